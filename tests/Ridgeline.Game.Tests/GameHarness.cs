using System.Text.Json;
using Ridgeline.Engine;

namespace Ridgeline.Game.Tests;

/// <summary>The real game, headless, in a temporary data folder; frames are stepped by hand.</summary>
internal sealed class GameHarness : ISteppedWorld, IDisposable
{
    /// <summary>
    /// True when no folder was passed in; a caller's own folder outlives the harness, so that a
    /// second game can be started on it.
    /// </summary>
    private readonly bool _ownsDir;

    public GameHarness(int seed = 1, bool offline = false, string? dataDir = null, Action<string>? beforeStart = null,
        (MainMenu.mode, int)? level = null, GameType kind = GameType.ordinaryType, int car = 1, bool noAdsReady = false,
        bool countdown = false)
    {
        _ownsDir = dataDir == null;
        DataDir = dataDir ?? NewDataDir();
        beforeStart?.Invoke(DataDir);
        Session = new GameSession(new LaunchOptions
        {
            Headless = true, Seed = seed, Offline = offline, DataDir = DataDir,
            StartLevel = level, StartKind = kind, StartCar = car, NoAdsReady = noAdsReady,
            // Most tests drive from the level's load; the race start's own tests ask for its countdown.
            NoCountdown = !countdown,
        }, console: null);
    }

    /// <summary>A game that starts straight in a level, its first frame run.</summary>
    public static GameHarness InLevel(MainMenu.mode mode, int level, GameType kind = GameType.ordinaryType, int coins = 0, int car = 1, int control = 0,
        bool countdown = false)
    {
        var g = new GameHarness(level: (mode, level), kind: kind, car: car, countdown: countdown, beforeStart: dir =>
        {
            using var store = new PreferenceStoreFile(dir);
            store.Prefs.SetInt("coins", coins);
            if (control != 0) store.Prefs.SetInt("control", control);
        });
        return g.Frames();
    }

    // This harness's own game's level and menu, whichever game last ran on the thread.
    public GamePlay Level => Session.Context.Registered<GamePlay>() is { } level ? level : throw new InvalidOperationException("No level is running.");

    /// <summary>A path for a data folder of a test's own, not made yet (a scratch folder owns one that is).</summary>
    public static string NewDataDir() => Path.Combine(Path.GetTempPath(), "ridgeline-test-" + Guid.NewGuid().ToString("N"));

    public string DataDir { get; }
    public GameSession Session { get; }
    public Runtime Runtime => Session.Runtime;
    public MainMenu Menu => Session.Context.Registered<MainMenu>() is { } menu ? menu : throw new InvalidOperationException("The menu is not loaded.");

    public GameHarness Frames(int n = 1)
    {
        for (var i = 0; i < n; i++) Session.Step();
        return this;
    }

    /// <summary>Steps until the condition holds; gives up after a bounded number of frames.</summary>
    public GameHarness FramesUntil(Func<bool> condition, int maxFrames = 600)
    {
        // The condition is checked before each step, so one that already holds costs no frame. It
        // is not checked after the last step: with 600 frames, a condition first met by step 600
        // still times out.
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return this;
            Session.Step();
        }
        throw new TimeoutException($"Condition not met within {maxFrames} frames.");
    }

    public GameHarness Click(string name)
    {
        Runtime.ClickButton(name);
        return this;
    }

    void ISteppedWorld.StepFrame() => Session.Step();

    /// <summary>
    /// The index is the panel's place among the menu object's children, so the order of those
    /// children matters.
    /// </summary>
    public bool PanelShown(int index) => Menu.Object.GetChild(index).ActiveSelf;

    public int[] ShownPanels() =>
        Enumerable.Range(0, Menu.Object.ChildCount).Where(PanelShown).ToArray();

    /// <summary>
    /// The session is closed before its folder is deleted, because it may still hold files there.
    /// </summary>
    public void Dispose()
    {
        Session.Dispose();
        if (_ownsDir && Directory.Exists(DataDir)) Directory.Delete(DataDir, recursive: true);
    }
}

/// <summary>Writes a store before a game starts on it.</summary>
internal sealed class PreferenceStoreFile : IDisposable
{
    public PreferenceStoreFile(string dir)
    {
        Directory.CreateDirectory(dir);
        Prefs = new PreferenceStore(new Log(), Path.Combine(dir, PreferenceStore.FileName));
    }

    public PreferenceStore Prefs { get; }

    /// <summary>
    /// Writes out the values that were set; without disposal they might never reach the file.
    /// </summary>
    public void Dispose() => Prefs.Flush();
}

/// <summary>Runs a scenario through the program's own entry, as a person would from the command line.</summary>
internal static class Scenario
{
    public sealed record Result(int ExitCode, List<JsonElement> Dumps, string Output, string Errors);

    public static Result Run(string script, params string[] extraArgs)
    {
        using var dir = new ScratchFolder();
        var file = dir.Write("scenario.txt", script);
        // As the harness: from the level's load, unless a test asks for the countdown with RunArgs.
        return RunArgs(["--headless", "--data-dir", dir.Path, "--script", file, "--no-countdown", .. extraArgs]);
    }

    public static Result RunArgs(string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = Program.Run(args, output, errors);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith('{')).ToList();
        Record(args, lines);
        var dumps = lines.Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        return new Result(code, dumps, output.ToString(), errors.ToString());
    }

    static readonly Lock RecordLock = new();

    // RIDGELINE_DUMP_RECORD=file collects every run's dumps, keyed by its script and arguments, so two
    // builds' dumps can be compared for the same seeds (sort the file and diff).
    static void Record(string[] args, List<string> dumps)
    {
        var target = Environment.GetEnvironmentVariable("RIDGELINE_DUMP_RECORD");
        if (string.IsNullOrEmpty(target)) return;
        var dataDir = ArgAfter(args, "--data-dir");
        var script = ArgAfter(args, "--script") is { } file && File.Exists(file) ? File.ReadAllText(file) : "";
        string Plain(string s) => System.Text.RegularExpressions.Regex.Replace(
            dataDir is null ? s : s.Replace(dataDir, "<data>", StringComparison.Ordinal),
            System.Text.RegularExpressions.Regex.Escape(Path.GetTempPath()) + @"[^/\s""]+", "<tmp>");
        string Named(string s) => System.Text.RegularExpressions.Regex.Replace(Plain(s), "[0-9a-f]{32}", "<id>");
        var key = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(
            System.Text.Encoding.UTF8.GetBytes(Named(string.Join(' ', args)) + "\n" + Named(script))))[..16];
        var text = new System.Text.StringBuilder();
        for (var i = 0; i < dumps.Count; i++) text.Append(key).Append(' ').Append(i.ToString("D3", System.Globalization.CultureInfo.InvariantCulture)).Append(' ').Append(Plain(dumps[i])).Append('\n');
        lock (RecordLock) File.AppendAllText(target, text.ToString());
    }

    static string? ArgAfter(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
