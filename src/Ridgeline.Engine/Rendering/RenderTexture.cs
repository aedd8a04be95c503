namespace Ridgeline.Engine.Rendering;

/// <summary>An off-screen colour target a camera can draw into.</summary>
public sealed class RenderTexture
{
    public RenderTexture(string name, int width, int height, int depthBits = 24)
    {
        Name = name;
        Width = width;
        Height = height;
        DepthBits = depthBits;
    }

    /// <summary>Depth buffer precision asked for; the backend may give more.</summary>
    public int DepthBits { get; }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public bool IsReleased { get; private set; }

    internal object? BackendHandle { get; set; }

    public void Release() => IsReleased = true;
}
