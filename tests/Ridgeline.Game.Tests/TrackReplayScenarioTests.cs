/*
 * Runs the game headless from text scripts and checks, in the JSON state each dump command gives,
 * how replays and ghosts of a player's track behave. The fixture makes one track, drives it,
 * watches the run, exports its ghost and then changes the road, and the tests compare their own
 * runs with what it recorded. Its folder, codes and dumps are shared by the tests, which read the
 * dumps by index, so the order of the script's dump lines is part of the contract. Tests that need
 * a game with no known tracks use a fresh folder.
 */
using System.Text.Json;

namespace Ridgeline.Game.Tests;

/// <summary>
/// A player's track made, driven to the finish and its ghost exported once: the replays and ghost races of
/// custom tracks run against it.
/// </summary>
public sealed class DrivenTrack : IDisposable
{
    private readonly ScratchFolder _maker = new();

    /// <summary>
    /// The data folder of the driven run, with its saved track, kept replays and exported ghosts.
    /// It lives as long as the fixture, so a test can start the game on it again.
    /// </summary>
    public string Maker => _maker.Path;
    public string Ghost { get; }
    public string Code { get; }
    public string Changed { get; }
    public string Key { get; }
    public string ChangedKey { get; }
    public JsonElement[] Dumps { get; }

    /// <summary>
    /// Dumps by index: 0 finished run, 1 kept and exported, 2 theatre just opened, 3 after seeking
    /// to 5 s, 4 after playing at double speed, 5 after stepping back, 6 changed road. A dump added
    /// in the middle shifts the tests' indices. The ghost is exported before piece 2 goes from 40
    /// to 45, so it belongs to the first road.
    /// </summary>
    private const string Script = """
        editor new "Corner"
        editor piece 0 Straight 50
        editor insert 1 Turn 90 30 0
        editor insert 2 Straight 40
        editor save "Corner"
        editor share
        editor play
        frames 10
        autopilot on
        frames 2400
        autopilot off
        dump
        click KeepReplayButton
        click ExportButton
        frames 1
        dump
        click WatchButton
        frames 1
        dump
        replay seek 5
        replay pause
        dump
        replay seek 0
        replay speed 2
        replay play
        frames 150
        replay pause
        dump
        replay seek 7.5
        replay step -150
        dump
        ghost export GHOST
        editor piece 2 Straight 45
        editor share
        frames 1
        dump
        """;

    public DrivenTrack()
    {
        Ghost = Path.Combine(Maker, "corner.ghost.json");
        // The match has to be case-sensitive: the same line holds the command word "ghost", which
        // must stay as it is while the capital GHOST becomes the path.
        var r = TrackReplayScenarioTests.RunIn(Maker, Script.Replace("GHOST", Ghost, StringComparison.Ordinal));
        Dumps = [.. r.Dumps];
        var editor = Dumps[0].GetProperty("editor");
        Code = editor.GetProperty("shareCode").GetString()!;
        Key = "track:" + editor.GetProperty("hash").GetString();
        // The last dump comes after the edit, so Changed and ChangedKey describe a road that
        // differs from the driven one by 5 m in one piece.
        var changed = Dumps[^1].GetProperty("editor");
        Changed = changed.GetProperty("shareCode").GetString()!;
        ChangedKey = "track:" + changed.GetProperty("hash").GetString();
    }

    public void Dispose() => _maker.Dispose();
}

/// <summary>Replays and ghost files of a player's track through the real game: the theatre builds the track, ghosts race only on their road.</summary>
public sealed class TrackReplayScenarioTests(DrivenTrack track) : IClassFixture<DrivenTrack>
{
    /// <summary>
    /// Starts the game on the given data folder and hands back its dumps. What earlier runs saved
    /// in that folder is there for the next one, which is how a test finds the fixture's track. The
    /// script's name is unique because several runs write into one folder. A non-zero exit code
    /// fails the test with the run's errors.
    /// </summary>
    internal static Scenario.Result RunIn(string dir, string script, params string[] args)
    {
        var file = Path.Combine(dir, "scenario-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(file, script);
        var r = Scenario.RunArgs(["--headless", "--data-dir", dir, "--script", file, "--no-countdown", .. args]);
        Assert.True(r.ExitCode == 0, r.Errors);
        return r;
    }

    private static string[] Log(JsonElement dump) => [.. dump.GetProperty("log").EnumerateArray().Select(l => l.GetString()!)];

    private static readonly string[] PoseFields = ["x", "y", "z", "rot", "steer", "wheel"];

    /// <summary>
    /// Joins the numbers as raw JSON text, so two poses are equal when every digit is, with no
    /// tolerance. A replay must give the same pose however the moment was reached.
    /// </summary>
    private static string Pose(JsonElement dump)
    {
        var car = dump.GetProperty("car");
        return string.Join(" ", PoseFields.Select(k => car.GetProperty(k).GetRawText()));
    }

    private static double[] At(JsonElement dump) => [.. PoseFields.Take(3).Select(k => dump.GetProperty("car").GetProperty(k).GetDouble())];

    [Fact]
    public void A_run_on_a_players_track_is_kept_exported_and_watched_on_that_track_with_seeks_and_steps()
    {
        var d = track.Dumps;
        var run = d[0].GetProperty("run");
        Assert.True(run.GetProperty("finished").GetBoolean());
        Assert.Equal(track.Key, d[0].GetProperty("editor").GetProperty("playing").GetString());

        // KEEP REPLAY and EXPORT on the results panel write files named by the track's key.
        var part = track.Key.Replace(':', '-');
        // The key's colon becomes a hyphen, as Windows file names can't hold a colon. Exactly one
        // file may match, so a second kept or exported run in this shared folder would break the
        // test.
        Assert.Single(Directory.GetFiles(Path.Combine(track.Maker, "replays"), part + "_*.ghost.json"));
        Assert.Single(Directory.GetFiles(Path.Combine(track.Maker, "ghosts"), part + "_*.ghost.json"));
        Assert.Contains(Log(d[1]), l => l.Contains($"Ghost of {track.Key} (", StringComparison.Ordinal) && l.Contains("exported to", StringComparison.Ordinal));

        // WATCH opens the theatre on the track itself.
        var opened = d[2];
        Assert.Equal(3, opened.GetProperty("scene").GetInt32());
        var replay = opened.GetProperty("replay");
        Assert.Equal(track.Key, replay.GetProperty("track").GetString());
        Assert.Equal("LAST RUN", replay.GetProperty("label").GetString());
        Assert.InRange(replay.GetProperty("duration").GetDouble(), run.GetProperty("time").GetDouble() - 0.2, run.GetProperty("time").GetDouble() + 0.1);
        Assert.DoesNotContain(Log(opened), l => l.Contains("nothing to watch", StringComparison.Ordinal));

        // Five seconds in by a seek, by 2x play from the start and by steps back from 7.5 s: one pose, away from the start.
        Assert.All(new[] { d[3], d[4], d[5] }, x => Assert.Equal(5, x.GetProperty("replay").GetProperty("time").GetDouble(), 6));
        Assert.Equal(Pose(d[3]), Pose(d[4]));
        Assert.Equal(Pose(d[3]), Pose(d[5]));
        var (start, five) = (At(opened), At(d[3]));
        // Measures on the ground plane, x and z, so a change in height can't pass for driving.
        // Without this check, equal poses could also come from a car that stood still.
        Assert.True(Math.Sqrt(Math.Pow(five[0] - start[0], 2) + Math.Pow(five[2] - start[2], 2)) > 15, "the car drove along the track");

        // Watching earned nothing and changed no record.
        Assert.Equal(d[0].GetProperty("records").GetRawText(), d[5].GetProperty("records").GetRawText());
        Assert.Equal(d[0].GetProperty("prefs").GetRawText(), d[5].GetProperty("prefs").GetRawText());
    }

    /// <summary>
    /// Starts the game anew on the fixture's folder, so the best run has to be found on disk. It
    /// drives nothing, which keeps the file counts of the test above true in either order. The
    /// unknown key is well formed, so it gets past the key's format and fails for want of a run.
    /// </summary>
    [Fact]
    public void My_tracks_watches_the_kept_best_of_the_chosen_track_and_an_unknown_track_is_a_log_line()
    {
        var r = RunIn(track.Maker, """
            frames 2
            ads finish
            click agree
            frames 2
            click play
            frames 2
            click MyTracksButton
            frames 2
            click WatchButton
            frames 2
            dump
            replay watch track:0123456789abcdef
            frames 2
            dump
            """);
        var watching = r.Dumps[0];
        Assert.Equal(3, watching.GetProperty("scene").GetInt32());
        Assert.Equal(track.Key, watching.GetProperty("replay").GetProperty("track").GetString());
        Assert.Equal("BEST RUN", watching.GetProperty("replay").GetProperty("label").GetString());
        Assert.Contains(Log(r.Dumps[1]), l => l.Mentions("Replay:", "no kept run", "'track:0123456789abcdef'"));
    }

    [Fact]
    public void A_ghost_file_of_a_track_watches_in_a_fresh_folder_only_where_that_track_is_known()
    {
        using var fresh = new ScratchFolder();
        // At the menu the road is nowhere in this folder; with the track given, the theatre builds it.
        var unknown = RunIn(fresh, $"frames 2\nreplay watch {track.Ghost}\nframes 2\ndump\n");
        Assert.Equal(0, unknown.Dumps[0].GetProperty("scene").GetInt32());
        Assert.Contains(Log(unknown.Dumps[0]), l => l.Contains($"Replay: the track {track.Key} is not among the tracks here", StringComparison.Ordinal));

        // The share code on the command line makes the road known in the same folder where it was
        // refused. Seeking and pausing at 5 s as the fixture did must then give the very pose of
        // its dump 3.
        var known = RunIn(fresh, $"frames 2\nreplay watch {track.Ghost}\nframes 2\nreplay seek 5\nreplay pause\ndump\n", "--track", track.Code);
        var replay = known.Dumps[0].GetProperty("replay");
        Assert.Equal(3, known.Dumps[0].GetProperty("scene").GetInt32());
        Assert.Equal(track.Key, replay.GetProperty("track").GetString());
        Assert.Equal(Pose(track.Dumps[3]), Pose(known.Dumps[0]));
    }

    public static TheoryData<string, bool, bool> Races => new()
    {
        // Where the run is, whether the ghost comes by `ghost import` in the run (else --ghost), whether it races.
        { "code", false, true },
        { "code", true, true },
        { "changed", false, false },
        { "changed", true, false },
        { "level", false, false },
        { "changed piece", true, false },
    };

    /// <summary>
    /// The first dump shows whether the ghost was taken, and the second, five seconds of driving
    /// later, whether it moves. A refusal must give one log line, no rival and no imported file,
    /// and must leave the run going. The "changed piece" row has no start arguments, because its
    /// script imports the track and plays from piece 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Races))]
    public void A_tracks_ghost_races_only_on_the_same_road_and_is_refused_with_one_line_elsewhere(string where, bool byImport, bool races)
    {
        using var fresh = new ScratchFolder();
        string[] args = where switch
        {
            "code" => ["--track", track.Code],
            "changed" => ["--track", track.Changed],
            "level" => ["--level", "checkpoint:1"],
            _ => [],
        };
        // A test drive from a piece books no records, but still takes only ghosts of its own road.
        var start = where == "changed piece" ? $"editor import {track.Changed}\neditor play 1\n" : "";
        var script = start + (byImport ? $"frames 2\nghost import {track.Ghost}\nframes 1\ndump\nautopilot on\nwait 5\ndump\n" : "frames 2\ndump\nautopilot on\nwait 5\ndump\n");
        var r = RunIn(fresh, script, byImport ? args : [.. args, "--ghost", track.Ghost]);
        var (first, later) = (r.Dumps[0], r.Dumps[1]);
        var name = Path.GetFileName(track.Ghost);
        var run = first.GetProperty("run");
        if (races)
        {
            Assert.Contains(Log(first), l => l.Contains($"Ghost '{name}' imported: {track.Key}", StringComparison.Ordinal));
            var rival = run.GetProperty("rival");
            Assert.Equal(track.Key, rival.GetProperty("track").GetString());
            Assert.True(rival.GetProperty("showing").GetBoolean());
            var moved = later.GetProperty("run").GetProperty("rival").GetProperty("at");
            var from = rival.GetProperty("at");
            var way = Math.Sqrt(Math.Pow(moved[0].GetDouble() - from[0].GetDouble(), 2) + Math.Pow(moved[2].GetDouble() - from[2].GetDouble(), 2));
            Assert.True(way > 15, $"the ghost drives along ({way:0.0} m)");
            Assert.Single(run.GetProperty("imported").EnumerateArray());
        }
        else
        {
            var road = where == "level" ? "checkpoint:1" : track.ChangedKey;
            Assert.Single(Log(first), l => l.Contains($"Ghost '{name}' refused: it was driven on {track.Key}, not on {road}.", StringComparison.Ordinal));
            // The dump leaves the property out when there is no rival, so the test looks for its
            // absence, not for a null.
            Assert.False(run.TryGetProperty("rival", out _));
            Assert.Empty(run.GetProperty("imported").EnumerateArray());
            // The folder may be missing or empty. Its existence is tested first because listing a
            // missing folder throws.
            Assert.False(Directory.Exists(Path.Combine(fresh, "ghosts", "imported")) && Directory.EnumerateFiles(Path.Combine(fresh, "ghosts", "imported")).Any());
        }
        // The run itself goes on either way.
        Assert.Equal(1, later.GetProperty("scene").GetInt32());
    }
}
