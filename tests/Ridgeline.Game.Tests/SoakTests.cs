/*
 * Runs the soak, in which seeded random play is checked against the game's rules, from both sides.
 * Soak starts the program in process with a frame budget and returns the figures it prints as
 * JSON; the first test reads them and repeats the run to compare. The second test builds a session
 * and a SoakRun itself, so that it can tamper with the game in mid-run and see the run fail for
 * the right reason.
 */
using System.Text.Json;
using Ridgeline.Soak;

namespace Ridgeline.Game.Tests;

public sealed class SoakTests
{
    private const int Budget = 40_000;

    // A soak bounded by frames, as a test runs it: the same play however busy the machine is.
    private static JsonElement Soak(int seed)
    {
        // Each run gets its own data folder, so a second run with the same seed does not start
        // from the first one's saved coins.
        using var dir = new ScratchFolder(create: false);
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = Program.Run(["--soak-frames", Budget.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dir], stdout, stderr);
        // Both outputs go into the failure message, since stdout holds the figures of a failed run
        // as well as a good one.
        Assert.True(code == 0, stderr.ToString() + stdout);
        using var figures = JsonDocument.Parse(stdout.ToString());
        // The clone outlives the JsonDocument, which is disposed on return and would take the
        // element with it.
        return figures.RootElement.Clone();
    }

    [Fact]
    public void A_frame_budget_of_monkey_play_keeps_every_check_and_plays_the_same_for_the_same_seed()
    {
        {
            var root = Soak(11);
            Assert.True(root.GetProperty("ok").GetBoolean());
            Assert.Equal(Budget, root.GetProperty("frames").GetInt64());
            Assert.Equal(Budget, root.GetProperty("frameBudget").GetInt64());
            Assert.True(root.GetProperty("sceneLoads").GetInt64() > 1);
            // The books must balance: the coins at the start plus the sum of the changes seen give
            // the coins at the end.
            Assert.Equal(root.GetProperty("coinsStart").GetInt32() + root.GetProperty("coinChangeSum").GetInt64(), root.GetProperty("coinsEnd").GetInt32());
            Assert.Equal(0, root.GetProperty("unexpectedErrorLines").GetArrayLength());
            // It did play: menus, driving, host messages (the malformed ones among them).
            var kinds = root.GetProperty("actions").EnumerateObject().Select(p => p.Name).ToList();
            Assert.Contains("click:play", kinds);
            Assert.Contains(kinds, k => k.StartsWith("drive:", StringComparison.Ordinal));
            Assert.Contains("host:malformed", kinds);

            // Repeatable: the same seed and budget play the same actions and the same coins.
            var again = Soak(11);
            // Raw JSON text is compared, so the order of the entries and the way numbers are
            // written must match too.
            foreach (var figure in new[] { "actions", "coinChanges", "sceneLoads", "coinsEnd", "allowedErrorLines" })
                Assert.Equal(root.GetProperty(figure).GetRawText(), again.GetProperty(figure).GetRawText());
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
    public void A_change_no_rule_explains_fails_the_soak(string what, string reason)
    {
        using var dir = new ScratchFolder(create: false);
        using var session = new GameSession(new LaunchOptions { Headless = true, Seed = 5, DataDir = dir }, console: null);
        // With endless seconds only the frame budget can end the run, so frame 300 is reached on a
        // slow machine as well.
        var run = new SoakRun(session, seconds: double.PositiveInfinity, seed: 5, TextWriter.Null)
        {
            FrameBudget = 2000,
            AfterFrame = s =>
            {
                // The hook runs after each frame but acts on one, well inside the budget of 2000,
                // which leaves frames for the checks to notice.
                if (s.Runtime.Frame != 300) return;
                if (what == "coins") s.Runtime.Prefs.SetInt("coins", s.Runtime.Prefs.GetInt("coins") + 7);
                else s.Runtime.Log.Error("boom");
            },
        };
        Assert.False(run.Execute());
        Assert.Contains(reason, run.Failure);
    }
}
