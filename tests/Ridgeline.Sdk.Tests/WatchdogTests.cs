/*
 * Tests the idle watchdog by stepping a world at 60 frames a second and counting its log line.
 * Game time, the armed flag and mouse input decide whether a line appears, so each test changes
 * one of them between counts.
 */
using KivoSDK;

namespace Ridgeline.Sdk.Tests;

public sealed class WatchdogTests
{
    private const string IdleLine = "长时间无操作,接下来重新进行无操作监测";

    /// <summary>
    /// Counts whole-line matches since the log was last cleared.
    /// </summary>
    private static int IdleLines(SdkWorld world) => world.Infos().Count(l => l == IdleLine);

    [Fact]
    public void The_idle_line_comes_after_the_scene_limit_of_game_time_a_pause_does_not_count_and_a_touch_stops_it()
    {
        LongTimeNoOperation? dog = null;
        using var world = new SdkWorld(buildScene: scene =>
            dog = scene.CreateObject("Watchdog").AddComponent(new LongTimeNoOperation { isAllowCheck = true, maxTimeOffset = 5 }));
        world.Step(60 * 4);

        // Four seconds idle, then ten seconds paused: still under the limit.
        world.Runtime.Clock.TimeScale = 0;
        world.Step(60 * 10);
        Assert.Equal(0, IdleLines(world));
        world.Runtime.Clock.TimeScale = 1;

        // About one second of the five is left, so 120 frames are ample.
        world.StepUntil(() => IdleLines(world) > 0, maxFrames: 60 * 2);
        // The gap may overshoot the limit by two frames at most.
        Assert.InRange(dog!.nowTime - dog.lasterTime, 5f, 5f + 2 * SdkWorld.Dt);
        Assert.Equal(1, IdleLines(world));
        world.Step(10);
        Assert.Equal(11, IdleLines(world)); // one line a check, one check a frame

        // Keys do not count as input.
        world.Runtime.Input.SetKey(Key.Space, true);
        world.Step(3);
        Assert.Equal(14, IdleLines(world));

        world.Runtime.Input.SetMouseButton(MouseButton.Left, true);
        // Clears the 14 earlier lines; the button stays held through the 600 frames that follow.
        world.ForgetLog();
        world.Step(60 * 10);
        Assert.Equal(0, IdleLines(world));
    }

    [Fact]
    public void An_unarmed_watchdog_never_logs_and_arming_it_later_starts_the_clock_then()
    {
        LongTimeNoOperation? dog = null;
        using var world = new SdkWorld(buildScene: scene =>
            dog = scene.CreateObject("Watchdog").AddComponent(new LongTimeNoOperation { maxTimeOffset = 1 }));
        world.Step(60 * 3);
        Assert.Equal(0, IdleLines(world));

        dog!.isAllowCheck = true;
        // 50 frames are short of the one-second limit, so a line here would mean the three unarmed
        // seconds had counted. The next 30 carry it past 60.
        world.Step(50);
        Assert.Equal(0, IdleLines(world));
        world.StepUntil(() => IdleLines(world) > 0, maxFrames: 30);
    }
}
