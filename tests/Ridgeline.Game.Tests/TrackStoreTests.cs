/*
 * Exercises TrackStore against a real folder on disk: saving, listing, loading and deleting
 * tracks, and what happens to files it cannot accept. Tests often write through one store and read
 * through a second one, so the result has to come from the files and not from memory. Expected
 * failures are checked twice, once in what the store returns and once in the text it leaves in the
 * shared log.
 */
namespace Ridgeline.Game.Tests;

/// <summary>The player's tracks on disk: written whole, read back exactly, anything odd kept aside and said.</summary>
public sealed class TrackStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so folder and log start fresh
    /// each time and nothing saved by one case can change another's file names.
    /// </summary>
    private readonly ScratchFolder _dir = new();
    private readonly Log _log = new();

    public void Dispose() => _dir.Dispose();

    private string Folder => Path.Combine(_dir, TrackStore.FolderName);

    /// <summary>
    /// The second track differs only in its sky and carries the same title, so it must get the
    /// suffix -2 instead of overwriting the first file. Its null author time must also come back as
    /// null, not as a number.
    /// </summary>
    [Fact]
    public void A_saved_track_reads_back_with_its_author_time_and_two_of_one_title_get_two_files()
    {
        var store = new TrackStore(_log, _dir);
        var track = TrackEditorTests.EveryKind();
        var name = store.Save(track, 41.5)!;
        Assert.Equal("every-piece.json", name);
        Assert.Equal("every-piece-2.json", store.Save(track with { Sky = 0 }, null));
        // A leftover .tmp file would mean the save did not finish by moving its temporary file
        // into place.
        Assert.False(File.Exists(Path.Combine(Folder, name + ".tmp")));

        var list = new TrackStore(_log, _dir).List();
        Assert.Equal(2, list.Count);
        var back = list.Single(t => t.FileName == name);
        Assert.Equal(track.Pieces.ToArray(), back.Track.Pieces.ToArray());
        Assert.Equal((track.Title, track.Width, track.Barriers, track.Theme, track.Sky), (back.Track.Title, back.Track.Width, back.Track.Barriers, back.Track.Theme, back.Track.Sky));
        Assert.Equal(41.5, back.AuthorTime);
        Assert.Null(list.Single(t => t.FileName != name).AuthorTime);

        Assert.True(store.Delete(name));
        // A name that climbs out of the track folder must be turned down, and the listing
        // afterwards still holds the second track.
        Assert.False(store.Delete("../records.json"));
        Assert.Single(store.List());
    }

    /// <summary>
    /// The stored time belongs to the exact road it was driven on. Changing one piece value in the
    /// file by hand leaves a track that still loads, with A now 45, but the 41.5 beside it no
    /// longer matches and has to be dropped.
    /// </summary>
    [Fact]
    public void An_author_time_of_another_road_is_not_believed()
    {
        var store = new TrackStore(_log, _dir);
        var name = store.Save(TrackEditorTests.EveryKind(), 41.5)!;
        var path = Path.Combine(Folder, name);
        var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!;
        json["data"]!["pieces"]![0]!["values"]![0] = 45;
        File.WriteAllText(path, json.ToJsonString());
        var back = store.Load(path);
        Assert.NotNull(back);
        Assert.Equal(45, back.Track.Pieces[0].A);
        Assert.Null(back.AuthorTime);
    }

    [Fact]
    public void A_save_that_cannot_be_written_says_so_and_the_editor_keeps_the_track()
    {
        // A plain file occupying the folder's name makes it impossible to create the folder, which
        // forces a write failure without touching permissions. Save has to answer null and log it,
        // not throw.
        File.WriteAllText(Path.Combine(_dir, TrackStore.FolderName), "a file where the folder should be");
        var store = new TrackStore(_log, _dir);
        Assert.Null(store.Save(TrackEditorTests.EveryKind(), null));
        Assert.Contains(_log.Since(0), l => l.Text.Contains("Could not save track", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row pairs the file text with a fragment of the reason expected in the log. The rows go
    /// from unparsable text to a wrong version, an unknown kind, a value outside its range and an
    /// unknown theme. In the last row the pieces are read one by one without trouble, and it is the
    /// road they form together that is refused.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "not json", "could not be read" },
        { "{\"version\":2,\"data\":{}}", "version 2" },
        { "{\"version\":1,\"data\":{\"title\":\"x\",\"width\":10,\"barriers\":true,\"theme\":\"Harbour\",\"sky\":\"Day\",\"pieces\":[{\"kind\":\"Loop\",\"values\":[1]}]}}", "no known kind" },
        { "{\"version\":1,\"data\":{\"title\":\"x\",\"width\":10,\"barriers\":true,\"theme\":\"Harbour\",\"sky\":\"Day\",\"pieces\":[{\"kind\":\"Straight\",\"values\":[1000]}]}}", "out of range" },
        { "{\"version\":1,\"data\":{\"title\":\"x\",\"width\":10,\"barriers\":true,\"theme\":\"Moon\",\"sky\":\"Day\",\"pieces\":[]}}", "theme 'Moon'" },
        { "{\"version\":1,\"data\":{\"title\":\"x\",\"width\":10,\"barriers\":true,\"theme\":\"Harbour\",\"sky\":\"Day\",\"pieces\":[{\"kind\":\"Turn\",\"values\":[180,20,0]},{\"kind\":\"Turn\",\"values\":[180,20,0]},{\"kind\":\"Straight\",\"values\":[60]}]}}", "turns into the road" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_holds_no_drivable_track_is_kept_aside_and_said(string text, string reason)
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllText(Path.Combine(Folder, "bad.json"), text);
        // A good track is saved beside the bad file, so the single entry expected below shows that
        // one bad file does not spoil the rest of the listing.
        new TrackStore(_log, _dir).Save(TrackEditorTests.EveryKind(), null);
        var list = new TrackStore(_log, _dir).List();
        Assert.Single(list);
        // All three fragments must stand in the same log entry, so the player learns which file,
        // why, and what became of it.
        Assert.Contains(_log.Since(0), l => l.Text.Contains("bad.json", StringComparison.Ordinal) && l.Text.Contains(reason, StringComparison.Ordinal) && l.Text.Contains("kept aside", StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(Folder, "bad.json")));
        // The bad file is renamed, not deleted: its old name is gone and exactly one .corrupt-
        // copy remains.
        Assert.Single(Directory.GetFiles(Folder, "bad.json.corrupt-*"));
    }

    [Fact]
    public void A_file_over_the_cap_or_that_is_no_regular_file_is_not_read()
    {
        Directory.CreateDirectory(Folder);
        // The title alone fills the cap, one byte per letter, so the JSON around it pushes the
        // file over.
        File.WriteAllText(Path.Combine(Folder, "huge.json"), "{\"version\":1,\"data\":{\"title\":\"" + new string('x', (int)TrackStore.MaxFileBytes) + "\"}}");
        Directory.CreateDirectory(Path.Combine(Folder, "folder.json"));
        if (!OperatingSystem.IsWindows())
        {
            // Opening a pipe that has no writer blocks, so a store that tried to read this one
            // would hang the test. The link beside it points at a file that is never created.
            var fifo = Path.Combine(Folder, "pipe.json");
            using (var p = System.Diagnostics.Process.Start("mkfifo", fifo)) p.WaitForExit();
            File.CreateSymbolicLink(Path.Combine(Folder, "link.json"), Path.Combine(_dir, "elsewhere.json"));
        }
        var list = new TrackStore(_log, _dir).List();
        Assert.Empty(list);
        Assert.Contains(_log.Since(0), l => l.Text.Contains("huge.json", StringComparison.Ordinal) && l.Text.Contains("larger than 64 KB", StringComparison.Ordinal));
        if (!OperatingSystem.IsWindows())
            Assert.Contains(_log.Since(0), l => l.Text.Contains("pipe.json", StringComparison.Ordinal) && l.Text.Contains("not a regular file", StringComparison.Ordinal));
    }
}
