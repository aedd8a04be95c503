/*
 * Puts a level run through failing, resuming, restarting, moving on, pausing, switching controls
 * and using nitro, all inside a loaded gameplay scene. A resume takes the longest path: LevelFail
 * opens a panel, SetPositionsOfPlayer either takes coins or starts a video, and a scene reload
 * then begins the level again. Run state such as the checkpoint flag, the resume count and the
 * chosen level sits in static members that outlive a reload, while panels and cars belong to the
 * scene and have to be fetched again after one. Reloads, host replies and polled input take effect
 * only as frames advance, so the Frames calls between an action and its assertions are part of
 * each scenario.
 */
using Ridgeline.Vehicles;

namespace Ridgeline.Game.Tests;

/// <summary>The level controller's paths through the real gameplay scene.</summary>
public class LevelControllerTests
{
    /// <summary>
    /// Sets the static flag directly instead of driving a car through a checkpoint. A level start
    /// clears the flag, so a test has to call this again after each reload before it can resume.
    /// </summary>
    private static void PassCheckpoint() => CheckpointController.isCheckpoint = true;

    [Fact]
    public void A_first_resume_costs_hundred_coins_and_a_second_failure_asks_for_a_video()
    {
        // With 250 coins the first resume leaves 150, which would still cover another 100. The
        // video asked for later therefore comes from the number of resumes and not from an empty
        // purse.
        using var g = GameHarness.InLevel(MainMenu.mode.checkpoint, 7, coins: 250);
        PassCheckpoint();
        g.Level.LevelFail();
        Assert.Equal(0f, g.Runtime.Clock.TimeScale);
        Assert.True(g.Level.levelFailPanel!.ActiveSelf);
        Assert.False(g.Level.levelFail!.ActiveSelf);
        Assert.False(g.Level.levelFailPanelAdsImg!.ActiveSelf);

        // The coin path settles within the call: the price is taken and isCheck is set before a
        // frame has run. Only the reload waits for the frames below.
        g.Level.SetPositionsOfPlayer();
        Assert.Equal(150, g.Runtime.Prefs.GetInt("coins"));
        Assert.True(GamePlay.isCheck);
        Assert.Contains(g.Runtime.Log.Since(0), l => l.Text == "HIIIII");
        g.Frames(2); // the scene reloads and the level starts again
        // The count is static, so it survives the reload and makes the next failure the second
        // one.
        Assert.Equal(1, GamePlay.LevelFailPanelNum);
        Assert.Equal(1f, g.Runtime.Clock.TimeScale);

        PassCheckpoint();
        g.Level.LevelFail();
        Assert.True(g.Level.levelFailPanelAdsImg!.ActiveSelf);
        g.Level.SetPositionsOfPlayer();
        g.Frames(2);
        Assert.Equal(150, g.Runtime.Prefs.GetInt("coins")); // the video is playing: nothing charged
        Assert.Equal(0f, g.Runtime.Clock.TimeScale);
        // Only the finished video completes the resume: the count goes from 1 to 2 while the coins
        // stay at 150.
        g.Session.Host.Finish();
        g.Frames(3);
        Assert.Equal(2, GamePlay.LevelFailPanelNum);
        Assert.Equal(150, g.Runtime.Prefs.GetInt("coins"));
    }

    [Fact]
    public void A_checkpoint_resume_keeps_the_sky_of_its_run_and_a_restart_draws_again()
    {
        using var g = GameHarness.InLevel(MainMenu.mode.checkpoint, 7, coins: 1000);
        // Looks the scene up on each call, because a reload replaces the active scene and a stored
        // reference would keep reading the old one.
        SkyMaterial Sky() => g.Runtime.Scenes.ActiveScene!.Render.Sky;
        var sky = Sky();
        for (var i = 0; i < 8; i++)
        {
            // Taken anew in each round, so the check below demands exactly one reload per resume,
            // whether it was paid with coins or with a video.
            var loads = g.Runtime.Scenes.LoadCount;
            PassCheckpoint();
            g.Level.LevelFail();
            g.Level.SetPositionsOfPlayer();
            // A resume paid with coins has set isCheck by now, while one waiting for its video has
            // not. This relies on the level start having cleared the flag from the round before;
            // otherwise Finish would be skipped and no reload would follow.
            if (!GamePlay.isCheck)
            {
                // Every resume after the first is paid with a video.
                g.Frames(2);
                g.Session.Host.Finish();
            }
            g.Frames(3);
            Assert.Equal(loads + 1, g.Runtime.Scenes.LoadCount);
            Assert.Same(sky, Sky());
        }

        // One restart may happen to draw the same sky again, so twelve draws are pooled with the
        // first and just one differing sky is enough.
        var skies = new HashSet<SkyMaterial> { sky };
        for (var i = 0; i < 12; i++)
        {
            g.Level.Restart();
            g.Frames(2);
            skies.Add(Sky());
        }
        Assert.True(skies.Count > 1, "restarts should draw their skies afresh");
    }

    [Fact]
    public void After_a_resume_the_continue_button_stands_unavailable_until_a_new_checkpoint_is_passed()
    {
        using var g = GameHarness.InLevel(MainMenu.mode.checkpoint, 7, coins: 250);
        var panel = g.Level.levelFailPanel!;
        // Both helpers read the captured panel variable when they are called, so assigning it
        // again after the reload redirects them to the new scene's panel.
        UiButton Continue() => panel.Find("Card/ResumeCheckpoint")!.GetComponent<UiButton>()!;
        // ActiveInHierarchy also takes the parents into account. That is how the badge can have
        // its own flag set further down and still not count as shown.
        bool Shown(string path) => panel.Find(path)!.ActiveInHierarchy;

        PassCheckpoint();
        g.Level.LevelFail();
        g.Frames(1);
        Assert.True(Continue().Interactable);
        Assert.True(Shown("Card/Cost/Price") && !Shown("Card/NoCheckpoint"));
        g.Click("ResumeCheckpoint").Frames(3);
        Assert.Equal(150, g.Runtime.Prefs.GetInt("coins"));

        // Failing again before the next checkpoint: no badge offering a video, but the reason on a greyed button.
        panel = g.Level.levelFailPanel!;
        g.Level.LevelFail();
        g.Frames(1);
        Assert.True(g.Level.levelFailPanelAdsImg!.ActiveSelf); // the rule's badge flag stands
        Assert.False(Continue().Interactable);
        Assert.False(Shown("Card/Cost/levelFailPanelAdsImg") || Shown("Card/Cost/Price"));
        Assert.True(Shown("Card/NoCheckpoint"));
        // The lookup for clickable buttons must not offer the greyed button, although the panel
        // path still reaches its component.
        Assert.Null(g.Runtime.Ui.FindButton("ResumeCheckpoint"));

        // The fail panel is already open here, so the button has to follow the checkpoint flag
        // frame by frame and not just read it once on opening.
        PassCheckpoint();
        g.Frames(1);
        Assert.True(Continue().Interactable);
        Assert.True(Shown("Card/Cost/levelFailPanelAdsImg") && !Shown("Card/NoCheckpoint"));
    }

    [Fact]
    public void With_99_coins_the_first_resume_already_needs_a_video_and_a_closed_video_charges_nothing()
    {
        // One coin below the price of 100, which pins the boundary: the badge appears on the very
        // first failure.
        using var g = GameHarness.InLevel(MainMenu.mode.checkpoint, 3, coins: 99);
        PassCheckpoint();
        g.Level.LevelFail();
        Assert.True(g.Level.levelFailPanelAdsImg!.ActiveSelf);
        g.Level.SetPositionsOfPlayer();
        g.Frames(2);
        // Closing early ends the video without its reward, so no resume follows: isCheck stays
        // false and the fail panel remains open.
        g.Session.Host.CloseEarly();
        g.Frames(3);
        Assert.Equal(99, g.Runtime.Prefs.GetInt("coins"));
        Assert.False(GamePlay.isCheck);
        Assert.True(g.Level.levelFailPanel!.ActiveSelf);
        Assert.Equal(1f, g.Runtime.Clock.TimeScale); // the advert layer lets time run again
    }

    [Fact]
    public void Without_a_checkpoint_the_resume_only_shows_its_message()
    {
        // 500 coins would cover the price, so the missing checkpoint is the only thing that holds
        // the resume back.
        using var g = GameHarness.InLevel(MainMenu.mode.checkpoint, 3, coins: 500);
        g.Level.LevelFail();
        g.Level.SetPositionsOfPlayer();
        g.Frames(300);
        Assert.True(g.Level.msg2!.ActiveSelf); // time is frozen, so it stays
        Assert.Equal(500, g.Runtime.Prefs.GetInt("coins"));
        Assert.False(GamePlay.isCheck);
    }

    [Fact]
    public void A_timed_run_fails_on_its_own_panel()
    {
        // The timed game type selects levelFail, the panel without a resume offer. In the
        // checkpoint runs above it is the one that stays hidden.
        using var g = GameHarness.InLevel(MainMenu.mode.challenging, 2, GameType.timeType, coins: 300);
        g.Level.LevelFail();
        Assert.True(g.Level.levelFail!.ActiveSelf);
        Assert.False(g.Level.levelFailPanel!.ActiveSelf);
        Assert.False(g.Level.levelFailPanelAdsImg!.ActiveSelf);
    }

    /// <summary>
    /// The columns are mode, level played, scene expected, level number afterwards and isNext.
    /// Scene 1 is the gameplay scene and 0 the menu. Checkpoint mode ends at level 20 and
    /// challenging at 10: from 19 the number rises to 20 and the level loads, while from 20 it
    /// stays at 20 and the menu opens.
    /// </summary>
    [Theory]
    [InlineData(MainMenu.mode.checkpoint, 19, 1, 20, false)]
    [InlineData(MainMenu.mode.checkpoint, 20, 0, 20, true)]
    [InlineData(MainMenu.mode.challenging, 9, 1, 10, false)]
    [InlineData(MainMenu.mode.challenging, 10, 0, 10, true)]
    public void Next_moves_on_or_returns_to_the_menu_after_the_last_level(MainMenu.mode mode, int level, int scene, int levelAfter, bool isNext)
    {
        using var g = GameHarness.InLevel(mode, level, GameType.timeType);
        g.Level.Next();
        g.Frames(2);
        Assert.Equal(scene, g.Runtime.Scenes.ActiveBuildIndex);
        Assert.Equal(levelAfter, MainMenu.levelNo);
        Assert.Equal(GameType.timeType, MainMenu.curGameType);
        Assert.Equal(isNext, MainMenu.isNext);
        // isNext tells the menu to open on a level panel, index 2 for checkpoint mode and 13 for
        // challenging.
        if (isNext) Assert.True(g.PanelShown(mode == MainMenu.mode.checkpoint ? 2 : 13));
    }

    [Fact]
    public void Next_in_free_drive_only_restores_time()
    {
        using var g = GameHarness.InLevel(MainMenu.mode.free, 0);
        var loads = g.Runtime.Scenes.LoadCount;
        // Starts from a scale other than 1, so the assertion can only hold if Next itself sets it
        // back.
        g.Runtime.Clock.TimeScale = 0.5f;
        g.Level.Next();
        g.Frames(2);
        Assert.Equal(1f, g.Runtime.Clock.TimeScale);
        Assert.Equal(loads, g.Runtime.Scenes.LoadCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    public void The_control_switch_pressed_twice_returns_to_the_starting_layout(int control)
    {
        using var g = GameHarness.InLevel(MainMenu.mode.checkpoint, 1, control: control);
        var level = g.Level;
        // A stored value other than 0 or 1 shows neither switch button and leaves the gas button alone.
        Assert.Equal(control == 0, level.SteerBtn!.ActiveSelf);
        Assert.Equal(control == 1, level.TouchBtn!.ActiveSelf);
        // Any value but 0 goes to 0, and 0 goes to 1. Two presses thus run 0, 1, 0 or 1, 0, 1 or
        // 7, 0, 1, and each run passes through the logging switch from 0 exactly once.
        level.ChangeControl();
        var first = g.Runtime.Prefs.GetInt("control");
        Assert.Equal(control == 0 ? 1 : 0, first);
        Assert.Equal(first == 1 ? MobileControls.SteeringWheel : MobileControls.TouchScreen, level.obj!.MobileControllerType);
        Assert.Same(first == 1 ? level.nos2 : level.nos1, level.obj.GasButton);
        level.ChangeControl();
        Assert.Equal(control == 0 ? 0 : 1, g.Runtime.Prefs.GetInt("control"));
        Assert.Equal(control == 0, level.SteerBtn.ActiveSelf);
        Assert.Equal(1, g.Runtime.Log.Since(0).Count(l => l.Text == "Switch Control")); // only the switch from 0 logs
    }

    [Fact]
    public void The_camera_button_cycles_four_views_of_the_chosen_car()
    {
        using var g = GameHarness.InLevel(MainMenu.mode.checkpoint, 1, car: 3);
        var cars = g.Runtime.Scenes.FindObjectOfType<CarSelection>()!;
        Assert.True(cars.car3!.ActiveSelf);
        Assert.False(cars.car1!.ActiveSelf || cars.car2!.ActiveSelf || cars.car4!.ActiveSelf || cars.car5!.ActiveSelf || cars.car6!.ActiveSelf);
        Assert.Same(cars.car3.GetComponent<CarController>(), cars.myCam!.PlayerCar);
        var cams = cars.Cams_3!;
        var views = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            cars.CamChange();
            // Single throws unless exactly one of the four cameras is active, so every press must
            // also turn the previous view off.
            views.Add(new[] { cams.cam1!, cams.cam2!, cams.cam3!, cams.mainCam! }.Single(c => c.ActiveSelf).Name);
        }
        Assert.Equal(["BonnetCamera", "FarCamera", "CinematicCamera", "MainCamera"], views);
        Assert.Equal(4, g.Runtime.Log.Since(0).Count(l => l.Text == "Change Camera"));
    }

    [Fact]
    public void Nitro_raises_the_cars_limits_while_held()
    {
        using var g = GameHarness.InLevel(MainMenu.mode.free, 0);
        var cars = g.Runtime.Scenes.FindObjectOfType<CarSelection>()!;
        // Called directly, so the limits change at once without a frame: 50 and 2000 double to 100
        // and 4000, and releasing restores them.
        cars.NitroSpeed_Down();
        Assert.Equal((100f, 4000f), (cars.myCar!.MaxSpeed, cars.myCar.EngineTorque));
        cars.NitroSpeed_Up();
        Assert.Equal((50f, 2000f), (cars.myCar.MaxSpeed, cars.myCar.EngineTorque));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Nitro_follows_shift_or_the_pads_right_shoulder(bool keyboard)
    {
        using var g = GameHarness.InLevel(MainMenu.mode.free, 0);
        var car = g.Runtime.Scenes.FindObjectOfType<CarSelection>()!.myCar!;
        // Keeps the key or pad button in its state until the next call. Input is polled, so frames
        // must pass before the limits follow.
        void Hold(bool down)
        {
            if (keyboard) g.Runtime.Input.SetKey(Key.LeftShift, down);
            else g.Runtime.Input.SetGamepadButton(GamepadButton.RightShoulder, down);
        }
        Hold(true);
        g.Frames(2);
        Assert.Equal((100f, 4000f), (car.MaxSpeed, car.EngineTorque));
        Hold(false);
        g.Frames(2);
        Assert.Equal((50f, 2000f), (car.MaxSpeed, car.EngineTorque));
    }

    [Fact]
    public void The_on_screen_nitro_button_holds_the_cars_nitro_as_shift_does()
    {
        using var g = GameHarness.InLevel(MainMenu.mode.free, 0, car: 6);
        var car = g.Runtime.Scenes.FindObjectOfType<CarSelection>()!.myCar!;
        var button = g.Runtime.Scenes.FindObjectsOfType<Vehicles.PressButton>().Single(b => b.Object.Name == "NitroButton");
        var rect = button.GetComponent<UiRect>()!.ScreenRect;
        // Places one touch at the centre of the button's screen rectangle. It stays down over the
        // following frames until the empty list lifts it.
        g.Runtime.Input.SetSourceTouches([new Touch(0, new System.Numerics.Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2), TouchPhase.Stationary)]);
        g.Frames(3);
        // The car's own nitro gearing applies, not its ordinary one over the raised limit.
        Assert.True(button.pressed && car.Nitro);
        // Cars are numbered from 1 but the handling table is indexed from 0, so car 6 reads entry
        // 5. The raised limit of 100 is multiplied by that entry's nitro gearing.
        Assert.Equal(100f * Vehicles.CarHandling.All[5].NitroGearing, car.TopSpeed);
        g.Runtime.Input.SetSourceTouches([]);
        g.Frames(3);
        Assert.False(car.Nitro);
        Assert.Equal((50f, 2000f), (car.MaxSpeed, car.EngineTorque));
    }

    [Fact]
    public void Pause_freezes_and_resume_runs_and_the_level_start_sets_its_state()
    {
        using var g = GameHarness.InLevel(MainMenu.mode.checkpoint, 4);
        // The flags are static and could carry over from an earlier run, so the level start has to
        // clear them.
        Assert.False(MainMenu.isNext || MainMenu.isMenu || CheckpointController.isCheckpoint);
        Assert.Contains(g.Runtime.Log.Since(0), l => l.Text == "PP----> 0");
        Assert.Contains(g.Session.Host.Received, c => c.Type == 4 && c.Msg == "0");
        g.Level.Pause();
        Assert.Equal(0f, g.Runtime.Clock.TimeScale);
        Assert.True(g.Runtime.Audio.ListenerPaused);
        g.Level.Resume();
        Assert.Equal(1f, g.Runtime.Clock.TimeScale);
        Assert.False(g.Runtime.Audio.ListenerPaused);
        g.Level.Restart();
        g.Frames(2);
        Assert.Equal(1, g.Runtime.Scenes.ActiveBuildIndex);
        Assert.Contains(g.Session.Host.Received, c => c.Type == 3);
    }
}
