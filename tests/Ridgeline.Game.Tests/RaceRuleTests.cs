/*
 * Checks the rules of a run by placing tagged boxes on or near the car and stepping frames, so
 * that the game's own contact handling reacts to them. Outcomes are read from panels, stored coin
 * balances, sound counts and the clock's time scale. Much of the state is static, in
 * CheckpointController, TimerTest and GamePlay, and some tests write it directly to begin in the
 * middle of a run. A resume reloads the scene, so the car must be looked up again afterwards.
 * Sixty frames are one second of real time, but only half a second of game time during the
 * finish's slow motion.
 */
using System.Numerics;
using Ridgeline.Vehicles;

namespace Ridgeline.Game.Tests;

/// <summary>The car's contacts, checkpoints, the timer and the results, through real trigger volumes.</summary>
public class RaceRuleTests
{
    /// <summary>
    /// Looks the car up on each call, which matters after a reload, when a reference kept from
    /// before belongs to the old scene.
    /// </summary>
    private static CarController Car(GameHarness g) => g.Runtime.Scenes.FindObjectOfType<CarSelection>()!.myCar!;

    /// <summary>A trigger volume with a tag, placed around a point.</summary>
    private static SceneObject Trigger(GameHarness g, string tag, Vector3 at, float size = 3f, Quaternion? rotation = null)
    {
        // The tag is what the tests vary to choose the rule. The name is only the tag with a
        // suffix, so "coin" gives "coinZone".
        var o = g.Runtime.CreateObject(tag + "Zone");
        o.Tag = tag;
        o.SetPositionAndRotation(at, rotation ?? Quaternion.Identity);
        o.AddComponent(new BoxCollider { Size = new Vector3(size), IsTrigger = true });
        return o;
    }

    [Fact]
    public void Coins_pay_two_each_and_disappear_and_the_coin_text_follows_after_one_second()
    {
        using var g = GameHarness.InLevel(MainMenu.mode.free, 0, coins: 10);
        var player = Car(g).GetComponent<PlayerScript>()!;
        Assert.Equal("10", player.Coins!.Text); // the balance the run began with, held for a second
        var at = Car(g).Object.Position;
        // Three boxes two units wide and 0.2 apart all cover the car at once, so one short step
        // has to pay for each of them: 10 + 3 * 2 = 16.
        var coins = new[] { Trigger(g, "coin", at, 2), Trigger(g, "coin", at + new Vector3(0.2f, 0, 0), 2), Trigger(g, "coin", at - new Vector3(0.2f, 0, 0), 2) };
        g.Frames(3);
        // The stored balance changes at once while the text lags, so the two are checked a second
        // apart.
        Assert.Equal(16, g.Runtime.Prefs.GetInt("coins"));
        Assert.All(coins, c => Assert.False(c.ActiveSelf));
        Assert.Equal(3, g.Runtime.Audio.PlayCount("coin"));
        g.Frames(60);
        Assert.Equal("16", player.Coins.Text);
    }

    [Fact]
    public void Two_checkpoints_then_a_fail_resumes_at_the_second_at_rest()
    {
        using var g = GameHarness.InLevel(MainMenu.mode.checkpoint, 5, coins: 300);
        var car = Car(g);
        // Before any checkpoint is touched, the resume point is the car itself at its spawn.
        Assert.Same(car.Object, CheckpointController.tempPos);
        Assert.Equal(car.Object.Position, CheckpointController.Pos);
        var first = Trigger(g, "checkpoint", car.Object.Position);
        g.Frames(2);
        Assert.True(CheckpointController.isCheckpoint);
        Assert.False(first.ActiveSelf);
        Assert.True(CheckpointController.Instance!.msg!.ActiveSelf);
        // Turned by 1.2 radians so that a resume at the spawn's rotation could not pass for a
        // resume at this checkpoint.
        var second = Trigger(g, "checkpoint", car.Object.Position + new Vector3(0, 0, -0.5f), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f));
        // The pose is kept as plain values because it is compared again after the reload, when the
        // scene is a new one.
        var pose = (second.Position, second.Rotation);
        g.Frames(2);
        Assert.Equal(pose, (CheckpointController.Pos, CheckpointController.Rot));
        Assert.Same(second, CheckpointController.tempPos);
        // Just over two seconds, after which the message must have hidden itself.
        g.Frames(121);
        Assert.False(CheckpointController.Instance!.msg!.ActiveSelf);

        g.Level.LevelFail();
        g.Level.SetPositionsOfPlayer();
        g.Frames(2);
        var resumed = Car(g);
        Assert.NotSame(car, resumed); // a new scene
        Assert.True(Vector3.Distance(pose.Item1, resumed.Object.Position) < 0.05f);
        // The absolute value is needed because a quaternion and its negative describe the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(pose.Item2, resumed.Object.Rotation)) > 0.999f);
        Assert.True(resumed.Body!.Velocity.Length() < 0.5f);
        Assert.False(GamePlay.isCheck);
        Assert.False(CheckpointController.isCheckpoint); // no second resume from the same checkpoint
    }

    [Fact]
    public void A_fail_zone_fails_the_level_by_trigger_and_by_solid_contact()
    {
        using var g = GameHarness.InLevel(MainMenu.mode.checkpoint, 2);
        Trigger(g, "fail", Car(g).Object.Position);
        g.Frames(2);
        Assert.True(g.Level.levelFailPanel!.ActiveSelf);
        // A failed level freezes game time, so anything that runs on scaled time stands still from
        // here.
        Assert.Equal(0f, g.Runtime.Clock.TimeScale);

        using var h = GameHarness.InLevel(MainMenu.mode.checkpoint, 2);
        var wall = h.Runtime.CreateObject("Wall");
        wall.Tag = "fail";
        wall.Position = Car(h).Object.Position + new Vector3(0, 0, -4);
        // IsTrigger is left unset, so this box is solid and the failure has to come from a
        // collision and not from entering a volume.
        wall.AddComponent(new BoxCollider { Size = new Vector3(8, 4, 1) });
        // Full throttle drives the car into the wall four units away. Four seconds are allowed for
        // the contact.
        h.Runtime.Input.SetAxis(GamepadAxis.RightTrigger, 1);
        h.FramesUntil(() => h.Level.levelFailPanel!.ActiveSelf, 240);
    }

    [Fact]
    public void Fire_explodes_then_fails_three_seconds_later()
    {
        using var g = GameHarness.InLevel(MainMenu.mode.checkpoint, 9);
        var player = Car(g).GetComponent<PlayerScript>()!;
        Trigger(g, "fire", Car(g).Object.Position);
        g.Frames(2);
        Assert.True(player.myExplosion!.ActiveSelf);
        Assert.False(player.myParticals!.ActiveSelf);
        Assert.Equal(1, g.Runtime.Audio.PlayCount("explosion"));
        // This brings the total to 62 frames, when the particles show but the level has not
        // failed. The 120 after it reach 182, just past three seconds.
        g.Frames(60);
        Assert.True(player.myParticals.ActiveSelf);
        Assert.False(g.Level.levelFailPanel!.ActiveSelf);
        g.Frames(120);
        Assert.True(g.Level.levelFailPanel.ActiveSelf);
    }

    [Fact]
    public void The_finish_slows_time_shows_fireworks_and_the_finish_camera_then_completes()
    {
        using var g = GameHarness.InLevel(MainMenu.mode.free, 0);
        var fireworks = g.Runtime.CreateObject("Fireworks");
        fireworks.Tag = "fireworks";
        // The children start switched off, so finding them active later shows that the finish
        // turned them on.
        for (var i = 0; i < 4; i++) g.Runtime.CreateObject($"Burst{i}", fireworks).SetActive(false);
        var player = Car(g).GetComponent<PlayerScript>()!;
        var arrows = (g.Runtime.CreateObject("ArrowA"), g.Runtime.CreateObject("ArrowB"));
        // Only the first arrow is showing. Touching the half zone must swap the two.
        arrows.Item2.SetActive(false);
        (player.arrow1, player.arrow2) = arrows;
        Trigger(g, "half", Car(g).Object.Position);
        Trigger(g, "complete", Car(g).Object.Position + new Vector3(0, 0, 0.3f));
        g.Frames(2);
        Assert.False(arrows.Item1.ActiveSelf);
        Assert.True(arrows.Item2.ActiveSelf);
        Assert.Equal(0.5f, g.Runtime.Clock.TimeScale);
        Assert.All(fireworks.Children, c => Assert.True(c.ActiveSelf));
        Assert.False(player.GamePlayButtons!.ActiveSelf);
        // Either state is accepted: the brake is being pressed, or the body has already been made
        // kinematic.
        Assert.True(player.BreakBtn!.pressed || Car(g).Body!.IsKinematic);
        g.Frames(62); // 0.5 s of scaled time at half speed
        Assert.True(Car(g).Body!.IsKinematic);
        Assert.True(player.Cam!.ActiveSelf);
        Assert.False(player.mainCam!.ActiveSelf);
        // With the earlier steps this makes 424 frames, about 3.5 seconds of scaled time, and the
        // panel must still be hidden. The wait below adds at most one scaled second.
        g.Frames(6 * 60);
        Assert.False(g.Level.levelCompletePanel!.ActiveSelf);
        g.FramesUntil(() => g.Level.levelCompletePanel!.ActiveSelf, 120);
        Assert.Equal(1f, g.Runtime.Clock.TimeScale);
        Assert.Equal(1, g.Runtime.Audio.PlayCount("fireworks"));
    }

    [Fact]
    public void The_finish_camera_is_placed_six_units_above_the_levels_end_point()
    {
        using var g = GameHarness.InLevel(MainMenu.mode.challenging, 3);
        var ends = g.Runtime.CreateObject("Ends").AddComponent(new EndPointsController());
        var end = g.Runtime.CreateObject("End3");
        end.SetPositionAndRotation(new Vector3(5, 2, -40), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f));
        // Level 3 must use the third entry, index 2. Only that one is given a pose, so a wrong
        // index would show in the camera's position.
        ends.secondModeLevels = [g.Runtime.CreateObject("End1"), g.Runtime.CreateObject("End2"), end];
        var player = Car(g).GetComponent<PlayerScript>()!;
        Trigger(g, "complete", Car(g).Object.Position);
        // 70 frames at half speed are about 0.58 scaled seconds, enough to get past the half
        // second before the finish camera takes over.
        g.Frames(70);
        Assert.Equal(new Vector3(5, 8, -40), player.Cam!.Position);
        Assert.True(MathF.Abs(Quaternion.Dot(end.Rotation, player.Cam.Rotation)) > 0.9999f);
    }

    [Fact]
    public void A_timed_run_starts_at_sixty_offers_ten_more_seconds_once_then_fails()
    {
        using var g = GameHarness.InLevel(MainMenu.mode.challenging, 1, GameType.timeType);
        var timer = TimerTest.Instance!;
        Assert.Equal("60", timer.levelTime!.Text);
        // The whole 60 seconds and two spare frames, so that rounding in the summed frame times
        // cannot leave the clock just above zero.
        g.Frames(60 * 60 + 2);
        Assert.True(timer.AddTimerPop!.ActiveSelf);
        Assert.Equal(0f, g.Runtime.Clock.TimeScale);
        Assert.Contains(g.Runtime.Log.Since(0), l => l.Text == "Level is failed beacause time is finished.");
        timer.AddTimer();
        g.Frames(2);
        g.Session.Host.Finish();
        g.Frames(2);
        // The two frames since Host.Finish may have taken about 0.03 seconds off the ten, hence a
        // range.
        Assert.InRange(TimerTest.timer, 9.9f, 10f);
        Assert.False(timer.AddTimerPop.ActiveSelf);
        g.Frames(10 * 60 + 5);
        Assert.True(g.Level.levelFail!.ActiveSelf); // the offer is used up
        Assert.False(timer.AddTimerPop.ActiveSelf);
    }

    [Fact]
    public void Closing_the_offer_leaves_about_a_second_and_a_resume_keeps_the_whole_seconds_left()
    {
        using var g = GameHarness.InLevel(MainMenu.mode.challenging, 1, GameType.timeType);
        g.Frames(60 * 60 + 2);
        Assert.True(TimerTest.Instance!.AddTimerPop!.ActiveSelf);
        TimerTest.Instance!.CloaeAddTimerPop();
        Assert.Equal(1f, g.Runtime.Clock.TimeScale);
        // The level is still running after 50 frames, 0.83 seconds, and must have failed by 70,
        // 1.17 seconds. That pins the remainder at about one second.
        g.Frames(50);
        Assert.False(g.Level.levelFail!.ActiveSelf);
        g.Frames(20);
        Assert.True(g.Level.levelFail.ActiveSelf);

        using var h = GameHarness.InLevel(MainMenu.mode.checkpoint, 4, GameType.timeType);
        TimerTest.timer = 37.4f;
        // Marks the coming load as a resume. The timer then restarts from the whole seconds, 37.4
        // becoming 37, less the frames already run.
        GamePlay.isCheck = true;
        h.Runtime.Scenes.LoadScene(1);
        h.Frames(2);
        Assert.Equal("37", TimerTest.Instance!.levelTime!.Text);
        Assert.InRange(TimerTest.timer, 36.9f, 37f);
        Assert.True(TimerTest.IsAddTimer); // a resume keeps the offer's state: still unused here
    }

    /// <summary>
    /// The first two rows stand on either side of the 15-second limit, which itself earns the
    /// second star. Each further star puts the coin reveal 12 frames later: 36, 48, 60.
    /// </summary>
    [Theory]
    [InlineData(14.9f, 1, 150, 36)]
    [InlineData(15f, 2, 300, 48)]
    [InlineData(26f, 3, 500, 60)]
    public void Timed_results_pay_by_the_time_left(float left, int stars, int paid, int revealFrame)
    {
        using var g = GameHarness.InLevel(MainMenu.mode.challenging, 5, GameType.timeType, coins: 40);
        // Set before LevelComplete, since the stars and the pay follow from the time left when the
        // run ends.
        TimerTest.timer = left;
        g.Level.LevelComplete();
        var results = g.Level.levelCompletePanel!.Find("Card/Results")!.GetComponent<CompleteStars>()!;
        // Stops one frame short of the reveal and then steps two, so the coins must appear within
        // one frame of the expected moment.
        g.Frames(revealFrame - 1);
        Assert.False(results.Coins!.ActiveSelf);
        g.Frames(2);
        Assert.True(results.Coins.ActiveSelf);
        Assert.Equal(stars, new[] { results.star1!, results.star2!, results.star3! }.Count(s => s.ActiveSelf));
        Assert.Equal(40 + paid, g.Runtime.Prefs.GetInt("coins"));
        Assert.Equal((40 + paid).ToString(System.Globalization.CultureInfo.InvariantCulture), results.Coins.GetChild(1).GetComponent<UiText>()!.Text);
        Assert.False(results.ratePanel!.ActiveSelf);
        Assert.Equal(TimerTest.timer, left); // the panel stops the clock
    }

    [Fact]
    public void An_ordinary_run_shows_three_stars_without_paying_and_level_two_asks_for_a_rating()
    {
        using var g = GameHarness.InLevel(MainMenu.mode.checkpoint, 2, coins: 40);
        g.Level.LevelComplete();
        var results = g.Level.levelCompletePanel!.Find("Card/Results")!.GetComponent<CompleteStars>()!;
        g.Frames(1);
        Assert.True(results.ratePanel!.ActiveSelf);
        g.Frames(60);
        Assert.True(results.star3!.ActiveSelf && results.Coins!.ActiveSelf);
        Assert.Equal(40, g.Runtime.Prefs.GetInt("coins"));
        // Finishing level 2 stores 3, the number of the next level.
        Assert.Equal(3, g.Runtime.Prefs.GetInt("levels")); // recorded by the panel
    }

    [Fact]
    public void Signs_spin_about_their_first_chosen_axis_even_when_paused()
    {
        using var g = GameHarness.InLevel(MainMenu.mode.checkpoint, 1);
        var sign = g.Runtime.CreateObject("Sign").AddComponent(new RotateCheckpoint { rotateX = true, rotateY = true, rotateSpeed = 3 });
        g.Runtime.Clock.TimeScale = 0f;
        g.Frames(30);
        // 30 frames at a speed of 3 give 90 degrees, so the turn is counted per frame and not by
        // scaled time, which is zero here. The Y choice adds nothing when X is also set.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 90 * MathUtil.Deg2Rad);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, sign.Object.LocalRotation)) > 0.9999f);
    }

    [Fact]
    public void Finishing_a_timed_run_with_thirty_seconds_left_ends_with_about_twenty_six_and_three_stars()
    {
        using var g = GameHarness.InLevel(MainMenu.mode.challenging, 2, GameType.timeType, coins: 0);
        TimerTest.timer = 30f;
        Trigger(g, "complete", Car(g).Object.Position);
        g.FramesUntil(() => g.Level.levelCompletePanel!.ActiveSelf, 600);
        Assert.InRange(TimerTest.timer, 25.9f, 26.1f); // the slow motion takes 4 s of scaled time off the clock
        // Three stars need 60 frames before the coins show, so 90 lets the whole payment arrive.
        g.Frames(90);
        Assert.Equal(500, g.Runtime.Prefs.GetInt("coins"));
    }

    [Fact]
    public void Leaving_the_complete_panel_early_keeps_only_the_coins_of_stars_shown()
    {
        using var g = GameHarness.InLevel(MainMenu.mode.challenging, 2, GameType.timeType, coins: 0);
        TimerTest.timer = 40f;
        g.Level.LevelComplete();
        g.Frames(18); // the first star is out, the second not yet
        g.Level.Restart();
        // Another second in the restarted level shows that the other stars do not pay late. With
        // 40 seconds left, staying would have earned 500.
        g.Frames(60);
        Assert.Equal(150, g.Runtime.Prefs.GetInt("coins"));
    }

    [Fact]
    public void Fire_just_before_the_finish_still_fails_after_three_seconds()
    {
        using var g = GameHarness.InLevel(MainMenu.mode.checkpoint, 12);
        var at = Car(g).Object.Position;
        Trigger(g, "fire", at);
        g.Frames(2);
        Trigger(g, "complete", at + new Vector3(0, 0, 0.2f));
        g.Frames(2);
        Assert.Equal(0.5f, g.Runtime.Clock.TimeScale);
        // Two frames passed at full speed and the rest run at half, so the three seconds take
        // roughly 356 more frames. That falls before the finish's own sequence would bring up the
        // complete panel.
        g.FramesUntil(() => g.Level.levelFailPanel!.ActiveSelf, 600); // 3 s of mostly slowed time
    }

    [Fact]
    public void A_resume_then_a_fail_without_a_new_checkpoint_offers_no_second_resume()
    {
        using var g = GameHarness.InLevel(MainMenu.mode.checkpoint, 6, coins: 500);
        Trigger(g, "checkpoint", Car(g).Object.Position);
        g.Frames(2);
        g.Level.LevelFail();
        g.Level.SetPositionsOfPlayer();
        // Lets the reload finish, so that the second fail happens in the resumed run.
        g.Frames(3);
        g.Level.LevelFail();
        g.Level.SetPositionsOfPlayer();
        Assert.True(g.Level.msg2!.ActiveSelf);
        // Only the first resume was charged, 100 out of 500. The refused one shows msg2 and takes
        // nothing.
        Assert.Equal(400, g.Runtime.Prefs.GetInt("coins"));
        Assert.False(GamePlay.isCheck);
    }
}
