/*
 * Steps the world frame by frame through spins, rolls, a wall and a ramp, checking the camera
 * after every step so that a single bad frame fails. The car's own views are built inactive; View
 * switches one on and EveryFrame tests it against the picture and the ground. The chase view is a
 * separate object with a FollowCamera, judged by its position and its Reach.
 */
using System.Numerics;

namespace Ridgeline.Vehicles.Tests;

/// <summary>The views that stand off the car and the chase view keep the car in picture and out of the world.</summary>
public class CarViewCameraTests
{
    private static Camera View(CarController car, string name)
    {
        var o = car.Object.Find(name)!;
        o.SetActive(true);
        return o.GetComponent<Camera>()!;
    }

    /// <summary>
    /// The offset follows the car's own up vector, so the point stays within the body when the car
    /// is on its side or roof.
    /// </summary>
    private static Vector3 Middle(CarController car) => car.Object.Position + car.Object.Up * 0.6f;

    /// <summary>Checks the view in every frame: the car in picture, the camera above the ground (at y = 0).</summary>
    private static void EveryFrame(TestWorld w, CarController car, Camera cam, int frames, string what)
    {
        for (var i = 0; i < frames; i++)
        {
            w.Step();
            Assert.True(cam.InPicture(Middle(car)), $"{what}: the car left the {cam.Object.Name}'s picture in frame {i}");
            Assert.True(cam.Object.Position.Y > 0.3f, $"{what}: the {cam.Object.Name} went into the ground in frame {i} (y = {cam.Object.Position.Y:F2})");
        }
    }

    [Theory]
    [InlineData("CinematicCamera", 0)]
    [InlineData("CinematicCamera", 4)]
    [InlineData("FarCamera", 0)]
    public void Through_a_handbrake_spin_the_car_stays_in_the_picture_every_frame(string view, int carNumber)
    {
        var (w, car) = CarScene.Flat(carNumber);
        using var _ = w;
        var cam = View(car, view);
        car.SetInput(0, 1, 0);
        EveryFrame(w, car, cam, 180, "run-up");
        car.Handbrake = true;
        car.SetInput(1, 1, 0);
        var turned = 0f;
        for (var i = 0; i < 240; i++)
        {
            var before = car.Object.Forward;
            EveryFrame(w, car, cam, 1, "spin");
            // Turning is summed frame by frame because Acos gives at most half a turn: comparing
            // only the first and last headings would report a full spin as nearly zero.
            turned += MathF.Acos(Math.Clamp(Vector3.Dot(before, car.Object.Forward), -1f, 1f));
        }
        Assert.True(turned > MathF.PI, $"the car did spin round ({turned * MathUtil.Rad2Deg:F0}°)");
    }

    [Theory]
    [InlineData("CinematicCamera")]
    [InlineData("FarCamera")]
    public void Through_a_roll_the_car_stays_in_the_picture_and_the_view_out_of_the_ground(string view)
    {
        var (w, car) = CarScene.Flat();
        using var _ = w;
        var cam = View(car, view);
        car.SetInput(0, 1, 0);
        EveryFrame(w, car, cam, 90, "run-up");
        // Thrown up and over sideways, as off the edge of a kicker.
        var body = car.Body!;
        body.Velocity += Vector3.UnitY * 7f;
        // 9 rad/s about the direction of travel is roughly 1.4 turns a second, a sideways roll.
        body.AngularVelocity = car.Object.Forward * 9f;
        var rolled = false;
        for (var i = 0; i < 180; i++)
        {
            EveryFrame(w, car, cam, 1, "roll");
            // Below -0.5 the car is tilted more than 120 degrees from upright. The flag stays set
            // once that has happened, even if the car lands on its wheels.
            rolled |= Vector3.Dot(car.Object.Up, Vector3.UnitY) < -0.5f;
        }
        Assert.True(rolled, "the car went over");
    }

    [Fact]
    public void The_chase_view_pulls_in_along_its_line_at_a_wall_and_eases_back_out_when_it_clears()
    {
        var (w, car) = CarScene.Flat(extra: s => TestWorld.Box(s, "Wall", new Vector3(0, 3, 4.2f), new Vector3(20, 6, 0.4f)));
        using var _ = w;
        var o = w.Runtime.CreateObject("MainCamera");
        o.AddComponent<Camera>();
        var chase = o.AddComponent(new FollowCamera { PlayerCar = car });
        w.Step(30);
        // A reach near 1 counts as fully out, so at most 0.8 here shows that the wall, whose near
        // face is at z = 4, has pulled the camera in.
        Assert.InRange(chase.Reach, 0.05f, 0.8f);
        var pulled = Vector3.Distance(o.Position, car.Object.Position);
        var start = chase.Reach;
        var reach = new List<float>();
        car.SetInput(0, 1, 0); // drive away from the wall
        for (var i = 0; i < 150; i++)
        {
            w.Step();
            reach.Add(chase.Reach);
            Assert.True(o.Position.Z < 4f, "never inside the wall");
        }
        Assert.True(pulled < 6.2f);
        Assert.True(reach[^1] > 0.99f, "back out");
        // Growth is capped at 1.5 a second, or 0.025 a frame: going from 0.8 to 0.99 takes at
        // least 8 frames. The small extra absorbs rounding, and a shrinking reach passes.
        for (var i = 1; i < reach.Count; i++)
            Assert.True(reach[i] - reach[i - 1] <= 1.5f / 60f + 1e-4f, $"eased out (frame {i}: {reach[i - 1]:F2} to {reach[i]:F2})");
        Assert.True(start < 0.8f);
    }

    [Fact]
    public void Over_a_kicker_the_chase_view_never_goes_into_its_slope()
    {
        const float foot = -12f, degrees = 15f, length = 12f;
        var (w, car) = CarScene.Flat(extra: s => CarScene.Ramp(s, foot, degrees, length));
        using var _ = w;
        var o = w.Runtime.CreateObject("MainCamera");
        o.AddComponent<Camera>();
        o.AddComponent(new FollowCamera { PlayerCar = car });
        car.SetInput(0, 1, 0);
        var tan = MathF.Tan(degrees * MathUtil.Deg2Rad);
        // The far end of the slope: -12 - 12 * cos(15°), about z = -23.6.
        var top = foot - length * MathF.Cos(degrees * MathUtil.Deg2Rad);
        var overRamp = 0;
        for (var i = 0; i < 240; i++)
        {
            w.Step();
            var c = o.Position;
            // Only frames with the camera above the ramp's footprint count; 3 m is half of the
            // ramp's default width.
            if (c.Z > foot || c.Z < top || MathF.Abs(c.X) > 3f) continue;
            overRamp++;
            // At z = -18 the camera is 6 m past the foot, where the slope is about 1.61 m high, so
            // it must be above 1.91 m.
            var surface = (foot - c.Z) * tan;
            Assert.True(c.Y > surface + 0.3f, $"frame {i}: the camera at {c} is in the ramp (surface {surface:F2})");
        }
        // Guards against a run in which the loop skipped nearly every frame and so checked
        // nothing.
        Assert.True(overRamp > 10, "the view passed over the kicker");
    }
}
