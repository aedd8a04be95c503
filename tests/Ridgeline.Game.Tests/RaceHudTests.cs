/*
 * Runs the real game inside a GameHarness and checks what the player is told and how the car is
 * kept on the track. Most tests load a level, move the car by keys, the autopilot or ResetTo, step
 * frames, and then read RaceProgress or scene objects. Sixty frames make one second, so frame
 * counts here are durations. Input and state changes take effect only once frames are stepped, so
 * the order of set, step and assert matters. The last test goes through a scenario script instead
 * and reads the JSON dumps it prints.
 */
using System.Numerics;
using Ridgeline.Vehicles;

namespace Ridgeline.Game.Tests;

/// <summary>Where the run stands: the checkpoint count, the way to the finish, the wrong-way warning and the reset to the road.</summary>
public class RaceHudTests
{
    private static CarController Car(GameHarness g) => g.Runtime.Scenes.FindObjectOfType<CarSelection>()!.myCar!;

    private static RaceProgress Race(GameHarness g) => RaceProgress.Of(g.Session.Context)!;

    /// <summary>
    /// Needs a level already loaded, because it goes through the static LevelSeletion.Instance. The
    /// points run from the start towards the finish: the tests take index 0 as the spawn and the
    /// last one as the far end.
    /// </summary>
    private static Vector3[] Line(GameHarness g) => LevelSeletion.Instance!.ActiveLevel!.GetComponent<TrackPath>()!.WorldPoints();

    /// <summary>
    /// Drops the height difference before normalising, so the result only turns the car about the
    /// vertical and never pitches it. The two points must differ horizontally, since a zero vector
    /// cannot be normalised.
    /// </summary>
    private static Quaternion Facing(Vector3 from, Vector3 to)
    {
        var d = to - from;
        d.Y = 0;
        return MathUtil.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
    }

    /// <summary>
    /// Levels are numbered from 1 and both bounds are inclusive, which gives 20 checkpoint cases
    /// and 10 challenging ones, 30 in all.
    /// </summary>
    public static TheoryData<MainMenu.mode, int> AllLevels()
    {
        var data = new TheoryData<MainMenu.mode, int>();
        for (var n = 1; n <= 20; n++) data.Add(MainMenu.mode.checkpoint, n);
        for (var n = 1; n <= 10; n++) data.Add(MainMenu.mode.challenging, n);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Backing_up_and_steering_off_the_start_pad_meets_its_wall_and_barriers_not_the_water(MainMenu.mode mode, int level)
    {
        using var g = GameHarness.InLevel(mode, level);
        var input = g.Runtime.Input;
        input.SetKey(Key.Down, true);
        input.SetKey(Key.Left, true);
        // Down stays held through both halves while the steering swaps, so the car backs four
        // seconds to one side and then four to the other within the same run.
        g.Frames(60 * 4);
        input.SetKey(Key.Left, false);
        input.SetKey(Key.Right, true);
        g.Frames(60 * 4);
        Assert.False(g.Level.levelFailPanel!.ActiveSelf || g.Level.levelFail!.ActiveSelf, "fell off the start pad");
        var spawn = Line(g)[0];
        // The height window also catches a car that has dropped off the pad without a fail panel
        // having come up yet.
        Assert.InRange(Car(g).Object.Position.Y, spawn.Y - 1f, spawn.Y + 2f);
    }

    [Fact]
    public void The_count_of_checkpoints_and_the_way_to_the_finish_follow_the_run()
    {
        using var g = GameHarness.InLevel(MainMenu.mode.checkpoint, 2);
        var race = Race(g);
        // The total is read from the race and not written as a number, so the test holds for any
        // level layout with at least two checkpoints.
        var total = race.Total;
        Assert.True(total >= 2);
        var text = g.Runtime.Scenes.FindObjectOfType<RaceProgress>()!.checkpointText!;
        Assert.Equal($"CHECKPOINT 0/{total}", text.Text);
        Assert.InRange(race.Progress, 0f, 0.02f);

        Ridgeline.Scenario.DriveCommands.SetAutopilot(g.Runtime, on: true);
        g.FramesUntil(() => race.Passed == 1, 60 * 40);
        // The count may change before the text is rewritten in the same step, so one more frame is
        // given before the text is compared.
        g.Frames(1);
        Assert.Equal($"CHECKPOINT 1/{total}", text.Text);
        var mid = race.Progress;
        // Progress is a fraction of the track. After one checkpoint of two or more the car must be
        // clearly between the ends, but the exact place depends on the level.
        Assert.InRange(mid, 0.1f, 0.9f);
        g.FramesUntil(() => g.Session.Context.Records.Run.Finished, 60 * 60);
        g.Frames(1);
        Assert.Equal($"CHECKPOINT {total}/{total}", text.Text);
        Assert.True(race.Progress > 0.98f, $"progress {race.Progress} along {race.Along}");
    }

    [Fact]
    public void Driving_against_the_track_warns_after_two_seconds_and_turning_back_clears_it_at_once()
    {
        using var g = GameHarness.InLevel(MainMenu.mode.checkpoint, 1);
        var line = Line(g);
        var race = Race(g);
        var car = Car(g);
        // Facing back towards the start from well down the first straight.
        var at = line[6];
        // Put down 0.3 above the line so that the car settles onto the road instead of starting
        // inside it.
        car.ResetTo(at + Vector3.UnitY * 0.3f, Facing(line[6], line[0]));
        g.Runtime.Input.SetKey(Key.Up, true);
        // 110 frames are about 1.83 seconds, just short of the two seconds the warning needs. The
        // wait below allows 60 more, so it has to come up by about 2.83 seconds.
        g.Frames(60 + 50);
        Assert.False(race.WrongWay);
        var warning = g.Runtime.Scenes.FindObjectOfType<RaceProgress>()!.wrongWay!;
        Assert.False(warning.ActiveSelf);
        g.FramesUntil(() => race.WrongWay, 60);
        Assert.True(warning.ActiveSelf);

        // The car is turned where it stands, so only its facing changes. A single frame must then
        // be enough, as clearing the warning has no delay of its own.
        car.ResetTo(car.Object.Position, Facing(line[0], line[6]));
        g.Frames(1);
        Assert.False(race.WrongWay);
        Assert.False(warning.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_reset_key_puts_the_car_on_the_road_behind_it_facing_along_never_past_an_unpassed_checkpoint_and_pays_nothing(bool pad)
    {
        using var g = GameHarness.InLevel(MainMenu.mode.checkpoint, 1, coins: 300);
        var race = Race(g);
        var car = Car(g);
        var line = Line(g);
        var firstCheckpoint = LevelSeletion.Instance!.ActiveLevel!.Find("Checkpoint 1")!.Position;
        // Well past the first checkpoint without passing it, sideways on the road and turned round.
        var ahead = line.Select((p, i) => (p, i)).First(x => Vector3.Distance(x.p, firstCheckpoint) > 40f && x.i > 0 &&
            Vector3.Dot(x.p - firstCheckpoint, line[^1] - line[0]) > 0).i;
        car.ResetTo(line[ahead] + new Vector3(0, 0.3f, 0), Facing(line[ahead], line[ahead - 3]));
        g.Frames(30);
        // Read after the car has settled and before the key goes down, so the later comparison
        // covers the reset alone.
        var coins = g.Session.Context.Progress.Coins;

        // Backspace, or the pad's left shoulder, which no other action had.
        if (pad) g.Runtime.Input.SetGamepadButton(GamepadButton.LeftShoulder, true); else g.Runtime.Input.SetKey(Key.Backspace, true);
        // The button is down for one frame only. The reset has to carry on by itself after the
        // release, which is why Resetting is checked next and then waited out.
        g.Frames(1);
        if (pad) g.Runtime.Input.SetGamepadButton(GamepadButton.LeftShoulder, false); else g.Runtime.Input.SetKey(Key.Backspace, false);
        Assert.True(race.Resetting);
        g.FramesUntil(() => !race.Resetting, 60);
        g.Frames(30);

        var p = car.Object.Position;
        Assert.Equal(1, race.Resets);
        Assert.Equal(coins, g.Session.Context.Progress.Coins);
        Assert.Equal(0, race.Passed);
        // Behind the unpassed checkpoint, on the road, upright and facing along the track.
        var toCheckpoint = firstCheckpoint - p;
        // Finds the track point nearest the car. The range leaves out the last point so that the
        // next index, used for the direction, exists.
        var near = Enumerable.Range(0, line.Length - 1).MinBy(i => Vector3.Distance(line[i], p));
        var along = line[near + 1] - line[near];
        along.Y = 0;
        // A positive dot product means the checkpoint still lies ahead of the car in the direction
        // of travel.
        Assert.True(Vector3.Dot(toCheckpoint, along) > 0, "put down before the checkpoint it has not passed");
        // 0.95 allows a tilt of about 18 degrees, and the 0.9 below a heading error of about 26
        // degrees, which leaves room for slopes and bends.
        Assert.True(Vector3.Dot(car.Object.Up, Vector3.UnitY) > 0.95f);
        Assert.True(Vector3.Dot(car.Object.Forward, Vector3.Normalize(along)) > 0.9f, $"forward {car.Object.Forward}, along {along}");
        Assert.False(g.Level.levelFailPanel!.ActiveSelf);
    }

    /// <summary>Objects in the order the UI draws them: depth first, children after their parent, in sibling order.</summary>
    private static List<SceneObject> DrawOrder(SceneObject root)
    {
        // Each object is added before its children, so a higher index means drawn later and
        // therefore on top.
        var list = new List<SceneObject>();
        void Walk(SceneObject o)
        {
            list.Add(o);
            foreach (var c in o.Children) Walk(c);
        }
        Walk(root);
        return list;
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely touch do not overlap: with a.Right at
    /// 10 and b.X at 10 the result is false.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    [Theory]
    [InlineData("CheckpointMsg", "pausePanel")]
    [InlineData("TimerTest", "levelCompletePanel")]
    [InlineData("RaceStart/Countdown", "pausePanel")]
    [InlineData("RaceHud/CheckpointCount", "levelCompletePanel")]
    public void A_message_or_badge_that_shares_room_with_a_panel_title_is_drawn_under_the_panel(string message, string panel)
    {
        using var g = GameHarness.InLevel(MainMenu.mode.checkpoint, 2, GameType.timeType);
        var root = g.Level.Object;
        var m = root.Find(message)!;
        var p = root.Find(panel)!;
        // Both are switched on by hand, whether or not play would show them together, and a frame
        // is run before their screen rectangles are read.
        m.SetActive(true);
        p.SetActive(true);
        g.Frames(1);
        var title = p.Find("Card/TitleBar")!.GetComponent<UiRect>()!.ScreenRect;
        var rect = m.GetComponent<UiRect>()!.ScreenRect;
        var order = DrawOrder(root);
        // Over the title, the message must come earlier in the draw order. Elsewhere it may also
        // be drawn later, provided it stays clear of the whole card.
        if (Overlap(title, rect))
            Assert.True(order.IndexOf(m) < order.IndexOf(p), $"{message} is drawn over {panel}'s title");
        else
            Assert.True(order.IndexOf(m) < order.IndexOf(p) || !Overlap(p.Find("Card")!.GetComponent<UiRect>()!.ScreenRect, rect));
    }

    [Fact]
    public void Nitro_held_under_gas_lights_the_exhaust_flame_and_the_nitro_button_and_letting_go_puts_both_out()
    {
        using var g = GameHarness.InLevel(MainMenu.mode.checkpoint, 1);
        var car = Car(g);
        var flame = car.GetComponent<NitroFlame>()!;
        var glow = g.Runtime.Scenes.FindObjectOfType<NitroGlow>()!.glow!.Object;
        var input = g.Runtime.Input;
        input.SetKey(Key.Up, true);
        // A second of gas alone comes first, to show that neither light depends on the throttle by
        // itself.
        g.Frames(60);
        Assert.False(flame.Showing);
        Assert.False(glow.ActiveSelf);

        input.SetKey(Key.LeftShift, true);
        // The flame is given a third of a second to build up past 0.9, and half a second to die
        // away after the release.
        g.Frames(20);
        Assert.True(flame.Showing);
        Assert.True(flame.Burn > 0.9f);
        Assert.True(glow.ActiveSelf);

        input.SetKey(Key.LeftShift, false);
        g.Frames(30);
        Assert.False(flame.Showing);
        Assert.False(glow.ActiveSelf);
    }

    [Fact]
    public void Through_the_scenario_runner_a_u_turn_on_the_start_straight_raises_the_wrong_way_and_the_reset_clears_it()
    {
        // The steering at 0.4 gas for 2.2 seconds makes the U-turn. The dumps then fall about 0.5
        // and 2.5 seconds after the wheel is straightened, on either side of the two-second limit,
        // and the third comes a second after the reset key is let go.
        var r = Scenario.Run("""
            frames 2
            gas 1
            wait 2
            gas 0.4
            steer R
            wait 2.2
            steer 0
            gas 1
            wait 0.5
            dump
            wait 2
            dump
            gas 0
            key down backspace
            frames 2
            key up backspace
            wait 1
            dump
            """, "--level", "checkpoint:1");
        Assert.Equal(0, r.ExitCode);
        static bool WrongWay(System.Text.Json.JsonElement d) => d.GetProperty("run").GetProperty("wrongWay").GetBoolean();
        Assert.False(WrongWay(r.Dumps[0])); // turned round, but not yet for two seconds
        Assert.True(WrongWay(r.Dumps[1]));
        Assert.False(WrongWay(r.Dumps[2]));
        Assert.Contains(r.Dumps[2].GetProperty("log").EnumerateArray(), l => l.GetString().Mentions("I: ", "Back on the road"));
        Assert.True(r.Dumps[2].GetProperty("camera").GetProperty("carInView").GetBoolean());
    }
}
