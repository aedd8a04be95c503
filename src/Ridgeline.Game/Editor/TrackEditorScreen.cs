/*
 * Draws and drives the track editing screen over a TrackEditor that it gets from the workshop and
 * never copies. Build makes the objects once and leaves them hidden; Open shows them and swaps the
 * cameras, and Close undoes that. Buttons and keys call short methods that pass the request to the
 * editor, and Done logs a refusal and marks the screen stale. Update then compares the revision
 * last drawn with the editor's own and calls Refresh once at the end of the frame, so labels are
 * written there and not in the button methods, apart from the name being typed and the validation
 * notice.
 */
using System.Globalization;
using System.Numerics;
using Ridgeline.Engine;
using static Ridgeline.Game.Scenes.UiKit;

namespace Ridgeline.Game.Editor;

/// <summary>
/// The editing screen: the piece list on the left, the chosen piece's kind and values below, the whole track's
/// settings and the actions on the right, over the live 3D view of the track (<see cref="TrackPreview"/>,
/// <see cref="EditorCamera"/>). Every value steps within its range as the settings' sliders do; a refused change
/// shows its reason. Ctrl+Z and Ctrl+Y undo and redo. TEST DRIVE plays the track and Escape brings the player
/// back here, to the same view.
/// </summary>
public sealed class TrackEditorScreen : Component
{
    public const int SortOrder = 22;
    /// <summary>
    /// The list shows a window of this many pieces. Build spaces the rows 40 apart inside a box of
    /// fixed height, so a larger count needs a taller box.
    /// </summary>
    public const int ListRows = 12;

    /// <summary>The preview lies far from the menu's yard, beyond its far clip.</summary>
    public static readonly Vector3 PreviewOrigin = new(-5000, 0, 0);

    private readonly UiButton[] _rows = new UiButton[ListRows];
    /// <summary>
    /// Three slots, because a piece carries at most three values. Refresh hides the slots that the
    /// kind does not use.
    /// </summary>
    private readonly UiText[] _valueNames = new UiText[3];
    private readonly UiText[] _values = new UiText[3];
    private readonly SceneObject[] _valueRows = new SceneObject[3];
    private SceneObject? _panel;
    private UiText? _title, _message, _status, _kind, _width, _theme, _sky;
    private UiButton? _edges, _name;
    private TrackPreview? _preview;
    private EditorCamera? _camera;
    private Action? _onClose;
    /// <summary>
    /// The editor revision last drawn. Setting it to -1 forces a redraw, which is needed when only
    /// the message or the selection changed, because those do not raise the revision.
    /// </summary>
    private int _shown = -1;
    /// <summary>
    /// Index of the piece in the top row; row r shows piece _first + r. Refresh keeps it within the
    /// list.
    /// </summary>
    private int _first;
    private bool _typing;
    /// <summary>
    /// Only the menu cameras that Open found switched on, so that Close does not switch on one that
    /// was already off.
    /// </summary>
    private SceneObject[] _camerasOn = [];

    // Left and right on a value's buttons step the value, as on the settings' sliders; elsewhere they move the focus.
    private readonly Dictionary<UiButton, Action<int>> _steppers = [];
    private UiFocusScope? _scope;

    /// <summary>The menu's own cameras, switched off while the editor's view is up.</summary>
    public SceneObject[] MenuCameras = [];

    /// <summary>The menu's canvas, hidden while the editor is up.</summary>
    public SceneObject? MenuCanvas;

    /// <summary>
    /// Tests the panel, not the canvas this component sits on. The canvas is not hidden with the
    /// panel, so Start and Update can still run while the screen is closed.
    /// </summary>
    public bool IsOpen => _panel is { ActiveSelf: true };
    /// <summary>
    /// Reads the label and not the editor, so it also returns the text Validate writes, and it lags
    /// behind the editor until the next Refresh.
    /// </summary>
    public string Message => _message?.Text ?? "";
    public EditorCamera? View => _camera;

    public static TrackEditorScreen? Of(Runtime runtime) => runtime.Scenes.FindObjectOfType<TrackEditorScreen>(includeInactive: true);

    private TrackWorkshop Shop => TrackWorkshop.Of(Runtime);
    /// <summary>
    /// Looked up on each use, so the screen follows whichever editor the workshop holds and keeps
    /// no track of its own.
    /// </summary>
    private TrackEditor Ed => Shop.Editor;

    public void Open(Action? onClose = null)
    {
        // Opening without a callback keeps the one already set.
        _onClose = onClose ?? _onClose;
        _panel?.SetActive(true);
        _preview?.Object.SetActive(true);
        _camera?.Object.SetActive(true);
        // The active cameras must be noted before the next line switches them off.
        _camerasOn = [.. MenuCameras.Where(c => c.ActiveSelf)];
        foreach (var c in _camerasOn) c.SetActive(false);
        MenuCanvas?.SetActive(false);
        if (_preview != null) _preview.Editor = Ed;
        // After a test drive the camera takes back its saved pose. Otherwise it is placed to take
        // in the whole track.
        if (Shop.ReturnView is { } view && _camera != null) _camera.Pose = view;
        else FocusOn(Ed.Selection, zoomOut: true);
        // The saved pose serves one return only; a later opening frames the track afresh.
        Shop.ReturnView = null;
        _shown = -1;
    }

    public void Close()
    {
        // Comes first so that closing in the middle of typing does not leave the interface's
        // navigation suspended.
        EndTyping();
        _panel?.SetActive(false);
        _preview?.Object.SetActive(false);
        _camera?.Object.SetActive(false);
        foreach (var c in _camerasOn) c.SetActive(true);
        _camerasOn = [];
        MenuCanvas?.SetActive(true);
        var then = _onClose;
        // Cleared before the call, so a callback that opens this screen again can set a new one
        // without losing it.
        _onClose = null;
        then?.Invoke();
    }

    protected override void Start()
    {
        // Back from a test drive: straight into the editor, where the view was.
        if (Shop.ReturnToEditor)
        {
            // Cleared at once, or the next start of this screen would open the editor again
            // without a test drive.
            Shop.ReturnToEditor = false;
            Open(() => MyTracksScreen.Of(Runtime)?.Open());
        }
    }

    /// <summary>
    /// Aims the camera at one piece, or at the whole track with zoomOut. In both cases it also
    /// moves the car view to the given piece. An index outside the track leaves the car view as it
    /// was.
    /// </summary>
    private void FocusOn(int piece, bool zoomOut = false)
    {
        if (_camera == null) return;
        // The layout is built from the current track on each call, so an edit made just before is
        // already in these positions.
        var layout = new TrackLayout(Ed.Track.ToPlan());
        var s = layout.Sections;
        if (zoomOut)
        {
            // The extremes start reversed so that the first section replaces both; the loop then
            // grows a box around all the section positions.
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var sec in s) { min = Vector3.Min(min, sec.Pos); max = Vector3.Max(max, sec.Pos); }
            _camera.Focus = PreviewOrigin + (min + max) / 2;
            // The distance grows with the box's diagonal. A diagonal of 200 gives 200 * 0.55 + 30
            // = 140, while one of 40 gives 52 and is raised to 60.
            _camera.Distance = Math.Clamp(Vector3.Distance(min, max) * 0.55f + 30f, 60f, EditorCamera.MaxDistance);
        }
        else if (piece >= 0 && piece < layout.PieceStarts.Count)
        {
            // PieceStarts holds indexes into the sections; the Min keeps a start that lies past
            // the end on the last section.
            _camera.Focus = PreviewOrigin + s[Math.Min(layout.PieceStarts[piece], s.Count - 1)].Pos;
        }
        if (piece >= 0 && piece < layout.PieceStarts.Count)
        {
            var at = s[Math.Min(layout.PieceStarts[piece], s.Count - 1)];
            _camera.CarPosition = PreviewOrigin + at.Pos;
            _camera.CarForward = at.FlatForward;
        }
    }

    /// <summary>
    /// Common ending of the edits. A refusal leaves the revision alone, so the forced redraw is
    /// what brings its reason to the message label.
    /// </summary>
    private void Done(bool ok)
    {
        if (!ok) Log.Warning($"Editor: {Ed.Message}");
        _shown = -1;
    }

    public void SelectRow(int row)
    {
        // The row is a place on the screen; adding _first turns it into a piece index. With _first
        // at 4, row 2 selects piece 6.
        Ed.Select(_first + row);
        FocusOn(Ed.Selection);
        _shown = -1;
    }

    private void Steps(Action<int> step, params UiButton[] buttons)
    {
        // Update looks up the focused button here, so either button of a pair steps both ways with
        // left and right.
        foreach (var b in buttons) _steppers[b] = step;
    }

    public void StepValue(int value, int steps) => Done(Ed.Step(Ed.Selection, value, steps));

    public void CycleKind(int by)
    {
        // With no pieces the selection is -1, which would be out of range in the lookup below.
        if (Ed.Selection < 0) return;
        var kinds = TrackRules.Kinds;
        // Adding the length before the remainder keeps a step back from going negative: from kind
        // 0, -1 gives the last kind. It works for steps no larger than the number of kinds.
        var k = ((int)Ed.Track.Pieces[Ed.Selection].Kind + by + kinds.Length) % kinds.Length;
        Done(Ed.ChangeKind(Ed.Selection, (PieceKind)k));
    }

    public void InsertAfter()
    {
        // With nothing selected this is -1 + 1 = 0, so the first piece goes in at the start.
        var at = Ed.Selection + 1;
        Done(Ed.Insert(at, EditorPiece.Default(PieceKind.Straight)));
        // An accepted insert has selected the new piece, so the camera moves to it. After a
        // refusal it goes to the piece that was selected before.
        FocusOn(Ed.Selection);
    }

    public void DeleteSelected() => Done(Ed.Delete(Ed.Selection));
    /// <summary>
    /// There is no wrapping here: moving the first piece up or the last one down is refused by the
    /// editor with a message.
    /// </summary>
    public void MoveSelected(int by) => Done(Ed.Move(Ed.Selection, Ed.Selection + by));
    public void Undo() => Done(Ed.Undo());
    public void Redo() => Done(Ed.Redo());
    public void StepWidth(int by) => Done(Ed.StepWidth(by));
    public void ToggleEdges() => Done(Ed.SetBarriers(!Ed.Track.Barriers));
    /// <summary>
    /// Wraps at both ends, as CycleKind does, so the editor is not handed an index outside the
    /// names.
    /// </summary>
    public void CycleTheme(int by) => Done(Ed.SetTheme((Ed.Track.Theme + by + TrackRules.ThemeNames.Length) % TrackRules.ThemeNames.Length));
    public void CycleSky(int by) => Done(Ed.SetSky((Ed.Track.Sky + by + TrackRules.SkyNames.Length) % TrackRules.SkyNames.Length));

    public void CarView()
    {
        if (_camera == null) return;
        // Refreshes the car's position and heading before the switch, so that the car view stands
        // at the selected piece of the track as it is now.
        FocusOn(Ed.Selection);
        _camera.CarView = !_camera.CarView;
    }

    public void Validate()
    {
        Shop.StartValidation();
        // Written straight to the label and without resetting _shown, because a redraw would put
        // the editor's own message over it. It stays until the next Refresh, such as the one after
        // PollValidation reports a change.
        if (_message != null) _message.Text = this.L("Validating: the autopilot is driving the track...");
    }

    public void Save()
    {
        Shop.Save(Ed.Track.Title);
        _shown = -1;
    }

    public void Share()
    {
        var code = Ed.Share();
        // The editor's message only says that a code was made; the code itself goes to the
        // clipboard and the log.
        Clipboard.Of(Runtime).Text = code;
        Log.Info($"Share code: {code}");
        _shown = -1;
    }

    /// <summary>Drives the track now, from the start or from the chosen piece; Escape comes back here.</summary>
    public void TestDrive(bool fromPiece)
    {
        // The pose and the flag are stored in the workshop before play starts, because Start and
        // Open read them there on the way back.
        if (_camera != null) Shop.ReturnView = _camera.Pose;
        Shop.ReturnToEditor = true;
        // -1 asks for a drive from the start. The Max keeps an empty selection, also -1, from
        // being passed on when a piece was asked for.
        Shop.PlayNow(Ed.Track, Ed.AuthorTime, testDrive: true, fromPiece ? Math.Max(0, Ed.Selection) : -1);
    }

    public void ToggleTyping()
    {
        if (_typing) EndTyping();
        else
        {
            _typing = true;
            _draftShown = false;
            // While a name is typed, keys must write text and not move the focus.
            Runtime.Ui.NavigationSuspended = true;
            _shown = -1;
        }
    }

    private void EndTyping()
    {
        // Does nothing when no typing is under way, so Close can call it freely. It does not store
        // the draft; Update does that before calling it on Enter.
        if (!_typing) return;
        _typing = false;
        Runtime.Ui.NavigationSuspended = false;
        // Refresh leaves the name button alone during typing, so a redraw is needed to put the
        // track's title back in place of the draft.
        _shown = -1;
    }

    private string _draft = "";
    private bool _draftShown;

    protected override void Update()
    {
        if (!IsOpen) return;
        var input = Input;
        if (_typing)
        {
            // Strings do not change in place, so comparing this reference with the draft later
            // tells whether the draft was replaced.
            var before = _draft;
            // An empty draft takes the current title, so typing continues the name the track has.
            if (_draft.Length == 0) _draft = Ed.Track.Title;
            // A character is kept only if the cleaned text comes out longer than the draft. One
            // that CleanTitle drops or cuts off therefore leaves the draft as it was.
            foreach (var c in input.TypedCharacters) if (!char.IsControl(c)) _draft = TrackRules.CleanTitle(_draft + c) is { Length: > 0 } t && t.Length > _draft.Length ? _draft + c : _draft;
            // A character outside the basic plane takes two UTF-16 units. When the last unit is a
            // low surrogate both go, so no half character is left: a letter and an emoji, length
            // 3, become length 1.
            if (input.GetKeyDown(Key.Backspace) && _draft.Length > 0) _draft = _draft[..^(char.IsLowSurrogate(_draft[^1]) && _draft.Length > 1 ? 2 : 1)];
            if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape))
            {
                // Only Enter stores the name; Escape drops the draft.
                if (input.GetKeyDown(Key.Enter)) Done(Ed.SetTitle(_draft));
                _draft = "";
                EndTyping();
            }
            // Only a changed draft makes a new label string.
            if (_name != null && (!_draftShown || !ReferenceEquals(before, _draft)))
            {
                // On the frame that ends typing this writes a bare underscore, which the Refresh
                // at the end of the same Update replaces with the title.
                _name.Label = _draft + "_";
                _draftShown = true;
            }
        }
        else
        {
            // Shortcuts are read only outside typing, so a V in a name does not switch the camera.
            var ctrl = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
            if (ctrl && input.GetKeyDown(Key.Z)) Undo();
            if (ctrl && input.GetKeyDown(Key.Y)) Redo();
            if (input.GetKeyDown(Key.V)) CarView();
        }
        // Set anew each frame because the focus can move. Null, while typing or away from a
        // stepping button, leaves left and right to the normal focus movement.
        if (_scope != null) _scope.Horizontal = !_typing && Runtime.Ui.FocusedButton is { } focused && _steppers.TryGetValue(focused, out var step) ? step : null;
        // A validation result does not change the track or its revision, so the redraw has to be
        // forced.
        if (Shop.PollValidation()) _shown = -1;
        // Last, so that everything done earlier in this frame is shown by a single redraw.
        if (_shown != Ed.Revision) Refresh();
    }

    private string Describe(EditorPiece p)
    {
        var ranges = TrackRules.Values(p.Kind);
        var parts = new List<string>(ranges.Length + 1) { this.L(KindLabel(p.Kind)) };
        // At most one decimal, with a point in every language: 20 reads "20" and 0.5 reads "0.5".
        for (var i = 0; i < ranges.Length; i++) parts.Add(p[i].ToString("0.#", CultureInfo.InvariantCulture));
        return string.Join("  ", parts);
    }

    /// <summary>
    /// The last arm serves the half-pipe and any kind not listed, so a new kind needs its own arm
    /// here.
    /// </summary>
    public static string KindLabel(PieceKind kind) => kind switch
    {
        PieceKind.Straight => "STRAIGHT",
        PieceKind.Slope => "SLOPE",
        PieceKind.Turn => "TURN",
        PieceKind.Jump => "JUMP",
        PieceKind.Bridge => "BRIDGE",
        PieceKind.FireSlalom => "FIRE SLALOM",
        _ => "HALF-PIPE",
    };

    /// <summary>
    /// Keyed by the range names in TrackRules; a name that matches no arm is shown as ROWS, so the
    /// two must change together.
    /// </summary>
    private static string ValueLabel(string name) => name switch
    {
        "length" => "LENGTH (m)",
        "rise" => "RISE (m)",
        "angle" => "ANGLE (°)",
        "radius" => "RADIUS (m)",
        "bank" => "BANK (°)",
        "gap" => "GAP (m)",
        "drop" => "DROP (m)",
        _ => "ROWS",
    };

    private void Refresh()
    {
        _shown = Ed.Revision;
        var pieces = Ed.Track.Pieces;
        var sel = Ed.Selection;
        if (sel < _first) _first = Math.Max(0, sel);
        // Scrolls just far enough to show the selection in the bottom row: piece 15 with _first at
        // 0 gives 15 - 12 + 1 = 4, so pieces 4 to 15 show.
        if (sel >= _first + ListRows) _first = sel - ListRows + 1;
        // Pulls the window back after deletions: with 14 pieces the top row can be at most piece
        // 2. A list shorter than the window starts at 0.
        _first = Math.Clamp(_first, 0, Math.Max(0, pieces.Length - ListRows));
        for (var r = 0; r < ListRows; r++)
        {
            var i = _first + r;
            _rows[r].Object.SetActive(i < pieces.Length);
            if (i >= pieces.Length) continue;
            _rows[r].Label = i.ToString(CultureInfo.InvariantCulture) + "   " + Describe(pieces[i]); // numbered as the messages and verbs number them
            _rows[r].Color = i == sel ? Accent2 : Color.FromRgb(44, 52, 74);
        }
        if (_title != null) _title.Text = Ed.Track.Title;
        if (_name != null && !_typing) _name.Label = Ed.Track.Title;
        if (sel >= 0 && sel < pieces.Length)
        {
            var p = pieces[sel];
            var ranges = TrackRules.Values(p.Kind);
            if (_kind != null) _kind.Text = KindLabel(p.Kind);
            for (var v = 0; v < 3; v++)
            {
                _valueRows[v].SetActive(v < ranges.Length);
                if (v >= ranges.Length) continue;
                _valueNames[v].Text = ValueLabel(ranges[v].Name);
                _values[v].Text = p[v].ToString("0.#", CultureInfo.InvariantCulture);
            }
        }
        if (_width != null) _width.Text = Ed.Track.Width.ToString("0.#", CultureInfo.InvariantCulture) + " m";
        if (_edges != null) _edges.Label = Ed.Track.Barriers ? "BARRIERS" : "OPEN EDGES";
        if (_theme != null) _theme.Text = TrackRules.ThemeNames[Ed.Track.Theme].ToUpperInvariant();
        if (_sky != null) _sky.Text = Ed.Track.Sky == 0 ? "DAYTIME" : TrackRules.SkyNames[Ed.Track.Sky].ToUpperInvariant(); // "DAY" alone reads as a date elsewhere
        if (Object.Scene is { } scene && IsOpen) scene.Render.Sky = TrackRules.SkyAt(Ed.Track.Sky);
        if (_status != null)
        {
            var length = Ed.Track.Length().ToString("0", CultureInfo.InvariantCulture) + " m";
            _status.Text = length + "   " + (Ed.AuthorTime is { } a ? this.L("AUTHOR") + " " + RunTimes.Format(a) : this.L("NOT VALIDATED"));
        }
        if (_message != null)
        {
            _message.Text = Ed.Message;
            _message.Color = Ed.Refused ? Danger : Muted;
        }
    }

    // ---- the panel ------------------------------------------------------------------------

    public static TrackEditorScreen Build(Scene scene)
    {
        // The preview and its camera start hidden, and Open shows them together with the panel.
        var preview = scene.CreateObject("EditorPreview");
        preview.LocalPosition = PreviewOrigin;
        var previewPart = preview.AddComponent<TrackPreview>();
        preview.SetActive(false);
        var camObject = scene.CreateObject("editorCam");
        camObject.AddComponent(new Camera { FieldOfView = 55, FarClip = 1600f });
        var cam = camObject.AddComponent<EditorCamera>();
        camObject.SetActive(false);

        var canvas = Canvas(scene, "EditorCanvas", SortOrder);
        canvas.GetComponent<UiRect>()!.Fill();
        var screen = canvas.AddComponent<TrackEditorScreen>();
        screen._preview = previewPart;
        screen._camera = cam;
        var p = Fill(scene, "TrackEditorScreen", canvas);
        screen._panel = p;
        var shade = Color.FromRgb(14, 18, 32, 215);

        // Top: the track's name (click to type a new one) and the last message.
        var top = Box(scene, "Top", p, Top, new Vector2(1280, 64), new Vector2(0, 32));
        top.AddComponent(new UiImage { Color = shade });
        screen._name = Button(scene, "NameButton", top, "", Left, new Vector2(330, 46), new Vector2(175, 0), screen.ToggleTyping, Color.FromRgb(44, 52, 74), labelSize: 22);
        screen._message = Text(scene, "Message", top, "", 20, Center, new Vector2(600, 50), new Vector2(40, 0), Muted, wrap: true);
        screen._status = Text(scene, "Status", top, "", 20, Right, new Vector2(260, 40), new Vector2(-140, 0), Accent, TextAlign.Right);
        screen._title = Text(scene, "Title", top, "", 1, Center, new Vector2(1, 1), new Vector2(-2000, 0));

        // Left: the pieces.
        var list = Box(scene, "Pieces", p, TopLeft, new Vector2(330, 560), new Vector2(175, 350));
        list.AddComponent(new UiImage { Color = shade, Shape = UiShape.Rounded, CornerRadius = 14 });
        Text(scene, "PiecesHeader", list, "PIECES", 22, Top, new Vector2(300, 30), new Vector2(0, 22), Accent);
        for (var r = 0; r < ListRows; r++)
        {
            // A loop variable is shared by the lambdas made in the loop. Without this copy every
            // button would select row 12, the value after the last pass.
            var row = r;
            screen._rows[r] = Button(scene, "Piece" + r, list, "", Top, new Vector2(310, 36), new Vector2(0, 62 + r * 40), () => screen.SelectRow(row), Color.FromRgb(44, 52, 74), labelSize: 18);
        }

        // Bottom: the chosen piece.
        var piece = Box(scene, "Piece", p, Bottom, new Vector2(600, 180), new Vector2(0, -118));
        piece.AddComponent(new UiImage { Color = shade, Shape = UiShape.Rounded, CornerRadius = 14 });
        var kindPrev = Button(scene, "KindPrev", piece, "<", TopLeft, new Vector2(44, 36), new Vector2(40, 26), () => screen.CycleKind(-1), Accent2, labelSize: 24);
        screen._kind = Text(scene, "Kind", piece, "", 24, TopLeft, new Vector2(200, 36), new Vector2(162, 26), Color.White);
        var kindNext = Button(scene, "KindNext", piece, ">", TopLeft, new Vector2(44, 36), new Vector2(284, 26), () => screen.CycleKind(1), Accent2, labelSize: 24);
        screen.Steps(screen.CycleKind, kindPrev, kindNext);
        for (var v = 0; v < 3; v++)
        {
            // Copied for the same reason as the row above: the buttons run long after the loop has
            // ended.
            var value = v;
            var rowObject = Box(scene, "Value" + v, piece, TopLeft, new Vector2(320, 40), new Vector2(162, 72 + v * 42));
            screen._valueRows[v] = rowObject;
            screen._valueNames[v] = Text(scene, "Name", rowObject, "", 18, Left, new Vector2(130, 36), new Vector2(75, 0), Muted, TextAlign.Left);
            var down = Button(scene, "Down", rowObject, "-", Left, new Vector2(40, 34), new Vector2(160, 0), () => screen.StepValue(value, -1), Accent2, labelSize: 24);
            screen._values[v] = Text(scene, "Value", rowObject, "", 22, Left, new Vector2(80, 34), new Vector2(225, 0), Color.White);
            var up = Button(scene, "Up", rowObject, "+", Left, new Vector2(40, 34), new Vector2(290, 0), () => screen.StepValue(value, 1), Accent2, labelSize: 24);
            screen.Steps(by => screen.StepValue(value, by), down, up);
        }
        (string Name, string Label, Action Do, Color Colour)[] pieceActions =
        [
            ("InsertButton", "INSERT", screen.InsertAfter, Good), ("DeleteButton", "DELETE", screen.DeleteSelected, Danger),
            ("MoveUpButton", "MOVE UP", () => screen.MoveSelected(-1), Accent2), ("MoveDownButton", "MOVE DOWN", () => screen.MoveSelected(1), Accent2),
        ];
        for (var i = 0; i < pieceActions.Length; i++)
            Button(scene, pieceActions[i].Name, piece, pieceActions[i].Label, TopRight, new Vector2(150, 36), new Vector2(-90, 26 + i * 42), pieceActions[i].Do, pieceActions[i].Colour, labelSize: 18);

        // Right: the whole track and the actions.
        var side = Box(scene, "Track", p, TopRight, new Vector2(300, 620), new Vector2(-160, 380));
        side.AddComponent(new UiImage { Color = shade, Shape = UiShape.Rounded, CornerRadius = 14 });
        // Running height down the side panel. Stepper reads and advances this same variable, so
        // the order of the calls is the order on the screen.
        float y = 26;
        void Stepper(string name, string label, Action<int> step, out UiText shown)
        {
            Text(scene, name + "Label", side, label, 18, Top, new Vector2(280, 24), new Vector2(0, y), Muted);
            var down = Button(scene, name + "Down", side, "<", Top, new Vector2(44, 34), new Vector2(-110, y + 30), () => step(-1), Accent2, labelSize: 22);
            shown = Text(scene, name, side, "", 22, Top, new Vector2(160, 34), new Vector2(0, y + 30), Color.White);
            var up = Button(scene, name + "Up", side, ">", Top, new Vector2(44, 34), new Vector2(110, y + 30), () => step(1), Accent2, labelSize: 22);
            screen.Steps(step, down, up);
            y += 70;
        }
        Stepper("Width", "ROAD WIDTH", screen.StepWidth, out screen._width);
        screen._edges = Button(scene, "EdgesButton", side, "", Top, new Vector2(260, 36), new Vector2(0, y), screen.ToggleEdges, Accent2, labelSize: 20);
        y += 50;
        Stepper("Theme", "THEME", screen.CycleTheme, out screen._theme);
        Stepper("Sky", "SKY", screen.CycleSky, out screen._sky);
        (string Name, string Label, Action Do, Color Colour)[] actions =
        [
            ("UndoButton", "UNDO", screen.Undo, Accent2), ("RedoButton", "REDO", screen.Redo, Accent2),
            ("CarViewButton", "CAR VIEW", screen.CarView, Accent2), ("ValidateButton", "VALIDATE", screen.Validate, Good),
            ("TestDriveButton", "TEST DRIVE", () => screen.TestDrive(false), Good), ("FromPieceButton", "FROM PIECE", () => screen.TestDrive(true), Good),
            ("SaveButton", "SAVE", screen.Save, Accent), ("ShareButton", "SHARE", screen.Share, Accent),
        ];
        // Two columns: even entries go left and odd ones right, and i / 2 is the row. Entry 5
        // lands on the right, 2 * 44 = 88 below the first row.
        for (var i = 0; i < actions.Length; i++)
            Button(scene, actions[i].Name, side, actions[i].Label, Top, new Vector2(130, 36), new Vector2(i % 2 == 0 ? -68 : 68, y + i / 2 * 44), actions[i].Do, actions[i].Colour, labelSize: 17);
        // Rounds up to whole rows, so an odd number of actions still clears its last row: 8 take
        // four rows, and so would 7.
        y += (actions.Length + 1) / 2 * 44;
        Button(scene, "BackButton", side, "BACK", Top, new Vector2(266, 40), new Vector2(0, y + 4), screen.Close, Danger, GameIcons.ArrowLeft, 20);

        Text(scene, "Hint", p, "Right drag or Q/E R/F: turn   Middle drag or W/A/S/D: move   Wheel or Z/X: zoom   V: car view   Ctrl+Z / Ctrl+Y", 16, Bottom, new Vector2(1200, 24), new Vector2(0, -8),
            Color.FromRgb(255, 255, 255, 170));
        screen._scope = p.AddComponent(new UiFocusScope { Default = screen._rows[0], Back = screen.Close });
        // Hidden only after the whole panel is built; it stays so until Open is called, by a
        // caller or by Start after a test drive.
        p.SetActive(false);
        return screen;
    }
}
