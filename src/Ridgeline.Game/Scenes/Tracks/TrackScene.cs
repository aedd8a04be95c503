using System.Numerics;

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

    private static readonly SharedContent<int, CompiledTrack> s_compiled = new(index => TrackBuilder.Compile(TrackLevels.All[index]));

    /// <summary>Level <paramref name="index"/> compiled, made the first time it is asked for and kept (scene loads reuse the meshes).</summary>
    public static CompiledTrack CompiledAt(int index)
    {
        if ((uint)index >= (uint)TrackLevels.All.Length) throw new ArgumentOutOfRangeException(nameof(index), index, "No such level.");
        return s_compiled[index];
    }

    /// <summary>
    /// Compiles level <paramref name="index"/> on a worker unless it is compiled already: the level played after
    /// this one is then only instantiated when its scene loads. Benches wait on the task as a player's run would have.
    /// </summary>
    public static Task CompileAhead(int index) =>
        (uint)index >= (uint)TrackLevels.All.Length ? Task.CompletedTask : s_compiled.MakeAhead(index);

    /// <summary>All the compiled tracks (tests and tools; the game compiles only the levels it plays).</summary>
    public static CompiledTrack[] Compiled => [.. Enumerable.Range(0, TrackLevels.All.Length).Select(CompiledAt)];

    /// <summary>Builds one level, inactive, under <paramref name="parent"/>.</summary>
    public static LevelObjects BuildLevel(Scene scene, SceneObject parent, int index) =>
        TrackBuilder.Instantiate(scene, parent, TrackLevels.ObjectName(index), CompiledAt(index));

    /// <summary>
    /// A level that is not played in this scene: an inactive object with the children others look up by name,
    /// and nothing else, so a run does not hold 29 tracks it never shows.
    /// </summary>
    public static LevelObjects BuildShell(Scene scene, SceneObject parent, int index)
    {
        var level = scene.CreateObject(TrackLevels.ObjectName(index), parent);
        level.SetActive(false);
        SceneObject Child(string name) => scene.CreateObject(name, level);
        var path = level.AddComponent(new TrackPath());
        return new LevelObjects(level, Child("Spawn"), Child("Coins"), [], Child("Half"), Child("Finish"), Child("Fireworks"), Child("EndPoint"), path)
        {
            IsShell = true,
        };
    }

    /// <summary>Builds the levels and the park; <paramref name="timer"/> is the countdown's object the selection switches.</summary>
    /// <param name="onlyLevel">Build only this level in full (-1: none, as in free drive); null builds all.</param>
    public static TrackSet Build(Scene scene, SceneObject? timer = null, int? onlyLevel = null)
    {
        var root = scene.CreateObject("Levels");
        var levels = new LevelObjects[TrackLevels.All.Length];
        // A player's track being played takes the place of the level the run names.
        var custom = onlyLevel is >= 0 ? TrackWorkshop.Find(scene.Runtime)?.Playing : null;
        for (var i = 0; i < levels.Length; i++)
            levels[i] = custom != null && onlyLevel == i ? TrackBuilder.Instantiate(scene, root, TrackLevels.ObjectName(i), custom.Compiled)
                : onlyLevel == null || onlyLevel == i ? BuildLevel(scene, root, i) : BuildShell(scene, root, i);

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
