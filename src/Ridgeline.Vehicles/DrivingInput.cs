namespace Ridgeline.Vehicles;

/// <summary>
/// Feeds a car from the keyboard and a gamepad, through the player's <see cref="Bindings"/>, and from the on-screen
/// controls, all at once: steering adds up, gas and brake take the strongest. Keyboard steering either snaps to
/// full lock or, with <see cref="SmoothSteering"/>, ramps there at <see cref="SteerRate"/> and back to the centre at
/// <see cref="CentreRate"/>. Keys, pad and screen ask for less lock the faster the car goes (<see cref="CarController.DriverLockFalloffSpeed"/>);
/// the pad's stick goes through a response curve (<see cref="PadCurve"/>). Stands aside while an <see cref="Autopilot"/> drives the car.
/// </summary>
[RunOrder(-200)]
public sealed class DrivingInput : Component
{
    private float _keySteer;
    private double _lastReadTime = -1;

    public CarController? Car { get; set; }
    public MobileControls? Controls { get; set; }

    /// <summary>An extra on-screen nitro button (the game's), read together with the nitro keys and the pad.</summary>
    public PressButton? NitroButton { get; set; }

    public InputBindings Bindings { get; set; } = new();

    /// <summary>Keyboard steering ramps instead of jumping to full lock.</summary>
    public bool SmoothSteering { get; set; } = true;

    /// <summary>Keyboard steer travel per second towards full lock while a steer key is held (smooth steering).</summary>
    public float SteerRate { get; set; } = 4f;

    /// <summary>Keyboard steer travel per second back to the centre when no steer key is held (smooth steering).</summary>
    public float CentreRate { get; set; } = 6f;

    /// <summary>
    /// The pad stick's response, 0 (linear) to 1 (strongly progressive: the output goes as the travel cubed), so the
    /// middle of the stick makes small corrections and the edge still gives full lock.
    /// </summary>
    public float PadCurve
    {
        get => _padCurve;
        set => _padCurve = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }
    private float _padCurve;

    /// <summary>The pad's steering travel (-1..1) through the response curve.</summary>
    public float PadResponse(float travel) =>
        _padCurve <= 0f ? travel : MathF.CopySign(MathF.Pow(MathF.Abs(travel), 1f + 2f * _padCurve), travel);

    // A trigger resting a touch off zero does not light a pedal.
    private const float PedalShown = 0.05f;

    public float Steer { get; private set; }
    public float Gas { get; private set; }
    public float Brake { get; private set; }
    public bool Handbrake { get; private set; }

    /// <summary>Nitro asked for by any source this frame.</summary>
    public bool NitroHeld { get; private set; }

    protected override void Awake() => Car ??= GetComponent<CarController>();

    protected override void OnDisable() => _keySteer = 0f;

    protected override void FixedUpdate() => Read();

    protected override void Update() => Read();

    private void Read()
    {
        var input = Input;
        var b = Bindings;
        var keyTarget = 0f;
        if (b.KeyHeld(input, ControlAction.SteerLeft)) keyTarget -= 1f;
        if (b.KeyHeld(input, ControlAction.SteerRight)) keyTarget += 1f;
        // Read twice a frame (fixed steps, then the frame): ramp by the real time since the last read only.
        var now = Clock.UnscaledTime;
        var dt = _lastReadTime < 0 ? 0f : (float)Math.Max(0, now - _lastReadTime);
        _lastReadTime = now;
        if (!SmoothSteering) _keySteer = keyTarget;
        else
        {
            var towardCentre = keyTarget == 0f || (_keySteer != 0f && MathF.Sign(keyTarget) != MathF.Sign(_keySteer));
            _keySteer = MathUtil.MoveTowards(_keySteer, keyTarget, (towardCentre ? CentreRate : SteerRate) * dt);
        }

        var pad = PadResponse(b.PadValue(input, ControlAction.SteerRight) - b.PadValue(input, ControlAction.SteerLeft));
        var steer = _keySteer + pad;
        var gas = b.Value(input, ControlAction.Gas);
        var brake = b.Value(input, ControlAction.Brake);
        var handbrake = b.Held(input, ControlAction.Handbrake);
        var nitro = b.Held(input, ControlAction.Nitro);

        if (Controls is { IsActiveAndEnabled: true } c)
        {
            // The on-screen pedals light up for the keyboard's and the pad's gas and brake too.
            c.ShowPedalsHeld(gas > PedalShown, brake > PedalShown);
            steer += c.Steer;
            gas = MathF.Max(gas, c.Gas);
            brake = MathF.Max(brake, c.Brake);
        }
        nitro |= NitroButton?.pressed == true;

        Steer = Math.Clamp(steer, -1f, 1f) * (Car?.DriverLockShare ?? 1f);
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
}
