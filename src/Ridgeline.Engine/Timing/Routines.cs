namespace Ridgeline.Engine.Timing;

/// <summary>What a waiting routine waits for before its next step.</summary>
public readonly struct Wait
{
    internal readonly WaitKind Kind;
    internal readonly float Duration;
    internal readonly Func<bool>? Condition;

    private Wait(WaitKind kind, float seconds, Func<bool>? condition)
    {
        Kind = kind;
        Duration = seconds;
        Condition = condition;
    }

    /// <summary>Until the next frame.</summary>
    public static Wait NextFrame => default;

    /// <summary>N seconds of scaled time; stands still while the time scale is 0.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Scaled, seconds, null);

    /// <summary>N seconds of real time, whatever the time scale.</summary>
    public static Wait SecondsUnscaled(float seconds) => new(WaitKind.Unscaled, seconds, null);

    /// <summary>Until the condition holds (checked once a frame).</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0, condition);
}

internal enum WaitKind
{
    /// <summary>
    /// Must stay the zero value, because Wait.NextFrame is default(Wait).
    /// </summary>
    NextFrame,
    Scaled,
    Unscaled,
    Until,
}
