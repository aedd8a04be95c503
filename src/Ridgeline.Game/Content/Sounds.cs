namespace Ridgeline.Game.Content;

/// <summary>Sound effects and music synthesized once at first use.</summary>
public static class Sounds
{
    private const int Rate = 22050;
    private static readonly SharedContent<AudioClip> s_music = new(MakeMusic);
    private static readonly SharedContent<AudioClip> s_levelMusic = new(MakeLevelMusic);

    /// <summary>The engine's fundamental at pitch 1: a whole number of samples a cycle, so the loop wraps on a cycle.</summary>
    public const float EngineBaseHz = Rate / 300f;

    private static readonly SharedContent<AudioClip> s_click = new(() => Make("click", 0.06f, (t, _) => MathF.Sin(t * MathF.Tau * 1400f) * Decay(t, 60f) * 0.5f));
    public static AudioClip Click => s_click.Value;

    private static readonly SharedContent<AudioClip> s_coin = new(() => Make("coin", 0.25f, (t, _) =>
        MathF.Sin(t * MathF.Tau * (t < 0.08f ? 988f : 1319f)) * Decay(t, 14f) * 0.45f));
    public static AudioClip Coin => s_coin.Value;

    private static readonly SharedContent<AudioClip> s_checkpoint = new(() => Make("checkpoint", 0.5f, (t, _) =>
        (MathF.Sin(t * MathF.Tau * 660f) + MathF.Sin(t * MathF.Tau * (t < 0.15f ? 880f : 1320f))) * Decay(t, 6f) * 0.25f));
    public static AudioClip Checkpoint => s_checkpoint.Value;

    private static readonly SharedContent<AudioClip> s_startBeep = new(() => Make("start-beep", 0.22f, (t, _) =>
        MathF.Sin(t * MathF.Tau * 740f) * MathF.Min(1f, (0.22f - t) * 40f) * 0.4f));
    /// <summary>The start lights: a short beep for 3, 2 and 1, a longer, higher one for GO.</summary>
    public static AudioClip StartBeep => s_startBeep.Value;

    private static readonly SharedContent<AudioClip> s_goBeep = new(() => Make("go-beep", 0.6f, (t, _) =>
        MathF.Sin(t * MathF.Tau * 1480f) * MathF.Min(1f, (0.6f - t) * 12f) * 0.4f));
    public static AudioClip GoBeep => s_goBeep.Value;

    private static readonly SharedContent<AudioClip> s_explosion = new(() => MakeNoise("explosion", 1.4f, 0.08f, 3f, 0.8f));
    /// <summary>A low rumble of filtered noise.</summary>
    public static AudioClip Explosion => s_explosion.Value;

    private static readonly SharedContent<AudioClip> s_fireworks = new(() => MakeNoise("fireworks", 2.5f, 0.6f, 1.2f, 0.35f, pops: true));
    /// <summary>Crackling pops for the finish fireworks.</summary>
    public static AudioClip Fireworks => s_fireworks.Value;

    private static readonly SharedContent<AudioClip> s_engine = new(() => Make("engine", 300 * 24 / (float)Rate, (t, i) =>
    {
        var w = i * MathF.Tau / 300f;
        var firing = 0.42f * MathF.Sin(w) + 0.26f * MathF.Sin(2 * w + 0.6f) + 0.17f * MathF.Sin(3 * w + 1.3f)
            + 0.1f * MathF.Sin(4 * w + 0.2f) + 0.07f * MathF.Sin(6 * w + 2.1f) + 0.04f * MathF.Sin(8 * w + 0.9f);
        var rumble = 0.16f * MathF.Sin(w / 2 + 0.4f) + 0.06f * MathF.Sin(w * 1.5f);
        // A slow swell over the loop (three cycles of it) keeps the tone from sounding like a test signal.
        var swell = 1f + 0.08f * MathF.Sin(i * MathF.Tau * 3 / (300f * 24));
        return (firing + rumble) * swell * 0.8f;
    }, exact: 300 * 24));
    /// <summary>
    /// One loop of an engine at steady revs: a firing pulse with its harmonics and a half-order rumble, every
    /// partial a whole number of cycles long, so the loop has no seam; the car's voice sets its pitch.
    /// </summary>
    public static AudioClip Engine => s_engine.Value;

    private static readonly SharedContent<AudioClip> s_squeal = new(() => MakeLoop("tyre-squeal", 1f, 0.55f, (t, noise) =>
        MathF.Sin(MathF.Tau * 880f * t + 2.5f * MathF.Sin(MathF.Tau * 7f * t)) * 0.35f
        + MathF.Sin(MathF.Tau * 1320f * t + 1.5f * MathF.Sin(MathF.Tau * 5f * t)) * 0.12f + noise * 0.25f));
    /// <summary>Tyres sliding: a wavering squeal over hiss.</summary>
    public static AudioClip Squeal => s_squeal.Value;

    private static readonly SharedContent<AudioClip> s_wind = new(() => MakeLoop("wind", 2f, 0.06f, (t, noise) =>
        noise * (0.75f + 0.25f * MathF.Sin(MathF.Tau * 0.5f * t)) * 2.2f));
    /// <summary>Air rushing past: low noise with a slow gust.</summary>
    public static AudioClip Wind => s_wind.Value;

    private static readonly SharedContent<AudioClip> s_nitro = new(() => MakeLoop("nitro", 1f, 0.35f, (t, noise) =>
        noise * 0.7f + (MathF.Sin(MathF.Tau * 110f * t) > 0 ? 0.12f : -0.12f) + MathF.Sin(MathF.Tau * 55f * t) * 0.15f));
    /// <summary>The nitro's roar: a bright rush over a rough buzz.</summary>
    public static AudioClip Nitro => s_nitro.Value;

    private static readonly SharedContent<AudioClip> s_landing = new(() => MakeLanding());
    /// <summary>A landing thump: a falling low tone and a short crunch.</summary>
    public static AudioClip Landing => s_landing.Value;

    private static AudioClip MakeLanding()
    {
        var rng = new Random(4099);
        var n = (int)(0.45f * Rate);
        var s = new float[n];
        var low = 0f;
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            phase += MathF.Tau * (38f + 50f * Decay(t, 18f)) / Rate;
            low += (rng.NextSingle() * 2 - 1 - low) * 0.2f;
            var attack = MathF.Min(1f, t * 400f);
            s[i] = Math.Clamp((MathF.Sin(phase) * 0.8f * Decay(t, 9f) + low * 1.6f * Decay(t, 30f)) * attack, -1f, 1f);
        }
        return new AudioClip("landing", s, Rate);
    }

    /// <summary>
    /// A loop of <paramref name="seconds"/> made of a tone (whole cycles in the loop) and low-passed noise whose
    /// tail is crossfaded into its head, so it wraps without a seam.
    /// </summary>
    private static AudioClip MakeLoop(string name, float seconds, float brightness, Func<float, float, float> wave)
    {
        var rng = new Random(name.Length * 104729);
        var n = (int)(seconds * Rate);
        var fade = Rate / 10;
        var noise = new float[n + fade];
        var low = 0f;
        for (var i = 0; i < noise.Length; i++)
        {
            low += (rng.NextSingle() * 2 - 1 - low) * brightness;
            noise[i] = low;
        }
        for (var i = 0; i < fade; i++)
        {
            // Equal power: the two noises are unrelated.
            var a = i / (float)fade * MathF.PI / 2;
            noise[i] = noise[i] * MathF.Sin(a) + noise[n + i] * MathF.Cos(a);
        }
        var s = new float[n];
        for (var i = 0; i < n; i++) s[i] = Math.Clamp(wave(i / (float)Rate, noise[i]), -1f, 1f);
        return new AudioClip(name, s, Rate);
    }

    private static AudioClip MakeNoise(string name, float seconds, float brightness, float decay, float gain, bool pops = false)
    {
        var rng = new Random(name.Length * 7919);
        var n = (int)(seconds * Rate);
        var s = new float[n];
        var low = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            low += (rng.NextSingle() * 2 - 1 - low) * brightness; // one-pole low-pass
            var env = Decay(t, decay);
            if (pops) env *= 0.3f + 0.7f * MathF.Max(0, MathF.Sin(t * 23f) * MathF.Sin(t * 7.3f));
            s[i] = Math.Clamp(low * env * gain * 3f, -1f, 1f);
        }
        return new AudioClip(name, s, Rate);
    }

    /// <summary>An eight-bar loop: bass, arpeggio and a soft kick, kept quiet under the effects.</summary>
    public static AudioClip MenuMusic => s_music.Value;

    private static readonly SharedContent<Task<AudioClip>> s_musicTask = new(() => Task.Run(() => s_music.Value));
    /// <summary>The menu music, synthesized off the main thread: the menu opens without waiting for it.</summary>
    public static Task<AudioClip> MenuMusicAsync => s_musicTask.Value;

    private static float Decay(float t, float rate) => MathF.Exp(-t * rate);

    /// <summary>The level's track: slower and softer than the menu's, to sit under the engine.</summary>
    public static AudioClip LevelMusic => s_levelMusic.Value;

    private static readonly SharedContent<Task<AudioClip>> s_levelMusicTask = new(() => Task.Run(() => s_levelMusic.Value));
    public static Task<AudioClip> LevelMusicAsync => s_levelMusicTask.Value;

    private static AudioClip Make(string name, float seconds, Func<float, int, float> wave, int exact = 0)
    {
        var n = exact > 0 ? exact : (int)(seconds * Rate);
        var s = new float[n];
        for (var i = 0; i < n; i++) s[i] = wave(i / (float)Rate, i);
        return new AudioClip(name, s, Rate);
    }

    /// <summary>Frequency of a MIDI note number (69 = A4, 440 Hz).</summary>
    private static float Freq(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    private static AudioClip MakeMusic()
    {
        const float bpm = 112f;
        var beat = 60f / bpm;
        int[] roots = [57, 53, 48, 55, 57, 53, 48, 55]; // A F C G
        var bars = roots.Length;
        var n = (int)(bars * 4 * beat * Rate);
        var s = new short[n]; // written as 16-bit at once: no float copy twice its size beside it
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var b = t / beat;
            var bar = Math.Min(bars - 1, (int)(b / 4));
            var root = roots[bar];
            var inBeat = b - MathF.Floor(b);
            var bass = MathF.Sin(t * MathF.Tau * Freq(root - 12)) * 0.22f * (0.6f + 0.4f * Decay(inBeat * beat, 6f));
            var step = (int)(b * 2) % 4;
            int[] chord = [0, 4, 7, 12];
            var minor = bar % 4 == 0;
            var note = root + (minor && step == 1 ? 3 : chord[step]);
            var arpT = (b * 2 - MathF.Floor(b * 2)) * beat / 2;
            var arp = (MathF.Sin(t * MathF.Tau * Freq(note + 12)) > 0 ? 1f : -1f) * 0.05f * Decay(arpT, 9f);
            var kick = MathF.Sin(MathF.Tau * 55f * inBeat * beat * (1.5f - inBeat)) * Decay(inBeat * beat, 18f) * 0.3f;
            s[i] = AudioClip.ToPcm(bass + arp + kick);
        }
        return new AudioClip("menu-music", s, Rate);
    }

    private static AudioClip MakeLevelMusic()
    {
        const float bpm = 96f;
        var beat = 60f / bpm;
        int[] roots = [50, 46, 53, 48, 50, 46, 53, 55]; // D Bb F C, D Bb F G
        var bars = roots.Length;
        var barLength = 4 * beat;
        var n = (int)(bars * barLength * Rate);
        var s = new short[n]; // written as 16-bit at once: no float copy twice its size beside it
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var b = t / beat;
            var bar = Math.Min(bars - 1, (int)(b / 4));
            var root = roots[bar];
            var inBar = t - bar * barLength;
            // Each bar's pad swells in and out, so the loop's end meets its start in silence.
            var pad = MathF.Min(1f, inBar / 0.4f) * MathF.Min(1f, (barLength - inBar) / 0.3f);
            var minor = bar % 4 == 0;
            var chord = 0f;
            foreach (var step in (ReadOnlySpan<int>)[0, minor ? 3 : 4, 7])
            {
                var ph = t * Freq(root + 12 + step);
                chord += 2f * MathF.Abs(2f * (ph - MathF.Floor(ph + 0.5f))) - 1f; // triangle
            }
            var inBeat = b - MathF.Floor(b);
            var bass = MathF.Sin(t * MathF.Tau * Freq(root - 12)) * 0.2f * (0.5f + 0.5f * Decay(inBeat * beat, 4f)) * pad;
            var halfBeat = b * 2 - MathF.Floor(b * 2);
            var tick = MathF.Sin(t * MathF.Tau * 6000f) * 0.025f * Decay(halfBeat * beat / 2, 60f);
            s[i] = AudioClip.ToPcm(chord * 0.045f * pad + bass + tick);
        }
        return new AudioClip("level-music", s, Rate);
    }
}
