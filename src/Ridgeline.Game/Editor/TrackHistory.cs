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

public static class TrackMedals
{
    /// <summary>Gold within 10 % of the author time, silver 30 %, bronze 60 %.</summary>
    public static double Limit(TrackMedal medal, double authorTime) => medal switch
    {
        TrackMedal.Author => authorTime,
        TrackMedal.Gold => authorTime * 1.1,
        TrackMedal.Silver => authorTime * 1.3,
        TrackMedal.Bronze => authorTime * 1.6,
        _ => double.PositiveInfinity,
    };

    /// <summary>The best medal a time wins; none without an author time.</summary>
    public static TrackMedal For(double? time, double? authorTime)
    {
        if (time is not { } t || authorTime is not { } a || !(a > 0)) return TrackMedal.None;
        // A hundredth of slack: a time shown equal to the limit wins it.
        for (var m = TrackMedal.Author; m > TrackMedal.None; m--)
            if (t <= Limit(m, a) + 0.005) return m;
        return TrackMedal.None;
    }
}
