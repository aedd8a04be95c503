using System.Numerics;
using System.Runtime.CompilerServices;

namespace Ridgeline.Engine.Physics;

/// <summary>
/// Runs a throwaway world once per process through what a race does only later: box-on-box and box-on-mesh
/// contacts, a trigger entered and switched off, a body removed, a ray cast, and the progress store's
/// serialising. Under the JIT the first such contact otherwise compiles the collision solver in the frame it
/// happens (a race's first coin took 10-14 ms of compiling in one frame, its save a second later 6 ms); here
/// it is compiled on a worker while the menu shows. A native build has nothing to compile and skips it.
/// </summary>
public static class WarmUp
{
    private static readonly SharedContent<Task> s_started = new(() => Task.Run(() => { Run(); }));

    /// <summary>Starts the warm-up on a worker the first time it is called; later calls return the same task.</summary>
    public static Task Start() => RuntimeFeature.IsDynamicCodeCompiled ? s_started.Value : Task.CompletedTask;

    /// <summary>Runs the warm-up here and now; returns the contacts and trigger entries it saw (the paths it is for).</summary>
    internal static (int Contacts, int Triggers) Run()
    {
        var contacts = 0;
        var triggers = 0;
        using var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        rt.Scenes.Register(0, "WarmUp", scene =>
        {
            var ground = scene.CreateObject("Ground");
            ground.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent(new BoxCollider { Size = new Vector3(40, 1, 40) });

            var ramp = scene.CreateObject("Ramp");
            ramp.Position = new Vector3(6, 0, 0);
            var builder = new MeshBuilder();
            builder.Quad(new(-3, 0, 3), new(3, 1.5f, 3), new(3, 1.5f, -3), new(-3, 0, -3), Vector2.One);
            ramp.AddComponent(new MeshCollider { Mesh = builder.Build("warmup-ramp") });

            foreach (var (name, x, destroy) in new[] { ("Coin", 0f, false), ("Gate", 6f, true) })
            {
                var trigger = scene.CreateObject(name);
                trigger.Position = new Vector3(x, 2.5f, 0);
                trigger.AddComponent(new SphereCollider { Radius = 0.6f, IsTrigger = true });
                trigger.AddComponent(new Pickup { Destroy = destroy, OnEnter = () => triggers++ });
            }

            for (var x = 0f; x <= 6f; x += 6f)
            {
                var car = scene.CreateObject("Car");
                car.Position = new Vector3(x, 4f, 0);
                car.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 0.8f, 4f), Center = new Vector3(0, 0.3f, 0) });
                car.AddComponent(new RigidBody { Mass = 1200f, ContinuousCollision = true });
                car.AddComponent(new ContactCounter { OnContact = () => contacts++ });
            }
        });
        rt.Scenes.LoadSceneNow(0);
        for (var i = 0; i < 90; i++)
        {
            rt.Step(1f / 60f);
            if (rt.Physics is PhysicsWorld world) world.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f, out _);
        }

        var store = new PreferenceStore(rt.Log, null);
        store.SetInt("b", 1);
        store.SetInt("a", 2);
        store.SetString("t", "x");
        using var writer = new System.Text.Json.Utf8JsonWriter(Stream.Null);
        writer.WriteRawValue(store.Serialize(), skipInputValidation: true);
        return (contacts, triggers);
    }

    private sealed class Pickup : Component
    {
        public bool Destroy;
        public Action? OnEnter;

        protected override void OnTriggerEnter(SceneObject other)
        {
            OnEnter?.Invoke();
            if (Destroy) Runtime.Destroy(Object);
            else Object.SetActive(false);
        }
    }

    private sealed class ContactCounter : Component
    {
        public Action? OnContact;

        protected override void OnCollisionEnter(Collision collision) => OnContact?.Invoke();
    }
}
