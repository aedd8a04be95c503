using Ridgeline.Engine;

namespace Ridgeline.Game.Records;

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
