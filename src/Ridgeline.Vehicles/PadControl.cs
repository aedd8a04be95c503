namespace Ridgeline.Vehicles;

/// <summary>
/// One control of a pad: a button, or one half of an axis ("LeftX-" is the left stick pushed left). Triggers
/// read 0..1, so only their positive half exists.
/// </summary>
public readonly record struct PadControl
{
    private PadControl(bool isAxis, int index, bool negative)
    {
        IsAxis = isAxis;
        Index = index;
        Negative = negative;
    }

    public bool IsAxis { get; }
    public int Index { get; }
    public bool Negative { get; }

    public GamepadButton Button => (GamepadButton)Index;
    public GamepadAxis Axis => (GamepadAxis)Index;

    public static PadControl Of(GamepadButton button) => new(false, (int)button, false);

    public static PadControl Of(GamepadAxis axis, bool negative = false) =>
        new(true, (int)axis, negative && !IsTrigger(axis));

    public static bool IsTrigger(GamepadAxis axis) => axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger;

    /// <summary>
    /// How far the control is pushed, 0..1. A stick half reads 0 inside <paramref name="deadZone"/> and rises to 1
    /// beyond it; a trigger reads as it is (the backend gives it 0 at rest), so a half-pressed trigger is half gas.
    /// </summary>
    public float Value(InputState input, float deadZone)
    {
        if (!IsAxis) return input.GetGamepadButton(Button) ? 1f : 0f;
        var v = input.GetAxis(Axis);
        if (IsTrigger(Axis)) return Math.Clamp(v, 0f, 1f);
        if (Negative) v = -v;
        if (v <= deadZone) return 0f;
        return deadZone >= 1f ? 0f : Math.Clamp((v - deadZone) / (1f - deadZone), 0f, 1f);
    }

    /// <summary>The name a settings file and a scenario use: "South", "LeftX-", "RightTrigger".</summary>
    public override string ToString()
    {
        if (!IsAxis) return Button.ToString();
        return IsTrigger(Axis) ? Axis.ToString() : Axis + (Negative ? "-" : "+");
    }

    public static bool TryParse(string text, out PadControl control)
    {
        control = default;
        if (string.IsNullOrEmpty(text)) return false;
        var sign = text[^1];
        var name = sign is '+' or '-' ? text[..^1] : text;
        if (name.Length == 0 || char.IsAsciiDigit(name[0])) return false;
        if (Enum.TryParse<GamepadAxis>(name, ignoreCase: false, out var axis) && Enum.IsDefined(axis))
        {
            // A trigger is named alone (its one half); a stick half needs its sign.
            if (IsTrigger(axis) ? sign == '-' : sign is not ('+' or '-')) return false;
            control = Of(axis, sign == '-');
            return true;
        }
        if (sign is '+' or '-') return false;
        if (!Enum.TryParse<GamepadButton>(name, ignoreCase: false, out var button) || !Enum.IsDefined(button)) return false;
        control = Of(button);
        return true;
    }
}
