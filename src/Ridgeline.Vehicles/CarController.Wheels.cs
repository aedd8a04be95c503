/*
 * Finds where each wheel meets the ground, holds the body up on springs and places the drawn
 * wheels. CastWheels must run first in a step, since it fills the contact, axes and compression
 * that the rest reads from the shared wheel objects. ApplySuspension turns compression into an
 * upward push and stores it as Load, from which ApplyTyres works out grip. UpdateWheelVisuals only
 * reads the results, taking Travel for height and RollSpeed for spin.
 */
using System.Numerics;

namespace Ridgeline.Vehicles;

// The wheels: each suspension ray, the spring and damper it pushes with, and the wheels as they are drawn.
public sealed partial class CarController
{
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
            // A surface tilted more than about 78 degrees from the car's up (cosine under 0.2)
            // counts as no contact, so a wall cannot carry the car.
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
            // Left unclamped, unlike Travel, so ApplySuspension can tell bottoming out: with 0.3
            // travel, 0.35 radius and dist 0.30, this is 0.35 while Travel is 0.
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
            // Taking out the part along the normal lays the heading in the ground plane, so drive
            // and braking follow a slope.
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
        // With no rate set, the spring carries its share of the weight at 0.12 m of compression:
        // 300 kg per wheel gives about 24,500 N/m.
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
            // Floored at zero, because a fast rebound could otherwise make the damper pull the car
            // down.
            var force = MathF.Max(0, k * compression + damping * closing);
            w.Load = force;
            body.AddImpulseAtPosition(up * (force * dt), mount);
            if (w.Compression >= SuspensionTravel)
            {
                // Bottomed out: the bump stop takes what the spring could not.
                var vn = Vector3.Dot(body.GetPointVelocity(mount), w.Normal);
                if (vn < 0)
                {
                    // Half the impulse that would stop the mount's motion into the ground;
                    // dividing by dt below makes it a force, as Load is.
                    var j = -vn * body.EffectiveMass(mount, w.Normal) * 0.5f;
                    body.AddImpulseAtPosition(w.Normal * j, mount);
                    w.Load += j / dt;
                }
            }
        }
    }


    private void UpdateWheelVisuals(float dt)
    {
        var steerDegrees = _steer * MaxSteerAngle / (1f + MathF.Abs(ForwardSpeed) / MathF.Max(1f, SteerFalloffSpeed));
        foreach (var w in _wheels)
        {
            if (w.Visual == null) continue;
            // Forward is -Z, so rolling forward turns the wheel negatively about X; the remainder
            // keeps the angle small.
            w.SpinAngle = (w.SpinAngle - w.RollSpeed / WheelRadius * dt) % (MathF.PI * 2f);
            w.Visual.LocalPosition = w.LocalMount - Vector3.UnitY * w.Travel;
            var yaw = w.IsFront ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, -steerDegrees * MathUtil.Deg2Rad) : Quaternion.Identity;
            // The right-hand factor applies first, so the wheel spins about its axle and is then
            // steered.
            w.Visual.LocalRotation = yaw * Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.SpinAngle);
        }
    }
}
