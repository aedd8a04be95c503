/*
 * Keeps one routine's iterator beside the wait it last yielded, which RoutineScheduler writes
 * after a step and checks on later frames.
 */
namespace Ridgeline.Engine.Timing;

/// <summary>A running waiting routine; stop it with <see cref="Stop"/>.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        Body = body;
    }

    internal Component Owner { get; }
    internal IEnumerator<Wait> Body { get; }
    internal WaitKind Kind;
    internal double ResumeAt;
    internal Func<bool>? Condition;
    internal long YieldFrame;

    public bool IsRunning { get; internal set; } = true;

    /// <summary>
    /// Only clears the flag; the scheduler's next tick drops the routine.
    /// </summary>
    public void Stop() => IsRunning = false;
}
