using System.Numerics;
using static Ridgeline.Game.Scenes.UiKit;

namespace Ridgeline.Game.Scenes;

/// <summary>Builds scene 1: the driving world, the six cars, the chase camera, the controls and the level's panels.</summary>
internal static class GameplayScene
{
    public static void Build(Scene scene, GameSettings settings)
    {
        scene.Render.Sky = SkyMaterial.Sunset;
        PublisherObjects(scene, settings);
        PhysicsWorld.Of(scene.Runtime);
        var sun = scene.CreateObject("Sun");
        sun.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(-35, -40, 0));
        sun.AddComponent<DirectionalLight>();

        var timerObject = GameplayUi.TimerObject(scene);
        var world = GameplayWorld.Build(scene, timerObject);
        WetStrip(scene, world.Root);
        RecordsScene.Ghost(scene);
        RivalGhost.Build(scene);

        var canvas = Canvas(scene, "GameCanvas", 10);
        var controllerObject = Fill(scene, "GamePlay", canvas);
        controllerObject.AddComponent(new AudioSource { Clip = Sounds.Click, Volume = 0.8f });
        controllerObject.AddComponent<MuteKey>();
        LevelMusic(scene);
        var gamePlay = new GamePlay { rateUsUrl = settings.RateUsUrl };

        var cars = GameplayCars.Build(scene, world.Spawn);
        var controls = Vehicles.MobileControls.Build(scene, null, sortOrder: 5);
        controls.MobileControllerType = GameContext.Of(scene.Runtime).Shared.MobileControllerType;
        controls.Object.AddComponent(new OnScreenControlsSetting { controls = controls });
        gamePlay.obj = controls;
        gamePlay.nos1 = controls.TouchGasButton;
        gamePlay.nos2 = controls.WheelGasButton;
        cars.Input.Controls = controls;
        foreach (var player in cars.Players)
        {
            player.BreakBtn = GameContext.Of(scene.Runtime).Shared.MobileControllerType == Vehicles.MobileControls.SteeringWheel ? controls.WheelBrakeButton : controls.TouchBrakeButton;
            player.GamePlayButtons = controls.Object;
            if (world.Level?.Half is { } half && half.ChildCount >= 2)
            {
                player.arrow1 = half.GetChild(0);
                player.arrow2 = half.GetChild(1);
            }
        }

        GameplayUi.Build(scene, controllerObject, gamePlay, cars.Selection, cars.Players, timerObject);
        if (TrackWorkshop.Find(scene.Runtime)?.Playing != null) NoPaidResume(gamePlay);
        // The level selection would switch the timer on in its own start step, one round too late for the
        // timer to read the resume flag before the checkpoint controller clears it: the scene starts it so.
        timerObject.SetActive(GameContext.Of(scene.Runtime).Run.Kind == GameType.timeType && GameContext.Of(scene.Runtime).Run.Mode != MainMenu.mode.free);
        controllerObject.AddComponent(gamePlay);
        scene.CreateObject("LevelKeys").AddComponent(new LevelKeys { gamePlay = gamePlay, cars = cars.Selection, driving = cars.Input });
    }

    /// <summary>A player's track never touches the coins: its fail panel offers a restart and the menu, no paid resume.</summary>
    private static void NoPaidResume(GamePlay gamePlay)
    {
        if (gamePlay.levelFailPanel is not { } panel) return;
        if (panel.GetComponent<ResumeOffer>() is { } offer) offer.Enabled = false;
        foreach (var name in new[] { "Body", "ResumeCheckpoint", "Cost", "NoCheckpoint" })
            panel.Find("Card")?.Find(name)?.SetActive(false);
    }

    /// <summary>A rain-wet strip of the pad by the parked car, a mirror for the cars and ramps around it.</summary>
    private static void WetStrip(Scene scene, SceneObject park)
    {
        var wet = new Material("wet-strip", Color.FromRgb(40, 46, 58), ShaderKind.Reflective) { Gloss = 0.8f, Reflectivity = 0.6f };
        Props.MeshObject(scene, "WetStrip", park, MeshBuilder.CreatePlane("wet-strip", 8, 22, 1), wet, new Vector3(-4, 0.04f, -6)).AddComponent<Sheesha>();
    }

    /// <summary>The level's own track, quieter than the menu's, fading in as the level opens.</summary>
    private static void LevelMusic(Scene scene)
    {
        var music = scene.CreateObject("levelMusic");
        music.AddComponent(new AudioSource { Loop = true, PlayOnAwake = true, Bus = AudioBus.Music, Volume = 0f });
        music.AddComponent(new MusicFade { Volume = 0.28f, FadeInSeconds = 2.5f });
        music.AddComponent(new DeferredClip { Pending = Sounds.LevelMusicAsync });
    }
}
