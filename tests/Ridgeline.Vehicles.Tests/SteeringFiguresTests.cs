/*
 * Measures how the cars answer a held steering key and checks the steering settings. The first
 * class drives each car through the player's input in Hold, compares the results with the stored
 * SteeringFigures table, and then checks the table itself against limits for a playable curve. The
 * second class covers the pad's response curve, how the wheels follow the key, and the refusal of
 * bad tuning values. A change to the handling that moves a figure past its tolerance needs the
 * table measured again.
 */
using System.Globalization;
using System.Numerics;
using Xunit.Abstractions;

namespace Ridgeline.Vehicles.Tests;

public class SteeringFiguresTests(ITestOutputHelper output)
{
    /// <summary>
    /// The heading in radians, zero when facing -Z and growing to the left; height is ignored, so
    /// pitch on the suspension barely matters.
    /// </summary>
    private static float FlatHeading(Vector3 forward) => MathF.Atan2(-forward.X, -forward.Z);

    /// <summary>
    /// The size of the turn in degrees, without its direction. The difference is wrapped first, so
    /// from 170 to -170 degrees reads as 20 and not 340. Turns of more than half a circle between
    /// two readings would come out too small.
    /// </summary>
    private static float Turned(float from, float to)
    {
        var d = to - from;
        while (d > MathF.PI) d -= 2 * MathF.PI;
        while (d < -MathF.PI) d += 2 * MathF.PI;
        return MathF.Abs(d) * MathUtil.Rad2Deg;
    }

    /// <summary>
    /// A held right key through the player's input at <paramref name="kmh"/> (the limits set so that is the car's top,
    /// gas held) or at the nitro top: the heading after 0.25, 0.5 and 1 s, and the circle's radius once settled.
    /// </summary>
    internal static (float H025, float H05, float H1, float Radius, float Speed) Hold(int carNumber, bool nitro)
    {
        var (w, car) = CarScene.Flat(carNumber);
        using var _ = w;
        var handling = CarHandling.All[carNumber];
        // The top speed reached is MaxSpeed times Gearing, so dividing by it gives each car the
        // same 50 km/h: with a gearing of 1.25 the limit would be 40.
        if (nitro) CarScene.UseNitro(car);
        else car.MaxSpeed = 50f / handling.Gearing;
        car.Object.AddComponent(new DrivingInput());
        var input = w.Runtime.Input;
        input.SetKey(Key.Up, true);
        if (nitro) input.SetKey(Key.LeftShift, true);
        CarScene.DriveToTopSpeed(w, car);
        var speed = car.Speed;
        var start = FlatHeading(car.Object.Forward);
        input.SetKey(Key.Right, true);
        // The steps add up from the moment the key goes down: 15, 30 and 60 are 0.25, 0.5 and 1 s,
        // each measured against the same starting heading.
        w.Step(15);
        var h025 = Turned(start, FlatHeading(car.Object.Forward));
        w.Step(15);
        var h05 = Turned(start, FlatHeading(car.Object.Forward));
        w.Step(30);
        var h1 = Turned(start, FlatHeading(car.Object.Forward));
        w.Step(60 * 4);
        // Settled: speed over yaw rate, averaged over a second.
        var before = FlatHeading(car.Object.Forward);
        var travelled = 0f;
        for (var i = 0; i < 60; i++)
        {
            var p = car.Object.Position;
            w.Step();
            travelled += Vector3.Distance(p, car.Object.Position);
        }
        // Radius is arc length over angle in radians, so Turned's degrees are converted back. For
        // example, 14 m travelled while turning 0.5 rad is a circle of 28 m.
        var turned = Turned(before, FlatHeading(car.Object.Forward)) * MathUtil.Deg2Rad;
        return (h025, h05, h1, travelled / turned, speed);
    }

    public static TheoryData<int> Cars => [0, 1, 2, 3, 4, 5];

    [Theory]
    [MemberData(nameof(Cars))]
    public void A_held_key_turns_as_the_table_says(int carNumber)
    {
        var at50 = Hold(carNumber, nitro: false);
        var atNitro = Hold(carNumber, nitro: true);
        var nitroAt05 = atNitro.H05;
        // Written before the checks so the measured row is in the output even when one fails. It
        // is laid out as a table entry, with the invariant culture keeping the decimal points.
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"new({at50.H025:F1}f, {at50.H05:F1}f, {at50.H1:F1}f, {at50.Radius:F1}f, {atNitro.Speed:F1}f, {nitroAt05:F1}f, {atNitro.Radius:F1}f), // {CarFactory.Models[carNumber].Name} (at {at50.Speed:F1})"));

        var t = SteeringFigures.Measured[carNumber];
        Assert.InRange(at50.Speed, 49f, 51f);
        Assert.Equal(t.Heading025, at50.H025, 0.05f * t.Heading025);
        Assert.Equal(t.Heading05, at50.H05, 0.05f * t.Heading05);
        Assert.Equal(t.Heading1, at50.H1, 0.05f * t.Heading1);
        Assert.Equal(t.Radius, at50.Radius, 0.05f * t.Radius);
        Assert.Equal(t.NitroSpeed, atNitro.Speed, 0.02f * t.NitroSpeed);
        Assert.Equal(t.NitroHeading05, nitroAt05, 0.05f * t.NitroHeading05);
        Assert.Equal(t.NitroRadius, atNitro.Radius, 0.05f * t.NitroRadius);
    }

    /// <summary>What a held key must give, in the table the test above holds to the driving.</summary>
    [Fact]
    public void A_held_key_makes_a_curve_a_twelve_metre_road_holds_and_the_cars_keep_their_order()
    {
        // Reads only the stored table and runs no car, so its limits say something about the
        // driving only while the test above passes.
        var f = SteeringFigures.Measured;
        foreach (var c in f)
        {
            Assert.InRange(c.Heading05, 8f, 20f);
            Assert.InRange(c.Radius, 20f, 40f);
            Assert.True(c.Heading025 < c.Heading05 && c.Heading05 < c.Heading1);
            Assert.True(c.NitroRadius > c.Radius, "the circle widens with speed");
        }
        // Car numbers from the highest figure to the lowest; equal figures keep number order.
        // Comparing two such lists compares the ranking and not the values.
        int[] Order(Func<int, float> figure) => [.. Enumerable.Range(0, f.Count).OrderByDescending(figure)];
        Assert.Equal(Order(i => CarFigures.Measured[i].TurnIn), Order(i => f[i].Heading05));
    }
}

public class SteeringFeelTests
{
    /// <summary>
    /// The rows fit the travel raised to 1 + 2 * curve with its sign kept: curve 0.5 squares it, so
    /// 0.5 gives 0.25. A curve of 5 acts as 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 0.5f)]
    [InlineData(0f, -1f, -1f)]
    [InlineData(1f, 0.5f, 0.125f)] // strongly progressive: the travel cubed
    [InlineData(1f, -0.5f, -0.125f)]
    [InlineData(1f, 1f, 1f)] // the edge of the stick is still full lock
    [InlineData(0.5f, 0.5f, 0.25f)]
    [InlineData(5f, 0.5f, 0.125f)] // held to its range
    public void The_pad_curve_keeps_the_sign_and_the_ends_and_softens_the_middle(float curve, float travel, float expected)
    {
        var d = new DrivingInput { PadCurve = curve };
        Assert.Equal(expected, d.PadResponse(travel), 1e-4f);
    }

    [Fact]
    public void The_lock_a_held_key_asks_for_falls_with_speed_and_a_released_key_comes_back_faster_than_it_went()
    {
        var (w, car) = CarScene.Flat();
        using var _ = w;
        var driving = car.Object.AddComponent(new DrivingInput());
        var input = w.Runtime.Input;
        input.SetKey(Key.Right, true);
        w.Step(30);
        Assert.Equal(1f, car.CurrentSteer, 0.02f); // at a standstill, the whole lock (handbrake turns, manoeuvres)

        input.SetKey(Key.Right, false);
        input.SetKey(Key.Up, true);
        CarScene.DriveToTopSpeed(w, car);
        input.SetKey(Key.Right, true);
        // Steer is what the input asks for and CurrentSteer is what the wheels have reached. The
        // second condition is needed because both start near zero, where the first would hold at
        // once.
        var outFrames = w.StepUntil(() => car.CurrentSteer >= 0.95f * driving.Steer && driving.Steer > 0.2f, 120);
        Assert.InRange(driving.Steer, 0.2f, 0.5f); // at 50 km/h, a fraction of it
        input.SetKey(Key.Right, false);
        // The extra 0.01 gives the wheels a target they can reach once the request itself has
        // dropped to zero.
        var backFrames = w.StepUntil(() => car.CurrentSteer <= 0.05f * driving.Steer + 0.01f, 120);
        Assert.True(outFrames > 0 && backFrames > 0 && backFrames < outFrames, $"out in {outFrames} frames, back in {backFrames}");
    }

    [Theory]
    [InlineData(nameof(CarController.MaxSteerAngle), 0f)]
    [InlineData(nameof(CarController.MaxSteerAngle), 75f)]
    [InlineData(nameof(CarController.SteerFalloffSpeed), -3f)]
    [InlineData(nameof(CarController.SteerRate), 0f)]
    [InlineData(nameof(CarController.SteerReturnFactor), 0.5f)]
    [InlineData(nameof(CarController.DriverLockFalloffSpeed), 0f)]
    [InlineData(nameof(CarController.DriverLockFalloffSpeed), float.NaN)]
    public void A_steering_figure_out_of_its_range_is_refused_and_the_car_keeps_its_own(string figure, float value)
    {
        var (w, car) = CarScene.Flat();
        using var _ = w;
        var property = typeof(CarController).GetProperty(figure)!;
        var before = (float)property.GetValue(car)!;
        // Reflection wraps what a setter throws, so the range error is found in the inner
        // exception.
        var e = Assert.Throws<System.Reflection.TargetInvocationException>(() => property.SetValue(car, value));
        Assert.IsType<ArgumentOutOfRangeException>(e.InnerException);
        Assert.Equal(before, (float)property.GetValue(car)!);
    }

    /// <summary>
    /// Finds the figures by reflection, so a new public float property with a public setter is
    /// covered as soon as it is added. It has to refuse NaN, infinity and -1, or this test fails.
    /// </summary>
    [Fact]
    public void Every_tuning_figure_refuses_a_value_that_is_not_a_number_and_keeps_its_own()
    {
        var (w, car) = CarScene.Flat();
        using var _ = w;
        var figures = typeof(CarController).GetProperties()
            .Where(p => p.PropertyType == typeof(float) && p.SetMethod is { IsPublic: true })
            .ToList();
        // Guards against a filter that matches too little, since the loop below would pass with
        // nothing to check.
        Assert.True(figures.Count >= 30, $"{figures.Count} tuning figures");
        foreach (var property in figures)
        {
            var before = (float)property.GetValue(car)!;
            foreach (var bad in new[] { float.NaN, float.PositiveInfinity, -1f })
            {
                var e = Assert.Throws<System.Reflection.TargetInvocationException>(() => property.SetValue(car, bad));
                Assert.IsType<ArgumentOutOfRangeException>(e.InnerException);
            }
            Assert.Equal(before, (float)property.GetValue(car)!);
        }
    }

    /// <summary>
    /// Finite values that the sweep over all figures does not try: shares above their upper end,
    /// and zero where the figure has to be positive.
    /// </summary>
    [Theory]
    [InlineData(nameof(CarController.RearDriveShare), 1.5f)]
    [InlineData(nameof(CarController.SlideGrip), 1.2f)]
    [InlineData(nameof(CarController.Grip), 0f)]
    [InlineData(nameof(CarController.WheelRadius), 0f)]
    [InlineData(nameof(CarController.MaxSpeed), 0f)]
    public void A_tuning_figure_past_its_range_is_refused(string figure, float value)
    {
        var (w, car) = CarScene.Flat();
        using var _ = w;
        var e = Assert.Throws<System.Reflection.TargetInvocationException>(() => typeof(CarController).GetProperty(figure)!.SetValue(car, value));
        Assert.IsType<ArgumentOutOfRangeException>(e.InnerException);
    }
}
