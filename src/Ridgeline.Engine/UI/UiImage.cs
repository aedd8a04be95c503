namespace Ridgeline.Engine.UI;

/// <summary>A filled shape: background of a panel, a coloured box, a circle, an icon.</summary>
public sealed class UiImage : Component
{
    public Color Color { get; set; } = Color.White;
    public UiShape Shape { get; set; } = UiShape.Rectangle;
    public float CornerRadius { get; set; } = 12f;
    public Texture? Texture { get; set; }
    public RenderTexture? RenderTexture { get; set; }
    public UiIcon Icon { get; set; }
    public Color IconColor { get; set; } = Color.White;
    public Color? BorderColor { get; set; }
    public float BorderWidth { get; set; } = 2f;

    /// <summary>Optional vertical gradient: the colour at the bottom edge.</summary>
    public Color? GradientBottom { get; set; }

    /// <summary>0..1 portion drawn from the left (progress bars).</summary>
    public float FillAmount { get; set; } = 1f;
}
