namespace Ridgeline.Vehicles;

/// <summary>
/// How a car answers a held steer key through <see cref="DrivingInput"/> at its defaults, measured on the flat (see
/// the kit's README for how); a test drives every car and holds it to these.
/// </summary>
/// <param name="Heading025">Degrees the heading has turned 0.25 s after the key goes down at 50 km/h.</param>
/// <param name="Heading05">The same after 0.5 s.</param>
/// <param name="Heading1">The same after 1 s.</param>
/// <param name="Radius">Radius of the circle once it has settled, key still held at 50 km/h, m.</param>
/// <param name="NitroSpeed">The car's nitro top speed, km/h, where the last figures are taken.</param>
/// <param name="NitroHeading05">Degrees turned 0.5 s after the key goes down at nitro speed.</param>
/// <param name="NitroRadius">Settled radius at nitro speed, m.</param>
public readonly record struct SteeringFigures(float Heading025, float Heading05, float Heading1, float Radius, float NitroSpeed, float NitroHeading05, float NitroRadius)
{
    /// <summary>Measured, in the order of <see cref="CarFactory.Models"/>.</summary>
    public static readonly IReadOnlyList<SteeringFigures> Measured =
    [
        new(4.0f, 11.5f, 26.6f, 26.2f, 99.1f, 9.0f, 67.0f), // Hatchback
        new(4.3f, 12.3f, 28.4f, 24.5f, 102.0f, 10.2f, 60.7f), // Coupe
        new(4.2f, 12.0f, 27.7f, 25.2f, 99.2f, 9.3f, 65.0f), // Buggy
        new(3.5f, 9.9f, 22.9f, 30.3f, 106.1f, 7.8f, 82.9f), // Pickup
        new(3.7f, 10.7f, 24.6f, 28.3f, 109.1f, 8.3f, 80.4f), // Muscle
        new(4.5f, 12.9f, 29.7f, 23.5f, 111.1f, 9.9f, 68.3f), // Rally
    ];
}
