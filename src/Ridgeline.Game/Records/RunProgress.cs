namespace Ridgeline.Game.Records;

/// <summary>The run in progress as the records see it: its clock, splits, stunts and recording. Lives across a resume's reload.</summary>
public sealed class RunProgress
{
    public const int MaxSplits = 64;

    private readonly double[] _splits = new double[MaxSplits];

    /// <summary>Game seconds since the start (fixed steps; pause and the finish's slow motion are not counted).</summary>
    public double Time { get; internal set; }

    public int SplitCount { get; private set; }
    public ReadOnlySpan<double> Splits => _splits.AsSpan(0, SplitCount);

    /// <summary>Checkpoints passed (bit n for "Checkpoint n+1"), so a resume's own checkpoint does not count twice.</summary>
    internal ulong PassedMask;

    public int StuntScore { get; internal set; }

    /// <summary>The run was resumed from a checkpoint: it can finish but never be a record.</summary>
    public bool Resumed { get; internal set; }

    public bool Finished { get; internal set; }

    /// <summary>Coins the run's pick-ups paid (2 each), resumes included.</summary>
    public int PickupCoins { get; internal set; }

    /// <summary>The run being recorded for a ghost; null once resumed or when the run is not a level.</summary>
    internal GhostTrack.Recorder? Recorder { get; set; }

    /// <summary>The finish was booked (the results panel did it once).</summary>
    internal bool Booked { get; set; }

    public RecordBook.Outcome Outcome { get; internal set; }

    internal void AddSplit(double time)
    {
        if (SplitCount < MaxSplits) _splits[SplitCount++] = time;
    }

    internal void Reset()
    {
        Time = 0;
        SplitCount = 0;
        PassedMask = 0;
        StuntScore = 0;
        Resumed = false;
        Finished = false;
        PickupCoins = 0;
        Recorder = null;
        Booked = false;
        Outcome = default;
    }
}
