using System.Globalization;
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game.Replay;
using static Ridgeline.Game.Scenes.UiKit;

namespace Ridgeline.Game.Replay;

/// <summary>
/// The replays' and ghosts' buttons in the menu and on the results: a level panel's PLAY / WATCH / RACE GHOST
/// choice with IMPORT, and WATCH, KEEP REPLAY and EXPORT beside the complete card.
/// </summary>
internal static class ReplayMenu
{
    /// <summary>Adds the choice of what a tile does to a level panel, over the tiles' own play.</summary>
    public static void Tabs(Scene scene, SceneObject panel, MainMenu menu, MainMenu.mode mode)
    {
        // Back in the menu, a ghost raced before is let go: only RACE GHOST (or --ghost) brings one into a run.
        ReplayState.Of(GameContext.Of(scene.Runtime)).Rival = null;
        var tabs = panel.AddComponent(new LevelTileTabs { menu = menu, mode = mode });
        var row = Box(scene, "ReplayTabs", panel, Top, new Vector2(760, 50), new Vector2(0, 126));
        string[] labels = ["PLAY", "WATCH", "RACE GHOST"];
        tabs.buttons = new UiButton[labels.Length];
        for (var i = 0; i < labels.Length; i++)
        {
            var k = i;
            tabs.buttons[i] = Button(scene, "Tab" + labels[i].Replace(" ", "", StringComparison.Ordinal), row, labels[i], Left, new Vector2(180, 46),
                new Vector2(95 + i * 190, 0), () => tabs.Choose(k), Accent2, labelSize: 22);
        }
        Button(scene, "ImportButton", row, "IMPORT", Right, new Vector2(170, 46), new Vector2(-85, 0), tabs.Import, Good, labelSize: 22);
        tabs.line = Text(scene, "ReplayLine", panel, "", 20, Top, new Vector2(1100, 26), new Vector2(0, 164), Muted);
        if (panel.Find("Levels") is { } grid)
            foreach (var tile in grid.Children)
                if (tile.GetComponent<UiButton>() is { } b && int.TryParse(tile.Name.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                {
                    var play = b.OnClick;
                    b.OnClick = () => tabs.Tile(n, play);
                }
    }

    /// <summary>WATCH, KEEP REPLAY and EXPORT in a column beside the complete card, with where an export went under them.</summary>
    public static void Results(Scene scene, SceneObject panel)
    {
        var column = Box(scene, "ReplayButtons", panel, Right, new Vector2(230, 260), new Vector2(-130, -45));
        var view = column.AddComponent(new ResultsReplay());
        Button(scene, "WatchButton", column, "WATCH", Top, new Vector2(220, 58), new Vector2(0, 30), view.Watch, Accent2, GameIcons.Video, 22);
        view.keep = Button(scene, "KeepReplayButton", column, "KEEP REPLAY", Top, new Vector2(220, 58), new Vector2(0, 100), view.Keep, Accent, labelSize: 22);
        Button(scene, "ExportButton", column, "EXPORT", Top, new Vector2(220, 58), new Vector2(0, 170), view.Export, Good, labelSize: 22);
        view.line = Text(scene, "ExportLine", column, "", 16, Top, new Vector2(230, 60), new Vector2(0, 235), Muted, wrap: true);
    }
}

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
                state.Rival = ghost.File;
                state.RivalName = Path.GetFileName(ghost.Path);
                play?.Invoke();
                break;
            default:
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
