/*
 * Adds the daily challenge's button and the line above it to the main panel, handing the button
 * the menu's command callback with "daily".
 */
using System.Numerics;
using Ridgeline.Engine;
using static Ridgeline.Game.Scenes.UiKit;

namespace Ridgeline.Game.Scenes;

/// <summary>The records' part of the menu: the DAILY button with today's best and the streak.</summary>
internal static class RecordsMenu
{
    public static void Daily(Scene scene, SceneObject mainPanel, Action<string> cmd)
    {
        var y = -(MenuScene.BannerClearance + 180);
        Command(scene, "DailyButton", mainPanel, "DAILY", cmd, "daily", Bottom, new Vector2(260, 64), new Vector2(0, y), Accent, GameIcons.Trophy, 30);
        // Offsets grow downwards, so y - 52 lies above the button: half heights of 32 and 18 leave
        // a gap of 2.
        var pill = Box(scene, "DailyLine", mainPanel, Bottom, new Vector2(440, 36), new Vector2(0, y - 52));
        pill.AddComponent(new UiImage { Color = Color.FromRgb(12, 16, 30, 190), Shape = UiShape.Rounded, CornerRadius = 18 });
        var line = Text(scene, "Text", pill, "", 22, Center, new Vector2(420, 32), Vector2.Zero, Color.White);
        // The label starts empty; this component is given the reference to it.
        pill.AddComponent(new DailyLine { text = line });
    }
}
