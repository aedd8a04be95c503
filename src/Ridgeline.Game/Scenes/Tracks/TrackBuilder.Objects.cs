/*
 * Turns a compiled track into the scene objects of one level. Instantiate creates an inactive
 * level object, hangs the meshes, triggers and markers below it and returns the ones that other
 * code needs as LevelObjects. Static makes drawn objects, Pose places objects at a road section
 * and Burst builds a firework mesh. Things the car drives through are trigger boxes told apart by
 * their tags, so a changed tag breaks whatever looks for it. The compiled track is only read.
 */
using System.Numerics;

namespace Ridgeline.Game.Scenes.Tracks;

/// <summary>Making a level's scene objects of a compiled track, at every scene load.</summary>
internal static partial class TrackBuilder
{
    /// <summary>Makes a level object of a compiled track under <paramref name="parent"/>; it is left inactive.</summary>
    public static LevelObjects Instantiate(Scene scene, SceneObject parent, string name, CompiledTrack track)
    {
        var level = scene.CreateObject(name, parent);
        // Switched off before any child is added, so the level is never active while half built.
        level.SetActive(false);
        var plan = track.Plan;

        Static(scene, level, "Track", track.Painted, TrackKit.Painted);
        Static(scene, level, "Lights", track.Glow, TrackKit.Glow);
        // The renderer is certain to be there, since Static has just added it. Water casts no
        // shadow.
        Static(scene, level, "Water", track.Water, TrackKit.Water).GetComponent<MeshRenderer>()!.CastShadows = false;
        var collider = scene.CreateObject("TrackCollider", level);
        // The car drives on this separate collision mesh, not on the painted one.
        collider.AddComponent(new MeshCollider { Mesh = track.Collision });

        var spawn = Pose(scene, level, "Spawn", track.Spawn);

        var coins = scene.CreateObject("Coins", level);
        for (var i = 0; i < track.Coins.Length; i++)
        {
            var m = track.Coins[i];
            var coin = scene.CreateObject("Coin", coins);
            coin.Tag = "coin";
            coin.LocalPosition = m.Position;
            // Each coin starts half a radian further round than the one before. All turn at the
            // same speed, so the row keeps this ripple.
            coin.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -m.Heading + i * 0.5f);
            coin.AddComponent(new MeshRenderer { Mesh = TrackKit.CoinMesh, Material = TrackKit.Coin, CastShadows = false });
            // A trigger does not stop the car, and its 1.7 metre cube makes the pickup area.
            coin.AddComponent(new BoxCollider { Size = new Vector3(1.7f, 1.7f, 1.7f), IsTrigger = true });
            coin.AddComponent(new Spin { DegreesPerSecond = 140f });
        }

        var checkpoints = new SceneObject[track.Checkpoints.Length];
        for (var i = 0; i < checkpoints.Length; i++)
        {
            var c = track.Checkpoints[i];
            var cp = Pose(scene, level, $"Checkpoint {i + 1}", c);
            cp.Tag = "checkpoint";
            // The box reaches from 0 to 6 above the object and 0.75 past the road on each side, so
            // a car at the very edge is still counted.
            cp.AddComponent(new BoxCollider { Size = new Vector3(c.Width + 1.5f, 6f, 2f), Center = new Vector3(0, 3f, 0), IsTrigger = true });
            // Built per checkpoint because the banner's width follows the road and its colour
            // follows the theme.
            var banner = new MeshBuilder();
            banner.Box(new Vector3(0, 4.4f, 0), new Vector3(c.Width * 0.8f, 0.9f, 0.15f), plan.Theme.Accent);
            // The banner's face is at -0.075, so -0.09 keeps the checker just clear of it.
            TrackKit.Checker(banner, new Vector3(0, 4.4f, -0.09f), Vector3.UnitX, c.Width * 0.7f, 0.5f, 10, 1, TrackKit.Yellow, TrackKit.Black);
            Static(scene, cp, "Banner", banner.Build("checkpoint-banner"), TrackKit.Banner);
            var sign = scene.CreateObject("Sign", cp);
            sign.LocalPosition = new Vector3(0, 7.9f, 0);
            var diamond = new MeshBuilder();
            diamond.Box(Vector3.Zero, new Vector3(1.5f, 1.5f, 0.2f), TrackKit.Yellow, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4));
            // The inner diamond is 0.1 deeper than the outer one and stands out by 0.05 on both
            // faces, so the two colours do not fight.
            diamond.Box(new Vector3(0, 0, 0), new Vector3(0.9f, 0.9f, 0.3f), plan.Theme.Accent, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4));
            Static(scene, sign, "Board", diamond.Build("checkpoint-sign"), TrackKit.Banner);
            checkpoints[i] = cp;
        }

        var half = Pose(scene, level, "Half", track.Half);
        half.Tag = "half";
        // Wider than a checkpoint, 4 past the road on each side, and it starts 0.5 below the
        // object.
        half.AddComponent(new BoxCollider { Size = new Vector3(track.Half.Width + 8f, 8f, 2f), Center = new Vector3(0, 3.5f, 0), IsTrigger = true });
        for (var k = 0; k < 2; k++)
        {
            // Arrow 1 shows the way on; arrow 2, lit once past half way, in the finish colour.
            var arrow = Static(scene, half, $"Arrow{k + 1}", TrackKit.Arrow(k == 0 ? TrackKit.FlameOuter : Color.FromRgb(70, 230, 110)), TrackKit.Glow);
            arrow.LocalPosition = new Vector3(0, 5.5f, 0);
            arrow.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2);
            if (k == 1) arrow.SetActive(false);
        }

        var fires = scene.CreateObject("Fires", level);
        foreach (var f in track.Fires)
        {
            var fire = scene.CreateObject("Fire", fires);
            fire.Tag = "fire";
            fire.LocalPosition = f.Position;
            fire.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -f.Heading);
            // The centre is raised by half the height, so the box stands on the mark's position
            // instead of being sunk into it. The object has no renderer of its own.
            fire.AddComponent(new BoxCollider { Size = f.Size, Center = new Vector3(0, f.Size.Y / 2, 0), IsTrigger = true });
        }

        var fail = scene.CreateObject("FailZone", level);
        fail.Tag = "fail";
        // Widens the track's bounds by 150 on all four sides, so a car that flies far off still
        // lands in the zone. Bounds from x -20 to 80 give a box from -170 to 230, centred at 30.
        // Height is fixed: centre -2 and size 6 cover y -5 to 1.
        var min = track.BoundsMin - new Vector3(150, 0, 150);
        var max = track.BoundsMax + new Vector3(150, 0, 150);
        fail.LocalPosition = new Vector3((min.X + max.X) / 2, -2f, (min.Z + max.Z) / 2);
        fail.AddComponent(new BoxCollider { Size = new Vector3(max.X - min.X, 6f, max.Z - min.Z), IsTrigger = true });

        var finish = Pose(scene, level, "Finish", track.Finish);
        finish.Tag = "complete";
        finish.AddComponent(new BoxCollider { Size = new Vector3(track.Finish.Width + 1.5f, 7f, 2f), Center = new Vector3(0, 3f, 0), IsTrigger = true });

        var fireworks = scene.CreateObject("Fireworks", level);
        fireworks.Tag = "fireworks";
        // Beyond the arch and turned along the track, so the bursts open ahead of a finishing car.
        fireworks.LocalPosition = track.Finish.Pos + track.Finish.FlatForward * 12f;
        fireworks.LocalRotation = MathUtil.LookRotation(track.Finish.FlatForward, Vector3.UnitY);
        Vector3[] bursts = [new(-7, 7, 0), new(7, 8.5f, -4), new(-4, 10, -8), new(5, 6, -10)]; // low enough for the finish camera to see
        Color[] burstColours = [Color.FromRgb(255, 80, 80), Color.FromRgb(80, 180, 255), Color.FromRgb(255, 220, 60), Color.FromRgb(120, 255, 140)];
        // The count must match the entries of both arrays above. The bursts start inactive and
        // have to be switched on to be seen.
        for (var k = 0; k < 4; k++)
        {
            var burst = Static(scene, fireworks, $"Burst{k}", Burst(burstColours[k]), TrackKit.Glow);
            burst.LocalPosition = bursts[k];
            burst.SetActive(false);
        }

        var end = scene.CreateObject("EndPoint", level);
        var f0 = track.Finish;
        // Right tilts when the road is banked. Dropping its Y and restoring the length keeps the
        // sideways offset level and true in metres.
        var flatRight = Vector3.Normalize(new Vector3(f0.Right.X, 0, f0.Right.Z));
        // For a finish 10 wide this is 20 past the arch, 14 to the right and 1 up. It must be set
        // before the rotation below, which reads it.
        end.LocalPosition = f0.Pos + f0.FlatForward * 20f + flatRight * (f0.Width / 2 + 9f) + Vector3.UnitY * 1f;
        // The finish camera sits 6 m above this point and keeps its rotation: look from there at the arch.
        end.LocalRotation = MathUtil.LookRotation(f0.Pos + Vector3.UnitY * 2f - (end.LocalPosition + Vector3.UnitY * 6f), Vector3.UnitY);

        var path = level.AddComponent(new TrackPath { Points = [.. track.Path], UseNitro = plan.Nitro, Length = track.Length });
        return new LevelObjects(level, spawn, coins, checkpoints, half, finish, fireworks, end, path);
    }

    /// <summary>
    /// Makes an object that is drawn but has no collider; callers add one where needed. It sits at
    /// the parent's origin until moved.
    /// </summary>
    private static SceneObject Static(Scene scene, SceneObject parent, string name, Mesh mesh, Material material)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
        return o;
    }

    /// <summary>An object on the road surface at a section, facing along the track (yaw only).</summary>
    private static SceneObject Pose(Scene scene, SceneObject parent, string name, Section s)
    {
        // Bank and slope are ignored, so trigger boxes and banners stand upright on a tilted road
        // too. The 5 cm lift keeps the object off the surface.
        var o = scene.CreateObject(name, parent);
        o.LocalPosition = s.Pos + Vector3.UnitY * 0.05f;
        o.LocalRotation = MathUtil.LookRotation(s.FlatForward, Vector3.UnitY);
        return o;
    }

    private static Mesh Burst(Color colour)
    {
        var b = new MeshBuilder();
        for (var k = 0; k < 10; k++)
        {
            var a = k * MathF.Tau / 10;
            // Ten spokes 36 degrees apart. The small Z part swings back and forth three times
            // round the circle and gives the flat star some depth.
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0.3f * MathF.Sin(a * 3));
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
            // The box is long in X, so turning it by the same angle about Z lays it along its
            // spoke. It covers about 0.5 to 2.7 from the centre, and the white spark follows at
            // 3.1.
            b.Box(dir * 1.6f, new Vector3(2.2f, 0.18f, 0.18f), colour, q);
            b.Box(dir * 3.1f, new Vector3(0.4f, 0.4f, 0.4f), TrackKit.LineWhite);
        }
        return b.Build("burst");
    }
}

/// <summary>The objects of one level that the level controller and the race rules look for.</summary>
internal sealed record LevelObjects(
    SceneObject Level, SceneObject Spawn, SceneObject Coins, SceneObject[] Checkpoints, SceneObject Half,
    SceneObject Finish, SceneObject Fireworks, SceneObject EndPoint, TrackPath Path)
{
    /// <summary>An empty stand-in for a level this scene does not play.</summary>
    public bool IsShell { get; init; }
}
