/*
 * Synthesizes the game's effects and menu music as mono sample arrays, so no audio files are read
 * here. Each effect property builds its clip on first access and keeps it in a static field: tonal
 * ones pass a wave function to Make, noisy ones go through MakeNoise. The music takes longer to
 * compute, so a Lazy holds it, and both music properties read that one value, directly or through
 * a cached task.
 */
using Ridgeline.Engine;

namespace Ridgeline.Game.Content;

/// <summary>Sound effects and music synthesized once at first use.</summary>
public static class Sounds
{
    private const int Rate = 22050;
    private static AudioClip? _click, _coin, _checkpoint, _explosion, _fireworks;
    /// <summary>
    /// Runs MakeMusic once even when threads race; a direct read during the background build blocks
    /// until that build ends.
    /// </summary>
    private static readonly Lazy<AudioClip> s_music = new(MakeMusic, LazyThreadSafetyMode.ExecutionAndPublication);
    private static Task<AudioClip>? s_musicTask;

    public static AudioClip Click => _click ??= Make("click", 0.06f, (t, _) => MathF.Sin(t * MathF.Tau * 1400f) * Decay(t, 60f) * 0.5f);

    public static AudioClip Coin => _coin ??= Make("coin", 0.25f, (t, _) =>
        MathF.Sin(t * MathF.Tau * (t < 0.08f ? 988f : 1319f)) * Decay(t, 14f) * 0.45f);

    /// <summary>
    /// Two sines can sum to 2, so the 0.25 gain keeps the peak within 0.5.
    /// </summary>
    public static AudioClip Checkpoint => _checkpoint ??= Make("checkpoint", 0.5f, (t, _) =>
        (MathF.Sin(t * MathF.Tau * 660f) + MathF.Sin(t * MathF.Tau * (t < 0.15f ? 880f : 1320f))) * Decay(t, 6f) * 0.25f);

    /// <summary>A low rumble of filtered noise.</summary>
    public static AudioClip Explosion => _explosion ??= MakeNoise("explosion", 1.4f, 0.08f, 3f, 0.8f);

    /// <summary>Crackling pops for the finish fireworks.</summary>
    public static AudioClip Fireworks => _fireworks ??= MakeNoise("fireworks", 2.5f, 0.6f, 1.2f, 0.35f, pops: true);

    private static AudioClip MakeNoise(string name, float seconds, float brightness, float decay, float gain, bool pops = false)
    {
        // The fixed seed repeats the same noise on each run; it depends only on name length, so
        // "explosion" and "fireworks" (nine letters each) share a sequence.
        var rng = new Random(name.Length * 7919);
        var n = (int)(seconds * Rate);
        var s = new float[n];
        var low = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            low += (rng.NextSingle() * 2 - 1 - low) * brightness; // one-pole low-pass
            var env = Decay(t, decay);
            // The gate swings between 0.3 and 1, so crackles rise out of a quieter bed.
            if (pops) env *= 0.3f + 0.7f * MathF.Max(0, MathF.Sin(t * 23f) * MathF.Sin(t * 7.3f));
            s[i] = Math.Clamp(low * env * gain * 3f, -1f, 1f);
        }
        return new AudioClip(name, s, Rate);
    }

    /// <summary>An eight-bar loop: bass, arpeggio and a soft kick, kept quiet under the effects.</summary>
    public static AudioClip MenuMusic => s_music.Value;

    /// <summary>The menu music, synthesized off the main thread: the menu opens without waiting for it.</summary>
    public static Task<AudioClip> MenuMusicAsync => s_musicTask ??= Task.Run(() => s_music.Value);

    private static float Decay(float t, float rate) => MathF.Exp(-t * rate);

    /// <summary>
    /// Samples are not clamped here, so the wave function must stay within -1 to 1.
    /// </summary>
    private static AudioClip Make(string name, float seconds, Func<float, int, float> wave)
    {
        var n = (int)(seconds * Rate);
        var s = new float[n];
        for (var i = 0; i < n; i++) s[i] = wave(i / (float)Rate, i);
        return new AudioClip(name, s, Rate);
    }

    private static AudioClip MakeMusic()
    {
        const float bpm = 112f;
        var beat = 60f / bpm;
        int[] roots = [57, 53, 48, 55, 57, 53, 48, 55]; // A F C G
        var bars = roots.Length;
        var n = (int)(bars * 4 * beat * Rate);
        var s = new float[n];
        static float Freq(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var b = t / beat;
            // Rounding near the end could give bar 8, past the last root; the cap prevents that.
            var bar = Math.Min(bars - 1, (int)(b / 4));
            var root = roots[bar];
            var inBeat = b - MathF.Floor(b);
            var bass = MathF.Sin(t * MathF.Tau * Freq(root - 12)) * 0.22f * (0.6f + 0.4f * Decay(inBeat * beat, 6f));
            var step = (int)(b * 2) % 4;
            int[] chord = [0, 4, 7, 12];
            var minor = bar % 4 == 0;
            // Bars 0 and 4 flatten the third: root 57 plays 60 instead of 61.
            var note = root + (minor && step == 1 ? 3 : chord[step]);
            var arpT = (b * 2 - MathF.Floor(b * 2)) * beat / 2;
            var arp = (MathF.Sin(t * MathF.Tau * Freq(note + 12)) > 0 ? 1f : -1f) * 0.05f * Decay(arpT, 9f);
            // Pitch falls from 82.5 Hz as the beat advances, giving the thump.
            var kick = MathF.Sin(MathF.Tau * 55f * inBeat * beat * (1.5f - inBeat)) * Decay(inBeat * beat, 18f) * 0.3f;
            s[i] = bass + arp + kick;
        }
        return new AudioClip("menu-music", s, Rate);
    }
}
