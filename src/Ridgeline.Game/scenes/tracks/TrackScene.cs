using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game.Scenes.Tracks;

/// <summary>What the gameplay scene gets back from the tracks: the level objects in order and the objects around them.</summary>
internal sealed record TrackSet(
    SceneObject LevelsRoot,
    LevelObjects[] Levels,
    SceneObject[] FirstModeEndPoints,
    SceneObject[] SecondModeEndPoints,
    LevelSeletion Selection,
    SceneObject TimerTest,
    SceneObject Park,
    SceneObject ParkSpawn);

/// <summary>Puts the 30 levels, the level selection and the free-drive park into a scene.</summary>
internal static class TrackScene
{
    /// <summary>The park lies far from the levels (beyond the far clip), so it is always present without getting in the way.</summary>
    public static readonly Vector3 ParkOrigin = new(2500, 0, 0);

    private static CompiledTrack[]? s_compiled;
    private static readonly Lock s_lock = new();

    /// <summary>The compiled tracks, made once per run of the program (scene loads reuse the meshes).</summary>
    public static CompiledTrack[] Compiled
    {
        get
        {
            lock (s_lock)
                return s_compiled ??= [.. TrackLevels.All.Select(TrackBuilder.Compile)];
        }
    }

    /// <summary>Builds one level, inactive, under <paramref name="parent"/>.</summary>
    public static LevelObjects BuildLevel(Scene scene, SceneObject parent, int index) =>
        TrackBuilder.Instantiate(scene, parent, TrackLevels.ObjectName(index), Compiled[index]);

    /// <summary>Builds the levels and the park; <paramref name="timer"/> is the countdown's object the selection switches.</summary>
    public static TrackSet Build(Scene scene, SceneObject? timer = null)
    {
        var root = scene.CreateObject("Levels");
        var levels = new LevelObjects[TrackLevels.All.Length];
        for (var i = 0; i < levels.Length; i++) levels[i] = BuildLevel(scene, root, i);

        if (timer == null)
        {
            timer = scene.CreateObject("TimerTest");
            timer.SetActive(false);
        }

        var selectionObject = scene.CreateObject("LevelSelection");
        var selection = new LevelSeletion
        {
            levels = [.. levels.Select(l => l.Level)],
            sky1 = SkyMaterial.Day,
            sky2 = SkyMaterial.Sunset,
            sky3 = SkyMaterial.Dusk,
            sky4 = SkyMaterial.Overcast,
            timerTest = timer,
        };
        selectionObject.AddComponent(selection);

        var park = FreeDrivePark.Build(scene, "FreeDrivePark");
        park.LocalPosition = ParkOrigin;
        return new TrackSet(
            root, levels,
            [.. levels.Take(TrackLevels.FirstModeCount).Select(l => l.EndPoint)],
            [.. levels.Skip(TrackLevels.FirstModeCount).Select(l => l.EndPoint)],
            selection, timer, park, park.Find("Spawn")!);
    }
}
