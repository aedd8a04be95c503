using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ridgeline.Engine;

/// <summary>
/// A collision shape on an object. It joins the rigid body on the same object or the nearest parent with one;
/// without a rigid body it is static scenery that follows its object's transform. Sizes are in the object's
/// local units and take the object's world scale when the collider is switched on.
/// </summary>
public abstract class Collider : Component
{
    private static long s_nextId;
    private bool _isTrigger;

    internal readonly long Id = Interlocked.Increment(ref s_nextId);
    internal PhysicsWorld? World;
    internal BodyLink? Link;
    internal readonly List<RigidBodyShape> Shapes = [];

    /// <summary>A trigger volume: reports entries of solid bodies but never pushes them.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Rebuild();
        }
    }

    /// <summary>Offset of the shape's centre in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The dynamic or kinematic body this collider is part of, or null for static scenery.</summary>
    public RigidBody? AttachedBody => Link?.Rigid;

    /// <summary>Builds the Jitter2 shapes in the object's local frame, scaled by <paramref name="scale"/>.</summary>
    internal abstract void CreateShapes(Vector3 scale, List<RigidBodyShape> into);

    protected override void OnEnable() => PhysicsWorld.Of(Runtime).AddCollider(this);

    protected override void OnDisable() => World?.RemoveCollider(this);

    /// <summary>Rebuilds the shapes after a size change.</summary>
    public void Rebuild()
    {
        if (World == null) return;
        var w = World;
        w.RemoveCollider(this);
        w.AddCollider(this);
    }

    internal static RigidBodyShape Offset(RigidBodyShape shape, Vector3 offset) =>
        offset == Vector3.Zero ? shape : new TransformedShape(shape, offset.ToJ());
}

/// <summary>A box, the usual shape for chassis, ramps, walls and trigger volumes.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        var s = Vector3.Max(Size * scale, new Vector3(1e-3f));
        into.Add(Offset(new BoxShape(s.X, s.Y, s.Z), Center * scale));
    }
}

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        var k = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        into.Add(Offset(new SphereShape(MathF.Max(1e-3f, Radius * k)), Center * scale));
    }
}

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

/// <summary>
/// Static triangle geometry from an engine mesh (track pieces, loops, banked turns). Only for scenery: on an
/// object with a dynamic rigid body it is ignored with a warning. A triangle is solid and hit by rays on its
/// front side only (counter-clockwise seen from there, as the renderer culls), which suits closed pieces; an
/// open sheet (a loop made of one strip) wants <see cref="DoubleSided"/>.
/// </summary>
public sealed class MeshCollider : Collider
{
    private TriangleMesh? _cached;
    private Vector3 _cachedScale;
    private Mesh? _cachedMesh;
    private bool _cachedDoubleSided;

    /// <summary>The mesh to collide with; null takes the <see cref="MeshRenderer"/> mesh of the object.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>Also collide with the back of every triangle (set before the collider is switched on, or rebuild).</summary>
    public bool DoubleSided { get; set; }

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        var mesh = Mesh ?? Object.GetComponent<MeshRenderer>()?.Mesh;
        if (mesh == null || mesh.Indices.Length < 3)
        {
            Log.Warning($"MeshCollider on '{Object.Path}' has no mesh; it collides with nothing.");
            return;
        }
        if (_cached == null || _cachedMesh != mesh || _cachedScale != scale || _cachedDoubleSided != DoubleSided)
        {
            var vertices = new JVector[mesh.Vertices.Length];
            for (var i = 0; i < vertices.Length; i++) vertices[i] = (mesh.Vertices[i] * scale + Center * scale).ToJ();
            var indices = mesh.Indices;
            if (DoubleSided)
            {
                var both = new int[indices.Length / 3 * 6];
                var n = indices.Length / 3 * 3;
                Array.Copy(indices, both, n);
                for (var t = 0; t < n; t += 3)
                {
                    both[n + t] = indices[t];
                    both[n + t + 1] = indices[t + 2];
                    both[n + t + 2] = indices[t + 1];
                }
                indices = both;
            }
            _cached = new TriangleMesh(vertices, indices, true);
            _cachedMesh = mesh;
            _cachedScale = scale;
            _cachedDoubleSided = DoubleSided;
        }
        foreach (var t in TriangleShape.CreateAllShapes(_cached)) into.Add(t);
    }
}
