using System.Collections.Immutable;
using System.Globalization;
using Ridgeline.Engine;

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

/// <summary>The records of a runtime: the book on disk, the run in progress, and which run is today's daily one.</summary>
public sealed class RecordsState(Runtime runtime)
{
    private RecordBook? _book;

    public RecordBook Book => _book ??= Open();

    private RecordBook Open()
    {
        var book = new RecordBook(runtime.Log, runtime.DataDirectory);
        runtime.KeepSaved(book.File);
        return book;
    }

    public RunProgress Run { get; } = new();

    /// <summary>The date of the daily run being played and the run it drew; null when the run is not the daily one.</summary>
    public DateOnly? DailyDate { get; internal set; }

    public RunSelection DailySelection { get; internal set; }

    /// <summary>Whether the run selected now is the daily run drawn for <see cref="DailyDate"/>.</summary>
    public bool IsDaily(RunSelection run) => DailyDate != null && run == DailySelection;

    internal void ClearDaily() => DailyDate = null;
}

/// <summary>Run times as the HUD and the results show them.</summary>
public static class RunTimes
{
    private static readonly ImmutableArray<string> Tenths = [".0", ".1", ".2", ".3", ".4", ".5", ".6", ".7", ".8", ".9"];

    /// <summary>"1:05.32".</summary>
    public static string Format(double seconds)
    {
        var cs = (long)Math.Round(Math.Max(0, seconds) * 100, MidpointRounding.AwayFromZero);
        return string.Create(CultureInfo.InvariantCulture, $"{cs / 6000}:{cs / 100 % 60:00}.{cs % 100:00}");
    }

    // The clock's texts of the first 20 minutes, made once, so the running clock allocates nothing.
    private static readonly ImmutableArray<string> Wholes = Enumerable.Range(0, 1200).Select(MakeWhole).ToImmutableArray();

    /// <summary>"1:05" of the HUD's clock (the tenths are a text of their own).</summary>
    public static string Whole(int seconds) => (uint)seconds < Wholes.Length ? Wholes[seconds] : MakeWhole(seconds);

    private static string MakeWhole(int seconds) => string.Create(CultureInfo.InvariantCulture, $"{seconds / 60}:{seconds % 60:00}");

    public static string Tenth(int digit) => Tenths[Math.Clamp(digit, 0, 9)];

    /// <summary>"+1.24" behind, "-0.80" ahead.</summary>
    public static string Delta(double delta) =>
        (delta >= 0 ? "+" : "-") + Math.Abs(delta).ToString("0.00", CultureInfo.InvariantCulture);
}
