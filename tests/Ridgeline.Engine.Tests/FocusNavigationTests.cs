/*
 * Moves the UI focus with simulated keys and a pad stick, on a panel of four buttons named after
 * their corners. Grid builds the scene, loads it and runs a frame, so the focus is already placed
 * when a test begins. A test then taps keys or sets an axis, and reads either the focused button's
 * name or the Clicks and Backs lists, which the buttons' and the scope's callbacks fill.
 */
using System.Numerics;

namespace Ridgeline.Engine.Tests;

/// <summary>Keyboard and pad navigation of a panel's buttons: a 2×2 grid, one of them greyed out.</summary>
public class FocusNavigationTests
{
    private sealed class Grid : IDisposable
    {
        public readonly TestWorld World;
        public readonly List<string> Clicks = [];
        public readonly List<string> Backs = [];
        /// <summary>
        /// Set by the Build callback before the constructor returns, and null only until then.
        /// </summary>
        public UiFocusScope Scope = null!;
        public SceneObject Panel = null!;

        public Grid(bool greyBottomRight = false)
        {
            World = new TestWorld
            {
                Build = s =>
                {
                    var canvas = s.CreateObject("canvas");
                    canvas.AddComponent<UiCanvas>();
                    canvas.AddComponent<UiRect>();
                    Panel = s.CreateObject("panel", canvas);
                    Panel.AddComponent<UiRect>().Fill();
                    // Offsets are from the panel's centre and y grows downwards, so -80 is the top
                    // row. With buttons of 200 by 80, this leaves gaps of 100 across and 80 down.
                    foreach (var (name, x, y) in new[] { ("tl", -150f, -80f), ("tr", 150f, -80f), ("bl", -150f, 80f), ("br", 150f, 80f) })
                    {
                        var o = s.CreateObject(name, Panel);
                        o.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(200, 80), new Vector2(x, y));
                        // The loop variable is new in each round, so each callback adds its own
                        // button's name.
                        o.AddComponent(new UiButton { OnClick = () => Clicks.Add(name), Interactable = !(greyBottomRight && name == "br") });
                    }
                    Scope = Panel.AddComponent(new UiFocusScope { Back = () => Backs.Add("back") });
                },
            };
            World.Load();
            World.Frames();
        }

        /// <summary>
        /// Null when no button has the focus.
        /// </summary>
        public string? Focused => World.Runtime.Ui.FocusedButton?.Object.Name;

        public void Tap(Key key) => World.Tap(key);

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void The_first_step_shows_the_focus_then_arrows_move_it_and_enter_clicks()
    {
        using var g = new Grid();
        Assert.Equal("tl", g.Focused);
        Assert.False(g.World.Runtime.Ui.FocusVisible);
        // The first key only makes the focus visible, so it takes a second Right to reach "tr".
        g.Tap(Key.Right);
        Assert.Equal("tl", g.Focused);
        Assert.True(g.World.Runtime.Ui.FocusVisible);
        g.Tap(Key.Right);
        Assert.Equal("tr", g.Focused);
        g.Tap(Key.Right); // nothing further right: the focus stays
        Assert.Equal("tr", g.Focused);
        g.Tap(Key.Down);
        Assert.Equal("br", g.Focused);
        g.Tap(Key.Enter);
        Assert.Equal(["br"], g.Clicks);
        g.Tap(Key.Escape);
        Assert.Equal(["back"], g.Backs);
    }

    [Fact]
    public void A_greyed_button_is_skipped_and_the_horizontal_hook_takes_left_and_right()
    {
        using var g = new Grid(greyBottomRight: true);
        var steps = new List<int>();
        g.Tap(Key.Down);
        // The first Down shows the focus on "tl" and this one moves it to "bl".
        g.Tap(Key.Down);
        Assert.Equal("bl", g.Focused);
        g.Tap(Key.Right); // past the greyed one beside it, to the nearest on the right
        Assert.Equal("tr", g.Focused);
        g.Tap(Key.Down); // and back past it, down to the only one lower
        Assert.Equal("bl", g.Focused);
        // Once the hook is set, Left and Right arrive there as -1 and 1 and the focus stays.
        // Without it, Right from "bl" went to "tr" above.
        g.Scope.Horizontal = steps.Add;
        g.Tap(Key.Left);
        g.Tap(Key.Right);
        Assert.Equal([-1, 1], steps);
        Assert.Equal("bl", g.Focused);
    }

    [Fact]
    public void Suspended_navigation_leaves_the_keys_alone_and_a_pad_stick_steps_once_per_push()
    {
        using var g = new Grid();
        var ui = g.World.Runtime.Ui;
        var input = g.World.Runtime.Input;
        // While this is set, Enter must not click and Escape must not call Back, although a button
        // has the focus.
        ui.NavigationSuspended = true;
        g.Tap(Key.Enter);
        g.Tap(Key.Escape);
        Assert.Empty(g.Clicks);
        Assert.Empty(g.Backs);
        ui.NavigationSuspended = false;

        g.Tap(Key.Down); // show
        // The focus is still on "tl", because the suspended keys and the showing Down did not move
        // it. One step right therefore gives "tr".
        input.SetAxis(GamepadAxis.LeftX, 0.9f);
        g.World.Frames(5); // held over: one step
        Assert.Equal("tr", g.Focused);
        input.SetAxis(GamepadAxis.LeftX, 0.3f); // under the step: no step, but it counts as let go
        g.World.Frames();
        input.SetAxis(GamepadAxis.LeftX, -0.9f);
        g.World.Frames();
        Assert.Equal("tl", g.Focused);
    }

    [Fact]
    public void A_panel_gone_leaves_no_focus()
    {
        using var g = new Grid();
        // The focus is dropped in the next frame, after which Enter has no button to click.
        g.Panel.SetActive(false);
        g.World.Frames();
        Assert.Null(g.World.Runtime.Ui.FocusedButton);
        g.Tap(Key.Enter);
        Assert.Empty(g.Clicks);
    }
}
