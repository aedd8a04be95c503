using BenchmarkDotNet.Attributes;

namespace Ridgeline.Benchmarks;

/// <summary>
/// What the menu pays for the records at its start: reading a records file whose list of played days was made
/// as long as a file can make it (80,000 days, each twice, shuffled), and counting the streak from it.
/// </summary>
[MemoryDiagnoser]
public class RecordsBenchmarks : IDisposable
{
    private string _dir = "";
    private RecordBook _book = null!;
    private static readonly DateOnly Today = new(2026, 12, 24);

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "ridgeline-bench-records-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        var days = Enumerable.Range(0, 80_000).Select(b => RecordBook.DateKey(Today.AddDays(-b))).ToList();
        days.AddRange(days);
        var random = new Random(7);
        var list = string.Join(',', days.OrderBy(_ => random.Next()).Select(d => "\"" + d + "\""));
        File.WriteAllText(Path.Combine(_dir, RecordBook.FileName), "{\"version\":1,\"data\":{\"dailyPlayed\":[" + list + "]}}");
        _book = Load();
    }

    private RecordBook Load() => new(new Ridgeline.Engine.Diagnostics.Log(), _dir);

    /// <summary>The records file read and checked, as at the menu's first start.</summary>
    [Benchmark]
    public int LoadLongDayList() => Load().Data.DailyPlayed.Count;

    /// <summary>The streak the menu's daily line shows.</summary>
    [Benchmark]
    public int Streak() => _book.Streak(Today);

    [GlobalCleanup]
    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
        GC.SuppressFinalize(this);
    }
}
