using System.Collections.Immutable;

namespace Ridgeline.Game.Editor;

/// <summary>The piece kinds a player can lay, in the order the share code numbers them (never reorder).</summary>
public enum PieceKind { Straight, Slope, Turn, Jump, Bridge, FireSlalom, HalfPipe }

/// <summary>
/// A player's track: a title, the settings of the whole road and its pieces. Immutable, so the undo history
/// keeps whole tracks and a change is always a new one. It becomes a <see cref="TrackPlan"/> for the same
/// layout and builder as the levels.
/// </summary>
public sealed record CustomTrack(string Title, float Width, bool Barriers, int Theme, int Sky, ImmutableArray<EditorPiece> Pieces)
{
    /// <summary>A new track: the default road and one straight to start from.</summary>
    public static CustomTrack New(string title = "My track") =>
        new(title, TrackRules.Width.Default, true, 0, 0, [new EditorPiece(PieceKind.Straight, 60)]);

    /// <summary>The track as the level builder takes it.</summary>
    internal TrackPlan ToPlan()
    {
        var pieces = new Piece[Pieces.Length];
        for (var i = 0; i < pieces.Length; i++) pieces[i] = TrackRules.ToPiece(Pieces[i], Width);
        return new TrackPlan(Title, Width, Barriers, false, TrackRules.ThemeAt(Theme), [.. pieces]);
    }

    /// <summary>Metres from the start line to the finish.</summary>
    public float Length() => new TrackLayout(ToPlan()).FinishDistance - TrackLayout.SpawnDistance;
}
