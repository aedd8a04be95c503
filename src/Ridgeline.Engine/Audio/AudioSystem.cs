namespace Ridgeline.Engine.Audio;

/// <summary>
/// The global listener (volume and pause), the master and bus volumes, and the sources. The output only turns
/// requests into sound; what played, and what is playing now at which volume and pitch, is also kept here,
/// so headless runs and tests can see it.
/// </summary>
public sealed class AudioSystem
{
    private float _volume = 1f;
    private float _master = 1f;
    private float _music = 1f;
    private float _effects = 1f;
    private bool _paused;
    private readonly Dictionary<string, int> _playCounts = new(32, StringComparer.Ordinal);
    private readonly List<AudioSource> _active = new(32);

    private IAudioOutput? _output;

    /// <summary>
    /// The device. Loops started before it was attached (a scene built before the window opened) start on it
    /// when it is.
    /// </summary>
    public IAudioOutput? Output
    {
        get => _output;
        set
        {
            if (_output == value) return;
            Prune();
            _output = value;
            if (value == null) return;
            for (var i = 0; i < _active.Count; i++)
                if (_active[i].Loop) value.Play(_active[i]);
        }
    }

    /// <summary>Global listener volume, 0 to 1 (the game's mute); it survives scene loads.</summary>
    public float ListenerVolume
    {
        get => _volume;
        set
        {
            _volume = Unit(value);
            Output?.SetMasterVolume(OutputVolume);
        }
    }

    /// <summary>The player's master volume, 0 to 1, under the listener volume.</summary>
    public float MasterVolume
    {
        get => _master;
        set
        {
            _master = Unit(value);
            Output?.SetMasterVolume(OutputVolume);
        }
    }

    /// <summary>What the device is set to: the listener volume times the master.</summary>
    public float OutputVolume => _volume * _master;

    public float BusVolume(AudioBus bus) => bus == AudioBus.Music ? _music : _effects;

    public void SetBusVolume(AudioBus bus, float volume)
    {
        if (bus == AudioBus.Music) _music = Unit(volume);
        else _effects = Unit(volume);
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

    /// <summary>Sources started and not stopped since (looping ones, and one-shots until they end).</summary>
    public int ActiveCount
    {
        get
        {
            Prune();
            return _active.Count;
        }
    }

    /// <summary>The i-th source of <see cref="ActiveCount"/>.</summary>
    public AudioSource Active(int index) => _active[index];

    /// <summary>The playing source of a clip, if any.</summary>
    public AudioSource? FindPlaying(string clipName)
    {
        Prune();
        foreach (var s in _active)
            if (s.Clip?.Name == clipName) return s;
        return null;
    }

    internal void NotePlay(AudioSource source)
    {
        TotalPlays++;
        var name = source.Clip?.Name ?? "";
        _playCounts[name] = PlayCount(name) + 1;
        if (!_active.Contains(source)) _active.Add(source);
        Output?.Play(source);
    }

    internal void NoteStop(AudioSource source)
    {
        _active.Remove(source);
        Output?.Stop(source);
    }

    private void Prune()
    {
        for (var i = _active.Count - 1; i >= 0; i--)
            if (!_active[i].IsPlaying) _active.RemoveAt(i);
    }

    private static float Unit(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}
