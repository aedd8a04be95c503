/*
 * Checks the way display settings travel to the game window and back from it. WindowPlacement
 * turns saved settings and launch options into an opening window, WindowTracker decides when a
 * size or place the player chose is worth saving, and PlayerSettings refuses bad values.
 * DisplayController is then tested in a real headless game against a fake window: settings changes
 * and key presses go out to the window, and its size and position come back into the store. Times
 * are passed in as seconds, so no test waits on a real clock.
 */
namespace Ridgeline.Game.Tests;

/// <summary>
/// These need no game and no window: settings, options, sizes and times all go in as plain values.
/// </summary>
public class WindowPlacementTests
{
    /// <summary>
    /// A size on the command line also sets aside a saved full screen: 1600x900 saved full screen
    /// with --window 800x600 opens as an 800x600 window. Only --fullscreen beside it makes that run
    /// full screen.
    /// </summary>
    [Theory]
    // saved size, saved full screen, --window, --fullscreen → size and full screen of the run
    [InlineData("1600x900", false, null, false, 1600, 900, false)]
    [InlineData("1600x900", true, null, false, 1600, 900, true)]
    [InlineData("1600x900", true, "800x600", false, 800, 600, false)]
    [InlineData("1600x900", false, null, true, 1600, 900, true)]
    [InlineData("1600x900", false, "800x600", true, 800, 600, true)]
    public void The_command_line_wins_over_the_saved_window_for_its_run(string saved, bool savedFull, string? window, bool fullscreen, int w, int h, bool full)
    {
        var settings = new PlayerSettings { WindowSize = saved, Fullscreen = savedFull, WindowPosition = "40,30", FrameCap = "unlimited", VSync = true };
        var options = new LaunchOptions { Fullscreen = fullscreen };
        if (window != null)
        {
            Assert.True(LaunchOptions.TryParseWindowSize(window, out var ww, out var wh));
            // WindowSizeGiven has to be set along with the numbers; the expected FitToDisplay
            // below turns on whether a size was given.
            options = options with { WindowWidth = ww, WindowHeight = wh, WindowSizeGiven = true };
        }
        var start = WindowPlacement.Start(settings, options);
        Assert.Equal((w, h, full), (start.Width, start.Height, start.Fullscreen));
        Assert.Equal(window == null, start.FitToDisplay); // a saved size is fitted to today's display, a given one is not
        // The saved position holds in every row, even when the command line replaces the size.
        Assert.Equal((40, 30), start.Position);
        // The cap "unlimited" becomes a target of 0 frames a second.
        Assert.Equal((0, true), (start.TargetFps, start.VSync));
    }

    [Fact]
    public void A_drag_is_kept_once_when_it_holds_still_and_full_screen_and_the_opening_size_are_never_kept()
    {
        // Observe takes size, position, full screen and the time, and returns the size and the
        // position to save, each null when there is nothing to say.
        var t = new WindowTracker(1280, 720, 100, 100);
        Assert.Equal((null, null), t.Observe(1280, 720, 100, 100, false, 0.0)); // as it opened
        // A resize drag: a new size each frame, then still.
        Assert.Equal((null, null), t.Observe(1300, 730, 100, 100, false, 1.0));
        // The size changed again, so the wait starts over from 1.1.
        Assert.Equal((null, null), t.Observe(1350, 760, 100, 100, false, 1.1));
        // Still for 0.4 seconds, which is too short; at 1.7 it has been still for 0.6 and is
        // reported.
        Assert.Equal((null, null), t.Observe(1350, 760, 100, 100, false, 1.5));
        Assert.Equal(("1350x760", null), t.Observe(1350, 760, 100, 100, false, 1.7));
        Assert.Equal((null, null), t.Observe(1350, 760, 100, 100, false, 3.0)); // said once

        // Moved only: the place is kept, the size is not said again.
        t.Observe(1350, 760, -20, 300, false, 4.0);
        // A negative coordinate is a valid place, as on a display left of the main one.
        Assert.Equal((null, "-20,300"), t.Observe(1350, 760, -20, 300, false, 4.6));

        // Full screen is the display's size, not the window's; coming back to the kept window changes nothing.
        Assert.Equal((null, null), t.Observe(1920, 1080, 0, 0, true, 5.0));
        // Four seconds of holding still would be plenty for a window, so it is the full-screen
        // flag that keeps this size out.
        Assert.Equal((null, null), t.Observe(1920, 1080, 0, 0, true, 9.0));
        Assert.Equal((null, null), t.Observe(1350, 760, -20, 300, false, 9.1));
        Assert.Equal((null, null), t.Observe(1350, 760, -20, 300, false, 10.0));

        // What the game set itself is accepted, not said back.
        t.Accept(1600, 900, -20, 300);
        Assert.Equal((null, null), t.Observe(1600, 900, -20, 300, false, 11.0));
        // A full second after the first sight of the new size, past the wait, and still nothing is
        // reported.
        Assert.Equal((null, null), t.Observe(1600, 900, -20, 300, false, 12.0));
    }

    /// <summary>
    /// Covers malformed text ("big"), numbers out of bounds (99999,0), a plain number that is still
    /// refused (144), and NaN, which slips through simple less-than and greater-than range checks.
    /// An empty position is allowed.
    /// </summary>
    [Theory]
    [InlineData("display.window", "1024x768", true)]
    [InlineData("display.window", "100x100", false)]
    [InlineData("display.window", "big", false)]
    [InlineData("display.position", "-1920,0", true)]
    [InlineData("display.position", "", true)]
    [InlineData("display.position", "99999,0", false)]
    [InlineData("display.fps", "120", true)]
    [InlineData("display.fps", "144", false)]
    [InlineData("camera.distance", "3", true)]
    [InlineData("camera.distance", "12.5", false)]
    [InlineData("camera.distance", "NaN", false)]
    [InlineData("camera.height", "0.5", false)]
    [InlineData("camera.fov", "91", false)]
    [InlineData("camera.view", "bonnet", true)]
    [InlineData("camera.view", "roof", false)]
    public void Display_and_camera_values_are_checked(string key, string value, bool allowed)
    {
        var s = new PlayerSettings();
        Assert.Equal(allowed, PlayerSettings.Find(key)!.TryWrite(s, value, out var error));
        // The error text is empty exactly when the value is accepted, so either result can be
        // relied on alone.
        Assert.Equal(allowed, error.Length == 0);
    }
}

/// <summary>The display settings against a window that records what it is told, in a real game.</summary>
public class DisplayControllerTests
{
    /// <summary>
    /// Stands in for the window and logs full-screen and size calls in order. Width, Height and
    /// Position can also be set directly, which plays the part of the player dragging the window
    /// and leaves no entry in Calls.
    /// </summary>
    private sealed class FakeWindow : IGameWindow
    {
        public int Width { get; set; } = 1280;
        public int Height { get; set; } = 720;
        public (int X, int Y) Position { get; set; } = (50, 50);
        public bool IsFullscreen { get; private set; }
        public bool VSync { get; set; }
        public int TargetFps { get; set; } = 60;
        public List<string> Calls { get; } = [];

        public void SetFullscreen(bool fullscreen)
        {
            // Going full screen leaves Width and Height as they were.
            IsFullscreen = fullscreen;
            Calls.Add(fullscreen ? "fullscreen" : "windowed");
        }

        public void SetSize(int width, int height)
        {
            (Width, Height) = (width, height);
            Calls.Add($"size {width}x{height}");
        }

        public void SetPosition(int x, int y) => Position = (x, y);
    }

    /// <summary>
    /// Brings a game past the splash and consent and attaches a controller to a fake window. The
    /// caller disposes both, the controller first. With no folder given the harness deletes its own
    /// afterwards; a folder passed in survives for a second game.
    /// </summary>
    private static (GameHarness Game, FakeWindow Window, DisplayController Display) Start(string? dir = null)
    {
        var g = new GameHarness(dataDir: dir).Frames(2);
        g.Session.Host.Finish(); // the start-up splash
        g.Menu.MenuSelection("agree");
        g.Frames();
        var window = new FakeWindow();
        return (g, window, new DisplayController(g.Session.Context, window));
    }

    /// <summary>
    /// One turn of the loop: the game steps first, then the controller sees the same input and the
    /// window at the given time.
    /// </summary>
    private static void Frame(GameHarness g, DisplayController display, double now)
    {
        g.Frames();
        display.AfterFrame(g.Runtime.Input, now);
    }

    [Fact]
    public void The_settings_screen_reaches_the_window_at_once()
    {
        var (g, window, display) = Start();
        using var _ = g;
        using var __ = display;
        g.Menu.MenuSelection("setting");
        g.Frames();
        g.Click("TabDisplay").Frames();
        g.Click("DisplayFps_30").Frames();
        // AfterFrame is not called in this test, so the window is changed by the setting itself
        // and not by the per-frame check.
        Assert.Equal(30, window.TargetFps);
        g.Click("DisplayFps_unlimited").Frames();
        Assert.Equal(0, window.TargetFps);
        g.Click("DisplayVsync").Frames();
        Assert.True(window.VSync);
        g.Click("DisplayWindow_1600x900").Frames();
        Assert.Equal((1600, 900), (window.Width, window.Height));
        g.Click("DisplayFullscreen").Frames();
        Assert.True(window.IsFullscreen);
        // The exact list also shows that going full screen did not send the size a second time.
        Assert.Equal(["size 1600x900", "fullscreen"], window.Calls);
        var p = g.Session.Context.Player;
        Assert.Equal(("unlimited", true, "1600x900", true), (p.FrameCap, p.VSync, p.WindowSize, p.Fullscreen));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void F11_and_Alt_Enter_switch_full_screen_anywhere_and_the_choice_is_saved(bool altEnter)
    {
        // The test owns the folder, so it outlives the first game and the second can read it.
        using var dir = new ScratchFolder(create: false);
        var (g, window, display) = Start(dir);
        using (g)
        using (display)
        {
            // A frame with the keys down and one with them released, so that the next call is a
            // new press and not a key still held.
            void Press()
            {
                if (altEnter) g.Runtime.Input.SetKey(Key.LeftAlt, true);
                g.Runtime.Input.SetKey(altEnter ? Key.Enter : Key.F11, true);
                Frame(g, display, 1);
                g.Runtime.Input.ReleaseAll();
                Frame(g, display, 1);
            }
            Press();
            Assert.True(window.IsFullscreen);
            // In a level too.
            g.Menu.MenuSelection("free");
            // GamePlay.Instance is shared between games, so the runtime is compared to be sure the
            // level belongs to this one.
            g.FramesUntil(() => GamePlay.Instance is { } l && l.Runtime == g.Runtime, 600);
            Press();
            Assert.False(window.IsFullscreen);
            Press();
            // Starting from a window, three presses give exactly three switches; one that fired
            // twice would show here.
            Assert.Equal(["fullscreen", "windowed", "fullscreen"], window.Calls);
        }
        // The first game is disposed by now, so the setting can only come from the data folder.
        using var again = new GameHarness(dataDir: dir);
        Assert.True(again.Session.Context.Player.Fullscreen);
    }

    [Fact]
    public void Enter_alone_does_not_switch_full_screen()
    {
        var (g, window, display) = Start();
        using var _ = g;
        using var __ = display;
        g.Runtime.Input.SetKey(Key.Enter, true);
        Frame(g, display, 1);
        Assert.False(window.IsFullscreen);
        // An empty list also rules out a switch to full screen and straight back, which the flag
        // alone would miss.
        Assert.Empty(window.Calls);
    }

    [Fact]
    public void A_window_the_player_resized_and_moved_opens_so_next_time()
    {
        using var dir = new ScratchFolder(create: false);
        var (g, window, display) = Start(dir);
        using (g)
        using (display)
        {
            (window.Width, window.Height, window.Position) = (1111, 666, (300, 200));
            Frame(g, display, 10.0);
            // The new size and place have held still for 0.6 seconds, long enough for the tracker
            // to report them and the controller to save them.
            Frame(g, display, 10.6);
            Assert.Empty(window.Calls); // the game itself did not resize anything
        }
        using var again = new GameHarness(dataDir: dir);
        // Default options give no size, so the opening window comes from what was saved.
        var start = WindowPlacement.Start(again.Session.Context.Player, new LaunchOptions());
        Assert.Equal((1111, 666, (300, 200)), (start.Width, start.Height, start.Position!.Value));
    }

    [Fact]
    public void The_window_size_row_shows_the_size_in_use_when_it_is_no_preset()
    {
        var (g, window, display) = Start();
        using var _ = g;
        using var __ = display;
        // As a run started with --window 800x600: the size in use is not the one saved.
        window.Width = 800;
        window.Height = 600;
        // Lets the controller see the 800x600 window before the settings screen is opened.
        display.AfterFrame(g.Runtime.Input, 0);
        g.Menu.MenuSelection("setting");
        g.Frames();
        g.Click("TabDisplay").Frames();
        var inUse = g.Runtime.Ui.FindButton("DisplayWindow_inuse");
        Assert.NotNull(inUse);
        Assert.Equal("800x600", inUse.Label);
        // Accent2 is the colour of the choice in use, so the loop below checks that no preset is
        // lit beside it.
        Assert.Equal(UiKit.Accent2, inUse.Color);
        foreach (var preset in PlayerSettings.WindowPresets)
            Assert.NotEqual(UiKit.Accent2, g.Runtime.Ui.FindButton("DisplayWindow_" + preset)!.Color);
        Assert.Equal("1280x720", g.Session.Context.Player.WindowSize); // nothing saved by looking

        // The window dragged to a preset's size: once it holds still the preset is the one lit.
        window.Width = 1600;
        window.Height = 900;
        Frame(g, display, 1);
        // One second after the new size was first seen, past the tracker's wait. The settings
        // screen has stayed open, so its row must change without being reopened.
        Frame(g, display, 2);
        Assert.Null(g.Runtime.Ui.FindButton("DisplayWindow_inuse"));
        Assert.Equal(UiKit.Accent2, g.Runtime.Ui.FindButton("DisplayWindow_1600x900")!.Color);
    }
}
