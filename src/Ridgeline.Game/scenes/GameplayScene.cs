using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game.Content;
using static Ridgeline.Game.Scenes.UiKit;

namespace Ridgeline.Game.Scenes;

/// <summary>Builds scene 1: the driving world, the six cars, the chase camera, the controls and the level's panels.</summary>
internal static class GameplayScene
{
    public static void Build(Scene scene, GameSettings settings)
    {
        scene.Render.Sky = SkyMaterial.Sunset;
        PublisherObjects(scene, settings);
        Engine.PhysicsWorld.Of(scene.Runtime);
        var sun = scene.CreateObject("Sun");
        sun.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(-35, -40, 0));
        sun.AddComponent<DirectionalLight>();

        var world = GameplayWorld.Build(scene);
        WetStrip(scene, world.Root);

        var canvas = Canvas(scene, "GameCanvas", 10);
        var controllerObject = Fill(scene, "GamePlay", canvas);
        controllerObject.AddComponent(new AudioSource { Clip = Sounds.Click, Volume = 0.8f });
        var gamePlay = new GamePlay { rateUsUrl = settings.RateUsUrl };

        var cars = GameplayCars.Build(scene, world.Spawn);
        var controls = Vehicles.MobileControls.Build(scene, null, sortOrder: 5);
        controls.MobileControllerType = KitSettings.MobileControllerType;
        gamePlay.obj = controls;
        gamePlay.nos1 = controls.TouchGasButton;
        gamePlay.nos2 = controls.WheelGasButton;
        cars.Input.Controls = controls;
        foreach (var player in cars.Players)
        {
            player.BreakBtn = KitSettings.MobileControllerType == Vehicles.MobileControls.SteeringWheel ? controls.WheelBrakeButton : controls.TouchBrakeButton;
            player.GamePlayButtons = controls.Object;
        }

        GameplayUi.Build(scene, controllerObject, gamePlay, cars.Selection, cars.Players);
        var timer = GameplayUi.Timer(scene, controllerObject);
        // Only a timed run counts down.
        timer.Object.SetActive(MainMenu.curGameType == GameType.timeType && MainMenu.myMode != MainMenu.mode.free);
        controllerObject.AddComponent(gamePlay);
        scene.CreateObject("LevelKeys").AddComponent(new LevelKeys { gamePlay = gamePlay, cars = cars.Selection });
    }

    /// <summary>A rain-wet strip of the pad by the parked car, a mirror for the cars and ramps around it.</summary>
    private static void WetStrip(Scene scene, SceneObject park)
    {
        var wet = new Material("wet-strip", Color.FromRgb(40, 46, 58), ShaderKind.Reflective) { Gloss = 0.8f, Reflectivity = 0.6f };
        Props.MeshObject(scene, "WetStrip", park, MeshBuilder.CreatePlane("wet-strip", 8, 22, 1), wet, new Vector3(-4, 0.04f, -6)).AddComponent<Sheesha>();
    }
}

/// <summary>The ground the cars drive on and where a run starts.</summary>
internal static class GameplayWorld
{
    public readonly record struct Result(SceneObject Root, Pose Spawn);

    public readonly record struct Pose(Vector3 Position, Quaternion Rotation);

    public static Result Build(Scene scene)
    {
        var park = StuntYard.Build(scene, "FreeDrivePark");
        StuntYard.AddColliders(park);
        // A lap of the yard around its ramps, for the autopilot.
        park.AddComponent(new DrivingPath
        {
            Loop = true,
            Points = StuntYard.Lap,
        });
        return new Result(park, new Pose(new Vector3(0, 0.3f, 14), Quaternion.Identity));
    }
}
