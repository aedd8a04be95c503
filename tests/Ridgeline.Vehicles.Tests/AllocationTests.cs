using System.Numerics;

namespace Ridgeline.Vehicles.Tests;

public class AllocationTests
{
    // Measures the vehicle kit's share of a frame: fixed updates, the physics step (with contacts, a trigger
    // and ray-cast wheels), updates and late updates. The rest of the frame belongs to other engine parts.
    private static void KitFrame(TestWorld w)
    {
        var rt = w.Runtime;
        rt.Lifecycle.RunFixedUpdates();
        rt.Physics!.Step(TestWorld.Dt);
        rt.Lifecycle.RunUpdates();
        rt.Lifecycle.RunLateUpdates();
    }

    [Fact]
    public void Steady_driving_allocates_nothing_per_frame()
    {
        var (w, car) = CarScene.Flat(extra: s =>
        {
            var gate = s.CreateObject("Gate");
            gate.Position = new Vector3(0, 1, -20);
            gate.AddComponent(new BoxCollider { Size = new Vector3(200, 2, 2), IsTrigger = true });
            var bump = TestWorld.Box(s, "Crate", new Vector3(30, 0.5f, -30), Vector3.One);
            bump.AddComponent(new RigidBody { Mass = 20 });
        });
        using var _ = w;
        var cam = w.Runtime.CreateObject("Camera");
        cam.AddComponent<Camera>();
        cam.AddComponent(new FollowCamera { PlayerCar = car });
        car.Object.AddComponent(new DrivingInput());
        var pilot = car.Object.AddComponent<Autopilot>();
        var loop = new List<Vector3>();
        for (var i = 0; i < 24; i++)
        {
            var a = i / 24f * MathF.Tau;
            loop.Add(new Vector3(MathF.Cos(a) * 40 - 40, 0, MathF.Sin(a) * 40));
        }
        pilot.SetPath(loop, loop: true);
        var controls = MobileControls.Build(w.Runtime.Scenes.ActiveScene!);
        car.GetComponent<DrivingInput>()!.Controls = controls;
        w.Step();
        w.Runtime.Input.SetSourceTouches([new Touch(3, controls.TouchGasButton!.Object.GetComponent<UiRect>()!.ScreenRect.Center, TouchPhase.Stationary)]);

        w.Step(300);
        for (var i = 0; i < 600; i++) KitFrame(w); // warm up: pools, caches and the contact pairs fill once
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++) KitFrame(w);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(car.Speed > 20f, "the car was driving");
        Assert.True(controls.TouchGasButton.pressed, "and the gas button was held");
        Assert.Equal(0, allocated);
    }
}
