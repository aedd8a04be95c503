using System.Numerics;

namespace Ridgeline.Vehicles;

/// <summary>
/// Marks a collider's ground as loose (dirt, grass, gravel): tyres on it hold with the car's
/// <see cref="CarController.LooseGrip"/> share of their grip.
/// </summary>
public sealed class LooseGround : Component
{
}

/// <summary>
/// A car on a rigid body with four ray-cast wheels. Inputs are targets (<see cref="SetInput"/>) that the car
/// moves towards in its fixed step; each step every wheel casts its suspension ray, pushes the chassis up with a
/// spring and damper, and grips the ground sideways and along its rolling direction with friction-limited
/// impulses. Speeds are in km/h. The local frame: -Z forward, +X right, +Y up, origin on the ground between
/// the wheels when at rest.
/// </summary>
[RunOrder(-100)]
public sealed partial class CarController : Component
{
    private readonly List<Wheel> _wheels = [];
    private float _steerTarget, _gasTarget, _brakeTarget;
    private float _steer, _gas, _brake;
    private float _upsideTime;
    private float _airTime;
    private float _pinnedTime;
    private float _wallRelief = 1f;
    private float _unpinSide;
    private Vector3 _wallNormal;
    private RigidBody? _body;

    // ---- tuning -------------------------------------------------------------------------

    /// <summary>
    /// The kit's speed limit in km/h (the game sets 50, and 100 with nitro). The car's own top speed is this times
    /// its gearing (<see cref="TopSpeed"/>); above that the engine holds the car back.
    /// </summary>
    /// <remarks>Above 0, up to 1000 km/h; default 50.</remarks>
    public float MaxSpeed { get => _maxSpeed; set => _maxSpeed = Tuning.Within(value, 0f, 1000f, lowInclusive: false, "km/h"); }
    private float _maxSpeed = 50f;

    /// <summary>The kit's engine torque, N·m (the game sets 2000, and 4000 with nitro); the car's drive ratio makes it wheel torque.</summary>
    /// <remarks>At least 0 N·m; default 2000.</remarks>
    public float EngineTorque { get => _engineTorque; set => _engineTorque = Tuning.AtLeast(value, 0f, inclusive: true, "N·m"); }
    private float _engineTorque = 2000f;

    /// <summary>Top gear: km/h of real top speed per km/h of <see cref="MaxSpeed"/>.</summary>
    /// <remarks>Above 0; default 1.</remarks>
    public float Gearing { get => _gearing; set => _gearing = Tuning.AtLeast(value, 0f, inclusive: false, ""); }
    private float _gearing = 1f;

    /// <summary>The same while nitro is held: what the car's nitro makes of the kit's raised limit.</summary>
    /// <remarks>Above 0; default 1.</remarks>
    public float NitroGearing { get => _nitroGearing; set => _nitroGearing = Tuning.AtLeast(value, 0f, inclusive: false, ""); }
    private float _nitroGearing = 1f;

    /// <summary>Wheel torque per N·m of <see cref="EngineTorque"/> (the final drive).</summary>
    /// <remarks>Above 0; default 1.</remarks>
    public float DriveRatio { get => _driveRatio; set => _driveRatio = Tuning.AtLeast(value, 0f, inclusive: false, ""); }
    private float _driveRatio = 1f;

    /// <summary>Extra pull while nitro is held, times the drive.</summary>
    /// <remarks>At least 0; default 1.</remarks>
    public float NitroPull { get => _nitroPull; set => _nitroPull = Tuning.AtLeast(value, 0f, inclusive: true, ""); }
    private float _nitroPull = 1f;

    /// <summary>The speed the engine drives to now, km/h.</summary>
    public float TopSpeed => MaxSpeed * (Nitro ? NitroGearing : Gearing);

    /// <summary>Extra pull at low revs: the torque at standstill is (1 + this) times the nominal one.</summary>
    /// <remarks>At least 0; default 0.35.</remarks>
    public float LowEndTorque { get => _lowEndTorque; set => _lowEndTorque = Tuning.AtLeast(value, 0f, inclusive: true, ""); }
    private float _lowEndTorque = 0.35f;

    /// <summary>Share of drive on the rear axle (1 = rear-wheel drive, 0.5 = even four-wheel drive).</summary>
    /// <remarks>At least 0, up to 1; default 0.6.</remarks>
    public float RearDriveShare { get => _rearDriveShare; set => _rearDriveShare = Tuning.Within(value, 0f, 1f, lowInclusive: true, ""); }
    private float _rearDriveShare = 0.6f;

    /// <summary>Top speed backing up, km/h.</summary>
    /// <remarks>At least 0 km/h; default 18.</remarks>
    public float MaxReverseSpeed { get => _maxReverseSpeed; set => _maxReverseSpeed = Tuning.AtLeast(value, 0f, inclusive: true, "km/h"); }
    private float _maxReverseSpeed = 18f;

    /// <summary>Radius of the wheels, m.</summary>
    /// <remarks>Above 0, up to 5 m; default 0.36.</remarks>
    public float WheelRadius { get => _wheelRadius; set => _wheelRadius = Tuning.Within(value, 0f, 5f, lowInclusive: false, "m"); }
    private float _wheelRadius = 0.36f;

    /// <summary>Length of suspension travel, m.</summary>
    /// <remarks>Above 0, up to 5 m; default 0.35.</remarks>
    public float SuspensionTravel { get => _suspensionTravel; set => _suspensionTravel = Tuning.Within(value, 0f, 5f, lowInclusive: false, "m"); }
    private float _suspensionTravel = 0.35f;

    /// <summary>Spring rate per wheel in N/m; 0 picks one that sags 0.12 m under the car's weight.</summary>
    /// <remarks>At least 0 N/m; default 0.</remarks>
    public float SpringRate { get => _springRate; set => _springRate = Tuning.AtLeast(value, 0f, inclusive: true, "N/m"); }
    private float _springRate;

    /// <summary>Damping while the spring compresses, as a fraction of critical.</summary>
    /// <remarks>At least 0, up to 10; default 0.55.</remarks>
    public float BumpDamping { get => _bumpDamping; set => _bumpDamping = Tuning.Within(value, 0f, 10f, lowInclusive: true, ""); }
    private float _bumpDamping = 0.55f;

    /// <summary>Damping while the spring extends, as a fraction of critical.</summary>
    /// <remarks>At least 0, up to 10; default 0.85.</remarks>
    public float ReboundDamping { get => _reboundDamping; set => _reboundDamping = Tuning.Within(value, 0f, 10f, lowInclusive: true, ""); }
    private float _reboundDamping = 0.85f;

    /// <summary>Peak tyre friction coefficient; sliding grip falls to <see cref="SlideGrip"/> times that.</summary>
    /// <remarks>Above 0; default 1.35.</remarks>
    public float Grip { get => _grip; set => _grip = Tuning.AtLeast(value, 0f, inclusive: false, ""); }
    private float _grip = 1.35f;

    /// <summary>Share of <see cref="Grip"/> a sliding tyre keeps.</summary>
    /// <remarks>At least 0, up to 1; default 0.75.</remarks>
    public float SlideGrip { get => _slideGrip; set => _slideGrip = Tuning.Within(value, 0f, 1f, lowInclusive: true, ""); }
    private float _slideGrip = 0.75f;

    /// <summary>Share of the grip the tyres keep on <see cref="LooseGround"/>.</summary>
    /// <remarks>At least 0, up to 1; default 0.6.</remarks>
    public float LooseGrip { get => _looseGrip; set => _looseGrip = Tuning.Within(value, 0f, 1f, lowInclusive: true, ""); }
    private float _looseGrip = 0.6f;

    /// <summary>Rear grip multiplier with the handbrake pulled.</summary>
    /// <remarks>At least 0, up to 1; default 0.45.</remarks>
    public float HandbrakeGrip { get => _handbrakeGrip; set => _handbrakeGrip = Tuning.Within(value, 0f, 1f, lowInclusive: true, ""); }
    private float _handbrakeGrip = 0.45f;

    /// <summary>Brake force of the whole car, N.</summary>
    /// <remarks>At least 0 N; default 16000.</remarks>
    public float BrakeForce { get => _brakeForce; set => _brakeForce = Tuning.AtLeast(value, 0f, inclusive: true, "N"); }
    private float _brakeForce = 16000f;

    /// <summary>Steering lock at standstill, degrees (above 0, up to 60; 34 unless the car's handling says); it falls with speed.</summary>
    public float MaxSteerAngle
    {
        get => _maxSteerAngle;
        set => _maxSteerAngle = Tuning.Within(value, 0f, 60f, lowInclusive: false, "degrees");
    }
    private float _maxSteerAngle = 34f;

    /// <summary>Speed, km/h, at which the steering lock has halved (above 0; 32).</summary>
    public float SteerFalloffSpeed
    {
        get => _steerFalloff;
        set => _steerFalloff = Tuning.AtLeast(value, 0f, inclusive: false, "km/h");
    }
    private float _steerFalloff = 32f;

    /// <summary>
    /// Speed, km/h, at which the share of the lock a driver's keys and pad may ask for has halved (a third is left at
    /// twice it); <see cref="DrivingInput"/> applies it, so a held key at racing speed makes a curve the road holds,
    /// while the autopilot keeps the whole lock. Above 0.
    /// </summary>
    public float DriverLockFalloffSpeed
    {
        get => _driverLockFalloff;
        set => _driverLockFalloff = Tuning.AtLeast(value, 0f, inclusive: false, "km/h");
    }
    private float _driverLockFalloff = 30f;

    /// <summary>Share of full lock a driver's keys and pad get at the car's speed now: 1 at a standstill, falling with speed.</summary>
    public float DriverLockShare => 1f / (1f + MathF.Abs(ForwardSpeed) / _driverLockFalloff);

    /// <summary>How fast the wheel goes out to full lock, share of the lock a second (above 0; 4: a quarter of a second).</summary>
    public float SteerRate
    {
        get => _steerRate;
        set => _steerRate = Tuning.AtLeast(value, 0f, inclusive: false, "a second");
    }
    private float _steerRate = 4f;

    /// <summary>How many times faster than <see cref="SteerRate"/> the wheel comes back towards the centre (at least 1; 1.75).</summary>
    public float SteerReturnFactor
    {
        get => _steerReturn;
        set => _steerReturn = Tuning.AtLeast(value, 1f, inclusive: true, "");
    }
    private float _steerReturn = 1.75f;

    /// <summary>0..1: how much of the tyre forces' rolling and pitching torque is taken away (keeps the car on its wheels).</summary>
    /// <remarks>At least 0, up to 1; default 0.75.</remarks>
    public float AntiRoll { get => _antiRoll; set => _antiRoll = Tuning.Within(value, 0f, 1f, lowInclusive: true, ""); }
    private float _antiRoll = 0.75f;

    /// <summary>Down force per (m/s)², N; keeps the car planted at speed.</summary>
    /// <remarks>At least 0 N per (m/s)²; default 2.5.</remarks>
    public float Downforce { get => _downforce; set => _downforce = Tuning.AtLeast(value, 0f, inclusive: true, "N per (m/s)²"); }
    private float _downforce = 2.5f;

    /// <summary>How quickly the car levels its roll in the air, 1/s.</summary>
    /// <remarks>At least 0 1/s; default 2.5.</remarks>
    public float AirLeveling { get => _airLeveling; set => _airLeveling = Tuning.AtLeast(value, 0f, inclusive: true, "1/s"); }
    private float _airLeveling = 2.5f;

    /// <summary>Seconds on the roof or a side before the car puts itself back on its wheels.</summary>
    /// <remarks>At least 0 s; default 3.</remarks>
    public float RightingDelay { get => _rightingDelay; set => _rightingDelay = Tuning.AtLeast(value, 0f, inclusive: true, "s"); }
    private float _rightingDelay = 3f;

    /// <summary>Most of a tyre's grip the engine may use (the rest keeps it from sliding sideways).</summary>
    /// <remarks>At least 0, up to 1; default 0.75.</remarks>
    public float DriveGripShare { get => _driveGripShare; set => _driveGripShare = Tuning.Within(value, 0f, 1f, lowInclusive: true, ""); }
    private float _driveGripShare = 0.75f;

    /// <summary>How strongly the car resists turning about its vertical axis without steering, 1/s (straight-line stability).</summary>
    /// <remarks>At least 0 1/s; default 2.5.</remarks>
    public float YawStability { get => _yawStability; set => _yawStability = Tuning.AtLeast(value, 0f, inclusive: true, "1/s"); }
    private float _yawStability = 2.5f;

    /// <summary>Deceleration above <see cref="MaxSpeed"/> (after nitro), m/s².</summary>
    /// <remarks>At least 0 m/s²; default 5.</remarks>
    public float OverspeedDeceleration { get => _overspeedDeceleration; set => _overspeedDeceleration = Tuning.AtLeast(value, 0f, inclusive: true, "m/s²"); }
    private float _overspeedDeceleration = 5f;

    // ---- inputs -------------------------------------------------------------------------

    /// <summary>Sets the input targets: steering -1 (left) .. 1 (right), gas and brake 0..1. Brake at a stop reverses.</summary>
    public void SetInput(float steer, float gas, float brake)
    {
        _steerTarget = Math.Clamp(float.IsFinite(steer) ? steer : 0, -1, 1);
        _gasTarget = Math.Clamp(float.IsFinite(gas) ? gas : 0, 0, 1);
        _brakeTarget = Math.Clamp(float.IsFinite(brake) ? brake : 0, 0, 1);
    }

    /// <summary>Locks the rear wheels and lets the tail slide.</summary>
    public bool Handbrake { get; set; }

    /// <summary>
    /// Held on the brakes whatever the inputs ask (a race start's countdown): no drive, full brake, no backing up.
    /// The wheel still turns.
    /// </summary>
    public bool Held { get; set; }

    /// <summary>Nitro held. The game raises <see cref="MaxSpeed"/> and <see cref="EngineTorque"/> while it is.</summary>
    public bool Nitro { get; set; }

    /// <summary>Steering, gas and brake as the car applies them now (after smoothing).</summary>
    public float CurrentSteer => _steer;
    public float CurrentGas => _gas;
    public float CurrentBrake => _brake;

    // ---- state --------------------------------------------------------------------------

    /// <summary>Current speed, km/h.</summary>
    public float Speed => (_body?.Velocity.Length() ?? 0f) * 3.6f;

    /// <summary>Speed along the car's nose, km/h (negative when reversing).</summary>
    public float ForwardSpeed => _body == null ? 0f : Vector3.Dot(_body.Velocity, Object.Forward) * 3.6f;

    public IReadOnlyList<Wheel> Wheels => _wheels;
    public int GroundedWheels { get; private set; }
    public bool IsGrounded => GroundedWheels > 0;

    /// <summary>Seconds since the last wheel left the ground (0 while any wheel touches).</summary>
    public float AirTime => _airTime;

    public RigidBody? Body => _body;

    /// <summary>Raised when the car has put itself back on its wheels.</summary>
    public event Action<CarController>? Righted;

    /// <summary>
    /// Raised when the car comes down on its wheels after a jump or a fall, with the impact speed: how fast it
    /// was falling onto the ground it met, m/s (about 2 is a hop, 6 and more a hard landing).
    /// </summary>
    public event Action<float>? Landed;

    /// <summary>Impact speed of the last landing, m/s (see <see cref="Landed"/>).</summary>
    public float LastLandingImpact { get; private set; }

    /// <summary>Shortest flight that counts as a landing, s (shorter ones are bumps in the road).</summary>
    /// <remarks>At least 0 s; default 0.25.</remarks>
    public float LandingMinAirTime { get => _landingMinAirTime; set => _landingMinAirTime = Tuning.AtLeast(value, 0f, inclusive: true, "s"); }
    private float _landingMinAirTime = 0.25f;

    /// <summary>Adds a wheel; the car factory adds four.</summary>
    public Wheel AddWheel(Vector3 localMount, bool front, SceneObject? visual = null)
    {
        var w = new Wheel(localMount, front, visual);
        _wheels.Add(w);
        return w;
    }

    /// <summary>Puts the car at rest at a pose (spawn, checkpoint resume).</summary>
    public void ResetTo(Vector3 position, Quaternion rotation)
    {
        _steer = _gas = _brake = 0;
        _upsideTime = 0;
        _airTime = 0;
        _pinnedTime = 0;
        _unpinSide = 0;
        foreach (var w in _wheels) { w.RollSpeed = 0; w.IsGrounded = false; }
        if (_body != null)
        {
            _body.Teleport(position, rotation);
            _body.PutAtRest();
            _body.WakeUp();
        }
        else Object.SetPositionAndRotation(position, rotation);
    }

    // ---- lifecycle ----------------------------------------------------------------------

    protected override void Awake()
    {
        _body = GetComponent<RigidBody>() ?? Object.AddComponent(new RigidBody { Mass = 1100f });
        _body.ContinuousCollision = true;
        _body.CanSleep = false;
        _body.Friction = 0.35f;
        _body.LinearDamping = 0.0005f;
        _body.AngularDamping = 0.01f;
        if (_body.CenterOfMass == Vector3.Zero) _body.CenterOfMass = new Vector3(0, 0.42f, 0.05f);
        if (GetComponent<Collider>() == null)
            Object.AddComponent(new BoxCollider { Size = new Vector3(1.7f, 0.6f, 3.9f), Center = new Vector3(0, 0.8f, 0) });
        if (_wheels.Count == 0)
        {
            AddWheel(new Vector3(-0.8f, 0.62f, -1.3f), true);
            AddWheel(new Vector3(0.8f, 0.62f, -1.3f), true);
            AddWheel(new Vector3(-0.8f, 0.62f, 1.25f), false);
            AddWheel(new Vector3(0.8f, 0.62f, 1.25f), false);
        }
    }

    protected override void FixedUpdate()
    {
        if (_body is not { IsSimulated: true } body) return;
        var dt = Clock.FixedDeltaTime;

        // Inputs move towards their targets; steering comes back to the centre faster than it goes out.
        var steerRate = MathF.Abs(_steerTarget) < MathF.Abs(_steer) || MathF.Sign(_steerTarget) != MathF.Sign(_steer) ? _steerRate * _steerReturn : _steerRate;
        _steer = MathUtil.MoveTowards(_steer, _steerTarget, steerRate * dt);
        _gas = MathUtil.MoveTowards(_gas, Held ? 0f : _gasTarget, 5f * dt);
        _brake = MathUtil.MoveTowards(_brake, Held ? 1f : _brakeTarget, 8f * dt);

        var rot = Object.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var forward = Vector3.Transform(-Vector3.UnitZ, rot);
        var velocity = body.Velocity;
        var forwardSpeed = Vector3.Dot(velocity, forward);
        var kmh = MathF.Abs(forwardSpeed) * 3.6f;
        var steerAngle = _steer * MaxSteerAngle / (1f + kmh / MathF.Max(1f, SteerFalloffSpeed)) * MathUtil.Deg2Rad;

        var wasAirborne = _airTime;
        CastWheels(body, rot, up, forward, steerAngle);
        if (GroundedWheels > 0 && wasAirborne >= LandingMinAirTime) Land(body);
        CheckPinned(body, up, forward, forwardSpeed, dt);
        ApplySuspension(body, up, dt);
        ApplyTyres(body, forwardSpeed, dt);
        ApplyBodyForces(body, up, forward, forwardSpeed, dt);
        CheckUpsideDown(body, up, dt);
    }

    protected override void Update() => UpdateWheelVisuals(Clock.DeltaTime);
}
