using System.Collections.Immutable;
using System.Numerics;

namespace Ridgeline.Game.Scenes;

/// <summary>The 30 levels, the free-drive park, and where this run starts.</summary>
internal static class GameplayWorld
{
    public sealed record Result(SceneObject Root, Pose Spawn, TrackSet Tracks, LevelObjects? Level);

    public readonly record struct Pose(Vector3 Position, Quaternion Rotation);

    /// <summary>A lap of the park's pad that keeps clear of its pieces (park coordinates).</summary>
    private static readonly ImmutableArray<Vector3> ParkLap = [new(0, 0, 30), new(45, 0, 30), new(50, 0, -35), new(-50, 0, -35), new(-55, 0, 30)];

    public static Result Build(Scene scene, SceneObject timer)
    {
        // The level selection activates the drawn level when the scene starts; only that one is built in full,
        // and the car waits at its spawn.
        var run = GameContext.Of(scene.Runtime).Run;
        var index = run.IsValidLevel ? run.LevelIndex : -1;
        var tracks = TrackScene.Build(scene, timer, onlyLevel: index);
        // The next level of the mode is the likeliest load after this one: its track compiles while this one is played.
        if (index >= 0 && (run with { Level = run.Level + 1 }) is { IsValidLevel: true } next) TrackScene.CompileAhead(next.LevelIndex);
        var park = tracks.Park;
        park.AddComponent(new DrivingPath { Loop = true, Points = [.. ParkLap.Select(p => p + park.Position)] });
        var ends = scene.CreateObject("EndPoints");
        ends.AddComponent(new EndPointsController { firstModeLevels = tracks.FirstModeEndPoints, secondModeLevels = tracks.SecondModeEndPoints });
        foreach (var level in tracks.Levels)
        {
            if (level.IsShell) continue;
            foreach (var burst in level.Fireworks.Children) Fireworks(burst);
            if (level.Level.Find("Fires") is { } fires)
                foreach (var fire in fires.Children)
                    fire.AddComponent(new FireEffect { Width = fire.GetComponent<BoxCollider>()?.Size.X ?? 2f });
            foreach (var checkpoint in level.Checkpoints)
                if (checkpoint.Find("Sign") is { } sign) sign.AddComponent(new RotateCheckpoint { rotateY = true, rotateSpeed = 2f });
            LaunchLane(scene, level);
        }

        var active = index >= 0 && index < tracks.Levels.Length ? tracks.Levels[index] : null;
        var spawn = active?.Spawn ?? tracks.ParkSpawn;
        var pose = new Pose(spawn.Position + new Vector3(0, 0.3f, 0), spawn.Rotation);
        if (active != null && TrackWorkshop.Find(scene.Runtime)?.Playing is { } custom)
        {
            // Nothing on a player's track earns coins.
            foreach (var coin in active.Coins.Children) coin.SetActive(false);
            if (custom.StartAt() is { } from) pose = new Pose(from.Position, from.Rotation);
            if (custom.TestDrive) active.Level.AddComponent<TestDriveExit>();
        }
        return new Result(park, pose, tracks, active);
    }

    private static readonly SharedContent<Mesh> s_chevron = new(() => new MeshBuilder { CurrentColor = Color.White }
        .Triangle(new Vector3(-0.9f, 0, 0.3f), new Vector3(0.9f, 0, 0.3f), new Vector3(0, 0, -0.8f))
        .Build("chevron"));
    private static readonly SharedContent<Mesh> s_lane = new(() => MeshBuilder.CreatePlane("launch-lane", 1.2f, 14f, 1.2f));
    private static readonly SharedContent<Texture> s_laneTexture =
        new(() => TextureBuilder.Stripes("lane-stripes", 64, 4, Color.FromRgb(255, 200, 40), Color.FromRgb(40, 40, 48)));

    /// <summary>
    /// The start straight's launch lane: a flowing striped belt down the middle and a chain of chevrons that
    /// light up one after the other, pointing the way.
    /// </summary>
    private static void LaunchLane(Scene scene, LevelObjects level)
    {
        var spawn = level.Spawn;
        var lane = scene.CreateObject("LaunchLane", level.Level);
        lane.SetPositionAndRotation(spawn.Position + Vector3.UnitY * 0.03f, spawn.Rotation);
        var belt = Props.MeshObject(scene, "Belt", lane, s_lane, new Material("lane", Color.White, ShaderKind.Unlit) { MainTexture = s_laneTexture }, new Vector3(0, 0, -9));
        belt.AddComponent(new MovingTextures { speed = -1.5f });

        var chevrons = new SceneObject[3];
        for (var i = 0; i < 3; i++)
        {
            var lit = new Material($"chevron{i}", Color.FromRgb(255, 140, 30), ShaderKind.Unlit) { Emission = Color.FromRgb(255, 140, 30) };
            chevrons[i] = Props.MeshObject(scene, $"Chevron{i + 1}", lane, s_chevron, lit, new Vector3(0, 0.01f, -18 - i * 2.2f));
        }
        lane.AddComponent(new MovingArrows { one = chevrons[0], two = chevrons[1], three = chevrons[2], speed = 0.25f });
    }

    /// <summary>One of the four finish bursts: its glow shape plus sparks thrown out while it is shown.</summary>
    private static readonly ImmutableArray<Color> BurstColours =
        [Color.FromRgb(255, 80, 80), Color.FromRgb(80, 180, 255), Color.FromRgb(255, 220, 60), Color.FromRgb(120, 255, 140)];

    private static void Fireworks(SceneObject burst)
    {
        var colour = BurstColours[burst.SiblingIndex % BurstColours.Length];
        // The sparks are the show: the burst's solid glow shape stays in the level, undrawn.
        if (burst.GetComponent<MeshRenderer>() is { } shape) shape.Enabled = false;
        burst.AddComponent(new ParticleBurst
        {
            Count = 90, Color = Color.Lerp(colour, Color.White, 0.35f), EndColor = colour.Scale(0.5f), Speed = 13f, Gravity = 5f, Life = 1.6f,
            Size = 0.5f, RepeatEvery = 1.3f, Unscaled = true, FirstDelay = burst.SiblingIndex * 0.25f, Trail = 0.1f,
        });
    }
}
