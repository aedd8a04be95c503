using System.Collections.Immutable;
using System.Diagnostics;
using System.Text.RegularExpressions;
using Ridgeline.Engine;

namespace Ridgeline.Soak;

/// <summary>
/// A headless monkey that plays the real game for a bounded wall-clock time and checks what must hold
/// throughout: no exception, no error line except those bad input is meant to cause, every coin change
/// explained by a rule of the game, and a working set that stops growing once the game has warmed up.
/// </summary>
public sealed partial class SoakRun
{
    /// <summary>Error lines the rules define for bad input; anything else fails the soak.</summary>
    public static readonly ImmutableArray<Regex> AllowedErrors =
    [
        // Malformed or ill-formed host messages are rejected with a line.
        new(@"^KivoSDKCallback: host .+ rejected: ", RegexOptions.CultureInvariant),
        new(@"^SDKManager: archive answer rejected ", RegexOptions.CultureInvariant),
        new(@"^SDKManager: rewarded-video answer rejected ", RegexOptions.CultureInvariant),
        // A login-fail message from the host is reported as an error by the start-up listener.
        new(@"^登录失败！$", RegexOptions.CultureInvariant),
        // The windowed backend without a sound card (never headless, listed for completeness).
        new(@"^No audio device could be opened", RegexOptions.CultureInvariant),
    ];

    private readonly GameSession _session;
    private readonly Random _rng;
    private readonly double _seconds;
    private readonly double _memoryWindow;
    private readonly TextWriter _stdout;

    private readonly Stopwatch _wall = new();
    private readonly Dictionary<string, long> _actions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> _coinChanges = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> _allowedErrorCounts = new(StringComparer.Ordinal);
    private readonly List<string> _unexpectedErrors = [];
    private readonly List<(double T, long Bytes)> _workingSet = [];
    private readonly List<SceneObject> _coinObjects = [];
    private bool _coinCacheStale = true;
    private long _frames;
    private long _sceneLoads;
    private double _maxFrameMs;
    private double _maxFrameAt;
    private int _maxFrameScene;
    private int _coinsStart;
    private long _coinSum;
    private string? _failure;

    // The ledger's context: what the game may pay next.
    private int _starsPaid;
    private bool _videoCoinsPending;

    /// <summary>Runs after every frame with the session (tests use it to tamper behind the ledger's back).</summary>
    public Action<GameSession>? AfterFrame { get; init; }

    /// <summary>
    /// Ends the run after this many frames (null: no bound). A headless run's time is its frames: bounded by them,
    /// a seed plays the same run however busy the machine is.
    /// </summary>
    public long? FrameBudget { get; init; }

    private bool TimeLeft() =>
        (FrameBudget is not { } budget || _frames < budget) && (double.IsPositiveInfinity(_seconds) || _wall.Elapsed.TotalSeconds < _seconds);

    public SoakRun(GameSession session, double seconds, int seed, TextWriter stdout, double memoryWindowSeconds = 60)
    {
        _session = session;
        _seconds = seconds;
        _rng = new Random(seed);
        _stdout = stdout;
        _memoryWindow = memoryWindowSeconds;
        session.Runtime.Log.LineWritten += OnLogLine;
        session.Runtime.Scenes.SceneLoaded += _ =>
        {
            _sceneLoads++;
            _coinCacheStale = true;
            _starsPaid = 0;
            // Leaving the scene that asked for a video drops its reward.
            _videoCoinsPending = false;
        };
    }

    private Runtime Runtime => _session.Runtime;
    private PreferenceStore Prefs => Runtime.Prefs;
    private int Coins => Prefs.GetInt(ProgressKeys.Coins);
    private GameProgress Progress => _session.Context.Progress;

    /// <summary>The command-line entry: a fresh data folder unless one is given; 0 when every check held, 1 otherwise.</summary>
    public static int Run(LaunchOptions options, TextWriter stdout, TextWriter stderr)
    {
        var seconds = options.SoakSeconds ?? (options.SoakFrames != null ? double.PositiveInfinity : 0);
        if (!(seconds > 0) || double.IsNaN(seconds) || (options.SoakFrames == null && !double.IsFinite(seconds)))
        {
            stderr.WriteLine("--soak: needs a number of seconds above 0.");
            return 2;
        }
        var ownDir = options.DataDir == null;
        var dir = options.DataDir ?? Path.Combine(Path.GetTempPath(), $"ridgeline-soak-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            // Errors are counted and judged here; the console would only repeat the expected ones.
            using var session = new GameSession(options with { Headless = true, DataDir = dir, StartLevel = null, ScriptFile = null, ScriptText = null }, console: null);
            var run = new SoakRun(session, seconds, options.Seed ?? 1, stdout) { FrameBudget = options.SoakFrames };
            var ok = run.Execute();
            if (!ok) stderr.WriteLine("soak failed: " + run._failure);
            return ok ? 0 : 1;
        }
        finally
        {
            if (ownDir)
            {
                try { Directory.Delete(dir, recursive: true); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { stderr.WriteLine($"soak: could not remove '{dir}': {e.Message}"); }
            }
        }
    }

    /// <summary>Plays until the time is up or a check fails, prints the figures, and says whether every check held.</summary>
    public bool Execute()
    {
        _wall.Start();
        _coinsStart = Coins;
        var nextSample = 0.0;
        try
        {
            while (_failure == null && TimeLeft())
            {
                Act();
                if (Runtime.Platform.QuitRequested) Fail("the game asked to quit, though the monkey never chose to");
                var t = _wall.Elapsed.TotalSeconds;
                if (t >= nextSample)
                {
                    _workingSet.Add((t, Environment.WorkingSet));
                    nextSample = Math.Floor(t) + 1;
                }
            }
        }
        catch (Exception e)
        {
            Fail($"exception: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
        var duration = _wall.Elapsed.TotalSeconds;
        if (_failure == null) CheckStoredBalance();
        var memory = CheckWorkingSet(duration);
        if (_failure == null && _unexpectedErrors.Count > 0) Fail("unexpected error line: " + _unexpectedErrors[0]);
        PrintFigures(duration, memory);
        return _failure == null;
    }

    public string? Failure => _failure;

    private void Fail(string reason) => _failure ??= reason;

    private void Count(string kind) => _actions[kind] = _actions.GetValueOrDefault(kind) + 1;

    // ---- frames and the coin ledger ---------------------------------------------------------------

    /// <summary>One frame, with every coin change of the frame attributed to a rule of the game.</summary>
    private void Frame()
    {
        var before = Coins;
        var coinsOnRoad = ActiveCoins();
        var t0 = Stopwatch.GetTimestamp();
        Runtime.Update(GameSession.FixedFrameTime);
        var t1 = Stopwatch.GetTimestamp();
        // Read between the frame's logic and its end: a requested scene load replaces the level's coins.
        var mid = Coins;
        var picked = coinsOnRoad - ActiveCoins();
        // Judged before the frame ends: a scene load there takes away the panel that paid.
        AttributeFrame(mid - before, picked);
        var t2 = Stopwatch.GetTimestamp();
        Runtime.EndFrame();
        var t3 = Stopwatch.GetTimestamp();
        var ms = (t1 - t0 + t3 - t2) * 1000.0 / Stopwatch.Frequency;
        if (ms > _maxFrameMs)
        {
            _maxFrameMs = ms;
            _maxFrameAt = _wall.Elapsed.TotalSeconds;
            _maxFrameScene = Runtime.Scenes.ActiveBuildIndex;
        }
        _frames++;
        if (Coins != mid) Fail($"coins changed at the end of a frame from {mid} to {Coins}");
        AfterFrame?.Invoke(_session);
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n && _failure == null && (FrameBudget is not { } budget || _frames < budget); i++) Frame();
    }

    private void AttributeFrame(int delta, int picked)
    {
        var rest = delta;
        if (picked > 0)
        {
            if (delta < 2 * picked)
            {
                Fail($"{picked} coin(s) picked up in frame {Runtime.Frame} but the balance changed by {delta}");
                return;
            }
            Note("pickup", 2 * picked);
            rest = delta - 2 * picked;
        }
        if (rest == 0) return;
        if (IsStarPayment(rest))
        {
            _starsPaid++;
            Note("stars", rest);
            return;
        }
        if (rest == 200 && _videoCoinsPending)
        {
            _videoCoinsPending = false;
            Note("video", rest);
            return;
        }
        Fail($"unexplained coin change {rest:+#;-#;0} in frame {Runtime.Frame} (scene {Runtime.Scenes.ActiveBuildIndex}, {picked} pick-ups, "
             + $"{_session.Context.Run.Kind} run, {_starsPaid} star payments, video reward {(_videoCoinsPending ? "" : "not ")}pending, "
             + $"complete panel {(_session.Context.Registered<GamePlay>()?.levelCompletePanel is { ActiveInHierarchy: true } ? "shown" : "not shown")}, timer {_session.Context.Shared.timer:0.0})");
    }

    /// <summary>A timed run's finish pays 150, then 150 more from 15 s left, then 200 more from 25 s left.</summary>
    private bool IsStarPayment(int amount)
    {
        if (_session.Context.Run.Kind != GameType.timeType) return false;
        if (_session.Context.Registered<GamePlay>()?.levelCompletePanel is not { ActiveInHierarchy: true }) return false;
        return _starsPaid switch
        {
            0 => amount == 150,
            1 => amount == 150 && _session.Context.Shared.timer >= 15,
            2 => amount == 200 && _session.Context.Shared.timer >= 25,
            _ => false,
        };
    }

    private void Note(string kind, long amount)
    {
        _coinChanges[kind] = _coinChanges.GetValueOrDefault(kind) + amount;
        _coinSum += amount;
    }

    /// <summary>Coins on the road of the loaded scenes (a pick-up switches its coin off).</summary>
    private int ActiveCoins()
    {
        if (_coinCacheStale)
        {
            _coinObjects.Clear();
            foreach (var o in Runtime.Scenes.AllObjects(includeInactive: true))
                if (o.Tag == "coin") _coinObjects.Add(o);
            _coinCacheStale = false;
        }
        var n = 0;
        foreach (var o in _coinObjects)
            if (!o.IsDestroyed && o.ActiveSelf) n++;
        return n;
    }

    private void OnLogLine(LogLine line)
    {
        if (line.Level != LogLevel.Error) return;
        foreach (var pattern in AllowedErrors)
        {
            if (!pattern.IsMatch(line.Text)) continue;
            var key = pattern.ToString();
            _allowedErrorCounts[key] = _allowedErrorCounts.GetValueOrDefault(key) + 1;
            return;
        }
        if (_unexpectedErrors.Count < 20) _unexpectedErrors.Add(line.Text);
    }

    // ---- the closing checks ---------------------------------------------------------------------

    private void CheckStoredBalance()
    {
        var expected = _coinsStart + _coinSum;
        if (Coins != expected)
        {
            Fail($"coin balance {Coins} is not start {_coinsStart} + changes {_coinSum}");
            return;
        }
        Prefs.Flush();
        var path = Prefs.FilePath;
        if (path == null) return;
        // What a fresh start would read back.
        var stored = new PreferenceStore(new Log(), path).GetInt(ProgressKeys.Coins);
        if (stored != expected) Fail($"stored coin balance {stored} is not start {_coinsStart} + changes {_coinSum}");
    }

    private (long FirstPeak, long LastMean, string Verdict) CheckWorkingSet(double duration)
    {
        if (_workingSet.Count == 0) return (0, 0, "no samples");
        var firstPeak = _workingSet.Where(s => s.T < _memoryWindow).Select(s => s.Bytes).DefaultIfEmpty(0).Max();
        var last = _workingSet.Where(s => s.T >= duration - _memoryWindow).Select(s => s.Bytes).ToList();
        var lastMean = last.Count == 0 ? 0 : (long)last.Average();
        if (duration < 2 * _memoryWindow) return (firstPeak, lastMean, $"not judged: shorter than {2 * _memoryWindow:0} s");
        // Room for the collector's own rhythm: a tenth of the warm peak plus 16 MB.
        var limit = firstPeak + firstPeak / 10 + 16L * 1024 * 1024;
        if (lastMean > limit)
        {
            Fail($"working set grew: last-minute mean {lastMean / 1048576.0:0.0} MB above first-minute peak {firstPeak / 1048576.0:0.0} MB plus margin");
            return (firstPeak, lastMean, "grew");
        }
        return (firstPeak, lastMean, "steady");
    }

    private void PrintFigures(double duration, (long FirstPeak, long LastMean, string Verdict) memory)
    {
        static double Mb(long b) => Math.Round(b / 1048576.0, 1);
        var figures = new Dictionary<string, object?>
        {
            ["ok"] = _failure == null,
            ["failure"] = _failure,
            ["seconds"] = Math.Round(duration, 1),
            ["frames"] = _frames,
            ["frameBudget"] = FrameBudget,
            ["sceneLoads"] = _sceneLoads,
            ["actions"] = new SortedDictionary<string, long>(_actions, StringComparer.Ordinal),
            ["coinsStart"] = _coinsStart,
            ["coinsEnd"] = Coins,
            ["coinChangeSum"] = _coinSum,
            ["coinChanges"] = new SortedDictionary<string, long>(_coinChanges, StringComparer.Ordinal),
            ["allowedErrorLines"] = new SortedDictionary<string, long>(_allowedErrorCounts, StringComparer.Ordinal),
            ["unexpectedErrorLines"] = _unexpectedErrors,
            ["workingSetFirstMinutePeakMb"] = Mb(memory.FirstPeak),
            ["workingSetLastMinuteMeanMb"] = Mb(memory.LastMean),
            ["workingSetEndMb"] = Mb(_workingSet.Count > 0 ? _workingSet[^1].Bytes : 0),
            ["workingSet"] = memory.Verdict,
            ["maxFrameMs"] = Math.Round(_maxFrameMs, 2),
            ["maxFrameAtSeconds"] = Math.Round(_maxFrameAt, 1),
            ["maxFrameSceneAfter"] = _maxFrameScene,
        };
        _stdout.WriteLine(FiguresJson.Line(figures));
        _stdout.Flush();
    }
}
