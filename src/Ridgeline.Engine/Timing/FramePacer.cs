namespace Ridgeline.Engine.Timing;

/// <summary>
/// Holds a frame cap by sleeping, never spinning: frames are due on a fixed schedule (one period apart), and each
/// wait is the time left to the next due frame. A wait that ends early is made up by the next one, so the rate is
/// the cap on average. A frame that overruns starts the next one at once and moves the schedule with it instead
/// of hurrying to catch up. Times are in ticks of any clock (the window uses <see cref="System.Diagnostics.Stopwatch"/>).
/// </summary>
public sealed class FramePacer
{
    private readonly long _ticksPerSecond;
    private long _period;
    private long _due;
    private bool _started;

    public FramePacer(long ticksPerSecond)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(ticksPerSecond);
        _ticksPerSecond = ticksPerSecond;
    }

    /// <summary>Frames a second at most; 0 is unthrottled. A change starts a new schedule.</summary>
    public int FramesPerSecond
    {
        get => _period == 0 ? 0 : (int)Math.Round(_ticksPerSecond / (double)_period);
        set
        {
            _period = value <= 0 ? 0 : _ticksPerSecond / value;
            _started = false;
        }
    }

    /// <summary>The ticks to wait after a frame finished at <paramref name="now"/> (0: start the next frame at once).</summary>
    public long WaitAfterFrame(long now)
    {
        if (_period == 0) return 0;
        var next = _started ? _due + _period : now;
        // Late: the next frame starts now and the schedule moves with it, so no burst of short frames follows.
        if (next < now) next = now;
        _started = true;
        _due = next;
        return next - now;
    }
}
