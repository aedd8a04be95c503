namespace Ridgeline.Engine.Audio;

/// <summary>
/// A sound made by code: mono 16-bit PCM. Held as shorts, half the memory of floats, and the sounds are
/// only ever 16-bit on the way out anyway; a synthesised float wave is clamped and rounded once, here.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The sample value of 1.0: ±32767, so the range is symmetric and -1 round-trips.</summary>
    public const float FullScale = 32767f;

    private readonly short[] _pcm;

    /// <summary>A clip from samples in [-1, 1]; louder ones are clamped, NaN is silence.</summary>
    public AudioClip(string name, float[] samples, int sampleRate = 22050)
        : this(name, ToPcm(samples), sampleRate)
    {
    }

    /// <summary>A clip that takes <paramref name="pcm"/> as it is, without a copy.</summary>
    public AudioClip(string name, short[] pcm, int sampleRate = 22050)
    {
        ArgumentNullException.ThrowIfNull(pcm);
        Name = name;
        _pcm = pcm;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int SampleCount => _pcm.Length;
    public float Length => _pcm.Length / (float)SampleRate;

    /// <summary>The samples, ±<see cref="FullScale"/>.</summary>
    public ReadOnlySpan<short> Pcm => _pcm;

    /// <summary>One sample in [-1, 1].</summary>
    public float Sample(int index) => _pcm[index] / FullScale;

    /// <summary>The array itself, for the backend's mixer, which keeps it past a span's life.</summary>
    internal short[] PcmArray => _pcm;

    /// <summary>Backend handle, set when the clip is first uploaded.</summary>
    internal object? BackendHandle { get; set; }

    /// <summary>A sample in [-1, 1] as 16-bit PCM, rounded to the nearest step.</summary>
    public static short ToPcm(float sample)
    {
        if (float.IsNaN(sample)) return 0;
        return (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * FullScale);
    }

    private static short[] ToPcm(float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++) pcm[i] = ToPcm(samples[i]);
        return pcm;
    }

    public override string ToString() => Name;
}
