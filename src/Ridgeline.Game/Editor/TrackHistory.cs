namespace Ridgeline.Game.Editor;

/// <summary>
/// Undo and redo of whole tracks: every change pushes the track it replaced, so an undo is exact whatever the
/// change was. The oldest steps fall off past <see cref="Depth"/>.
/// </summary>
public sealed class TrackHistory
{
    public const int Depth = 200;

    private readonly LinkedList<(CustomTrack Track, int Selection)> _undo = new();
    private readonly Stack<(CustomTrack Track, int Selection)> _redo = new();

    public int UndoCount => _undo.Count;
    public int RedoCount => _redo.Count;

    /// <summary>Notes the state a change is about to replace; a new change forgets what could be redone.</summary>
    public void Push(CustomTrack before, int selection)
    {
        _undo.AddLast((before, selection));
        if (_undo.Count > Depth) _undo.RemoveFirst();
        _redo.Clear();
    }

    public bool TryUndo(CustomTrack current, int selection, out (CustomTrack Track, int Selection) state)
    {
        if (_undo.Last is not { } last) { state = default; return false; }
        _undo.RemoveLast();
        _redo.Push((current, selection));
        state = last.Value;
        return true;
    }

    public bool TryRedo(CustomTrack current, int selection, out (CustomTrack Track, int Selection) state)
    {
        if (!_redo.TryPop(out state)) return false;
        _undo.AddLast((current, selection));
        return true;
    }

    public void Clear()
    {
        _undo.Clear();
        _redo.Clear();
    }
}

/// <summary>The medals of a player's track, won against its author time.</summary>
public enum TrackMedal { None, Bronze, Silver, Gold, Author }
