using System.Collections.Immutable;
using System.Globalization;

namespace Ridgeline.Game.Replay;

/// <summary>
/// The theatre's clock: the replay time in whole ticks (a quarter of a game frame), so a time reached by
/// playing, seeking or stepping is the same number, and the pose drawn for it the same pose.
/// </summary>
public sealed class ReplayClock
{
    public const int TicksPerSecond = 240;

    /// <summary>Ticks of one game frame (1/60 s): what a frame step moves.</summary>
    public const int TicksPerFrame = TicksPerSecond / 60;

    /// <summary>The playback speeds, slowest first.</summary>
    public static readonly ImmutableArray<float> Speeds = [0.25f, 0.5f, 1f, 2f, 4f];

    private static readonly ImmutableArray<string> SpeedTexts = ["1/4x", "1/2x", "1x", "2x", "4x"];

    private double _carry;

    public ReplayClock(double duration)
    {
        EndTicks = Math.Max(0, (long)Math.Round(duration * TicksPerSecond));
    }

    public long Ticks { get; private set; }
    public long EndTicks { get; }
    public double Time => Ticks / (double)TicksPerSecond;
    public double Duration => EndTicks / (double)TicksPerSecond;
    public bool Paused { get; private set; }
    public int SpeedIndex { get; private set; } = 2;
    public float Speed => Speeds[SpeedIndex];
    public string SpeedText => SpeedTexts[SpeedIndex];
    public bool AtEnd => Ticks >= EndTicks;

    /// <summary>Moves on by <paramref name="seconds"/> of the viewer's time at the playback speed; stops (paused) at the end.</summary>
    public void Advance(float seconds)
    {
        if (Paused || !(seconds > 0)) return;
        _carry += seconds * (double)Speed * TicksPerSecond;
        var whole = (long)Math.Floor(_carry + 1e-6);
        _carry = Math.Max(0, _carry - whole);
        Ticks = Math.Min(EndTicks, Ticks + whole);
        if (AtEnd) Pause();
    }

    public void Play()
    {
        // Play at the end starts again from the start, as a player pressing it there means.
        if (AtEnd) Ticks = 0;
        Paused = false;
    }

    public void Pause()
    {
        Paused = true;
        _carry = 0;
    }

    public void TogglePause()
    {
        if (Paused) Play();
        else Pause();
    }

    /// <summary>Jumps to <paramref name="seconds"/> (clamped to the run), playing or paused as before.</summary>
    public void Seek(double seconds)
    {
        if (!double.IsFinite(seconds)) return;
        Ticks = Math.Clamp((long)Math.Round(seconds * TicksPerSecond), 0, EndTicks);
        _carry = 0;
    }

    /// <summary>Pauses, then moves <paramref name="frames"/> game frames on (negative: back).</summary>
    public void Step(int frames)
    {
        Pause();
        Ticks = Math.Clamp(Ticks + (long)frames * TicksPerFrame, 0, EndTicks);
    }

    /// <summary>Sets one of <see cref="Speeds"/>; false (nothing changed) for any other.</summary>
    public bool SetSpeed(float speed)
    {
        var i = Speeds.IndexOf(speed);
        if (i < 0) return false;
        SpeedIndex = i;
        return true;
    }

    public void Faster() => SpeedIndex = Math.Min(Speeds.Length - 1, SpeedIndex + 1);
    public void Slower() => SpeedIndex = Math.Max(0, SpeedIndex - 1);

    /// <summary>"1/4", "0.25", "2", "2x": the speeds a script or a player may name.</summary>
    public static bool TryParseSpeed(string text, out float speed)
    {
        speed = 0;
        var t = text.Trim().TrimEnd('x', 'X');
        var slash = t.IndexOf('/');
        if (slash > 0)
        {
            if (!int.TryParse(t[..slash], NumberStyles.None, CultureInfo.InvariantCulture, out var num) ||
                !int.TryParse(t[(slash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var den) || den == 0) return false;
            speed = num / (float)den;
        }
        else if (!float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out speed)) return false;
        return Speeds.IndexOf(speed) >= 0;
    }
}
