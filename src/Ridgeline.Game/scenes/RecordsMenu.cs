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
        var line = Text(scene, "DailyLine", mainPanel, "", 22, Bottom, new Vector2(560, 32), new Vector2(0, y - 50), Color.White);
        line.Object.AddComponent(new DailyLine { text = line });
    }
}
