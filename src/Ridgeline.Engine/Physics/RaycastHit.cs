using System.Numerics;

namespace Ridgeline.Engine.Physics;

/// <summary>The closest surface a ray met.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    /// <summary>The object that carries the collider that was hit.</summary>
    public SceneObject Object => Collider.Object;

    /// <summary>The rigid body the collider belongs to, if it is not static scenery.</summary>
    public RigidBody? Body => Collider.AttachedBody;
}
