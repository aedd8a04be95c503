/*
 * Copies vectors and quaternions component by component between the two libraries, and derives
 * rotation matrices and world scale.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Ridgeline.Engine.Physics;

/// <summary>Conversions between the engine's System.Numerics types and Jitter2's.</summary>
internal static class PhysicsMath
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// Rotates the unit axes and stores the results as columns, so a 90 degree turn about Z gives
    /// (0, 1, 0) as first column.
    /// </summary>
    public static JMatrix ToJMatrix(this Quaternion q)
    {
        var x = Vector3.Transform(Vector3.UnitX, q);
        var y = Vector3.Transform(Vector3.UnitY, q);
        var z = Vector3.Transform(Vector3.UnitZ, q);
        return JMatrix.FromColumns(x.ToJ(), y.ToJ(), z.ToJ());
    }

    /// <summary>World scale of an object, read off its world matrix (no shear assumed).</summary>
    public static Vector3 LossyScale(SceneObject o)
    {
        // The first three rows hold the object's transformed axes, so their lengths are its scale.
        // The sign is lost: a scale of -2 reads as 2.
        var m = o.WorldMatrix;
        return new Vector3(
            new Vector3(m.M11, m.M12, m.M13).Length(),
            new Vector3(m.M21, m.M22, m.M23).Length(),
            new Vector3(m.M31, m.M32, m.M33).Length());
    }
}
