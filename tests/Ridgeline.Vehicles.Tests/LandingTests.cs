/*
 * Checks that touching down raises the car's Landed event once, with a believable impact speed.
 * Each test collects the event's values in a list, brings the car down by a straight drop or off a
 * ramp, and steps on past the landing, so that a second event from settling would show up.
 */
using System.Numerics;

namespace Ridgeline.Vehicles.Tests;

public class LandingTests
{
    [Theory]
    [InlineData(0, 1.2f)]
    [InlineData(0, 4f)]
    [InlineData(3, 4f)]
    [InlineData(2, 2.5f)]
    public void A_drop_lands_once_with_the_speed_it_fell_at(int carNumber, float height)
    {
        var (w, car) = CarScene.Flat(carNumber);
        using var _ = w;
        var impacts = new List<float>();
        car.Landed += impacts.Add;
        car.ResetTo(new Vector3(0, height, 0), Quaternion.Identity);
        w.Step(120);

        // Dropped with the wheels hanging, the tyres meet the ground about 0.1 m lower than the origin's drop.
        var expected = MathF.Sqrt(2f * 9.81f * (height + 0.1f));
        // For a 4 m drop the formula gives about 9 m/s, and for 1.2 m about 5 m/s.
        var impact = Assert.Single(impacts);
        Assert.InRange(impact, expected * 0.85f, expected * 1.1f);
        Assert.Equal(impact, car.LastLandingImpact);
        Assert.Equal(4, car.GroundedWheels);
        Assert.True(car.Object.Up.Y > 0.98f);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void A_jump_lands_with_a_thump_and_keeps_its_speed(int carNumber, bool nitro)
    {
        var (w, car) = CarScene.Flat(carNumber, s => CarScene.Ramp(s, footZ: -150f));
        using var _ = w;
        var impacts = new List<float>();
        car.Landed += impacts.Add;
        if (nitro) CarScene.UseNitro(car);
        car.SetInput(0, 1, 0);
        // StepUntil gives a positive number once its condition holds, so the check fails if the
        // car never gets airborne past the ramp.
        Assert.True(w.StepUntil(() => car.Object.Position.Z < -152f && !car.IsGrounded, 60 * 30) > 0, "the car leaves the ramp");
        var before = 0f;
        Assert.True(w.StepUntil(() =>
        {
            // Overwritten on each airborne step, so it ends as the last speed before touchdown.
            if (!car.IsGrounded) before = car.ForwardSpeed;
            return car.IsGrounded;
        }, 60 * 5) > 0);
        w.Step(30);

        var impact = Assert.Single(impacts);
        Assert.True(impact > 3f, $"a landing that is felt ({impact:F1} m/s)");
        Assert.True(car.ForwardSpeed > before * 0.93f, $"kept its speed: {before:F1} km/h in the air, {car.ForwardSpeed:F1} after");
        // Bumps in the road are not landings.
        w.Step(120);
        Assert.Single(impacts);
    }
}
