/*
 * Shows the stored records as a tabbed table laid over the menu. Build creates the widgets once
 * and leaves the panel hidden; Open or OpenFor then reveals it and calls Show, which refills the
 * same pool of rows from the record book, either per level or per daily run. The two fillers share
 * rows and headers, so each must set or hide whatever the other may have left. Close hides the
 * panel and runs the callback given on opening, once.
 */
using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using Ridgeline.Engine;
using static Ridgeline.Game.Scenes.UiKit;

namespace Ridgeline.Game.Scenes;

/// <summary>
/// The RECORDS screen, opened from the level panels: a page per mode and kind listing every level's best time, best
/// stars, stunt best and runs finished, and a page of the daily run's best days; all read from the records file each
/// time a page shows. It sits on a canvas of its own over the menu; BACK (or Escape) hands back to the level panel.
/// </summary>
public sealed class RecordsScreen : Component
{
    public const int SortOrder = 21;
    /// <summary>
    /// Rows stand in two halves, so a page has room for 2 × 10 = 20 entries; a mode with more
    /// levels would need more rows to list them all.
    /// </summary>
    public const int RowsPerHalf = 10;

    /// <summary>
    /// The numeric values are indexes: into the tabs for each page, and into LevelPages for those
    /// before Daily. Reordering or inserting a page means changing both to match.
    /// </summary>
    public enum Page
    {
        CheckpointOrdinary,
        CheckpointTimed,
        ChallengingTimed,
        Daily,
    }

    /// <summary>
    /// Entries stand in the order of Page, since Show picks one by the page's number. Daily has no
    /// entry and must be handled before the lookup.
    /// </summary>
    private static readonly ImmutableArray<(string Label, MainMenu.mode Mode, GameType Kind, int Levels)> LevelPages =
    [
        ("CHECKPOINT  ·  ORDINARY", MainMenu.mode.checkpoint, GameType.ordinaryType, CareerPath.CheckpointLevels),
        ("CHECKPOINT  ·  TIMED", MainMenu.mode.checkpoint, GameType.timeType, CareerPath.CheckpointLevels),
        ("CHALLENGING  ·  TIMED", MainMenu.mode.challenging, GameType.timeType, CareerPath.ChallengingLevels),
    ];

    /// <summary>
    /// Filled by Build, with slots null until then, so Show may only run on a screen that Build has
    /// finished.
    /// </summary>
    private readonly Row[] _rows = new Row[2 * RowsPerHalf];
    private readonly UiButton[] _tabs = new UiButton[4];
    private readonly UiText[] _levelHeaders = new UiText[2];
    private readonly SceneObject[] _levelHeaderRows = new SceneObject[2];
    private readonly SceneObject[] _dailyHeaderRows = new SceneObject[2];
    private SceneObject? _panel;
    private UiText? _summary;
    private Action? _onClose;

    /// <summary>
    /// The widgets of one table line, reused by all pages: on the daily page Level holds the day's
    /// key instead of a level number.
    /// </summary>
    private sealed class Row
    {
        public SceneObject Object = null!;
        public UiText Level = null!, Best = null!, Stunt = null!, Runs = null!;
        public UiImage[] Stars = [];
        public SceneObject StarsBox = null!;
    }

    public Page Shown { get; private set; }

    /// <summary>
    /// Looks at the panel's own active flag, and is false while there is no panel.
    /// </summary>
    public bool IsOpen => _panel is { ActiveSelf: true };

    /// <summary>
    /// Includes inactive objects in the search. The result is null when the runtime's scenes hold
    /// no such screen, so callers must check it.
    /// </summary>
    public static RecordsScreen? Of(Runtime runtime) => runtime.Scenes.FindObjectOfType<RecordsScreen>(includeInactive: true);

    /// <summary>Shows the screen on a page; <paramref name="onClose"/> runs when the player leaves it.</summary>
    public void Open(Page page, Action? onClose = null)
    {
        _onClose = onClose;
        _panel?.SetActive(true);
        Show(page);
    }

    /// <summary>Opens on the page of a level panel's mode: the kind its tiles play.</summary>
    public void OpenFor(MainMenu.mode mode, Action? onClose = null) =>
        Open(mode == MainMenu.mode.challenging ? Page.ChallengingTimed
            : this.Game().Records.Book.LastCheckpointKind == GameType.timeType ? Page.CheckpointTimed : Page.CheckpointOrdinary, onClose);

    public void Close()
    {
        _panel?.SetActive(false);
        // The callback is taken out and the field cleared before the call, so a second Close does
        // not run it again, and a callback that reopens the screen keeps the new callback it sets.
        var then = _onClose;
        _onClose = null;
        then?.Invoke();
    }

    /// <summary>
    /// Refills the page but does not reveal the panel; Open does that. The tabs call it directly,
    /// which leaves the close callback in place.
    /// </summary>
    public void Show(Page page)
    {
        Shown = page;
        for (var i = 0; i < _tabs.Length; i++) _tabs[i].Color = i == (int)page ? Accent : Color.FromRgb(60, 70, 95);
        var book = this.Game().Records.Book;
        if (page == Page.Daily) ShowDaily(book);
        else ShowLevels(book, LevelPages[(int)page]);
    }

    private void ShowLevels(RecordBook book, (string Label, MainMenu.mode Mode, GameType Kind, int Levels) page)
    {
        for (var h = 0; h < 2; h++)
        {
            // A half's header shows only if the half has a row: with 10 levels the second stays
            // hidden (10 < 10 is false), with 11 it appears.
            _levelHeaderRows[h].SetActive(h * RowsPerHalf < page.Levels);
            _dailyHeaderRows[h].SetActive(false);
        }
        var finished = 0;
        for (var i = 0; i < _rows.Length; i++)
        {
            var row = _rows[i];
            var level = i + 1;
            row.Object.SetActive(level <= page.Levels);
            if (level > page.Levels) continue;
            // The daily page hides the stars' box, so it has to be switched on again here.
            row.StarsBox.SetActive(true);
            row.Level.Text = level.ToString(CultureInfo.InvariantCulture);
            // A level without a record leaves r null; the row then shows dashes, unlit stars and 0
            // runs.
            book.Data.Levels.TryGetValue(RecordBook.Key(page.Mode, level, page.Kind), out var r);
            row.Best.Text = r?.BestTime is { } best ? RunTimes.Format(best) : "-";
            // Star s lights when BestStars is above s: with 2 stars, s = 0 and 1 are lit and s = 2
            // is not.
            for (var s = 0; s < row.Stars.Length; s++) row.Stars[s].IconColor = r != null && r.BestStars > s ? LevelTileRecord.StarOn : LevelTileRecord.StarOff;
            row.Stunt.Text = r is { BestStunt: > 0 } ? r.BestStunt.ToString(CultureInfo.InvariantCulture) : "-";
            row.Runs.Text = (r?.RunsFinished ?? 0).ToString(CultureInfo.InvariantCulture);
            // With r null the comparison is false, so a level never recorded does not count as
            // finished.
            if (r?.RunsFinished > 0) finished++;
        }
        if (_summary != null)
            _summary.Text = "Levels finished " + finished.ToString(CultureInfo.InvariantCulture) + " / " + page.Levels.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowDaily(RecordBook book)
    {
        // The best days first: fastest time, then the later date.
        var days = book.Data.DailyBest.OrderBy(p => p.Value).ThenByDescending(p => p.Key, StringComparer.Ordinal).Take(_rows.Length).ToList();
        for (var h = 0; h < 2; h++)
        {
            _levelHeaderRows[h].SetActive(false);
            // The first header stays even with no days to list; the second needs an eleventh day.
            _dailyHeaderRows[h].SetActive(h == 0 || days.Count > RowsPerHalf);
        }
        for (var i = 0; i < _rows.Length; i++)
        {
            var row = _rows[i];
            row.Object.SetActive(i < days.Count);
            // Stars, stunts and runs have no meaning for a day, so they are cleared of what a
            // level page left in the row.
            row.StarsBox.SetActive(false);
            row.Stunt.Text = "";
            row.Runs.Text = "";
            if (i >= days.Count) continue;
            row.Level.Text = days[i].Key;
            row.Best.Text = RunTimes.Format(days[i].Value);
        }
        // Days played comes from its own collection, not from the listed days, so it can exceed
        // the rows shown. The streak is reckoned against today's date in UTC.
        if (_summary != null)
            _summary.Text = (days.Count == 0 ? "No daily run finished yet.  ·  " : "") + "Days played " + book.Data.DailyPlayed.Count.ToString(CultureInfo.InvariantCulture)
                            + "  ·  Streak " + book.Streak(Platform.UtcToday).ToString(CultureInfo.InvariantCulture);
    }

    // ---- the panel ------------------------------------------------------------------------

    public static RecordsScreen Build(Scene scene)
    {
        var canvas = Canvas(scene, "RecordsCanvas", SortOrder);
        canvas.GetComponent<UiRect>()!.Fill();
        // The component sits on the canvas while only the child panel is switched on and off, so
        // hiding the screen does not deactivate the object that carries it.
        var screen = canvas.AddComponent<RecordsScreen>();
        var p = Fill(scene, "RecordsScreen", canvas);
        p.AddComponent(new UiImage { Color = Color.FromRgb(12, 16, 30), GradientBottom = Color.FromRgb(34, 22, 52) });
        screen._panel = p;
        // The card ends above the bottom strip a banner advert takes.
        var card = CardBox(scene, "Card", p, new Vector2(1160, 600), "RECORDS", new Vector2(0, -40));

        string[] tabs = ["CHECKPOINT  ·  ORDINARY", "CHECKPOINT  ·  TIMED", "CHALLENGING  ·  TIMED", "DAILY"];
        for (var i = 0; i < tabs.Length; i++)
        {
            // Declared inside the loop so that each tab's handler captures its own page; capturing
            // i would give every handler its final value, 4.
            var page = (Page)i;
            // Tab centres fall at x -420, -140, 140 and 420; at 270 wide they leave gaps of 10.
            screen._tabs[i] = Button(scene, "Tab" + page, card, tabs[i], Center, new Vector2(270, 44), new Vector2((i - 1.5f) * 280, -195),
                () => screen.Show(page), Color.FromRgb(60, 70, 95), labelSize: 19);
        }

        for (var h = 0; h < 2; h++)
        {
            var x = h == 0 ? -285f : 285f;
            var head = Box(scene, "Header" + h, card, Center, new Vector2(540, 26), new Vector2(x, -148));
            screen._levelHeaderRows[h] = head;
            screen._levelHeaders[h] = Text(scene, "Level", head, "LEVEL", 17, Center, new Vector2(130, 26), new Vector2(-195, 0), Muted);
            Text(scene, "Best", head, "BEST", 17, Center, new Vector2(120, 26), new Vector2(-65, 0), Muted);
            Text(scene, "Stars", head, "STARS", 17, Center, new Vector2(90, 26), new Vector2(45, 0), Muted);
            Text(scene, "Stunt", head, "STUNT BEST", 17, Center, new Vector2(100, 26), new Vector2(145, 0), Muted);
            Text(scene, "Runs", head, "RUNS", 17, Center, new Vector2(60, 26), new Vector2(230, 0), Muted);
            // Takes the same place as the level header of its half; the fillers show one kind and
            // hide the other, so they do not overlap.
            var dailyHead = Box(scene, "DailyHeader" + h, card, Center, new Vector2(540, 26), new Vector2(x, -148));
            Text(scene, "Date", dailyHead, "DAY", 17, Center, new Vector2(130, 26), new Vector2(-195, 0), Muted);
            Text(scene, "Best", dailyHead, "BEST", 17, Center, new Vector2(120, 26), new Vector2(-65, 0), Muted);
            dailyHead.SetActive(false);
            screen._dailyHeaderRows[h] = dailyHead;
        }

        for (var i = 0; i < screen._rows.Length; i++)
        {
            // Rows fill the left half downwards, then the right, with y growing down: i = 13 gives
            // half 1, x = 285 and y = -110 + 3 × 38 = 4.
            var half = i / RowsPerHalf;
            var x = half == 0 ? -285f : 285f;
            var y = -110f + i % RowsPerHalf * 38f;
            var o = Box(scene, "Row" + (i + 1).ToString(CultureInfo.InvariantCulture), card, Center, new Vector2(540, 34), new Vector2(x, y));
            o.AddComponent(new UiImage { Color = Color.FromRgb(255, 255, 255, i % 2 == 0 ? 14 : 6), Shape = UiShape.Rounded, CornerRadius = 8 });
            var row = new Row { Object = o };
            // The x offsets and widths repeat those of the header's columns; move both together to
            // keep them aligned.
            row.Level = Text(scene, "Level", o, "", 20, Center, new Vector2(130, 30), new Vector2(-195, 0), Color.White);
            row.Best = Text(scene, "Best", o, "", 20, Center, new Vector2(120, 30), new Vector2(-65, 0), Color.White);
            row.StarsBox = Box(scene, "Stars", o, Center, new Vector2(84, 26), new Vector2(45, 0));
            row.Stars = new UiImage[3];
            // The icons get their lit or unlit colour from ShowLevels.
            for (var s = 0; s < 3; s++)
                row.Stars[s] = Image(scene, "Star" + (s + 1).ToString(CultureInfo.InvariantCulture), row.StarsBox, Center, new Vector2(24, 24), new Vector2((s - 1) * 28, 0), Color.Clear, GameIcons.Star);
            row.Stunt = Text(scene, "Stunt", o, "", 20, Center, new Vector2(100, 30), new Vector2(145, 0), Color.White);
            row.Runs = Text(scene, "Runs", o, "", 20, Center, new Vector2(60, 30), new Vector2(230, 0), Color.White);
            screen._rows[i] = row;
        }

        screen._summary = Text(scene, "Summary", card, "", 20, Center, new Vector2(560, 30), new Vector2(-250, 275), Accent, TextAlign.Left);
        var back = Button(scene, "BackButton", card, "BACK", Center, new Vector2(240, 46), new Vector2(420, 275), screen.Close, Good, GameIcons.ArrowLeft, 24);
        // The back key and the BACK button both go through Close, so the callback runs whichever
        // way the player leaves.
        p.AddComponent(new UiFocusScope { Default = back, Back = screen.Close });
        p.SetActive(false);
        return screen;
    }
}
