using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ridgeline.Engine.Physics;

/// <summary>
/// Makes its object a simulated body. Dynamic bodies are moved by the physics and write their pose back to the
/// object after each step; kinematic ones follow their object and push dynamic bodies out of the way.
/// The colliders on the object and its children give the body its shape.
/// </summary>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private bool _kinematic;
    private bool _useGravity = true;
    private bool _ccd;
    private Vector3 _centerOfMass;
    private float _friction = 0.6f;
    private float _restitution;
    private float _linearDamping = 0.002f;
    private float _angularDamping = 0.005f;
    private bool _canSleep = true;

    internal PhysicsWorld? World;
    internal BodyLink? Link;

    internal JBody? Body => Link?.Body;

    /// <summary>Mass in kilograms.</summary>
    public float Mass { get => _mass; set { _mass = MathF.Max(1e-3f, value); Apply(); } }

    /// <summary>Moved by its object's transform rather than by forces.</summary>
    public bool IsKinematic { get => _kinematic; set { _kinematic = value; Apply(); } }

    public bool UseGravity { get => _useGravity; set { _useGravity = value; Apply(); } }

    /// <summary>Continuous collision detection, for fast bodies that must not pass through thin pieces.</summary>
    public bool ContinuousCollision { get => _ccd; set { _ccd = value; Apply(); } }

    /// <summary>Centre of mass in the object's local space; the body turns about this point.</summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass;
        set
        {
            if (_centerOfMass == value) return;
            _centerOfMass = value;
            World?.RebuildLink(this);
        }
    }

    public float Friction { get => _friction; set { _friction = MathF.Max(0, value); Apply(); } }
    public float Restitution { get => _restitution; set { _restitution = Math.Clamp(value, 0, 1); Apply(); } }

    /// <summary>Fraction of linear velocity lost per step (0..1).</summary>
    public float LinearDamping { get => _linearDamping; set { _linearDamping = Math.Clamp(value, 0, 1); Apply(); } }

    /// <summary>Fraction of angular velocity lost per step (0..1).</summary>
    public float AngularDamping { get => _angularDamping; set { _angularDamping = Math.Clamp(value, 0, 1); Apply(); } }

    /// <summary>Whether the body may fall asleep when resting (a player's car never should).</summary>
    public bool CanSleep { get => _canSleep; set { _canSleep = value; Apply(); } }

    /// <summary>World velocity of the centre of mass, m/s.</summary>
    public Vector3 Velocity
    {
        get => Body?.Velocity.ToV() ?? Vector3.Zero;
        set { if (Body is { } b) { b.Velocity = value.ToJ(); Wake(b); } }
    }

    /// <summary>World angular velocity, rad/s.</summary>
    public Vector3 AngularVelocity
    {
        get => Body?.AngularVelocity.ToV() ?? Vector3.Zero;
        set { if (Body is { } b) { b.AngularVelocity = value.ToJ(); Wake(b); } }
    }

    /// <summary>Whether the body is in a physics world.</summary>
    public bool IsSimulated => Body != null;

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 WorldCenterOfMass => Body?.Position.ToV() ?? Vector3.Transform(_centerOfMass, Object.Rotation) + Object.Position;

    /// <summary>Stops all motion at once.</summary>
    public void PutAtRest()
    {
        if (Body is not { } b) return;
        b.Velocity = default;
        b.AngularVelocity = default;
    }

    public void WakeUp()
    {
        if (Body is { } b) b.SetActivationState(true);
    }

    /// <summary>Moves object and body to a pose at once (no sweeping in between).</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        Object.SetPositionAndRotation(position, rotation);
        if (World != null) PhysicsWorld.SyncLinkFromObject(Link);
    }

    public void AddForce(Vector3 force)
    {
        if (Body is not { } b || _kinematic) return;
        var f = force.ToJ();
        b.AddForce(f, true);
    }

    /// <summary>Changes the velocities at once by an impulse applied at a world point.</summary>
    public void AddImpulseAtPosition(Vector3 impulse, Vector3 worldPoint)
    {
        if (Body is not { } b || _kinematic) return;
        // Straight on the body's data: the property setters cost more than the arithmetic.
        Wake(b);
        ref var d = ref b.Data;
        var invMass = 1f / _mass;
        var r = worldPoint - d.Position.ToV();
        d.Velocity = (d.Velocity.ToV() + impulse * invMass).ToJ();
        d.AngularVelocity = (d.AngularVelocity.ToV() + MulInvInertia(ref d, Vector3.Cross(r, impulse))).ToJ();
    }

    /// <summary>Velocity of the body's material at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Body is not { } b) return Vector3.Zero;
        ref var d = ref b.Data;
        return d.Velocity.ToV() + Vector3.Cross(d.AngularVelocity.ToV(), worldPoint - d.Position.ToV());
    }

    /// <summary>Mass an impulse along <paramref name="direction"/> at a world point meets (1 / (1/m + (r×n)·I⁻¹(r×n))).</summary>
    public float EffectiveMass(Vector3 worldPoint, Vector3 direction)
    {
        if (Body is not { } b || _kinematic) return 0f;
        ref var d = ref b.Data;
        var r = worldPoint - d.Position.ToV();
        var rn = Vector3.Cross(r, direction);
        var k = 1f / _mass + Vector3.Dot(rn, MulInvInertia(ref d, rn));
        return k > 1e-9f ? 1f / k : 0f;
    }

    private static Vector3 MulInvInertia(ref RigidBodyData d, Vector3 v)
    {
        ref readonly var m = ref d.InverseInertiaWorld;
        return new Vector3(
            m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z,
            m.M21 * v.X + m.M22 * v.Y + m.M23 * v.Z,
            m.M31 * v.X + m.M32 * v.Y + m.M33 * v.Z);
    }

    private static void Wake(JBody b)
    {
        if (!b.IsActive && b.MotionType != MotionType.Static) b.SetActivationState(true);
    }

    private void Apply()
    {
        if (Link != null && World != null) PhysicsWorld.ApplySettings(Link);
    }

    protected override void OnEnable() => PhysicsWorld.Of(Runtime).AddRigidBody(this);

    protected override void OnDisable() => World?.RemoveRigidBody(this);
}
