/*
 * Builds the driving icons from signed distances, negative inside a shape, so Min joins parts and
 * Max with a negated part cuts it away.
 */
using System.Numerics;
using static Ridgeline.Engine.UI.IconShapes;

namespace Ridgeline.Vehicles;

/// <summary>The icons of the on-screen driving controls.</summary>
public static class KitIcons
{
    public static readonly UiIcon ArrowLeft = UiIcons.Register("ArrowLeft", Arrow);
    /// <summary>
    /// Flipping the sampled point mirrors the shape: x = 0.82 reads the arrow's tip at -0.82, so it
    /// points right.
    /// </summary>
    public static readonly UiIcon ArrowRight = UiIcons.Register("ArrowRight", p => Arrow(new Vector2(-p.X, p.Y)));

    public static readonly UiIcon Wheel = UiIcons.Register("Wheel", p =>
    {
        // Abs turns the circle into a ring 0.12 to either side of radius 0.74, from 0.62 to 0.86.
        var d = MathF.Abs(Circle(p, Vector2.Zero, 0.74f)) - 0.12f;
        d = MathF.Min(d, Circle(p, new(0f, 0.06f), 0.2f));
        d = MathF.Min(d, Segment(p, new(0f, 0.06f), new(-0.7f, -0.04f)) - 0.1f);
        d = MathF.Min(d, Segment(p, new(0f, 0.06f), new(0.7f, -0.04f)) - 0.1f);
        d = MathF.Min(d, Segment(p, new(0f, 0.06f), new(0f, 0.72f)) - 0.1f);
        return d;
    });

    public static readonly UiIcon Pedal = UiIcons.Register("Pedal", p =>
    {
        // A tilted plate with grooves on a hinge bar.
        var q = Rotate(p - new Vector2(0f, -0.1f), -0.2f);
        var plate = Box(q, Vector2.Zero, new(0.4f, 0.64f), 0.16f);
        // Grooves are cut at -0.32, 0 and 0.32 in q, so they tilt with the plate.
        for (var i = -1; i <= 1; i++) plate = MathF.Max(plate, -Box(q, new(0f, i * 0.32f), new(0.24f, 0.055f), 0.05f));
        var arm = Segment(p, new(0.1f, 0.5f), new(0.05f, 0.76f)) - 0.08f;
        var hinge = Box(p, new(0f, 0.8f), new(0.62f, 0.1f), 0.07f);
        return MathF.Min(plate, MathF.Min(arm, hinge));
    });

    private static float Arrow(Vector2 p)
    {
        // Subtracting 0.04 grows the triangle and rounds its corners, moving the tip to -0.86.
        var head = Triangle(p, new(-0.82f, 0f), new(-0.08f, -0.7f), new(-0.08f, 0.7f)) - 0.04f;
        var shaft = Box(p, new(0.32f, 0f), new(0.46f, 0.2f), 0.06f);
        return MathF.Min(head, shaft);
    }
}
