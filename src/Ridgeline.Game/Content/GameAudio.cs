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
