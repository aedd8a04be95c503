/*
 * Runs iterator routines: Start takes the first step at once, inside the caller's call, and Tick
 * resumes those whose wait is over. Step advances an iterator to its next yield and copies that
 * wait into the Routine, with timed waits turned into absolute clock times. Stopping only clears
 * IsRunning; entries leave the list at the end of Tick, so indexes hold while a routine's body
 * starts or stops others.
 */
namespace Ridgeline.Engine.Timing;

/// <summary>Steps waiting routines once a frame, after the per-frame updates.</summary>
public sealed class RoutineScheduler
{
    private readonly Runtime _runtime;
    private readonly List<Routine> _routines = [];

    internal RoutineScheduler(Runtime runtime) => _runtime = runtime;

    public int Count => _routines.Count;

    internal Routine Start(Component owner, IEnumerator<Wait> body)
    {
        var routine = new Routine(owner, body);
        // A component still in Created may start routines before it is active; Tick ends them if
        // its object is then inactive in the hierarchy.
        if (!owner.IsActiveAndEnabled && owner.State != ComponentState.Created)
        {
            _runtime.Log.Error($"Routine not started: {owner.GetType().Name} on '{owner.Object.Path}' is inactive.");
            routine.IsRunning = false;
            return routine;
        }
        _routines.Add(routine);
        Step(routine);
        return routine;
    }

    internal void StopAll(Component owner)
    {
        for (var i = 0; i < _routines.Count; i++)
            if (_routines[i].Owner == owner) _routines[i].IsRunning = false;
    }

    internal void Tick()
    {
        var clock = _runtime.Clock;
        // Routines started during this pass are appended and only waited on from the next frame.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) continue;
            if (r.Owner.IsDestroyed || !r.Owner.Object.ActiveInHierarchy) { r.IsRunning = false; continue; }
            // One step a frame at most: a routine that yielded in frame 7 is first checked in
            // frame 8, even if its wait is zero seconds.
            if (r.YieldFrame >= clock.FrameCount) continue;
            var ready = r.Kind switch
            {
                WaitKind.NextFrame => true,
                WaitKind.Scaled => clock.Time >= r.ResumeAt,
                WaitKind.Unscaled => clock.UnscaledTime >= r.ResumeAt,
                WaitKind.Until => SafeCondition(r),
                _ => true,
            };
            if (ready) Step(r);
        }
        _routines.RemoveAll(static r => !r.IsRunning);
    }

    private bool SafeCondition(Routine r)
    {
        try { return r.Condition!(); }
        catch (Exception e)
        {
            Fail(r, e);
            // False keeps Tick from stepping the routine that Fail has just ended.
            return false;
        }
    }

    private void Step(Routine r)
    {
        bool more;
        try { more = r.Body.MoveNext(); }
        catch (Exception e)
        {
            Fail(r, e);
            return;
        }
        // The body may have stopped its own routine during MoveNext; the wait it yielded is then
        // ignored.
        if (!more || !r.IsRunning) { r.IsRunning = false; return; }
        var w = r.Body.Current;
        var clock = _runtime.Clock;
        r.Kind = w.Kind;
        r.Condition = w.Condition;
        r.YieldFrame = clock.FrameCount;
        r.ResumeAt = w.Kind switch
        {
            WaitKind.Scaled => clock.Time + w.Duration,
            WaitKind.Unscaled => clock.UnscaledTime + w.Duration,
            _ => 0,
        };
    }

    private void Fail(Routine r, Exception e)
    {
        r.IsRunning = false;
        _runtime.Log.Error($"Routine of {r.Owner.GetType().Name} on '{r.Owner.Object.Path}' failed: {e.GetType().Name}: {e.Message}");
    }
}
