/*
 * Computes distances from a point to simple shapes, using pure functions that share no state.
 * Segment alone among the shapes returns an unsigned distance, so subtract a half width to give it
 * thickness. SmoothMin blends two distances, and Rotate turns the sample point before it is
 * measured.
 */
using System.Numerics;

namespace Ridgeline.Engine.UI;

/// <summary>Signed distance primitives for icon shapes (negative inside).</summary>
public static class IconShapes
{
    public static float Circle(Vector2 p, Vector2 c, float r) => (p - c).Length() - r;

    /// <summary>
    /// The rounding stays within half: with half (1, 1) and r 0.2, point (1, 0) from the centre
    /// gives 0.2 + 0 - 0.2 = 0.
    /// </summary>
    public static float Box(Vector2 p, Vector2 c, Vector2 half, float r)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    public static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length();
    }

    public static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) => Polygon(p, [a, b, c]);

    /// <summary>
    /// Keeps the smallest squared edge distance and takes one root at the end. Each edge crossing
    /// flips the sign, so winding order does not matter. Needs at least one vertex.
    /// </summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        var d = Vector2.Dot(p - v[0], p - v[0]);
        var s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(b, b));
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    /// <summary>Five-pointed star with a point up (on screen).</summary>
    public static float Star(Vector2 p, float r, float rf)
    {
        // The folds below expect the tip at +Y, while screen Y runs down.
        p = new Vector2(p.X, -p.Y);
        var k1 = new Vector2(0.809016994375f, -0.587785252292f);
        var k2 = new Vector2(-k1.X, k1.Y);
        p.X = MathF.Abs(p.X);
        p -= 2f * MathF.Max(Vector2.Dot(k1, p), 0f) * k1;
        p -= 2f * MathF.Max(Vector2.Dot(k2, p), 0f) * k2;
        p.X = MathF.Abs(p.X);
        p.Y -= r;
        // Edge from the tip towards the inner corner, which lies at radius r * rf.
        var ba = rf * new Vector2(-k1.Y, k1.X) - new Vector2(0f, 1f);
        var h = Math.Clamp(Vector2.Dot(p, ba) / Vector2.Dot(ba, ba), 0f, r);
        return (p - ba * h).Length() * MathF.Sign(p.Y * ba.X - p.X * ba.Y);
    }

    /// <summary>
    /// Equals the plain minimum once a and b differ by k or more; at a = b it dips k / 4 lower. k
    /// must not be zero.
    /// </summary>
    public static float SmoothMin(float a, float b, float k)
    {
        var h = Math.Clamp(0.5f + 0.5f * (b - a) / k, 0f, 1f);
        return b + (a - b) * h - k * h * (1f - h);
    }

    public static Vector2 Rotate(Vector2 p, float a)
    {
        var (sin, cos) = MathF.SinCos(a);
        return new Vector2(cos * p.X - sin * p.Y, sin * p.X + cos * p.Y);
    }
}
