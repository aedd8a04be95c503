using System.Numerics;

namespace Ridgeline.Vehicles;

// Drive, brakes and tyres, then the forces on the body as a whole: down force, the yaw hold, the overspeed limit, and
// levelling in the air.
public sealed partial class CarController
{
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
}
