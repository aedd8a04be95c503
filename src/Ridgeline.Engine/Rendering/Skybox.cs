namespace Ridgeline.Engine.Rendering;

/// <summary>A camera's own sky, drawn instead of the scene's when the camera clears with the sky.</summary>
public sealed class Skybox : Component
{
    public SkyMaterial? Material { get; set; }
}
