/*
 * Turns Jitter's contact callbacks and narrow-phase reports into enter events for components, and
 * answers ray casts. Solid contacts are counted per pair of bodies in _solidPairs; trigger
 * overlaps are stamped with StepCount in _triggerPairs. A pair that is new to its table is queued
 * in _pending while the world steps, and DeliverEvents hands the queue out once the step is over.
 * ExpireTriggerPairs has to run between the two, with StepCount unchanged, because it takes any
 * older stamp as an overlap that ended.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ridgeline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// RemoveLink cancels a queued event by overwriting it with default, so null objects mean
    /// "skip" to DeliverEvents.
    /// </summary>
    private struct PendingEvent
    {
        public SceneObject? A;
        public SceneObject? B;
        public bool IsTrigger;
        public Arbiter? Arbiter;
        /// <summary>
        /// The ordered key of the pair in _solidPairs, used at delivery to ask whether the bodies
        /// still touch; not set for triggers.
        /// </summary>
        public long PairA, PairB;
        public float RelativeSpeed;
    }

    private struct TriggerPair
    {
        public long LastSeenStep;
    }

    private readonly TriangleEdgeCollisionFilter _edgeFilter;
    private readonly Action<Arbiter> _onBegin;
    private readonly Action<Arbiter> _onEnd;
    private readonly List<PendingEvent> _pending = new(64);
    /// <summary>
    /// The value is begin callbacks minus end callbacks. Both bodies carry the handlers, so it need
    /// not equal the number of touching shapes.
    /// </summary>
    private readonly Dictionary<(long, long), int> _solidPairs = new(256);
    private readonly Dictionary<(long Trigger, long Other), TriggerPair> _triggerPairs = new(64);
    /// <summary>
    /// Scratch list that keeps removal out of the enumeration. The expire and purge methods share
    /// it and clear it before and after use, so they must not be nested.
    /// </summary>
    private readonly List<(long, long)> _expired = new(32);

    // ---- solid contacts: one entry per pair of bodies, however many shapes touch ----------

    private static (long, long) Key(long a, long b) => a < b ? (a, b) : (b, a);

    /// <summary>
    /// Only the callback that takes the count from 0 to 1 queues an event; later ones for the same
    /// pair just raise it. The speed is the difference of the two centres' velocities, so spin is
    /// not included.
    /// </summary>
    private void OnBeginCollide(Arbiter arbiter)
    {
        if (arbiter.Body1.Tag is not BodyLink a || arbiter.Body2.Tag is not BodyLink b) return;
        var key = Key(a.Id, b.Id);
        _solidPairs.TryGetValue(key, out var count);
        _solidPairs[key] = count + 1;
        if (count > 0) return;
        _pending.Add(new PendingEvent
        {
            A = a.Object,
            B = b.Object,
            Arbiter = arbiter,
            PairA = key.Item1,
            PairB = key.Item2,
            RelativeSpeed = (arbiter.Body1.Velocity - arbiter.Body2.Velocity).Length(),
        });
    }

    /// <summary>
    /// With a count of 2, the first end leaves 1 and the second removes the key, after which a new
    /// touch is an entry again. A missing key is ignored, since the pair may have been purged.
    /// </summary>
    private void OnEndCollide(Arbiter arbiter)
    {
        if (arbiter.Body1.Tag is not BodyLink a || arbiter.Body2.Tag is not BodyLink b) return;
        var key = Key(a.Id, b.Id);
        if (!_solidPairs.TryGetValue(key, out var count)) return;
        if (count <= 1) _solidPairs.Remove(key);
        else _solidPairs[key] = count - 1;
    }

    private void PurgeSolidPairs(long linkId)
    {
        _expired.Clear();
        foreach (var kv in _solidPairs)
            if (kv.Key.Item1 == linkId || kv.Key.Item2 == linkId) _expired.Add(kv.Key);
        foreach (var k in _expired) _solidPairs.Remove(k);
        _expired.Clear();
    }

    // ---- triggers: the narrow phase sees the overlap, we keep it out of the solver --------

    private sealed class ContactFilter(PhysicsWorld owner) : INarrowPhaseFilter
    {
        /// <summary>
        /// Returning false discards the contact, so a pair with a trigger in it never reaches the
        /// solver. Two triggers together raise nothing, and two solids are left to the edge filter,
        /// which may adjust the contact through the ref arguments.
        /// </summary>
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            var w = owner;
            w._shapeOwner.TryGetValue(shapeA, out var ca);
            w._shapeOwner.TryGetValue(shapeB, out var cb);
            var ta = ca is { IsTrigger: true };
            var tb = cb is { IsTrigger: true };
            if (!ta && !tb) return w._edgeFilter.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
            // Predicted contacts arrive before the shapes touch; only a real overlap is an entry.
            if (ta != tb && penetration >= 0f && ca != null && cb != null) w.NoteTriggerOverlap(ta ? ca : cb, ta ? cb : ca);
            return false;
        }
    }

    /// <summary>
    /// The key joins a collider id with a body id: a car built of three boxes enters a trigger
    /// once, while two triggers on one object each report it.
    /// </summary>
    private void NoteTriggerOverlap(Collider trigger, Collider other)
    {
        if (trigger.Link == null || other.Link == null) return;
        var key = (trigger.Id, other.Link.Id);
        if (_triggerPairs.TryGetValue(key, out var pair))
        {
            // The pair is a struct, so the changed copy has to be stored back.
            pair.LastSeenStep = StepCount;
            _triggerPairs[key] = pair;
            return;
        }
        _triggerPairs[key] = new TriggerPair { LastSeenStep = StepCount };
        _pending.Add(new PendingEvent { A = trigger.Object, B = other.Link.Object, IsTrigger = true });
    }

    /// <summary>
    /// An overlap stamped in step 41 and not reported in step 42 is dropped in step 42; if it comes
    /// back in step 43 it counts as a new entry.
    /// </summary>
    private void ExpireTriggerPairs()
    {
        if (_triggerPairs.Count == 0) return;
        _expired.Clear();
        foreach (var kv in _triggerPairs)
        {
            if (kv.Value.LastSeenStep == StepCount) continue;
            // A sleeping body is not tested against anything; it has not left the volume.
            if (FindLinkById(kv.Key.Other) is { } other && !other.Body.IsActive && other.Rigid != null) continue;
            _expired.Add(kv.Key);
        }
        foreach (var k in _expired) _triggerPairs.Remove(k);
        _expired.Clear();
    }

    private BodyLink? FindLinkById(long id)
    {
        for (var i = 0; i < _links.Count; i++)
            if (_links[i].Id == id) return _links[i];
        return null;
    }

    /// <summary>
    /// Ids start at 1, so a caller passes -1 for the side it does not want to match.
    /// </summary>
    private void PurgeTriggerPairs(long colliderId, long linkId)
    {
        _expired.Clear();
        foreach (var kv in _triggerPairs)
            if (kv.Key.Trigger == colliderId || kv.Key.Other == linkId) _expired.Add(kv.Key);
        foreach (var k in _expired) _triggerPairs.Remove(k);
        _expired.Clear();
    }

    // ---- delivery -----------------------------------------------------------------------

    private void DeliverEvents()
    {
        // Handlers may add bodies or destroy objects; entries added meanwhile wait for the next step.
        var count = _pending.Count;
        for (var i = 0; i < count; i++)
        {
            var e = _pending[i];
            // Each entry is read only when its turn comes, so one that an earlier handler blanked
            // or whose object it destroyed is skipped here.
            if (e.A == null || e.B == null || e.A.IsDestroyed || e.B.IsDestroyed) continue;
            if (e.IsTrigger)
            {
                DeliverTrigger(e.A, e.B);
                DeliverTrigger(e.B, e.A);
                continue;
            }
            var point = Vector3.Zero;
            var normal = Vector3.UnitY;
            // The arbiter is read only while the pair is still recorded as touching. Otherwise the
            // point is midway between the objects and the normal keeps its vertical default.
            if (e.Arbiter != null && _solidPairs.ContainsKey((e.PairA, e.PairB))) ReadContact(e.Arbiter, out point, out normal);
            else point = (e.A.Position + e.B.Position) * 0.5f;
            // The normal handed to each side points away from the other object.
            var aIsBody1 = e.Arbiter?.Body1.Tag is BodyLink l1 && l1.Object == e.A;
            // For a car (A, body 1) resting on the ground (B), ReadContact gives (0, 1, 0): the
            // car receives that and the ground (0, -1, 0).
            var nA = aIsBody1 ? normal : -normal;
            DeliverCollision(e.A, new Collision(e.B, point, nA, e.RelativeSpeed));
            DeliverCollision(e.B, new Collision(e.A, point, -nA, e.RelativeSpeed));
        }
        _pending.RemoveRange(0, count);
    }

    /// <summary>
    /// Only contact slot 0 is consulted. If it is not in use, the result is body 1's centre with an
    /// upward normal.
    /// </summary>
    private static void ReadContact(Arbiter arbiter, out Vector3 point, out Vector3 normal)
    {
        ref var data = ref arbiter.Handle.Data;
        point = arbiter.Body1.Position.ToV();
        normal = Vector3.UnitY;
        if ((data.UsageMask & ContactData.MaskContact0) == 0) return;
        ref var c = ref data.Contact0;
        point = arbiter.Body1.Position.ToV() + c.RelativePosition1.ToV();
        // Jitter's contact normal points from body 1 towards body 2; turn it to face body 1.
        normal = -c.Normal.ToV();
    }

    /// <summary>
    /// An exception is logged per component, so one failing handler does not keep the others from
    /// being called.
    /// </summary>
    private void DeliverCollision(SceneObject target, Collision collision)
    {
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            try { c.InvokeCollisionEnter(collision); }
            catch (Exception ex) { _runtime.Log.Error($"{c.GetType().Name}.OnCollisionEnter on '{target.Path}' failed: {ex.GetType().Name}: {ex.Message}"); }
        }
    }

    private void DeliverTrigger(SceneObject target, SceneObject other)
    {
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            try { c.InvokeTriggerEnter(other); }
            catch (Exception ex) { _runtime.Log.Error($"{c.GetType().Name}.OnTriggerEnter on '{target.Path}' failed: {ex.GetType().Name}: {ex.Message}"); }
        }
    }

    // ---- ray casts ------------------------------------------------------------------------

    private readonly DynamicTree.RayCastFilterPre _rayPre;
    /// <summary>
    /// Arguments for RayPreFilter, passed through fields so that one stored delegate serves every
    /// cast. Casts must therefore not overlap.
    /// </summary>
    private int _rayMask;
    private SceneObject? _rayIgnore;
    private bool _rayTriggers;

    private bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || !_shapeOwner.TryGetValue(shape, out var c)) return false;
        if (c.IsTrigger && !_rayTriggers) return false;
        if ((_rayMask & (1 << c.Object.Layer)) == 0) return false;
        // Compares the object that owns the body, so passing a child that merely carries a
        // collider of that body ignores nothing.
        return _rayIgnore == null || c.Link?.Object != _rayIgnore;
    }

    /// <summary>
    /// Closest collider along a ray. <paramref name="layerMask"/> bit n admits objects on layer n;
    /// <paramref name="ignore"/> skips every collider of that body (a car casting its own wheels).
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit,
        int layerMask = ~0, SceneObject? ignore = null, bool includeTriggers = false)
    {
        hit = default;
        var len = direction.Length();
        // Written as a negated test so that a NaN distance is refused too.
        if (IsDisposed || len < 1e-9f || !(maxDistance > 0)) return false;
        var dir = direction / len;
        _rayMask = layerMask;
        _rayIgnore = ignore;
        _rayTriggers = includeTriggers;
        var found = _world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, _rayPre, null, out var proxy, out var normal, out var lambda);
        _rayIgnore = null;
        if (!found || proxy is not RigidBodyShape shape || !_shapeOwner.TryGetValue(shape, out var collider)) return false;
        // Triangles are hit from either side; the normal handed back always faces the ray.
        var n = normal.ToV();
        if (Vector3.Dot(n, dir) > 0) n = -n;
        // The direction has unit length, so lambda is the distance: from (0, 5, 0) straight down
        // with lambda 4, the point is (0, 1, 0).
        hit = new RaycastHit(origin + dir * lambda, n, lambda, collider);
        return true;
    }
}
