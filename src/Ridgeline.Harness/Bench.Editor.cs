using System.Collections.Immutable;
using Ridgeline.Engine.Raylib;
using Ridgeline.Game.Editor;

namespace Ridgeline;

public static partial class Bench
{
    /// <summary>
    /// The editing screen with a 40-piece track of every kind in its live view, measured as the main menu is
    /// (<see cref="MenuFrames"/>), after the preview is built.
    /// </summary>
    private static void EditorFrames(GameSession session, RaylibWindow? window, Dictionary<string, object?> result)
    {
        Game.MainMenu.Instance?.MenuSelection("agree");
        for (var i = 0; i < WarmUpFrames; i++) Step(session, window);
        var shop = TrackWorkshop.Of(session.Runtime);
        shop.Editor.Open(FortyPieces(), null, null);
        TrackEditorScreen.Of(session.Runtime)?.Open();
        MenuFrames(session, window, result);
        result["bench"] = "editor";
        result["pieces"] = shop.Editor.Track.Pieces.Length;
    }

    /// <summary>40 pieces of every kind in a zigzag that keeps clear of itself.</summary>
    private static CustomTrack FortyPieces()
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
