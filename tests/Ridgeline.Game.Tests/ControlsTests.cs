/*
 * Plays the real game through its inputs: keys set on the runtime's input, raw pad state pushed in
 * by RawPad, and settings changed by name. Most tests start from OnMainPanel or from a level in
 * progress, make one press at a time and let frames run, because input is only seen when a frame
 * is stepped. Results are read from the driving input, the player's settings, the focused button
 * and the panels shown. Order matters throughout: adverts on top take the keys first, and a key
 * has to be released before it can count as a new press.
 */
using KivoSDK;
using Ridgeline.Engine.Raylib;
using Ridgeline.Host;
using Ridgeline.Vehicles;

namespace Ridgeline.Game.Tests;

/// <summary>
/// The player's controls in the real game: bindings through the settings, the controls screen, a pad fed from the
/// backend's raw state (raylib's numbering, as the window reads it), keyboard and pad navigation of the panels.
/// </summary>
public class ControlsTests
{
    // raylib's numbering of the pad, as GamepadFeed receives it from the window.
    private const int RawLeftX = 0, RawLeftY = 1, RawLeftTrigger = 4, RawRightTrigger = 5;
    /// <summary>
    /// Button numbers index Feed.Buttons and axis numbers index Feed.Axes, so the 5 of RawNorth and
    /// the 5 of RawRightTrigger do not clash.
    /// </summary>
    private const int RawDPadDown = 3, RawNorth = 5, RawEast = 6, RawSouth = 7, RawStart = 15;

    /// <summary>A pad as the window would see it: every frame its raw state goes into the input first.</summary>
    private sealed class RawPad(GameHarness g)
    {
        /// <summary>
        /// Axes and buttons keep their values from frame to frame; a test has to set them back
        /// itself to let go of something.
        /// </summary>
        public GamepadFeed Feed { get; } = new() { Connected = true };

        public void Frames(int n = 1)
        {
            for (var i = 0; i < n; i++)
            {
                // The feed goes in before the frame is stepped, so the game sees the new state in
                // that same frame.
                Feed.FeedInto(g.Runtime.Input);
                g.Frames();
            }
        }

        /// <summary>
        /// Takes two frames, one with the button down and one with it up; without the second, a
        /// following tap of the same button would be no new press.
        /// </summary>
        public void Tap(int button)
        {
            Feed.Buttons[button] = true;
            Frames();
            Feed.Buttons[button] = false;
            Frames();
        }
    }


    /// <summary>The main panel, the start-up's splash advert gone, so the keys reach the menu.</summary>
    private static GameHarness OnMainPanel(string? dataDir = null)
    {
        var g = new GameHarness(dataDir: dataDir).Frames(2);
        g.Menu.MenuSelection("agree");
        var main = g.Menu.Object.GetChild(MainMenu.MainPanel);
        // The splash is not closed by hand here; the wait lasts until the main panel is the top
        // scope, the one that receives the keys.
        return g.FramesUntil(() => g.Runtime.Ui.TopScope()?.Object == main);
    }

    /// <summary>Closes, with Enter, the adverts that cover a panel (the exit dialog asks for an interstitial).</summary>
    private static void CloseAdvertsOver(GameHarness g, SceneObject panel)
    {
        // Gives up after five adverts. The label is checked before each Enter, so that the key
        // closes an advert and does not press a button of some other panel. Where nothing covers
        // the panel, the loop ends at once and no key is sent.
        for (var i = 0; i < 5 && g.Runtime.Ui.TopScope()?.Object != panel; i++)
        {
            Assert.StartsWith("CLOSE", g.Runtime.Ui.FocusedButton?.Label ?? "");
            g.Tap(Key.Enter);
        }
        Assert.Equal(panel, g.Runtime.Ui.TopScope()?.Object);
    }

    private static DrivingInput Driving(GameHarness g) => g.Runtime.Scenes.FindObjectOfType<DrivingInput>()!;

    private static GameContext Ctx(GameHarness g) => g.Session.Context;

    /// <summary>
    /// Fails the test with the game's own reason when the setting is refused.
    /// </summary>
    private static void Set(GameHarness g, string key, string value) => Assert.True(Ctx(g).TrySetSetting(key, value, out var why), why);

    /// <summary>
    /// Goes by way of the settings panel, as a player does, and leaves the controls screen open
    /// with no binding waiting.
    /// </summary>
    private static BindingsScreen OpenControls(GameHarness g)
    {
        g.Menu.MenuSelection("setting");
        g.Click("ControlsButton").Frames();
        var screen = BindingsScreen.Of(g.Runtime)!;
        Assert.True(screen.IsOpen);
        return screen;
    }

    // ---- the pad, from the raw state inward ----------------------------------------------------

    [Fact]
    public void A_raw_pad_drives_the_car_through_the_bindings_and_its_dead_zone()
    {
        using var g = GameHarness.InLevel(MainMenu.mode.checkpoint, 2);
        var pad = new RawPad(g);
        var driving = Driving(g);
        // Triggers run from -1 to 1 in raw terms and from 0 to 1 as gas or brake: -1 gives 0, 0
        // gives 0.5 and 1 gives 1.
        pad.Feed.Axes[RawLeftTrigger] = -1f; // triggers rest at -1 once touched
        pad.Feed.Axes[RawRightTrigger] = 1f;
        pad.Feed.Axes[RawLeftX] = -1f;
        pad.Frames(3);
        Assert.Equal(-1f, driving.Steer);
        Assert.Equal(1f, driving.Gas);
        Assert.Equal(0f, driving.Brake);

        pad.Feed.Axes[RawLeftX] = 0.12f; // a worn stick's rest, under the 15 % dead zone
        pad.Feed.Axes[RawRightTrigger] = 0f; // half way in raw terms
        pad.Frames();
        Assert.Equal(0f, driving.Steer);
        Assert.Equal(0.5f, driving.Gas, 0.01f);

        // The stick still stands at 0.12, which is now outside a dead zone of 5 %.
        Set(g, "input.deadzone", "5");
        pad.Frames();
        Assert.True(driving.Steer > 0.05f, "a smaller dead zone lets the same travel steer");

        Set(g, "bind.pad.gas", "North");
        pad.Feed.Buttons[RawNorth] = true;
        // The trigger goes back to rest, so full gas can only come from the newly bound button.
        pad.Feed.Axes[RawRightTrigger] = -1f;
        pad.Frames();
        Assert.Equal(1f, driving.Gas);
    }

    [Fact]
    public void A_raw_pad_pauses_with_start_and_its_back_button_resumes()
    {
        using var g = GameHarness.InLevel(MainMenu.mode.checkpoint, 2);
        var pad = new RawPad(g);
        pad.Frames(5);
        pad.Tap(RawStart);
        Assert.True(g.Level.pausePanel!.ActiveSelf);
        // East is the pad's back button; on the pause panel, going back means resuming, and time
        // has to run at full speed again.
        pad.Tap(RawEast);
        Assert.False(g.Level.pausePanel!.ActiveSelf);
        Assert.Equal(1f, g.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void A_raw_pad_moves_the_menu_focus_and_presses_with_A()
    {
        using var g = OnMainPanel();
        var pad = new RawPad(g);
        pad.Frames();
        // PLAY has the focus without any direction pressed, so the first South already presses it.
        Assert.Equal("PlayButton", g.Runtime.Ui.FocusedButton!.Object.Name);
        pad.Tap(RawSouth);
        Assert.True(g.PanelShown(MainMenu.ModePanel));
        pad.Tap(RawDPadDown);
        Assert.Equal("CheckpointLevels", g.Runtime.Ui.FocusedButton!.Object.Name);
        pad.Tap(RawDPadDown);
        Assert.Equal("FreeButton", g.Runtime.Ui.FocusedButton!.Object.Name);
        pad.Tap(RawEast);
        Assert.True(g.PanelShown(MainMenu.MainPanel));
        Assert.False(g.PanelShown(MainMenu.ModePanel));
    }

    [Fact]
    public void Stick_noise_under_the_dead_zone_never_binds_a_full_push_does()
    {
        using var g = OnMainPanel();
        var pad = new RawPad(g);
        var screen = OpenControls(g);
        g.Click("Pad_camera");
        // Just under the default dead zone of 15 %, and held for ten frames, so noise that lasts
        // must not bind either.
        pad.Feed.Axes[RawLeftY] = 0.14f;
        pad.Frames(10);
        // The screen is still waiting for the same action, and the old binding stands.
        Assert.Equal((ControlAction.Camera, BindingsScreen.Device.Pad), screen.Capture);
        Assert.Equal("North", Ctx(g).Player.PadBindings[(int)ControlAction.Camera]);

        pad.Feed.Axes[RawLeftY] = 0.95f;
        pad.Frames();
        Assert.Null(screen.Capture);
        // A stick is bound by axis and direction: a push to the positive side of LeftY gives
        // "LeftY+".
        Assert.Equal("LeftY+", Ctx(g).Player.PadBindings[(int)ControlAction.Camera]);
    }

    // ---- bindings ---------------------------------------------------------------------------

    [Fact]
    public void A_key_already_used_moves_with_a_notice()
    {
        using var g = OnMainPanel();
        var screen = OpenControls(g);
        g.Click("Key_gas").Frames();
        g.Tap(Key.Space);
        var s = Ctx(g).Player;
        // Key_gas is the first of the two cells, so Space replaces Up and W stays. The handbrake
        // had Space alone and is left with "none".
        Assert.Equal("Space,W", s.KeyBindings[(int)ControlAction.Gas]);
        Assert.Equal("none", s.KeyBindings[(int)ControlAction.Handbrake]);
        Assert.Equal("SPACE moved from HANDBRAKE to GAS", screen.Notice);

        // The setting itself keeps a key to one action: the brake takes W, the gas keeps its other key.
        Set(g, "bind.key.brake", "W,Down");
        Assert.Equal("Space", s.KeyBindings[(int)ControlAction.Gas]);
        Set(g, "bind.key.steerleft", "S");
        // The brake gave up S when it was set to W and Down, so steering left can take S without
        // removing anything from it.
        Assert.Equal("W,Down", s.KeyBindings[(int)ControlAction.Brake]);
        Assert.Equal("S", s.KeyBindings[(int)ControlAction.SteerLeft]);
    }

    [Fact]
    public void Escape_cancels_a_waiting_binding_and_keeps_the_old_one()
    {
        using var g = OnMainPanel();
        var screen = OpenControls(g);
        g.Click("Key_nitro").Frames();
        // Escape has two meanings here, to cancel the capture and to leave the screen; one press
        // may only do the first.
        g.Tap(Key.Escape);
        Assert.Null(screen.Capture);
        Assert.True(screen.IsOpen, "the Escape that cancels does not also leave the screen");
        Assert.Equal("LeftShift,RightShift", Ctx(g).Player.KeyBindings[(int)ControlAction.Nitro]);
    }

    [Fact]
    public void The_enter_that_starts_a_binding_is_not_the_key_it_binds()
    {
        using var g = OnMainPanel();
        var screen = OpenControls(g);
        // The first arrow press makes the focus visible without moving it, so Enter then presses
        // the first row's first cell.
        g.Tap(Key.Down); // show the focus on the first row's key
        g.Tap(Key.Enter);
        Assert.Equal((ControlAction.SteerLeft, BindingsScreen.Device.Keyboard), screen.Capture);
        g.Tap(Key.J);
        // The defaults are Left and A; J takes the place of Left. Had the Enter been captured, it
        // would stand there instead and the capture would be over before J came.
        Assert.Equal("J,A", Ctx(g).Player.KeyBindings[(int)ControlAction.SteerLeft]);
    }

    /// <summary>Each key cell of an action is its own: a key replaces the cell chosen, and only that one.</summary>
    [Theory]
    [InlineData("Key_steerleft", Key.J, "J,A", null)]
    [InlineData("Key2_steerleft", Key.J, "Left,J", null)]
    [InlineData("Key2_handbrake", Key.B, "Space,B", null)] // an empty second cell takes the key
    [InlineData("Key2_steerleft", Key.Left, "A,Left", null)] // the key of the other cell: the two swap
    [InlineData("Key2_gas", Key.D, "Up,D", "D moved from STEER RIGHT to GAS")]
    public void A_key_replaces_only_the_cell_chosen(string cell, Key key, string expected, string? notice)
    {
        using var g = OnMainPanel();
        var screen = OpenControls(g);
        g.Click(cell).Frames();
        Assert.Equal("PRESS...", g.Runtime.Ui.FindButton(cell)!.Label);
        g.Tap(key);
        var s = Ctx(g).Player;
        // Finds the action from the end of the cell's name, "Key2_gas" giving gas. The underscore
        // is part of the match, so a name that is only the tail of a longer one does not match.
        var action = InputBindings.Actions.Single(a => cell.EndsWith("_" + InputBindings.Name(a), StringComparison.Ordinal));
        Assert.Equal(expected, s.KeyBindings[(int)action]);
        if (notice != null)
        {
            // Taking D from steering right leaves that action its other key, and the notice tells
            // the player of the move.
            Assert.Equal(notice, screen.Notice);
            Assert.Equal("Right", s.KeyBindings[(int)ControlAction.SteerRight]);
        }
        // The cells show one key each.
        var keys = expected.Split(',');
        // The setting holds both keys in one string, in cell order: of "A,Left" the first cell
        // shows A and the second Left.
        Assert.Equal(ControlBindings.KeyLabel(Enum.Parse<Key>(keys[0])), g.Runtime.Ui.FindButton("Key_" + InputBindings.Name(action))!.Label);
        Assert.Equal(ControlBindings.KeyLabel(Enum.Parse<Key>(keys[1])), g.Runtime.Ui.FindButton("Key2_" + InputBindings.Name(action))!.Label);
    }

    [Fact]
    public void A_binding_takes_effect_at_once_and_survives_a_restart()
    {
        using var dir = new ScratchFolder(create: false);
        // The first game is disposed before the next one opens the same folder; the binding and
        // the smoothing must come back from there.
        using (var g = OnMainPanel(dir))
        {
            OpenControls(g);
            g.Click("Key_gas").Frames();
            g.Tap(Key.G);
            Set(g, "input.steer.smoothing", "off");
        }
        using (var g = new GameHarness(dataDir: dir, level: (MainMenu.mode.checkpoint, 2)).Frames())
        {
            var driving = Driving(g);
            Assert.False(driving.SmoothSteering);
            // Up was the key G replaced, so holding it must no longer give gas.
            g.Runtime.Input.SetKey(Key.Up, true);
            g.Frames();
            Assert.Equal(0f, driving.Gas);
            g.Runtime.Input.SetKey(Key.G, true);
            g.Frames();
            Assert.Equal(1f, driving.Gas);

            // And a change in the level applies at the next frame.
            g.Runtime.Input.SetKey(Key.Up, false);
            Set(g, "bind.key.gas", "Up");
            Set(g, "input.steer.sensitivity", "200");
            // G is still held and Up is released, so gas falls to 0 only if the new binding has
            // replaced the old one. A sensitivity of 200 doubles the base steering rate.
            g.Frames();
            Assert.Equal(0f, driving.Gas);
            Assert.Equal(2 * ControlBindings.BaseSteerRate, driving.SteerRate);
        }
    }

    [Fact]
    public void Reset_puts_every_control_back()
    {
        using var g = OnMainPanel();
        OpenControls(g);
        // Space belongs to the handbrake by default, so this setting disturbs two actions, and the
        // reset has to put both back.
        Set(g, "bind.key.gas", "Space");
        Set(g, "bind.pad.pause", "South");
        Set(g, "input.deadzone", "40");
        g.Click("ResetButton").Frames();
        // A newly made settings object supplies the expected defaults, so the test need not repeat
        // the list of bindings.
        var fresh = new PlayerSettings();
        Assert.Equal(fresh.KeyBindings, Ctx(g).Player.KeyBindings);
        Assert.Equal(fresh.PadBindings, Ctx(g).Player.PadBindings);
        Assert.Equal(15, Ctx(g).Player.DeadZone);
    }

    [Theory]
    [InlineData("bind.key.gas", "Escape")]
    [InlineData("bind.key.gas", "Up,W,S")]
    [InlineData("bind.pad.gas", "LeftTrigger-")]
    [InlineData("input.deadzone", "95")]
    public void A_binding_setting_out_of_range_is_refused_and_changes_nothing(string key, string value)
    {
        using var g = new GameHarness();
        // A copy is needed, since the comparison is with the settings as they were before the
        // refused call.
        var before = Ctx(g).Player.Clone();
        // The rows try Escape as a key, three keys for an action that has two cells, the negative
        // direction of a trigger, and a dead zone of 95. A refusal has to come with a reason.
        Assert.False(Ctx(g).TrySetSetting(key, value, out var why));
        Assert.NotEmpty(why);
        Assert.Equal(before.KeyBindings, Ctx(g).Player.KeyBindings);
        Assert.Equal(before.PadBindings, Ctx(g).Player.PadBindings);
        Assert.Equal(before.DeadZone, Ctx(g).Player.DeadZone);
    }

    // ---- level keys ------------------------------------------------------------------------

    [Theory]
    [InlineData("driving")]
    [InlineData("paused")]
    [InlineData("timedfail")]
    public void R_restarts_the_level_where_the_restart_button_could(string state)
    {
        // Only the failed state needs a timed run; the other two use the ordinary kind.
        using var g = GameHarness.InLevel(MainMenu.mode.checkpoint, 2, state == "timedfail" ? GameType.timeType : GameType.ordinaryType);
        g.Frames(5);
        var before = g.Level;
        if (state == "paused") before.Pause();
        if (state == "timedfail") before.LevelFail();
        g.Frames();
        g.Tap(Key.R);
        g.Frames();
        // A restart builds the level anew, so g.Level gives another object than before. The time
        // scale matters most after a pause, which must not carry over into the new run.
        Assert.NotSame(before, g.Level);
        Assert.Equal(1f, g.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void R_during_the_finish_slow_motion_does_nothing()
    {
        using var g = GameHarness.InLevel(MainMenu.mode.checkpoint, 2);
        g.Frames(5);
        var before = g.Level;
        // Slowed time is set directly, without driving to the finish; R must leave the level
        // object as it is.
        g.Runtime.Clock.TimeScale = 0.5f;
        g.Tap(Key.R);
        Assert.Same(before, g.Level);
    }

    [Theory]
    [InlineData("on", true)]
    [InlineData("off", false)]
    public void Losing_the_window_focus_pauses_a_live_run_when_wanted(string option, bool pauses)
    {
        using var g = GameHarness.InLevel(MainMenu.mode.checkpoint, 2);
        Set(g, "input.pauseonfocusloss", option);
        g.Frames(5);
        g.Runtime.Input.WindowFocused = false;
        g.Frames(3);
        // With the option off, the same loss of focus leaves the run going.
        Assert.Equal(pauses, g.Level.pausePanel!.ActiveSelf);
        g.Runtime.Input.WindowFocused = true;
        g.Frames(3);
        Assert.Equal(pauses, g.Level.pausePanel!.ActiveSelf); // coming back does not resume by itself
    }

    // ---- menus by keyboard and pad ---------------------------------------------------------

    /// <summary>Each panel, reached by its commands; Escape (or the pad's B) goes back one screen.</summary>
    [Theory]
    [InlineData("play", MainMenu.ModePanel, MainMenu.MainPanel, false)]
    [InlineData("play|checkpoint", MainMenu.GaragePanel, MainMenu.ModePanel, false)]
    [InlineData("play|CheckpointLevels", MainMenu.LevelPanel, MainMenu.ModePanel, false)]
    [InlineData("play|ChallengingLevels", MainMenu.LevelPanel2, MainMenu.ModePanel, true)]
    [InlineData("exit", MainMenu.ExitDialog, MainMenu.MainPanel, false)]
    [InlineData("setting", MainMenu.SettingsPanel, MainMenu.MainPanel, true)]
    [InlineData("missions", MainMenu.ConsentPanel, MainMenu.MainPanel, false)]
    public void The_back_key_steps_back_one_screen_on_every_panel(string path, int panel, int backTo, bool pad)
    {
        using var g = OnMainPanel();
        foreach (var step in path.Split('|'))
        {
            // A step beginning with a capital is the name of a button to click; any other is a
            // menu command. "play|CheckpointLevels" therefore gives the play command and then
            // clicks the tile.
            if (char.IsUpper(step[0])) g.Click(step);
            else g.Menu.MenuSelection(step);
        }
        g.Frames();
        Assert.True(g.PanelShown(panel));
        // An advert on top would take the back key itself, so the panel has to be the top scope
        // before the key is pressed.
        CloseAdvertsOver(g, g.Menu.Object.GetChild(panel));
        if (pad) new RawPad(g).Tap(RawEast);
        else g.Tap(Key.Escape);
        Assert.False(g.PanelShown(panel));
        Assert.True(g.PanelShown(backTo));
        // One press must not go back a screen and then also open the exit dialog on the main
        // panel; the rows that concern the dialog itself are left out.
        Assert.False(g.PanelShown(MainMenu.ExitDialog) && panel != MainMenu.ExitDialog && backTo != MainMenu.ExitDialog);
    }

    [Fact]
    public void An_escape_held_after_leaving_the_exit_dialog_does_not_open_it_again()
    {
        using var g = OnMainPanel();
        g.Menu.MenuSelection("exit");
        g.Frames();
        CloseAdvertsOver(g, g.Menu.Object.GetChild(MainMenu.ExitDialog));
        // The key stays down for ten frames. The first closes the dialog; if the held key counted
        // again on the main panel, the dialog would be back.
        g.Runtime.Input.SetKey(Key.Escape, true);
        g.Frames(10);
        Assert.True(g.PanelShown(MainMenu.MainPanel));
        Assert.False(g.PanelShown(MainMenu.ExitDialog));
        g.Runtime.Input.SetKey(Key.Escape, false);
        g.Frames();
        g.Tap(Key.Escape); // a new press on the main panel opens it as before
        Assert.True(g.PanelShown(MainMenu.ExitDialog));
    }

    [Fact]
    public void The_controls_screen_steps_back_to_the_settings_panel()
    {
        using var g = OnMainPanel();
        var screen = OpenControls(g);
        // The controls screen takes the place of the settings panel, so going back has to show it
        // again, and a second Escape leads on to the main panel.
        Assert.False(g.PanelShown(MainMenu.SettingsPanel));
        g.Tap(Key.Escape);
        Assert.False(screen.IsOpen);
        Assert.True(g.PanelShown(MainMenu.SettingsPanel));
        g.Tap(Key.Escape);
        Assert.True(g.PanelShown(MainMenu.MainPanel));
    }

    [Fact]
    public void The_first_starts_consent_waits_for_agree()
    {
        using var g = new GameHarness().Frames(2);
        var consent = g.Menu.Object.GetChild(MainMenu.ConsentPanel);
        // No answer is given here, so once the splash is gone the consent panel is the top scope,
        // not the main panel.
        g.FramesUntil(() => g.Runtime.Ui.TopScope()?.Object == consent);
        g.Tap(Key.Escape);
        Assert.True(g.PanelShown(MainMenu.ConsentPanel));
        Assert.Equal("AgreeButton", g.Runtime.Ui.FocusedButton!.Object.Name);
        g.Tap(Key.Enter);
        Assert.False(g.PanelShown(MainMenu.ConsentPanel));
        // Enter on the focused AGREE button closes the panel and stores the consent as privacy 1.
        Assert.Equal(1, g.Runtime.Prefs.GetInt("privacy"));
    }

    [Fact]
    public void An_advert_over_the_menu_takes_the_keys_and_its_skip_is_reachable()
    {
        using var g = new GameHarness().Frames(2);
        g.Menu.MenuSelection("agree");
        g.Frames();
        var ui = g.Runtime.Ui;
        Assert.Equal("AdSplash", ui.TopScope()?.Object.Name); // the splash covers the menu: no menu button may be pressed under it
        Assert.Equal("SKIP", ui.FocusedButton?.Label);
        g.Tap(Key.Enter);
        g.Frames();
        Assert.Equal(g.Menu.Object.GetChild(MainMenu.MainPanel), ui.TopScope()?.Object);
        Assert.True(g.PanelShown(MainMenu.MainPanel));
    }

    [Theory]
    [InlineData(Key.Escape)] // would open the exit dialog, which asks for adverts of its own
    [InlineData(Key.M)] // would mute
    [InlineData(Key.Right)] // would move the menu's focus
    [InlineData(Key.Enter)]
    public void The_key_that_closes_the_splash_is_taken_by_it(Key key)
    {
        using var g = new GameHarness().Frames(2);
        g.Menu.MenuSelection("agree");
        g.Frames();
        var ui = g.Runtime.Ui;
        Assert.Equal(ShownAd.Splash, g.Session.Host.Shown);
        // Marks how many messages the host has had so far, so that only those sent after the key
        // press are searched for adverts below.
        var asked = g.Session.Host.Received.Count;

        // Held over several frames, then let go: the splash took it, so nothing under it sees a press.
        g.Runtime.Input.SetKey(key, true);
        g.Frames(4);
        Assert.Equal(ShownAd.None, g.Session.Host.Shown);
        g.Runtime.Input.SetKey(key, false);
        g.Frames(3);

        Assert.True(g.PanelShown(MainMenu.MainPanel));
        Assert.False(g.PanelShown(MainMenu.ExitDialog));
        Assert.Equal(ShownAd.None, g.Session.Host.Shown);
        Assert.DoesNotContain(g.Session.Host.Received.Skip(asked), c => c.Type is (int)SendAndroid.ShowInterVideo or (int)SendAndroid.BannerAD);
        // Catches the M row: a mute that got through to the menu would bring the volume to 0.
        Assert.NotEqual(0f, g.Runtime.Audio.ListenerVolume);

        // The next press is the menu's again.
        g.Tap(Key.Escape);
        Assert.True(g.PanelShown(MainMenu.ExitDialog));
    }

    [Fact]
    public void Arrows_move_the_focus_enter_presses_and_the_mouse_still_clicks()
    {
        using var g = OnMainPanel();
        var ui = g.Runtime.Ui;
        // The first arrow only shows the focus on PLAY; the second is the first to move it.
        g.Tap(Key.Right);
        Assert.True(ui.FocusVisible);
        Assert.Equal("PlayButton", ui.FocusedButton!.Object.Name);
        g.Tap(Key.Right);
        Assert.Equal("CareerButton", ui.FocusedButton!.Object.Name);
        g.Tap(Key.Right);
        Assert.Equal("MoreButton", ui.FocusedButton!.Object.Name);
        g.Tap(Key.Up);
        Assert.Equal("RateButton", ui.FocusedButton!.Object.Name);
        // Left from RATE goes to CONTINUE and not back to MORE: moves follow the layout of the
        // buttons, not the path taken.
        g.Tap(Key.Left);
        Assert.Equal("CareerButton", ui.FocusedButton!.Object.Name);
        g.Tap(Key.Left);
        Assert.Equal("PlayButton", ui.FocusedButton!.Object.Name);
        g.Tap(Key.Up);
        Assert.Equal("DailyButton", ui.FocusedButton!.Object.Name);
        g.Tap(Key.Down);
        Assert.Equal("PlayButton", ui.FocusedButton!.Object.Name);
        g.Tap(Key.Left);
        Assert.Equal("SoundOn", ui.FocusedButton!.Object.Name);
        g.Tap(Key.Left);
        Assert.Equal("SettingsButton", ui.FocusedButton!.Object.Name);
        g.Tap(Key.Enter);
        Assert.True(g.PanelShown(MainMenu.SettingsPanel));
        Assert.Equal("ContinueButton", ui.FocusedButton!.Object.Name);

        // The mouse clicks what is under it, wherever the focus is.
        g.TapAt(ui.FindButton("TabDisplay")!.Object.GetComponent<UiRect>()!.ScreenRect.Center);
        // The focus was on CONTINUE, so a click that pressed the focused button would have closed
        // the panel.
        Assert.True(g.PanelShown(MainMenu.SettingsPanel));
        Assert.Equal(1, g.Runtime.Scenes.FindObjectOfType<SettingsScreen>()!.Page);
    }

    [Fact]
    public void A_settings_slider_is_stepped_by_keys_through_its_minus_and_plus()
    {
        using var g = OnMainPanel();
        g.Menu.MenuSelection("setting");
        g.Frames(2);
        var ui = g.Runtime.Ui;
        // The focus shows on CONTINUE; up from there are the sliders' step buttons.
        g.Tap(Key.Down);
        Assert.Equal("ContinueButton", ui.FocusedButton?.Object.Name);
        g.Tap(Key.Up);
        g.Tap(Key.Up);
        Assert.Equal("VolumeMusicUp", ui.FocusedButton?.Object.Name);
        g.Tap(Key.Enter);
        g.Tap(Key.Enter);
        // Two presses of plus end at 80 and one of minus gives 75, so a press is worth 5.
        Assert.Equal(80, g.Session.Context.Player.MusicVolume);
        g.Tap(Key.Left);
        Assert.Equal("VolumeMusicDown", ui.FocusedButton?.Object.Name);
        g.Tap(Key.Enter);
        Assert.Equal(75, g.Session.Context.Player.MusicVolume);
    }

    [Fact]
    public void Left_and_right_step_the_garage_cars()
    {
        using var g = OnMainPanel();
        g.Menu.MenuSelection("play");
        g.Menu.MenuSelection("checkpoint");
        g.Frames();
        // In the garage the first arrow changes the car straight away, where on other panels it
        // would only show the focus.
        g.Tap(Key.Right);
        Assert.Equal(2, MainMenu.carNumber);
        g.Tap(Key.Right);
        Assert.Equal(3, MainMenu.carNumber);
        g.Tap(Key.Left);
        Assert.Equal(2, MainMenu.carNumber);
        Assert.True(g.PanelShown(MainMenu.GaragePanel));
    }

    [Fact]
    public void Every_row_of_the_controls_screen_is_reached_by_keys()
    {
        using var g = OnMainPanel();
        OpenControls(g);
        var ui = g.Runtime.Ui;
        // Collects the names of the buttons that had the focus on the way; a set, because only
        // whether a button was reached counts.
        var seen = new HashSet<string>();
        g.Tap(Key.Down);
        // One pass for each action's row: from the first key to the second, on to the pad cell,
        // two steps back and one down. The down after the last row leads out of the list, but
        // nothing is recorded after it.
        for (var i = 0; i < InputBindings.Actions.Count; i++)
        {
            seen.Add(ui.FocusedButton!.Object.Name);
            g.Tap(Key.Right);
            seen.Add(ui.FocusedButton!.Object.Name);
            g.Tap(Key.Right);
            seen.Add(ui.FocusedButton!.Object.Name);
            g.Tap(Key.Left);
            g.Tap(Key.Left);
            g.Tap(Key.Down);
        }
        foreach (var a in InputBindings.Actions)
        {
            Assert.Contains("Key_" + InputBindings.Name(a), seen);
            Assert.Contains("Key2_" + InputBindings.Name(a), seen);
            Assert.Contains("Pad_" + InputBindings.Name(a), seen);
        }
    }
}
