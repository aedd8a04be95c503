using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Vehicles.Tests;

/// <summary>A headless runtime with one scene built by the test, stepped by hand at 1/60 s.</summary>
internal sealed class TestWorld : ISteppedWorld, IDisposable
{
    public const float Dt = 1f / 60f;

    public TestWorld(Action<Scene, TestWorld> build)
    {
        Runtime = new Runtime();
        Runtime.Scenes.Register(0, "Test", s => build(s, this));
        Runtime.Scenes.Register(1, "Empty", _ => { });
        Runtime.Scenes.LoadSceneNow(0);
        Step();
    }

    public Runtime Runtime { get; }
    public PhysicsWorld Physics => PhysicsWorld.Of(Runtime);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Runtime.Step(Dt);
    }

    /// <summary>Steps until the condition holds or the frame budget runs out; returns the frames used, or -1.</summary>
    public int StepUntil(Func<bool> done, int maxFrames)
    {
        for (var i = 1; i <= maxFrames; i++)
        {
            Runtime.Step(Dt);
            if (done()) return i;
        }
        return -1;
    }

    public static SceneObject Box(Scene scene, string name, Vector3 position, Vector3 size, Quaternion? rotation = null)
    {
        var o = scene.CreateObject(name);
        o.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        o.AddComponent(new BoxCollider { Size = size });
        return o;
    }

    public static SceneObject Ground(Scene scene, float size = 400f) =>
        Box(scene, "Ground", new Vector3(0, -0.5f, 0), new Vector3(size, 1f, size));

    void ISteppedWorld.StepFrame() => Step();

    public void Dispose() => Runtime.Dispose();
}
