/*
 * Plays short text scripts or a bench command line through the program and checks the exit code,
 * the error text and the JSON dumps that come back. Each dump line in a script adds one element to
 * Dumps, in order, so a test compares moments of one run by index. ScenarioTests covers the script
 * language and how far its commands reach into the game. BenchModeTests covers the --bench option,
 * whose figures are one JSON line read as the single dump.
 */
namespace Ridgeline.Game.Tests;

public class ScenarioTests
{
    /// <summary>
    /// The kind of run is drawn by the game, so the first test can only ask that it is one of these
    /// two.
    /// </summary>
    private static readonly string[] GameTypes = ["ordinaryType", "timeType"];

    [Fact]
    public void A_player_run_from_the_menu_reaches_the_gameplay_scene_two_seconds_after_select()
    {
        var r = Scenario.Run("""
            frames 2
            ads finish        # the start-up splash
            click agree       # the consent panel of a first start
            click play
            click checkpoint
            dump
            click select
            frames 119
            dump
            frames 1
            dump
            """, "--seed", "42");
        Assert.Equal(0, r.ExitCode);
        // The dumps stand before select, 119 frames after it and one frame later. The 119 + 1 =
        // 120 frames must make 2.0 s, so a frame advances the clock by 1/60 s and the click itself
        // by nothing.
        var (before, last0, first1) = (r.Dumps[0], r.Dumps[1], r.Dumps[2]);
        // Scene 0 is the menu and 1 the gameplay scene. The middle dump pins the moment: one frame
        // before the two seconds are up the menu must still be there.
        Assert.Equal([0, 0, 1], r.Dumps.Select(d => d.GetProperty("scene").GetInt32()));
        Assert.Equal(2.0, first1.GetProperty("time").GetDouble() - before.GetProperty("time").GetDouble(), 3);
        var state = first1.GetProperty("state");
        var level = state.GetProperty("MainMenu.levelNo").GetInt32();
        var mode = state.GetProperty("MainMenu.myMode").GetString();
        // The upper bound depends on the mode drawn: a challenging run has levels 1 to 10, another
        // mode 1 to 20.
        Assert.InRange(level, 1, mode == "challenging" ? 10 : 20);
        Assert.Contains(state.GetProperty("MainMenu.curGameType").GetString(), GameTypes);
        // The level is settled before select is clicked, and loading the gameplay scene must not
        // draw it again.
        Assert.Equal(before.GetProperty("state").GetProperty("MainMenu.levelNo").GetInt32(), level);
        Assert.Equal(1, before.GetProperty("prefs").GetProperty("privacy").GetInt32());
        // Panels 9 and 10 are left out of the comparison, so they may be open or not; the others
        // must be exactly these, in this order.
        Assert.Equal([6, 7, 8, 11], before.GetProperty("panels").EnumerateArray().Select(p => p.GetInt32()).Where(p => p != 9 && p != 10));
        // The line may be logged on either side of the first dump, so both logs are searched.
        Assert.Contains("I: Calling......", last0.GetProperty("log").EnumerateArray().Select(l => l.GetString()).Concat(before.GetProperty("log").EnumerateArray().Select(l => l.GetString())));
    }

    [Fact]
    public void The_same_seed_draws_the_same_run()
    {
        // The quotes keep the spaces inside the argument, so the menu receives the mode name
        // padded and in capitals and still has to recognise it.
        const string script = "frames 1\ninvoke MainMenu.MenuSelection checkpoint\ninvoke MainMenu.MenuSelection \" CHALLENGING \"\ndump\n";
        var a = Scenario.Run(script, "--seed", "9").Dumps[0].GetProperty("state").ToString();
        var b = Scenario.Run(script, "--seed", "9").Dumps[0].GetProperty("state").ToString();
        // The whole state is compared as text, so one differing draw is enough to fail.
        Assert.Equal(a, b);
        Assert.Contains("timeType", a, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("frames 1\nfly away\n", "scenario.txt:2: unknown command 'fly'")]
    [InlineData("frames ten\n", "scenario.txt:1: 'frames' takes")]
    [InlineData("# comment\n\nkey down warp\n", "scenario.txt:3: unknown key 'warp'")]
    [InlineData("pref coins 1.5\n", "scenario.txt:1: 'pref' takes")]
    [InlineData("click \"unclosed\n", "scenario.txt:1: a quoted argument is not closed")]
    [InlineData("frames 1\nclick Nowhere\n", "scenario.txt:2: no active, interactable button named 'Nowhere'")]
    [InlineData("frames 1\ninvoke NoSuchType.Go\n", "scenario.txt:2: no type named 'NoSuchType'")]
    [InlineData("frames 1\ninvoke MainMenu.MenuSelection a b\n", "scenario.txt:2: MainMenu.MenuSelection does not take")]
    [InlineData("frames 1\ninvoke MainMenu.Fly\n", "scenario.txt:2: MainMenu has no public operation 'Fly'")]
    public void A_bad_line_stops_the_run_with_exit_code_two_and_names_the_line(string script, string message)
    {
        var r = Scenario.Run(script);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(message, r.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void Keys_prefs_messages_and_dump_reach_the_game()
    {
        // The extra spaces before the message arguments are deliberate: they separate and must not
        // become part of the text. The run is offline, which decides what rateus shows at the end.
        var r = Scenario.Run("""
            pref coins 250
            frames 2
            click agree
            key down esc
            frames 3
            key up esc
            frames 1
            message MainMenu MenuSelection   no
            message Nobody Handle hello there
            message PimReceive recieveMessageFromAndroid   {"type":7,"msg":"106"}
            frames 1
            invoke MainMenu.MenuSelection no
            invoke MainMenu.MenuSelection rateus
            dump all
            """, "--offline");
        Assert.Equal(0, r.ExitCode);
        var d = r.Dumps.Single();
        Assert.Equal(250, d.GetProperty("prefs").GetProperty("coins").GetInt32());
        var panels = d.GetProperty("panels").EnumerateArray().Select(p => p.GetInt32()).ToList();
        Assert.Contains(1, panels);
        Assert.Contains(9, panels); // no network: the notice instead of the store page
        Assert.DoesNotContain(3, panels);
        Assert.Empty(d.GetProperty("urls").EnumerateArray());
        var log = d.GetProperty("log").EnumerateArray().Select(l => l.GetString()!).ToList();
        Assert.Contains(log, l => l.StartsWith("E: Host message for 'Nobody.Handle' dropped", StringComparison.Ordinal));
        // Only the host's receivers take host messages; the menu's own operations are no such thing.
        Assert.Contains(log, l => l.StartsWith("E: Host message for 'MainMenu.MenuSelection' dropped", StringComparison.Ordinal));
        // The JSON after the extra spaces arrived whole: its msg value, 106, ends this line.
        Assert.Contains("I: 插屏关闭的回调：106", log);
        // The objects come from "dump all", each named by its full path from the root.
        Assert.Contains(d.GetProperty("objects").EnumerateArray(), o => o.GetString() == "MenuCanvas/MainMenu/CoinBar/totalCoins");
    }

    [Fact]
    public void Quit_ends_the_run_and_links_are_listed_once_per_dump()
    {
        // Two dumps follow the one link, and the third stands after quit. The link belongs to the
        // first dump only, and the third must not be made, which leaves two.
        var r = Scenario.Run("frames 1\ninvoke MainMenu.MenuSelection more\ndump\ndump\nquit\nframes 100\ndump\n");
        Assert.Equal(0, r.ExitCode);
        Assert.Equal(2, r.Dumps.Count);
        Assert.Single(r.Dumps[0].GetProperty("urls").EnumerateArray());
        Assert.Empty(r.Dumps[1].GetProperty("urls").EnumerateArray());
    }
}

public class BenchModeTests
{
    [Fact]
    public void The_bench_drives_a_level_and_prints_its_figures_as_one_json_line()
    {
        // Here create: false leaves it to the program to make its data folder.
        using var dir = new ScratchFolder(create: false);
        var r = Scenario.RunArgs(["--bench", "--headless", "--data-dir", dir, "--level", "free", "--frames", "90"]);
        Assert.Equal(0, r.ExitCode);
        var d = Assert.Single(r.Dumps);
        Assert.Equal(90, d.GetProperty("frames").GetInt32());
        // Durations depend on the machine, so these twelve values only have to exist and not be
        // negative; GetProperty throws if one is missing.
        foreach (var figure in new[] { "frameMs", "updateMs", "physicsMs", "drawMs" })
            foreach (var stat in new[] { "mean", "p95", "p99" })
                Assert.True(d.GetProperty(figure).GetProperty(stat).GetDouble() >= 0);
        Assert.True(d.GetProperty("physicsMs").GetProperty("mean").GetDouble() > 0); // physics really ran
        Assert.True(d.GetProperty("carSpeed").GetDouble() > 10); // and the autopilot drove
        Assert.True(d.GetProperty("peakWorkingSetMB").GetDouble() > 0);
        // This counts frames among the 90 measured, so it can't be more than 90.
        Assert.InRange(d.GetProperty("allocatingFrames").GetInt32(), 0, 90);
    }

    [Fact]
    public void The_restarts_bench_restarts_a_level_a_hundred_times_and_reports_the_working_set_after_the_first_and_the_last()
    {
        using var dir = new ScratchFolder(create: false);
        var r = Scenario.RunArgs(["--bench", "restarts", "--headless", "--data-dir", dir, "--level", "checkpoint:2"]);
        Assert.Equal(0, r.ExitCode);
        var d = Assert.Single(r.Dumps);
        // The restarts measured are 1, 10, 20 and so on to 100. The last is also a tenth one,
        // which gives the eleven entries counted below.
        Assert.Equal(100, d.GetProperty("restarts").GetInt32());
        var ws = d.GetProperty("workingSetMB");
        Assert.True(ws.GetProperty("after1").GetDouble() > 0 && ws.GetProperty("after100").GetDouble() > 0);
        // The first, every tenth and the last restart were measured.
        Assert.Equal(11, d.GetProperty("workingSetByRestartMB").EnumerateObject().Count());
        Assert.True(d.GetProperty("managedHeapMB").GetProperty("after100").GetDouble() > 0);
    }

    [Fact]
    public void The_menu_bench_measures_the_settled_menu_not_a_level()
    {
        using var dir = new ScratchFolder(create: false);
        var r = Scenario.RunArgs(["--bench", "menu", "--headless", "--data-dir", dir, "--frames", "40"]);
        Assert.Equal(0, r.ExitCode);
        var d = Assert.Single(r.Dumps);
        Assert.Equal("menu", d.GetProperty("bench").GetString());
        Assert.Equal(0, d.GetProperty("scene").GetInt32());
        Assert.Equal(40, d.GetProperty("frames").GetInt32());
        // The menu report has no level entry at all, which tells it from the report of a level
        // bench.
        Assert.False(d.TryGetProperty("level", out _));
        Assert.True(d.GetProperty("cpuMsPerFrame").GetDouble() > 0);
    }

    [Fact]
    public void An_unknown_bench_kind_is_a_bad_command_line()
    {
        // The other options are well formed, so the exit code can only come from the kind "warp".
        var r = Scenario.RunArgs(["--bench", "warp", "--headless", "--level", "free", "--frames", "1"]);
        Assert.Equal(2, r.ExitCode);
    }
}
