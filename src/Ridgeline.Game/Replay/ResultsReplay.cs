/*
 * Connects the replay buttons to the game's ReplayState: each handler looks the state up afresh,
 * asks it to watch, keep or export a run, and writes any message to the optional text line.
 */
namespace Ridgeline.Game.Replay;

/// <summary>The results' replay buttons: watch the run just driven, keep it, export the best run's ghost.</summary>
public sealed class ResultsReplay : Component
{
    public UiButton? keep;
    public UiText? line;

    public void Watch()
    {
        var state = ReplayState.Of(this.Game());
        if (state.LastRun is { } last) state.Watch(last);
        else if (line != null) line.Text = "This run was not recorded.";
    }

    public void Keep()
    {
        var state = ReplayState.Of(this.Game());
        var kept = state.KeepLastRun(this.Game().Player.ReplaysKept);
        // A null result empties the line and leaves the button's label as it was, so REPLAY KEPT
        // shows only when a text came back.
        if (line != null) line.Text = kept ?? "";
        if (kept != null && keep != null) keep.Label = "REPLAY KEPT";
    }

    public void Export()
    {
        var state = ReplayState.Of(this.Game());
        if (state.ExportSource() is not { } source)
        {
            if (line != null) line.Text = "No best run to export.";
            return;
        }
        if (state.Export(source) is { } path && line != null) line.Text = path;
    }
}
