/*
 * Checks the chase camera's placement behind a driven car and in front of a wall, then the build
 * of the six cars. The camera tests take a settled car from CarScene.Flat, hang a FollowCamera on
 * a new object through Chase and step the world before reading positions. The car test builds the
 * whole range in one world, collects paint, part and handling keys in sets to find duplicates, and
 * steps only at the end to see the cars stand on their wheels.
 */
using System.Numerics;

namespace Ridgeline.Vehicles.Tests;

public class CameraAndCarsTests
{
    private static FollowCamera Chase(TestWorld w, CarController car)
    {
        var o = w.Runtime.CreateObject("MainCamera");
        o.AddComponent<Camera>();
        return o.AddComponent(new FollowCamera { PlayerCar = car });
    }

    [Fact]
    public void The_chase_camera_sits_behind_and_above_and_looks_at_the_car()
    {
        var (w, car) = CarScene.Flat();
        using var _ = w;
        var cam = Chase(w, car);
        car.SetInput(0, 1, 0);
        w.Step(150);

        var c = cam.Object.Position;
        var p = car.Object.Position;
        // The car drives towards -Z, so a camera behind it has the larger Z.
        Assert.True(c.Z - p.Z > 3f, $"behind ({c.Z - p.Z:F1} m)");
        Assert.InRange(c.Y - p.Y, 1.5f, 4f);
        Assert.InRange(Vector3.Distance(c, p), 4f, 9f);
        // A dot product of 0.9 allows the view direction to be about 26 degrees off the line to
        // the car.
        Assert.True(Vector3.Dot(cam.Object.Forward, Vector3.Normalize(p - c)) > 0.9f, "the car is in view");

        // A new target: the camera goes straight to it.
        var other = CarFactory.Build(w.Runtime.Scenes.ActiveScene!, 2);
        other.Position = new Vector3(100, 0, 100);
        w.Step(10);
        cam.PlayerCar = other.GetComponent<CarController>();
        // Only one step follows the switch: a camera that glided over the 100 m or more to the new
        // car would still be far outside 9 m.
        w.Step();
        Assert.True(Vector3.Distance(cam.Object.Position, other.Position) < 9f);
    }

    [Fact]
    public void The_chase_camera_never_goes_inside_a_wall_behind_the_car()
    {
        // The wall is 0.4 m thick around z = 4.2, so its near face is at z = 4, the limit checked
        // in the loop.
        var (w, car) = CarScene.Flat(extra: s => TestWorld.Box(s, "Wall", new Vector3(0, 3, 4.2f), new Vector3(20, 6, 0.4f)));
        using var _ = w;
        var cam = Chase(w, car);
        for (var i = 0; i < 60; i++)
        {
            w.Step();
            Assert.True(cam.Object.Position.Z < 4f, $"in front of the wall (z = {cam.Object.Position.Z:F2})");
        }
        var physics = w.Physics;
        // The ray starts 1.2 m above the car's position and ignores the car, so its own colliders
        // cannot count as an obstacle.
        var from = car.Object.Position + Vector3.UnitY * 1.2f;
        var to = cam.Object.Position;
        Assert.False(physics.Raycast(from, to - from, Vector3.Distance(from, to), out var _, ignore: car.Object), "nothing between the car and the camera");
    }

    [Fact]
    public void The_six_cars_look_different_and_carry_their_parts()
    {
        using var w = new TestWorld((s, _) => TestWorld.Ground(s));
        var scene = w.Runtime.Scenes.ActiveScene!;
        var paints = new HashSet<Color>();
        var handling = new HashSet<(float, float, float)>();
        var silhouettes = new HashSet<string>();
        for (var n = 0; n < CarFactory.CarCount; n++)
        {
            var car = CarFactory.Build(scene, n);
            car.Position = new Vector3(n * 10, 0, 0);
            var controller = car.GetComponent<CarController>()!;
            var body = car.Find("Body")!;
            paints.Add(body.Children[0].GetComponent<MeshRenderer>()!.Material!.Color);
            var parts = new List<string>();
            foreach (var part in body.Children) parts.Add(part.Name + part.GetComponent<MeshRenderer>()!.Mesh!.Name);
            // The key joins part and mesh names in child order, so cars with the same parts in the
            // same order give the same string.
            silhouettes.Add(string.Join("|", parts));
            handling.Add((car.GetComponent<RigidBody>()!.Mass, controller.Grip, controller.LowEndTorque));

            Assert.Equal(4, controller.Wheels.Count);
            Assert.All(controller.Wheels, wh => Assert.NotNull(wh.Visual!.GetComponentInChildren<MeshRenderer>()));
            var lights = car.Find("Lights")!;
            Assert.True(lights.ChildCount >= 4);
            Assert.All(lights.Children, l => Assert.NotEqual(Color.Black, l.GetComponent<MeshRenderer>()!.Material!.Emission));
            Assert.NotNull(car.Find("SteeringWheel"));
            Assert.NotNull(car.FindDescendant("SpeedNeedle"));
            Assert.NotNull(car.FindDescendant("RpmNeedle"));
            foreach (var name in new[] { "BonnetCamera", "FarCamera", "CinematicCamera" })
            {
                var cam = car.Find(name)!;
                Assert.False(cam.ActiveSelf);
                Assert.NotNull(cam.GetComponent<Camera>());
            }
        }
        // Sets drop duplicates, so a count of six means that no two cars share a paint, a
        // silhouette or a handling triple.
        Assert.Equal(6, paints.Count);
        Assert.Equal(6, silhouettes.Count);
        Assert.Equal(6, handling.Count);

        w.Step(60);
        Assert.All(scene.Roots, r =>
        {
            var c = r.GetComponent<CarController>();
            // Roots without a controller, such as the ground, are passed over.
            if (c != null) Assert.Equal(4, c.GroundedWheels);
        });
    }
}
