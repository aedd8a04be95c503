/*
 * Checks routines, which are iterators that yield Wait values, and the GameClock that times them.
 * World loads a scene with one Host component, whose iterators note their progress in Steps; a
 * test starts them with StartRoutine, steps frames and compares the notes. The last test drives a
 * GameClock directly, without a scene.
 */
namespace Ridgeline.Engine.Tests;

public class RoutineTests
{
    private sealed class Host : Component
    {
        public readonly List<string> Steps = [];

        public IEnumerator<Wait> Seconds(float s)
        {
            Steps.Add("begin");
            yield return Wait.Seconds(s);
            Steps.Add($"after {s}s at {Clock.Time:0.###}");
        }

        public IEnumerator<Wait> Unscaled(float s)
        {
            yield return Wait.SecondsUnscaled(s);
            Steps.Add("unscaled done");
        }

        public IEnumerator<Wait> UntilThenNextFrame(Func<bool> condition)
        {
            yield return Wait.Until(condition);
            Steps.Add($"until {Clock.FrameCount}");
            yield return Wait.NextFrame;
            Steps.Add($"next {Clock.FrameCount}");
        }
    }

    private static (TestWorld, Host) World()
    {
        Host host = null!;
        // Build runs during Load, so host is null until then and may be returned only afterwards.
        var w = new TestWorld { Build = s => host = s.CreateObject("host").AddComponent<Host>() };
        w.Load();
        w.Frames();
        return (w, host);
    }

    [Fact]
    public void Scaled_waits_stand_still_at_time_scale_zero_and_run_at_half_speed_in_slow_motion()
    {
        var (w, host) = World();
        using var _ = w;
        host.StartRoutine(host.Seconds(2f));
        Assert.Equal(["begin"], host.Steps); // the first segment runs at once

        w.Runtime.Clock.TimeScale = 0f;
        w.Frames(600);
        Assert.Single(host.Steps);

        w.Runtime.Clock.TimeScale = 0.5f;
        // Two scaled seconds at half speed take four real ones, which is 240 frames at 60 a
        // second. After 239 the wait must still hold; the two further frames leave one spare for
        // rounding.
        w.Frames(239);
        Assert.Single(host.Steps);
        w.Frames(2);
        Assert.Equal(2, host.Steps.Count);
    }

    [Fact]
    public void Unscaled_waits_ignore_the_time_scale_and_until_is_checked_once_per_frame()
    {
        var (w, host) = World();
        using var _ = w;
        w.Runtime.Clock.TimeScale = 0f;
        host.StartRoutine(host.Unscaled(1f));
        var open = false;
        host.StartRoutine(host.UntilThenNextFrame(() => open));
        w.Frames(61);
        Assert.Equal(["unscaled done"], host.Steps);
        open = true;
        // The condition turns true between frames, so the coming frame is the first to see it, and
        // NextFrame resumes exactly one frame later.
        var frame = w.Runtime.Clock.FrameCount + 1;
        w.Frames(2);
        Assert.Equal(["unscaled done", $"until {frame}", $"next {frame + 1}"], host.Steps);
    }

    [Fact]
    public void Routines_stop_when_their_object_goes_inactive_or_is_destroyed()
    {
        var (w, host) = World();
        using var _ = w;
        host.StartRoutine(host.Seconds(0.1f));
        host.Object.SetActive(false);
        // No frame runs between hiding and showing, yet the routine is gone: deactivating ends it
        // for good rather than pausing it. Thirty frames are far more than the 0.1 seconds it was
        // waiting for.
        host.Object.SetActive(true);
        w.Frames(30);
        Assert.Equal(["begin"], host.Steps);

        host.StartRoutine(host.Seconds(0.1f));
        host.Object.Destroy();
        w.Frames(30);
        Assert.Equal(["begin", "begin"], host.Steps);
        Assert.Equal(0, w.Runtime.Routines.Count);
    }

    [Fact]
    public void Clock_keeps_scaled_and_unscaled_time_and_caps_long_frames()
    {
        var clock = new GameClock { TimeScale = 0.5f };
        clock.Advance(0.05f);
        clock.Advance(5f); // a hitch counts as the maximum frame time
        // The 5-second step is cut to 0.1, so unscaled time is 0.05 + 0.1 = 0.15, and half of that
        // is 0.075 scaled.
        Assert.Equal(0.15, clock.UnscaledTime, 5);
        Assert.Equal(0.075, clock.Time, 5);
        clock.TimeScale = float.NaN;
        // NaN and negative scales both become zero, so time can neither turn into NaN nor run
        // backwards.
        Assert.Equal(0f, clock.TimeScale);
        clock.TimeScale = -1f;
        Assert.Equal(0f, clock.TimeScale);
    }
}
