using System.Numerics;

namespace Ridgeline.Game.Replay;

/// <summary>The car of a replay at one moment: where it is, how fast it goes, how its wheels stand.</summary>
public struct ReplayPose
{
    public Vector3 Position;
    public Quaternion Rotation;

    /// <summary>km/h along the path.</summary>
    public float Speed;

    /// <summary>Front wheels' angle about the car's up axis, radians (positive turns left).</summary>
    public float Steer;

    /// <summary>Wheels' roll about their axle, radians (forward is negative, as the car's own wheels turn).</summary>
    public float WheelSpin;
}
