using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Rl = Raylib_cs;

namespace Ridgeline.Engine.Raylib;

/// <summary>
/// Mixes every looping source into one raylib stream, filled on the audio thread. A loop wraps inside the
/// clip sample by sample (no restart gap), reads at a fractional rate for its pitch, and glides its gain and
/// rate towards the frame's targets over each buffer, so volume, pitch, starts, stops and pauses never click.
/// </summary>
internal sealed unsafe class LoopMixer : IDisposable
{
    public const int OutputRate = 44100;
    private const int MaxVoices = 24;
    private const float Scale = 1f / AudioClip.FullScale;

    // The stream's callback takes no user data; one device, one mixer.
    private static LoopMixer? s_current;

    private struct Slot
    {
        public short[]? Samples;
        public int ClipRate;
        public double Position;
        public float Gain, TargetGain;
        public float Rate, TargetRate;
        public bool Releasing;
    }

    private readonly Lock _gate = new();
    private readonly Slot[] _slots = new Slot[MaxVoices];
    private readonly Rl.AudioStream _stream;
    private readonly bool _streaming;
    private volatile bool _paused;
    private float _level = 1f; // audio thread only: glides to 0 on pause and back on resume

    /// <summary>With <paramref name="stream"/> false nothing reaches raylib: the mix is only rendered on request (tests).</summary>
    public LoopMixer(bool stream = true)
    {
        _streaming = stream;
        if (!stream) return;
        Rl.Raylib.SetAudioStreamBufferSizeDefault(1024);
        _stream = Rl.Raylib.LoadAudioStream(OutputRate, 32, 1);
        s_current = this;
        Rl.Raylib.SetAudioStreamCallback(_stream, &Fill);
        Rl.Raylib.PlayAudioStream(_stream);
    }

    /// <summary>Whether the slot still sounds (a released one until its fade ends).</summary>
    public bool IsBusy(int slot)
    {
        lock (_gate) return _slots[slot].Samples != null;
    }

    /// <summary>Mixes the next buffer as the audio thread would.</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        Mix(output);
    }

    public bool Paused
    {
        get => _paused;
        set => _paused = value;
    }

    /// <summary>Starts a loop from its beginning, fading in; -1 when every slot is busy.</summary>
    public int Start(AudioClip clip, float gain, float pitch)
    {
        lock (_gate)
        {
            for (var i = 0; i < MaxVoices; i++)
            {
                ref var s = ref _slots[i];
                if (s.Samples != null) continue;
                s.Samples = clip.PcmArray;
                s.ClipRate = Math.Max(1, clip.SampleRate);
                s.Position = 0;
                s.Gain = 0f;
                s.TargetGain = gain;
                s.Rate = s.TargetRate = RateOf(s.ClipRate, pitch);
                s.Releasing = false;
                return i;
            }
        }
        return -1;
    }

    /// <summary>The targets the slot glides to during the next buffer.</summary>
    public void Set(int slot, float gain, float pitch)
    {
        lock (_gate)
        {
            ref var s = ref _slots[slot];
            s.TargetGain = gain;
            s.TargetRate = RateOf(s.ClipRate, pitch);
        }
    }

    /// <summary>Fades the slot out; it frees itself when silent.</summary>
    public void Release(int slot)
    {
        lock (_gate)
        {
            ref var s = ref _slots[slot];
            s.TargetGain = 0f;
            s.Releasing = true;
        }
    }

    private static float RateOf(int clipRate, float pitch) => clipRate / (float)OutputRate * pitch;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        output.Clear();
        try
        {
            s_current?.Mix(output);
        }
        catch (Exception)
        {
            // Nothing may leave the audio thread; the buffer stays silent.
        }
    }

    private void Mix(Span<float> output)
    {
        var level = _level;
        var targetLevel = _paused ? 0f : 1f;
        if (level <= 0f && targetLevel <= 0f) return; // paused: the loops hold their place
        var n = output.Length;
        lock (_gate)
        {
            for (var v = 0; v < MaxVoices; v++)
            {
                ref var s = ref _slots[v];
                if (s.Samples is not { Length: > 1 } samples)
                {
                    s.Samples = null;
                    continue;
                }
                var len = samples.Length;
                // The gain carries the 16-bit scale, so a sample costs no extra multiply.
                var gain = s.Gain * Scale;
                var rate = s.Rate;
                var dGain = (s.TargetGain * Scale - gain) / n;
                var dRate = (s.TargetRate - rate) / n;
                var pos = s.Position;
                if (gain <= 0f && s.TargetGain <= 0f)
                {
                    // Silent: keep time moving so a faded-in loop does not restart from a fixed spot.
                    pos += rate * n;
                }
                else
                {
                    for (var i = 0; i < n; i++)
                    {
                        var i0 = (int)pos;
                        var frac = (float)(pos - i0);
                        var i1 = i0 + 1 == len ? 0 : i0 + 1;
                        float a = samples[i0], b = samples[i1];
                        output[i] += (a + (b - a) * frac) * gain;
                        gain += dGain;
                        rate += dRate;
                        pos += rate;
                        if (pos >= len) pos -= len;
                    }
                }
                pos %= len;
                s.Position = pos;
                s.Gain = s.TargetGain;
                s.Rate = s.TargetRate;
                if (s.Releasing && s.Gain <= 0f) s.Samples = null;
            }
        }
        var dLevel = (targetLevel - level) / n;
        for (var i = 0; i < n; i++)
        {
            output[i] = Math.Clamp(output[i] * level, -1f, 1f);
            level += dLevel;
        }
        _level = targetLevel;
    }

    public void Dispose()
    {
        if (!_streaming) return;
        Rl.Raylib.StopAudioStream(_stream);
        Rl.Raylib.UnloadAudioStream(_stream);
        if (s_current == this) s_current = null;
    }
}
