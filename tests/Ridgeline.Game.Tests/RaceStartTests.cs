/*
 * Checks the countdown that holds a run back, with the harness told to keep it on.
 * RaceStart.Remaining falls from three seconds to zero; until then the car is held and neither the
 * run's time nor the timer moves. The tests step frames and compare Remaining, the text on screen
 * and the clocks before and after that point, also across a pause, a restart and a checkpoint
 * resume. The last one starts the game from command-line arguments and reads the same facts from
 * its JSON dumps.
 */
using Ridgeline.Vehicles;

namespace Ridgeline.Game.Tests;

/// <summary>The 3-2-1-GO of every run start, restart and resume, in the real game.</summary>
public class RaceStartTests
{
    /// <summary>
    /// Throws when nothing is registered, so a level without a countdown fails with a clear message
    /// and does not pass as zero seconds left.
    /// </summary>
    private static RaceStart Start(GameHarness g) => g.Session.Context.Registered<RaceStart>() ?? throw new InvalidOperationException("no race start");

    private static CarController Car(GameHarness g) => g.Runtime.Scenes.FindObjectOfType<CarSelection>()!.myCar!;

    /// <summary>
    /// Gives an empty string both when there is no text element and when it or one of its parents
    /// is hidden, so callers compare against "" for nothing shown.
    /// </summary>
    private static string Shown(GameHarness g) =>
        g.Runtime.Scenes.FindObjectOfType<RaceStart>()!.text is { } t && t.Object.ActiveInHierarchy ? t.Text : "";

    [Theory]
    [InlineData(GameType.ordinaryType)]
    [InlineData(GameType.timeType)]
    public void The_car_waits_on_its_brakes_through_three_two_one_and_the_clocks_count_from_go(GameType kind)
    {
        using var g = GameHarness.InLevel(MainMenu.mode.checkpoint, 3, kind, countdown: true);
        var start = Car(g).Object.Position;
        g.Runtime.Input.SetKey(Key.Up, true); // flat out from the first frame: the brakes hold it
        var shown = new List<string>();
        var beeps = 0;
        var source = g.Runtime.Scenes.FindObjectOfType<RaceStart>()!.beep!;
        var wasPlaying = false;
        g.FramesUntil(() =>
        {
            var text = Shown(g);
            // Adds a text only when it differs from the last one, so the many frames showing "3"
            // leave a single entry and the list ends up as the sequence of changes.
            if (text != "" && (shown.Count == 0 || shown[^1] != text)) shown.Add(text);
            // Counts the moments when the sound starts, not the frames it lasts. Two beeps with no
            // silent frame between them count as one.
            if (source.IsPlaying && !wasPlaying) beeps++;
            wasPlaying = source.IsPlaying;
            // Checked after the text is recorded, so the "GO!" of the frame in which the count
            // reaches zero is still in the list.
            return Start(g).Remaining <= 0;
        }, 60 * 4);

        Assert.Equal(["3", "2", "1", "GO!"], shown);
        Assert.True(beeps >= 3, $"{beeps} beeps");
        Assert.True(FlatDistance(start, Car(g).Object.Position) < 0.3f, "held on the brakes");
        Assert.Equal(0, g.Session.Context.Records.Run.Time);
        if (kind == GameType.timeType) Assert.Equal(60f, TimerTest.timer, 1f / 60 + 1e-4f); // the GO frame at most

        g.Frames(60);
        Assert.True(Car(g).Speed > 15f, "away at GO");
        // Compared to one decimal place, because the frame of GO itself may or may not count
        // towards the run.
        Assert.Equal(1.0, g.Session.Context.Records.Run.Time, 1);
        if (kind == GameType.timeType) Assert.Equal(59f, TimerTest.timer, 1);
        g.Frames(60);
        Assert.Equal("", Shown(g)); // GO has gone
    }

    // The spawn is a little above the road: the car settles onto its springs.
    private static float FlatDistance(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => new System.Numerics.Vector2(a.X - b.X, a.Z - b.Z).Length();

    [Fact]
    public void Turning_the_countdown_off_during_it_is_go_there_and_then_and_off_a_run_starts_as_the_level_loads()
    {
        using var g = GameHarness.InLevel(MainMenu.mode.checkpoint, 1, countdown: true);
        g.Frames(30);
        // Half a second has gone from the three, so about 2.5 must be left.
        Assert.InRange(Start(g).Remaining, 2f, 2.6f);
        Assert.True(Car(g).Held);
        Assert.True(g.Session.Context.TrySetSetting("race.countdown", "off", out _));
        g.Frames(1);
        Assert.Equal(0f, Start(g).Remaining);
        Assert.False(Car(g).Held);
        // Cutting the count short still shows GO, while a run that starts with the setting off
        // shows no text, as the end of this test checks.
        Assert.Equal("GO!", Shown(g));

        // A restart with it off starts at once.
        g.Level.Restart();
        g.Frames(2);
        Assert.Equal(0f, Start(g).Remaining);
        Assert.False(Car(g).Held);
        Assert.Equal("", Shown(g));
    }

    [Fact]
    public void A_restart_and_a_checkpoint_resume_count_down_again_and_a_pause_holds_the_count()
    {
        using var g = GameHarness.InLevel(MainMenu.mode.checkpoint, 1, coins: 500, countdown: true);
        g.Frames(30);
        g.Level.Pause();
        // Read once the pause is on. After two paused seconds the value must be exactly the same,
        // so no tolerance is given.
        var before = Start(g).Remaining;
        g.Frames(120);
        Assert.Equal(before, Start(g).Remaining);
        g.Level.Resume();
        g.FramesUntil(() => Start(g).Remaining <= 0, 60 * 4);
        g.Frames(60);
        var run = g.Session.Context.Records.Run.Time;

        g.Level.Restart();
        g.Frames(2);
        // Two frames into the new count leave about 2.97 seconds, and the restart has put the
        // run's time back to zero.
        Assert.InRange(Start(g).Remaining, 2.9f, 3f);
        Assert.Equal(0, g.Session.Context.Records.Run.Time);
        g.Session.Host.Finish(); // the restart's interstitial, which holds the count while it is up

        // Through the resume's reload: the run keeps its time, and waits for GO again.
        g.FramesUntil(() => Start(g).Remaining <= 0, 60 * 4);
        g.Frames(30);
        // Set by hand so that a resume is on offer without driving to a checkpoint.
        CheckpointController.isCheckpoint = true;
        g.Level.LevelFail();
        g.Level.SetPositionsOfPlayer();
        g.Frames(3);
        Assert.True(Start(g).Remaining > 2.8f);
        var kept = g.Session.Context.Records.Run.Time;
        // The 30 frames driven since GO are half a second, which the resume must carry over. The
        // next second falls within the new count and must add nothing.
        Assert.InRange(kept, 0.4, 0.6);
        g.Frames(60);
        Assert.Equal(kept, g.Session.Context.Records.Run.Time);
        Assert.True(run > 0.9);
    }

    [Fact]
    public void The_dump_tells_the_countdown_the_checkpoints_the_wrong_way_and_the_camera()
    {
        using var dir = new ScratchFolder();
        var file = Path.Combine(dir, "s.txt");
        // The first dump comes two frames in, with about 2.97 seconds still to count. The waits of
        // 3.1 and 1 seconds put the second about 1.13 seconds after GO, inside the range checked
        // below. The third follows the camera change.
        File.WriteAllText(file, """
            frames 2
            dump
            wait 3.1
            gas 1
            wait 1
            dump
            invoke CarSelection.CamChange
            frames 2
            dump
            """);
        // No --no-countdown: the game as a player starts it.
        var r = Scenario.RunArgs(["--headless", "--data-dir", dir, "--level", "checkpoint:1", "--script", file]);
        Assert.Equal(0, r.ExitCode);
        var (first, going, bonnet) = (r.Dumps[0], r.Dumps[1], r.Dumps[2]);
        var run = first.GetProperty("run");
        Assert.InRange(run.GetProperty("countdown").GetDouble(), 2.9, 3.0);
        Assert.Equal(0, run.GetProperty("checkpoints").GetProperty("passed").GetInt32());
        Assert.True(run.GetProperty("checkpoints").GetProperty("total").GetInt32() >= 2);
        Assert.False(run.GetProperty("wrongWay").GetBoolean());
        Assert.Equal("chase", first.GetProperty("camera").GetProperty("view").GetString());
        Assert.True(first.GetProperty("camera").GetProperty("carInView").GetBoolean());
        Assert.Equal(0, going.GetProperty("run").GetProperty("countdown").GetDouble());
        Assert.InRange(going.GetProperty("run").GetProperty("time").GetDouble(), 0.9, 1.2);
        var camera = bonnet.GetProperty("camera");
        Assert.Equal("bonnet", camera.GetProperty("view").GetString());
        var car = bonnet.GetProperty("car");
        Assert.InRange(camera.GetProperty("z").GetDouble() - car.GetProperty("z").GetDouble(), -3, 3); // on the car, not behind it
    }
}
