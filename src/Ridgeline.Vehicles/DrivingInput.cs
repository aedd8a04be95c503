using Ridgeline.Engine;

namespace Ridgeline.Vehicles;

/// <summary>
/// Feeds a car from the keyboard (arrows or WASD, Space brake and handbrake, Shift nitro), a gamepad (left stick,
/// triggers, A gas, X brake, B handbrake, right shoulder nitro) and the on-screen controls, all at once: steering
/// adds up, gas and brake take the strongest. Stands aside while an <see cref="Autopilot"/> drives the car.
/// </summary>
[RunOrder(-200)]
public sealed class DrivingInput : Component
{
    public CarController? Car { get; set; }
    public MobileControls? Controls { get; set; }

    /// <summary>An extra on-screen nitro button (the game's), read together with Shift and the pad.</summary>
    public PressButton? NitroButton { get; set; }

    public float StickDeadZone { get; set; } = 0.15f;

    // A trigger resting a touch off zero does not light a pedal.
    private const float PedalShown = 0.05f;

    public float Steer { get; private set; }
    public float Gas { get; private set; }
    public float Brake { get; private set; }
    public bool Handbrake { get; private set; }

    /// <summary>Nitro asked for by any source this frame.</summary>
    public bool NitroHeld { get; private set; }

    protected override void Awake() => Car ??= GetComponent<CarController>();

    protected override void FixedUpdate() => Read();

    protected override void Update() => Read();

    private void Read()
    {
        var input = Input;
        var steer = 0f;
        if (input.GetKey(Key.Left) || input.GetKey(Key.A)) steer -= 1f;
        if (input.GetKey(Key.Right) || input.GetKey(Key.D)) steer += 1f;
        var gas = input.GetKey(Key.Up) || input.GetKey(Key.W) ? 1f : 0f;
        var brake = input.GetKey(Key.Down) || input.GetKey(Key.S) || input.GetKey(Key.Space) ? 1f : 0f;
        var handbrake = input.GetKey(Key.Space);
        var nitro = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);

        var stick = input.GetAxis(GamepadAxis.LeftX);
        if (MathF.Abs(stick) > StickDeadZone) steer += (stick - MathF.CopySign(StickDeadZone, stick)) / (1f - StickDeadZone);
        gas = MathF.Max(gas, MathF.Max(Trigger(input.GetAxis(GamepadAxis.RightTrigger)), input.GetGamepadButton(GamepadButton.South) ? 1f : 0f));
        brake = MathF.Max(brake, MathF.Max(Trigger(input.GetAxis(GamepadAxis.LeftTrigger)), input.GetGamepadButton(GamepadButton.West) ? 1f : 0f));
        handbrake |= input.GetGamepadButton(GamepadButton.East);
        nitro |= input.GetGamepadButton(GamepadButton.RightShoulder);

        if (Controls is { IsActiveAndEnabled: true } c)
        {
            // The on-screen pedals light up for the keyboard's and the pad's gas and brake too.
            c.ShowPedalsHeld(gas > PedalShown, brake > PedalShown);
            steer += c.Steer;
            gas = MathF.Max(gas, c.Gas);
            brake = MathF.Max(brake, c.Brake);
        }
        nitro |= NitroButton?.pressed == true;

        Steer = Math.Clamp(steer, -1f, 1f);
        Gas = gas;
        Brake = brake;
        Handbrake = handbrake;
        NitroHeld = nitro;

        if (Car is not { IsActiveAndEnabled: true } car) return;
        if (car.GetComponent<Autopilot>() is { IsActiveAndEnabled: true }) return;
        car.SetInput(Steer, Gas, Brake);
        car.Handbrake = Handbrake;
        car.Nitro = NitroHeld;
    }

    // Some pads report triggers from -1 (released) to 1; others from 0.
    private static float Trigger(float v) => v < 0 ? 0 : v;
}
