using System.Numerics;

namespace Ridgeline.Vehicles;

// Contacts: landings, a car pinned against a wall, a car on its roof.
public sealed partial class CarController
{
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
}
