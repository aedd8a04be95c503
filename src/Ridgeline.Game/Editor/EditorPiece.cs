using System.Globalization;

namespace Ridgeline.Game.Editor;

/// <summary>
/// One editable piece: its kind and up to three values in the order the kind lists them
/// (<see cref="TrackRules.Values"/>). Values are always on their range's grid.
/// </summary>
public readonly record struct EditorPiece(PieceKind Kind, float A = 0, float B = 0, float C = 0)
{
    public float this[int i] => i switch { 0 => A, 1 => B, 2 => C, _ => throw new ArgumentOutOfRangeException(nameof(i)) };

    public EditorPiece With(int i, float value) => i switch
    {
        0 => this with { A = value },
        1 => this with { B = value },
        2 => this with { C = value },
        _ => throw new ArgumentOutOfRangeException(nameof(i)),
    };

    /// <summary>The kind's default piece.</summary>
    public static EditorPiece Default(PieceKind kind)
    {
        var ranges = TrackRules.Values(kind);
        var p = new EditorPiece(kind);
        for (var i = 0; i < ranges.Length; i++) p = p.With(i, ranges[i].Default);
        return p;
    }

    /// <summary>"Turn 90 30 0": the kind and its values as the scenario verbs take them.</summary>
    public override string ToString()
    {
        var ranges = TrackRules.Values(Kind);
        var parts = new string[ranges.Length + 1];
        parts[0] = Kind.ToString();
        for (var i = 0; i < ranges.Length; i++) parts[i + 1] = this[i].ToString("0.##", CultureInfo.InvariantCulture);
        return string.Join(' ', parts);
    }
}
