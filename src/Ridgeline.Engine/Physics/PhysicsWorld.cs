/*
 * Binds scene objects to Jitter bodies through one BodyLink per owning object, which is the
 * nearest enabled RigidBody's object or, without one, the collider's own. Colliders and rigid
 * bodies may register in either order: whichever comes first makes the link and the other joins
 * it. Each link remembers the pose last agreed between object and body, and Step compares against
 * it to tell outside moves from its own. _links, _linkOf, _shapeOwner and the World and Link
 * references on the components describe the same state and have to change together.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ridgeline.Engine.Physics;

/// <summary>
/// The physics of the loaded scenes, on Jitter2. Rigid bodies and colliders register themselves when they are
/// switched on and leave when switched off or destroyed, so a scene load leaves nothing behind. Each fixed step
/// (1/60 s of scaled time, from the runtime) moves static and kinematic bodies to their objects, steps the
/// world, writes dynamic poses back, then delivers the step's contact and trigger entries on the main thread.
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsStepper, IDisposable
{
    private readonly Runtime _runtime;
    private readonly World _world;
    /// <summary>
    /// Kept without gaps; each link's Index is its slot here, which lets RemoveLink work without a
    /// search.
    /// </summary>
    private readonly List<BodyLink> _links = [];
    private readonly Dictionary<SceneObject, BodyLink> _linkOf = [];
    /// <summary>
    /// Leads from a shape that Jitter reports back to its collider, for the contact filter and ray
    /// casts.
    /// </summary>
    private readonly Dictionary<RigidBodyShape, Collider> _shapeOwner = new(ReferenceEqualityComparer.Instance);
    private readonly List<RigidBodyShape> _shapeScratch = [];
    private readonly List<Collider> _colliderScratch = [];
    /// <summary>
    /// Both counters are raised before use, so ids start at 1. That leaves 0 for a collider without
    /// an id and -1 for "no match" in the purges.
    /// </summary>
    private long _nextId;
    private long _nextColliderId;

    public PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        _world = new World
        {
            Gravity = new JVector(0, -9.81f, 0),
            SubstepCount = 2,
            SolverIterations = (8, 4),
            AllowDeactivation = true,
        };
        _edgeFilter = new TriangleEdgeCollisionFilter();
        _world.NarrowPhaseFilter = new ContactFilter(this);
        // One delegate per handler is kept and shared by all bodies, rather than allocating one
        // for each subscription.
        _onBegin = OnBeginCollide;
        _onEnd = OnEndCollide;
        _rayPre = RayPreFilter;
        _runtime.Scenes.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>The runtime's physics world, made and switched on the first time a scene needs one.</summary>
    public static PhysicsWorld Of(Runtime runtime)
    {
        // A disposed world counts as absent and is replaced.
        if (runtime.Physics is PhysicsWorld { IsDisposed: false } w) return w;
        w = new PhysicsWorld(runtime);
        runtime.Physics = w;
        return w;
    }

    public bool IsDisposed { get; private set; }

    public Vector3 Gravity
    {
        get => _world.Gravity.ToV();
        set => _world.Gravity = value.ToJ();
    }

    /// <summary>Bodies in the world (static scenery included).</summary>
    public int BodyCount => _links.Count;

    /// <summary>Steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Substeps per step; more makes fast contacts stiffer at a cost.</summary>
    public int Substeps
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = Math.Max(1, value);
    }

    // ---- the step -------------------------------------------------------------------

    public void Step(float dt)
    {
        if (IsDisposed || dt <= 0) return;
        for (var i = 0; i < _links.Count; i++) PushPose(_links[i], dt);
        // Raised before the world steps, because overlaps found during the step are stamped with
        // this number and ExpireTriggerPairs compares against it.
        StepCount++;
        // The false keeps the step on the calling thread; the contact callbacks write to plain
        // lists and dictionaries without locks.
        _world.Step(dt, false);
        // Poses are written back before events go out, so handlers see objects where this step
        // left them.
        for (var i = 0; i < _links.Count; i++) PullPose(_links[i]);
        ExpireTriggerPairs();
        DeliverEvents();
    }

    /// <summary>Before a step: static and kinematic bodies go where their objects are; moved dynamic ones are teleported.</summary>
    private static void PushPose(BodyLink link, float dt)
    {
        var o = link.Object;
        var pos = o.Position;
        var rot = o.Rotation;
        // Exact comparison is intended: PullPose stores what the object reports, so a body nobody
        // touched compares equal and is left alone.
        if (pos == link.SyncedPosition && rot == link.SyncedRotation)
        {
            // A kinematic body that has stopped still holds the velocity of its last move, and
            // would go on pushing things if it were not cleared.
            if (link.Rigid is { IsKinematic: true } && link.Body.Velocity.ToV() != Vector3.Zero)
            {
                link.Body.Velocity = default;
                link.Body.AngularVelocity = default;
            }
            return;
        }
        var body = link.Body;
        // A body's origin is its centre of mass. An unrotated object at height 1 with its centre
        // of mass 0.5 below has its body at 0.5.
        var target = pos + Vector3.Transform(link.CenterOfMass, rot);
        if (link.Rigid is { IsKinematic: true })
        {
            // Teleport and give it the velocity of that move, so it pushes what it runs into.
            var before = body.Position.ToV();
            // A move of 0.1 m in a step of 1/60 s becomes 6 m/s.
            body.Velocity = ((target - before) / dt).ToJ();
            var dq = rot * Quaternion.Inverse(link.SyncedRotation);
            // q and -q are the same rotation; a positive W picks the short way. W = -0.966 would
            // read as 330 degrees, flipped it gives 30.
            if (dq.W < 0) dq = -dq;
            // Rounding can carry W slightly past 1, where Acos returns NaN.
            var angle = 2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
            var axis = new Vector3(dq.X, dq.Y, dq.Z);
            // With hardly any rotation the axis is close to zero and cannot be normalised.
            body.AngularVelocity = axis.LengthSquared() > 1e-12f ? (Vector3.Normalize(axis) * (angle / dt)).ToJ() : default;
        }
        // Orientation straight into the data, then one move: each setter would refit the broadphase on its own.
        body.Data.Orientation = rot.ToJ();
        body.Position = target.ToJ();
        link.SyncedPosition = pos;
        link.SyncedRotation = rot;
        // A sleeping body would otherwise stay hanging where its object was put.
        if (link.IsDynamic && !body.IsActive) body.SetActivationState(true);
    }

    /// <summary>After a step: dynamic bodies move their objects.</summary>
    private static void PullPose(BodyLink link)
    {
        if (!link.IsDynamic) return;
        var body = link.Body;
        var rot = Quaternion.Normalize(body.Orientation.ToQ());
        // Undoes the centre-of-mass offset that PushPose adds.
        var pos = body.Position.ToV() - Vector3.Transform(link.CenterOfMass, rot);
        link.Object.SetPositionAndRotation(pos, rot);
        // Read back from the object, not copied from pos and rot: if the object stores a slightly
        // rounded pose, PushPose would take the difference for an outside move.
        link.SyncedPosition = link.Object.Position;
        link.SyncedRotation = link.Object.Rotation;
    }

    /// <summary>
    /// Leaves velocities alone. Because it records the pose as synced, the next PushPose sees no
    /// move, so a kinematic body placed this way gets no push velocity from the jump.
    /// </summary>
    internal static void SyncLinkFromObject(BodyLink? link)
    {
        if (link == null) return;
        var o = link.Object;
        var rot = o.Rotation;
        link.Body.Position = (o.Position + Vector3.Transform(link.CenterOfMass, rot)).ToJ();
        link.Body.Orientation = rot.ToJ();
        link.SyncedPosition = o.Position;
        link.SyncedRotation = rot;
    }

    // ---- registration ---------------------------------------------------------------

    internal void AddRigidBody(RigidBody rb)
    {
        // Also returns when AddCollider has already taken this body on.
        if (rb.World != null || IsDisposed) return;
        var link = GetOrCreateLink(rb.Object);
        link.Rigid = rb;
        rb.World = this;
        rb.Link = link;
        // Colliders of the subtree that woke before this body were scenery until now: move them onto it.
        _colliderScratch.Clear();
        rb.Object.GetComponentsInChildren(_colliderScratch);
        for (var i = 0; i < _colliderScratch.Count; i++)
        {
            var c = _colliderScratch[i];
            // Colliders below a nested enabled RigidBody belong to that one and stay where they
            // are.
            if (c.World == this && c.Link != link && FindRigid(c.Object) == rb)
            {
                // Removal comes first because AddCollider ignores a collider that still has a
                // World. It may also delete the old scenery link if this was its last collider.
                RemoveCollider(c);
                AddCollider(c);
            }
        }
        _colliderScratch.Clear();
        // Colliders already on this link were attached while it was scenery, so their shapes are
        // made again for the new body.
        RebuildShapes(link);
    }

    internal void RemoveRigidBody(RigidBody rb)
    {
        if (rb.World != this || rb.Link == null) return;
        var link = rb.Link;
        rb.World = null;
        rb.Link = null;
        link.Rigid = null;
        // A link that still has colliders lives on as static scenery, since ApplySettings finds no
        // rigid body.
        if (link.Colliders.Count == 0) RemoveLink(link);
        else RebuildShapes(link);
    }

    internal void AddCollider(Collider c)
    {
        if (c.World != null || IsDisposed) return;
        // A rigid body that has not woken yet is taken on here; its own wake then finds itself registered.
        var rigid = FindRigid(c.Object);
        var owner = rigid?.Object ?? c.Object;
        var link = GetOrCreateLink(owner);
        if (rigid != null && link.Rigid == null && rigid.World == null)
        {
            link.Rigid = rigid;
            rigid.World = this;
            rigid.Link = link;
        }
        // The id is given once and kept when the collider is removed and added again.
        if (c.Id == 0) c.Id = ++_nextColliderId;
        c.World = this;
        c.Link = link;
        link.Colliders.Add(c);
        AttachShapes(link, c);
        ApplySettings(link);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.World != this || c.Link == null) return;
        var link = c.Link;
        DetachShapes(link, c);
        link.Colliders.Remove(c);
        c.World = null;
        c.Link = null;
        // Forgets what was inside this trigger, so switching it on again reports those bodies as
        // new entries.
        PurgeTriggerPairs(c.Id, -1);
        if (link.Colliders.Count == 0 && link.Rigid == null) RemoveLink(link);
        else ApplySettings(link);
    }

    internal void RebuildLink(RigidBody rb)
    {
        if (rb.Link != null) RebuildShapes(rb.Link);
    }

    /// <summary>
    /// The order matters: shapes are placed relative to the centre of mass, so the body moves to
    /// its new origin while bare, and mass is set last, from the finished shapes.
    /// </summary>
    private void RebuildShapes(BodyLink link)
    {
        for (var i = 0; i < link.Colliders.Count; i++) DetachShapes(link, link.Colliders[i]);
        SyncLinkFromObject(link);
        for (var i = 0; i < link.Colliders.Count; i++) AttachShapes(link, link.Colliders[i]);
        ApplySettings(link);
    }

    /// <summary>
    /// Walks from the object up to the root; a disabled RigidBody is passed over and the search
    /// goes on above it.
    /// </summary>
    private static RigidBody? FindRigid(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            var rb = p.GetComponent<RigidBody>();
            if (rb != null && rb.Enabled) return rb;
        }
        return null;
    }

    private BodyLink GetOrCreateLink(SceneObject obj)
    {
        if (_linkOf.TryGetValue(obj, out var link)) return link;
        var body = _world.CreateRigidBody();
        link = new BodyLink(++_nextId, obj, body) { Index = _links.Count };
        body.Tag = link;
        // Every body starts static; ApplySettings changes the type once a rigid body is known.
        body.MotionType = MotionType.Static;
        body.BeginCollide += _onBegin;
        body.EndCollide += _onEnd;
        _links.Add(link);
        _linkOf[obj] = link;
        SyncLinkFromObject(link);
        return link;
    }

    private void RemoveLink(BodyLink link)
    {
        var last = _links[^1];
        // The last link fills the hole: removing slot 1 of 5 moves slot 4 to 1 and updates its
        // Index. Removing the last link just overwrites it with itself first.
        _links[link.Index] = last;
        last.Index = link.Index;
        _links.RemoveAt(_links.Count - 1);
        _linkOf.Remove(link.Object);
        link.Body.BeginCollide -= _onBegin;
        link.Body.EndCollide -= _onEnd;
        _world.Remove(link.Body);
        PurgeSolidPairs(link.Id);
        PurgeTriggerPairs(-1, link.Id);
        // Entries are blanked, not removed, because DeliverEvents may be walking this list by
        // index when a handler destroys an object.
        for (var i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].A == link.Object || _pending[i].B == link.Object) _pending[i] = default;
        }
    }

    private void AttachShapes(BodyLink link, Collider c)
    {
        _shapeScratch.Clear();
        if (link.IsDynamic && c is MeshCollider)
        {
            _runtime.Log.Warning($"MeshCollider on '{c.Object.Path}' is part of a dynamic body; it is left out (use boxes).");
            return;
        }
        c.CreateShapes(PhysicsMath.LossyScale(c.Object), _shapeScratch);

        // Shapes are made about the collider's object; place them in the body's frame (origin at the centre of mass).
        var bodyRot = link.Object.Rotation;
        var invBody = Quaternion.Inverse(bodyRot);
        var relRot = invBody * c.Object.Rotation;
        // With the body's object at x = 10, the collider at x = 12, no rotation and the centre of
        // mass at (0, -0.5, 0), the shape goes to (2, 0.5, 0).
        var relPos = Vector3.Transform(c.Object.Position - link.Object.Position, invBody) - link.CenterOfMass;
        // W near 1 or -1 both mean no rotation.
        var identityRot = MathF.Abs(MathF.Abs(relRot.W) - 1f) < 1e-6f;
        var moved = relPos.LengthSquared() > 1e-12f || !identityRot;
        var rotMatrix = relRot.ToJMatrix();
        for (var i = 0; i < _shapeScratch.Count; i++)
        {
            var s = _shapeScratch[i];
            if (moved) s = new TransformedShape(s, relPos.ToJ(), rotMatrix);
            c.Shapes.Add(s);
            // Registers the wrapper where there is one, since that is the shape added to the body
            // and so the one reported back.
            _shapeOwner[s] = c;
        }
        _shapeScratch.Clear();
        // Preserve puts off the mass calculation; ApplySettings does it once after all shapes are
        // in place.
        if (c.Shapes.Count > 0) link.Body.AddShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
    }

    private void DetachShapes(BodyLink link, Collider c)
    {
        if (c.Shapes.Count == 0) return;
        link.Body.RemoveShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
        for (var i = 0; i < c.Shapes.Count; i++) _shapeOwner.Remove(c.Shapes[i]);
        c.Shapes.Clear();
    }

    internal static void ApplySettings(BodyLink link)
    {
        var body = link.Body;
        var rb = link.Rigid;
        if (rb == null)
        {
            if (body.MotionType != MotionType.Static) body.MotionType = MotionType.Static;
            body.Friction = 0.8f;
            return;
        }
        // Inertia is worked out from the shapes attached now, so this has to run again whenever
        // they change.
        body.SetMassInertia(rb.Mass);
        var type = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != type) body.MotionType = type;
        body.AffectedByGravity = rb.UseGravity;
        body.EnableCcd = rb.ContinuousCollision;
        body.Friction = rb.Friction;
        body.Restitution = rb.Restitution;
        body.Damping = (rb.LinearDamping, rb.AngularDamping);
        // MaxValue means the resting time needed for sleep is never reached.
        body.DeactivationTime = rb.CanSleep ? TimeSpan.FromSeconds(1) : TimeSpan.MaxValue;
    }

    private void OnSceneLoaded(Scene scene)
    {
        // Components take their bodies with them when destroyed; this catches anything that slipped through.
        for (var i = _links.Count - 1; i >= 0; i--)
        {
            // Going downwards suits RemoveLink's swap: the link moved into this slot has already
            // been checked.
            var link = _links[i];
            if (!link.Object.IsDestroyed) continue;
            _runtime.Log.Warning($"Physics body of destroyed '{link.Object.Name}' removed after the scene load.");
            foreach (var c in link.Colliders) { c.World = null; c.Link = null; c.Shapes.Clear(); }
            link.Colliders.Clear();
            if (link.Rigid != null) { link.Rigid.World = null; link.Rigid.Link = null; link.Rigid = null; }
            RemoveLink(link);
        }
        // Events queued before the load are dropped rather than delivered into the new scene.
        _pending.Clear();
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        _runtime.Scenes.SceneLoaded -= OnSceneLoaded;
        foreach (var link in _links)
        {
            // Cleared references let the components register with a later world, since both Add
            // methods refuse one whose World is set.
            foreach (var c in link.Colliders) { c.World = null; c.Link = null; c.Shapes.Clear(); }
            if (link.Rigid != null) { link.Rigid.World = null; link.Rigid.Link = null; }
        }
        _links.Clear();
        _linkOf.Clear();
        _world.Dispose();
        if (_runtime.Physics == this) _runtime.Physics = null;
    }
}
