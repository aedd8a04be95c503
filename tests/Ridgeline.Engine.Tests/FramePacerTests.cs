namespace Ridgeline.Engine.Tests;

public class FramePacerTests
{
    // A clock of microseconds: 60 frames a second is a period of 16,666 ticks.
    private const long Second = 1_000_000;

    /// <summary>
    /// Drives the pacer as the window does: a frame of <paramref name="work"/> ticks, then the wait it asks for,
    /// of which the sleep returns <paramref name="early"/> ticks too soon (a sleep in whole milliseconds).
    /// Returns each frame's start.
    /// </summary>
    private static long[] Starts(FramePacer pacer, int frames, Func<int, long> work, long early = 0)
    {
        var starts = new long[frames];
        long now = 5_000;
        for (var i = 0; i < frames; i++)
        {
            starts[i] = now;
            now += work(i);
            var wait = pacer.WaitAfterFrame(now);
            Assert.InRange(wait, 0, pacer.FramesPerSecond > 0 ? Second / pacer.FramesPerSecond : 0);
            now += Math.Max(0, wait - early);
        }
        return starts;
    }

    [Theory]
    [InlineData(60, 6_000, 0)]        // the menu: a 6 ms frame under the cap
    [InlineData(60, 6_000, 900)]      // the same with sleeps that wake up to a millisecond early
    [InlineData(30, 1_000, 999)]
    [InlineData(144, 6_000, 0)]
    public void Frames_start_on_the_cap_s_schedule(int fps, long work, long early)
    {
        var pacer = new FramePacer(Second) { FramesPerSecond = fps };
        var period = Second / fps;
        var starts = Starts(pacer, 600, _ => work, early);
        for (var i = 2; i < starts.Length; i++)
        {
            // Never later than due, never earlier than the sleep's shortfall: no drift over 600 frames.
            var due = starts[1] + (i - 1) * period;
            Assert.InRange(starts[i], due - early, due);
        }
        Assert.Equal(fps, pacer.FramesPerSecond);
    }

    [Fact]
    public void A_slow_frame_is_followed_at_once_and_then_by_the_cap_without_a_burst()
    {
        var pacer = new FramePacer(Second) { FramesPerSecond = 60 };
        const long period = Second / 60;
        var starts = Starts(pacer, 8, i => i == 3 ? 50_000 : 4_000);
        // Frame 3 overran by three periods: frame 4 starts as it ends, frame 5 a whole period after frame 4.
        Assert.Equal(starts[3] + 50_000, starts[4]);
        Assert.Equal(starts[4] + period, starts[5]);
        Assert.Equal(starts[5] + period, starts[6]);
    }

    [Fact]
    public void Uncapped_never_waits_and_a_new_cap_starts_a_new_schedule()
    {
        var pacer = new FramePacer(Second);
        Assert.Equal(0, pacer.FramesPerSecond);
        var starts = Starts(pacer, 10, _ => 3_000);
        for (var i = 1; i < starts.Length; i++) Assert.Equal(starts[i - 1] + 3_000, starts[i]);
        Assert.Equal(0, pacer.WaitAfterFrame(1_000_000));

        pacer.FramesPerSecond = 60;
        Assert.Equal(0, pacer.WaitAfterFrame(2_000_000));
        Assert.Equal(Second / 60 - 4_000, pacer.WaitAfterFrame(2_004_000));
        pacer.FramesPerSecond = 30;
        Assert.Equal(0, pacer.WaitAfterFrame(9_000_000));
        Assert.Equal(Second / 30 - 1_000, pacer.WaitAfterFrame(9_001_000));
    }
}
