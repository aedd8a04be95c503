using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>Puts the game into a runtime: its scenes by build index, with scene 0 first.</summary>
public static class RidgelineGame
{
    public const int MenuScene = 0;
    public const int GameplayScene = 1;

    /// <summary>The publisher SDK's test panels, opened instead of the menu by the command line.</summary>
    public const int SdkTestPanelsScene = 2;

    /// <summary>The replay theatre: a level with a recorded run played in it.</summary>
    public const int ReplayScene = 3;

    /// <summary>Registers the scenes and makes the runtime's game context (whose state starts clean).</summary>
    public static GameContext Install(Runtime runtime, GameSettings? settings = null)
    {
        var ctx = GameContext.Install(runtime, settings);
        settings = ctx.Settings;
        GameAudio.Install(ctx);
        // Every text on screen goes through the string tables; a new language shows from the next frame.
        if (runtime.Ui.Translate == null)
        {
            runtime.Ui.Translate = text => Texts.L(text, ctx.Player.Language);
            ctx.SettingChanged += key =>
            {
                if (key == "language") runtime.Ui.RetranslateAll();
            };
        }
        VisualQuality.Follow(runtime, ctx);
        // Known before a window opens, so its atlas is rasterised once.
        GameIcons.Register();
        runtime.Scenes.Register(MenuScene, "Menu", scene => Ridgeline.Game.Scenes.MenuScene.Build(scene, settings));
        runtime.Scenes.Register(GameplayScene, "Gameplay", scene => Ridgeline.Game.Scenes.GameplayScene.Build(scene, settings));
        runtime.Scenes.Register(SdkTestPanelsScene, "SdkTestPanels", scene => Ridgeline.Game.Scenes.SdkTestPanelsScene.Build(scene, settings));
        runtime.Scenes.Register(ReplayScene, "Replay", scene => Ridgeline.Game.Replay.ReplayScene.Build(scene, settings));
        return ctx;
    }

    /// <summary>Installs the game and loads the menu, as a program start does.</summary>
    public static GameContext Start(Runtime runtime, GameSettings? settings = null, int firstScene = MenuScene)
    {
        var ctx = Install(runtime, settings);
        runtime.Scenes.LoadSceneNow(firstScene);
        return ctx;
    }
}
