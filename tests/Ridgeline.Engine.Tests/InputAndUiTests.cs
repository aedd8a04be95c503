/*
 * Checks the two stages from raw input to a click. Input set between frames becomes pressed, held
 * and released states when a frame runs, with the left mouse button also reported as a touch.
 * Button clicks are then tested by tapping points on two overlapping buttons, whose callbacks note
 * their names in a list. The last part checks layout scaling and the search for a button by name.
 */
using System.Numerics;

namespace Ridgeline.Engine.Tests;

public class InputAndUiTests
{
    [Fact]
    public void Pressed_is_true_for_one_frame_and_a_held_mouse_button_is_one_touch()
    {
        using var w = new TestWorld { Build = _ => { } };
        w.Load();
        var input = w.Runtime.Input;
        input.SetKey(Key.Escape, true);
        input.MousePosition = new Vector2(10, 20);
        input.SetMouseButton(MouseButton.Left, true);
        w.Frames();
        Assert.True(input.GetKeyDown(Key.Escape));
        Assert.True(input.GetKey(Key.Escape));
        // The mouse's touch carries the id -1.
        Assert.Equal(new Touch(-1, new Vector2(10, 20), TouchPhase.Began), Assert.Single(input.Touches));
        w.Frames();
        Assert.False(input.GetKeyDown(Key.Escape));
        // A held button reports Moved even though the pointer has stayed where it was.
        Assert.Equal(TouchPhase.Moved, Assert.Single(input.Touches).Phase);
        input.SetMouseButton(MouseButton.Left, false);
        input.SetKey(Key.Escape, false);
        w.Frames();
        Assert.True(input.GetKeyUp(Key.Escape));
        // The ended touch is still listed in the frame of the release and is gone one frame later.
        Assert.Equal(TouchPhase.Ended, Assert.Single(input.Touches).Phase);
        w.Frames();
        Assert.Empty(input.Touches);

        // A tap shorter than one poll still counts as a press.
        input.SetKey(Key.C, true);
        input.SetKey(Key.C, false);
        w.Frames();
        Assert.True(input.GetKeyDown(Key.C));
    }

    [Fact]
    public void A_click_needs_press_and_release_over_the_same_interactable_button_and_the_topmost_wins()
    {
        var clicks = new List<string>();
        UiButton under = null!, over = null!;
        using var w = new TestWorld
        {
            Build = s =>
            {
                var canvas = s.CreateObject("canvas");
                canvas.AddComponent<UiCanvas>();
                canvas.AddComponent<UiRect>();
                var a = s.CreateObject("under", canvas);
                a.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(200, 100));
                under = a.AddComponent(new UiButton { OnClick = () => clicks.Add("under") });
                var b = s.CreateObject("over", canvas);
                b.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(100, 50));
                over = b.AddComponent(new UiButton { OnClick = () => clicks.Add("over"), Label = "Go" });
            },
        };
        w.Load();
        void Tap(Vector2 down, Vector2 up) => w.TapAt(down, up);

        var centre = new Vector2(640, 360);
        Tap(centre, centre);
        // At 1280 by 720, "under" spans x 540 to 740 and "over" 590 to 690, so x = 560 hits only
        // the lower one.
        Tap(new Vector2(560, 360), new Vector2(560, 360));
        Tap(new Vector2(560, 360), new Vector2(10, 10)); // released elsewhere: no click
        over.Interactable = false;
        // The greyed button still covers the one below it, so this tap clicks neither and the list
        // keeps its two entries.
        Tap(centre, centre);
        Assert.Equal(["over", "under"], clicks);

        // The window is twice the reference size: layout scales with it.
        w.Runtime.Ui.ScreenSize = new Vector2(2560, 1440);
        // No frame runs after the size change, so the layout is asked for directly. The centre is
        // (1280, 720) and the doubled size 400 by 200, which puts the corner at (1080, 620).
        w.Runtime.Ui.Layout();
        Assert.Equal(new Rect(1080, 620, 400, 200), under.Object.GetComponent<UiRect>()!.ScreenRect);
        // The object's name matches whatever its case, whereas "go" finds nothing although it
        // differs from the label "Go" only in case.
        Assert.Same(under, w.Runtime.Ui.FindButton("UNDER"));
        Assert.Null(w.Runtime.Ui.FindButton("go"));
    }
}
