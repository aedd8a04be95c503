using System.Numerics;

namespace Ridgeline.Vehicles.Tests;

public class WallTests
{
    /// <summary>A barrier 0.9 m high along X at z = -25 (a track's side wall), as a box or as a one-sided mesh.</summary>
    private static void Barrier(Scene s, bool mesh)
    {
        var size = new Vector3(400, 0.9f, 0.4f);
        var at = new Vector3(0, 0.45f, -25.2f);
        if (!mesh)
        {
            TestWorld.Box(s, "Barrier", at, size);
            return;
        }
        var o = s.CreateObject("Barrier");
        o.Position = at;
        o.AddComponent(new MeshRenderer { Mesh = ShapeMesh.Box(size) });
        o.AddComponent<MeshCollider>();
    }

    public static TheoryData<int, float, bool> Angles => new()
    {
        { 0, 40f, false },
        { 0, 40f, true },
        { 0, 25f, false },
        { 3, 40f, true },
        { 5, 55f, false },
        { 2, 40f, true },
        { 4, 90f, true },
    };

    /// <summary>
    /// Full gas into a wall at an angle (or square on): the car is turned along it and drives on, instead of
    /// standing pinned with its nose on the wall.
    /// </summary>
    [Theory]
    [MemberData(nameof(Angles))]
    public void A_car_driven_into_a_wall_at_an_angle_slides_along_it_and_drives_on(int carNumber, float degrees, bool mesh)
    {
        var (w, car) = CarScene.Flat(carNumber, s => Barrier(s, mesh));
        using var _ = w;
        // Heading: degrees away from running along the wall (+X), towards it (-Z).
        var a = degrees * MathUtil.Deg2Rad;
        var heading = new Vector3(MathF.Cos(a), 0, -MathF.Sin(a));
        car.ResetTo(new Vector3(0, 0, -10), MathUtil.LookRotation(heading, Vector3.UnitY));
        w.Step(10);
        car.SetInput(0, 1, 0);

        Assert.True(w.StepUntil(() => car.Object.Position.Z < -21f, 60 * 6) > 0, "reached the wall");
        var pinned = 0;
        var longestPinned = 0;
        var startX = car.Object.Position.X;
        for (var i = 0; i < 60 * 6; i++)
        {
            w.Step();
            pinned = car.Speed < 3f ? pinned + 1 : 0;
            longestPinned = Math.Max(longestPinned, pinned);
        }

        Assert.True(longestPinned < 60, $"pinned at the wall for {longestPinned} frames");
        Assert.True(car.Object.Position.X - startX > 25f, $"drove on along the wall ({car.Object.Position.X - startX:F1} m)");
        Assert.True(car.Speed > 30f, $"up to speed again ({car.Speed:F1} km/h)");
        Assert.True(car.Object.Position.Z > -25f && car.Object.Up.Y > 0.9f, "on its wheels, on the road side of the wall");
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(3, true)]
    public void A_car_nose_on_to_a_wall_backs_off_it_on_the_brake(int carNumber, bool mesh)
    {
        var (w, car) = CarScene.Flat(carNumber, s => Barrier(s, mesh));
        using var _ = w;
        car.ResetTo(new Vector3(0, 0, -10), Quaternion.Identity);
        w.Step(10);
        car.SetInput(0, 1, 0);
        Assert.True(w.StepUntil(() => car.Object.Position.Z < -21f, 60 * 6) > 0, "reached the wall");
        w.Step(5);
        var pressed = car.Object.Position;

        car.SetInput(0, 0, 1);
        var frames = w.StepUntil(() => Vector3.Distance(pressed, car.Object.Position) > 4f, 60 * 3);
        Assert.True(frames > 0, $"backed off the wall ({Vector3.Distance(pressed, car.Object.Position):F1} m)");
        Assert.True(car.Object.Position.Z > pressed.Z + 1f, "away from it");
    }
}
