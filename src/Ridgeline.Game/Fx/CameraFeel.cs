using System.Numerics;
using Ridgeline.Vehicles;

namespace Ridgeline.Game.Fx;

/// <summary>
/// Makes the chase camera feel fast, after the follow camera has placed it: the view widens a little with
/// speed and more under nitro, and a hard landing shakes it briefly. The player's "camera.speedfov" and
/// "camera.shake" settings switch each off, at once. The follow camera's own speed widening is left at 0 so
/// this is the one place it happens.
/// </summary>
[RunOrder(110)]
public sealed class CameraFeel : Component
{
    private Camera? _camera;
    private FollowCamera? _follow;
    private float _applied = float.NaN;
    private float _base;
    private float _extra;
    private float _shake;
    private float _shakeTime;
    private bool _wasGrounded = true;
    private float _fallSpeed;

    /// <summary>Degrees added at full speed (160 km/h and over).</summary>
    public float SpeedDegrees = 9f;

    /// <summary>Degrees added while nitro burns.</summary>
    public float NitroDegrees = 6f;

    /// <summary>Metres of shake of the hardest landing.</summary>
    public float ShakeMetres = 0.22f;

    protected override void Awake()
    {
        _camera = GetComponent<Camera>();
        _follow = GetComponent<FollowCamera>();
        if (_follow != null) _follow.SpeedFieldOfView = 0f;
    }

    protected override void LateUpdate()
    {
        if (_camera == null) return;
        var settings = this.Game().Player;
        var car = _follow?.PlayerCar;
        var dt = Clock.DeltaTime;
        // Someone else (the follow camera, a settings change) set the view since: that is the new base.
        if (float.IsNaN(_applied) || MathF.Abs(_camera.FieldOfView - _applied) > 1e-3f) _base = _camera.FieldOfView;

        var want = 0f;
        if (settings.CameraSpeedFov && car is { IsDestroyed: false })
        {
            want = SpeedDegrees * Math.Clamp((car.Speed - 40f) / 120f, 0f, 1f);
            if (car.Nitro && car.CurrentGas > 0.1f) want += NitroDegrees;
        }
        if (dt > 0f) _extra += (want - _extra) * MathUtil.Damp(want > _extra ? 2.5f : 1.5f, dt);
        _camera.FieldOfView = _base + _extra;
        _applied = _camera.FieldOfView;

        if (car is { IsDestroyed: false } && dt > 0f) Landing(car, dt, settings.CameraShake);
        if (_shake > 0f && dt > 0f)
        {
            _shakeTime += dt;
            var k = _shake;
            var offset = new Vector3(MathF.Sin(_shakeTime * 71f), MathF.Sin(_shakeTime * 53f + 1.3f), MathF.Sin(_shakeTime * 61f + 2.1f) * 0.5f) * k;
            Object.Position += Vector3.Transform(offset, Object.Rotation);
            _shake = MathF.Max(0f, _shake - dt * ShakeMetres * 3f);
        }
    }

    private void Landing(CarController car, float dt, bool shakeOn)
    {
        var grounded = car.GroundedWheels >= 2;
        var vy = car.Body?.Velocity.Y ?? 0f;
        if (!grounded) _fallSpeed = MathF.Max(_fallSpeed, -vy);
        else if (!_wasGrounded)
        {
            // The harder the car comes down (over 6 m/s), the bigger the jolt.
            var hard = Math.Clamp((_fallSpeed - 6f) / 10f, 0f, 1f);
            if (shakeOn && hard > 0f)
            {
                _shake = MathF.Max(_shake, ShakeMetres * hard);
                _shakeTime = 0f;
            }
            _fallSpeed = 0f;
        }
        if (!shakeOn) _shake = 0f;
        _wasGrounded = grounded;
    }
}
