/*
 * Plays the real game headless, one hand-stepped frame at a time, and checks three habits of the
 * desktop build. Touch controls must fade when idle and return on input, the privacy policy must
 * show its address when no browser can be opened, and a record must offer a rerun against its
 * ghost. A last test covers how the garage's coin pop-up is layered and closed. Tests act through
 * the runtime's input, button clicks by name and menu selections, then step frames before reading
 * state, since most effects appear only once a frame has run.
 */
using System.Numerics;
using Ridgeline.Vehicles;

namespace Ridgeline.Game.Tests;

/// <summary>What a desktop player expects where the phone had other habits: fading touch controls, a policy without a browser, racing a fresh ghost.</summary>
public class DesktopHabitsTests
{
    private static MobileControls Controls(GameHarness g) => g.Level.obj!;

    /// <summary>
    /// Lays the UI out first, so the centre comes from current rectangles. The component's object
    /// must carry a UiRect.
    /// </summary>
    private static Vector2 CentreOf(Component c)
    {
        c.Runtime.Ui.Layout();
        return c.Object.GetComponent<UiRect>()!.ScreenRect.Center;
    }

    /// <summary>
    /// The two numbers are the share of full opacity at the start and after about ten seconds (2 +
    /// 180 + 420 frames at 60 a second). The last value tells whether a mouse press reaches the gas
    /// button.
    /// </summary>
    [Theory]
    [InlineData("auto", 1f, 0f, true)]
    [InlineData("always", 1f, 1f, true)]
    [InlineData("never", 0f, 0f, false)]
    public void The_on_screen_controls_fade_without_mouse_or_touch_and_come_back_at_once(string setting, float atStart, float afterTenSeconds, bool work)
    {
        using var g = GameHarness.InLevel(MainMenu.mode.checkpoint, 1);
        Assert.True(g.Session.Context.TrySetSetting(PlayerSettings.OnScreenControlsKey, setting, out _));
        var controls = Controls(g);
        var gas = controls.TouchGasButton!;
        g.Frames(2);
        Assert.Equal(atStart, controls.Shown, 2);
        g.Frames(3 * 60); // still shown three seconds on when they fade at all
        Assert.Equal(atStart, controls.Shown, 2);
        g.Frames(7 * 60);
        Assert.Equal(afterTenSeconds, controls.Shown, 2);
        // The drawn alpha is the button's idle alpha scaled by Shown, so a half-transparent button
        // at Shown 1 stays half-transparent.
        Assert.Equal(afterTenSeconds * gas.IdleColor.A, gas.GetComponent<UiImage>()!.Color.A, 3);

        // A press on the gas pedal: it is the same button, it works as one, and (auto) brings the controls back that frame.
        g.Runtime.Input.MousePosition = CentreOf(gas);
        g.Runtime.Input.SetMouseButton(MouseButton.Left, true);
        // A single frame must both register the press and restore the controls; a gradual fade-in
        // would fail the check on Shown.
        g.Frames();
        Assert.Equal(work, gas.pressed);
        Assert.Equal(setting == "never" ? 0f : 1f, controls.Shown, 2);
        Assert.Same(gas, g.Level.obj!.TouchGasButton);
        g.Runtime.Input.SetMouseButton(MouseButton.Left, false);
        g.Frames();
        Assert.False(gas.pressed);
    }

    [Fact]
    public void A_mouse_move_brings_faded_controls_back_and_they_fade_again_later()
    {
        using var g = GameHarness.InLevel(MainMenu.mode.checkpoint, 1);
        var controls = Controls(g);
        // Six seconds without input is past both the wait and the fade; the test above finds the
        // controls still full after three.
        g.Frames(6 * 60);
        Assert.Equal(0f, controls.Shown);
        // Five units of movement with no button down is enough to count as mouse use.
        g.Runtime.Input.MousePosition += new Vector2(5, 0);
        g.Frames();
        Assert.Equal(1f, controls.Shown);
        Assert.Equal(controls.TouchGasButton!.IdleColor.A, controls.TouchGasButton.GetComponent<UiImage>()!.Color.A, 3);
        g.Frames(6 * 60);
        Assert.Equal(0f, controls.Shown);
        // The keyboard drives as ever with the buttons gone.
        g.Runtime.Input.SetKey(Key.Up, true);
        g.Frames(30);
        Assert.True(g.Runtime.Scenes.FindObjectOfType<CarSelection>()!.myCar!.Speed > 1f);
    }

    /// <summary>
    /// Starts a game and stops at the consent screen, where the policy button is. The caller owns
    /// the harness and must dispose it.
    /// </summary>
    private static GameHarness OnConsent()
    {
        var g = new GameHarness().Frames(2);
        g.Session.Host.Finish(); // the start-up splash
        return g.Frames();
    }

    [Fact]
    public void Privacy_policy_with_no_opener_shows_the_address_on_screen()
    {
        using var g = OnConsent();
        g.Session.Platform.LaunchBrowser = true;
        // The data folder's name is unique to this run, so nothing can exist at this path and
        // starting the opener fails.
        g.Session.Platform.Opener = Path.Combine(g.DataDir, "no-such-opener");
        g.Click("PolicyButton").Frames();
        var notice = PolicyNotice.Of(g.Runtime)!;
        Assert.True(notice.IsOpen);
        Assert.Equal(g.Menu.privacyPolicyUrl, notice.Address);
        Assert.StartsWith("http", notice.Address, StringComparison.Ordinal);
        // The notice has to be the top input scope, not merely visible, while the consent screen
        // is still there beneath it.
        Assert.Equal(notice.panel, g.Runtime.Ui.TopScope()?.Object);
        g.Click("OkButton").Frames();
        Assert.False(notice.IsOpen);
    }

    [Fact]
    public void Privacy_policy_whose_opener_finds_no_browser_shows_the_address_too()
    {
        if (OperatingSystem.IsWindows() || !File.Exists("/bin/false")) return; // an opener that fails as xdg-open does without a browser
        using var g = OnConsent();
        g.Session.Platform.LaunchBrowser = true;
        g.Session.Platform.Opener = "/bin/false";
        using var failed = new SemaphoreSlim(0);
        // Subscribed before the click, so a quick failure is not missed; the semaphore keeps the
        // count if the release comes before the wait.
        g.Session.Platform.OpenFailed += _ => failed.Release();
        g.Click("PolicyButton").Frames();
        failed.Wait(); // the hand-over: the opener has ended, however slow the machine
        // The event marks only the opener's end; the notice is looked for after the game has
        // stepped again.
        g.Frames(2);
        Assert.True(PolicyNotice.Of(g.Runtime)!.IsOpen);
    }

    [Fact]
    public void Privacy_policy_with_a_browser_or_in_a_script_shows_no_notice()
    {
        using var g = OnConsent();
        g.Click("PolicyButton").Frames(); // a scripted run records the address
        Assert.Equal([g.Menu.privacyPolicyUrl], g.Runtime.Platform.OpenedUrls);
        Assert.False(PolicyNotice.Of(g.Runtime)!.IsOpen);
    }

    [Fact]
    public void Race_the_ghost_again_shows_after_a_record_and_restarts_against_the_new_ghost()
    {
        using var g = GameHarness.InLevel(MainMenu.mode.checkpoint, 1);
        // Ghosts start switched off, so the setting found on later can only come from the button.
        Assert.True(g.Session.Context.TrySetSetting(PlayerSettings.GhostKey, "off", out _));
        Ridgeline.Scenario.DriveCommands.SetAutopilot(g.Runtime, on: true);
        // The limit is 4200 frames, 70 seconds of game time, for the autopilot to finish the
        // level.
        g.FramesUntil(() => g.Level.levelCompletePanel is { ActiveSelf: true }, 60 * 70).Frames(2);
        var again = g.Runtime.Ui.FindButton("GhostAgainButton");
        Assert.NotNull(again);
        var best = g.Session.Context.Records.Book.Data.Levels["checkpoint:1:ordinary"].BestTime;
        g.Click("GhostAgainButton");
        g.FramesUntil(() => g.Runtime.Scenes.FindObjectOfType<GhostCar>() is { Showing: true }, 30);
        Assert.True(g.Session.Context.Player.Ghost);
        Assert.Equal((MainMenu.mode.checkpoint, 1), (g.Session.Context.Run.Mode, g.Session.Context.Run.Level));
        g.Session.Host.Finish(); // the restart's interstitial

        // A slower run sets no record: no button.
        g.Frames(120);
        // The car has stood for 120 frames, about two seconds, before the autopilot takes over,
        // which makes this run slower than the first.
        Ridgeline.Scenario.DriveCommands.SetAutopilot(g.Runtime, on: true);
        g.FramesUntil(() => g.Level.levelCompletePanel is { ActiveSelf: true }, 60 * 70).Frames(2);
        Assert.Equal(best, g.Session.Context.Records.Book.Data.Levels["checkpoint:1:ordinary"].BestTime);
        Assert.Null(g.Runtime.Ui.FindButton("GhostAgainButton"));
    }

    [Fact]
    public void The_free_coins_pop_up_dims_everything_beneath_it_and_goes_with_the_garage()
    {
        using var g = OnConsent();
        g.Menu.MenuSelection("agree");
        g.Menu.MenuSelection("play");
        g.Menu.MenuSelection("checkpoint");
        g.Frames();
        g.Click("FreeCoinsButton").Frames();
        var pop = g.Menu.addCoinPop!;
        Assert.True(pop.ActiveInHierarchy);
        var ui = g.Runtime.Ui;
        // The hit tests below need rectangles that include the pop-up just opened.
        ui.Layout();
        // What was drawn over the pop-up's edge: the FREE COINS button, the car's figures, the layout choice, the coin bar.
        foreach (var name in new[] { "FreeCoinsButton", "SteerButton", "TouchButton", "progress_1", "CoinBar" })
        {
            // Builds each path from the name: CoinBar sits directly under MainMenu, SteerButton
            // becomes MainMenu/GaragePanel/Controls/SteerButton, and progress_1 becomes
            // MainMenu/GaragePanel/progress_1.
            var o = g.Runtime.Scenes.FindObject("MenuCanvas")!.Find("MainMenu/" + (name == "CoinBar" ? name : "GaragePanel/" + (name.EndsWith("Button", StringComparison.Ordinal) && name != "FreeCoinsButton" ? "Controls/" + name : name)))!;
            var hit = ui.HitTest(o.GetComponent<UiRect>()!.ScreenRect.Center)?.Object;
            // The hit may be the pop-up or a descendant. The added slash keeps out a sibling whose
            // name merely begins with the pop-up's.
            Assert.True(hit != null && (hit == pop || hit.Path.StartsWith(pop.Path + "/", StringComparison.Ordinal)), $"{name} is not under the pop-up (hit {hit?.Path})");
        }
        g.Click("ClosePopButton").Frames();
        Assert.False(pop.ActiveSelf);

        // Left open when the garage goes, it goes too.
        pop.SetActive(true);
        g.Click("BackButton").Frames(2);
        // ActiveSelf is the pop-up's own flag, so hiding the garage around it would not be enough:
        // it would be back on the next visit.
        Assert.False(pop.ActiveSelf);
    }
}
