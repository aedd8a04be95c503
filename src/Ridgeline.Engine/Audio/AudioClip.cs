namespace Ridgeline.Engine.Audio;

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
