using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Vehicles;

/// <summary>One wheel of a car: where its suspension is mounted and the object that shows it.</summary>
public sealed class Wheel
{
    public Wheel(Vector3 localMount, bool front, SceneObject? visual = null)
    {
        LocalMount = localMount;
        IsFront = front;
        Visual = visual;
    }

    /// <summary>Top of the suspension travel in the car's local space (the wheel centre at full compression).</summary>
    public Vector3 LocalMount { get; }
    public bool IsFront { get; }
    public SceneObject? Visual { get; set; }

    // Last step's state, read by the visuals, the autopilot and the game's effects.
    public bool IsGrounded { get; internal set; }
    public float Compression { get; internal set; }
    public float SlipSpeed { get; internal set; }
    public Vector3 ContactPoint { get; internal set; }
    public SceneObject? Ground { get; internal set; }
    internal float Travel;
    internal float SpinAngle;
    internal float RollSpeed;
    internal float Load;
    internal Vector3 ApplyPoint, Forward, Side, Normal, Mount;
    internal float MassForward, MassSide, Grip, LongImpulse, SideImpulse;
    internal SceneObject? SurfaceOf;

    /// <summary>The ground under the wheel is <see cref="LooseGround"/> (looked up when the ground changes).</summary>
    public bool OnLooseGround { get; internal set; }
}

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
public sealed class CarController : Component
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
    public float MaxSpeed { get; set; } = 50f;

    /// <summary>The kit's engine torque, N·m (the game sets 2000, and 4000 with nitro); the car's drive ratio makes it wheel torque.</summary>
    public float EngineTorque { get; set; } = 2000f;

    /// <summary>Top gear: km/h of real top speed per km/h of <see cref="MaxSpeed"/>.</summary>
    public float Gearing { get; set; } = 1f;

    /// <summary>The same while nitro is held: what the car's nitro makes of the kit's raised limit.</summary>
    public float NitroGearing { get; set; } = 1f;

    /// <summary>Wheel torque per N·m of <see cref="EngineTorque"/> (the final drive).</summary>
    public float DriveRatio { get; set; } = 1f;

    /// <summary>Extra pull while nitro is held, times the drive.</summary>
    public float NitroPull { get; set; } = 1f;

    /// <summary>The speed the engine drives to now, km/h.</summary>
    public float TopSpeed => MaxSpeed * (Nitro ? NitroGearing : Gearing);

    /// <summary>Extra pull at low revs: the torque at standstill is (1 + this) times the nominal one.</summary>
    public float LowEndTorque { get; set; } = 0.35f;

    /// <summary>Share of drive on the rear axle (1 = rear-wheel drive, 0.5 = even four-wheel drive).</summary>
    public float RearDriveShare { get; set; } = 0.6f;

    public float MaxReverseSpeed { get; set; } = 18f;

    public float WheelRadius { get; set; } = 0.36f;

    /// <summary>Length of suspension travel, m.</summary>
    public float SuspensionTravel { get; set; } = 0.35f;

    /// <summary>Spring rate per wheel in N/m; 0 picks one that sags 0.12 m under the car's weight.</summary>
    public float SpringRate { get; set; }

    /// <summary>Damping as a fraction of critical, while compressing and while extending.</summary>
    public float BumpDamping { get; set; } = 0.55f;
    public float ReboundDamping { get; set; } = 0.85f;

    /// <summary>Peak tyre friction coefficient; sliding grip falls to <see cref="SlideGrip"/> times that.</summary>
    public float Grip { get; set; } = 1.35f;
    public float SlideGrip { get; set; } = 0.75f;

    /// <summary>Share of the grip the tyres keep on <see cref="LooseGround"/>.</summary>
    public float LooseGrip { get; set; } = 0.6f;

    /// <summary>Rear grip multiplier with the handbrake pulled.</summary>
    public float HandbrakeGrip { get; set; } = 0.45f;

    /// <summary>Brake force of the whole car, N.</summary>
    public float BrakeForce { get; set; } = 16000f;

    /// <summary>Steering lock at standstill, degrees; it falls with speed.</summary>
    public float MaxSteerAngle { get; set; } = 34f;

    /// <summary>Speed (km/h) at which the steering lock has halved.</summary>
    public float SteerFalloffSpeed { get; set; } = 32f;

    /// <summary>
    /// Speed, km/h, at which the share of the lock a driver's keys and pad may ask for has halved (a third is left at
    /// twice it); <see cref="DrivingInput"/> applies it, so a held key at racing speed makes a curve the road holds,
    /// while the autopilot keeps the whole lock. Above 0.
    /// </summary>
    public float DriverLockFalloffSpeed
    {
        get => _driverLockFalloff;
        set => _driverLockFalloff = float.IsFinite(value) && value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "above 0 km/h");
    }
    private float _driverLockFalloff = 30f;

    /// <summary>Share of full lock a driver's keys and pad get at the car's speed now: 1 at a standstill, falling with speed.</summary>
    public float DriverLockShare => 1f / (1f + MathF.Abs(ForwardSpeed) / _driverLockFalloff);

    /// <summary>How fast the wheel goes out to full lock, per second (it comes back 1.75 times as fast).</summary>
    public float SteerRate { get; set; } = 4f;

    /// <summary>0..1: how much of the tyre forces' rolling and pitching torque is taken away (keeps the car on its wheels).</summary>
    public float AntiRoll { get; set; } = 0.75f;

    /// <summary>Down force per (m/s)², N; keeps the car planted at speed.</summary>
    public float Downforce { get; set; } = 2.5f;

    /// <summary>How quickly the car levels its roll in the air, 1/s.</summary>
    public float AirLeveling { get; set; } = 2.5f;

    /// <summary>Seconds on the roof or a side before the car puts itself back on its wheels.</summary>
    public float RightingDelay { get; set; } = 3f;

    /// <summary>Most of a tyre's grip the engine may use (the rest keeps it from sliding sideways).</summary>
    public float DriveGripShare { get; set; } = 0.75f;

    /// <summary>How strongly the car resists turning about its vertical axis without steering, 1/s (straight-line stability).</summary>
    public float YawStability { get; set; } = 2.5f;

    /// <summary>Deceleration above <see cref="MaxSpeed"/> (after nitro), m/s².</summary>
    public float OverspeedDeceleration { get; set; } = 5f;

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
    public float LandingMinAirTime { get; set; } = 0.25f;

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
        var steerRate = MathF.Abs(_steerTarget) < MathF.Abs(_steer) || MathF.Sign(_steerTarget) != MathF.Sign(_steer) ? SteerRate * 1.75f : SteerRate;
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

    // ---- wheels -------------------------------------------------------------------------

    private void CastWheels(RigidBody body, Quaternion rot, Vector3 up, Vector3 forward, float steerAngle)
    {
        var physics = PhysicsWorld.Of(Runtime);
        var origin = Object.Position;
        const float lift = 0.4f; // start the ray inside the body so a lip the wheel is already past still counts
        var reach = SuspensionTravel + WheelRadius;
        GroundedWheels = 0;
        var steerRot = Quaternion.CreateFromAxisAngle(up, -steerAngle);
        var wheelForward = Vector3.Transform(forward, steerRot);
        foreach (var w in _wheels)
        {
            var mount = origin + Vector3.Transform(w.LocalMount, rot);
            w.Mount = mount;
            w.IsGrounded = physics.Raycast(mount + up * lift, -up, reach + lift, out var hit, ignore: Object);
            if (!w.IsGrounded || Vector3.Dot(hit.Normal, up) < 0.2f)
            {
                w.IsGrounded = false;
                w.Travel = SuspensionTravel;
                w.Compression = 0;
                w.Ground = null;
                continue;
            }
            GroundedWheels++;
            var dist = hit.Distance - lift;
            w.Travel = Math.Clamp(dist - WheelRadius, 0, SuspensionTravel);
            w.Compression = SuspensionTravel - (dist - WheelRadius);
            w.ContactPoint = hit.Point;
            w.Normal = hit.Normal;
            w.Ground = hit.Object;
            if (!ReferenceEquals(w.SurfaceOf, hit.Object))
            {
                // Looked up when the ground under the wheel changes, not every step.
                w.SurfaceOf = hit.Object;
                w.OnLooseGround = hit.Object.GetComponent<LooseGround>() != null;
            }
            var f = w.IsFront ? wheelForward : forward;
            f -= hit.Normal * Vector3.Dot(f, hit.Normal);
            w.Forward = f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : forward;
            w.Side = Vector3.Normalize(Vector3.Cross(w.Forward, hit.Normal));
            // Tyre forces act nearer the centre of mass height, so cornering and braking do not tip the car.
            var com = body.WorldCenterOfMass;
            w.ApplyPoint = hit.Point + up * (Vector3.Dot(com - hit.Point, up) * AntiRoll);
        }
        _airTime = GroundedWheels > 0 ? 0 : _airTime + Clock.FixedDeltaTime;
    }

    private void ApplySuspension(RigidBody body, Vector3 up, float dt)
    {
        var wheelMass = body.Mass / MathF.Max(1, _wheels.Count);
        var k = SpringRate > 0 ? SpringRate : wheelMass * 9.81f / 0.12f;
        var critical = 2f * MathF.Sqrt(k * wheelMass);
        foreach (var w in _wheels)
        {
            w.Load = 0;
            if (!w.IsGrounded) continue;
            var mount = w.Mount;
            var closing = -Vector3.Dot(body.GetPointVelocity(mount), up);
            var damping = (closing > 0 ? BumpDamping : ReboundDamping) * critical;
            var compression = MathF.Min(w.Compression, SuspensionTravel);
            var force = MathF.Max(0, k * compression + damping * closing);
            w.Load = force;
            body.AddImpulseAtPosition(up * (force * dt), mount);
            if (w.Compression >= SuspensionTravel)
            {
                // Bottomed out: the bump stop takes what the spring could not.
                var vn = Vector3.Dot(body.GetPointVelocity(mount), w.Normal);
                if (vn < 0)
                {
                    var j = -vn * body.EffectiveMass(mount, w.Normal) * 0.5f;
                    body.AddImpulseAtPosition(w.Normal * j, mount);
                    w.Load += j / dt;
                }
            }
        }
    }

    private void ApplyTyres(RigidBody body, float forwardSpeed, float dt)
    {
        if (GroundedWheels == 0) return;
        var vmax = TopSpeed / 3.6f;
        // Brake at a stop backs up, but not with the handbrake pulled (Space is both on the keyboard).
        var reversing = !Handbrake && !Held && _brake > 0.05f && _gas < 0.05f && forwardSpeed < 0.8f;
        var braking = !reversing && _brake > 0.01f;
        // Gas while rolling backwards brakes first.
        if (_gas > 0.05f && forwardSpeed < -0.5f) braking = true;

        float drive;
        if (reversing)
        {
            var vr = MaxReverseSpeed / 3.6f;
            drive = -_brake * EngineTorque * DriveRatio / WheelRadius * 0.6f * Math.Clamp((vr + forwardSpeed) / (0.2f * vr), 0, 1);
        }
        else
        {
            drive = _gas * EngineTorque * DriveRatio * (Nitro ? NitroPull : 1f) / WheelRadius * TorqueCurve(forwardSpeed / MathF.Max(0.1f, vmax));
        }

        var frontDriven = 0;
        var rearDriven = 0;
        foreach (var w in _wheels)
        {
            if (!w.IsGrounded) continue;
            if (w.IsFront) frontDriven++; else rearDriven++;
        }

        foreach (var w in _wheels)
        {
            w.LongImpulse = 0;
            w.SideImpulse = 0;
            if (!w.IsGrounded) continue;
            var v = body.GetPointVelocity(w.ApplyPoint);
            var vLong = Vector3.Dot(v, w.Forward);
            var vSide = Vector3.Dot(v, w.Side);
            var slip = MathF.Atan2(MathF.Abs(vSide), MathF.Abs(vLong) + 1f);
            var mu = Grip * (w.OnLooseGround ? LooseGrip : 1f) * (slip < 0.14f ? 1f : MathUtil.Lerp(1f, SlideGrip, (slip - 0.14f) / 0.4f));
            if (Handbrake && !w.IsFront) mu *= HandbrakeGrip;
            w.Grip = mu * w.Load * dt;
            w.SlipSpeed = MathF.Abs(vSide);
            w.MassForward = body.EffectiveMass(w.ApplyPoint, w.Forward);
            w.MassSide = body.EffectiveMass(w.ApplyPoint, w.Side);

            var share = w.IsFront
                ? (rearDriven == 0 ? 1f : 1f - RearDriveShare) / MathF.Max(1, frontDriven)
                : (frontDriven == 0 ? 1f : RearDriveShare) / MathF.Max(1, rearDriven);
            // Drive never takes all the grip, so a tyre under power keeps some hold sideways.
            var driveLimit = w.Grip * DriveGripShare;
            var driveImpulse = Math.Clamp(drive * share * dt, -driveLimit, driveLimit);
            if (driveImpulse != 0)
            {
                body.AddImpulseAtPosition(w.Forward * driveImpulse, w.ApplyPoint);
                w.LongImpulse = driveImpulse;
            }
        }

        // Braking and side grip as friction-limited impulses, solved over all wheels a few times.
        var brakePerWheel = BrakeForce * (braking ? MathF.Max(_brake, _gas > 0.05f ? 1f : 0f) : 0f) / MathF.Max(1, _wheels.Count) * dt;
        var rolling = 0.012f * body.Mass * 9.81f / MathF.Max(1, _wheels.Count) * dt;
        for (var iteration = 0; iteration < 3; iteration++)
        {
            foreach (var w in _wheels)
            {
                if (!w.IsGrounded) continue;
                var v = body.GetPointVelocity(w.ApplyPoint);
                var sideRoom = MathF.Sqrt(MathF.Max(0, w.Grip * w.Grip - w.LongImpulse * w.LongImpulse)) * _wallRelief;
                var side = -Vector3.Dot(v, w.Side) * w.MassSide;
                var newSide = Math.Clamp(w.SideImpulse + side, -sideRoom, sideRoom);
                body.AddImpulseAtPosition(w.Side * (newSide - w.SideImpulse), w.ApplyPoint);
                w.SideImpulse = newSide;

                var limit = Handbrake && !w.IsFront ? w.Grip : brakePerWheel + (drive == 0 ? rolling : 0);
                if (limit <= 0) continue;
                limit = MathF.Min(limit, w.Grip);
                v = body.GetPointVelocity(w.ApplyPoint);
                var stop = -Vector3.Dot(v, w.Forward) * w.MassForward;
                var applied = Math.Clamp(stop, -limit, limit) / 3f;
                body.AddImpulseAtPosition(w.Forward * applied, w.ApplyPoint);
            }
        }

        foreach (var w in _wheels)
            w.RollSpeed = w.IsGrounded ? Vector3.Dot(body.GetPointVelocity(w.ContactPoint), w.Forward) : w.RollSpeed * 0.99f;
    }

    /// <summary>Drive available at a fraction of top speed: strong low down, fading to nothing at the top.</summary>
    private float TorqueCurve(float x)
    {
        if (x >= 1f) return 0f;
        if (x <= 0f) return 1f + LowEndTorque;
        var body = 1f + LowEndTorque * MathF.Max(0, 1f - x / 0.7f);
        var top = x < 0.88f ? 1f : (1f - x) / 0.12f;
        return body * top;
    }

    private void ApplyBodyForces(RigidBody body, Vector3 up, Vector3 forward, float forwardSpeed, float dt)
    {
        var v = body.Velocity;
        var speed = v.Length();
        if (GroundedWheels > 0)
        {
            body.AddImpulseAtPosition(-up * (Downforce * speed * speed * dt), body.WorldCenterOfMass);
            // Without steering the car holds its line: yaw not asked for dies away (also after landings).
            var yaw = Vector3.Dot(body.AngularVelocity, up);
            var hold = MathUtil.Damp(YawStability, dt) * (1f - MathF.Abs(_steer)) * (Handbrake ? 0f : 1f) * MathUtil.Clamp01(speed / 5f);
            if (hold > 0 && _wallRelief >= 1f) body.AngularVelocity -= up * (yaw * hold);
            var vmax = TopSpeed / 3.6f;
            if (forwardSpeed > vmax + 0.05f)
            {
                var dv = MathF.Min(forwardSpeed - vmax, OverspeedDeceleration * dt);
                body.Velocity = v - forward * dv;
            }
            return;
        }

        // In the air: level the roll and calm the tumbling, so jumps land on the wheels.
        var w = body.AngularVelocity;
        var k = MathUtil.Damp(AirLeveling, dt);
        var rollAxis = forward;
        var rollRate = Vector3.Dot(w, rollAxis);
        var right = Vector3.Cross(forward, Vector3.UnitY);
        var rollError = right.LengthSquared() > 1e-4f ? MathF.Asin(Math.Clamp(Vector3.Dot(Vector3.Normalize(right), up), -1, 1)) : 0f;
        var targetRoll = rollError * AirLeveling;
        w += rollAxis * ((targetRoll - rollRate) * k);
        // Damp pitch tumbling but keep the pitch a ramp gave the car.
        var pitchAxis = right.LengthSquared() > 1e-4f ? Vector3.Normalize(right) : Vector3.UnitX;
        w -= pitchAxis * (Vector3.Dot(w, pitchAxis) * k * 0.5f);
        body.AngularVelocity = w;
    }

    private void Land(RigidBody body)
    {
        // How fast the car meets the ground it lands on: a flat landing counts all its fall, one onto a down slope less.
        var normal = Vector3.Zero;
        foreach (var w in _wheels)
            if (w.IsGrounded) normal += w.Normal;
        normal = normal.LengthSquared() > 1e-6f ? Vector3.Normalize(normal) : Vector3.UnitY;
        var impact = MathF.Max(0, -Vector3.Dot(body.Velocity, normal));
        LastLandingImpact = impact;
        Landed?.Invoke(impact);
    }

    /// <summary>
    /// Held in place under gas (a wall, a kerb, a car's side on a barrier with the wheels turned into it): the
    /// tyres let go sideways so the drive slides the car along what holds it, and with the nose on a wall the car
    /// swings along it (the way it is steered or already angled). Brake still backs out.
    /// </summary>
    private void CheckPinned(RigidBody body, Vector3 up, Vector3 forward, float forwardSpeed, float dt)
    {
        _wallRelief = 1f;
        var turning = _unpinSide != 0f;
        if (_gas < 0.3f || GroundedWheels < 2 || forwardSpeed < -4f || forwardSpeed > (turning ? 12f : 2f))
        {
            _pinnedTime = 0;
            _unpinSide = 0;
            return;
        }
        if (!turning)
        {
            _pinnedTime += dt;
            if (_pinnedTime < 0.2f) return;
            // Held by something under power: the tyres let go sideways, so the drive slides the car along it.
            _wallRelief = 0.1f;
        }
        if (turning)
        {
            // Until the car points along the wall.
            if (MathF.Abs(Vector3.Dot(forward, _wallNormal)) < 0.06f) { _unpinSide = 0; return; }
        }
        else
        {
            var reach = 0f;
            foreach (var w in _wheels) reach = MathF.Max(reach, -w.LocalMount.Z);
            reach += WheelRadius + 2.5f;
            // A slope ahead is no wall.
            if (!PhysicsWorld.Of(Runtime).Raycast(body.WorldCenterOfMass, forward, reach, out var hit, ignore: Object) || MathF.Abs(Vector3.Dot(hit.Normal, up)) > 0.5f) return;
            var n = hit.Normal - up * Vector3.Dot(hit.Normal, up);
            n = n.LengthSquared() > 1e-6f ? Vector3.Normalize(n) : -forward;
            _wallNormal = n;
            var along = forward - n * Vector3.Dot(forward, n);
            // The way the player steers, else the way the car is angled; square on, to the right.
            var side = MathF.Abs(_steer) > 0.2f ? -_steer : Vector3.Dot(Vector3.Cross(forward, along), up);
            _unpinSide = MathF.Abs(side) < 1e-3f ? -1f : MathF.Sign(side);
        }
        _wallRelief = 0.1f;
        var yaw = Vector3.Dot(body.AngularVelocity, up);
        body.AngularVelocity += up * ((_unpinSide * 1.6f - yaw) * MathUtil.Damp(20f, dt));
    }

    private void CheckUpsideDown(RigidBody body, Vector3 up, float dt)
    {
        // On the roof or a side, or beached with every wheel in the air and going nowhere.
        var speed = body.Velocity.Length();
        var stuck = (up.Y < 0.35f && speed < 4f && GroundedWheels < 2) || (GroundedWheels == 0 && speed < 0.5f);
        _upsideTime = stuck ? _upsideTime + dt : 0f;
        if (_upsideTime < RightingDelay) return;
        _upsideTime = 0;
        var forward = Object.Forward;
        var flat = new Vector3(forward.X, 0, forward.Z);
        if (flat.LengthSquared() < 1e-4f) flat = new Vector3(up.X, 0, up.Z);
        if (flat.LengthSquared() < 1e-4f) flat = -Vector3.UnitZ;
        var upright = MathUtil.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
        ResetTo(Object.Position + Vector3.UnitY * 1.6f, upright);
        Log.Info($"Car '{Object.Name}' put back on its wheels.");
        Righted?.Invoke(this);
    }

    private void UpdateWheelVisuals(float dt)
    {
        var steerDegrees = _steer * MaxSteerAngle / (1f + MathF.Abs(ForwardSpeed) / MathF.Max(1f, SteerFalloffSpeed));
        foreach (var w in _wheels)
        {
            if (w.Visual == null) continue;
            w.SpinAngle = (w.SpinAngle - w.RollSpeed / WheelRadius * dt) % (MathF.PI * 2f);
            w.Visual.LocalPosition = w.LocalMount - Vector3.UnitY * w.Travel;
            var yaw = w.IsFront ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, -steerDegrees * MathUtil.Deg2Rad) : Quaternion.Identity;
            w.Visual.LocalRotation = yaw * Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.SpinAngle);
        }
    }
}
