using System.Globalization;
using System.Text.Json.Serialization;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>The records of one level of one kind: the best finished run and how often it was finished.</summary>
public sealed class LevelRecord
{
    /// <summary>Seconds of the fastest clean run (no checkpoint resume), or null before the first.</summary>
    public double? BestTime { get; set; }

    /// <summary>Seconds at each checkpoint of that run, in the order they were passed.</summary>
    public double[] Splits { get; set; } = [];

    public int BestStars { get; set; }
    public int RunsFinished { get; set; }
    public int BestStunt { get; set; }

    /// <summary>The car (1-6) the best run was driven with; the ghost is drawn as that car.</summary>
    public int GhostCar { get; set; }

    /// <summary>The best run's poses (<see cref="GhostTrack"/>, base64), or null.</summary>
    public string? Ghost { get; set; }
}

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

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(RecordsData))]
internal sealed partial class RecordsJson : JsonSerializerContext;

/// <summary>
/// The player's records (<c>records.json</c> beside the progress store): per level and kind the best time with
/// its splits and ghost, best stars and stunt score, runs finished; the daily run's best per date and the days
/// it was played. Records never touch coins.
/// </summary>
public sealed class RecordBook
{
    public const string FileName = "records.json";
    public const int FileVersion = 1;

    /// <summary>
    /// The longest records file read or written. Every level of both kinds with a ten-minute ghost makes under
    /// 4 MB; the cap leaves room for years of custom tracks with their ghosts.
    /// </summary>
    public const long MaxFileBytes = 128L * 1024 * 1024;

    /// <summary>Ghosts longer than this are not kept (the recorder's buffer is sized for it).</summary>
    public const double MaxGhostSeconds = 600;

    private readonly JsonDataFile<RecordsData> _file;
    private readonly Log _log;

    public RecordBook(Log log, string? dataDirectory)
    {
        _log = log;
        _file = new JsonDataFile<RecordsData>(log, dataDirectory == null ? null : Path.Combine(dataDirectory, FileName),
            RecordsJson.Default.RecordsData, FileVersion, "Records", MaxFileBytes);
        Data = Clean(_file.Load() ?? new RecordsData());
    }

    public RecordsData Data { get; }

    /// <summary>The file behind the book (tests stand a full disk in through it).</summary>
    public JsonDataFile<RecordsData> File => _file;

    public static string Key(MainMenu.mode mode, int level, GameType kind) =>
        string.Create(CultureInfo.InvariantCulture, $"{mode}:{level}:{(kind == GameType.timeType ? "timed" : "ordinary")}");

    public static string Key(RunSelection run) => Key(run.Mode, run.Level, run.Kind);

    public LevelRecord? Find(RunSelection run) => Data.Levels.TryGetValue(Key(run), out var r) ? r : null;

    public void Save() => _file.Save(Data);

    /// <summary>What one finished run changes: the outcome, with the record as it was before.</summary>
    public readonly record struct Outcome(bool NewRecord, double? PreviousBest, int StuntBest, bool NewStuntBest);

    /// <summary>
    /// Books a finished run. A run with a checkpoint resume counts as finished but is no record of any kind (its
    /// time, splits, ghost, stars and stunt score are not kept); stars and stunt score are bests of their own.
    /// </summary>
    public Outcome Finish(RunSelection run, double time, ReadOnlySpan<double> splits, int stars, int stunt, bool resumed, string? ghost, DateOnly? daily)
    {
        var key = Key(run);
        if (!Data.Levels.TryGetValue(key, out var r)) Data.Levels[key] = r = new LevelRecord();
        var previous = r.BestTime;
        r.RunsFinished = r.RunsFinished == int.MaxValue ? int.MaxValue : r.RunsFinished + 1;
        // A resume carries the score and time of the attempt before it: nothing it made is a best.
        if (!resumed) r.BestStars = Math.Max(r.BestStars, stars);
        var newStunt = !resumed && stunt > r.BestStunt;
        if (newStunt) r.BestStunt = stunt;
        var record = !resumed && (previous is not { } best || time < best);
        if (record)
        {
            r.BestTime = time;
            r.Splits = splits.ToArray();
            r.Ghost = ghost;
            r.GhostCar = run.Car;
        }
        if (daily is { } day && !resumed)
        {
            var d = DateKey(day);
            if (!Data.DailyBest.TryGetValue(d, out var dayBest) || time < dayBest) Data.DailyBest[d] = time;
        }
        Save();
        return new Outcome(record, previous, r.BestStunt, newStunt);
    }

    public void NoteCheckpointKind(GameType kind)
    {
        var text = kind == GameType.timeType ? "timed" : "ordinary";
        if (Data.LastCheckpointKind == text) return;
        Data.LastCheckpointKind = text;
        Save();
    }

    public GameType LastCheckpointKind => Data.LastCheckpointKind == "timed" ? GameType.timeType : GameType.ordinaryType;

    public static string DateKey(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>Notes that today's daily run was started (once a day).</summary>
    public void NoteDailyPlayed(DateOnly day)
    {
        var d = DateKey(day);
        if (Data.DailyPlayed.Contains(d)) return;
        Data.DailyPlayed.Add(d);
        Data.DailyPlayed.Sort(StringComparer.Ordinal);
        // A year of days is plenty for a streak.
        if (Data.DailyPlayed.Count > 400) Data.DailyPlayed.RemoveRange(0, Data.DailyPlayed.Count - 400);
        Save();
    }

    public double? DailyBest(DateOnly day) => Data.DailyBest.TryGetValue(DateKey(day), out var t) ? t : null;

    /// <summary>Days in a row with a daily run, ending today (or yesterday, while today's is still to come).</summary>
    public int Streak(DateOnly today)
    {
        var played = Data.DailyPlayed;
        var day = played.Contains(DateKey(today)) ? today : today.AddDays(-1);
        var n = 0;
        while (played.Contains(DateKey(day)))
        {
            n++;
            day = day.AddDays(-1);
        }
        return n;
    }

    /// <summary>Drops what a hand-edited file may hold that no run could have made, saying so.</summary>
    private RecordsData Clean(RecordsData data)
    {
        data.Levels ??= new(StringComparer.Ordinal);
        data.DailyBest ??= new(StringComparer.Ordinal);
        data.DailyPlayed ??= [];
        foreach (var (key, r) in data.Levels.ToArray())
        {
            if (r == null || !IsKnownKey(key))
            {
                _log.Warning($"Records: entry '{Clip(key)}' is not a level; dropped.");
                data.Levels.Remove(key);
                continue;
            }
            r.Splits ??= [];
            if (r.BestTime is { } t && !(t > 0 && t < 1e6) || Array.Exists(r.Splits, s => !(s >= 0 && s < 1e6)))
            {
                _log.Warning($"Records: the best time of '{key}' is out of range; that time is dropped.");
                (r.BestTime, r.Splits, r.Ghost) = (null, [], null);
            }
            r.BestStars = Math.Clamp(r.BestStars, 0, 3);
            r.RunsFinished = Math.Max(0, r.RunsFinished);
            r.BestStunt = Math.Max(0, r.BestStunt);
        }
        foreach (var (key, t) in data.DailyBest.ToArray())
            if (!DateOnly.TryParseExact(key, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _) || !(t > 0 && t < 1e6))
            {
                _log.Warning($"Records: daily best '{Clip(key)}' is not a date and time; dropped.");
                data.DailyBest.Remove(key);
            }
        data.DailyPlayed.RemoveAll(d => !DateOnly.TryParseExact(d, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _));
        if (data.LastCheckpointKind is not ("ordinary" or "timed")) data.LastCheckpointKind = "ordinary";
        return data;
    }

    private static bool IsKnownKey(string key)
    {
        var parts = key.Split(':');
        if (parts.Length != 3 || parts[2] is not ("ordinary" or "timed")) return false;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var level)) return false;
        return parts[0] switch
        {
            "checkpoint" => level is >= 1 and <= RunSelection.FirstModeLevels,
            "challenging" => level is >= 1 and <= RunSelection.SecondModeLevels,
            _ => false,
        };
    }

    private static string Clip(string s) => s.Length <= 60 ? s : s[..60] + "…";
}
