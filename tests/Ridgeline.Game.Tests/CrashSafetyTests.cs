using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Ridgeline.Engine;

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
    public void KillingTheGameMidWriteNeverTearsNorLosesSavedProgress()
    {
        var root = Path.Combine(Path.GetTempPath(), "ridgeline-crash-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Independent chains side by side keep a hundred kills within a short run.
            var failures = new List<string>();
            Parallel.For(0, Chains, new ParallelOptions { MaxDegreeOfParallelism = Chains }, chain =>
            {
                try { RunChain(Path.Combine(root, "chain" + chain.ToString(CultureInfo.InvariantCulture)), seed: 1000 + chain); }
                catch (Exception e) { lock (failures) failures.Add($"chain {chain}: {e.Message}"); }
            });
            Assert.True(failures.Count == 0, string.Join("\n", failures));
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>Kill after kill on one data folder; each run starts on what the last one left.</summary>
    private static void RunChain(string dir, int seed)
    {
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        var rng = new Random(seed);
        var onDisk = 0; // coins as a fresh start reads them; 0 before the first save
        var dumpsSeen = 0;
        for (var kill = 0; kill < KillsPerChain; kill++)
        {
            // Values only grow along the chain, so "old or new" and "nothing lost" are comparisons.
            var first = (kill + 1) * 10_000;
            var script = Path.Combine(dir, $"script{kill}.txt");
            File.WriteAllText(script, Script(first));

            // Mostly while it saves; sometimes during start-up, while it reads what the last kill left.
            var delay = rng.NextDouble() < 0.25 ? rng.Next(0, 900) : rng.Next(900, 2500);
            var lines = RunAndKill(data, script, delay);

            var dumps = lines.Select(ReadDump).Where(d => d != null).Select(d => d!.Value).ToList();
            dumpsSeen += dumps.Count;
            if (dumps.Count > 0 && dumps[0].Coins != onDisk)
                throw new InvalidOperationException($"kill {kill}: the game started with {dumps[0].Coins} coins, the store held {onDisk}");
            var lastSaved = dumps.Count > 1 ? dumps[^1].Coins : onDisk;

            var (coins, mark) = ReadBack(data, kill, mayBeEmpty: dumpsSeen == 0);
            if (coins != onDisk && (coins < first || coins >= first + StepsPerScript))
                throw new InvalidOperationException($"kill {kill}: the store holds {coins}, neither the old {onDisk} nor a value this run wrote");
            if (coins < lastSaved)
                throw new InvalidOperationException($"kill {kill}: the store holds {coins}, but {lastSaved} had been saved before the kill");
            if (coins != 0 && mark != Mark(coins))
                throw new InvalidOperationException($"kill {kill}: coins {coins} and mark {mark} come from different saves");
            onDisk = coins;
        }
        if (dumpsSeen == 0) throw new InvalidOperationException("no run got as far as a save: the kills tested nothing");
    }

    private static int Mark(int coins) => coins ^ 0x5A5A5A;

    /// <summary>Each step sets two values together, then forces a save (a second of frames, or a scene load) and dumps.</summary>
    private static string Script(int first)
    {
        var s = new StringBuilder();
        s.AppendLine("frames 1");
        s.AppendLine("dump");
        for (var i = 0; i < StepsPerScript; i++)
        {
            var v = first + i;
            s.AppendLine(CultureInfo.InvariantCulture, $"pref coins {v}");
            s.AppendLine(CultureInfo.InvariantCulture, $"pref mark {Mark(v)}");
            if (i % 2 == 0) s.AppendLine("frames 62");
            else
            {
                s.AppendLine("invoke GamePlay.Restart");
                s.AppendLine("frames 2");
            }
            s.AppendLine("dump");
        }
        return s.ToString();
    }

    private static List<string> RunAndKill(string data, string script, int delayMs)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Ridgeline.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { dll, "--headless", "--no-ads-ready", "--level", "checkpoint:1", "--data-dir", data, "--script", script })
            start.ArgumentList.Add(a);
        var lines = new List<string>();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add(e.Data); };
        process.ErrorDataReceived += (_, _) => { };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(delayMs))
        {
            process.Kill(); // SIGKILL: no handler, no flush, no goodbye
        }
        process.WaitForExit(); // and every line it wrote before has been read
        lock (lines) return [.. lines];
    }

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
