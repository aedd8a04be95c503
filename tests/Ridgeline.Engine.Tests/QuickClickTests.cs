/*
 * Drives the left mouse button directly through the runtime's input and checks both the per-frame
 * button state and the clicks a UI button receives. OneButton builds and loads a canvas with one
 * button that records its clicks; each test then sets the pointer over it, reports button changes
 * and steps frames. Changes reported between frames become visible to the queries only once a
 * frame has run.
 */
using System.Numerics;

namespace Ridgeline.Engine.Tests;

/// <summary>A click whose press and release both fall between two frames (a quick click, a touchpad tap).</summary>
public class QuickClickTests
{
    private static (TestWorld World, List<string> Clicks) OneButton()
    {
        var clicks = new List<string>();
        var w = new TestWorld
        {
            Build = s =>
            {
                var canvas = s.CreateObject("canvas");
                canvas.AddComponent<UiCanvas>();
                canvas.AddComponent<UiRect>();
                var b = s.CreateObject("play", canvas);
                b.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(200, 100));
                b.AddComponent(new UiButton { OnClick = () => clicks.Add("play") });
            },
        };
        w.Load();
        // The caller owns the world and must dispose it, which the tests do with "using var _ =
        // w"; there the underscore is a real variable, not a discard.
        return (w, clicks);
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_are_pressed_and_released_that_frame_and_click_the_button()
    {
        var (w, clicks) = OneButton();
        using var _ = w;
        var input = w.Runtime.Input;
        input.MousePosition = new Vector2(640, 360);
        for (var i = 0; i < 3; i++)
        {
            input.SetMouseButton(MouseButton.Left, true);
            input.SetMouseButton(MouseButton.Left, false);
            w.Frames();
            // Down and up are both true for this frame while the held state is already false, so
            // code that looks only at the held state would miss the click.
            Assert.True(input.GetMouseButtonDown(MouseButton.Left));
            Assert.True(input.GetMouseButtonUp(MouseButton.Left));
            Assert.False(input.GetMouseButton(MouseButton.Left));
            Assert.Equal(TouchPhase.Began, Assert.Single(input.Touches).Phase);
            // An idle frame clears both edges and the touch, so each of the three rounds starts
            // clean and adds exactly one click.
            w.Frames();
            Assert.False(input.GetMouseButtonDown(MouseButton.Left) || input.GetMouseButtonUp(MouseButton.Left));
            Assert.Empty(input.Touches);
        }
        Assert.Equal(["play", "play", "play"], clicks);
    }

    [Fact]
    public void A_held_button_reported_every_poll_is_pressed_once_and_released_once()
    {
        var (w, clicks) = OneButton();
        using var _ = w;
        var input = w.Runtime.Input;
        input.MousePosition = new Vector2(640, 360);
        var downs = 0;
        var ups = 0;
        for (var frame = 0; frame < 6; frame++)
        {
            // The window reports the held state at every poll.
            input.SetMouseButton(MouseButton.Left, frame < 4);
            w.Frames();
            if (input.GetMouseButtonDown(MouseButton.Left)) downs++;
            if (input.GetMouseButtonUp(MouseButton.Left)) ups++;
        }
        Assert.Equal((1, 1), (downs, ups));
        Assert.Equal(["play"], clicks);
    }
}
