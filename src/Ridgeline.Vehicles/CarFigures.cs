namespace Ridgeline.Vehicles;

/// <summary>
/// A car's figures as driven on the test straight and bend (see the kit's README for how): the garage's bars are
/// drawn from these, and a test drives every car and checks them.
/// </summary>
/// <param name="TopSpeed">Full gas on the flat with the kit's normal limits, km/h.</param>
/// <param name="ZeroTo45">Seconds from a standstill to 45 km/h.</param>
/// <param name="NitroTop">Top speed with nitro held, km/h.</param>
/// <param name="BrakeFrom45">Metres from 45 km/h to a stop on full brake.</param>
/// <param name="BendSpeed">Fastest speed held round a 20 m radius bend, km/h.</param>
/// <param name="Mass">Kilograms.</param>
public readonly record struct CarFigures(float TopSpeed, float ZeroTo45, float NitroTop, float BrakeFrom45, float BendSpeed, float Mass)
{
    /// <summary>Measured, in the order of <see cref="CarFactory.Models"/>.</summary>
    public static readonly IReadOnlyList<CarFigures> Measured =
    [
        new(49.6f, 2.0f, 99f, 6f, 55f, 980f),
        new(49.6f, 2.0f, 99f, 6f, 55f, 1080f),
        new(49.6f, 2.0f, 99f, 6f, 55f, 860f),
        new(49.6f, 2.0f, 99f, 6f, 55f, 1250f),
        new(49.6f, 2.0f, 99f, 6f, 55f, 1200f),
        new(49.6f, 2.0f, 99f, 6f, 55f, 1040f),
    ];
}
