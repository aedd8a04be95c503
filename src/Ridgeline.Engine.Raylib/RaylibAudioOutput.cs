using Rl = Raylib_cs;

namespace Ridgeline.Engine.Raylib;

/// <summary>
/// Plays engine sources through raylib. Each clip is uploaded once; every play takes a sound alias of it,
/// so one clip can sound several times at once. Looping sources are restarted when their sound ends.
/// Without an audio device every call does nothing.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private sealed class ClipHandle
    {
        public Rl.Sound Sound;
        public readonly Stack<Rl.Sound> FreeAliases = new();
        public readonly List<Rl.Sound> AllAliases = [];
    }

    private sealed class Voice
    {
        public AudioSource Source = null!;
        public AudioClip Clip = null!;
        public ClipHandle Handle = null!;
        public Rl.Sound Sound;
    }

    private readonly List<Voice> _voices = [];
    private readonly Stack<Voice> _voicePool = new();
    private readonly List<ClipHandle> _clips = [];
    private readonly List<AudioClip> _clipOwners = [];
    private bool _paused;
    private bool _ownsDevice;

    /// <summary>Opens the default audio device; <see cref="IsAvailable"/> says whether it worked.</summary>
    public RaylibAudioOutput(Log log)
    {
        Rl.Raylib.InitAudioDevice();
        IsAvailable = Rl.Raylib.IsAudioDeviceReady();
        _ownsDevice = IsAvailable;
        if (!IsAvailable) log.Warning("No audio device could be opened; the game runs silent.");
    }

    public bool IsAvailable { get; }

    /// <summary>Sounds playing or waiting to loop.</summary>
    public int ActiveVoices => _voices.Count;

    public void Play(AudioSource source)
    {
        // The clip is taken now: a one-shot swaps the source's clip only around this call.
        var clip = source.Clip;
        if (!IsAvailable || clip == null || clip.Samples.Length == 0) return;
        var handle = GetClip(clip);
        if (source.Loop)
        {
            // Playing a looping source again restarts it rather than stacking a second loop.
            for (var i = _voices.Count - 1; i >= 0; i--)
                if (_voices[i].Source == source && _voices[i].Clip == clip) Release(i);
        }
        var sound = handle.FreeAliases.Count > 0 ? handle.FreeAliases.Pop() : NewAlias(handle);
        var v = _voicePool.Count > 0 ? _voicePool.Pop() : new Voice();
        v.Source = source;
        v.Clip = clip;
        v.Handle = handle;
        v.Sound = sound;
        Apply(v);
        Rl.Raylib.PlaySound(sound);
        if (_paused) Rl.Raylib.PauseSound(sound);
        _voices.Add(v);
    }

    public void Stop(AudioSource source)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
            if (_voices[i].Source == source) Release(i);
    }

    public bool IsPlaying(AudioSource source)
    {
        for (var i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (v.Source == source && (_paused || WantsLoop(v) || Rl.Raylib.IsSoundPlaying(v.Sound))) return true;
        }
        return false;
    }

    public void SetMasterVolume(float volume)
    {
        if (IsAvailable) Rl.Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));
    }

    public void SetPaused(bool paused)
    {
        if (_paused == paused) return;
        _paused = paused;
        for (var i = 0; i < _voices.Count; i++)
        {
            if (paused) Rl.Raylib.PauseSound(_voices[i].Sound);
            else Rl.Raylib.ResumeSound(_voices[i].Sound);
        }
    }

    /// <summary>Once a frame: follows volume and pitch, restarts loops, frees finished sounds.</summary>
    public void Update()
    {
        if (!IsAvailable || _paused) return;
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            var loop = WantsLoop(v);
            if (Rl.Raylib.IsSoundPlaying(v.Sound))
            {
                Apply(v);
                continue;
            }
            if (loop)
            {
                Apply(v);
                Rl.Raylib.PlaySound(v.Sound);
            }
            else Release(i);
        }
    }

    // A voice loops while its source still loops the same clip (a one-shot's clip differs from the source's).
    private static bool WantsLoop(Voice v) => v.Source.Loop && v.Source.Clip == v.Clip && !v.Source.IsDestroyed && v.Source.Enabled;

    private static void Apply(Voice v)
    {
        Rl.Raylib.SetSoundVolume(v.Sound, Math.Clamp(float.IsFinite(v.Source.Volume) ? v.Source.Volume : 0f, 0f, 1f));
        Rl.Raylib.SetSoundPitch(v.Sound, Math.Clamp(float.IsFinite(v.Source.Pitch) ? v.Source.Pitch : 1f, 0.05f, 4f));
    }

    private void Release(int index)
    {
        var v = _voices[index];
        _voices.RemoveAt(index);
        Rl.Raylib.StopSound(v.Sound);
        v.Handle.FreeAliases.Push(v.Sound);
        v.Source = null!;
        v.Clip = null!;
        _voicePool.Push(v);
    }

    private static Rl.Sound NewAlias(ClipHandle h)
    {
        var alias = Rl.Raylib.LoadSoundAlias(h.Sound);
        h.AllAliases.Add(alias);
        return alias;
    }

    private ClipHandle GetClip(AudioClip clip)
    {
        if (clip.BackendHandle is ClipHandle h) return h;
        h = new ClipHandle();
        var n = clip.Samples.Length;
        var data = (float*)Rl.Raylib.MemAlloc((uint)(n * sizeof(float)));
        for (var i = 0; i < n; i++) data[i] = Math.Clamp(clip.Samples[i], -1f, 1f);
        var wave = new Rl.Wave { SampleCount = (uint)n, SampleRate = (uint)Math.Max(1, clip.SampleRate), SampleSize = 32, Channels = 1, Data = data };
        h.Sound = Rl.Raylib.LoadSoundFromWave(wave);
        Rl.Raylib.UnloadWave(wave);
        clip.BackendHandle = h;
        _clips.Add(h);
        _clipOwners.Add(clip);
        return h;
    }

    public void Dispose()
    {
        if (IsAvailable)
        {
            for (var i = _voices.Count - 1; i >= 0; i--) Release(i);
            foreach (var h in _clips)
            {
                foreach (var a in h.AllAliases) Rl.Raylib.UnloadSoundAlias(a);
                Rl.Raylib.UnloadSound(h.Sound);
            }
            foreach (var c in _clipOwners) c.BackendHandle = null;
            _clips.Clear();
            _clipOwners.Clear();
        }
        if (_ownsDevice) Rl.Raylib.CloseAudioDevice();
        _ownsDevice = false;
    }
}
