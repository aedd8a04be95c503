/*
 * Derives the centre, far edges and hit test from position and size.
 */
using System.Numerics;

namespace Ridgeline.Engine.UI;

/// <summary>A rectangle in screen space (pixels, origin top-left).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public float Right => X + Width;
    public float Bottom => Y + Height;
    /// <summary>
    /// Edges are inclusive, so touching rectangles both contain a shared point.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}
