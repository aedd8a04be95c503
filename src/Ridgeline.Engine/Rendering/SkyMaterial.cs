namespace Ridgeline.Engine.Rendering;

/// <summary>A gradient sky with a sun disc and drifting clouds, and the fog that goes with it.</summary>
public sealed record SkyMaterial(string Name, Color Zenith, Color Horizon, Color Ground, Color Sun)
{
    /// <summary>Share of the sky under cloud, 0..1.</summary>
    public float Clouds { get; init; } = 0.45f;
    public Color CloudColor { get; init; } = new(1f, 1f, 1f);

    /// <summary>Colour distant things fade into; by default the horizon's.</summary>
    public Color Fog { get; init; } = Horizon;
    public float FogStart { get; init; } = 120f;
    public float FogEnd { get; init; } = 520f;

    public static readonly SkyMaterial Day = new("Day", new(0.22f, 0.45f, 0.85f), new(0.72f, 0.84f, 0.95f), new(0.42f, 0.45f, 0.4f), new(1f, 0.95f, 0.8f))
    {
        Clouds = 0.42f, Fog = new(0.74f, 0.84f, 0.94f), FogStart = 110f, FogEnd = 540f,
    };

    public static readonly SkyMaterial Sunset = new("Sunset", new(0.2f, 0.22f, 0.5f), new(0.98f, 0.6f, 0.35f), new(0.3f, 0.25f, 0.25f), new(1f, 0.7f, 0.4f))
    {
        Clouds = 0.5f, CloudColor = new(1f, 0.72f, 0.55f), Fog = new(0.93f, 0.62f, 0.42f), FogStart = 90f, FogEnd = 460f,
    };

    public static readonly SkyMaterial Dusk = new("Dusk", new(0.05f, 0.07f, 0.2f), new(0.4f, 0.3f, 0.5f), new(0.12f, 0.12f, 0.15f), new(0.9f, 0.8f, 0.9f))
    {
        Clouds = 0.35f, CloudColor = new(0.55f, 0.45f, 0.65f), Fog = new(0.36f, 0.29f, 0.46f), FogStart = 70f, FogEnd = 380f,
    };

    public static readonly SkyMaterial Overcast = new("Overcast", new(0.5f, 0.55f, 0.62f), new(0.78f, 0.8f, 0.82f), new(0.4f, 0.4f, 0.4f), new(0.95f, 0.95f, 0.95f))
    {
        Clouds = 0.85f, CloudColor = new(0.86f, 0.87f, 0.9f), Fog = new(0.76f, 0.78f, 0.8f), FogStart = 50f, FogEnd = 320f,
    };
}
