/*
 * Builds one sphere sized by the largest scale axis: radius 0.5 at scale (1, 2, 1) gives 1, with
 * 0.001 as minimum.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ridgeline.Engine.Physics;

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        var k = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        into.Add(Offset(new SphereShape(MathF.Max(1e-3f, Radius * k)), Center * scale));
    }
}
