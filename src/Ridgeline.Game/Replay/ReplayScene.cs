/*
 * Builds the scene in which a recorded run is watched, from the source pending in ReplayState.
 * Build makes the sky, light, level, car, camera and controls first, and only then decodes the
 * samples and hands them to the theatre. When there is no source, no matching level or no readable
 * samples, it logs a warning, hides the car and returns, which leaves a scene with working
 * controls but no loaded run. The ReplayTheatre is the shared object: each step fills some of its
 * fields, and Splits needs the timeline that Controls put there.
 */
using System.Collections.Immutable;
using System.Numerics;
using static Ridgeline.Game.Scenes.UiKit;

namespace Ridgeline.Game.Replay;

/// <summary>
/// The replay theatre's scene: the level the run was driven on, built as the gameplay scene builds it but with
/// none of its rule objects (no player car, level controller, timer or advert hook), the replayed car without
/// physics, the theatre's cameras and its controls.
/// </summary>
internal static class ReplayScene
{
    private static readonly ImmutableArray<string> WheelNames = ["Wheel_FL", "Wheel_FR", "Wheel_RL", "Wheel_RR"];

    public static void Build(Scene scene, GameSettings settings)
    {
        var ctx = GameContext.Of(scene.Runtime);
        var state = ReplayState.Of(ctx);
        var shared = ctx.Shared;
        scene.Render.Sky = shared.runSky switch { 1 => SkyMaterial.Sunset, 2 => SkyMaterial.Dusk, 3 => SkyMaterial.Overcast, _ => SkyMaterial.Day };
        PublisherObjects(scene, settings);
        // The result is dropped: the call is made for its effect on the runtime, ahead of the
        // level's objects. ReplayCamera looks for a PhysicsWorld there to cast the rays that keep
        // it out of walls.
        PhysicsWorld.Of(scene.Runtime);
        var sun = scene.CreateObject("Sun");
        sun.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(-35, -40, 0));
        sun.AddComponent<DirectionalLight>();

        var source = state.Pending;
        var level = source?.Level;
        var theatreObject = scene.CreateObject("ReplayTheatre");
        // Created here but attached to its object only after the car, wheels, cameras and controls
        // are assigned, so it joins the scene with those fields filled.
        var theatre = new ReplayTheatre();
        Vector3[] gates = [];
        // A player's track is looked up by key only when the source names no built-in level, so at
        // most one of level and custom is set.
        var custom = level == null && source != null ? state.TrackOf(source.Key) : null;
        if (level is { } sel || custom != null)
        {
            var root = scene.CreateObject("Levels");
            // A player's track is built as the gameplay scene builds it, in the first level's place.
            var built = custom != null
                ? TrackBuilder.Instantiate(scene, root, TrackLevels.ObjectName(0), custom.Compiled)
                : TrackScene.BuildLevel(scene, root, level!.Value.LevelIndex);
            built.Level.SetActive(true);
            if (custom != null)
            {
                // Replaces the sky chosen from the shared settings above, as a player's track
                // carries its own.
                scene.Render.Sky = TrackRules.SkyAt(custom.Track.Sky);
                foreach (var coin in built.Coins.Children) coin.SetActive(false);
            }
            // Checkpoints, finish and half-way point go to the theatre with the run;
            // ReplayCamera.PlaceSpots takes such points as places to keep its lenses 14 m away
            // from.
            gates = [.. built.Checkpoints.Select(c => c.Position), built.Finish.Position, built.Half.Position];
        }

        var carObject = scene.CreateObject("ReplayCar");
        // Cars are numbered from 1 in the source and from 0 in the showcase: car 3 gives index 2,
        // car 9 is held to 6 and gives 5, and no source gives index 0.
        var body = GarageShowcase.ShowcaseCar(scene, Math.Clamp(source?.Car ?? 1, 1, 6) - 1);
        body.SetParent(carObject);
        body.LocalPosition = Vector3.Zero;
        body.LocalRotation = Quaternion.Identity;
        theatre.car = carObject;
        // A body without one of the named wheels yields a shorter array instead of a null entry.
        theatre.wheels = [.. WheelNames.Select(n => body.Find(n)).OfType<SceneObject>()];
        // Built from the wheels found, not from WheelNames, so both arrays keep the same indices.
        // With Wheel_FR missing, the wheels FL, RL, RR give true, false, false.
        theatre.frontWheels = [.. theatre.wheels.Select(w => w.Name is "Wheel_FL" or "Wheel_FR")];

        var cameraObject = scene.CreateObject("ReplayCamera");
        cameraObject.AddComponent(new Camera { FieldOfView = 60, NearClip = 0.1f, FarClip = 900f });
        var cameras = cameraObject.AddComponent(new ReplayCamera { theatre = theatre });
        theatre.cameras = cameras;

        var canvas = Canvas(scene, "ReplayCanvas", 10);
        var ui = Fill(scene, "Theatre", canvas);
        Controls(scene, ui, theatre, source);
        theatreObject.AddComponent(theatre);

        // Checked after the controls exist, so BACK can still be pressed when there is nothing to
        // watch.
        if (source == null || (level == null && custom == null))
        {
            scene.Runtime.Log.Warning(source == null ? "Replay: nothing to watch." : $"Replay: {source.Key} is not a level of this game; nothing to watch.");
            carObject.SetActive(false);
            return;
        }
        // Decode returns null for samples it cannot read and puts the reason in error, which goes
        // into the warning below.
        var track = GhostTrack.Decode(source.Samples, out var error) is { } samples ? new ReplayTrack(samples.Positions, samples.Rotations) : null;
        if (track == null)
        {
            scene.Runtime.Log.Warning($"Replay: the run of {source.Key} cannot be read ({error}); nothing to watch.");
            carObject.SetActive(false);
            return;
        }
        theatre.Load(source, track, gates);
        Splits(scene, theatre, source, track);
    }

    private static SceneObject Pill(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        // A corner radius of half the height turns the short ends into half circles.
        var o = Box(scene, name, parent, anchor, size, offset);
        o.AddComponent(new UiImage { Color = Color.FromRgb(12, 16, 30, 190), Shape = UiShape.Rounded, CornerRadius = size.Y / 2 });
        return o;
    }

    private static void Controls(Scene scene, SceneObject ui, ReplayTheatre theatre, ReplaySource? source)
    {
        Button(scene, "BackButton", ui, "BACK", TopLeft, new Vector2(150, 60), new Vector2(100, 44), theatre.Leave, Accent2, labelSize: 26);
        var title = Pill(scene, "ReplayLabel", ui, TopLeft, new Vector2(300, 56), new Vector2(340, 44));
        theatre.label = Text(scene, "Text", title, source?.Label ?? "REPLAY", 24, Center, new Vector2(280, 48), Vector2.Zero, RecordsScene.Gold);
        Button(scene, "NextReplayButton", ui, "NEXT REPLAY", TopLeft, new Vector2(230, 46), new Vector2(305, 108), theatre.NextReplay, Accent2, labelSize: 20);

        var clock = Pill(scene, "ReplayClock", ui, Top, new Vector2(170, 64), new Vector2(0, 44));
        // Whole seconds are right-aligned and tenths left-aligned in separate boxes that meet:
        // this one ends at 72 + 45 = 117, the next starts at 138 - 20 = 118. The point therefore
        // stays put as digits change.
        theatre.clockText = Text(scene, "Time", clock, "0:00", 32, Left, new Vector2(90, 56), new Vector2(72, 0), Color.White, TextAlign.Right);
        theatre.tenthsText = Text(scene, "Tenths", clock, ".0", 26, Left, new Vector2(40, 40), new Vector2(138, 3), Muted, TextAlign.Left);

        var speed = Pill(scene, "ReplaySpeed", ui, TopRight, new Vector2(200, 56), new Vector2(-130, 44));
        theatre.speedText = Text(scene, "Text", speed, "0 km/h", 28, Center, new Vector2(180, 48), Vector2.Zero, Color.White);

        var stunt = Box(scene, "StuntLine", ui, Top, new Vector2(760, 56), new Vector2(0, 176));
        stunt.AddComponent(new UiImage { Color = Color.FromRgb(0, 0, 0, 150), Shape = UiShape.Rounded, CornerRadius = 20 });
        theatre.stuntText = Text(scene, "Text", stunt, "", 28, Center, new Vector2(740, 50), Vector2.Zero, RecordsScene.Gold);
        // Starts hidden, as its text is still empty.
        stunt.SetActive(false);
        theatre.stunt = stunt;

        var bar = Box(scene, "ControlBar", ui, Bottom, new Vector2(1180, 140), new Vector2(0, -84));
        bar.AddComponent(new UiImage { Color = Color.FromRgb(12, 16, 30, 200), Shape = UiShape.Rounded, CornerRadius = 24 });
        Button(scene, "StepBack", bar, "", TopLeft, new Vector2(64, 56), new Vector2(52, 40), theatre.StepBack, Accent2, GameIcons.ArrowLeft);
        theatre.playButton = Button(scene, "PlayPause", bar, "", TopLeft, new Vector2(80, 56), new Vector2(132, 40), theatre.PlayPause, Good, GameIcons.Pause);
        Button(scene, "StepForward", bar, "", TopLeft, new Vector2(64, 56), new Vector2(212, 40), theatre.StepForward, Accent2, GameIcons.ArrowRight);
        theatre.speedButton = Button(scene, "SpeedButton", bar, "1x", TopLeft, new Vector2(110, 56), new Vector2(320, 40), theatre.CycleSpeed, Accent, labelSize: 26);
        theatre.cameraButton = Button(scene, "CameraButton", bar, "CHASE", TopLeft, new Vector2(210, 56), new Vector2(500, 40), theatre.NextCamera, Accent, GameIcons.Camera, labelSize: 24);
        Button(scene, "ExportButton", bar, "EXPORT", TopRight, new Vector2(170, 56), new Vector2(-105, 40), theatre.Export, Accent2, labelSize: 24);
        Text(scene, "Keys", bar, "Space: play/pause   C: camera\n←/→: step   ↑/↓: speed", 20, TopLeft, new Vector2(330, 56), new Vector2(795, 40), Muted);

        var line = Box(scene, "Timeline", bar, Bottom, new Vector2(900, 26), new Vector2(-110, -32));
        // The slider runs from 0 to 1, a fraction of the run and not seconds; Splits places its
        // marks on the same scale.
        theatre.timeline = line.AddComponent(new UiSlider { MinValue = 0, MaxValue = 1, FillColor = Accent, BackColor = Color.FromRgb(60, 66, 84, 230) });
        theatre.totalText = Text(scene, "Total", bar, "/ 0:00.00", 22, BottomRight, new Vector2(190, 30), new Vector2(-110, -32), Muted, TextAlign.Left);
    }

    /// <summary>The splits as ticks on the timeline, so a scrub finds each checkpoint.</summary>
    private static void Splits(Scene scene, ReplayTheatre theatre, ReplaySource source, ReplayTrack track)
    {
        // A run of no length is left without marks, since each position is divided by the
        // duration.
        if (theatre.timeline is not { } line || track.Duration <= 0) return;
        // Must equal the width of the Timeline box made in Controls, or the marks drift away from
        // the times they stand for.
        var width = 900f;
        for (var i = 0; i < source.Splits.Length; i++)
        {
            // A split at 30 s in a run of 120 s lands at 0.25 * 900 = 225.
            var x = (float)(source.Splits[i] / track.Duration) * width;
            // The mark is 4 wide, so its centre is kept 2 inside either end: a split at 0 sits at
            // 2, one at or past the end at 898.
            var mark = Image(scene, $"Split{i + 1}", line.Object, Left, new Vector2(4, 36), new Vector2(Math.Clamp(x, 2, width - 2), 0), Color.White);
            mark.Color = Color.FromRgb(255, 255, 255, 230);
        }
    }
}
