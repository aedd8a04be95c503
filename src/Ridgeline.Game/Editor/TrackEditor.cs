using System.Collections.Immutable;

namespace Ridgeline.Game.Editor;

/// <summary>
/// The editing session of one player's track: the track, the selected piece, the undo history, and what the last
/// validation and share gave. Every change is checked against <see cref="TrackRules"/> first; a change that breaks
/// a rule is refused with its reason in <see cref="Message"/> and nothing changes. It has no geometry: the preview
/// and the test drive build the track's plan with the levels' builder.
/// </summary>
public sealed class TrackEditor
{
    private readonly TrackHistory _history = new();
    private readonly Dictionary<string, double> _authorTimes = new(StringComparer.Ordinal);

    public TrackEditor() : this(CustomTrack.New(), null, null) { }

    public TrackEditor(CustomTrack track, string? fileName, double? authorTime)
    {
        Track = track;
        FileName = fileName;
        if (authorTime is { } t) _authorTimes[TrackHash.Of(track)] = t;
    }

    public CustomTrack Track { get; private set; }

    /// <summary>The selected piece, -1 with no pieces.</summary>
    public int Selection { get; private set; }

    /// <summary>The file the track was opened from or last saved to, in the tracks folder.</summary>
    public string? FileName { get; set; }

    /// <summary>The last share code made or imported.</summary>
    public string? ShareCode { get; private set; }

    /// <summary>What the last operation said: a refusal's reason, or what it did.</summary>
    public string Message { get; private set; } = "";

    /// <summary>Whether the last operation was refused.</summary>
    public bool Refused { get; private set; }

    /// <summary>Counts changes of the track, so a preview knows when to rebuild.</summary>
    public int Revision { get; private set; }

    public TrackHistory History => _history;

    /// <summary>The author time of the road as it is now; an edit clears it, undoing the edit brings it back.</summary>
    public double? AuthorTime => _authorTimes.TryGetValue(TrackHash.Of(Track), out var t) ? t : null;

    public bool Validated => AuthorTime != null;

    public void Open(CustomTrack track, string? fileName, double? authorTime)
    {
        _history.Clear();
        _authorTimes.Clear();
        Track = track;
        FileName = fileName;
        Selection = track.Pieces.Length == 0 ? -1 : 0;
        if (authorTime is { } t) _authorTimes[TrackHash.Of(track)] = t;
        Revision++;
        Say($"Editing '{track.Title}'.");
    }

    public void New(string? title = null)
    {
        Open(CustomTrack.New(TrackRules.CleanTitle(title) is { Length: > 0 } t ? t : "My track"), null, null);
        Say("New track.");
    }

    /// <summary>Puts a checked track in place of the current one, as one undo step.</summary>
    private bool Change(CustomTrack next, int selection, string done)
    {
        if (TrackRules.Check(next) is { } why) return Refuse(why);
        _history.Push(Track, Selection);
        Track = next;
        Selection = next.Pieces.Length == 0 ? -1 : Math.Clamp(selection, 0, next.Pieces.Length - 1);
        Revision++;
        Say(done);
        return true;
    }

    private bool Refuse(string why)
    {
        Message = char.ToUpperInvariant(why[0]) + why[1..] + ".";
        Refused = true;
        return false;
    }

    private void Say(string what)
    {
        Message = what;
        Refused = false;
    }

    private bool CheckPiece(EditorPiece piece) => TrackRules.CheckValues(piece) is not { } why || Refuse(why);

    public bool Select(int index)
    {
        if (index < 0 || index >= Track.Pieces.Length) return Refuse($"there is no piece {index} (the track has {Track.Pieces.Length})");
        Selection = index;
        Say($"Piece {index} selected.");
        return true;
    }

    public bool SetPiece(int index, EditorPiece piece)
    {
        if (index < 0 || index >= Track.Pieces.Length) return Refuse($"there is no piece {index} (the track has {Track.Pieces.Length})");
        if (!CheckPiece(piece)) return false;
        return Change(Track with { Pieces = Track.Pieces.SetItem(index, piece) }, index, $"Piece {index} is now {piece}.");
    }

    public bool Insert(int index, EditorPiece piece)
    {
        if (index < 0 || index > Track.Pieces.Length) return Refuse($"a piece goes in at 0 to {Track.Pieces.Length}, not {index}");
        if (Track.Pieces.Length >= TrackRules.MaxPieces) return Refuse($"a track has at most {TrackRules.MaxPieces} pieces");
        if (!CheckPiece(piece)) return false;
        return Change(Track with { Pieces = Track.Pieces.Insert(index, piece) }, index, $"{piece} put in at {index}.");
    }

    public bool Delete(int index)
    {
        if (index < 0 || index >= Track.Pieces.Length) return Refuse($"there is no piece {index} (the track has {Track.Pieces.Length})");
        return Change(Track with { Pieces = Track.Pieces.RemoveAt(index) }, Math.Min(index, Track.Pieces.Length - 2), $"Piece {index} taken out.");
    }

    /// <summary>Moves a piece one place or more along the track.</summary>
    public bool Move(int index, int to)
    {
        if (index < 0 || index >= Track.Pieces.Length) return Refuse($"there is no piece {index} (the track has {Track.Pieces.Length})");
        if (to < 0 || to >= Track.Pieces.Length) return Refuse($"a piece can move to 0 to {Track.Pieces.Length - 1}, not {to}");
        if (to == index) return true;
        var p = Track.Pieces[index];
        return Change(Track with { Pieces = Track.Pieces.RemoveAt(index).Insert(to, p) }, to, $"Piece {index} moved to {to}.");
    }

    /// <summary>Steps one value of a piece as the settings' sliders step, held at the range's ends.</summary>
    public bool Step(int index, int value, int steps)
    {
        if (index < 0 || index >= Track.Pieces.Length) return Refuse($"there is no piece {index} (the track has {Track.Pieces.Length})");
        var p = Track.Pieces[index];
        var ranges = TrackRules.Values(p.Kind);
        if (value < 0 || value >= ranges.Length) return Refuse($"{p.Kind} has no value {value}");
        var v = ranges[value].Stepped(p[value], steps);
        // A turn steps over zero rather than stopping on a straight.
        if (p.Kind == PieceKind.Turn && value == 0 && v == 0) v = ranges[0].Stepped(v, Math.Sign(steps));
        if (v == p[value]) return true;
        return SetPiece(index, p.With(value, v));
    }

    /// <summary>Turns the selected piece into another kind, with that kind's defaults.</summary>
    public bool ChangeKind(int index, PieceKind kind) =>
        index >= 0 && index < Track.Pieces.Length && Track.Pieces[index].Kind == kind || SetPiece(index, EditorPiece.Default(kind));

    public bool StepWidth(int steps) => Change(Track with { Width = TrackRules.Width.Stepped(Track.Width, steps) }, Selection, "Road width changed.");

    public bool SetBarriers(bool on) => on == Track.Barriers || Change(Track with { Barriers = on }, Selection, on ? "Barriers along the edges." : "Open edges.");

    public bool SetTheme(int theme) =>
        theme >= 0 && theme < TrackRules.ThemeNames.Length ? Change(Track with { Theme = theme }, Selection, $"Theme {TrackRules.ThemeNames[theme]}.") : Refuse($"theme {theme} is not one of 0 to {TrackRules.ThemeNames.Length - 1}");

    public bool SetSky(int sky) =>
        sky >= 0 && sky < TrackRules.SkyNames.Length ? Change(Track with { Sky = sky }, Selection, $"Sky {TrackRules.SkyNames[sky]}.") : Refuse($"sky {sky} is not one of 0 to {TrackRules.SkyNames.Length - 1}");

    public bool SetTitle(string title)
    {
        var clean = TrackRules.CleanTitle(title);
        if (clean.Length == 0) return Refuse("a track needs a name");
        return clean == Track.Title || Change(Track with { Title = clean }, Selection, $"Named '{clean}'.");
    }

    public bool Undo()
    {
        if (!_history.TryUndo(Track, Selection, out var s)) return Refuse("nothing to undo");
        (Track, Selection) = s;
        Revision++;
        Say("Undone.");
        return true;
    }

    public bool Redo()
    {
        if (!_history.TryRedo(Track, Selection, out var s)) return Refuse("nothing to redo");
        (Track, Selection) = s;
        Revision++;
        Say("Redone.");
        return true;
    }

    /// <summary>Notes a finished validation run of the road as it is now.</summary>
    public void SetAuthorTime(double seconds) => SetAuthorTime(Track, seconds);

    /// <summary>Notes the author time of a road driven while the editor went on (it counts whenever that road is back).</summary>
    public void SetAuthorTime(CustomTrack road, double seconds)
    {
        _authorTimes[TrackHash.Of(road)] = seconds;
        Say($"Validated: author time {seconds:0.00} s.");
    }

    /// <summary>Says that something done with the track (a validation, a save) did not work.</summary>
    public void Failed(string why) => Refuse(why);

    public string Share()
    {
        ShareCode = Ridgeline.Game.Editor.ShareCode.Encode(Track);
        Say("Share code made.");
        return ShareCode;
    }

    /// <summary>Opens a shared track as a new one (not yet saved); a bad code changes nothing.</summary>
    public bool Import(string code)
    {
        var track = Ridgeline.Game.Editor.ShareCode.TryDecode(code, out var error);
        if (track == null) return Refuse(error);
        Open(track, null, null);
        ShareCode = code.Trim();
        Say($"Imported '{track.Title}'.");
        return true;
    }

    /// <summary>The pieces as an immutable list (for views that keep it between frames).</summary>
    public ImmutableArray<EditorPiece> Pieces => Track.Pieces;
}
