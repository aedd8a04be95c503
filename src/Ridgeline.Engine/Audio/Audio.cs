namespace Ridgeline.Engine;

/// <summary>A sound made by code: mono 16-bit-range samples in [-1, 1].</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 22050)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>Backend handle, set when the clip is first uploaded.</summary>
    internal object? BackendHandle { get; set; }

    public override string ToString() => Name;
}

/// <summary>Where sounds go: the window backend's audio device, or nothing.</summary>
public interface IAudioOutput
{
    void Play(AudioSource source);
    void Stop(AudioSource source);
    bool IsPlaying(AudioSource source);
    void SetMasterVolume(float volume);
    void SetPaused(bool paused);
}

/// <summary>
/// The global listener (volume and pause) and the list of sources. The output only turns requests into sound;
/// what played is also counted here, so headless runs and tests can see it.
/// </summary>
public sealed class AudioSystem
{
    private float _volume = 1f;
    private bool _paused;
    private readonly Dictionary<string, int> _playCounts = new(StringComparer.Ordinal);

    public IAudioOutput? Output { get; set; }

    /// <summary>Global listener volume, 0 to 1; it survives scene loads.</summary>
    public float ListenerVolume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            Output?.SetMasterVolume(_volume);
        }
    }

    public bool ListenerPaused
    {
        get => _paused;
        set
        {
            _paused = value;
            Output?.SetPaused(value);
        }
    }

    public long TotalPlays { get; private set; }

    public int PlayCount(string clipName) => _playCounts.TryGetValue(clipName, out var n) ? n : 0;

    internal void NotePlay(AudioSource source)
    {
        TotalPlays++;
        var name = source.Clip?.Name ?? "";
        _playCounts[name] = PlayCount(name) + 1;
        Output?.Play(source);
    }
}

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
        Audio.Output?.Stop(this);
    }
}
