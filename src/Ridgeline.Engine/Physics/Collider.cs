using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ridgeline.Engine.Physics;

/// <summary>
/// A collision shape on an object. It joins the rigid body on the same object or the nearest parent with one;
/// without a rigid body it is static scenery that follows its object's transform. Sizes are in the object's
/// local units and take the object's world scale when the collider is switched on.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;

    /// <summary>Unique in its world, given when the world first takes the collider on (0 until then).</summary>
    internal long Id;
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
