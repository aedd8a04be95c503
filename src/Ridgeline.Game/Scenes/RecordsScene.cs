using System.Numerics;
using static Ridgeline.Game.Scenes.UiKit;

namespace Ridgeline.Game.Scenes;

/// <summary>The records' part of the gameplay scene: the HUD's clock, split and stunt line, the results' lines and the ghost.</summary>
internal static class RecordsScene
{
    public static readonly Color Gold = Color.FromRgb(255, 205, 40);

    /// <summary>The clock pill beside the countdown (centred when there is none), the split beside the checkpoint message, the stunt line.</summary>
    public static RunHud Hud(Scene scene, SceneObject root, bool timed)
    {
        var hud = new RunHud();
        var clock = Box(scene, "RunClock", root, Top, new Vector2(170, 64), new Vector2(timed ? 95 : 0, 44));
        clock.AddComponent(new UiImage { Color = Color.FromRgb(12, 16, 30, 190), Shape = UiShape.Rounded, CornerRadius = 32 });
        Image(scene, "Icon", clock, Left, new Vector2(34, 34), new Vector2(30, 0), Color.Clear, GameIcons.Flag).IconColor = Color.FromRgb(200, 210, 230);
        hud.clockText = Text(scene, "Time", clock, "0:00", 32, Left, new Vector2(80, 56), new Vector2(92, 0), Color.White, TextAlign.Right);
        hud.tenthsText = Text(scene, "Tenths", clock, ".0", 26, Left, new Vector2(36, 40), new Vector2(150, 3), Muted, TextAlign.Left);
        hud.clock = clock;

        var split = Box(scene, "SplitDelta", root, Top, new Vector2(200, 70), new Vector2(470, 170));
        hud.splitBack = split.AddComponent(new UiImage { Color = RunHud.Ahead, Shape = UiShape.Rounded, CornerRadius = 20 });
        hud.splitText = Text(scene, "Text", split, "+0.00", 32, Center, new Vector2(180, 60), Vector2.Zero, Color.White);
        split.SetActive(false);
        hud.split = split;

        var stunt = Box(scene, "StuntLine", root, Top, new Vector2(760, 56), new Vector2(0, 250));
        stunt.AddComponent(new UiImage { Color = Color.FromRgb(0, 0, 0, 150), Shape = UiShape.Rounded, CornerRadius = 20 });
        hud.stuntText = Text(scene, "Text", stunt, "", 28, Center, new Vector2(740, 50), Vector2.Zero, Gold);
        stunt.SetActive(false);
        hud.stunt = stunt;

        root.AddComponent(hud);
        return hud;
    }

    /// <summary>The run's lines on the complete card: earned coins beside the balance, time, best and stunts, the record badge.</summary>
    public static void Results(Scene scene, SceneObject card, float tallyY)
    {
        var view = new RunResults();
        var earned = Box(scene, "Earned", card, Center, new Vector2(130, 50), new Vector2(205, tallyY));
        earned.AddComponent(new UiImage { Color = Color.FromRgb(60, 190, 90, 60), Shape = UiShape.Rounded, CornerRadius = 18 });
        view.earned = Text(scene, "Text", earned, "+0", 30, Center, new Vector2(120, 44), Vector2.Zero, Color.FromRgb(140, 240, 150));

        var row = Box(scene, "RunRow", card, Center, new Vector2(620, 70), new Vector2(0, 55));
        (string Name, string Label, float X)[] cols = [("RunTime", "TIME", -205), ("BestTime", "BEST", 0), ("Stunts", "STUNTS", 205)];
        var values = new UiText[3];
        for (var i = 0; i < cols.Length; i++)
        {
            Text(scene, cols[i].Name + "Label", row, cols[i].Label, 18, Center, new Vector2(190, 24), new Vector2(cols[i].X, -20), Muted);
            values[i] = Text(scene, cols[i].Name, row, "-", 30, Center, new Vector2(190, 40), new Vector2(cols[i].X, 12), Color.White);
        }
        (view.runTime, view.bestTime, view.stunt) = (values[0], values[1], values[2]);

        // In the title bar's right end, clear of the title.
        var badge = Box(scene, "NewRecord", card, Center, new Vector2(180, 44), new Vector2(235, -245));
        badge.AddComponent(new UiImage { Color = Gold, Shape = UiShape.Rounded, CornerRadius = 22, BorderColor = Color.White, BorderWidth = 2 });
        Text(scene, "Text", badge, "NEW RECORD", 22, Center, new Vector2(170, 40), Vector2.Zero, Color.FromRgb(60, 30, 0));
        badge.SetActive(false);
        view.newRecord = badge;

        // A player's track: the medal the run won, under the times.
        var medal = Box(scene, "Medal", card, Center, new Vector2(300, 44), new Vector2(0, 125));
        medal.AddComponent(new UiImage { Color = Color.FromRgb(20, 16, 4, 200), Shape = UiShape.Rounded, CornerRadius = 22, BorderColor = Gold, BorderWidth = 2 });
        view.medal = Text(scene, "Text", medal, "NO MEDAL", 24, Center, new Vector2(290, 40), Vector2.Zero, Gold);
        medal.SetActive(false);

        // Beside the card (which has no room left), under the replay buttons' column: a restart against the ghost of
        // the record just set.
        var again = Button(scene, "GhostAgainButton", card.Parent!, "RACE THE GHOST AGAIN", Right, new Vector2(230, 56), new Vector2(-130, 120),
            view.RaceGhostAgain, Color.FromRgb(70, 150, 230), labelSize: 18);
        again.Object.SetActive(false);
        view.ghostAgain = again.Object;

        Fill(scene, "Records", card).AddComponent(view);
    }

    private static readonly Color GhostTint = new(0.55f, 0.85f, 1f, 0.38f);
    private static readonly SharedContent<Material> s_ghostMaterial =
        // Receding a little: where the ghost, fading in, still overlaps the player's car it would fight it for every
        // pixel; the player's car wins instead.
        new(() => new Material("ghost", GhostTint, ShaderKind.Unlit) { Emission = new Color(0.1f, 0.2f, 0.3f), Recede = 0.004f });

    /// <summary>
    /// The "Ghost": the best run of this level and kind as a translucent car (no body, no colliders) drawn as the
    /// car it was driven with; an object without a shape when there is no best run yet.
    /// </summary>
    public static GhostCar Ghost(Scene scene)
    {
        var ctx = GameContext.Of(scene.Runtime);
        var ghostObject = scene.CreateObject("Ghost");
        var ghost = new GhostCar();
        var run = ctx.Run;
        if (run.Mode != MainMenu.mode.free && run.IsValidLevel && ctx.Records.Book.Find(run) is { Ghost: { } text } record)
        {
            if (GhostTrack.Decode(text, out var error) is { } track)
            {
                (ghost.positions, ghost.rotations) = track;
                ghost.body = GhostBody(scene, ghostObject, Math.Clamp(record.GhostCar, 1, 6) - 1);
                ghostObject.SetPositionAndRotation(ghost.positions[0], ghost.rotations[0]);
            }
            else scene.Runtime.Log.Warning($"Records: the ghost of {RecordBook.Key(run)} cannot be read ({error}); no ghost this run.");
        }
        ghostObject.AddComponent(ghost);
        return ghost;
    }

    /// <summary>Gives a scene's ghost a drive of its own (benches race one without a stored best run).</summary>
    internal static void Attach(GhostCar ghost, Vector3[] positions, Quaternion[] rotations, int car)
    {
        if (positions.Length == 0 || positions.Length != rotations.Length) return;
        (ghost.positions, ghost.rotations) = (positions, rotations);
        if (ghost.body == null) ghost.body = GhostBody(ghost.Object.Scene!, ghost.Object, Math.Clamp(car, 0, Vehicles.CarFactory.CarCount - 1));
        ghost.Object.SetPositionAndRotation(positions[0], rotations[0]);
        ghost.Apply();
    }

    private static SceneObject GhostBody(Scene scene, SceneObject ghostObject, int car)
    {
        var body = scene.CreateObject("Body", ghostObject);
        body.AddComponent(new MeshRenderer { Mesh = s_ghostMeshes.Get(car, scene, MakeGhostMesh), Material = s_ghostMaterial });
        return body;
    }

    /// <summary>
    /// Each car's parts as one mesh, made the first time that car is a ghost and kept: drawn part by part the ghost
    /// was some forty transparent draws a frame, each sorted, set up and filled on its own.
    /// </summary>
    private static readonly SharedContent<int, Mesh> s_ghostMeshes = new();

    // The scene only lends room for the car's shape while its parts are merged; the mesh is the same whoever makes it.
    private static Mesh MakeGhostMesh(int car, Scene scene)
    {
        var shape = GarageShowcase.ShowcaseCar(scene, car);
        var merged = new MeshBuilder();
        Append(merged, shape);
        scene.Runtime.DestroyImmediate(shape);
        return merged.Build($"ghost-car{car + 1}");
    }

    // The shape stands at the origin unturned, so each part's world matrix places it in the car.
    private static void Append(MeshBuilder into, SceneObject o)
    {
        if (!o.ActiveSelf) return;
        foreach (var c in o.Components)
            if (c is MeshRenderer { Enabled: true, Mesh: { } mesh }) into.Append(mesh, o.WorldMatrix, Color.White);
        foreach (var child in o.Children) Append(into, child);
    }
}
