/*
 * Drives the autopilot along a winding deck with no ground beneath it, so that leaving the deck
 * shows as a fall. Bridge lays the boxes while the scene is being built and hands back the centre
 * line, which then serves as the start pose and the pilot's path. The run ends when the pilot
 * finishes, the car has dropped 2 m or 3600 frames are up.
 */
using System.Numerics;

namespace Ridgeline.Vehicles.Tests;

public class BridgeTests
{
    /// <summary>A 4 m wide winding bridge over nothing: boxes laid along a wavy centre line.</summary>
    private static List<Vector3> Bridge(Scene s, float amplitude, float wavelength, float length)
    {
        var path = new List<Vector3>();
        for (var z = -10f; z <= length; z += 2.5f) // starts behind the car
            path.Add(new Vector3(amplitude * MathF.Sin(z / wavelength * MathF.Tau), 0, -z));
        for (var i = 0; i + 1 < path.Count; i++)
        {
            var a = path[i];
            var b = path[i + 1];
            var piece = s.CreateObject($"Deck{i}");
            var dir = Vector3.Normalize(b - a);
            // Half the 0.3 m thickness comes off the height, which puts the driving surface at y =
            // 0.
            piece.SetPositionAndRotation((a + b) / 2 - new Vector3(0, 0.15f, 0), MathUtil.LookRotation(dir, Vector3.UnitY));
            // The extra 0.6 m carries each box 0.3 m past both ends of its span, closing the gaps
            // where the deck bends.
            piece.AddComponent(new BoxCollider { Size = new Vector3(4f, 0.3f, Vector3.Distance(a, b) + 0.6f) });
        }
        return path;
    }

    [Theory]
    [InlineData(0, false, 6f, 80f)]
    [InlineData(1, true, 6f, 120f)]
    [InlineData(3, false, 10f, 70f)]
    [InlineData(4, true, 4f, 90f)]
    [InlineData(2, false, 12f, 60f)]
    [InlineData(5, true, 8f, 60f)]
    public void The_autopilot_drives_a_narrow_winding_bridge_without_falling_off(int carNumber, bool nitro, float amplitude, float wavelength)
    {
        List<Vector3> path = null!;
        var (w, car) = CarScene.Flat(carNumber, ground: false, extra: s => path = Bridge(s, amplitude, wavelength, 400f));
        using var _ = w;
        // Start on the centre line, pointing along the deck (the point at z = 0 is the fifth).
        car.ResetTo(path[4], MathUtil.LookRotation(path[5] - path[4], Vector3.UnitY));
        w.Step(20);
        var pilot = car.Object.AddComponent(new Autopilot { UseNitro = nitro });
        pilot.SetPath(path, loop: false);

        var lowest = 0f;
        var worst = 0f;
        var frames = w.StepUntil(() =>
        {
            lowest = MathF.Min(lowest, car.Object.Position.Y);
            worst = MathF.Max(worst, pilot.CrossTrackError);
            return pilot.Finished || lowest < -2f;
        }, 60 * 60);

        Assert.True(lowest > -1f, $"fell off at {pilot.DistanceAlong:F0} m (worst line error {worst:F2} m)");
        Assert.True(frames > 0 && pilot.Finished, $"crossed the bridge ({pilot.DistanceAlong:F0} m, frames {frames}, at {car.Object.Position}, {car.Speed:F0} km/h, grounded {car.GroundedWheels})");
        // The deck reaches 2 m to either side, so a line error of 1.1 m leaves 0.9 m to the edge.
        Assert.True(worst < 1.1f, $"kept to the middle (worst {worst:F2} m)");
    }
}
