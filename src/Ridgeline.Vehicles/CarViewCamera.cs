using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Vehicles;

/// <summary>
/// One of a car's own views that stands off the car (the far and the cinematic view): placed by an offset in the car's
/// heading only (it never rolls or pitches with the car), the heading followed smoothly, always looking at the car,
/// so the car stays in the picture through a spin or a roll. It keeps out of the track and the ground: it pulls in
/// along its line from the car when the world is in the way and eases back out when it clears.
/// </summary>
[RunOrder(100)]
public sealed class CarViewCamera : Component
{
    /// <summary>Where the camera sits, in the car's heading frame (+X right, +Y up, +Z behind), m.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>The point looked at, in the same frame, m.</summary>
    public Vector3 Target { get; set; }

    /// <summary>How fast the view swings round after the car's heading, 1/s.</summary>
    public float HeadingRate { get; set; } = 3f;

    /// <summary>How fast a pulled-in view goes back out, share of the way a second.</summary>
    public float EaseOutRate { get; set; } = 2.5f;

    /// <summary>Space kept between the camera and the world, m; the least height above the ground under it, m.</summary>
    public float ClipMargin { get; set; } = 0.35f;
    public float GroundClearance { get; set; } = 0.45f;

    public int ObstacleMask { get; set; } = ~0;

    private CarController? _car;
    private float _heading;
    private float _reach = 1f;
    private bool _placed;

    /// <summary>Share of its full offset the view stands at now (under 1 when pulled in).</summary>
    public float Reach => _reach;

    protected override void Awake() => _car = Object.Parent?.GetComponent<CarController>();

    protected override void OnEnable() => _placed = false;

    private static float HeadingOf(Vector3 forward) => MathF.Atan2(forward.X, -forward.Z);

    protected override void LateUpdate()
    {
        if (_car is not { } car) return;
        var dt = Clock.DeltaTime;
        var forward = car.Object.Forward;
        var flat = new Vector2(forward.X, forward.Z);
        // Nose straight up or down: keep the heading it had.
        var wanted = flat.LengthSquared() > 0.01f ? HeadingOf(forward) : _heading;
        if (!_placed) _heading = wanted;
        else
        {
            var d = wanted - _heading;
            while (d > MathF.PI) d -= 2 * MathF.PI;
            while (d < -MathF.PI) d += 2 * MathF.PI;
            _heading += d * MathUtil.Damp(HeadingRate, dt);
        }
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -_heading);
        var centre = car.Object.Position;
        var pivot = centre + Vector3.UnitY * 1f;
        var full = centre + Vector3.Transform(Offset, yaw);

        var clear = Clear(car, pivot, full);
        _reach = !_placed || clear < _reach ? clear : MathF.Min(clear, _reach + EaseOutRate * dt);
        var position = pivot + (full - pivot) * _reach;
        position = AboveGround(car, position, pivot.Y);

        Object.Position = position;
        var look = centre + Vector3.Transform(Target, yaw);
        if (Vector3.DistanceSquared(look, position) > 1e-4f) Object.LookAt(look);
        _placed = true;
    }

    /// <summary>Share of the way from the pivot to the wanted place that is free of the world (with the margin kept).</summary>
    private float Clear(CarController car, Vector3 pivot, Vector3 wanted) =>
        Runtime.Physics is PhysicsWorld physics
            ? CameraRays.ClearShare(physics, car.Object, pivot, wanted, ClipMargin, ObstacleMask, float.NegativeInfinity, 0.05f)
            : 1f;

    private Vector3 AboveGround(CarController car, Vector3 p, float pivotHeight) =>
        Runtime.Physics is PhysicsWorld physics ? CameraRays.AboveGround(physics, car.Object, p, pivotHeight, GroundClearance, ObstacleMask) : p;
}
