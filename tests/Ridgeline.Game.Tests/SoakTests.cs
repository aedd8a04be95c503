/*
 * Runs the soak, a seeded stretch of automated play with checks on the outcome, through the
 * program's entry point and through the run object itself. The first test expects a clean exit and
 * then reads the JSON figures printed on standard output. The second tampers with a live session
 * from a per-frame hook and expects the run to fail with a matching reason. Both work in a fresh
 * data directory, deleted in a finally block so that a failed assertion still cleans up.
 */
using System.Text.Json;
using Ridgeline.Soak;

namespace Ridgeline.Game.Tests;

public sealed class SoakTests
{
    [Fact]
    public void AFewSecondsOfMonkeyPlayKeepEveryCheck()
    {
        var dir = GameHarness.NewDataDir();
        try
        {
            var stdout = new StringWriter();
            var stderr = new StringWriter();
            var code = Program.Run(["--soak", "4", "--seed", "11", "--data-dir", dir], stdout, stderr);
            // Checked before parsing, so a failed run shows both output streams instead of a JSON
            // error.
            Assert.True(code == 0, stderr.ToString() + stdout);

            using var figures = JsonDocument.Parse(stdout.ToString());
            var root = figures.RootElement;
            Assert.True(root.GetProperty("ok").GetBoolean());
            Assert.True(root.GetProperty("frames").GetInt64() > 1000);
            Assert.True(root.GetProperty("sceneLoads").GetInt64() > 1);
            // The coin books must balance: a start of 100 with changes of +30 and -10 has to end
            // at 120.
            Assert.Equal(root.GetProperty("coinsStart").GetInt32() + root.GetProperty("coinChangeSum").GetInt64(), root.GetProperty("coinsEnd").GetInt32());
            Assert.Equal(0, root.GetProperty("unexpectedErrorLines").GetArrayLength());
            // It did play: menus, driving, host messages (the malformed ones among them).
            var kinds = root.GetProperty("actions").EnumerateObject().Select(p => p.Name).ToList();
            Assert.Contains("click:play", kinds);
            Assert.Contains(kinds, k => k.StartsWith("drive:", StringComparison.Ordinal));
            Assert.Contains("host:malformed", kinds);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    public static TheoryData<string, string> Tampering => new()
    {
        { "coins", "unexplained coin change" },
        { "error", "unexpected error line: boom" },
    };

    /// <summary>The checks do bite: a change behind the game's rules fails the soak.</summary>
    [Theory]
    [MemberData(nameof(Tampering))]
    public void AChangeNoRuleExplainsFailsTheSoak(string what, string reason)
    {
        var dir = GameHarness.NewDataDir();
        try
        {
            // Declared inside the try, so the session is disposed before the finally block deletes
            // its directory.
            using var session = new GameSession(new LaunchOptions { Headless = true, Seed = 5, DataDir = dir }, console: null);
            var run = new SoakRun(session, seconds: 2, seed: 5, TextWriter.Null)
            {
                AfterFrame = s =>
                {
                    // The equality makes the tampering a single event at frame 300.
                    if (s.Runtime.Frame != 300) return;
                    if (what == "coins") s.Runtime.Prefs.SetInt("coins", s.Runtime.Prefs.GetInt("coins") + 7);
                    else s.Runtime.Log.Error("boom");
                },
            };
            Assert.False(run.Execute());
            Assert.Contains(reason, run.Failure);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
