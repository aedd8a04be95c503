using System.Numerics;
using static Ridgeline.Game.Scenes.UiKit;

namespace Ridgeline.Game.Replay;

/// <summary>
/// An imported ghost raced beside the own best: a second translucent car, orange where the own one is blue,
/// and a legend naming both, so the player knows which is whose.
/// </summary>
internal static class RivalGhost
{
    public static readonly Color Tint = new(1f, 0.6f, 0.2f, 0.42f);
    public static readonly Color BestTint = new(0.55f, 0.85f, 1f, 1f);
    private static readonly SharedContent<Material> s_material = new(() => new Material("rival-ghost", Tint, ShaderKind.Unlit) { Emission = new Color(0.3f, 0.15f, 0.05f) });

    /// <summary>Builds the rival into the scene when one is chosen for this level's road; null otherwise.</summary>
    public static GhostCar? Build(Scene scene)
    {
        var ctx = GameContext.Of(scene.Runtime);
        var state = ReplayState.Of(ctx);
        var run = ctx.Run;
        if (state.Rival is not { } file || run.Mode == MainMenu.mode.free || !run.IsValidLevel) return null;
        // A player's track races against ghosts of its own road.
        if (ctx.Records.Book.RecordKeyOf(run) is not { } key) return null;
        if (GhostFile.RoadOf(file.Track) != GhostFile.RoadOf(key))
        {
            // On to another level (NEXT): the ghost raced the last one and stays behind. A file asked for here
            // was checked against this road when it was imported.
            scene.Runtime.Log.Info($"Ghost '{state.RivalName}' of {GhostFile.RoadOf(file.Track)} is not raced on {GhostFile.RoadOf(key)}.");
            state.Rival = null;
            return null;
        }
        var (positions, rotations) = file.Decode();
        var o = scene.CreateObject("RivalGhost");
        var ghost = new GhostCar { positions = positions, rotations = rotations };
        var body = GarageShowcase.ShowcaseCar(scene, file.Car - 1);
        body.Name = "Body";
        body.SetParent(o);
        body.LocalPosition = Vector3.Zero;
        body.LocalRotation = Quaternion.Identity;
        Paint(body, s_material.Value);
        o.SetPositionAndRotation(positions[0], rotations[0]);
        ghost.body = body;
        o.AddComponent(ghost);
        Legend(scene, ctx, state, file);
        return ghost;
    }

    private static void Legend(Scene scene, GameContext ctx, ReplayState state, GhostFile file)
    {
        var canvas = Canvas(scene, "GhostLegend", 9);
        var box = Box(scene, "Legend", canvas, TopLeft, new Vector2(400, 84), new Vector2(230, 112));
        box.AddComponent(new UiImage { Color = Color.FromRgb(12, 16, 30, 170), Shape = UiShape.Rounded, CornerRadius = 18 });
        var best = ctx.Records.Book.Find(ctx.Run)?.BestTime;
        Image(scene, "BestSwatch", box, Left, new Vector2(18, 18), new Vector2(24, -18), BestTint, shape: UiShape.Circle);
        Text(scene, "BestLabel", box, "YOUR BEST", 20, Left, new Vector2(200, 30), new Vector2(140, -18), Color.White, TextAlign.Left);
        Text(scene, "BestTime", box, best is { } b ? RunTimes.Format(b) : "-", 20, Right, new Vector2(120, 30), new Vector2(-70, -18), Muted, TextAlign.Right);
        Image(scene, "RivalSwatch", box, Left, new Vector2(18, 18), new Vector2(24, 18), Tint.WithAlpha(1f), shape: UiShape.Circle);
        var name = state.RivalName.EndsWith(GhostFile.Extension, StringComparison.Ordinal) ? state.RivalName[..^GhostFile.Extension.Length] : state.RivalName;
        if (name.Length > 22) name = name[..21] + "…";
        // A file's name is the player's own text: shown as it is, never looked up in the tables.
        Text(scene, "RivalLabel", box, "", 20, Left, new Vector2(240, 30), new Vector2(160, 18), Tint.WithAlpha(1f), TextAlign.Left).Text = name;
        Text(scene, "RivalTime", box, RunTimes.Format(file.Time), 20, Right, new Vector2(120, 30), new Vector2(-70, 18), Muted, TextAlign.Right);
    }

    private static void Paint(SceneObject o, Material material)
    {
        foreach (var c in o.Components)
            if (c is MeshRenderer r) r.Material = material;
        foreach (var child in o.Children) Paint(child, material);
    }
}
