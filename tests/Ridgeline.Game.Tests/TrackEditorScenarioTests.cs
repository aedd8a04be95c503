/*
 * Drives the track editor by scenario scripts and judges it by the JSON dumps they leave. RunIn
 * writes a script into a data folder, runs the game headless on it and insists on a clean exit;
 * the tests then read pieces, messages, records and panels from the dumps. Two folders stand for
 * two players, the maker and the receiver of a track, and what links them is the share code or the
 * track file. Runs in the same folder see what earlier runs saved there, which the record and
 * ghost checks depend on.
 */
using System.Text.Json;

namespace Ridgeline.Game.Tests;

/// <summary>The editor driven through the scenario runner: build, prove, save, share, import elsewhere, race it.</summary>
public sealed class TrackEditorScenarioTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so both folders start empty
    /// every time.
    /// </summary>
    private readonly ScratchFolder _maker = new();
    private readonly ScratchFolder _player = new();

    public void Dispose()
    {
        _maker.Dispose();
        _player.Dispose();
    }

    /// <summary>
    /// Records, tracks and settings stay in the folder between calls, while scenario.txt is
    /// overwritten by the next one. The game's errors become the failure message.
    /// </summary>
    private static Scenario.Result RunIn(string folder, string script, params string[] extra)
    {
        var file = Path.Combine(folder, "scenario.txt");
        File.WriteAllText(file, script);
        var result = Scenario.RunArgs(["--headless", "--data-dir", folder, "--script", file, .. extra]);
        Assert.True(result.ExitCode == 0, result.Errors);
        return result;
    }

    /// <summary>
    /// A new track already has one piece, which piece 0 replaces; the eleven inserts then make
    /// twelve, numbered 0 to 11. The text has no newline at its end, so whatever is appended must
    /// begin with one.
    /// </summary>
    private const string EveryKind = """
        editor new "Every piece"
        editor piece 0 Straight 40
        editor insert 1 Slope 40 3
        editor insert 2 Straight 30
        editor insert 3 Jump 8 1
        editor insert 4 Straight 45
        editor insert 5 Turn 90 30 12
        editor insert 6 Bridge 40
        editor insert 7 Straight 30
        editor insert 8 FireSlalom 3
        editor insert 9 Straight 30
        editor insert 10 HalfPipe 50
        editor insert 11 Straight 40
        """;

    private static JsonElement Editor(JsonElement dump) => dump.GetProperty("editor");

    /// <summary>Drives the edited track from the start with the autopilot until the complete panel shows.</summary>
    private static readonly ScenarioScript DriveIt = new ScenarioScript().Editor("play").Frames(10).Autopilot(true).Frames(3600).Dump();

    /// <summary>
    /// The order within a run matters: validate sets the author time that medals are measured by,
    /// so it comes before the drive.
    /// </summary>
    [Fact]
    public void A_track_of_every_piece_is_validated_saved_shared_and_raced_to_a_medal_elsewhere_and_an_edit_starts_it_afresh()
    {
        // The maker builds, proves, saves and shares it.
        var made = RunIn(_maker, EveryKind + "\neditor validate\neditor save \"Every piece\"\neditor share\ndump\n");
        var e = Editor(made.Dumps[^1]);
        // The kinds are taken from the enum, so a new PieceKind fails here until EveryKind has a
        // piece of it.
        Assert.Equal(Enum.GetNames<PieceKind>().Order(), e.GetProperty("pieces").EnumerateArray().Select(p => p.GetProperty("kind").GetString()!).Distinct().Order());
        Assert.True(e.GetProperty("validated").GetBoolean());
        // Kept for the comparison with the player's own validation, which must reach exactly the
        // same time.
        var author = e.GetProperty("authorTime").GetDouble();
        Assert.InRange(author, 15, 120);
        var code = e.GetProperty("shareCode").GetString()!;
        // The file name is made from the track's name, in lower case with a hyphen for the space.
        Assert.True(File.Exists(Path.Combine(_maker, "tracks", "every-piece.json")));
        Assert.Contains(made.Dumps[^1].GetProperty("log").EnumerateArray(), l => l.GetString() == "I: Share code: " + code);

        // A player imports the code into a fresh folder, proves it, and races it.
        var raced = RunIn(_player, new ScenarioScript().Editor("import " + code).Editor("validate").Then(DriveIt));
        var dump = raced.Dumps[^1];
        e = Editor(dump);
        // Records are filed under the hash of the track, not its name, so the same road finds its
        // record wherever it came from.
        var key = "track:" + e.GetProperty("hash").GetString();
        Assert.Equal(key, e.GetProperty("playing").GetString());
        Assert.Equal(author, e.GetProperty("authorTime").GetDouble());
        Assert.Contains("levelCompletePanel", dump.GetProperty("panels").EnumerateArray().Select(p => p.GetString()));
        var record = dump.GetProperty("records").GetProperty(key);
        Assert.True(record.GetProperty("ghost").GetBoolean());
        Assert.NotEqual("None", e.GetProperty("medal").GetString());
        // Points and medals only: no coins, no unlocked level, nothing in the progress store.
        Assert.Empty(dump.GetProperty("prefs").EnumerateObject());
        // The race books one record, and validating the track adds none of its own.
        Assert.Single(dump.GetProperty("records").EnumerateObject());

        // Back in that folder, the same road has its record and ghost; one changed piece has neither.
        var again = RunIn(_player, new ScenarioScript().Editor("import " + code).Editor("play").Frames(30).Dump()
            .Editor("piece 0 Straight 45").Editor("play").Frames(30).Dump());
        Assert.True(again.Dumps[0].GetProperty("run").GetProperty("ghost").GetBoolean());
        Assert.Equal("None", Editor(again.Dumps[0]).GetProperty("medal").GetString()); // not validated here yet
        var changed = again.Dumps[1];
        Assert.False(changed.GetProperty("run").GetProperty("ghost").GetBoolean());
        Assert.NotEqual(key, Editor(changed).GetProperty("playing").GetString());
        // Merely starting the changed track must not create a record for it.
        Assert.False(changed.GetProperty("records").TryGetProperty(Editor(changed).GetProperty("playing").GetString()!, out _));
    }

    [Fact]
    public void Refused_edits_bad_codes_and_undo_redo_show_in_the_dump_and_change_nothing()
    {
        // The dumps fall after the refused turn, after the bad import and delete, after three
        // undos, and after one redo.
        var run = RunIn(_maker, """
            editor new
            editor insert 1 Turn 180 20
            editor insert 2 Turn 180 20
            dump
            editor import RLT1notacode
            editor delete 5
            dump
            editor undo
            editor undo
            editor undo
            dump
            editor redo
            dump
            """);
        // The new track has one piece and the first turn makes two; the second would run into the
        // road and is refused, so two pieces remain and the selection stays at 1.
        var refused = Editor(run.Dumps[0]);
        Assert.True(refused.GetProperty("refused").GetBoolean());
        Assert.Contains("turns into the road", refused.GetProperty("message").GetString());
        Assert.Equal(2, refused.GetProperty("pieces").GetArrayLength());
        Assert.Equal(1, refused.GetProperty("selection").GetInt32());
        Assert.Contains(run.Dumps[0].GetProperty("log").EnumerateArray(), l => l.GetString()!.Contains("Editor: ", StringComparison.Ordinal));

        var bad = Editor(run.Dumps[1]);
        // The message holds only the latest refusal, that of the delete, so the failed import is
        // looked for in the log.
        Assert.Contains("no piece 5", bad.GetProperty("message").GetString());
        // A damaged code may be caught by its length or by its checksum, and either reason will
        // do.
        Assert.Contains(run.Dumps[1].GetProperty("log").EnumerateArray(), l => l.GetString()!.Contains("checksum", StringComparison.Ordinal) || l.GetString()!.Contains("cut short", StringComparison.Ordinal));
        Assert.Equal(2, bad.GetProperty("pieces").GetArrayLength());

        var undone = Editor(run.Dumps[2]);
        Assert.Equal(1, undone.GetProperty("pieces").GetArrayLength());
        // Only the first turn was accepted, so there is one step to undo: the refused edits left
        // none, and the two further undos do nothing.
        Assert.Equal(1, undone.GetProperty("redo").GetInt32());
        Assert.Equal(2, Editor(run.Dumps[3]).GetProperty("pieces").GetArrayLength());
    }

    [Fact]
    public void A_test_drive_from_a_piece_starts_on_that_piece_and_books_no_record()
    {
        // The run is completed by a direct call to LevelComplete, so the missing record is due to
        // the start from a piece and not to an unfinished drive.
        var run = RunIn(_maker, EveryKind + "\neditor play 6\nframes 60\ndump\ninvoke GamePlay.LevelComplete\nframes 5\ndump\n");
        var start = run.Dumps[0].GetProperty("car");
        // Piece 6 (the bridge) begins past the turn, well away from the start pad.
        Assert.True(Math.Abs(start.GetProperty("x").GetDouble()) > 20, start.ToString());
        var end = run.Dumps[1];
        Assert.Contains("levelCompletePanel", end.GetProperty("panels").EnumerateArray().Select(p => p.GetString()));
        // The panel above shows that the level did complete, which gives the empty records their
        // meaning.
        Assert.Empty(end.GetProperty("records").EnumerateObject());
    }

    [Fact]
    public void A_failed_run_on_a_players_track_offers_a_restart_and_the_menu_but_no_paid_resume()
    {
        // The full dump is needed here, as the test goes by its list of objects to tell which
        // buttons are on the card.
        var run = RunIn(_maker, new ScenarioScript().Editor("new").Editor("play").Frames(100).Invoke("GamePlay.LevelFail").Frames(2).Dump(all: true));
        var dump = run.Dumps[^1];
        Assert.Contains("levelFailPanel", dump.GetProperty("panels").EnumerateArray().Select(p => p.GetString()));
        // The path is narrowed to the fail panel's card, so buttons of the same name elsewhere do
        // not count.
        var shown = dump.GetProperty("objects").EnumerateArray().Select(o => o.GetString()!).Where(o => o.Contains("levelFailPanel/Card/", StringComparison.Ordinal)).ToList();
        Assert.Contains(shown, o => o.EndsWith("/RestartAdButton", StringComparison.Ordinal));
        Assert.DoesNotContain(shown, o => o.EndsWith("/ResumeCheckpoint", StringComparison.Ordinal) || o.EndsWith("/Cost", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows go from a bare command to an unknown one, a bad piece number, an unknown kind, too
    /// many values, a value that is no number and a missing name.
    /// </summary>
    [Theory]
    [InlineData("editor", "'editor' takes")]
    [InlineData("editor fly", "unknown editor command 'fly'")]
    [InlineData("editor piece x Straight 40", "piece number")]
    [InlineData("editor insert 0 Loop 40", "no piece kind 'Loop'")]
    [InlineData("editor insert 0 Straight 40 2", "Straight takes 1 value")]
    [InlineData("editor insert 0 Jump eight", "Jump gap 'eight' is not a number")]
    [InlineData("editor save", "takes a name")]
    public void A_malformed_editor_line_fails_the_scenario_when_it_is_read(string line, string message)
    {
        var result = Scenario.Run(line + "\n");
        // RunIn cannot be used for these lines, since it fails the test on a non-zero exit code.
        Assert.NotEqual(0, result.ExitCode);
        Assert.Contains(message, result.Errors);
    }

    [Fact]
    public void A_track_given_on_the_command_line_is_played_at_once_and_a_bad_one_is_refused()
    {
        // The track is shared without being validated, so a code does not depend on an author
        // time.
        var made = RunIn(_maker, EveryKind + "\neditor save \"Every piece\"\neditor share\ndump\n");
        var code = Editor(made.Dumps[^1]).GetProperty("shareCode").GetString()!;
        var hash = Editor(made.Dumps[^1]).GetProperty("hash").GetString()!;
        // The option takes a share code or a path to a saved track, and both must lead to the same
        // hash.
        foreach (var track in new[] { code, Path.Combine(_maker, "tracks", "every-piece.json") })
        {
            var run = RunIn(_player, "frames 5\ndump\n", "--track", track);
            var dump = run.Dumps[^1];
            // The script only waits five frames, so it is the option alone that has brought the
            // game from the menu to the level scene.
            Assert.Equal(1, dump.GetProperty("scene").GetInt32());
            Assert.Equal("track:" + hash, Editor(dump).GetProperty("playing").GetString());
        }

        // Four characters are cut from the end of a good code, which leaves a start that looks
        // right but a checksum that cannot match.
        var bad = Scenario.RunArgs(["--headless", "--track", code[..^4], "--frames", "1"]);
        Assert.NotEqual(0, bad.ExitCode);
        // The error names the option as well as the reason, so that the user can tell which
        // argument was refused.
        Assert.Contains("--track", bad.Errors);
        Assert.Contains("checksum", bad.Errors);
    }
}
