/*
 * Carries out replay and ghost commands on a running session. Watching and the ghost files go
 * through the session's ReplayState, while the other replay controls act on the ReplayTheatre
 * found in the scene. A watch therefore has to come first, with a frame run before the next
 * control.
 */
using System.Globalization;

namespace Ridgeline.Scenario;

/// <summary>The <c>replay</c> and <c>ghost</c> verbs: the theatre's controls and the ghost files, as the buttons reach them.</summary>
public static class ReplayCommands
{
    public static void Run(GameSession session, IReadOnlyList<string> a)
    {
        var state = ReplayState.Of(session.Context);
        // Handled before the theatre is looked up, because this is the command that asks for one.
        if (a[0] == "watch")
        {
            state.Watch(a[1]);
            return;
        }
        var theatre = session.Runtime.Scenes.FindObjectOfType<ReplayTheatre>() is { Ready: true } t ? t
            : throw new ScenarioException($"'replay {a[0]}' needs a replay being watched (replay watch first, then a frame)");
        switch (a[0])
        {
            case "speed":
                // The parser has already tried the text, so what can still fail here is the
                // theatre refusing the speed.
                if (!ReplayClock.TryParseSpeed(a[1], out var speed) || !theatre.SetSpeed(speed))
                    throw new ScenarioException($"'{a[1]}' is not a replay speed");
                break;
            case "seek":
                theatre.Seek(double.Parse(a[1], CultureInfo.InvariantCulture));
                break;
            case "step":
                theatre.Step(int.Parse(a[1], CultureInfo.InvariantCulture));
                break;
            case "play":
                theatre.Play();
                break;
            case "pause":
                theatre.Pause();
                break;
            case "camera":
                theatre.SetCamera(a[1]);
                break;
        }
        // The pose follows at once, so a dump straight after shows the moment asked for.
        theatre.Refresh();
    }

    public static void Ghost(GameSession session, string what, string path)
    {
        var state = ReplayState.Of(session.Context);
        if (what == "import")
        {
            state.ImportHere(path);
            return;
        }
        // With no run to export the scenario goes on: a warning is logged and nothing is thrown.
        if (state.ExportSource() is not { } source)
        {
            session.Runtime.Log.Warning($"Ghost not exported to '{path}': there is no kept run of {RecordBook.Key(session.Context.Run)}.");
            return;
        }
        state.Export(source, path);
    }
}
