namespace Ridgeline.Engine.Rendering;

/// <summary>Sky, fog and ambient light of a scene.</summary>
public sealed class RenderSettings
{
    private SkyMaterial _sky = SkyMaterial.Day;

    public RenderSettings() => Sky = SkyMaterial.Day;

    /// <summary>The sky; setting it also sets the fog to the sky's own, so distant things fade into its horizon.</summary>
    public SkyMaterial Sky
    {
        get => _sky;
        set
        {
            _sky = value;
            FogColor = value.Fog;
            FogStart = value.FogStart;
            FogEnd = value.FogEnd;
        }
    }

    public Color Ambient { get; set; } = new(0.42f, 0.45f, 0.52f);
    public Color FogColor { get; set; }
    public float FogStart { get; set; }
    public float FogEnd { get; set; }

    /// <summary>Per-pixel light budget; a mirror pass may set it to 0 to draw cheaply.</summary>
    public int PixelLightCount { get; set; } = 1;
}
