/*
 * Shows the stored tracks six rows at a time and runs each action on the chosen one. Build lays
 * out the hidden panel and wires its buttons to the methods here; Open then reads the store and
 * shows it. Duplicate, import and delete change the store first and then call Reload, which
 * corrects the selection and has Refresh redraw the rows. New, Edit and Watch only hide the panel,
 * so the pending close action survives for the next Open, while Close uses it up. While a share
 * code is being typed, Update handles the keys and UI navigation is suspended.
 */
using System.Globalization;
using System.Numerics;
using Ridgeline.Engine;
using static Ridgeline.Game.Scenes.UiKit;

namespace Ridgeline.Game.Editor;

/// <summary>
/// MY TRACKS: the player's tracks (name, length, author time, medal won) with NEW, EDIT, PLAY, DUPLICATE,
/// DELETE (asked first), SHARE (the code on screen and the clipboard) and IMPORT (a code from the clipboard).
/// A canvas of its own over the menu; <see cref="Open"/> shows it and BACK hands back to whoever opened it.
/// </summary>
public sealed class MyTracksScreen : Component
{
    public const int SortOrder = 21;
    public const int Rows = 6;

    /// <summary>
    /// Fixed widgets, reused as the list scrolls: row r shows track _first + r, so a row number is
    /// not a track index.
    /// </summary>
    private readonly UiButton[] _rows = new UiButton[Rows];
    private readonly UiText[][] _cells = new UiText[Rows][];
    private SceneObject? _panel;
    private SceneObject? _confirm;
    private UiText? _confirmText;
    private UiText? _notice;
    private UiText? _page;
    /// <summary>
    /// Survives Hide, and is cleared only by Close.
    /// </summary>
    private Action? _onClose;
    private List<SavedTrack> _tracks = [];
    /// <summary>
    /// Index into _tracks. It stays 0 when the list is empty, so read the track through Current,
    /// which checks the bounds.
    /// </summary>
    private int _selected;
    /// <summary>
    /// Index of the track in the top row; Refresh moves it to keep the selection in view.
    /// </summary>
    private int _first;

    /// <summary>Opens the editor on a track; set by the menu scene.</summary>
    public Action<TrackEditor>? EditRequested { get; set; }

    public bool IsOpen => _panel is { ActiveSelf: true };
    public IReadOnlyList<SavedTrack> Tracks => _tracks;
    public int Selected => _selected;
    public string Notice => _notice?.Text ?? "";

    public static MyTracksScreen? Of(Runtime runtime) => runtime.Scenes.FindObjectOfType<MyTracksScreen>(includeInactive: true);

    private TrackWorkshop Shop => TrackWorkshop.Of(Runtime);

    public void Open(Action? onClose = null)
    {
        // A call without an action keeps the earlier one, so reopening after the editor still
        // leads back to the first opener.
        _onClose = onClose ?? _onClose;
        Reload();
        _panel?.SetActive(true);
    }

    /// <summary>Where BACK goes when whoever opened the screen said nothing (back from a test drive).</summary>
    public Action? DefaultBack { get; set; }

    public void Close()
    {
        Hide();
        var then = _onClose ?? DefaultBack;
        // Cleared before the call, so an action that opens this screen again with a new target
        // does not have that target wiped afterwards.
        _onClose = null;
        then?.Invoke();
    }

    /// <summary>Steps aside for the editor, keeping where BACK goes.</summary>
    private void Hide()
    {
        // The dialog is closed too, or it would still be up when the panel is next shown.
        _confirm?.SetActive(false);
        _panel?.SetActive(false);
    }

    /// <summary>
    /// Selects the given file if the store lists it; otherwise the selection keeps its index, not
    /// its track.
    /// </summary>
    public void Reload(string? selectFile = null)
    {
        _tracks = Shop.Store.List();
        if (selectFile != null && _tracks.FindIndex(t => t.FileName == selectFile) is >= 0 and var i) _selected = i;
        // The inner Max keeps the upper bound at 0 for an empty list, since Clamp throws when the
        // maximum is below the minimum. Deleting the last of five tracks moves index 4 to 3.
        _selected = Math.Clamp(_selected, 0, Math.Max(0, _tracks.Count - 1));
        Refresh();
    }

    private SavedTrack? Current => _selected >= 0 && _selected < _tracks.Count ? _tracks[_selected] : null;

    public void Select(int index)
    {
        if (index < 0 || index >= _tracks.Count) return;
        _selected = index;
        Refresh();
    }

    private void Say(string text)
    {
        if (_notice != null) _notice.Text = text;
    }

    private static string MedalText(TrackMedal m) => m switch
    {
        TrackMedal.Author => "AUTHOR",
        TrackMedal.Gold => "GOLD",
        TrackMedal.Silver => "SILVER",
        TrackMedal.Bronze => "BRONZE",
        _ => "-",
    };

    /// <summary>
    /// Redraws every row from _tracks, _selected and _first; call it after changing any of them.
    /// </summary>
    private void Refresh()
    {
        // Scrolls no further than needed: with _first at 0, selecting index 7 makes it 2, and the
        // rows show 2 to 7. The clamp then avoids blank rows after a deletion and gives 0 when all
        // tracks fit.
        if (_selected < _first) _first = _selected;
        if (_selected >= _first + Rows) _first = _selected - Rows + 1;
        _first = Math.Clamp(_first, 0, Math.Max(0, _tracks.Count - Rows));
        for (var r = 0; r < Rows; r++)
        {
            var i = _first + r;
            var has = i < _tracks.Count;
            _rows[r].Object.SetActive(has);
            if (!has) continue;
            var t = _tracks[i];
            _rows[r].Color = i == _selected ? Accent2 : Color.FromRgb(44, 52, 74);
            _cells[r][0].Text = t.Track.Title;
            _cells[r][1].Text = t.Track.Length().ToString("0", CultureInfo.InvariantCulture) + " m";
            _cells[r][2].Text = t.AuthorTime is { } a ? RunTimes.Format(a) : this.L("NOT VALIDATED");
            _cells[r][3].Text = MedalText(Shop.MedalOf(t.Track, t.AuthorTime));
        }
        // The counter is the selected track's position counted from 1, not a page number.
        if (_page != null) _page.Text = _tracks.Count == 0 ? this.L("No tracks yet: NEW builds one, IMPORT reads a share code.")
            : string.Create(CultureInfo.InvariantCulture, $"{_selected + 1} / {_tracks.Count}");
    }

    public void New()
    {
        // The workshop's editor is shared, so it must hold the new track before EditRequested
        // passes it on.
        Shop.Editor.New();
        Hide();
        EditRequested?.Invoke(Shop.Editor);
    }

    public void Edit()
    {
        if (Current is not { } t) { Say(this.L("No track chosen.")); return; }
        Shop.Editor.Open(t.Track, t.FileName, t.AuthorTime);
        Hide();
        EditRequested?.Invoke(Shop.Editor);
    }

    public void Play()
    {
        if (Current is not { } t) { Say(this.L("No track chosen.")); return; }
        Shop.Editor.Open(t.Track, t.FileName, t.AuthorTime);
        Shop.PlayNow(t.Track, t.AuthorTime, testDrive: false);
    }

    /// <summary>Plays the track's kept best run in the replay theatre.</summary>
    public void Watch()
    {
        if (Current is not { } t) { Say(this.L("No track chosen.")); return; }
        var state = ReplayState.Of(GameContext.Of(Runtime));
        // Checked before Hide, so the panel is still there to show the notice when no run is kept.
        if (state.Best(TrackHash.RecordKey(t.Track)) is not { } best) { Say(this.L("No best run of this track to watch yet.")); return; }
        Hide();
        state.Watch(best);
    }

    public void Duplicate()
    {
        if (Current is not { } t) { Say(this.L("No track chosen.")); return; }
        var copy = t.Track with { Title = TrackRules.CleanTitle(t.Track.Title + " 2") };
        // The copy takes over the author time, so it counts as validated without a new drive.
        var file = Shop.Store.Save(copy, t.AuthorTime);
        // A failed save gives null, which reloads the list and leaves the selection index as it
        // was.
        Reload(file);
        Say(this.L(file == null ? "Could not save" : "Copied."));
    }

    /// <summary>
    /// Deletes nothing itself; ConfirmDelete acts on whatever is selected when YES is pressed.
    /// </summary>
    public void AskDelete()
    {
        if (Current is not { } t) { Say(this.L("No track chosen.")); return; }
        if (_confirmText != null) _confirmText.Text = this.L("Delete this track?") + "\n" + t.Track.Title;
        _confirm?.SetActive(true);
    }

    public void ConfirmDelete()
    {
        _confirm?.SetActive(false);
        if (Current is not { } t) return;
        Shop.Store.Delete(t.FileName);
        // The index is kept, so the track after the deleted one becomes selected, or the new last
        // one at the end of the list.
        Reload();
        Say(this.L("Deleted."));
    }

    public void Share()
    {
        if (Current is not { } t) { Say(this.L("No track chosen.")); return; }
        var code = ShareCode.Encode(t.Track);
        Clipboard.Of(Runtime).Text = code;
        Log.Info($"Share code: {code}");
        Say(code);
    }

    private UiButton? _codeField;
    private string _code = "";
    private bool _typing;

    /// <summary>The code typed or pasted into the field (IMPORT reads it before the clipboard).</summary>
    public string TypedCode => _code;

    /// <summary>Starts or ends typing a code into the field (Ctrl+V pastes, Enter imports, Escape stops).</summary>
    public void ToggleTyping()
    {
        _typing = !_typing;
        // Must change together with _typing, so leave typing only through this method; otherwise
        // navigation stays suspended.
        Runtime.Ui.NavigationSuspended = _typing;
        ShowCode();
    }

    private void ShowCode()
    {
        if (_codeField == null) return;
        // A code over 48 characters shows as an ellipsis and its last 47, keeping the end being
        // typed in view. The underscore serves as the cursor.
        _codeField.Label = _code.Length == 0 && !_typing ? this.L("Type or paste a share code here") : (_code.Length > 48 ? "…" + _code[^47..] : _code) + (_typing ? "_" : "");
    }

    protected override void Update()
    {
        if (!_typing) return;
        // The component sits on the canvas, not on the panel, so it can notice that the panel was
        // hidden during typing and give navigation back.
        if (!IsOpen) { ToggleTyping(); return; }
        var input = Input;
        var changed = false;
        foreach (var c in input.TypedCharacters)
            if (char.IsAsciiLetterOrDigit(c) || c is '-' or '_')
            {
                if (_code.Length < ShareCode.MaxLength) _code += c;
                changed = true;
            }
        if ((input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl)) && input.GetKeyDown(Key.V) && Clipboard.Of(Runtime).Text is { } pasted)
        {
            // Pasted text is trimmed and appended without the character filter used for typing.
            // The cut leaves one character beyond the limit, so an overlong paste stays overlong
            // instead of shrinking to a permitted length.
            _code = (_code + pasted.Trim())[..Math.Min(_code.Length + pasted.Trim().Length, ShareCode.MaxLength + 1)];
            changed = true;
        }
        if (input.GetKeyDown(Key.Backspace) && _code.Length > 0) { _code = _code[..^1]; changed = true; }
        if (input.GetKeyDown(Key.Enter))
        {
            // Typing ends first, so navigation is back whether or not the import succeeds.
            ToggleTyping();
            Import();
            return;
        }
        if (input.GetKeyDown(Key.Escape)) { ToggleTyping(); return; }
        if (changed) ShowCode();
    }

    /// <summary>Reads a share code (<paramref name="code"/>, else the field's, else the clipboard's) and keeps it as a new track.</summary>
    public void Import(string? code = null)
    {
        code ??= _code.Length > 0 ? _code : Clipboard.Of(Runtime).Text;
        var track = ShareCode.TryDecode(code, out var why);
        if (track == null)
        {
            Log.Warning($"Import: {why}.");
            Say(this.L("Could not import") + ": " + why);
            return;
        }
        // An imported track has no author time, so it is listed as not validated.
        var file = Shop.Store.Save(track, null);
        if (file == null) { Say(this.L("Could not save")); return; }
        // Emptied only after a successful save; a failed import leaves the typed code in the field
        // to correct.
        _code = "";
        ShowCode();
        Reload(file);
        Say(this.L("Imported."));
    }

    // ---- the panel ------------------------------------------------------------------------

    public static MyTracksScreen Build(Scene scene)
    {
        var canvas = Canvas(scene, "MyTracksCanvas", SortOrder);
        canvas.GetComponent<UiRect>()!.Fill();
        var screen = canvas.AddComponent<MyTracksScreen>();
        var p = Fill(scene, "MyTracksScreen", canvas);
        p.AddComponent(new UiImage { Color = Color.FromRgb(12, 16, 30), GradientBottom = Color.FromRgb(22, 34, 52) });
        screen._panel = p;
        var card = CardBox(scene, "Card", p, new Vector2(1160, 650), "MY TRACKS");

        (string Name, string Label, float X, float W)[] cols = [("Name", "NAME", -330, 360), ("Length", "LENGTH", -60, 150), ("Author", "AUTHOR TIME", 110, 190), ("Medal", "MEDAL", 280, 130)];
        // Headers are placed on the card and cells inside a row centred at -110, hence the shift:
        // NAME at -440 on the card lines up with its cell at -330 in the row.
        foreach (var c in cols) Text(scene, c.Name + "Header", card, c.Label, 20, Center, new Vector2(c.W, 30), new Vector2(c.X - 110, -225), Muted);
        for (var r = 0; r < Rows; r++)
        {
            // Each handler needs its own copy, because a for loop's variable is shared by its
            // lambdas and would be 6 for all of them after the loop. _first is read at the click,
            // so scrolling is respected.
            var row = r;
            var y = -180f + r * 56f;
            screen._rows[r] = Button(scene, "Row" + r, card, "", Center, new Vector2(860, 48), new Vector2(-110, y), () => screen.Select(screen._first + row), Color.FromRgb(44, 52, 74), labelSize: 20);
            screen._cells[r] = new UiText[cols.Length];
            for (var c = 0; c < cols.Length; c++)
                screen._cells[r][c] = Text(scene, cols[c].Name, screen._rows[r].Object, "", 22, Center, new Vector2(cols[c].W, 40), new Vector2(cols[c].X, 0), Color.White);
        }
        screen._page = Text(scene, "Page", card, "", 20, Center, new Vector2(860, 30), new Vector2(-110, 160), Muted);

        (string Name, string Label, Action Do, Color Colour)[] buttons =
        [
            ("NewButton", "NEW", screen.New, Good), ("EditButton", "EDIT", screen.Edit, Accent2), ("PlayButton", "PLAY", screen.Play, Good),
            ("WatchButton", "WATCH", screen.Watch, Accent2), ("DuplicateButton", "DUPLICATE", screen.Duplicate, Accent2), ("DeleteButton", "DELETE", screen.AskDelete, Danger),
            ("ShareButton", "SHARE", screen.Share, Accent), ("ImportButton", "IMPORT", () => screen.Import(), Accent),
        ];
        for (var i = 0; i < buttons.Length; i++)
            Button(scene, buttons[i].Name, card, buttons[i].Label, Center, new Vector2(220, 44), new Vector2(445, -186 + i * 51), buttons[i].Do, buttons[i].Colour, labelSize: 22);
        screen._notice = Text(scene, "Notice", card, "", 18, Center, new Vector2(1100, 50), new Vector2(0, 270), Accent, wrap: true);
        screen._codeField = Button(scene, "CodeField", card, "", Center, new Vector2(860, 40), new Vector2(-110, 226), screen.ToggleTyping, Color.FromRgb(30, 36, 54), labelSize: 18);
        screen.ShowCode();
        Button(scene, "BackButton", card, "BACK", Center, new Vector2(220, 50), new Vector2(445, 226), screen.Close, Accent2, GameIcons.ArrowLeft, 22);

        var confirm = Overlay(scene, "ConfirmDelete", p);
        var dialog = CardBox(scene, "Card", confirm, new Vector2(560, 300), "DELETE");
        screen._confirmText = Text(scene, "Question", dialog, "", 26, Center, new Vector2(500, 90), new Vector2(0, -10), Color.White, wrap: true);
        var yes = Button(scene, "YesButton", dialog, "YES", Center, new Vector2(180, 56), new Vector2(-110, 90), screen.ConfirmDelete, Danger, labelSize: 26);
        Button(scene, "NoButton", dialog, "NO", Center, new Vector2(180, 56), new Vector2(110, 90), () => confirm.SetActive(false), Accent2, labelSize: 26);
        confirm.AddComponent(new UiFocusScope { Default = yes, Back = () => confirm.SetActive(false) });
        confirm.SetActive(false);
        screen._confirm = confirm;

        Text(scene, "Hint", p, "Arrows or D-pad: move    Enter or A: choose    Esc or B: back", 18, Bottom, new Vector2(900, 28), new Vector2(0, -16),
            Color.FromRgb(255, 255, 255, 150));
        p.AddComponent(new UiFocusScope { Default = screen._rows[0], Back = screen.Close });
        // Built hidden and with empty rows; Open fills them before showing the panel.
        p.SetActive(false);
        return screen;
    }
}
