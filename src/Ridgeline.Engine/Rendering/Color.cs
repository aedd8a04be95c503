/*
 * Immutable colour value whose helpers return new colours without clamping, so components can
 * leave 0..1.
 */
namespace Ridgeline.Engine.Rendering;

/// <summary>An RGBA colour with components in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>
    /// Divides by 255f, so 51 gives 0.2.
    /// </summary>
    public static Color FromRgb(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// Alpha blends too; t = 1.5 overshoots, taking 0 towards 1 to 1.5.
    /// </summary>
    public static Color Lerp(Color x, Color y, float t) => new(
        x.R + (y.R - x.R) * t, x.G + (y.G - x.G) * t, x.B + (y.B - x.B) * t, x.A + (y.A - x.A) * t);

    /// <summary>
    /// Alpha is kept, so opacity survives dimming.
    /// </summary>
    public Color Scale(float k) => new(R * k, G * k, B * k, A);
}
