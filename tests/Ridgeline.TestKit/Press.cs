using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.TestKit;

/// <summary>A runtime stepped by hand, one frame at a time: what the presses below work on.</summary>
public interface ISteppedWorld
{
    Runtime Runtime { get; }

    void StepFrame();
}

/// <summary>Keys, mouse buttons and buttons pressed as a person would: held for frames, then let go.</summary>
public static class Press
{
    /// <summary>Down for a frame, then up for a frame: the input sees both edges.</summary>
    public static void Tap(this ISteppedWorld world, Key key)
    {
        world.Runtime.Input.SetKey(key, true);
        world.StepFrame();
        world.Runtime.Input.SetKey(key, false);
        world.StepFrame();
    }

    /// <summary>The left mouse button pressed at <paramref name="down"/>, held, and released at <paramref name="up"/>.</summary>
    public static void TapAt(this ISteppedWorld world, Vector2 down, Vector2 up, int heldFrames = 1)
    {
        var input = world.Runtime.Input;
        input.MousePosition = down;
        input.SetMouseButton(MouseButton.Left, true);
        for (var i = 0; i < heldFrames; i++) world.StepFrame();
        input.MousePosition = up;
        input.SetMouseButton(MouseButton.Left, false);
        world.StepFrame();
    }

    /// <summary>The left mouse button pressed and released at one point.</summary>
    public static void TapAt(this ISteppedWorld world, Vector2 at, int heldFrames = 1) => world.TapAt(at, at, heldFrames);

    /// <summary>
    /// Clicks the active button of that object name or label, as the scenario's click does; false when the
    /// button took no click (not interactable, say). No such button is the test's fault, so it throws.
    /// </summary>
    public static bool ClickButton(this Runtime runtime, string name)
    {
        var button = runtime.Ui.FindButton(name) ?? throw new InvalidOperationException($"No active button '{name}'.");
        return runtime.Ui.Click(button);
    }
}
