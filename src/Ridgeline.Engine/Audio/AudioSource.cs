namespace Ridgeline.Engine.Audio;

/// <summary>Plays a clip at its object.</summary>
public sealed class AudioSource : Component
{
    private bool _playingHeadless;
    private double _headlessEnds;

    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }
    public AudioBus Bus { get; set; }

    /// <summary>The volume the device should play this source at: its own times its bus's.</summary>
    public float EffectiveVolume => (float.IsFinite(Volume) ? Math.Clamp(Volume, 0f, 1f) : 0f) * Audio.BusVolume(Bus);

    public bool IsPlaying => Audio.Output?.IsPlaying(this) ?? (_playingHeadless && (Loop || Clock.UnscaledTime < _headlessEnds));

    protected override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    public void Play()
    {
        if (Clip == null) return;
        _playingHeadless = true;
        _headlessEnds = Clock.UnscaledTime + Clip.Length / Math.Max(0.01f, Pitch);
        Audio.NotePlay(this);
    }

    /// <summary>Plays a clip once without interrupting what this source plays.</summary>
    public void PlayOneShot(AudioClip clip)
    {
        var prev = Clip;
        Clip = clip;
        Play();
        Clip = prev;
    }

    public void Stop()
    {
        _playingHeadless = false;
        Audio.NoteStop(this);
    }
}
