using System.Globalization;
using System.Numerics;
using Xunit.Abstractions;

namespace Ridgeline.Vehicles.Tests;

public class CarFiguresTests(ITestOutputHelper output)
{
    /// <summary>The test straight: flat ground, the kit's normal limits (and the nitro ones), full gas, full brake.</summary>
    private static (float Top, float ZeroTo45, float NitroTop, float Brake) Straight(int carNumber)
    {
        float top, t45 = -1f, nitroTop, brake;
        {
            var (w, car) = CarScene.Flat(carNumber);
            using var _ = w;
            car.SetInput(0, 1, 0);
            for (var i = 1; i <= 60 * 20; i++)
            {
                w.Step();
                if (t45 < 0 && car.Speed >= 45f) t45 = i * TestWorld.Dt;
            }
            top = car.Speed;
        }
        {
            var (w, car) = CarScene.Flat(carNumber);
            using var _ = w;
            CarScene.UseNitro(car);
            car.SetInput(0, 1, 0);
            w.Step(60 * 20);
            nitroTop = car.Speed;
        }
        {
            var (w, car) = CarScene.Flat(carNumber);
            using var _ = w;
            car.SetInput(0, 1, 0);
            w.StepUntil(() => car.Speed >= 45f, 60 * 10);
            var from = car.Object.Position;
            car.SetInput(0, 0, 1);
            w.StepUntil(() => car.Speed < 0.5f, 60 * 6);
            brake = Vector3.Distance(from, car.Object.Position);
        }
        return (top, t45, nitroTop, brake);
    }

    /// <summary>
    /// The test bend: a circle of 20 m radius driven by the autopilot with the nitro limits (so the engine is not
    /// what holds it back), its speed cap raised by 2 km/h a second; the figure is the fastest speed at which the car
    /// still keeps within a metre of the line. The same on loose ground for the off-road figure.
    /// </summary>
    private static float Bend(int carNumber, bool loose = false)
    {
        const float radius = 20f;
        var path = new List<Vector3>();
        for (var k = 0; k < 72; k++)
        {
            var a = k * 5f * MathUtil.Deg2Rad;
            path.Add(new Vector3(MathF.Cos(a) * radius, 0, -MathF.Sin(a) * radius));
        }
        var (w, car) = CarScene.Flat(carNumber, ground: !loose, extra: loose ? s => TestWorld.Ground(s, 2000f).AddComponent<LooseGround>() : null);
        using var _ = w;
        car.ResetTo(path[0], MathUtil.LookRotation(path[1] - path[0], Vector3.UnitY));
        car.MaxSpeed = 100f;
        car.EngineTorque = 4000f;
        var pilot = car.Object.AddComponent(new Autopilot { CorneringAcceleration = 1000f, SpeedLimit = 30f });
        pilot.SetPath(path, loop: true);
        w.Step(60 * 4);
        var best = 0f;
        for (var i = 0; i < 60 * 30; i++)
        {
            pilot.SpeedLimit += 2f * TestWorld.Dt;
            w.Step();
            if (pilot.CrossTrackError > 1f) break;
            best = MathF.Max(best, car.Speed);
        }
        return best;
    }

    /// <summary>Steering response: degrees the heading has turned 0.5 s after full lock is asked for at 40 km/h.</summary>
    private static float TurnIn(int carNumber)
    {
        var (w, car) = CarScene.Flat(carNumber);
        using var _ = w;
        car.SetInput(0, 1, 0);
        w.StepUntil(() => car.Speed >= 40f, 60 * 10);
        var before = car.Object.Forward;
        car.SetInput(1, 0.3f, 0);
        w.Step(30);
        return MathF.Acos(Math.Clamp(Vector3.Dot(before, car.Object.Forward), -1f, 1f)) * MathUtil.Rad2Deg;
    }

    public static TheoryData<int> Cars => [0, 1, 2, 3, 4, 5];

    [Theory]
    [MemberData(nameof(Cars))]
    public void The_figures_the_garage_shows_are_the_ones_the_car_drives(int carNumber)
    {
        var (top, t45, nitroTop, brake) = Straight(carNumber);
        var bend = Bend(carNumber);
        var looseBend = Bend(carNumber, loose: true);
        var turnIn = TurnIn(carNumber);
        var table = CarFigures.Measured[carNumber];
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"new({top:F1}f, {t45:F2}f, {nitroTop:F1}f, {brake:F1}f, {bend:F1}f, {looseBend:F1}f, {turnIn:F1}f, {table.Mass:F0}f), // {CarFactory.Models[carNumber].Name}"));

        Assert.Equal(table.TopSpeed, top, 0.02f * table.TopSpeed);
        Assert.Equal(table.ZeroTo45, t45, 0.05f * table.ZeroTo45);
        Assert.Equal(table.NitroTop, nitroTop, 0.02f * table.NitroTop);
        Assert.Equal(table.BrakeFrom45, brake, 0.05f * table.BrakeFrom45);
        Assert.Equal(table.BendSpeed, bend, 0.03f * table.BendSpeed);
        Assert.Equal(table.LooseBendSpeed, looseBend, 0.03f * table.LooseBendSpeed);
        Assert.Equal(table.TurnIn, turnIn, 0.05f * table.TurnIn);
        Assert.Equal(CarHandling.All[carNumber].Mass, table.Mass);
    }

    /// <summary>What each car is for, in the figures (which the test above holds to the driving).</summary>
    [Fact]
    public void Each_car_has_its_own_character()
    {
        var f = CarFigures.Measured;
        int Best(Func<CarFigures, float> figure) => Enumerable.Range(0, f.Count).MaxBy(i => figure(f[i]));
        Assert.Equal(0, Best(c => -c.TopSpeed)); // the free car is the slowest
        Assert.Equal(5, Best(c => c.TopSpeed)); // the dearest the fastest
        Assert.Equal(2, Best(c => c.LooseBendSpeed - c.BendSpeed)); // the buggy loses least on loose ground
        Assert.Equal(3, Best(c => c.Mass));
        Assert.Equal(3, Best(c => c.BrakeFrom45)); // and the heaviest stops latest
        Assert.Equal(3, Best(c => -c.TurnIn)); // and turns in slowest
        Assert.Equal(5, Best(c => c.TurnIn));
        Assert.Equal(f.Count, f.Select(c => (c.TopSpeed, c.ZeroTo45, c.BendSpeed)).Distinct().Count());
    }
}
