/*
 * Tests the engine's audio model and the 16-bit sample format of its clips without a sound device.
 * The model tests build a small world, load it and then attach a RecordingOutput, which notes what
 * the model asks of a device. This order matters, because part of the behaviour under test is what
 * happens to sounds that started before a device was there. The clip tests need no world and check
 * AudioClip's conversion directly.
 */
namespace Ridgeline.Engine.Tests;

/// <summary>The audio model: buses, master under the listener, what is playing, and a device attached late.</summary>
public class AudioModelTests
{
    /// <summary>
    /// Calls keeps the history of starts, while Playing holds what is on now. A source leaves
    /// Playing only through Stop, as nothing here ends by itself.
    /// </summary>
    private sealed class RecordingOutput : IAudioOutput
    {
        public readonly List<string> Calls = [];
        public readonly HashSet<AudioSource> Playing = [];
        /// <summary>
        /// Starts at a value no test expects, so a volume that was never sent can't pass for a real
        /// one.
        /// </summary>
        public float Master = -1f;

        public void Play(AudioSource source)
        {
            Calls.Add("play " + source.Clip!.Name);
            Playing.Add(source);
        }

        public void Stop(AudioSource source) => Playing.Remove(source);
        public bool IsPlaying(AudioSource source) => Playing.Contains(source);
        public void SetMasterVolume(float volume) => Master = volume;
        public void SetPaused(bool paused) { }
    }

    private static readonly AudioClip Short = new("short", new float[2205]);
    /// <summary>
    /// As long as Short, so in the first test only the Loop flag decides which of the two is still
    /// playing.
    /// </summary>
    private static readonly AudioClip Hum = new("hum", new float[2205]);

    [Fact]
    public void Loops_started_before_the_device_is_attached_start_on_it_and_ended_one_shots_do_not()
    {
        using var w = new TestWorld();
        AudioSource? loop = null, once = null;
        w.Build = scene =>
        {
            var o = scene.CreateObject("car");
            loop = o.AddComponent(new AudioSource { Clip = Hum, Loop = true, PlayOnAwake = true });
            once = o.AddComponent(new AudioSource { Clip = Short, PlayOnAwake = true });
        };
        w.Load();
        w.Frames(30); // the one-shot (0.1 s) has ended, the loop plays on
        Assert.Equal(1, w.Runtime.Audio.ActiveCount);

        var device = new RecordingOutput();
        w.Runtime.Audio.Output = device;
        // Comparing the whole list also proves that the ended one-shot was not sent and the loop
        // was sent only once.
        Assert.Equal(["play hum"], device.Calls);
        Assert.True(loop!.IsPlaying);
        Assert.False(once!.IsPlaying);

        loop.Stop();
        Assert.Empty(device.Playing);
        Assert.Null(w.Runtime.Audio.FindPlaying("hum"));
    }

    [Fact]
    public void The_device_volume_is_the_listener_times_the_master_and_a_source_plays_at_its_bus_volume()
    {
        using var w = new TestWorld();
        AudioSource? music = null, effect = null;
        w.Build = scene =>
        {
            var o = scene.CreateObject("o");
            music = o.AddComponent(new AudioSource { Clip = Hum, Bus = AudioBus.Music, Volume = 0.5f });
            effect = o.AddComponent(new AudioSource { Clip = Short, Volume = 0.8f });
        };
        w.Load();
        var audio = w.Runtime.Audio;
        var device = new RecordingOutput();
        audio.Output = device;
        audio.MasterVolume = 0.5f;
        Assert.Equal(0.5f, device.Master);
        audio.ListenerVolume = 0f;
        Assert.Equal(0f, device.Master);
        // The master volume must survive the mute: 0.5 x 0 gives 0, then 0.5 x 1 gives 0.5 again
        // without setting it anew.
        audio.ListenerVolume = 1f;
        Assert.Equal(0.5f, device.Master);

        audio.SetBusVolume(AudioBus.Music, 0.4f);
        audio.SetBusVolume(AudioBus.Effects, float.NaN);
        // Source volume times bus volume: 0.5 x 0.4 = 0.2. The master is left out, as the device
        // applies it.
        Assert.Equal(0.2f, music!.EffectiveVolume, 4);
        // A NaN bus volume counts as 0.
        Assert.Equal(0f, effect!.EffectiveVolume);
        audio.SetBusVolume(AudioBus.Effects, 2f);
        // A bus volume of 2 is limited to 1, so the source plays at its own 0.8.
        Assert.Equal(0.8f, effect.EffectiveVolume, 4);
    }

    [Fact]
    public void A_clip_holds_its_samples_as_16_bits_within_a_step_of_the_wave_it_was_made_from()
    {
        var wave = new float[5000];
        for (var i = 0; i < wave.Length; i++) wave[i] = MathF.Sin(i * 0.0137f) * MathF.Cos(i * 0.0011f);
        // Both ends of the range are put in by hand, as the product of the sine and cosine need
        // not reach them exactly.
        wave[10] = 1f;
        wave[11] = -1f;
        wave[12] = 0.5f / AudioClip.FullScale; // a half step: rounds, does not truncate to a bias
        var clip = new AudioClip("wave", wave, 11025);
        Assert.Equal(wave.Length, clip.SampleCount);
        Assert.Equal(wave.Length / 11025f, clip.Length, 5);
        // Rounding to the nearest step is off by half a step at most; the extra 1e-7 allows for
        // float error.
        for (var i = 0; i < wave.Length; i++)
            Assert.True(MathF.Abs(clip.Sample(i) - wave[i]) <= 0.5f / AudioClip.FullScale + 1e-7f, $"sample {i}: {clip.Sample(i)} for {wave[i]}");
        Assert.Equal(32767, clip.Pcm[10]);
        // The negative end is -32767, not -32768, so that -1 converts back to exactly -1.
        Assert.Equal(-32767, clip.Pcm[11]);
        Assert.Equal(1f, clip.Sample(10));
        Assert.Equal(-1f, clip.Sample(11));
    }

    [Theory]
    [InlineData(1.5f, 32767)]
    [InlineData(-7f, -32767)]
    [InlineData(float.PositiveInfinity, 32767)]
    [InlineData(float.NegativeInfinity, -32767)]
    [InlineData(float.NaN, 0)]
    [InlineData(0.25f, 8192)] // 8191.75
    [InlineData(-0.25f, -8192)]
    [InlineData(1e-6f, 0)]
    public void Samples_out_of_range_are_clamped_and_nan_is_silence(float sample, short pcm)
    {
        Assert.Equal(pcm, AudioClip.ToPcm(sample));
        // The constructor must convert as ToPcm does; the sample sits at index 1, behind a zero.
        Assert.Equal(pcm, new AudioClip("one", [0f, sample]).Pcm[1]);
    }
}
