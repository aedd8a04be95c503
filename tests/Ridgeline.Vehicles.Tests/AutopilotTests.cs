/*
 * Drives a car with the Autopilot along set paths on a flat scene and judges the result from
 * outside: laps, distance from the line, where it stops, getting round an obstacle, and
 * repeatability. Each test builds its scene, gives the pilot a path, then steps until a condition
 * holds or the frame limit runs out; a positive frame count means it held.
 */
using System.Numerics;

namespace Ridgeline.Vehicles.Tests;

public class AutopilotTests
{
    /// <summary>A rounded rectangle, 120 m by 60 m with 14 m corners, run anticlockwise seen from above.</summary>
    private static List<Vector3> Loop()
    {
        var pts = new List<Vector3>();
        const float hx = 60, hz = 30, r = 14;
        Vector3[] centres = [new(hx - r, 0, -hz + r), new(-hx + r, 0, -hz + r), new(-hx + r, 0, hz - r), new(hx - r, 0, hz - r)];
        // Each corner gives 10 points, both ends of its arc included, 40 in all. The first runs
        // from (60, 0, -16) to (46, 0, -30); the next starts at (-46, 0, -30), so the straights
        // are just the gaps between corners.
        for (var k = 0; k < 4; k++)
            for (var j = 0; j <= 9; j++)
            {
                var a = (k * 90 + j * 10) * MathUtil.Deg2Rad;
                pts.Add(centres[k] + new Vector3(MathF.Cos(a), 0, -MathF.Sin(a)) * r);
            }
        return pts;
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void Drives_round_a_closed_loop_and_counts_the_lap(int carNumber, bool nitro)
    {
        var path = Loop();
        var (w, car) = CarScene.Flat(carNumber);
        using var _ = w;
        // Starts the car on the first point, facing the second, so the error measured below is not
        // that of finding the path.
        car.ResetTo(path[0], MathUtil.LookRotation(path[1] - path[0], Vector3.UnitY));
        var pilot = car.Object.AddComponent(new Autopilot { UseNitro = nitro });
        pilot.SetPath(path, loop: true);

        var worstError = 0f;
        var lastProgress = 0f;
        var frames = w.StepUntil(() =>
        {
            // The first 200 frames are left out, so only the error after the start counts.
            if (w.Runtime.Frame > 200) worstError = MathF.Max(worstError, pilot.CrossTrackError);
            lastProgress = pilot.Progress;
            // Asking for some progress beyond the lap shows that the pilot carries on round the
            // loop after counting it.
            return pilot.Laps >= 1 && pilot.Progress > 0.05f;
        }, 60 * 60);

        Assert.True(frames > 0, $"got round (progress {lastProgress:F2}, laps {pilot.Laps})");
        Assert.True(worstError < 3f, $"kept to the line (worst {worstError:F2} m)");
        Assert.Equal(0, pilot.Recoveries);
        Assert.True(car.Object.Up.Y > 0.95f);
    }

    [Fact]
    public void Stops_at_the_end_of_an_open_path()
    {
        var (w, car) = CarScene.Flat();
        using var _ = w;
        var pilot = car.Object.AddComponent<Autopilot>();
        pilot.SetPath([new(0, 0, 0), new(0, 0, -60), new(30, 0, -90)], loop: false);

        var frames = w.StepUntil(() => pilot.Finished, 60 * 30);
        Assert.True(frames > 0, $"reached the end (progress {pilot.Progress:F2})");
        // Finished can come while the car still rolls, so it gets 180 more frames to come to rest
        // before speed and place are checked.
        w.Step(180);

        Assert.True(car.Speed < 1f);
        Assert.True(Vector3.Distance(car.Object.Position, new Vector3(30, 0, -90)) < 15f);
    }

    [Fact]
    public void Gets_past_a_wall_across_its_path_and_carries_on()
    {
        // The wall spans x from -3 to 3 at z = -2.6, square across a path that runs along x = 0.
        var (w, car) = CarScene.Flat(extra: s => TestWorld.Box(s, "Wall", new Vector3(0, 1, -2.6f), new Vector3(6, 2, 0.4f)));
        using var _ = w;
        // The path runs straight through the wall; the car slides along it and past its end.
        var pilot = car.Object.AddComponent<Autopilot>();
        pilot.SetPath([new(0, 0, 0), new(0, 0, -20), new(0, 0, -80)], loop: false);

        // 40 m along is far beyond the wall, so the car must have returned to following the path,
        // not just slipped past.
        var frames = w.StepUntil(() => pilot.DistanceAlong > 40f, 60 * 40);

        Assert.True(frames > 0, $"got past (at {pilot.DistanceAlong:F1} m)");
    }

    [Fact]
    public void The_same_drive_twice_ends_in_exactly_the_same_place()
    {
        (Vector3, Quaternion) Drive()
        {
            var path = Loop();
            var (w, car) = CarScene.Flat(5, extra: s => CarScene.Ramp(s, footZ: -20f));
            using var _ = w;
            var pilot = car.Object.AddComponent(new Autopilot { UseNitro = true });
            pilot.SetPath(path, loop: true);
            // A fixed number of frames, so both runs are compared at the same moment.
            w.Step(900);
            return (car.Object.Position, car.Object.Rotation);
        }

        var first = Drive();
        var second = Drive();
        // Two cars that never moved would also match, so this rules that out first.
        Assert.True(first.Item1.Length() > 10f, "the car went somewhere");
        // Compared without tolerance: anything that varies between runs and reaches the physics or
        // the pilot would show here.
        Assert.Equal(first, second);
    }
}
