/*
 * Takes components from attachment to destruction and contains the exceptions their steps throw.
 * Attaching one wakes it at once, or at the end of the outermost build, if its object is active;
 * waking puts it in the live list, runs Awake and OnEnable, and queues Start. RunStarts empties
 * that queue, and the update passes then call just the components that have started. Destroying an
 * object calls the closing steps and takes its components out of the lists. BeginBuild and
 * EndBuild must be paired, as must BeginPass and EndPass, because depth counters decide when
 * waiting components are handled.
 */
namespace Ridgeline.Engine.Scenes;

/// <summary>
/// Drives the component lifecycle. Live components sit in one list ordered by (run order, creation order);
/// the per-frame passes walk it by index. A component that goes live during a pass waits in a side list
/// until the pass ends, so the list never shifts under the running index (which would run some components
/// twice in one frame); one removed during a pass leaves a hole that is compacted at the end of the frame.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Runtime _runtime;
    private readonly List<Component?> _live = [];
    private readonly List<Component> _joining = [];
    private readonly List<Component> _startQueue = [];
    private readonly List<Component> _startBatch = [];
    private readonly List<Component> _building = [];
    private readonly List<SceneObject> _destroyQueue = [];
    /// <summary>
    /// A stack, not one shared list, because OnEnable or OnDisable may switch another object and
    /// re-enter OnHierarchyActiveChanged while the outer call still walks its own list.
    /// </summary>
    private readonly Stack<List<Component>> _scratch = new();
    private long _sequence;
    private int _buildDepth;
    private int _passDepth;
    private bool _hasHoles;

    public Lifecycle(Runtime runtime) => _runtime = runtime;

    public int LiveCount => _live.Count + _joining.Count;

    private static readonly Comparison<Component> ByOrder = (a, b) =>
    {
        // Order decides first and attachment order breaks ties: (order 0, sequence 9) runs before
        // (order 5, sequence 2), but after (order 0, sequence 3).
        var c = a.TypeInfo.RunOrder.CompareTo(b.TypeInfo.RunOrder);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    };

    // ---- scene building -----------------------------------------------------

    public void BeginBuild() => _buildDepth++;

    public void EndBuild()
    {
        // Builds may nest; just the outermost end wakes the batch.
        if (--_buildDepth > 0) return;
        // Copied and cleared before anything wakes, because an Awake may start another build that
        // fills and empties the same list.
        var batch = _building.ToArray();
        _building.Clear();
        Array.Sort(batch, ByOrder);
        foreach (var c in batch)
        {
            // Checked again for each component, since an earlier Awake in the batch may have
            // woken, deactivated or destroyed this one. Components on inactive objects stay
            // Created and wake when their object is activated.
            if (c.State == ComponentState.Created && c.Object.ActiveInHierarchy && !c.Object.IsDestroyed)
                Wake(c);
        }
    }

    // ---- notifications from objects and components ---------------------------

    public void OnComponentAdded(Component c)
    {
        c.Sequence = ++_sequence;
        if (_buildDepth > 0)
        {
            _building.Add(c);
            return;
        }
        // Outside a build, Awake and OnEnable have therefore run by the time AddComponent returns,
        // which is why references must be set beforehand.
        if (c.Object.ActiveInHierarchy) Wake(c);
    }

    public void OnComponentEnabledChanged(Component c)
    {
        // Before waking, a change of Enabled is just remembered; Wake reads the flag later.
        if (c.State is ComponentState.Created or ComponentState.Destroyed || !c.Object.ActiveInHierarchy) return;
        if (c.Enabled)
        {
            SafeCall(c, static x => x.InvokeOnEnable(), "OnEnable");
            // Re-enabling does not repeat Start, because QueueStart accepts only components still
            // in the Awake state.
            QueueStart(c);
        }
        else
        {
            SafeCall(c, static x => x.InvokeOnDisable(), "OnDisable");
        }
    }

    public void OnHierarchyActiveChanged(SceneObject obj, bool active)
    {
        if (_buildDepth > 0 && active)
        {
            // Components added while building wake at the end of the build.
        }
        var list = Rent();
        try
        {
            // The subtree is copied first because the steps called below may add or remove
            // components and children.
            Collect(obj, list);
            list.Sort(ByOrder);
            foreach (var c in list)
            {
                if (c.State == ComponentState.Destroyed) continue;
                if (active)
                {
                    // A step called earlier in this loop may have switched the object off again.
                    if (!c.Object.ActiveInHierarchy) continue;
                    if (c.State == ComponentState.Created)
                    {
                        // During a build, components not yet woken are left to EndBuild, which
                        // wakes them in run order across the whole scene.
                        if (_buildDepth == 0) Wake(c);
                    }
                    else if (c.Enabled)
                    {
                        SafeCall(c, static x => x.InvokeOnEnable(), "OnEnable");
                        QueueStart(c);
                    }
                }
                else
                {
                    // Deactivating an object ends its components' routines, even those of disabled
                    // components. Switching off just the component leaves its routines alone.
                    _runtime.Routines.StopAll(c);
                    if (c.State != ComponentState.Created && c.Enabled)
                        SafeCall(c, static x => x.InvokeOnDisable(), "OnDisable");
                }
            }
        }
        finally
        {
            Return(list);
        }
    }

    /// <summary>Collects components of the subtree whose activity follows <paramref name="obj"/>.</summary>
    private static void Collect(SceneObject obj, List<Component> into)
    {
        foreach (var c in obj.Components) into.Add(c);
        // A child that is itself inactive was inactive before and stays so, hence its subtree gets
        // no notification.
        foreach (var child in obj.Children)
            if (child.ActiveSelf) Collect(child, into);
    }

    private void Wake(Component c)
    {
        // State and list entry are set before Awake runs: the state stops a nested call from
        // waking it twice, and the entry lets DestroyComponent find and remove a component
        // destroyed in its own Awake.
        c.State = ComponentState.Awake;
        Insert(c);
        SafeCall(c, static x => x.InvokeAwake(), "Awake");
        if (c.State == ComponentState.Destroyed || !c.Object.ActiveInHierarchy) return;
        if (c.Enabled)
        {
            SafeCall(c, static x => x.InvokeOnEnable(), "OnEnable");
            QueueStart(c);
        }
    }

    private void Insert(Component c)
    {
        c.InUpdateList = true;
        if (_passDepth > 0) _joining.Add(c);
        else InsertSorted(c);
    }

    private void InsertSorted(Component c)
    {
        // Binary search on (order, sequence); new components usually go at the end.
        int lo = 0, hi = _live.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            var m = _live[mid];
            if (m == null || ByOrder(m, c) < 0) lo = mid + 1; else hi = mid;
        }
        _live.Insert(lo, c);
    }

    private void BeginPass() => _passDepth++;

    private void EndPass()
    {
        // Passes can nest, so components that joined are merged only when the outermost pass ends
        // and no index is running over the list.
        if (--_passDepth > 0 || _joining.Count == 0) return;
        for (var i = 0; i < _joining.Count; i++) InsertSorted(_joining[i]);
        _joining.Clear();
    }

    private void QueueStart(Component c)
    {
        // Toggling Enabled several times before the first start still leaves one entry.
        if (c.State == ComponentState.Awake && !_startQueue.Contains(c)) _startQueue.Add(c);
    }

    // ---- frame passes ----------------------------------------------------------

    public void RunStarts()
    {
        // Starts may create components that also start this frame.
        for (var round = 0; round < 16 && _startQueue.Count > 0; round++)
        {
            _startBatch.Clear();
            // The batch is a copy, so a Start that queues more components does not change the list
            // being walked; they go into the next round. After 16 rounds, what remains waits for
            // the next call.
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            _startBatch.Sort(ByOrder);
            foreach (var c in _startBatch)
            {
                // One that was disabled meanwhile drops out here and is queued again when it is
                // re-enabled.
                if (c.State != ComponentState.Awake || !c.IsActiveAndEnabled) continue;
                // Set before the call, so a Start that throws is logged and not tried again.
                c.State = ComponentState.Started;
                SafeCall(c, static x => x.InvokeStart(), "Start");
            }
        }
        _startBatch.Clear();
    }

    public void RunFixedUpdates()
    {
        BeginPass();
        try
        {
            for (var i = 0; i < _live.Count; i++)
            {
                var c = _live[i];
                if (c == null || !c.TypeInfo.HasFixedUpdate || c.State != ComponentState.Started || !c.IsActiveAndEnabled) continue;
                // Caught per component, so one failure does not stop the others; the failing
                // component stays live and is called again in the next pass.
                try { c.InvokeFixedUpdate(); } catch (Exception e) { Report(c, "FixedUpdate", e); }
            }
        }
        finally { EndPass(); }
    }

    public void RunUpdates()
    {
        BeginPass();
        try
        {
            for (var i = 0; i < _live.Count; i++)
            {
                var c = _live[i];
                if (c == null || !c.TypeInfo.HasUpdate || c.State != ComponentState.Started || !c.IsActiveAndEnabled) continue;
                try { c.InvokeUpdate(); } catch (Exception e) { Report(c, "Update", e); }
            }
        }
        finally { EndPass(); }
    }

    public void RunLateUpdates()
    {
        BeginPass();
        try
        {
            for (var i = 0; i < _live.Count; i++)
            {
                var c = _live[i];
                if (c == null || !c.TypeInfo.HasLateUpdate || c.State != ComponentState.Started || !c.IsActiveAndEnabled) continue;
                try { c.InvokeLateUpdate(); } catch (Exception e) { Report(c, "LateUpdate", e); }
            }
        }
        finally { EndPass(); }
    }

    /// <summary>
    /// Calls the render hooks of live components on objects the camera draws: layer in its mask and, for an
    /// object with a mesh, bounds in its frustum (a mirror out of view costs nothing).
    /// </summary>
    public void RunRenderHooks(Camera camera)
    {
        Frustum frustum = default;
        var haveFrustum = false;
        BeginPass();
        try
        {
            for (var i = 0; i < _live.Count; i++)
            {
                var c = _live[i];
                // Unlike the update passes, this does not ask for Started, so a component that is
                // awake but has not started can get its hook.
                if (c == null || !c.TypeInfo.HasWillRender || !c.IsActiveAndEnabled) continue;
                if (!camera.DrawsLayer(c.Object.Layer)) continue;
                if (c.Object.GetComponent<MeshRenderer>() is { Mesh: not null } r)
                {
                    if (!haveFrustum)
                    {
                        // Built at the first object with a mesh and kept for the rest of the call,
                        // so the matrix work is done at most once per camera.
                        frustum = new Frustum(camera.ViewMatrix * camera.ProjectionMatrix());
                        haveFrustum = true;
                    }
                    if (!Graphics.InView(frustum, r)) continue;
                }
                try { c.InvokeWillRender(camera); } catch (Exception e) { Report(c, "OnWillRender", e); }
            }
        }
        finally { EndPass(); }
    }

    // ---- destruction -------------------------------------------------------------

    public void MarkForDestroy(SceneObject obj)
    {
        if (obj.MarkedForDestroy || obj.IsDestroyed) return;
        obj.MarkedForDestroy = true;
        _destroyQueue.Add(obj);
    }

    public void FlushDestroyQueue()
    {
        if (_destroyQueue.Count == 0) { Compact(); return; }
        // Walked by index with the count read anew, because an OnDestroy may queue further
        // objects, which then go in this same flush.
        for (var i = 0; i < _destroyQueue.Count; i++) DestroyImmediate(_destroyQueue[i]);
        _destroyQueue.Clear();
        Compact();
    }

    public void DestroyImmediate(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // Children first, so a parent's OnDestroy still sees a consistent (emptying) subtree.
        for (var i = obj.ChildCount - 1; i >= 0; i--) DestroyImmediate(obj.Children[i]);
        // Must be read before IsDestroyed is set, which makes ActiveInHierarchy false and would
        // suppress OnDisable.
        var wasActive = obj.ActiveInHierarchy;
        // Backwards, because each call removes its entry from this list: with three components,
        // removing index 2 leaves 1 and 0 in place.
        for (var i = obj.Components.Count - 1; i >= 0; i--) DestroyComponent(obj.Components[i], wasActive);
        obj.IsDestroyed = true;
        if (obj.Parent != null) obj.Parent.RemoveChildEntry(obj);
        else obj.OwnerScene?.RemoveRoot(obj);
    }

    public void DestroyComponent(Component c, bool objectWasActive)
    {
        if (c.State == ComponentState.Destroyed) return;
        _runtime.Routines.StopAll(c);
        // A component that never woke gets neither OnDisable nor OnDestroy.
        var woke = c.State != ComponentState.Created;
        if (woke && objectWasActive && c.Enabled) SafeCall(c, static x => x.InvokeOnDisable(), "OnDisable");
        if (woke) SafeCall(c, static x => x.InvokeOnDestroy(), "OnDestroy");
        c.State = ComponentState.Destroyed;
        if (c.InUpdateList)
        {
            // Nulling the slot keeps the positions a running pass relies on. A component not found
            // there is still waiting to join.
            var idx = _live.IndexOf(c);
            if (idx >= 0) { _live[idx] = null; _hasHoles = true; }
            else _joining.Remove(c);
            c.InUpdateList = false;
        }
        _startQueue.Remove(c);
        c.Object.RemoveComponentEntry(c);
    }

    private void Compact()
    {
        if (!_hasHoles) return;
        // Shifts the entries, so it must not run inside a pass.
        _live.RemoveAll(static c => c == null);
        _hasHoles = false;
    }

    // ---- helpers -------------------------------------------------------------------

    private void SafeCall(Component c, Action<Component> step, string name)
    {
        try { step(c); }
        catch (Exception e) { Report(c, name, e); }
    }

    private void Report(Component c, string step, Exception e) =>
        _runtime.Log.Error($"{c.GetType().Name}.{step} on '{c.Object.Path}' failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    private List<Component> Rent() => _scratch.Count > 0 ? _scratch.Pop() : new List<Component>(32);

    private void Return(List<Component> list)
    {
        list.Clear();
        _scratch.Push(list);
    }
}
