/*
 * Drives the main menu on prepared data folders and reads back what it shows about the player's
 * progress. OnMainPanel writes the preferences and, where given, a records file before the game
 * starts, then clears the splash, so each test begins on the main panel. From there the tests
 * click or call menu commands, run frames so the change reaches the scene, and compare texts and
 * active objects. Tests about persistence dispose one game before opening the next on the same
 * folder.
 */
namespace Ridgeline.Game.Tests;

/// <summary>CONTINUE, the garage's remembered car, and the records the level tiles and the RECORDS screen show.</summary>
public class CareerAndRecordsMenuTests
{
    /// <summary>The menu's main panel of a game on a data folder, the splash gone and the consent given.</summary>
    private static GameHarness OnMainPanel(string? dataDir = null, Action<PreferenceStore>? prefs = null, string? records = null)
    {
        // The store and the records file are written in the beforeStart callback because the game
        // has to find them when it starts. The store is disposed when the callback ends. Privacy 1
        // is the answer that pressing AGREE would leave, so the consent panel does not stand in
        // the way.
        var g = new GameHarness(dataDir: dataDir, beforeStart: dir =>
        {
            using var store = new PreferenceStoreFile(dir);
            store.Prefs.SetInt("privacy", 1);
            prefs?.Invoke(store.Prefs);
            if (records != null) File.WriteAllText(Path.Combine(dir, RecordBook.FileName), records);
        });
        g.Frames(2);
        g.Session.Host.Finish(); // the start-up splash
        return g.Frames(2);
    }

    /// <summary>
    /// Builds a records file in which each given key has one finished run of 40 seconds with three
    /// stars. Keys have the form mode:level:kind, as in "checkpoint:5:timed".
    /// </summary>
    private static string Finished(params string[] keys) =>
        "{\"version\":1,\"data\":{\"levels\":{" + string.Join(",", keys.Select(k => $"\"{k}\":{{\"bestTime\":40,\"bestStars\":3,\"runsFinished\":1}}")) + "}}}";

    /// <summary>
    /// Columns are the stored "levels" and "levels2" progress, the records file, then the mode and
    /// level CONTINUE should pick. A stored number is the lowest level not yet finished, so 21
    /// means twenty checkpoint levels done and 11 means ten challenging ones.
    /// </summary>
    public static TheoryData<int, int, string?, MainMenu.mode, int> Careers() => new()
    {
        { 0, 0, null, MainMenu.mode.checkpoint, 1 }, // a first-time player
        { 5, 0, null, MainMenu.mode.checkpoint, 5 }, // levels 1-4 finished
        // Level 5 finished on the clock by the records (a store set back): no open checkpoint level is left to finish.
        { 5, 0, Finished("checkpoint:5:timed"), MainMenu.mode.challenging, 1 },
        { 0, 0, Finished("challenging:1:timed"), MainMenu.mode.checkpoint, 1 }, // checkpoint levels come first
        { 21, 0, null, MainMenu.mode.challenging, 1 }, // every checkpoint level done: challenging next
        { 21, 4, null, MainMenu.mode.challenging, 4 },
        { 21, 11, null, MainMenu.mode.checkpoint, 1 }, // all done, none with stars kept: the first short of three
    };

    [Theory]
    [MemberData(nameof(Careers))]
    public void Continue_starts_the_lowest_open_level_not_yet_finished_through_the_hand_over(int levels, int levels2, string? records, MainMenu.mode mode, int level)
    {
        using var g = OnMainPanel(prefs: p =>
        {
            // Zero stands for a key that was never written, as on a first start, and not for a
            // stored 0.
            if (levels != 0) p.SetInt("levels", levels);
            if (levels2 != 0) p.SetInt("levels2", levels2);
        }, records: records);
        var line = g.Runtime.Scenes.FindObject("ContinueLine")!.GetComponent<UiText>()!.Text;
        // The line must already name the level before the click, so the text and the level started
        // are checked against the same expectation.
        Assert.EndsWith("LEVEL " + level, line, StringComparison.Ordinal);
        g.Click("CareerButton").Frames();
        Assert.True(g.PanelShown(MainMenu.LoadingPanel)); // the same hand-over as a tile: the loading screen, then the level
        Assert.False(g.PanelShown(MainMenu.MainPanel));
        // The level's scene has build index 1; the wait allows the loading screen up to 200 frames
        // to hand over.
        g.FramesUntil(() => g.Runtime.Scenes.ActiveBuildIndex == 1, 200);
        var run = g.Session.Context.Run;
        Assert.Equal((mode, level), (run.Mode, run.Level));
        // Challenging levels run on the clock, checkpoint levels in the ordinary kind, so CONTINUE
        // has to set the kind along with the mode.
        Assert.Equal(mode == MainMenu.mode.challenging ? GameType.timeType : GameType.ordinaryType, run.Kind);
    }

    [Fact]
    public void The_garage_opens_on_the_car_selected_last_while_it_is_still_owned()
    {
        using var dir = new ScratchFolder(create: false);
        // Car 3 is marked as owned before the start, since the garage is to remember a car the
        // player may select.
        using (var g = OnMainPanel(dir, p => p.SetInt(ProgressKeys.CarOwned(3), 1)))
        {
            g.Menu.MenuSelection("play");
            g.Menu.MenuSelection("checkpoint");
            g.Frames();
            // Two steps lead from car 1, where the garage opens at first, to car 3.
            g.Menu.CarNumberIncrease();
            g.Menu.CarNumberIncrease();
            Assert.Equal(3, MainMenu.carNumber);
            g.Click("SelectButton").Frames();
            Assert.Equal(3, g.Session.Context.Player.GarageCar);
            // The choice is not kept among the preferences. That is why deleting the preference
            // file further down loses the ownership of car 3 but not the remembered choice.
            Assert.DoesNotContain(g.Runtime.Prefs.Ints.Keys, k => k.Contains("garage", StringComparison.Ordinal));
        }
        using (var g = OnMainPanel(dir))
        {
            g.Menu.MenuSelection("play");
            g.Menu.MenuSelection("checkpoint");
            g.Frames();
            Assert.Equal(3, MainMenu.carNumber);
            Assert.True(g.Menu.car3!.ActiveSelf);
        }
        // Progress lost (another store): the kept car is not owned any more, the garage opens on car 1.
        File.Delete(Path.Combine(dir, PreferenceStore.FileName));
        using (var g = OnMainPanel(dir))
        {
            g.Menu.MenuSelection("play");
            g.Menu.MenuSelection("checkpoint");
            g.Frames();
            Assert.Equal(1, MainMenu.carNumber);
        }
    }

    [Fact]
    public void The_tiles_and_the_records_screen_show_a_record_kept_across_a_restart()
    {
        using var dir = new ScratchFolder(create: false);
        LevelRecord kept;
        using (var g = new GameHarness(dataDir: dir, level: (MainMenu.mode.checkpoint, 1)).Frames(2))
        {
            // A record needs a real finished run, so the autopilot drives the level. The wait ends
            // when the complete panel shows, or after 60 * 70 = 4200 frames at most.
            Ridgeline.Scenario.DriveCommands.SetAutopilot(g.Runtime, on: true);
            g.FramesUntil(() => g.Level.levelCompletePanel is { ActiveSelf: true }, 60 * 70).Frames(2);
            // The record is taken from the first game's book and kept for comparison, so the
            // second game's screens are checked against the values of the actual run.
            kept = g.Session.Context.Records.Book.Data.Levels["checkpoint:1:ordinary"];
            Assert.NotNull(kept.Ghost);
        }
        using var again = OnMainPanel(dir);
        again.Menu.MenuSelection("play");
        again.Frames();
        again.Click("CheckpointLevels").Frames(2);
        var tile = again.Runtime.Ui.FindButton("Level1")!.Object;
        Assert.Equal(RunTimes.Format(kept.BestTime!.Value), tile.Find("Best")!.GetComponent<UiText>()!.Text);
        Assert.True(tile.Find("GhostMark")!.ActiveSelf);
        // Stars up to the best count are lit: with two stars, Star1 and Star2 have the on colour
        // and Star3 the off colour.
        for (var s = 1; s <= 3; s++)
            Assert.Equal(s <= kept.BestStars ? LevelTileRecord.StarOn : LevelTileRecord.StarOff, tile.Find("Star" + s)!.GetComponent<UiImage>()!.IconColor);
        var other = again.Runtime.Ui.FindButton("Level2")!.Object;
        Assert.Equal("", other.Find("Best")!.GetComponent<UiText>()!.Text);
        Assert.False(other.Find("GhostMark")!.ActiveSelf);

        // The splits show for the tile in focus, and go with the focus.
        var splits = again.Menu.Object.GetChild(MainMenu.LevelPanel).Find("TileSplits")!.GetComponent<UiText>()!;
        // No tile has the focus yet, so the splits line is empty until the first arrow key.
        Assert.Equal("", splits.Text);
        again.Tap(Key.Right);
        Assert.Equal("Level1", again.Runtime.Ui.FocusedButton?.Object.Name);
        Assert.Equal(LevelPanelRecords.Describe(1, kept), splits.Text);
        Assert.Contains(RunTimes.Format(kept.Splits[0]), splits.Text, StringComparison.Ordinal);
        Assert.False(again.Menu.Object.GetChild(MainMenu.LevelPanel).Find("Caption")!.ActiveSelf); // the line takes the caption's place
        again.Tap(Key.Right);
        Assert.Equal("LEVEL 2  ·  NO RECORD YET", splits.Text);
        // The pointer over a tile shows that one's.
        again.Runtime.Input.MousePosition = tile.GetComponent<UiRect>()!.ScreenRect.Center;
        again.Frames(2);
        Assert.Equal(LevelPanelRecords.Describe(1, kept), splits.Text);

        again.Click("RecordsButton").Frames();
        var screen = RecordsScreen.Of(again.Runtime)!;
        Assert.True(screen.IsOpen);
        Assert.Equal(RecordsScreen.Page.CheckpointOrdinary, screen.Shown);
        var row = again.Runtime.Scenes.FindObject("RecordsCanvas")!.Find("RecordsScreen/Card/Row1")!;
        Assert.Equal(RunTimes.Format(kept.BestTime.Value), row.Find("Best")!.GetComponent<UiText>()!.Text);
        // One run was finished on level 1 and none on level 2, so the counts are 1 and 0.
        Assert.Equal("1", row.Find("Runs")!.GetComponent<UiText>()!.Text);
        Assert.Equal("0", again.Runtime.Scenes.FindObject("RecordsCanvas")!.Find("RecordsScreen/Card/Row2/Runs")!.GetComponent<UiText>()!.Text);
        again.Click("TabChallengingTimed").Frames();
        Assert.False(again.Runtime.Scenes.FindObject("RecordsCanvas")!.Find("RecordsScreen/Card/Row11")!.ActiveSelf); // ten levels in that mode
        again.Tap(Key.Escape);
        Assert.False(screen.IsOpen);
        Assert.True(again.PanelShown(MainMenu.LevelPanel));
    }

    [Fact]
    public void The_records_screens_daily_page_lists_the_best_days_fastest_first()
    {
        // The fastest day, 44.25 s, lies between the two others by date, so neither date order nor
        // the order in the file would pass for fastest first.
        using var g = OnMainPanel(records:
            "{\"version\":1,\"data\":{\"dailyBest\":{\"2026-12-20\":51.5,\"2026-12-22\":44.25,\"2026-12-23\":60},\"dailyPlayed\":[\"2026-12-20\",\"2026-12-22\",\"2026-12-23\"]}}");
        var screen = RecordsScreen.Of(g.Runtime)!;
        screen.Open(RecordsScreen.Page.Daily);
        g.Frames();
        var card = g.Runtime.Scenes.FindObject("RecordsCanvas")!.Find("RecordsScreen/Card")!;
        string Cell(int row, string name) => card.Find($"Row{row}/{name}")!.GetComponent<UiText>()!.Text;
        Assert.Equal(("2026-12-22", "0:44.25"), (Cell(1, "Level"), Cell(1, "Best")));
        Assert.Equal(("2026-12-20", "0:51.50"), (Cell(2, "Level"), Cell(2, "Best")));
        Assert.Equal("2026-12-23", Cell(3, "Level"));
        // Three best days fill three rows; the row after them is hidden, not left blank.
        Assert.False(card.Find("Row4")!.ActiveSelf);
        Assert.StartsWith("Days played 3", card.Find("Summary")!.GetComponent<UiText>()!.Text, StringComparison.Ordinal);
    }

}
