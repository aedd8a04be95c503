using System.Collections.Immutable;
using Rl = Raylib_cs;

namespace Ridgeline.Engine.Raylib;

/// <summary>
/// The pad as raylib reports it (axes and buttons by raylib's numbering) turned into the engine's pad input. The
/// window fills <see cref="Axes"/> and <see cref="Buttons"/> each poll; tests fill them by hand, since no pad is
/// needed to check what follows from them.
/// </summary>
public sealed class GamepadFeed
{
    private static readonly ImmutableArray<(GamepadButton Button, Rl.GamepadButton Rl)> ButtonMap =
    [
        (GamepadButton.South, Rl.GamepadButton.RightFaceDown),
        (GamepadButton.East, Rl.GamepadButton.RightFaceRight),
        (GamepadButton.West, Rl.GamepadButton.RightFaceLeft),
        (GamepadButton.North, Rl.GamepadButton.RightFaceUp),
        (GamepadButton.LeftShoulder, Rl.GamepadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, Rl.GamepadButton.RightTrigger1),
        (GamepadButton.Start, Rl.GamepadButton.MiddleRight),
        (GamepadButton.Select, Rl.GamepadButton.MiddleLeft),
        (GamepadButton.DPadUp, Rl.GamepadButton.LeftFaceUp),
        (GamepadButton.DPadDown, Rl.GamepadButton.LeftFaceDown),
        (GamepadButton.DPadLeft, Rl.GamepadButton.LeftFaceLeft),
        (GamepadButton.DPadRight, Rl.GamepadButton.LeftFaceRight),
    ];

    private readonly bool[] _triggerSeen = new bool[2];

    public bool Connected { get; set; }

    /// <summary>Raw axis values by raylib's axis number (sticks -1..1; triggers rest at -1, or at 0 until first touched).</summary>
    public float[] Axes { get; } = new float[6];

    /// <summary>Raw button states by raylib's button number.</summary>
    public bool[] Buttons { get; } = new bool[18];

    /// <summary>Reads pad 0 from raylib.</summary>
    public void Poll()
    {
        Connected = Rl.Raylib.IsGamepadAvailable(0);
        if (!Connected) return;
        for (var a = 0; a < Axes.Length; a++) Axes[a] = Rl.Raylib.GetGamepadAxisMovement(0, (Rl.GamepadAxis)a);
        for (var b = 0; b < Buttons.Length; b++) Buttons[b] = Rl.Raylib.IsGamepadButtonDown(0, (Rl.GamepadButton)b);
    }

    /// <summary>Sets the input's pad state from the raw state; without a pad everything reads released.</summary>
    public void FeedInto(InputState input)
    {
        input.GamepadConnected = Connected;
        if (!Connected)
        {
            foreach (var (button, _) in ButtonMap) input.SetGamepadButton(button, false);
            for (var a = GamepadAxis.LeftX; a <= GamepadAxis.RightTrigger; a++) input.SetAxis(a, 0f);
            return;
        }
        input.SetAxis(GamepadAxis.LeftX, Raw(Rl.GamepadAxis.LeftX));
        input.SetAxis(GamepadAxis.LeftY, Raw(Rl.GamepadAxis.LeftY));
        input.SetAxis(GamepadAxis.RightX, Raw(Rl.GamepadAxis.RightX));
        input.SetAxis(GamepadAxis.RightY, Raw(Rl.GamepadAxis.RightY));
        input.SetAxis(GamepadAxis.LeftTrigger, Trigger(0, Raw(Rl.GamepadAxis.LeftTrigger)));
        input.SetAxis(GamepadAxis.RightTrigger, Trigger(1, Raw(Rl.GamepadAxis.RightTrigger)));
        foreach (var (button, rl) in ButtonMap) input.SetGamepadButton(button, Buttons[(int)rl]);
    }

    private float Raw(Rl.GamepadAxis axis) => float.IsFinite(Axes[(int)axis]) ? Axes[(int)axis] : 0f;

    // Triggers rest at -1 and read 0 until first touched; report 0..1 and nothing before a real reading.
    private float Trigger(int i, float raw)
    {
        if (raw != 0f) _triggerSeen[i] = true;
        return _triggerSeen[i] ? Math.Clamp((raw + 1f) * 0.5f, 0f, 1f) : 0f;
    }
}
