using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ridgeline.Engine.Physics;

/// <summary>A capsule along the object's local Y axis; <see cref="Height"/> includes the two caps.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        var r = MathF.Max(1e-3f, Radius * MathF.Max(scale.X, scale.Z));
        var length = MathF.Max(1e-3f, Height * scale.Y - 2 * r);
        into.Add(Offset(new CapsuleShape(r, length), Center * scale));
    }
}
