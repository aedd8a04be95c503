namespace Ridgeline.Engine.Raylib.Tests;

/// <summary>The loop mix rendered without a device: loops wrap, glide and stop without a jump in the output.</summary>
public class LoopMixerTests
{
    // A 100 Hz sine of exactly one second: it wraps on a cycle.
    private static float[] ToneWave() => [.. Enumerable.Range(0, 22050).Select(i => MathF.Sin(i * MathF.Tau * 100f / 22050f) * 0.5f)];
    private static AudioClip Tone() => new("tone", ToneWave(), 22050);

    /// <summary>The largest step between neighbouring samples over the buffers rendered in a row.</summary>
    private static float LargestStep(LoopMixer mixer, int buffers, Action<int>? between = null)
    {
        var buffer = new float[512];
        var last = 0f;
        var largest = 0f;
        for (var b = 0; b < buffers; b++)
        {
            between?.Invoke(b);
            mixer.Render(buffer);
            foreach (var v in buffer)
            {
                largest = MathF.Max(largest, MathF.Abs(v - last));
                last = v;
            }
        }
        return largest;
    }

    // A 100 Hz sine at 0.5 steps at most 0.5 * 2π * 100 / 44100 * pitch per output sample.
    private static float SineStep(float pitch) => 0.5f * MathF.Tau * 100f * pitch / LoopMixer.OutputRate;

    [Fact]
    public void A_loop_wraps_many_times_and_starts_from_silence_without_a_jump()
    {
        using var mixer = new LoopMixer(stream: false);
        Assert.True(mixer.Start(Tone(), 1f, 1f) >= 0);
        // 300 buffers of 512 frames are about 3.5 s: three wraps of the one-second clip.
        Assert.True(LargestStep(mixer, 300) <= SineStep(1f) * 1.05f);
    }

    [Fact]
    public void Pitch_and_volume_changes_glide_and_a_stop_fades_out()
    {
        using var mixer = new LoopMixer(stream: false);
        var slot = mixer.Start(Tone(), 1f, 1f);
        var largest = LargestStep(mixer, 200, b =>
        {
            // A new target every buffer, as a car's voice sets them each frame; halfway the voice stops.
            if (b < 100) mixer.Set(slot, b % 2 == 0 ? 1f : 0.2f, b % 3 == 0 ? 2f : 0.7f);
            else if (b == 100) mixer.Release(slot);
        });
        Assert.True(largest <= SineStep(2f) * 1.2f, $"largest step {largest}");
        Assert.False(mixer.IsBusy(slot));
        var tail = new float[512];
        mixer.Render(tail);
        Assert.All(tail, v => Assert.Equal(0f, v));
    }

    [Fact]
    public void A_pause_fades_the_loops_out_and_a_resume_fades_them_back_in()
    {
        using var mixer = new LoopMixer(stream: false);
        mixer.Start(Tone(), 1f, 1f);
        var largest = LargestStep(mixer, 120, b =>
        {
            if (b == 40) mixer.Paused = true;
            if (b == 80) mixer.Paused = false;
        });
        Assert.True(largest <= SineStep(1f) * 1.2f, $"largest step {largest}");
        mixer.Paused = true;
        var buffer = new float[512];
        mixer.Render(buffer);
        mixer.Render(buffer);
        Assert.All(buffer, v => Assert.Equal(0f, v));
    }

    [Fact]
    public void The_output_is_held_in_range_when_many_loops_add_up()
    {
        using var mixer = new LoopMixer(stream: false);
        for (var i = 0; i < 8; i++) mixer.Start(Tone(), 1f, 1f);
        var buffer = new float[4096];
        mixer.Render(buffer);
        mixer.Render(buffer);
        Assert.All(buffer, v => Assert.InRange(v, -1f, 1f));
        Assert.Contains(buffer, v => MathF.Abs(v) > 0.99f);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.6f, 1f)]
    [InlineData(0.3f, 1.37f)]
    public void The_mix_is_the_wave_the_clip_was_made_from_at_the_source_volume_within_a_16_bit_step(float gain, float pitch)
    {
        var wave = ToneWave();
        using var mixer = new LoopMixer(stream: false);
        mixer.Start(Tone(), gain, pitch);
        var buffer = new float[512];
        mixer.Render(buffer); // the fade in
        var rate = 22050f / LoopMixer.OutputRate * pitch;
        var pos = (double)rate * buffer.Length;
        for (var b = 0; b < 100; b++)
        {
            mixer.Render(buffer);
            for (var i = 0; i < buffer.Length; i++)
            {
                var i0 = (int)pos;
                var frac = (float)(pos - i0);
                var expected = (wave[i0] + (wave[(i0 + 1) % wave.Length] - wave[i0]) * frac) * gain;
                Assert.True(MathF.Abs(buffer[i] - expected) <= gain * 0.5f / AudioClip.FullScale + 1e-6f,
                    $"buffer {b}, frame {i}: {buffer[i]} against {expected}");
                pos += rate;
                if (pos >= wave.Length) pos -= wave.Length;
            }
        }
    }
}
