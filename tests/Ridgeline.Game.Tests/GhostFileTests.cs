/*
 * Tests what may become a ghost or a replay. Refusals supplies broken files, each made in a fresh
 * data folder and passed to ReplayState.ImportHere, which must answer null and log why. Good is
 * the valid ghost that the variants start from: Json alters one field of it at a time, and the
 * write test sends it through the disk unchanged. ReplayStuntTests follows stunt marks through the
 * file format into the replay theatre.
 */
using System.Numerics;
using System.Text;

namespace Ridgeline.Game.Tests;

/// <summary>Ghost files refused one by one: each with one log line naming the file, nothing imported, nothing written.</summary>
public class GhostFileTests
{
    /// <summary>
    /// Records n samples on a straight line, one unit apart along -Z, and returns them in the
    /// encoded form a ghost file carries. Only the count matters to the tests here.
    /// </summary>
    private static string Samples(int n)
    {
        var rec = new GhostTrack.Recorder(RecordBook.MaxGhostSeconds);
        for (var i = 0; i < n; i++) rec.Add(new Vector3(0, 1, -i), Quaternion.Identity);
        return rec.ToBase64();
    }

    /// <summary>
    /// Valid because its 300 samples match its 30 seconds at ten a second; a change to either
    /// number has to keep that ratio.
    /// </summary>
    private static readonly GhostFile Good = new("checkpoint:3:ordinary", 2, 30.0, [10.0, 20.0], Samples(300), "1.0.0", "2027-01-01");

    /// <summary>
    /// The arguments are raw JSON, so a string must bring its own quotes; that is how version can
    /// be the text "one" where a number belongs. Empty samples stand for those of Good.
    /// </summary>
    private static string Json(string version = "1", string track = "\"checkpoint:3:ordinary\"", string time = "30", string samples = "") =>
        $$"""{"format":"ridgeline-ghost","version":{{version}},"track":{{track}},"car":2,"time":{{time}},"splits":[10,20],"samples":"{{(samples.Length > 0 ? samples : Good.Samples)}}"}""";

    /// <summary>
    /// Each row gives a file name, the action that makes the file and a part of the expected
    /// reason. "big" is one byte over the limit. "short" claims 45 s, which needs about 450
    /// samples, but has 300; "long" has 20 samples for 30 s. "link" points to a valid ghost, so
    /// being a link is the sole ground for refusing it. "missing" makes nothing, so the path does
    /// not exist.
    /// </summary>
    public static TheoryData<string, Action<string>, string> Refusals() => new()
    {
        { "newer.ghost.json", p => File.WriteAllText(p, Json(version: "2")), "it is format version 2; this game reads version 1" },
        { "unversioned.ghost.json", p => File.WriteAllText(p, Json(version: "\"one\"")), "it names no format version" },
        { "big.ghost.json", p => File.WriteAllBytes(p, new byte[GhostFile.MaxBytes + 1]), "over the 262,144 a ghost may have" },
        { "short.ghost.json", p => File.WriteAllText(p, Json(time: "45")), "its 300 samples do not fit its time of 0:45.00" },
        { "long.ghost.json", p => File.WriteAllText(p, Json(samples: Samples(20))), "its 20 samples do not fit its time" },
        { "road.ghost.json", p => File.WriteAllText(p, Json(track: "\"checkpoint:31:ordinary\"")), "it names no level or track this game knows" },
        { "folder.ghost.json", p => Directory.CreateDirectory(p), "it is a folder, not a file" },
        { "empty.ghost.json", p => File.WriteAllText(p, ""), "it is not a regular file" },
        { "link.ghost.json", p => { var real = p + ".real"; Good.Write(real); File.CreateSymbolicLink(p, real); }, "it is not a regular file" },
        { "text.ghost.json", p => File.WriteAllText(p, "a ghost, honestly"), "it is not JSON" },
        { "other.ghost.json", p => File.WriteAllText(p, """{"version":1,"data":{}}"""), "it is not a ghost file" },
        { "latin.ghost.json", p => File.WriteAllBytes(p, Encoding.Latin1.GetBytes("{\"format\":\"é\"}")), "it is not UTF-8 text" },
        { "missing.ghost.json", _ => { }, "there is no such file" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_ghost_file_that_cannot_be_raced_is_refused_with_one_line_and_nothing_changes(string name, Action<string> make, string reason)
    {
        using var g = new GameHarness();
        g.Frames(2);
        var path = Path.Combine(g.DataDir, name);
        make(path);
        var state = ReplayState.Of(g.Session.Context);
        // Taken after start-up and just before the import, so lines logged earlier cannot be
        // counted as the refusal.
        var from = g.Runtime.Log.NextSequence;
        Assert.Null(state.ImportHere(path));
        var lines = g.Runtime.Log.Since(from).Select(l => l.Text).ToList();
        var line = Assert.Single(lines, l => l.Contains("Ghost '" + name + "' refused: ", StringComparison.Ordinal));
        Assert.Contains(reason, line, StringComparison.Ordinal);
        Assert.Empty(state.Imported);
        Assert.Null(state.Rival);
        // A refusal must not even create the folder that imported ghosts are kept in.
        Assert.False(Directory.Exists(Path.Combine(g.DataDir, "ghosts")));
    }

    [Fact]
    public void A_good_ghost_is_written_whole_read_back_the_same_and_kept_among_the_imported()
    {
        using var g = new GameHarness();
        g.Frames(2);
        var path = Path.Combine(g.DataDir, "friend.ghost.json");
        // A stale temporary file is planted first: Write must get past it and leave none behind.
        File.WriteAllText(path + ".tmp", "left over from a cut-off write");
        Good.Write(path);
        Assert.False(File.Exists(path + ".tmp"));
        var read = GhostFile.Read(path, out var why);
        Assert.True(read != null, why);
        // Record equality compares an array by reference, so the splits are blanked on both sides
        // here and compared element by element on the next line.
        Assert.Equal(Good with { Splits = [] }, read with { Splits = [] });
        Assert.Equal(Good.Splits, read.Splits);

        var state = ReplayState.Of(g.Session.Context);
        Assert.NotNull(state.ImportHere(path));
        var kept = Assert.Single(state.Imported);
        Assert.StartsWith(Path.Combine(g.DataDir, "ghosts", "imported"), kept.Path, StringComparison.Ordinal);
        // The ghost was made for "checkpoint:3:ordinary" yet is found for the timed run of the
        // same level: the kind of run does not count in this lookup, the level does.
        Assert.Equal(Good.Samples, state.ImportedFor("checkpoint:3:timed")!.Value.File.Samples);
        Assert.Null(state.ImportedFor("checkpoint:4:ordinary"));
    }

    /// <summary>
    /// 30 s calls for 300 samples, and two more or fewer are accepted: 298 and 302 fit, 297 and 303
    /// do not. A single sample is refused although it matches 0.1 s, and so is a time of zero or
    /// NaN, for which no count could be right.
    /// </summary>
    [Theory]
    [InlineData(300, 30.0, true)]
    [InlineData(302, 30.0, true)]
    [InlineData(298, 30.0, true)]
    [InlineData(303, 30.0, false)]
    [InlineData(297, 30.0, false)]
    [InlineData(1, 0.1, false)]
    [InlineData(10, double.NaN, false)]
    [InlineData(10, 0.0, false)]
    public void Samples_fit_a_time_of_one_each_tenth(int samples, double time, bool fits) =>
        Assert.Equal(fits, GhostFit.Fits(samples, time));
}

/// <summary>The stunt lines of a run go with its replay: kept in the file, shown in the theatre for two seconds after each landing.</summary>
public class ReplayStuntTests
{
    [Fact]
    public void Stunt_lines_survive_the_file_and_show_at_their_moment_of_the_replay()
    {
        var rec = new GhostTrack.Recorder(RecordBook.MaxGhostSeconds);
        // 201 samples span 200 steps of a tenth, the 20 seconds of the run, with one sample at the
        // start.
        for (var i = 0; i < 201; i++) rec.Add(new Vector3(0, 8, -i * 1.2f), Quaternion.Identity);
        StuntMark[] stunts = [new(4.0, 1.4f, 1, true, 0, true), new(12.5, 0.8f, 0, false, 2, false)];
        var source = new ReplaySource("checkpoint:1:ordinary", "LAST RUN", 3, 20.0, [8.0], rec.ToBase64(), stunts);
        // Goes through the actual bytes of the file, so a mark lost in writing or in parsing would
        // show in the comparison below.
        var file = GhostFile.Parse(source.ToFile(new DateOnly(2027, 1, 1)).ToBytes(), out var why);
        Assert.True(file != null, why);
        Assert.Equal(stunts, file.Stunts);

        using var g = new GameHarness();
        g.Frames(2);
        var state = ReplayState.Of(g.Session.Context);
        Assert.True(state.Watch(ReplaySource.FromFile(file, "GHOST")));
        g.Frames(2);
        var theatre = g.Runtime.Scenes.FindObjectOfType<ReplayTheatre>()!;
        (double Time, string Line)[] moments =
        [
            (3.9, ""),
            (4.0, stunts[0].Line(Texts.English)),
            (5.9, stunts[0].Line(Texts.English)),
            (6.1, ""),
            (13.0, stunts[1].Line(Texts.English)),
            (14.6, ""),
        ];
        // The first mark lands at 4.0 and shows until 6.0, so 5.9 still has it and 6.1 does not;
        // the second runs from 12.5 to 14.5. Seek sets the moment and Refresh updates the line,
        // with no frame in between that could move the time on.
        foreach (var (time, line) in moments)
        {
            theatre.Seek(time);
            theatre.Refresh();
            Assert.Equal(line, theatre.StuntLine);
        }
        // The loop compares the theatre with Line itself, so the wording is pinned here.
        Assert.Contains("BACKFLIP", stunts[0].Line(Texts.English), StringComparison.Ordinal);
        Assert.Contains("BARREL ROLL x2", stunts[1].Line(Texts.English), StringComparison.Ordinal);
    }
}
