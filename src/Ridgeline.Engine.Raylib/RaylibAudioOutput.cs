using Rl = Raylib_cs;

namespace Ridgeline.Engine.Raylib;

/// <summary>
/// Plays engine sources through raylib. Each one-shot clip is uploaded once; every play takes a sound alias
/// of it, so one clip can sound several times at once. Looping sources go through the <see cref="LoopMixer"/>,
/// which wraps them without a gap. Volumes are the source's times its bus's. Without an audio device every
/// call does nothing.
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

    private struct LoopVoice
    {
        public AudioSource Source;
        public AudioClip Clip;
        public int Slot;
    }

    private readonly List<Voice> _voices = [];
    private readonly List<LoopVoice> _loops = [];
    private readonly LoopMixer? _mixer;
    private readonly Stack<Voice> _voicePool = new();
    private readonly List<ClipHandle> _clips = [];
    private readonly List<AudioClip> _clipOwners = [];
    private bool _paused;
    private bool _ownsDevice;

    /// <summary>Opens the default audio device; <see cref="IsAvailable"/> says whether it worked.</summary>
    public RaylibAudioOutput(Log log)
    {
        // The sound library's own complaints about a missing card go to our log, not the console, and
        // raylib's device warning is left to the one line below.
        AlsaErrors.Redirect(log);
        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Error);
        Rl.Raylib.InitAudioDevice();
        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        IsAvailable = Rl.Raylib.IsAudioDeviceReady();
        _ownsDevice = IsAvailable;
        if (!IsAvailable) log.Warning("No audio device could be opened; the game runs silent.");
        else _mixer = new LoopMixer();
    }

    public bool IsAvailable { get; }

    /// <summary>Sounds playing: one-shots and loops.</summary>
    public int ActiveVoices => _voices.Count + _loops.Count;

    public void Play(AudioSource source)
    {
        // The clip is taken now: a one-shot swaps the source's clip only around this call.
        var clip = source.Clip;
        if (!IsAvailable || clip == null || clip.SampleCount == 0) return;
        if (source.Loop && _mixer != null)
        {
            // Playing a looping source again restarts it rather than stacking a second loop.
            for (var i = _loops.Count - 1; i >= 0; i--)
                if (_loops[i].Source == source && _loops[i].Clip == clip) ReleaseLoop(i);
            var slot = _mixer.Start(clip, source.EffectiveVolume, SafePitch(source.Pitch));
            if (slot >= 0) _loops.Add(new LoopVoice { Source = source, Clip = clip, Slot = slot });
            return;
        }
        var handle = GetClip(clip);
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
        for (var i = _loops.Count - 1; i >= 0; i--)
            if (_loops[i].Source == source) ReleaseLoop(i);
    }

    public bool IsPlaying(AudioSource source)
    {
        for (var i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (v.Source == source && (_paused || WantsLoop(v) || Rl.Raylib.IsSoundPlaying(v.Sound))) return true;
        }
        for (var i = 0; i < _loops.Count; i++)
            if (_loops[i].Source == source) return true;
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
        if (_mixer != null) _mixer.Paused = paused;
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
        for (var i = _loops.Count - 1; i >= 0; i--)
        {
            var l = _loops[i];
            if (l.Source.Loop && l.Source.Clip == l.Clip && !l.Source.IsDestroyed && l.Source.Enabled)
                _mixer!.Set(l.Slot, l.Source.EffectiveVolume, SafePitch(l.Source.Pitch));
            else ReleaseLoop(i);
        }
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
        Rl.Raylib.SetSoundVolume(v.Sound, v.Source.EffectiveVolume);
        Rl.Raylib.SetSoundPitch(v.Sound, SafePitch(v.Source.Pitch));
    }

    private static float SafePitch(float pitch) => Math.Clamp(float.IsFinite(pitch) ? pitch : 1f, 0.05f, 4f);

    private void ReleaseLoop(int index)
    {
        _mixer!.Release(_loops[index].Slot);
        _loops.RemoveAt(index);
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
        // Uploaded as the 16-bit wave it is; raylib converts it to the device's format once, here.
        var n = clip.SampleCount;
        var data = (short*)Rl.Raylib.MemAlloc((uint)(n * sizeof(short)));
        clip.Pcm.CopyTo(new Span<short>(data, n));
        var wave = new Rl.Wave { SampleCount = (uint)n, SampleRate = (uint)Math.Max(1, clip.SampleRate), SampleSize = 16, Channels = 1, Data = data };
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
            _loops.Clear();
            _mixer?.Dispose();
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
