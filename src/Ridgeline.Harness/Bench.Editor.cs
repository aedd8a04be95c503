using Ridgeline.Engine.Raylib;

namespace Ridgeline;

public static partial class Bench
{
    /// <summary>
    /// The editing screen with a 40-piece track of every kind in its live view, measured as the main menu is
    /// (<see cref="MenuFrames"/>), after the preview is built.
    /// </summary>
    private static void EditorFrames(GameSession session, RaylibWindow? window, Dictionary<string, object?> result)
    {
        session.Context.Registered<MainMenu>()?.MenuSelection("agree");
        for (var i = 0; i < WarmUpFrames; i++) Step(session, window);
        var shop = TrackWorkshop.Of(session.Runtime);
        shop.Editor.Open(SampleTracks.Forty(), null, null);
        TrackEditorScreen.Of(session.Runtime)?.Open();
        MenuFrames(session, window, result);
        result["bench"] = "editor";
        result["pieces"] = shop.Editor.Track.Pieces.Length;
    }
}
