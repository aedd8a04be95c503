using System.Globalization;
using System.Numerics;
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
