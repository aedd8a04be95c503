/*
 * Assembles the gameplay scene in code: sky, light, tracks, an orbiting camera, then a canvas with
 * the HUD and a hidden pause panel. One GamePlay instance ties the interface together, since the
 * buttons call its Pause, Resume and Menu methods and PauseKey drives the same Pause and Resume
 * from the keyboard. PauseKey keeps no state of its own; it reads the panel's active flag and the
 * clock's time scale to decide what Escape does.
 */
using System.Numerics;
using KivoSDK;
using Ridgeline.Engine;
using Ridgeline.Game.Content;
using Ridgeline.Game.Scenes.Tracks;
using static Ridgeline.Game.Scenes.UiKit;

namespace Ridgeline.Game.Scenes;

/// <summary>Builds scene 1: the gameplay scene with its controller, a driving area and the level's panels.</summary>
internal static class GameplayScene
{
    public static void Build(Scene scene, GameSettings settings)
    {
        scene.Render.Sky = SkyMaterial.Sunset;
        PublisherObjects(scene, settings);
        var sun = scene.CreateObject("Sun");
        sun.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(-35, -40, 0));
        sun.AddComponent<DirectionalLight>();

        // The 30 levels (all inactive until the level selection picks one), the level selection and the park.
        var tracks = TrackScene.Build(scene);

        var camera = scene.CreateObject("MainCamera");
        camera.AddComponent(new Camera { FieldOfView = 60 });
        // The orbit centre lies 1 above the park's position and 6 towards -Z; at 8 degrees per
        // second a full turn takes 45 seconds.
        camera.AddComponent(new OrbitCamera { Center = tracks.Park.Position + new Vector3(0, 1, -6), Radius = 22, Height = 7, DegreesPerSecond = 8 });

        var canvas = Canvas(scene, "GameCanvas", 0);
        var controllerObject = Fill(scene, "GamePlay", canvas);
        // GamePlay.Start fetches this source from its own object for the click sound, so both must
        // stay on controllerObject.
        controllerObject.AddComponent(new AudioSource { Clip = Sounds.Click, Volume = 0.8f });
        // Created before it is attached because the buttons below need its methods as handlers; it
        // joins controllerObject once pausePanel is set.
        var gamePlay = new GamePlay();

        var hud = Fill(scene, "Hud", controllerObject);
        Button(scene, "PauseButton", hud, "", TopRight, new Vector2(80, 80), new Vector2(-60, 60), gamePlay.Pause, Accent2, UiIcon.Pause, shape: UiShape.Circle);
        Text(scene, "LevelLabel", hud, LevelLabel(), 30, Top, new Vector2(700, 50), new Vector2(0, 40), Color.White);

        var pause = Overlay(scene, "pausePanel", controllerObject);
        var card = CardBox(scene, "Card", pause, new Vector2(560, 380), "PAUSED");
        Button(scene, "ResumeButton", card, "RESUME", Center, new Vector2(300, 76), new Vector2(0, -20), gamePlay.Resume, Good, UiIcon.Play, 30);
        Button(scene, "MenuButton", card, "MENU", Center, new Vector2(300, 76), new Vector2(0, 80), gamePlay.Menu, Accent2, UiIcon.Home, 30);
        pause.AddComponent<SoundController>();
        pause.SetActive(false);
        gamePlay.pausePanel = pause;

        controllerObject.AddComponent(gamePlay);
        // Kept on an object of its own, apart from the pause panel, which is switched off during
        // play.
        scene.CreateObject("PauseKey").AddComponent(new PauseKey { Target = gamePlay });
    }

    /// <summary>
    /// The text is worked out once, while the scene is built. A timed challenging level 3 reads
    /// "CHALLENGING  ·  LEVEL 3  ·  TIMED"; free drive never gets the timed suffix.
    /// </summary>
    private static string LevelLabel() => MainMenu.myMode switch
    {
        MainMenu.mode.free => "FREE DRIVE",
        MainMenu.mode.challenging => $"CHALLENGING  ·  LEVEL {MainMenu.levelNo}",
        _ => $"CHECKPOINT  ·  LEVEL {MainMenu.levelNo}",
    } + (MainMenu.curGameType == GameType.timeType && MainMenu.myMode != MainMenu.mode.free ? "  ·  TIMED" : "");
}

/// <summary>Escape pauses the level, and resumes it from the pause panel.</summary>
public sealed class PauseKey : Component
{
    public GamePlay? Target;

    protected override void Update()
    {
        if (Target == null || !Input.GetKeyDown(Key.Escape)) return;
        // The panel is tested first because pausing has already set the time scale to 0. With the
        // panel closed, Escape pauses only while time runs, so it does nothing when something else
        // has stopped the clock.
        if (Target.pausePanel is { ActiveSelf: true }) Target.Resume();
        else if (Clock.TimeScale > 0f) Target.Pause();
    }
}
