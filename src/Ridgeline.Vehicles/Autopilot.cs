using System.Numerics;

namespace Ridgeline.Vehicles;

/// <summary>
/// Drives a car along a path of world points (a track's centre line): pure-pursuit steering towards a point
/// ahead, speed chosen from how much the path bends further on, a short reverse when stuck, and nitro on long
/// straights if allowed. Reports progress along the path and laps of a closed loop.
/// </summary>
[RunOrder(-150)]
public sealed class Autopilot : Component
{
    private Vector3[] _points = [];
    private float[] _distances = [];
    private int _segment;
    private float _stuckTime;
    private float _reverseTime;
    private float _swingTime;
    private float _escapeSteer;
    private float _baseMaxSpeed = -1f, _baseTorque;
    private bool _nitroOn;
    private float _lastAlong;

    public CarController? Car { get; set; }

    /// <summary>The path is a loop: the last point joins the first.</summary>
    public bool Loop { get; private set; }

    /// <summary>Total length of the path, m.</summary>
    public float PathLength { get; private set; }

    /// <summary>Distance along the path of the car's nearest point, m.</summary>
    public float DistanceAlong { get; private set; }

    /// <summary>0..1 along the path (of the current lap for a loop).</summary>
    public float Progress => PathLength > 0 ? DistanceAlong / PathLength : 0f;

    /// <summary>Completed laps of a loop.</summary>
    public int Laps { get; private set; }

    /// <summary>An open path's end has been reached (the car then brakes to a stop).</summary>
    public bool Finished { get; private set; }

    /// <summary>The speed it is aiming for now, km/h.</summary>
    public float TargetSpeed { get; private set; }

    /// <summary>Times the autopilot had to back off after getting stuck.</summary>
    public int Recoveries { get; private set; }

    public bool IsRecovering => _reverseTime > 0 || _swingTime > 0;

    /// <summary>How far off the path the car is, m.</summary>
    public float CrossTrackError { get; private set; }

    /// <summary>Use nitro on straights (raising the car's limits to the nitro figures while it is held).</summary>
    public bool UseNitro { get; set; }

    /// <summary>
    /// Stretches of the route to drive no faster than a given speed (a fire slalom: a fast car's look-ahead
    /// cuts the weave). The speed choice brakes for them as it does for a bend.
    /// </summary>
    public SpeedZone[] SpeedZones { get; set; } = [];
    public float NitroMaxSpeed { get; set; } = 100f;
    public float NitroTorque { get; set; } = 4000f;

    /// <summary>Speed cap of its own, km/h (for a calm menu backdrop).</summary>
    public float SpeedLimit { get; set; } = float.PositiveInfinity;

    /// <summary>Braking the speed choice counts on before a bend, m/s² (the cars brake harder than this).</summary>
    public float PlanningDeceleration { get; set; } = 6f;

    /// <summary>Look-ahead of the steering: this many metres plus seconds of travel at the current speed.</summary>
    public float LookAheadBase { get; set; } = 4f;
    public float LookAheadPerSpeed { get; set; } = 0.25f;

    /// <summary>Sideways grip the speed choice assumes, m/s²; lower is more careful.</summary>
    public float CorneringAcceleration { get; set; } = 9f;

    /// <summary>Sets the path; the car is located on it at once.</summary>
    public void SetPath(IReadOnlyList<Vector3> points, bool loop)
    {
        _points = [.. points];
        Loop = loop && _points.Length > 2;
        var count = _points.Length + (Loop ? 1 : 0);
        _distances = new float[Math.Max(1, count)];
        for (var i = 1; i < count; i++)
            _distances[i] = _distances[i - 1] + Vector3.Distance(Point(i - 1), Point(i));
        PathLength = count > 0 ? _distances[count - 1] : 0;
        Laps = 0;
        Finished = false;
        _segment = -1;
        _lastAlong = 0;
    }

    protected override void Awake() => Car ??= GetComponent<CarController>();

    protected override void OnDisable() => SetNitro(false);

    protected override void FixedUpdate()
    {
        if (Car is not { IsActiveAndEnabled: true } car || _points.Length < 2) return;
        var dt = Clock.FixedDeltaTime;
        var pos = car.Object.Position;
        Locate(pos);

        if (Finished)
        {
            SetNitro(false);
            car.SetInput(0, 0, car.Speed > 1f ? 1f : 0f);
            return;
        }

        var speed = car.ForwardSpeed; // km/h
        var v = MathF.Abs(speed) / 3.6f;
        var lookAhead = LookAheadBase + v * LookAheadPerSpeed;
        var target = PointAt(DistanceAlong + lookAhead);

        // Pure pursuit: the steering angle whose arc passes through the target point.
        var rot = car.Object.Rotation;
        var local = Vector3.Transform(target - pos, Quaternion.Inverse(rot));
        var alpha = MathF.Atan2(local.X, -local.Z);
        var wheelBase = WheelBase(car);
        var delta = MathF.Atan2(2f * wheelBase * MathF.Sin(alpha), MathF.Max(lookAhead, 1f));
        var maxSteer = car.MaxSteerAngle / (1f + MathF.Abs(speed) / MathF.Max(1f, car.SteerFalloffSpeed)) * MathUtil.Deg2Rad;
        var steer = Math.Clamp(delta / MathF.Max(0.01f, maxSteer), -1f, 1f);

        // Speed for the sharpest bend in braking distance ahead.
        var scan = 12f + v * v / PlanningDeceleration;
        var limit = MathF.Min(SpeedLimit, NitroCap(car));
        var bendSpeed = limit;
        for (var d = 0f; d <= scan; d += 4f)
        {
            if (SpeedZones.Length > 0)
            {
                var at = PointAt(DistanceAlong + d);
                foreach (var zone in SpeedZones)
                {
                    if (Vector3.DistanceSquared(at, zone.Centre) > zone.Radius * zone.Radius) continue;
                    var vZone = zone.MaxKmh / 3.6f;
                    bendSpeed = MathF.Min(bendSpeed, MathF.Sqrt(vZone * vZone + 2f * PlanningDeceleration * MathF.Max(0, d - 4f)) * 3.6f);
                }
            }
            if (d < 4f) continue;
            var turn = TurnAngle(DistanceAlong + d, 8f);
            if (turn < 0.02f) continue;
            var radius = 4f / (2f * MathF.Sin(MathF.Min(turn, 3f) / 2f));
            var vCorner = MathF.Sqrt(CorneringAcceleration * radius);
            // The steering lock shrinks with speed: slow down until it can turn a little tighter than the bend.
            var lockNeeded = MathF.Atan(wheelBase / (0.75f * radius)) * MathUtil.Rad2Deg;
            var lockSpeed = car.SteerFalloffSpeed * MathF.Max(0.1f, car.MaxSteerAngle / lockNeeded - 1f) / 3.6f;
            vCorner = MathF.Min(vCorner, lockSpeed);
            var vAllowed = MathF.Sqrt(vCorner * vCorner + 2f * PlanningDeceleration * MathF.Max(0, d - 4f)) * 3.6f;
            bendSpeed = MathF.Min(bendSpeed, vAllowed);
        }
        var targetSpeed = MathF.Max(14f, bendSpeed);
        TargetSpeed = targetSpeed;
        var straight = bendSpeed >= limit - 0.5f && TurnAngle(DistanceAlong + 10f, 40f) < 0.12f && MathF.Abs(alpha) < 0.1f;
        SetNitro(UseNitro && straight && car.IsGrounded);

        float gas, brake;
        if (speed < targetSpeed - 3f) { gas = 1f; brake = 0f; }
        else if (speed > targetSpeed + 2f) { gas = 0f; brake = Math.Clamp((speed - targetSpeed) / 6f, 0.4f, 1f); }
        else { gas = Math.Clamp((targetSpeed - speed) / 3f * 0.5f + 0.5f, 0f, 1f); brake = 0f; }

        // Stuck against something: back off on full lock, then pull away on the other lock to get round it.
        if (_reverseTime > 0)
        {
            _reverseTime -= dt;
            car.SetInput(_escapeSteer, 0f, 1f);
            if (_reverseTime <= 0) _swingTime = 1.0f;
            return;
        }
        if (_swingTime > 0)
        {
            _swingTime -= dt;
            car.SetInput(-_escapeSteer, 0.7f, 0f);
            return;
        }
        _stuckTime = gas > 0.5f && MathF.Abs(speed) < 3f && car.IsGrounded ? _stuckTime + dt : 0f;
        if (_stuckTime > 1.5f)
        {
            _stuckTime = 0;
            _reverseTime = 1.3f;
            Recoveries++;
            // Reverse with the tail towards the side the path wants; alternate when there is no preference.
            _escapeSteer = MathF.Abs(steer) > 0.2f ? -MathF.Sign(steer) : (Recoveries % 2 == 0 ? 1f : -1f);
        }
        car.SetInput(steer, gas, brake);
    }

    // The car's own top speeds: the kit's limits through its gearing.
    private float NitroCap(CarController car) => UseNitro ? MathF.Max(NitroMaxSpeed * car.NitroGearing, car.TopSpeed) : car.TopSpeed;

    private void SetNitro(bool on)
    {
        if (Car is not { } car || on == _nitroOn) return;
        _nitroOn = on;
        car.Nitro = on;
        if (on)
        {
            _baseMaxSpeed = car.MaxSpeed;
            _baseTorque = car.EngineTorque;
            car.MaxSpeed = NitroMaxSpeed;
            car.EngineTorque = NitroTorque;
        }
        else if (_baseMaxSpeed > 0)
        {
            car.MaxSpeed = _baseMaxSpeed;
            car.EngineTorque = _baseTorque;
        }
    }

    private static float WheelBase(CarController car)
    {
        float front = 0, rear = 0;
        int nf = 0, nr = 0;
        var wheels = car.Wheels;
        for (var i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            if (w.IsFront) { front += w.LocalMount.Z; nf++; } else { rear += w.LocalMount.Z; nr++; }
        }
        return nf > 0 && nr > 0 ? MathF.Abs(rear / nr - front / nf) : 2.6f;
    }

    private int SegmentCount => Loop ? _points.Length : _points.Length - 1;

    private Vector3 Point(int i) => _points[((i % _points.Length) + _points.Length) % _points.Length];

    /// <summary>Finds the nearest segment, searching near the last one so a path that crosses itself is followed in order.</summary>
    private void Locate(Vector3 pos)
    {
        var n = SegmentCount;
        int from, to;
        if (_segment < 0) { from = 0; to = n - 1; }
        else { from = _segment - 2; to = _segment + 6; }
        var best = float.MaxValue;
        var bestSeg = Math.Max(0, _segment);
        var bestT = 0f;
        for (var k = from; k <= to; k++)
        {
            var s = Loop ? ((k % n) + n) % n : Math.Clamp(k, 0, n - 1);
            var a = Point(s);
            var b = Point(s + 1);
            var ab = b - a;
            var len2 = ab.LengthSquared();
            var t = len2 > 1e-6f ? Math.Clamp(Vector3.Dot(pos - a, ab) / len2, 0f, 1f) : 0f;
            var d = Vector3.DistanceSquared(pos, a + ab * t);
            if (d < best) { best = d; bestSeg = s; bestT = t; }
        }
        _segment = bestSeg;
        CrossTrackError = MathF.Sqrt(best);
        var along = _distances[bestSeg] + (_distances[bestSeg + 1] - _distances[bestSeg]) * bestT;
        if (Loop && along < _lastAlong - PathLength * 0.5f) Laps++;
        else if (Loop && along > _lastAlong + PathLength * 0.5f) Laps--;
        _lastAlong = along;
        DistanceAlong = along;
        if (!Loop && bestSeg == n - 1 && bestT >= 0.999f) Finished = true;
    }

    /// <summary>The point at a distance along the path (wrapping on a loop, clamped at the ends otherwise).</summary>
    public Vector3 PointAt(float distance)
    {
        if (_points.Length == 0) return Vector3.Zero;
        if (Loop) distance = ((distance % PathLength) + PathLength) % PathLength;
        else distance = Math.Clamp(distance, 0, PathLength);
        var n = SegmentCount;
        var lo = 0;
        var hi = n - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >> 1;
            if (_distances[mid] <= distance) lo = mid; else hi = mid - 1;
        }
        var segLen = _distances[lo + 1] - _distances[lo];
        var t = segLen > 1e-6f ? (distance - _distances[lo]) / segLen : 0f;
        return Vector3.Lerp(Point(lo), Point(lo + 1), t);
    }

    /// <summary>Change of heading (radians, flat) between the path's direction at a distance and <paramref name="span"/> further on.</summary>
    private float TurnAngle(float distance, float span)
    {
        var a = PointAt(distance);
        var b = PointAt(distance + span * 0.5f);
        var c = PointAt(distance + span);
        var d1 = new Vector2(b.X - a.X, b.Z - a.Z);
        var d2 = new Vector2(c.X - b.X, c.Z - b.Z);
        if (d1.LengthSquared() < 1e-6f || d2.LengthSquared() < 1e-6f) return 0f;
        var dot = Vector2.Dot(Vector2.Normalize(d1), Vector2.Normalize(d2));
        return MathF.Acos(Math.Clamp(dot, -1f, 1f));
    }
}

/// <summary>A round stretch of ground, <see cref="Radius"/> metres about <see cref="Centre"/>, to cross at <see cref="MaxKmh"/> at most.</summary>
public readonly record struct SpeedZone(Vector3 Centre, float Radius, float MaxKmh);
