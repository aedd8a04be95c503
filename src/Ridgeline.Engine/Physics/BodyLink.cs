using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ridgeline.Engine.Physics;

/// <summary>One Jitter2 body and the scene object it moves or follows.</summary>
internal sealed class BodyLink
{
    public BodyLink(long id, SceneObject obj, JBody body)
    {
        Id = id;
        Object = obj;
        Body = body;
    }

    public readonly long Id;
    public readonly SceneObject Object;
    public readonly JBody Body;
    public RigidBody? Rigid;
    public readonly List<Collider> Colliders = [];
    public int Index;

    /// <summary>Object pose at the last sync; a difference means game code moved the object.</summary>
    public Vector3 SyncedPosition;
    public Quaternion SyncedRotation;

    public bool IsDynamic => Rigid is { IsKinematic: false };
    public Vector3 CenterOfMass => Rigid?.CenterOfMass ?? Vector3.Zero;
}
