namespace Ridgeline.Engine.Rendering;

/// <summary>Textures made by code.</summary>
public static class TextureBuilder
{
    /// <summary>A two-colour checker of <paramref name="cells"/>×<paramref name="cells"/> squares.</summary>
    public static Texture Checker(string name, int size, int cells, Color a, Color b)
    {
        var px = new byte[size * size * 4];
        var cell = Math.Max(1, size / cells);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var c = ((x / cell) + (y / cell)) % 2 == 0 ? a : b;
                Put(px, (y * size + x) * 4, c);
            }
        return new Texture(name, size, size, px);
    }

    /// <summary>A grid of lines over a base colour (asphalt, yard floors).</summary>
    public static Texture Grid(string name, int size, int lines, Color baseColor, Color lineColor, int lineWidth = 2)
    {
        var px = new byte[size * size * 4];
        var step = Math.Max(1, size / lines);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var onLine = x % step < lineWidth || y % step < lineWidth;
                // A little noise so large surfaces do not look flat.
                var n = ((x * 73856093) ^ (y * 19349663)) & 15;
                var c = onLine ? lineColor : baseColor.Scale(0.94f + n / 160f);
                Put(px, (y * size + x) * 4, c);
            }
        return new Texture(name, size, size, px);
    }

    /// <summary>Diagonal warning stripes.</summary>
    public static Texture Stripes(string name, int size, int stripes, Color a, Color b)
    {
        var px = new byte[size * size * 4];
        var w = Math.Max(1, size / stripes);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                Put(px, (y * size + x) * 4, ((x + y) / w) % 2 == 0 ? a : b);
        return new Texture(name, size, size, px);
    }

    /// <summary>
    /// A white disc whose alpha falls off from the centre as <paramref name="alpha"/> of the distance from it
    /// (0 at the centre, 1 at the rim and beyond): soft sprites, blob shadows.
    /// </summary>
    public static Texture Radial(string name, int size, Func<float, float> alpha)
    {
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2f - 1f;
                var dy = (y + 0.5f) / size * 2f - 1f;
                var r = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
                var i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(Math.Clamp(alpha(r), 0f, 1f) * 255f);
            }
        return new Texture(name, size, size, px);
    }

    private static void Put(byte[] px, int i, Color c)
    {
        px[i] = (byte)(Math.Clamp(c.R, 0, 1) * 255);
        px[i + 1] = (byte)(Math.Clamp(c.G, 0, 1) * 255);
        px[i + 2] = (byte)(Math.Clamp(c.B, 0, 1) * 255);
        px[i + 3] = (byte)(Math.Clamp(c.A, 0, 1) * 255);
    }
}
