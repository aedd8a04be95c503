namespace Ridgeline.Vehicles;

/// <summary>A gas pedal whose <see cref="Value"/> rises while held and falls when let go, like a foot.</summary>
public sealed class GasButton : PressButton
{
    /// <summary>0..1, what the car gets as gas.</summary>
    public float Value { get; private set; }

    /// <summary>Units per second up while held and down when released.</summary>
    public float RiseRate { get; set; } = 2.2f;
    public float FallRate { get; set; } = 4f;

    protected override void AfterPointer(float dt) =>
        Value = MathUtil.MoveTowards(Value, pressed ? 1f : 0f, (pressed ? RiseRate : FallRate) * dt);

    protected override void OnDisable()
    {
        base.OnDisable();
        Value = 0;
    }
}
