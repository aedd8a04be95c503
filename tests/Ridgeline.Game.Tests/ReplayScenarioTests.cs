using System.Text.Json;

namespace Ridgeline.Game.Tests;

/// <summary>The replay theatre and ghost files through the real game: scenario verbs, dumps and the command line.</summary>
public class ReplayScenarioTests
{
    private static Scenario.Result RunIn(string dir, string script, params string[] args)
    {
        var file = Path.Combine(dir, "scenario-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(file, script);
        return Scenario.RunArgs(["--headless", "--data-dir", dir, "--script", file, "--no-countdown", .. args]);
    }

    private static IEnumerable<string> Log(JsonElement dump) => dump.GetProperty("log").EnumerateArray().Select(l => l.GetString()!);

    private static double Time(JsonElement dump) => dump.GetProperty("replay").GetProperty("time").GetDouble();

    private static readonly string[] PoseFields = ["x", "y", "z", "rot", "steer", "wheel"];

    private static string Pose(JsonElement dump)
    {
        var car = dump.GetProperty("car");
        return string.Join(" ", PoseFields.Select(k => car.GetProperty(k).GetRawText()));
    }

    // The autopilot drives checkpoint 1 to the finish; the results panel keeps the run for watching.
    private const string DriveToFinish = "frames 2\nautopilot on\nwait 45\nautopilot off\n";

    [Fact]
    public void A_run_just_driven_plays_at_every_speed_and_its_pose_at_a_time_is_the_same_whatever_the_way_there()
    {
        using var dir = new ScratchFolder();
        var script = DriveToFinish + """
            dump
            replay watch last
            frames 1
            dump
            replay seek 10
            replay pause
            dump
            replay play
            replay speed 1/4
            frames 60
            dump
            replay speed 1/2
            frames 60
            dump
            replay speed 1
            frames 60
            dump
            replay speed 2
            frames 60
            dump
            replay speed 4
            frames 60
            dump
            replay seek 0
            frames 150
            replay pause
            dump
            replay seek 12.5
            replay step -150
            dump
            replay seek 9.5
            replay step 30
            dump
            replay step -1
            dump
            replay play
            replay seek 10
            dump
            frames 6000
            dump
            """;
        var r = RunIn(dir, script, "--level", "checkpoint:1");
        Assert.True(r.ExitCode == 0, r.Errors);
        var d = r.Dumps;
        var finished = d[0];
        Assert.True(finished.GetProperty("run").GetProperty("finished").GetBoolean());

        // The theatre opens on the run just driven, playing from its start with the chase view.
        var opened = d[1].GetProperty("replay");
        Assert.Equal(3, d[1].GetProperty("scene").GetInt32());
        Assert.Equal("checkpoint:1:ordinary", opened.GetProperty("track").GetString());
        Assert.Equal("chase", opened.GetProperty("camera").GetString());
        Assert.False(opened.GetProperty("paused").GetBoolean());
        var duration = opened.GetProperty("duration").GetDouble();
        Assert.InRange(duration, finished.GetProperty("run").GetProperty("time").GetDouble() - 0.2, finished.GetProperty("run").GetProperty("time").GetDouble() + 0.1);

        // A second of frames plays a second times the speed of replay time.
        Assert.True(d[2].GetProperty("replay").GetProperty("paused").GetBoolean());
        (int Dump, double Speed, double Time)[] speeds = [(3, 0.25, 10.25), (4, 0.5, 10.75), (5, 1, 11.75), (6, 2, 13.75), (7, 4, 17.75)];
        foreach (var (i, speed, time) in speeds)
        {
            Assert.Equal(speed, d[i].GetProperty("replay").GetProperty("speed").GetDouble());
            Assert.Equal(time, Time(d[i]), 3);
        }

        // Ten seconds reached four ways: a seek, 150 frames at 4x, a seek on and 150 steps back, a seek back and 30 on.
        var ways = new[] { d[2], d[8], d[9], d[10] };
        Assert.All(ways, w => Assert.Equal(10, Time(w), 6));
        Assert.All(ways, w => Assert.Equal(Pose(d[2]), Pose(w)));
        Assert.True(d[9].GetProperty("replay").GetProperty("paused").GetBoolean());
        // One frame back is a sixtieth of a second back, and the car stands elsewhere.
        Assert.Equal(10 - 1 / 60.0, Time(d[11]), 4);
        Assert.NotEqual(Pose(d[2]), Pose(d[11]));
        // A seek while playing keeps playing.
        Assert.False(d[12].GetProperty("replay").GetProperty("paused").GetBoolean());
        Assert.Equal(Pose(d[2]), Pose(d[12]));
        // Played to the end, it stops there.
        Assert.Equal(duration, Time(d[13]), 4);
        Assert.True(d[13].GetProperty("replay").GetProperty("paused").GetBoolean());

        // Nothing of the level's rules ran while watching: no coins, no run, no record, no advert asked for.
        Assert.Equal(finished.GetProperty("prefs").GetProperty("coins").GetInt32(), d[13].GetProperty("prefs").GetProperty("coins").GetInt32());
        foreach (var field in new[] { "time", "splits", "stuntScore", "finished", "resumed" })
            Assert.Equal(finished.GetProperty("run").GetProperty(field).GetRawText(), d[13].GetProperty("run").GetProperty(field).GetRawText());
        Assert.Equal(finished.GetProperty("records").GetRawText(), d[13].GetProperty("records").GetRawText());
        var requests = d.Skip(1).SelectMany(x => x.GetProperty("host").EnumerateArray()).Where(h => h.TryGetProperty("type", out _)).Select(h => h.GetProperty("type").GetInt32());
        Assert.All(requests, t => Assert.Equal(14, t)); // only the banner hidden
        Assert.Empty(d[13].GetProperty("panels").EnumerateArray());
    }

    [Fact]
    public void Every_camera_can_be_chosen_and_the_trackside_ones_cut_as_the_car_passes()
    {
        using var dir = new ScratchFolder();
        var r = RunIn(dir, DriveToFinish + """
            replay watch checkpoint:1
            frames 1
            replay camera orbit
            dump
            replay camera bird
            dump
            replay camera trackside
            replay seek 5
            frames 1
            dump
            replay seek 25
            frames 1
            dump
            replay camera chase
            dump
            """, "--level", "checkpoint:1");
        Assert.True(r.ExitCode == 0, r.Errors);
        var names = r.Dumps.Select(x => x.GetProperty("replay").GetProperty("camera").GetString()!).ToArray();
        Assert.Equal(["orbit", "bird", "trackside", "trackside", "chase"], names);
        // The best run (not "last") was asked for by its level.
        Assert.Equal("BEST RUN", r.Dumps[0].GetProperty("replay").GetProperty("label").GetString());
        var early = r.Dumps[2].GetProperty("replay").GetProperty("trackside").GetInt32();
        var late = r.Dumps[3].GetProperty("replay").GetProperty("trackside").GetInt32();
        Assert.True(late > early, $"{early} then {late}");
        Assert.False(r.Dumps[4].GetProperty("replay").TryGetProperty("trackside", out _));
    }

    [Theory]
    [InlineData("replay speed 3", "'replay speed' takes 1/4, 1/2, 1, 2 or 4")]
    [InlineData("replay step 1.5", "'replay step' takes a whole number")]
    [InlineData("replay camera drone", "'replay camera' takes chase, orbit, bird, trackside")]
    [InlineData("replay rewind", "'replay' takes watch")]
    [InlineData("ghost send x", "'ghost' takes export PATH or import PATH")]
    public void Bad_replay_and_ghost_lines_are_refused_when_the_script_is_read(string line, string message)
    {
        var r = Scenario.Run("frames 1\n" + line + "\n");
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(message, r.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void Replay_controls_without_a_replay_fail_the_script_and_watching_nothing_is_a_log_line()
    {
        var r = Scenario.Run(new ScenarioScript().Frames(1).Replay("watch checkpoint:4").Frames(1).Dump().Replay("pause"));
        Assert.NotEqual(0, r.ExitCode);
        Assert.Contains("needs a replay being watched", r.Errors, StringComparison.Ordinal);
        Assert.Contains(Log(r.Dumps[0]), l => l.Contains("no kept run of 'checkpoint:4'", StringComparison.Ordinal));
        Assert.Equal(0, r.Dumps[0].GetProperty("scene").GetInt32());
    }

    [Fact]
    public void An_exported_ghost_races_beside_the_player_in_a_fresh_folder_and_is_refused_on_another_level()
    {
        using var home = new ScratchFolder();
        using var friend = new ScratchFolder();
        using var other = new ScratchFolder();
        var exported = Path.Combine(home, "mine.ghost.json");
        var r = RunIn(home, DriveToFinish + $"ghost export {exported}\nframes 1\ndump\nreplay watch last\nframes 1\nclick ExportButton\n", "--level", "checkpoint:1");
        Assert.True(r.ExitCode == 0, r.Errors);
        Assert.Contains(Log(r.Dumps[0]), l => l.Contains("exported to '" + exported + "'", StringComparison.Ordinal));
        var file = GhostFile.Read(exported, out var why);
        Assert.True(file != null, why);
        Assert.Equal("checkpoint:1:ordinary", file.Track);
        Assert.Equal(GhostFile.GameVersion, file.Game);
        Assert.Equal(r.Dumps[0].GetProperty("records").GetProperty("checkpoint:1:ordinary").GetProperty("bestTime").GetDouble(), file.Time, 3);
        Assert.NotEmpty(file.Splits);
        // The theatre's EXPORT names the file by track, time and date, in the data folder's ghosts/.
        var named = Assert.Single(Directory.GetFiles(Path.Combine(home, "ghosts")));
        Assert.Matches(@"^checkpoint-1-ordinary_0-\d\d\.\d\d_\d{4}-\d\d-\d\d\.ghost\.json$", Path.GetFileName(named));

        // A fresh folder with no best of its own: the ghost drives from the start, labelled beside the player.
        var race = RunIn(friend, new ScenarioScript().Frames(2).Dump(all: true).Autopilot(true).Wait(5).Dump(), "--level", "checkpoint:1", "--ghost", exported);
        Assert.True(race.ExitCode == 0, race.Errors);
        var start = race.Dumps[0];
        Assert.Contains(Log(start), l => l.Contains("Ghost 'mine.ghost.json' imported", StringComparison.Ordinal));
        var imported = Assert.Single(start.GetProperty("run").GetProperty("imported").EnumerateArray());
        Assert.Equal("checkpoint:1:ordinary", imported.GetProperty("track").GetString());
        var rival = start.GetProperty("run").GetProperty("rival");
        Assert.True(rival.GetProperty("showing").GetBoolean());
        Assert.False(start.GetProperty("run").GetProperty("ghost").GetBoolean()); // no own best yet
        Assert.Contains(start.GetProperty("objects").EnumerateArray(), o => o.GetString() == "GhostLegend/Legend/RivalLabel");
        var moved = race.Dumps[1].GetProperty("run").GetProperty("rival").GetProperty("at");
        Assert.True(Math.Abs(moved[2].GetDouble() - rival.GetProperty("at")[2].GetDouble()) > 20, "the ghost drives along");
        // Kept for the next start too.
        Assert.Single(Directory.GetFiles(Path.Combine(friend, "ghosts", "imported")));

        // On another level it is refused with one line naming it, and nothing is kept.
        var wrong = RunIn(other, new ScenarioScript().Frames(2).Dump().Ghost("import " + exported).Dump(), "--level", "checkpoint:2", "--ghost", exported);
        Assert.True(wrong.ExitCode == 0, wrong.Errors);
        foreach (var dump in wrong.Dumps)
        {
            Assert.Single(Log(dump), l => l.Mentions("Ghost 'mine.ghost.json' refused", "checkpoint:1", "checkpoint:2"));
            Assert.Empty(dump.GetProperty("run").GetProperty("imported").EnumerateArray());
            Assert.False(dump.GetProperty("run").TryGetProperty("rival", out _));
        }
        Assert.False(Directory.Exists(Path.Combine(other, "ghosts")));
    }

    [Fact]
    public void A_ghost_file_in_a_window_run_watches_in_the_theatre_and_exports_again_from_there()
    {
        using var dir = new ScratchFolder();
        var first = Path.Combine(dir, "a.ghost.json");
        var again = Path.Combine(dir, "b.ghost.json");
        var r = RunIn(dir, DriveToFinish + $"ghost export {first}\nreplay watch {first}\nframes 1\ndump\nghost export {again}\n", "--level", "checkpoint:1");
        Assert.True(r.ExitCode == 0, r.Errors);
        Assert.Equal("GHOST", r.Dumps[0].GetProperty("replay").GetProperty("label").GetString());
        var a = GhostFile.Read(first, out _)!;
        var b = GhostFile.Read(again, out _)!;
        Assert.Equal(a.Samples, b.Samples);
        Assert.Equal(a.Time, b.Time);
    }
}

/// <summary>The replays' buttons as a player reaches them: the complete card, the level panels' choice and IMPORT, the theatre's own.</summary>
public class ReplayButtonTests
{
    private static Scenario.Result RunIn(string dir, string script, params string[] args)
    {
        var file = Path.Combine(dir, "scenario-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(file, script);
        return Scenario.RunArgs(["--headless", "--data-dir", dir, "--script", file, "--no-countdown", .. args]);
    }

    private const string DriveToFinish = "frames 2\nautopilot on\nwait 45\nautopilot off\n";

    [Fact]
    public void Keep_replay_keeps_up_to_the_setting_and_the_theatre_steps_through_best_kept_and_last()
    {
        using var dir = new ScratchFolder();
        // Two runs kept (the setting allows two), the third refused; each keep once however often it is pressed.
        // Each run waits a little longer at the start, so no two are the same run.
        // A restart's interstitial holds the game until it closes.
        const string restart = "invoke GamePlay.Restart\nframes 1\nads finish\n";
        var script = "setting replay.keep 2\n" + DriveToFinish + "click KeepReplayButton\nclick KeepReplayButton\n" + restart
            + "wait 1\n" + DriveToFinish + "click KeepReplayButton\n" + restart + "wait 2\n" + DriveToFinish + "click KeepReplayButton\nframes 1\ndump\n"
            + "click WatchButton\nframes 2\ndump\nclick NextReplayButton\nframes 2\ndump\nclick NextReplayButton\nframes 2\ndump\nclick NextReplayButton\nframes 2\ndump\nclick BackButton\nframes 3\ndump\n";
        var r = RunIn(dir, script, "--level", "checkpoint:1");
        Assert.True(r.ExitCode == 0, r.Errors);
        Assert.Equal(2, Directory.GetFiles(Path.Combine(dir, "replays")).Length);
        var log = r.Dumps[0].GetProperty("log").EnumerateArray().Select(l => l.GetString()!).ToList();
        Assert.Contains(log, l => l.Contains("not kept: 2 of 2 kept already", StringComparison.Ordinal));

        // WATCH on the card plays the run just driven; NEXT REPLAY goes round the best and the kept ones.
        var labels = r.Dumps.Skip(1).Take(4).Select(d => d.GetProperty("replay").GetProperty("label").GetString()).ToList();
        Assert.Equal("LAST RUN", labels[0]);
        Assert.Equal("BEST RUN", labels[1]);
        Assert.Equal("KEPT REPLAY", labels[2]);
        Assert.Equal("KEPT REPLAY", labels[3]);
        // BACK leaves the theatre for the menu.
        Assert.Equal(0, r.Dumps[5].GetProperty("scene").GetInt32());
    }

    [Fact]
    public void The_level_panel_watches_a_best_run_and_races_an_imported_ghost_from_the_inbox()
    {
        using var home = new ScratchFolder(create: false);
        using var friend = new ScratchFolder(create: false);
        Directory.CreateDirectory(home);
        Directory.CreateDirectory(friend);
        var inbox = Path.Combine(friend, "ghosts", "inbox");
        Directory.CreateDirectory(inbox);
        Assert.Equal(0, RunIn(home, DriveToFinish + $"ghost export {Path.Combine(inbox, "pal.ghost.json")}\n", "--level", "checkpoint:1").ExitCode);
        File.WriteAllText(Path.Combine(inbox, "broken.ghost.json"), "{}");

        var menu = """
            frames 2
            ads finish
            click agree
            frames 2
            click play
            frames 2
            click CheckpointLevels
            frames 2
            ads finish
            click TabWATCH
            click Level1
            frames 3
            dump
            click ImportButton
            click ImportButton
            frames 1
            dump
            click TabRACEGHOST
            click Level1
            wait 3
            dump
            """;
        var r = RunIn(friend, menu);
        Assert.True(r.ExitCode == 0, r.Errors);
        // No best of its own yet: WATCH says so and stays.
        Assert.Equal(0, r.Dumps[0].GetProperty("scene").GetInt32());
        Assert.Contains(r.Dumps[0].GetProperty("log").EnumerateArray(), l => l.GetString()!.Contains("no kept run of 'checkpoint:1'", StringComparison.Ordinal));
        // IMPORT takes the good one (once, however often pressed) and refuses the other by name.
        var imported = r.Dumps[1].GetProperty("run").GetProperty("imported");
        Assert.Equal(1, imported.GetArrayLength());
        Assert.Contains(r.Dumps[1].GetProperty("log").EnumerateArray(), l => l.GetString()!.Contains("Ghost 'broken.ghost.json' refused: it is not a ghost file", StringComparison.Ordinal));
        // RACE GHOST on the tile starts the level with the ghost driving beside the player.
        var race = r.Dumps[2];
        Assert.Equal(1, race.GetProperty("scene").GetInt32());
        Assert.True(race.GetProperty("run").GetProperty("rival").GetProperty("showing").GetBoolean());
    }
}
