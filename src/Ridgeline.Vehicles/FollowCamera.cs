using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Vehicles;

/// <summary>
/// The chase view: a few metres behind and above <see cref="PlayerCar"/>, smoothed, looking a little ahead of
/// it. A ray from the car back to the camera keeps it out of walls and the ground. Put it on an object with a
/// <see cref="Camera"/>; it moves in the late update, after the car has moved.
/// </summary>
[RunOrder(100)]
public sealed class FollowCamera : Component
{
    private Vector3 _heading = -Vector3.UnitZ;
    private Vector3 _position;
    private bool _placed;
    private Camera? _camera;

    /// <summary>The car to follow; setting a new one jumps straight behind it.</summary>
    public CarController? PlayerCar
    {
        get => _car;
        set
        {
            if (_car == value) return;
            _car = value;
            _placed = false;
        }
    }

    private CarController? _car;

    public float Distance { get; set; } = 6.2f;
    public float Height { get; set; } = 2.4f;

    /// <summary>How far ahead of the car the camera looks, m.</summary>
    public float LookAhead { get; set; } = 5f;
    public float LookHeight { get; set; } = 0.9f;

    /// <summary>Follow rates, 1/s: higher is stiffer.</summary>
    public float PositionRate { get; set; } = 7f;
    public float HeadingRate { get; set; } = 4f;

    /// <summary>Space kept between the camera and whatever it would otherwise sit in, m.</summary>
    public float ClipMargin { get; set; } = 0.35f;

    /// <summary>Least height kept above the ground under the camera, m.</summary>
    public float GroundClearance { get; set; } = 0.45f;

    /// <summary>How fast a pulled-in view goes back out, share of its distance a second.</summary>
    public float EaseOutRate { get; set; } = 1.5f;

    /// <summary>Share of its distance the view stands at now (under 1 while pulled in).</summary>
    public float Reach => _reach;

    private float _reach = 1f;

    public int ObstacleMask { get; set; } = ~0;

    public float BaseFieldOfView { get; set; } = 60f;

    /// <summary>Extra field of view at 100 km/h, so nitro feels fast.</summary>
    public float SpeedFieldOfView { get; set; } = 12f;

    /// <summary>Jumps to the resting chase position at once (after a spawn or a reset).</summary>
    public void Snap() => _placed = false;

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        if (_car is not { } car || car.IsDestroyed || !car.Object.ActiveInHierarchy) return;
        var dt = Clock.DeltaTime;
        var target = car.Object.Position;

        // Follow the direction of travel when moving, the nose when slow; always level.
        var nose = car.Object.Forward;
        var flatNose = new Vector3(nose.X, 0, nose.Z);
        var v = car.Body?.Velocity ?? Vector3.Zero;
        var flatVelocity = new Vector3(v.X, 0, v.Z);
        var desiredHeading = flatNose.LengthSquared() > 1e-4f ? Vector3.Normalize(flatNose) : _heading;
        if (flatVelocity.Length() > 3f && Vector3.Dot(flatVelocity, desiredHeading) > 0)
            desiredHeading = Vector3.Normalize(Vector3.Lerp(desiredHeading, Vector3.Normalize(flatVelocity), 0.5f));

        if (!_placed)
        {
            _heading = desiredHeading;
            _position = target - _heading * Distance + Vector3.UnitY * Height;
        }
        else if (dt > 0)
        {
            var h = Vector3.Lerp(_heading, desiredHeading, MathUtil.Damp(HeadingRate, dt));
            if (h.LengthSquared() > 1e-6f) _heading = Vector3.Normalize(h);
            var desired = target - _heading * Distance + Vector3.UnitY * Height;
            _position = Vector3.Lerp(_position, desired, MathUtil.Damp(PositionRate, dt));
        }

        var pivot = target + Vector3.UnitY * 1.2f;
        // In at once where the world is in the way, back out gently once it clears (no snapping to and fro).
        var clear = KeepClear(car, pivot, _position);
        var wasPlaced = _placed;
        _reach = !wasPlaced || clear < _reach ? clear : MathF.Min(clear, _reach + EaseOutRate * dt);
        var finalPosition = AboveGround(car, pivot + (_position - pivot) * _reach, pivot.Y);
        Object.Position = finalPosition;
        Object.LookAt(target + _heading * LookAhead + Vector3.UnitY * LookHeight);
        _placed = true;

        if (_camera != null)
            _camera.FieldOfView = BaseFieldOfView + SpeedFieldOfView * Math.Clamp((car.Speed - 50f) / 50f, 0f, 1f);
    }

    /// <summary>Share of the way from the pivot over the car to the wanted place that is free of the world, margin kept.</summary>
    private float KeepClear(CarController car, Vector3 pivot, Vector3 wanted) =>
        Runtime.Physics is PhysicsWorld physics
            ? CameraRays.ClearShare(physics, car.Object, pivot, wanted, ClipMargin, ObstacleMask, 0.3f, 0f)
            : 1f;

    /// <summary>Keeps the camera a little above the ground under it (a kicker or a crest it has come over).</summary>
    private Vector3 AboveGround(CarController car, Vector3 p, float pivotHeight) =>
        Runtime.Physics is PhysicsWorld physics ? CameraRays.AboveGround(physics, car.Object, p, pivotHeight, GroundClearance, ObstacleMask) : p;
}
