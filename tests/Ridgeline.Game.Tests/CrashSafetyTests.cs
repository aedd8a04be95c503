using System.Globalization;
using System.Text.Json;

namespace Ridgeline.Game.Tests;

/// <summary>
/// The real game as a child process, killed outright at random moments while it writes progress, then
/// started again on what it left: the store must always read back whole, never lose a completed save,
/// and never need a corrupt-file recovery.
/// </summary>
public sealed class CrashSafetyTests
{
    private const int Chains = 8;
    private const int KillsPerChain = 13; // 104 kills in all
    private const int StepsPerScript = 400;

    [Fact]
    public void Killing_the_game_mid_write_never_tears_nor_loses_saved_progress()
    {
        using var root = new ScratchFolder(create: false);
        // Independent chains side by side keep a hundred kills within a short run.
        var failures = new List<string>();
        Parallel.For(0, Chains, new ParallelOptions { MaxDegreeOfParallelism = Chains }, chain =>
        {
            try { RunChain(Path.Combine(root, "chain" + chain.ToString(CultureInfo.InvariantCulture)), seed: 1000 + chain); }
            catch (Exception e) { lock (failures) failures.Add($"chain {chain}: {e.Message}"); }
        });
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>Kill after kill on one data folder; each run starts on what the last one left.</summary>
    private static void RunChain(string dir, int seed)
    {
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        var rng = new Random(seed);
        var oracle = new Oracle(data);
        for (var kill = 0; kill < KillsPerChain; kill++)
        {
            // Values only grow along the chain, so "old or new" and "nothing lost" are comparisons.
            var first = (kill + 1) * 10_000;
            var script = Path.Combine(dir, $"script{kill}.txt");
            File.WriteAllText(script, Script(first));

            // Mostly while it saves (after its first, second or third dump, so however busy the machine some runs
            // get that far); sometimes during start-up, while it reads what the last kill left.
            var (dumps, delay) = rng.NextDouble() < 0.25 ? (0, rng.Next(0, 900)) : (rng.Next(1, 4), rng.Next(0, 400));
            var (lines, exitCode) = ChildGame.RunAndKill(
                ["--headless", "--no-ads-ready", "--no-countdown", "--level", "checkpoint:1", "--data-dir", data, "--script", script], dumps, delay);
            // A run that ended by itself finished its script; any other end (a lock left behind, say) tested nothing.
            if (exitCode is { } code && code != 0) throw new InvalidOperationException($"kill {kill}: the game exited with {code} before the kill");
            oracle.Judge(kill, first, lines);
        }
        if (!oracle.SaveCompleted) throw new InvalidOperationException("no run got as far as a save: the kills tested nothing");
    }

    /// <summary>
    /// What the runs printed against what they left on disk. The first dump of a run comes before it sets
    /// anything; each later one follows a completed save. So a run may be killed during the chain's first
    /// save (leaving only the temporary file, as it should) without anything being lost.
    /// </summary>
    private sealed class Oracle(string data)
    {
        private int _onDisk; // coins as a fresh start reads them; 0 before the first save

        /// <summary>A save is known to have completed: from now on the store file must be there.</summary>
        public bool SaveCompleted { get; private set; }

        public void Judge(int kill, int first, IReadOnlyList<string> lines)
        {
            var dumps = lines.Select(ReadDump).Where(d => d != null).Select(d => d!.Value).ToList();
            if (dumps.Count > 0 && dumps[0].Coins != _onDisk)
                throw new InvalidOperationException($"kill {kill}: the game started with {dumps[0].Coins} coins, the store held {_onDisk}");
            if (dumps.Count > 1) SaveCompleted = true;
            var lastSaved = dumps.Count > 1 ? dumps[^1].Coins : _onDisk;

            var (coins, mark) = ReadBack(data, kill, mayBeEmpty: !SaveCompleted && _onDisk == 0);
            if (coins != _onDisk && (coins < first || coins >= first + StepsPerScript))
                throw new InvalidOperationException($"kill {kill}: the store holds {coins}, neither the old {_onDisk} nor a value this run wrote");
            if (coins < lastSaved)
                throw new InvalidOperationException($"kill {kill}: the store holds {coins}, but {lastSaved} had been saved before the kill");
            if (coins != 0 && mark != Mark(coins))
                throw new InvalidOperationException($"kill {kill}: coins {coins} and mark {mark} come from different saves");
            _onDisk = coins;
        }
    }

    private const string FirstDump = """{"scene":1,"frame":1,"prefs":{}}""";

    [Fact]
    public void A_kill_during_the_first_save_leaves_only_the_temporary_file_and_is_no_loss()
    {
        using var data = new ScratchFolder();
        // The run dumped once, before setting anything, and was killed while its first save was half written.
        File.WriteAllText(Path.Combine(data, PreferenceStore.FileName + ".tmp"), """{"version":1,"ints":{"coins":100""");
        new Oracle(data).Judge(0, 10_000, [FirstDump]);
    }

    [Fact]
    public void Only_the_temporary_file_after_a_completed_save_is_a_loss()
    {
        using var data = new ScratchFolder();
        File.WriteAllText(Path.Combine(data, PreferenceStore.FileName + ".tmp"), """{"version":1,"ints":{"coins":10001""");
        var e = Assert.Throws<InvalidOperationException>(() => new Oracle(data).Judge(0, 10_000, [FirstDump, """{"prefs":{"coins":10000,"mark":5930314}}"""]));
        Assert.Contains("only the temporary file is left", e.Message, StringComparison.Ordinal);
    }

    private static int Mark(int coins) => coins ^ 0x5A5A5A;

    /// <summary>Each step sets two values together, then forces a save (a second of frames, or a scene load) and dumps.</summary>
    private static string Script(int first) => new ScenarioScript().Frames(1).Dump().Repeat(StepsPerScript, (s, i) =>
    {
        s.Pref("coins", first + i).Pref("mark", Mark(first + i));
        if (i % 2 == 0) s.Frames(62);
        else s.Invoke("GamePlay.Restart").Frames(2);
        s.Dump();
    });

    private readonly record struct Dump(int Coins);

    private static Dump? ReadDump(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            var prefs = doc.RootElement.GetProperty("prefs");
            return new Dump(prefs.TryGetProperty("coins", out var c) ? c.GetInt32() : 0);
        }
        catch (JsonException)
        {
            return null; // a line cut off by the kill
        }
    }

    /// <summary>What a fresh start reads: the file (or the temporary one it recovers) must be whole.</summary>
    private static (int Coins, int Mark) ReadBack(string data, int kill, bool mayBeEmpty)
    {
        var file = Path.Combine(data, PreferenceStore.FileName);
        if (File.Exists(file))
        {
            try { using var _ = JsonDocument.Parse(File.ReadAllBytes(file)); }
            catch (JsonException e) { throw new InvalidOperationException($"kill {kill}: {PreferenceStore.FileName} is torn: {e.Message}"); }
        }
        else if (File.Exists(file + ".tmp") && !mayBeEmpty)
        {
            throw new InvalidOperationException($"kill {kill}: saves had completed, yet only the temporary file is left");
        }
        var log = new Log();
        var store = new PreferenceStore(log, file);
        var errors = log.Since(0).Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        if (errors.Count > 0) throw new InvalidOperationException($"kill {kill}: reading the store logged: {errors[0]}");
        if (Directory.GetFiles(data, PreferenceStore.FileName + ".corrupt*").Length > 0)
            throw new InvalidOperationException($"kill {kill}: a corrupt-file recovery happened");
        return (store.GetInt("coins"), store.GetInt("mark"));
    }
}
