namespace Ridgeline.Engine.Rendering;

/// <summary>The sun of a scene: light comes along the object's forward direction.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);
    public float Intensity { get; set; } = 1f;
}
