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
/// <param name="LooseBendSpeed">The same on loose ground (<see cref="LooseGround"/>), km/h.</param>
/// <param name="TurnIn">Steering response: degrees turned 0.5 s after full lock is asked for at 40 km/h.</param>
/// <param name="Mass">Kilograms.</param>
public readonly record struct CarFigures(float TopSpeed, float ZeroTo45, float NitroTop, float BrakeFrom45, float BendSpeed, float LooseBendSpeed, float TurnIn, float Mass)
{
    /// <summary>Measured, in the order of <see cref="CarFactory.Models"/>.</summary>
    public static readonly IReadOnlyList<CarFigures> Measured =
    [
        new(49.6f, 2.00f, 99.1f, 6.2f, 61.8f, 46.3f, 21.7f, 980f), // Hatchback
        new(52.0f, 2.07f, 102.0f, 5.9f, 64.7f, 47.4f, 22.3f, 1080f), // Coupe
        new(52.5f, 1.80f, 99.2f, 6.5f, 61.0f, 61.0f, 22.2f, 860f), // Buggy
        new(58.3f, 2.10f, 106.1f, 7.4f, 61.9f, 56.9f, 19.1f, 1250f), // Pickup
        new(61.3f, 1.78f, 109.1f, 6.6f, 61.2f, 50.5f, 19.9f, 1200f), // Muscle
        new(63.4f, 1.63f, 111.1f, 5.5f, 65.8f, 58.3f, 24.3f, 1040f), // Rally
    ];
}
