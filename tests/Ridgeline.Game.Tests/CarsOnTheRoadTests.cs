namespace Ridgeline.Game.Tests;

/// <summary>The chosen car drives with its own figures in a level, through the program's own entry.</summary>
public class CarsOnTheRoadTests
{
    public static TheoryData<int> Cars => [1, 2, 3, 4, 5, 6];

    [Theory]
    [MemberData(nameof(Cars))]
    public void Five_seconds_of_gas_on_the_first_level_reach_the_cars_own_top_speed(int car)
    {
        var r = Scenario.Run(new ScenarioScript().Wait(1).Gas(1).Wait(5).Dump(), "--seed", "1", "--level", "checkpoint:1", "--car", car.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(0, r.ExitCode);
        var speed = (float)Assert.Single(r.Dumps).GetProperty("car").GetProperty("speed").GetDouble();
        var top = Vehicles.CarFigures.Measured[car - 1].TopSpeed;
        Assert.InRange(speed, top - 1.5f, top + 1f);
    }
}
