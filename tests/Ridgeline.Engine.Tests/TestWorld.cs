/*
 * Gives tests a runtime that moves only when told to, and components that write down their
 * lifecycle calls. Set Build or BuildOther, call Load, then advance with Frames. Probes given the
 * same Journal list show the order of calls across objects.
 */
namespace Ridgeline.Engine.Tests;

/// <summary>A runtime kept in memory, stepped by hand at 60 frames a second.</summary>
internal sealed class TestWorld : ISteppedWorld, IDisposable
{
    public TestWorld(string? dataDir = null, int seed = 1)
    {
        Runtime = new Runtime(new RuntimeOptions { DataDirectory = dataDir, Seed = seed });
        // Build is looked up when the scene loads, not here, so an object initialiser can still
        // set it; left null, the scene gets no objects from it.
        Runtime.Scenes.Register(0, "Test", scene => Build?.Invoke(scene));
        Runtime.Scenes.Register(1, "Other", scene => BuildOther?.Invoke(scene));
    }

    public Runtime Runtime { get; }
    public Action<Scene>? Build { get; set; }
    public Action<Scene>? BuildOther { get; set; }
    public Scene Scene => Runtime.Scenes.ActiveScene!;

    public TestWorld Load(int index = 0)
    {
        Runtime.Scenes.LoadSceneNow(index);
        return this;
    }

    public void Frames(int n = 1)
    {
        // A fixed step makes frame counts into time: 30 frames are half a second.
        for (var i = 0; i < n; i++) Runtime.Step(1f / 60f);
    }

    void ISteppedWorld.StepFrame() => Frames();

    public void Dispose() => Runtime.Dispose();
}

/// <summary>Records its lifecycle calls into a shared journal.</summary>
internal class Probe : Component
{
    /// <summary>
    /// Left null, the probe records nothing.
    /// </summary>
    public List<string>? Journal;
    public string Id = "";

    private void Note(string step) => Journal?.Add($"{Id}.{step}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}

[RunOrder(-10)]
internal sealed class EarlyProbe : Probe;

[RunOrder(10)]
internal sealed class LateProbe : Probe;
