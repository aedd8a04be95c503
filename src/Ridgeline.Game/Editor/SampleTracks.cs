using System.Collections.Immutable;

namespace Ridgeline.Game.Editor;

/// <summary>Player's tracks the bench mode and the benchmarks measure the editor on.</summary>
public static class SampleTracks
{
    /// <summary>40 pieces of every kind in a zigzag that keeps clear of itself.</summary>
    public static CustomTrack Forty()
    {
        static EditorPiece P(PieceKind kind, float a = 0, float b = 0, float c = 0) => new(kind, a, b, c);
        EditorPiece[] pattern =
        [
            P(PieceKind.Straight, 10), P(PieceKind.Turn, 60, 20, 10), P(PieceKind.Slope, 20, 1), P(PieceKind.Jump, 4, 0.5f),
            P(PieceKind.Straight, 10), P(PieceKind.Turn, -60, 20, 10), P(PieceKind.Bridge, 20), P(PieceKind.Slope, 20, -1),
            P(PieceKind.FireSlalom, 2), P(PieceKind.HalfPipe, 30),
        ];
        var b = ImmutableArray.CreateBuilder<EditorPiece>();
        for (var i = 0; i < 40; i++) b.Add(pattern[i % pattern.Length]);
        return new CustomTrack("Forty", 10, true, 0, 0, b.ToImmutable());
    }
}
