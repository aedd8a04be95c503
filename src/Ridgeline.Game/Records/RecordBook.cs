using System.Globalization;
using System.Text.Json.Serialization;

namespace Ridgeline.Game.Records;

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

    /// <summary>
    /// Faster than any car drives, nitro and downhill jumps included (they top out near 100 km/h): a best time
    /// shorter than the road at this speed was not driven.
    /// </summary>
    public const double FastestMetresPerSecond = 200 / 3.6;

    /// <summary>
    /// More stunt points a second of run than any run can score: every second in the air (100), five turns a
    /// second about each of two axes (5,000) and a clean landing every half second (400), rounded up.
    /// </summary>
    public const int MaxStuntPointsPerSecond = 6000;

    /// <summary>The longest run a stunt best without its run's time is taken to come from.</summary>
    public const double LongestUntimedRun = 3600;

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

    /// <summary>While a player's track is played, its records key ("track:" and its road's hash) stands for the run's; empty books nothing.</summary>
    public string? PlayingKey { get; set; }

    private string KeyOf(RunSelection run) => PlayingKey ?? Key(run);

    /// <summary>The records key a run of <paramref name="run"/> is kept under now (a player's track's own), or null when it is kept under none.</summary>
    public string? RecordKeyOf(RunSelection run) => PlayingKey is "" ? null : KeyOf(run);

    public LevelRecord? Find(RunSelection run) => Data.Levels.TryGetValue(KeyOf(run), out var r) ? r : null;

    public void Save() => _file.Save(Data);

    /// <summary>What one finished run changes: the outcome, with the record as it was before.</summary>
    public readonly record struct Outcome(bool NewRecord, double? PreviousBest, int StuntBest, bool NewStuntBest);

    /// <summary>
    /// Books a finished run. A run with a checkpoint resume counts as finished but is no record of any kind (its
    /// time, splits, ghost, stars and stunt score are not kept); stars and stunt score are bests of their own.
    /// </summary>
    public Outcome Finish(RunSelection run, double time, ReadOnlySpan<double> splits, int stars, int stunt, bool resumed, string? ghost, DateOnly? daily)
    {
        var key = KeyOf(run);
        if (key.Length == 0) return default;
        if (!Data.Levels.TryGetValue(key, out var r)) Data.Levels[key] = r = new LevelRecord();
        var previous = r.BestTime;
        r.RunsFinished = r.RunsFinished == int.MaxValue ? int.MaxValue : r.RunsFinished + 1;
        // A resume carries the score and time of the attempt before it: nothing it made is a best.
        if (!resumed) r.BestStars = Math.Max(r.BestStars, stars);
        var newStunt = !resumed && stunt > r.BestStunt;
        if (newStunt) (r.BestStunt, r.BestStuntTime) = (stunt, time);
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
        var played = Data.DailyPlayed;
        var at = played.BinarySearch(d, StringComparer.Ordinal);
        if (at >= 0) return;
        played.Insert(~at, d);
        if (played.Count > MaxPlayedDays) played.RemoveRange(0, played.Count - MaxPlayedDays);
        Save();
    }

    public double? DailyBest(DateOnly day) => Data.DailyBest.TryGetValue(DateKey(day), out var t) ? t : null;

    /// <summary>Days in a row with a daily run, ending today (or yesterday, while today's is still to come).</summary>
    public int Streak(DateOnly today)
    {
        // One pass from the newest day back over the list, kept sorted, unique and capped since the load.
        var played = Data.DailyPlayed;
        var expect = today;
        var n = 0;
        for (var i = played.Count - 1; i >= 0; i--)
        {
            if (!TryParseDate(played[i], out var day) || day > expect) continue; // a day still to come
            if (n == 0 && expect == today && day < today && day.DayNumber == today.DayNumber - 1) expect = day; // today's is still to come
            if (day != expect) break;
            n++;
            if (day == DateOnly.MinValue) break;
            expect = day.AddDays(-1);
        }
        return n;
    }

    /// <summary>Drops what a hand-edited file may hold that no run could have made, one warning line for each entry dropped.</summary>
    private RecordsData Clean(RecordsData data)
    {
        data.Levels ??= new(StringComparer.Ordinal);
        data.DailyBest ??= new(StringComparer.Ordinal);
        data.DailyPlayed ??= [];
        foreach (var (key, r) in data.Levels.ToArray())
        {
            if (r == null || !IsKnownKey(key, out var level))
            {
                _log.Warning($"Records: entry '{Clip(key)}' is not a level; dropped.");
                data.Levels.Remove(key);
                continue;
            }
            r.Splits ??= [];
            if (BestTimeProblem(r, level) is { } why)
            {
                _log.Warning($"Records: the best time of '{key}' {why}; that time, its splits and its ghost are dropped.");
                (r.BestTime, r.Splits, r.Ghost, r.GhostCar) = (null, [], null, 0);
            }
            else if (r.Ghost != null && GhostProblem(r) is { } ghostWhy)
            {
                _log.Warning($"Records: the ghost of '{key}' {ghostWhy}; the ghost is dropped.");
                r.Ghost = null;
            }
            if (r.BestStunt != 0 && StuntProblem(r) is { } stuntWhy)
            {
                _log.Warning($"Records: the stunt best of '{key}' {stuntWhy}; it is dropped.");
                (r.BestStunt, r.BestStuntTime) = (0, null);
            }
            r.BestStars = Math.Clamp(r.BestStars, 0, 3);
            r.RunsFinished = Math.Max(0, r.RunsFinished);
        }
        foreach (var (key, t) in data.DailyBest.ToArray())
            if (!TryParseDate(key, out _) || !(t > 0 && t < 1e6))
            {
                _log.Warning($"Records: daily best '{Clip(key)}' is not a date and time; dropped.");
                data.DailyBest.Remove(key);
            }
        data.DailyPlayed = PlayedDays(data.DailyPlayed);
        if (data.LastCheckpointKind is not ("ordinary" or "timed")) data.LastCheckpointKind = "ordinary";
        return data;
    }

    /// <summary>Why a level's best time cannot be a run's, or null.</summary>
    private static string? BestTimeProblem(LevelRecord r, (float Length, int Checkpoints) level)
    {
        if (r.BestTime is not { } t)
            return r.Splits.Length > 0 || r.Ghost != null ? "is missing while splits or a ghost are kept" : null;
        if (!(t > 0 && t < 1e6)) return "is out of range";
        if (t < level.Length / FastestMetresPerSecond)
            return string.Create(CultureInfo.InvariantCulture, $"({t:0.##} s) is shorter than the level's {level.Length:0} m allow");
        if (r.Splits.Length > level.Checkpoints)
            return string.Create(CultureInfo.InvariantCulture, $"has {r.Splits.Length} splits where the level has {level.Checkpoints} checkpoints");
        for (var i = 0; i < r.Splits.Length; i++)
        {
            var split = r.Splits[i];
            if (!(split > 0 && split <= t)) return "has a split that is not within the run";
            if (i > 0 && !(split > r.Splits[i - 1])) return "has splits out of order";
        }
        return null;
    }

    /// <summary>Why a best run's ghost cannot be its recording (ten poses a second from the start), or null.</summary>
    private static string? GhostProblem(LevelRecord r)
    {
        if (r.BestTime is not { } t) return "has no best time";
        if (r.GhostCar is < 1 or > GameProgress.CarCount) return "has no car";
        if (GhostTrack.Decode(r.Ghost, out var error) is not { } ghost) return $"is not a recording ({error})";
        var expected = t * GhostTrack.Rate;
        var n = ghost.Positions.Length;
        if (t > MaxGhostSeconds || !GhostFit.Fits(n, t))
            return string.Create(CultureInfo.InvariantCulture, $"has {n} samples where a run of {t:0.##} s makes {expected + 1:0}");
        return null;
    }

    /// <summary>Why a stunt best cannot be a run's, or null.</summary>
    private static string? StuntProblem(LevelRecord r)
    {
        if (r.BestStunt < 0) return "is below zero";
        if (r.BestStuntTime is { } time && !(time > 0 && time < 1e6)) return "has a run time out of range";
        var seconds = r.BestStuntTime ?? LongestUntimedRun;
        if (r.BestStunt > seconds * MaxStuntPointsPerSecond)
            return string.Create(CultureInfo.InvariantCulture, $"({r.BestStunt}) is more than a run of {seconds:0.##} s can score");
        return null;
    }

    /// <summary>Longest list of played days kept: more than a year of days in a row, far more than any streak needs to show.</summary>
    public const int MaxPlayedDays = 400;

    /// <summary>The played days as valid dates, each once, oldest first, the newest <see cref="MaxPlayedDays"/> of them.</summary>
    private static List<string> PlayedDays(List<string> days)
    {
        var set = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var d in days)
            if (d != null && TryParseDate(d, out _)) set.Add(d);
        var list = new List<string>(Math.Min(set.Count, MaxPlayedDays));
        var skip = set.Count - MaxPlayedDays;
        foreach (var d in set)
            if (skip-- <= 0) list.Add(d);
        return list;
    }

    // Exact "yyyy-MM-dd": then the text's order is the dates' order.
    private static bool TryParseDate(string text, out DateOnly day) =>
        DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out day);

    // The measured levels, made once per program when a records file first needs them.
    private static readonly SharedContent<System.Collections.Immutable.ImmutableArray<(float Length, int Checkpoints)>> Levels = new(() =>
        [.. TrackLevels.All.Select(TrackBuilder.Measure)]);

    private static bool IsKnownKey(string key, out (float Length, int Checkpoints) measured)
    {
        measured = default;
        if (TrackHash.IsRecordKey(key))
        {
            // A player's track is known by its hash alone: no road is shorter, nor has more splits than a run keeps.
            measured = (TrackRules.ShortestTrack, RunProgress.MaxSplits);
            return true;
        }
        var parts = key.Split(':');
        if (parts.Length != 3 || parts[2] is not ("ordinary" or "timed")) return false;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var level)) return false;
        var index = parts[0] switch
        {
            "checkpoint" when level is >= 1 and <= RunSelection.FirstModeLevels => level - 1,
            "challenging" when level is >= 1 and <= RunSelection.SecondModeLevels => level + RunSelection.FirstModeLevels - 1,
            _ => -1,
        };
        if (index < 0) return false;
        measured = Levels.Value[index];
        return true;
    }

    private static string Clip(string s) => s.Length <= 60 ? s : s[..60] + "…";
}
