using System.Globalization;

namespace Ridgeline.Game.Replay;

/// <summary>One landing of a run, as the stunt line showed it; kept with the run just driven so its replay shows it again.</summary>
public readonly record struct StuntMark(double Time, float Air, int Flips, bool Back, int Rolls, bool Clean)
{
    /// <summary>The line as shown in <paramref name="language"/>.</summary>
    public string Line(string language) => Stunts.Line(Air, Flips, Back, Rolls, Clean, language);
}

/// <summary>A run the theatre can play: where it was driven, by which car, its clock, splits and samples.</summary>
public sealed record ReplaySource(string Key, string Label, int Car, double Time, double[] Splits, string Samples, StuntMark[] Stunts)
{
    /// <summary>The level this key names, or null (a custom track, or not a level).</summary>
    public RunSelection? Level => ReplayState.LevelOf(Key, Car);

    public GhostFile ToFile(DateOnly day) =>
        new(Key, Car, Time, Splits, Samples, GhostFile.GameVersion, RecordBook.DateKey(day)) { Stunts = Stunts };

    public static ReplaySource FromFile(GhostFile file, string label) =>
        new(file.Track, label, file.Car, file.Time, file.Splits, file.Samples, file.Stunts);
}

/// <summary>
/// The replays and ghost files of a runtime: the run just driven (kept until the next run starts), what the
/// theatre is to play next, the imported ghosts and the one to race in the next run.
/// </summary>
public sealed class ReplayState
{
    public const string GhostsFolder = "ghosts";
    public const string ImportedFolder = "imported";

    /// <summary>Under <see cref="GhostsFolder"/>: where a player drops ghost files for IMPORT.</summary>
    public const string InboxFolder = "inbox";

    /// <summary>Replays kept on request, beside the ghosts: ghost files of runs that need be no record.</summary>
    public const string ReplaysFolder = "replays";

    private readonly GameContext _ctx;
    private readonly List<StuntMark> _stunts = [];
    private List<(string Path, GhostFile File)>? _imported;

    private ReplayState(GameContext ctx) => _ctx = ctx;

    public static ReplayState Of(GameContext ctx)
    {
        if (ctx.Registered<ReplayState>() is { } state) return state;
        state = new ReplayState(ctx);
        ctx.Register(state);
        return state;
    }

    /// <summary>The run just driven, even when it was no record; null until one finishes.</summary>
    public ReplaySource? LastRun { get; private set; }

    /// <summary>What the replay scene plays when it is loaded.</summary>
    public ReplaySource? Pending { get; set; }

    /// <summary>The imported ghost raced beside the own best in the runs of its level; null for none.</summary>
    public GhostFile? Rival { get; set; }

    /// <summary>The file name <see cref="Rival"/> came from, for its label and the log.</summary>
    public string RivalName { get; set; } = "";

    public string? GhostsDirectory => _ctx.Runtime.DataDirectory is { } d ? Path.Combine(d, GhostsFolder) : null;

    /// <summary>A new run began: the last one's replay is let go, and its stunts start again.</summary>
    internal void RunStarted()
    {
        LastRun = null;
        _stunts.Clear();
    }

    internal void NoteStunt(double time, float air, int flips, bool back, int rolls, bool clean)
    {
        if (_stunts.Count < 256) _stunts.Add(new StuntMark(time, air, flips, back, rolls, clean));
    }

    /// <summary>Keeps the run just finished for WATCH and KEEP REPLAY.</summary>
    internal void RunFinished(RunSelection run, double time, ReadOnlySpan<double> splits, string? samples)
    {
        if (samples == null || _ctx.Records.Book.RecordKeyOf(run) is not { } key) return;
        LastRun = new ReplaySource(key, "LAST RUN", run.Car, time, splits.ToArray(), samples, [.. _stunts]);
    }

    /// <summary>The kept best run of a records key, or null when there is none (or it cannot be read).</summary>
    public ReplaySource? Best(string key)
    {
        if (!_ctx.Records.Book.Data.Levels.TryGetValue(key, out var r) || r is not { Ghost: { } ghost, BestTime: { } best }) return null;
        return new ReplaySource(key, "BEST RUN", Math.Clamp(r.GhostCar, 1, 6), best, r.Splits, ghost, []);
    }

    /// <summary>The level of a records key ("checkpoint:3:timed"), or null.</summary>
    public static RunSelection? LevelOf(string key, int car = 1)
    {
        var parts = key.Split(':');
        if (parts.Length != 3 || !GhostFile.IsTrackKey(key)) return null;
        var mode = parts[0] == "checkpoint" ? MainMenu.mode.checkpoint : MainMenu.mode.challenging;
        var level = int.Parse(parts[1], CultureInfo.InvariantCulture);
        return new RunSelection(mode, level, parts[2] == "timed" ? GameType.timeType : GameType.ordinaryType, Math.Clamp(car, 1, 6));
    }

    /// <summary>
    /// "checkpoint:1" (the kept best, of the kind last played there when it has one, else ordinary), a full records
    /// key, or "last" (the run just driven): what <c>replay watch</c> and WATCH play.
    /// </summary>
    public ReplaySource? Find(string what)
    {
        if (what == "last") return LastRun;
        if (GhostFile.IsTrackKey(what)) return Best(what);
        return Best(what + ":ordinary") ?? Best(what + ":timed");
    }

    /// <summary>
    /// Opens the theatre on <paramref name="what"/> (see <see cref="Find"/>, or a ghost file's path); false, said
    /// in the log, when there is nothing to watch.
    /// </summary>
    public bool Watch(string what)
    {
        var source = Find(what);
        if (source == null && what.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
        {
            if (GhostFile.Read(what, out var why) is { } file) source = ReplaySource.FromFile(file, "GHOST");
            else
            {
                _ctx.Runtime.Log.Warning($"Ghost '{Path.GetFileName(what)}' refused: {why}.");
                return false;
            }
        }
        if (source == null)
        {
            _ctx.Runtime.Log.Warning($"Replay: there is no kept run of '{what}' to watch.");
            return false;
        }
        return Watch(source);
    }

    public bool Watch(ReplaySource source)
    {
        if (source.Level == null && TrackOf(source.Key) == null)
        {
            _ctx.Runtime.Log.Warning(TrackHash.IsRecordKey(source.Key)
                ? $"Replay: the track {source.Key} is not among the tracks here (saved, edited or played); nothing to watch."
                : $"Replay: {source.Key} is not a level of this game; nothing to watch.");
            return false;
        }
        Pending = source;
        _ctx.Runtime.Scenes.LoadScene(RidgelineGame.ReplayScene);
        return true;
    }

    /// <summary>The player's track a records key names, when this game has it; null for a level or an unknown road.</summary>
    internal CustomPlay? TrackOf(string key) =>
        TrackHash.IsRecordKey(key) ? TrackWorkshop.Of(_ctx.Runtime).TrackOf(key) : null;

    /// <summary>What EXPORT writes: the run the theatre plays, else the kept best of the run selected.</summary>
    public ReplaySource? ExportSource()
    {
        if (_ctx.Runtime.Scenes.FindObjectOfType<ReplayTheatre>() is { Source: { } playing }) return playing;
        var run = _ctx.Run;
        return run.Mode != MainMenu.mode.free && run.IsValidLevel && _ctx.Records.Book.RecordKeyOf(run) is { } key ? Best(key) : null;
    }

    /// <summary>
    /// Imports a ghost where the game stands: in a level only a ghost of its road, which then races at once;
    /// elsewhere any ghost of a road this game knows.
    /// </summary>
    public GhostFile? ImportHere(string path)
    {
        var inLevel = _ctx.Runtime.Scenes.ActiveBuildIndex == RidgelineGame.GameplayScene && _ctx.Run.Mode != MainMenu.mode.free && _ctx.Run.IsValidLevel;
        // A test drive from a piece books under no key, but its ghosts still have to be of this road.
        var road = TrackWorkshop.Find(_ctx.Runtime)?.Playing is { } custom ? custom.RecordKey : _ctx.Records.Book.RecordKeyOf(_ctx.Run);
        var file = Import(path, inLevel ? road : null);
        if (file != null && inLevel && _ctx.Runtime.Scenes.ActiveScene is { } scene)
        {
            if (_ctx.Runtime.Scenes.FindObject("RivalGhost") is { } old) _ctx.Runtime.Destroy(old);
            if (_ctx.Runtime.Scenes.FindObject("GhostLegend") is { } legend) _ctx.Runtime.Destroy(legend);
            RivalGhost.Build(scene);
        }
        return file;
    }

    public string? ReplaysDirectory => _ctx.Runtime.DataDirectory is { } d ? Path.Combine(d, ReplaysFolder) : null;

    /// <summary>The replays kept of a records key, oldest first (file names sort by date).</summary>
    public List<(string Path, GhostFile File)> Kept(string key)
    {
        var list = new List<(string, GhostFile)>();
        if (ReplaysDirectory is not { } dir || !Directory.Exists(dir)) return list;
        foreach (var path in Directory.GetFiles(dir, GhostFile.NamePart(key) + "_*" + GhostFile.Extension).Order(StringComparer.Ordinal))
            if (GhostFile.Read(path, out _) is { Track: var track } file && track == key) list.Add((path, file));
        return list;
    }

    /// <summary>
    /// Keeps the run just driven among its level's replays, up to <paramref name="most"/>; the line to show, or null
    /// when there was nothing to keep. A full level keeps nothing more (nothing kept before is let go unasked).
    /// </summary>
    public string? KeepLastRun(int most)
    {
        if (LastRun is not { } last || ReplaysDirectory is not { } dir) return null;
        var kept = Kept(last.Key);
        var log = _ctx.Runtime.Log;
        if (kept.Exists(k => k.File.Samples == last.Samples)) return Texts.L("REPLAY KEPT", _ctx.Player.Language);
        if (kept.Count >= most)
        {
            log.Info($"Replay of {last.Key} not kept: {kept.Count.ToString(CultureInfo.InvariantCulture)} of {most.ToString(CultureInfo.InvariantCulture)} kept already.");
            return string.Create(CultureInfo.InvariantCulture, $"No more replays are kept for this level ({most}): see the setting.");
        }
        try
        {
            Directory.CreateDirectory(dir);
            var file = last.ToFile(_ctx.Runtime.Platform.UtcToday);
            var path = file.FreeName(dir);
            file.Write(path);
            log.Info($"Replay of {last.Key} ({RunTimes.Format(last.Time)}) kept as '{path}'.");
            return string.Create(CultureInfo.InvariantCulture, $"Replay kept: {kept.Count + 1} of {most} for this level.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Replay of {last.Key} not kept: {e.Message.TrimEnd('.')}.");
            return null;
        }
    }

    /// <summary>An import of this file was made already (the same samples are among the imported).</summary>
    public bool IsImported(string path) =>
        GhostFile.Read(path, out _) is { } file && Imported.Any(i => i.File.Samples == file.Samples && i.File.Track == file.Track);

    /// <summary>
    /// What the theatre plays after <paramref name="current"/> for the same level: the best run, then the kept
    /// replays in turn, then the imported ghosts of its road; null when there is only the one.
    /// </summary>
    public ReplaySource? After(ReplaySource current)
    {
        var all = new List<ReplaySource>();
        if (Best(current.Key) is { } best) all.Add(best);
        foreach (var (_, file) in Kept(current.Key)) all.Add(ReplaySource.FromFile(file, "KEPT REPLAY"));
        var road = GhostFile.RoadOf(current.Key);
        foreach (var (_, file) in Imported)
            if (GhostFile.RoadOf(file.Track) == road) all.Add(ReplaySource.FromFile(file, "GHOST"));
        if (LastRun is { } last && last.Key == current.Key) all.Insert(0, last);
        var at = all.FindIndex(s => s.Samples == current.Samples && s.Label == current.Label);
        if (all.Count < 2) return null;
        return all[(at + 1) % all.Count];
    }

    // ---- ghost files ----

    /// <summary>The ghosts imported into this data folder, newest last; read once, then kept up to date.</summary>
    public IReadOnlyList<(string Path, GhostFile File)> Imported
    {
        get
        {
            if (_imported != null) return _imported;
            _imported = [];
            if (GhostsDirectory is not { } dir || !Directory.Exists(Path.Combine(dir, ImportedFolder))) return _imported;
            foreach (var path in Directory.GetFiles(Path.Combine(dir, ImportedFolder), "*" + GhostFile.Extension).Order(StringComparer.Ordinal))
            {
                if (GhostFile.Read(path, out var why) is { } file) _imported.Add((path, file));
                else _ctx.Runtime.Log.Warning($"Ghost '{Path.GetFileName(path)}' in the imported ghosts is not read: {why}.");
            }
            return _imported;
        }
    }

    /// <summary>The newest imported ghost driven on the road of <paramref name="key"/>, or null.</summary>
    public (string Path, GhostFile File)? ImportedFor(string key)
    {
        var road = GhostFile.RoadOf(key);
        var list = Imported;
        for (var i = list.Count - 1; i >= 0; i--)
            if (GhostFile.RoadOf(list[i].File.Track) == road) return list[i];
        return null;
    }

    /// <summary>
    /// Writes <paramref name="source"/> as a ghost file: to <paramref name="path"/> (a folder takes the ghost's own
    /// name), or into the data folder's <c>ghosts/</c>. Returns the file written, or null (said in the log).
    /// </summary>
    public string? Export(ReplaySource source, string? path = null)
    {
        var file = source.ToFile(_ctx.Runtime.Platform.UtcToday);
        var log = _ctx.Runtime.Log;
        try
        {
            var target = path;
            if (target == null)
            {
                if (GhostsDirectory is not { } dir)
                {
                    log.Error("Ghost not exported: this game has no data folder.");
                    return null;
                }
                Directory.CreateDirectory(dir);
                target = file.FreeName(dir);
            }
            else if (Directory.Exists(target)) target = file.FreeName(target);
            file.Write(target);
            target = Path.GetFullPath(target);
            log.Info($"Ghost of {source.Key} ({RunTimes.Format(source.Time)}) exported to '{target}'.");
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Ghost of {source.Key} not exported to '{path ?? GhostsDirectory}': {e.Message.TrimEnd('.')}.");
            return null;
        }
    }

    /// <summary>
    /// Imports a ghost file: read and checked, refused with one log line naming it; when <paramref name="road"/> is
    /// given, a ghost of any other road is refused too. An accepted ghost is copied among the imported ones and
    /// becomes the ghost to race there. Nothing changes on a refusal.
    /// </summary>
    public GhostFile? Import(string path, string? road = null)
    {
        var log = _ctx.Runtime.Log;
        var name = Path.GetFileName(path);
        if (GhostFile.Read(path, out var why) is not { } file)
        {
            log.Warning($"Ghost '{name}' refused: {why}.");
            return null;
        }
        if (road != null && GhostFile.RoadOf(file.Track) != GhostFile.RoadOf(road))
        {
            log.Warning($"Ghost '{name}' refused: it was driven on {GhostFile.RoadOf(file.Track)}, not on {GhostFile.RoadOf(road)}.");
            return null;
        }
        var list = (List<(string, GhostFile)>)Imported;
        var kept = path;
        if (GhostsDirectory is { } dir)
        {
            try
            {
                var folder = Path.Combine(dir, ImportedFolder);
                Directory.CreateDirectory(folder);
                kept = file.FreeName(folder);
                file.Write(kept);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"Ghost '{name}' is raced this session but could not be kept: {e.Message.TrimEnd('.')}.");
                kept = path;
            }
        }
        list.Add((kept, file));
        Rival = file;
        RivalName = name;
        log.Info($"Ghost '{name}' imported: {file.Track}, car {file.Car.ToString(CultureInfo.InvariantCulture)}, {RunTimes.Format(file.Time)}.");
        return file;
    }
}
