using System.Globalization;
using System.Text.Json;

namespace Ridgeline.Game.Tests;

/// <summary>
/// The real game as a child process, finishing checkpoint 1 again and again (each finish writes records.json)
/// and killed outright at random moments: the records must read back whole and keep every finish a dump saw.
/// </summary>
public sealed class RecordsCrashTests
{
    /// <summary>
    /// The index of a kill also sets its delay, 1800 + k * 230 ms, so twelve kills spread from 1800
    /// ms to 4330 ms.
    /// </summary>
    private const int Kills = 12;

    [Fact]
    public void Killing_the_game_while_it_books_runs_never_tears_nor_loses_records()
    {
        using var root = new ScratchFolder(create: false);
        var failures = new List<string>();
        var booked = 0;
        Parallel.For(0, Kills, new ParallelOptions { MaxDegreeOfParallelism = 6 }, k =>
        {
            try
            {
                // After the first, second or third booked finish, and a little while into the next run.
                var seen = KillOnce(Path.Combine(root, "k" + k.ToString(CultureInfo.InvariantCulture)), dumps: 1 + k % 3, delayMs: k * 230 % 1100);
                Interlocked.Add(ref booked, seen);
            }
            catch (Exception e) { lock (failures) failures.Add($"kill {k}: {e.Message}"); }
        });
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        Assert.True(booked > 0, "no run was booked before its kill: the kills tested nothing");
    }

    /// <summary>Runs until killed; returns how many finishes the dumps reported as booked.</summary>
    private static int KillOnce(string dir, int dumps, int delayMs)
    {
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        var script = new ScenarioScript().Frames(2).Repeat(40, (s, _) => s.Autopilot(true).Wait(47).Dump().Invoke("GamePlay.Restart").Frames(2));
        var file = Path.Combine(dir, "script.txt");
        File.WriteAllText(file, script);

        // Killed a while after that many finishes were booked, however slow the machine.
        var (lines, _) = ChildGame.RunAndKill(["--headless", "--no-countdown", "--level", "checkpoint:1", "--data-dir", data, "--script", file], dumps, delayMs);

        // The last whole dump's count of finished runs was saved before it was printed.
        var seen = 0;
        foreach (var line in lines)
        {
            try
            {
                using var doc = JsonDocument.Parse(line);
                if (doc.RootElement.GetProperty("records").TryGetProperty("checkpoint:1:ordinary", out var r))
                    seen = r.GetProperty("runsFinished").GetInt32();
            }
            catch (JsonException) { } // a line cut off by the kill
        }

        var log = new Log();
        var book = new RecordBook(log, data);
        var errors = log.Since(0).Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        if (errors.Count > 0) throw new InvalidOperationException($"reading the records logged: {errors[0]}");
        var onDisk = book.Data.Levels.TryGetValue("checkpoint:1:ordinary", out var rec) ? rec.RunsFinished : 0;
        if (onDisk < seen) throw new InvalidOperationException($"a dump saw {seen} finished runs, the file keeps {onDisk}");
        if (seen > 0 && rec!.BestTime is not > 0) throw new InvalidOperationException("the best time was lost");
        if (seen > 0 && GhostTrack.Decode(rec!.Ghost, out var error) == null) throw new InvalidOperationException($"the ghost was lost ({error})");
        return seen;
    }
}
