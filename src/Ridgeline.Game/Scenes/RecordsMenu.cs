using System.Numerics;
using static Ridgeline.Game.Scenes.UiKit;

namespace Ridgeline.Game.Scenes;

/// <summary>The records' part of the menu: the DAILY button with today's best and the streak, the level tiles' records, RECORDS.</summary>
internal static class RecordsMenu
{
    public static void Daily(Scene scene, SceneObject mainPanel, Action<string> cmd)
    {
        var y = -(MenuScene.BannerClearance + 180);
        Command(scene, "DailyButton", mainPanel, "DAILY", cmd, "daily", Bottom, new Vector2(260, 64), new Vector2(0, y), Accent, GameIcons.Trophy, 30);
        var pill = Box(scene, "DailyLine", mainPanel, Bottom, new Vector2(440, 36), new Vector2(0, y - 52));
        pill.AddComponent(new UiImage { Color = Color.FromRgb(12, 16, 30, 190), Shape = UiShape.Rounded, CornerRadius = 18 });
        var line = Text(scene, "Text", pill, "", 22, Center, new Vector2(420, 32), Vector2.Zero, Color.White);
        pill.AddComponent(new DailyLine { text = line });
    }

    /// <summary>A tile's best stars along its top, its best time along its foot and the ghost mark at its top left.</summary>
    public static LevelTileRecord Tile(Scene scene, UiButton tile, MainMenu.mode mode, int level)
    {
        var o = tile.Object;
        var stars = new UiImage[3];
        for (var s = 0; s < 3; s++)
            stars[s] = Image(scene, "Star" + (s + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), o, Top, new Vector2(18, 18), new Vector2((s - 1) * 20, 13), Color.Clear, GameIcons.Star);
        var time = Text(scene, "Best", o, "", 17, Bottom, new Vector2(130, 22), new Vector2(0, -12), Color.White);
        var ghost = Image(scene, "GhostMark", o, TopLeft, new Vector2(22, 22), new Vector2(17, 15), Color.Clear, GameIcons.Flag);
        ghost.IconColor = Color.FromRgb(150, 220, 255);
        ghost.Object.SetActive(false);
        return o.AddComponent(new LevelTileRecord { mode = mode, level = level, button = tile, time = time, stars = stars, ghost = ghost.Object });
    }

    /// <summary>A level panel's splits line (in the caption's place under the grid) and its RECORDS button (at the left of the grid).</summary>
    public static void LevelPanel(Scene scene, SceneObject panel, LevelTileRecord[] tiles, MainMenu.mode mode)
    {
        var caption = panel.Find("Caption");
        var line = Text(scene, "TileSplits", panel, "", 22, Bottom, new Vector2(1000, 40), new Vector2(0, -(MenuScene.BannerClearance + 20)), Color.White);
        panel.AddComponent(new LevelPanelRecords { tiles = tiles, line = line, caption = caption });
        Button(scene, "RecordsButton", panel, "RECORDS", Left, new Vector2(170, 64), new Vector2(105, 20), () =>
        {
            if (RecordsScreen.Of(scene.Runtime) is { } screen) screen.OpenFor(mode);
        }, Color.FromRgb(60, 70, 95), GameIcons.Trophy, 22);
    }
}
