using Ridgeline.Engine;

namespace Ridgeline.Game.Content;

/// <summary>
/// The player's volume settings on the runtime's audio: master, music bus and effects bus, applied when the
/// game is installed and again the moment one changes. The listener's mute (the sound buttons, M) stays on top.
/// </summary>
public static class GameAudio
{
    public const string Master = "volume.master";
    public const string Music = "volume.music";
    public const string Effects = "volume.effects";

    public static void Install(GameContext ctx)
    {
        Apply(ctx);
        ctx.SettingChanged += key =>
        {
            if (key is Master or Music or Effects) Apply(ctx);
        };
    }

    public static void Apply(GameContext ctx)
    {
        var audio = ctx.Runtime.Audio;
        audio.MasterVolume = Gain(ctx.Player.MasterVolume);
        audio.SetBusVolume(AudioBus.Music, Gain(ctx.Player.MusicVolume));
        audio.SetBusVolume(AudioBus.Effects, Gain(ctx.Player.EffectsVolume));
    }

    /// <summary>A slider's percent as a gain: squared, so half way sounds about half as loud.</summary>
    public static float Gain(int percent)
    {
        var p = Math.Clamp(percent, 0, 100) / 100f;
        return p * p;
    }
}

/// <summary>M mutes and unmutes anywhere, through the same sound operations as the buttons, so the shared sound flag follows.</summary>
public sealed class MuteKey : Component
{
    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.M)) return;
        var muted = Audio.ListenerVolume == 0f;
        if (this.Game().Registered<MainMenu>() is { } menu) menu.MenuSelection(muted ? "soundoff" : "soundon");
        else if (this.Game().Registered<GamePlay>() is { } level)
        {
            if (muted) level.SoundOff();
            else level.SoundOn();
        }
    }
}

/// <summary>
/// Music level over time: an optional fade in from silence, and a duck while another object is shown (the
/// menu's loading panel, as the run starts).
/// </summary>
public sealed class MusicFade : Component
{
    public float Volume = 0.45f;
    public float FadeInSeconds;
    public SceneObject? DuckWhile;
    public float DuckLevel = 0.3f;

    private AudioSource? _source;
    private float _level = 1f;

    protected override void Awake()
    {
        _source = GetComponent<AudioSource>();
        if (FadeInSeconds > 0f) _level = 0f;
        if (_source != null) _source.Volume = Volume * _level;
    }

    protected override void Update()
    {
        if (_source == null) return;
        var target = DuckWhile is { ActiveInHierarchy: true } ? DuckLevel : 1f;
        var step = Clock.UnscaledDeltaTime / (target > _level && FadeInSeconds > 0f ? FadeInSeconds : 1f);
        _level = target > _level ? MathF.Min(target, _level + step) : MathF.Max(target, _level - step);
        _source.Volume = Volume * _level;
    }
}
