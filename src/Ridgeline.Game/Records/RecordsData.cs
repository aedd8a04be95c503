namespace Ridgeline.Game.Records;

/// <summary>What <c>records.json</c> keeps.</summary>
public sealed class RecordsData
{
    /// <summary>By <see cref="RecordBook.Key"/>: "checkpoint:7:ordinary", "challenging:3:timed".</summary>
    public Dictionary<string, LevelRecord> Levels { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Best time of the daily run by UTC date ("2026-12-24").</summary>
    public Dictionary<string, double> DailyBest { get; set; } = new(StringComparer.Ordinal);

    /// <summary>UTC dates on which a daily run was started, oldest first.</summary>
    public List<string> DailyPlayed { get; set; } = [];

    /// <summary>Kind of the last checkpoint-mode run ("ordinary" or "timed"): a level tile replays in it.</summary>
    public string LastCheckpointKind { get; set; } = "ordinary";
}
