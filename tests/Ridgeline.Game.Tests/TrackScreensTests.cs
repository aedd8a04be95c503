/*
 * Drives the track list and the editor through the real menu with clicks and key presses, then
 * checks the screens, the workshop's editor and the files on disk. Each test opens its own game
 * through OpenMyTracks, with one sample track saved before the start. Input takes effect when
 * frames run, so a click or key is followed by at least one frame before anything is read. Where
 * saving matters, a new TrackStore reads the folder, so the answer comes from disk and not from
 * the editor's memory.
 */
namespace Ridgeline.Game.Tests;

/// <summary>MY TRACKS and the editing screen in the real menu, clicked as a player would.</summary>
public class TrackScreensTests
{
    /// <summary>
    /// beforeStart gets the data folder before the game starts, so a track saved there is found on
    /// loading. The splash and the agreement have to be passed first, or the play button can't be
    /// reached. The caller disposes of the harness.
    /// </summary>
    private static GameHarness OpenMyTracks(Action<string>? beforeStart = null)
    {
        var g = new GameHarness(beforeStart: beforeStart).Frames(2);
        g.Session.Host.Finish(); // the start-up splash
        g.Menu.MenuSelection("agree");
        g.Click("PlayButton").Frames();
        Assert.True(g.PanelShown(MainMenu.ModePanel));
        g.Click("MyTracksButton").Frames();
        Assert.True(MyTracksScreen.Of(g.Runtime)!.IsOpen);
        Assert.False(g.PanelShown(MainMenu.ModePanel));
        return g;
    }

    private static void SaveTrack(string dir, CustomTrack track) => new TrackStore(new Log(), dir).Save(track, 40);

    /// <summary>
    /// The number of tracks goes 1, 2 after duplicating, still 2 after the broken code, 3 and 4
    /// after the two imports, 3 after a confirmed delete, still 3 after asking and after No, and 2
    /// at the end. The files are counted too, since a delete must reach the disk.
    /// </summary>
    [Fact]
    public void My_tracks_lists_duplicates_shares_imports_and_deletes_only_after_asking()
    {
        using var g = OpenMyTracks(dir => SaveTrack(dir, TrackEditorTests.EveryKind()));
        var screen = MyTracksScreen.Of(g.Runtime)!;
        Assert.Single(screen.Tracks);
        Assert.Equal(40, screen.Tracks[0].AuthorTime);

        g.Click("DuplicateButton").Frames();
        Assert.Equal(["Every piece", "Every piece 2"], screen.Tracks.Select(t => t.Track.Title));

        g.Click("ShareButton").Frames();
        var code = Clipboard.Of(g.Runtime).Text!;
        Assert.Equal(ShareCode.Encode(screen.Tracks[screen.Selected].Track), code);
        Assert.Equal(code, screen.Notice);

        Clipboard.Of(g.Runtime).Text = "RLT1broken";
        g.Click("ImportButton").Frames();
        Assert.Equal(2, screen.Tracks.Count);
        Assert.StartsWith("Could not import", screen.Notice, StringComparison.Ordinal);
        Clipboard.Of(g.Runtime).Text = code;
        g.Click("ImportButton").Frames();
        Assert.Equal(3, screen.Tracks.Count);

        // A code typed into the field (as a keyboard would give it) imports on Enter.
        Clipboard.Of(g.Runtime).Text = null;
        // The clipboard was emptied just before, so the code can reach the import through the
        // typed field alone.
        g.Click("CodeField").Frames();
        foreach (var c in code) g.Runtime.Input.AddTypedCharacter(c);
        g.Frames();
        Assert.Equal(code, screen.TypedCode);
        g.Runtime.Input.SetKey(Key.Enter, true);
        g.Frames();
        g.Runtime.Input.SetKey(Key.Enter, false);
        g.Frames();
        Assert.Equal(4, screen.Tracks.Count);
        Assert.Equal("", screen.TypedCode);
        g.Click("DeleteButton").Frames().Click("YesButton").Frames();

        g.Click("DeleteButton").Frames();
        Assert.Equal(3, screen.Tracks.Count);
        g.Click("NoButton").Frames();
        Assert.Equal(3, screen.Tracks.Count);
        g.Click("DeleteButton").Frames().Click("YesButton").Frames();
        Assert.Equal(2, screen.Tracks.Count);
        Assert.Equal(2, Directory.GetFiles(Path.Combine(g.DataDir, TrackStore.FolderName), "*.json").Length);

        g.Click("BackButton").Frames();
        Assert.False(screen.IsOpen);
        Assert.True(g.PanelShown(MainMenu.ModePanel));
    }

    [Fact]
    public void The_editor_changes_steps_undoes_and_shows_a_change_in_the_preview_by_the_next_frame()
    {
        using var g = OpenMyTracks(dir => SaveTrack(dir, TrackEditorTests.EveryKind()));
        g.Click("EditButton").Frames();
        var editor = TrackEditorScreen.Of(g.Runtime)!;
        Assert.True(editor.IsOpen);
        var ed = TrackWorkshop.Of(g.Runtime).Editor;
        var preview = g.Runtime.Scenes.FindObjectOfType<TrackPreview>()!;
        Assert.Equal(ed.Revision, preview.Shown);

        g.Click("Up").Frames();
        Assert.Equal(45, ed.Track.Pieces[0].A);
        Assert.Equal(ed.Revision, preview.Shown);   // rebuilt in the frame after the change
        Assert.False(ed.Validated);

        g.Click("KindNext").Frames();
        Assert.Equal(PieceKind.Slope, ed.Track.Pieces[0].Kind);
        g.Click("InsertButton").Frames();
        Assert.Equal(13, ed.Track.Pieces.Length);
        Assert.Equal(1, ed.Selection);

        // Two undos take back the insert and then the change of kind. Z is let go for a frame
        // between them, so that the second press counts as a new one and not as a held key.
        g.Runtime.Input.SetKey(Key.LeftControl, true);
        g.Runtime.Input.SetKey(Key.Z, true);
        g.Frames();
        g.Runtime.Input.SetKey(Key.Z, false);
        g.Frames();
        g.Runtime.Input.SetKey(Key.Z, true);
        g.Frames();
        g.Runtime.Input.SetKey(Key.Z, false);
        g.Runtime.Input.SetKey(Key.LeftControl, false);
        g.Frames();
        Assert.Equal(PieceKind.Straight, ed.Track.Pieces[0].Kind);
        Assert.Equal(12, ed.Track.Pieces.Length);

        // A change the rules refuse is said on screen and changes nothing.
        for (var i = 0; i < 40; i++) g.Click("WidthDown").Frames();
        // The width starts at 10 and the saved file below shows a minimum of 8, so most of the 40
        // clicks land on the limit and must change nothing.
        Assert.Equal(TrackRules.Width.Min, ed.Track.Width);
        g.Click("SaveButton").Frames();
        Assert.Equal("every-piece.json", ed.FileName);
        Assert.Equal(8, new TrackStore(new Log(), g.DataDir).List().Single().Track.Width);

        // Validation drives on a thread of its own while the screen goes on; its time lands on the road it drove.
        g.Click("ValidateButton").Frames();
        Assert.Contains("Validating", editor.Message, StringComparison.Ordinal);
        // The drive ends at a time the test can't know, so frames run until the workshop has no
        // validation left, up to a limit that keeps a stuck one from hanging the test.
        g.FramesUntil(() => TrackWorkshop.Of(g.Runtime).Validating == null, maxFrames: 100_000);
        Assert.True(ed.Validated, ed.Message);
        // The first edit cleared the stored 40, and Save isn't clicked again, so a time on disk
        // shows that validation wrote it.
        Assert.NotNull(new TrackStore(new Log(), g.DataDir).List().Single().AuthorTime);

        g.Click("BackButton").Frames();
        Assert.False(editor.IsOpen);
        Assert.True(MyTracksScreen.Of(g.Runtime)!.IsOpen);
    }

    /// <summary>
    /// Runs a frame with the key down and one with it up, so that the next call for the same key is
    /// a fresh press.
    /// </summary>
    private static void Press(GameHarness g, Key key)
    {
        g.Runtime.Input.SetKey(key, true);
        g.Frames();
        g.Runtime.Input.SetKey(key, false);
        g.Frames();
    }

    [Fact]
    public void Left_and_right_on_a_value_step_it_as_on_the_settings_sliders()
    {
        using var g = OpenMyTracks(dir => SaveTrack(dir, TrackEditorTests.EveryKind()));
        g.Click("EditButton").Frames();
        var ed = TrackWorkshop.Of(g.Runtime).Editor;
        // Walk the focus down from the piece list to the chosen piece's value buttons.
        for (var i = 0; i < 30 && g.Runtime.Ui.FocusedButton?.Object.Name is not ("Up" or "Down"); i++)
            Press(g, Key.Down);
        Assert.True(g.Runtime.Ui.FocusedButton?.Object.Name is "Up" or "Down", g.Runtime.Ui.FocusedButton?.Object.Path);
        // The piece starts at 40, away from both ends, so no step is cut short: right gives 45,
        // and two lefts give 40 and then 35.
        var before = ed.Track.Pieces[ed.Selection].A;
        Press(g, Key.Right);
        Assert.Equal(before + 5, ed.Track.Pieces[ed.Selection].A);
        Press(g, Key.Left);
        Press(g, Key.Left);
        Assert.Equal(before - 5, ed.Track.Pieces[ed.Selection].A);
    }

    [Fact]
    public void A_test_drive_plays_the_track_without_coins_and_escape_comes_back_to_the_editor_where_the_view_was()
    {
        using var g = OpenMyTracks(dir => SaveTrack(dir, TrackEditorTests.EveryKind()));
        g.Click("EditButton").Frames();
        var view = TrackEditorScreen.Of(g.Runtime)!.View!;
        // Values unlikely to be the view's own, so finding the distance again after the drive
        // shows it was kept across the scene change.
        view.Yaw = 123f;
        view.Distance = 77f;
        g.Click("TestDriveButton").FramesUntil(() => g.Runtime.Scenes.ActiveBuildIndex == RidgelineGame.GameplayScene).Frames(30);
        var level = g.Session.Context.Run;
        Assert.Equal(MainMenu.mode.checkpoint, level.Mode);
        var coins = g.Runtime.Scenes.FindAllWithTag("coin").Count(c => c.ActiveInHierarchy);
        Assert.Equal(0, coins);

        g.Runtime.Input.SetKey(Key.Escape, true);
        g.Frames();
        g.Runtime.Input.SetKey(Key.Escape, false);
        g.FramesUntil(() => g.Runtime.Scenes.ActiveBuildIndex == RidgelineGame.MenuScene).Frames(3);
        // The screen is looked up again because the menu scene was left and loaded anew in
        // between.
        var editor = TrackEditorScreen.Of(g.Runtime)!;
        Assert.True(editor.IsOpen);
        Assert.Equal(77f, editor.View!.Distance, 1);
        Assert.Null(TrackWorkshop.Of(g.Runtime).Playing);
        Assert.Equal(12, TrackWorkshop.Of(g.Runtime).Editor.Track.Pieces.Length);
    }
}
