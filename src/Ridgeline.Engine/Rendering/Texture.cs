namespace Ridgeline.Engine.Rendering;

/// <summary>A texture made by code (RGBA8, row-major, top row first).</summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, byte[] rgba)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    internal object? BackendHandle { get; set; }
}
