using System.Numerics;

namespace Ridgeline.Game.Replay;

/// <summary>
/// A recorded run made ready to play: the ghost's samples with the distance, speed and steering worked out once
/// per sample, so the pose at any time is a pure function of that time (no state, no allocation).
/// </summary>
public sealed class ReplayTrack
{
    /// <summary>Steering drawn from the path never goes past this (radians): a kink in the samples is no hairpin.</summary>
    public const float MaxSteer = 0.6f;

    private readonly Vector3[] _positions;
    private readonly Quaternion[] _rotations;
    private readonly float[] _distance;
    private readonly float[] _speed;
    private readonly float[] _steer;

    public ReplayTrack(Vector3[] positions, Quaternion[] rotations, float wheelRadius = 0.36f, float wheelBase = 2.5f)
    {
        if (positions.Length == 0 || positions.Length != rotations.Length) throw new ArgumentException("a replay needs as many rotations as positions, at least one");
        _positions = positions;
        _rotations = rotations;
        WheelRadius = wheelRadius;
        var n = positions.Length;
        _distance = new float[n];
        for (var i = 1; i < n; i++) _distance[i] = _distance[i - 1] + Vector3.Distance(positions[i], positions[i - 1]);
        _speed = new float[n];
        _steer = new float[n];
        for (var i = 0; i < n; i++)
        {
            var a = Math.Max(0, i - 1);
            var b = Math.Min(n - 1, i + 1);
            if (b == a) continue;
            var ds = _distance[b] - _distance[a];
            _speed[i] = ds / ((b - a) * GhostTrack.Interval) * 3.6f;
            // Curvature from the turn of the heading over the way travelled; the bicycle model gives the wheel angle.
            if (ds > 0.05f)
            {
                var turn = WrapAngle(Yaw(rotations[b]) - Yaw(rotations[a]));
                _steer[i] = Math.Clamp(MathF.Atan(wheelBase * turn / ds), -MaxSteer, MaxSteer);
            }
        }
    }

    public int Count => _positions.Length;

    public float WheelRadius { get; }

    /// <summary>Seconds from the first sample to the last.</summary>
    public double Duration => (Count - 1) * (double)GhostTrack.Interval;

    /// <summary>The pose at <paramref name="time"/> seconds (clamped to the run).</summary>
    public void Sample(double time, out ReplayPose pose)
    {
        var f = Math.Clamp(time, 0, Duration) * GhostTrack.Rate;
        var i = Math.Min((int)Math.Floor(f), Count - 1);
        var j = Math.Min(i + 1, Count - 1);
        var t = (float)(f - i);
        pose.Position = Vector3.Lerp(_positions[i], _positions[j], t);
        pose.Rotation = Quaternion.Slerp(_rotations[i], _rotations[j], t);
        pose.Speed = _speed[i] + (_speed[j] - _speed[i]) * t;
        pose.Steer = _steer[i] + (_steer[j] - _steer[i]) * t;
        var d = _distance[i] + (_distance[j] - _distance[i]) * t;
        pose.WheelSpin = -(d / WheelRadius % (MathF.PI * 2f));
    }

    /// <summary>The heading (radians about the up axis) of a car whose nose is its -Z.</summary>
    public static float Yaw(Quaternion q)
    {
        var f = Vector3.Transform(-Vector3.UnitZ, q);
        return MathF.Atan2(-f.X, -f.Z);
    }

    private static float WrapAngle(float a)
    {
        while (a > MathF.PI) a -= 2 * MathF.PI;
        while (a < -MathF.PI) a += 2 * MathF.PI;
        return a;
    }
}
