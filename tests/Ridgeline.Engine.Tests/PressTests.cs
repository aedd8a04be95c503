/*
 * Checks the TestWorld helpers Tap and TapAt by sampling input from inside a component's Update,
 * as game code would read it. Each test records one sample per frame, so the length of the list
 * also proves how many frames a press takes.
 */
using System.Numerics;

namespace Ridgeline.Engine.Tests;

/// <summary>The kit's presses, as the components of a scene see them frame by frame.</summary>
public sealed class PressTests
{
    private sealed class Probe(Action onUpdate) : Component
    {
        protected override void Update() => onUpdate();
    }

    [Fact]
    public void A_tap_is_down_for_one_frame_and_up_the_next()
    {
        var seen = new List<(bool Down, bool Held, bool Up)>();
        using var w = new TestWorld();
        // Build is assigned after construction because the lambda reads w, which must already be
        // declared and assigned.
        w.Build = s => s.CreateObject("Probe").AddComponent(new Probe(() =>
            seen.Add((w.Runtime.Input.GetKeyDown(Key.F9), w.Runtime.Input.GetKey(Key.F9), w.Runtime.Input.GetKeyUp(Key.F9)))));
        w.Load();
        w.Frames();
        seen.Clear();
        w.Tap(Key.F9);
        Assert.Equal([(true, true, false), (false, false, true)], seen);
    }

    [Fact]
    public void A_held_mouse_tap_is_one_touch_from_where_it_went_down_to_where_it_came_up()
    {
        var seen = new List<Touch>();
        using var w = new TestWorld();
        w.Build = s => s.CreateObject("Probe").AddComponent(new Probe(() => seen.AddRange(w.Runtime.Input.Touches)));
        w.Load();
        w.Frames();
        w.TapAt(new Vector2(10, 20), new Vector2(30, 40), heldFrames: 3);
        // Three held frames and one for the release make four samples; the touch moves while held
        // and ends at the second point.
        Assert.Equal([TouchPhase.Began, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Ended], seen.Select(t => t.Phase));
        Assert.Equal(new Vector2(10, 20), seen[0].Position);
        Assert.Equal(new Vector2(30, 40), seen[^1].Position);
    }
}
