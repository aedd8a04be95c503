/*
 * Decides what a click on a level tile does, from the tab chosen last. Choose stores that choice
 * and recolours the buttons, Tile acts on it, and Import adds the ghosts that the third choice
 * looks up. Watching, racing and importing go through the game's ReplayState, and the text line
 * reports the result. ReplayMenu.Tabs fills the buttons and the line only after adding the
 * component, so the code also copes with both still empty.
 */
using System.Globalization;
using static Ridgeline.Game.Scenes.UiKit;

namespace Ridgeline.Game.Replay;

/// <summary>What a level tile does: play it (as always), watch its best run, or race the ghost imported for it.</summary>
public sealed class LevelTileTabs : Component
{
    public MainMenu? menu;
    public MainMenu.mode mode;
    public UiButton[] buttons = [];
    public UiText? line;

    public int Choice { get; private set; }

    public void Choose(int choice)
    {
        // An index outside the three tabs goes to the nearest one: 7 becomes 2, the ghost race.
        Choice = Math.Clamp(choice, 0, 2);
        for (var i = 0; i < buttons.Length; i++) buttons[i].Color = i == Choice ? Accent : Accent2;
        if (line != null) line.Text = Choice switch
        {
            1 => "Pick a level to watch its best run.",
            2 => "Pick a level to race the ghost imported for it.",
            _ => "",
        };
    }

    protected override void OnEnable() => Choose(0);

    internal void Tile(int level, Action? play)
    {
        var state = ReplayState.Of(this.Game());
        // Mode and level joined by a colon; invariant digits keep this lookup key the same in
        // every culture.
        var road = mode.ToString() + ":" + level.ToString(CultureInfo.InvariantCulture);
        switch (Choice)
        {
            case 1:
                if (!state.Watch(road) && line != null) line.Text = "No best run of this level to watch yet.";
                break;
            case 2:
                if (state.ImportedFor(road + ":ordinary") is not { } ghost)
                {
                    if (line != null) line.Text = "No imported ghost for this level: IMPORT one first.";
                    return;
                }
                // Set before play is invoked, so the ghost is in place when the run starts.
                state.Rival = ghost.File;
                state.RivalName = Path.GetFileName(ghost.Path);
                play?.Invoke();
                break;
            default:
                // Drops a ghost left from an earlier race, so plain play starts without it.
                state.Rival = null;
                play?.Invoke();
                break;
        }
    }

    /// <summary>Imports every ghost file in the data folder's <c>ghosts/inbox/</c>; says where to put them when there are none.</summary>
    public void Import()
    {
        var state = ReplayState.Of(this.Game());
        if (state.GhostsDirectory is not { } dir) return;
        var inbox = Path.Combine(dir, ReplayState.InboxFolder);
        string[] files;
        try
        {
            Directory.CreateDirectory(inbox);
            files = Directory.GetFiles(inbox, "*" + GhostFile.Extension);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Ghosts: the folder '{inbox}' cannot be read ({e.Message.TrimEnd('.')}).");
            return;
        }
        var taken = 0;
        var refused = 0;
        foreach (var f in files.Order(StringComparer.Ordinal))
        {
            // A file already imported counts as neither: one known, one good and one bad file give
            // "Imported: 1, refused: 1".
            if (state.IsImported(f)) continue;
            if (state.Import(f) != null) taken++;
            else refused++;
        }
        state.Rival = null;
        if (line == null) return;
        line.Text = files.Length == 0
            // A folder's name is no text of the tables: the sentence is translated before it is joined.
            ? this.L("Put ghost files (.ghost.json) into this folder:") + " " + inbox
            : string.Create(CultureInfo.InvariantCulture, $"Imported: {taken}  ·  refused: {refused} (see the log)");
    }
}
