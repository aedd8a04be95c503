using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>Builds simple meshes by code: boxes, planes, ramps, cylinders. Faces wind counter-clockwise seen from outside.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _v = [];
    private readonly List<Vector3> _n = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<Color> _c = [];
    private readonly List<int> _i = [];

    public Color CurrentColor { get; set; } = Color.White;

    public int VertexCount => _v.Count;

    /// <summary>A quad a-b-c-d, counter-clockwise seen from the side its normal points to.</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uvScale = default)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var s = uvScale == default ? Vector2.One : uvScale;
        var start = _v.Count;
        _v.Add(a); _v.Add(b); _v.Add(c); _v.Add(d);
        for (var k = 0; k < 4; k++) { _n.Add(n); _c.Add(CurrentColor); }
        _uv.Add(new Vector2(0, s.Y)); _uv.Add(new Vector2(s.X, s.Y)); _uv.Add(new Vector2(s.X, 0)); _uv.Add(Vector2.Zero);
        _i.Add(start); _i.Add(start + 1); _i.Add(start + 2);
        _i.Add(start); _i.Add(start + 2); _i.Add(start + 3);
        return this;
    }

    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var start = _v.Count;
        _v.Add(a); _v.Add(b); _v.Add(c);
        for (var k = 0; k < 3; k++) { _n.Add(n); _c.Add(CurrentColor); }
        _uv.Add(Vector2.Zero); _uv.Add(Vector2.UnitX); _uv.Add(Vector2.One);
        _i.Add(start); _i.Add(start + 1); _i.Add(start + 2);
        return this;
    }

    /// <summary>An axis-aligned box centred on <paramref name="center"/>; UVs repeat once per <paramref name="uvPerMetre"/> metres (0 = once per face).</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, float uvPerMetre = 0)
    {
        var h = size / 2;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        Vector2 Uv(float u, float v) => uvPerMetre > 0 ? new Vector2(u / uvPerMetre, v / uvPerMetre) : Vector2.One;
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), Uv(size.X, size.Y));     // +Z
        Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), Uv(size.X, size.Y)); // -Z
        Quad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), Uv(size.Z, size.Y));     // +X
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), Uv(size.Z, size.Y)); // -X
        Quad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1), Uv(size.X, size.Z));     // +Y
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), Uv(size.X, size.Z)); // -Y
        return this;
    }

    /// <summary>A ramp rising along -Z (forward) from height 0 to <paramref name="height"/>, centred on its footprint.</summary>
    public MeshBuilder Wedge(Vector3 center, float width, float length, float height)
    {
        var hw = width / 2;
        var hl = length / 2;
        var a = center + new Vector3(-hw, 0, hl);
        var b = center + new Vector3(hw, 0, hl);
        var c = center + new Vector3(hw, height, -hl);
        var d = center + new Vector3(-hw, height, -hl);
        var e = center + new Vector3(hw, 0, -hl);
        var f = center + new Vector3(-hw, 0, -hl);
        Quad(a, b, c, d, new Vector2(width / 2, length / 2)); // slope
        Quad(e, f, d, c);                                      // back wall
        Triangle(b, e, c);                                     // right side
        Triangle(f, a, d);                                     // left side
        Quad(f, e, b, a);                                      // bottom
        return this;
    }

    /// <summary>A cylinder along the local axis Y, centred on <paramref name="center"/>.</summary>
    public MeshBuilder Cylinder(Vector3 center, float radius, float height, int segments = 16, Quaternion? rotation = null)
    {
        var rot = rotation ?? Quaternion.Identity;
        Vector3 P(float angle, float y) => center + Vector3.Transform(new Vector3(MathF.Cos(angle) * radius, y, MathF.Sin(angle) * radius), rot);
        var hh = height / 2;
        for (var s = 0; s < segments; s++)
        {
            var a0 = s * MathF.Tau / segments;
            var a1 = (s + 1) * MathF.Tau / segments;
            var start = _v.Count;
            var p0 = P(a0, -hh); var p1 = P(a1, -hh); var p2 = P(a1, hh); var p3 = P(a0, hh);
            var n0 = Vector3.Transform(new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)), rot);
            var n1 = Vector3.Transform(new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)), rot);
            _v.Add(p0); _v.Add(p1); _v.Add(p2); _v.Add(p3);
            _n.Add(n0); _n.Add(n1); _n.Add(n1); _n.Add(n0);
            for (var k = 0; k < 4; k++) { _c.Add(CurrentColor); _uv.Add(new Vector2(s / (float)segments, k >= 2 ? 0 : 1)); }
            _i.Add(start); _i.Add(start + 2); _i.Add(start + 1);
            _i.Add(start); _i.Add(start + 3); _i.Add(start + 2);
            var top = center + Vector3.Transform(new Vector3(0, hh, 0), rot);
            var bottom = center + Vector3.Transform(new Vector3(0, -hh, 0), rot);
            Triangle(top, p2, p3);
            Triangle(bottom, p0, p1);
        }
        return this;
    }

    /// <summary>A cone cut flat at the top (hills, mounds, pylons), standing on <paramref name="center"/>.</summary>
    public MeshBuilder Frustum(Vector3 center, float bottomRadius, float topRadius, float height, int segments = 12)
    {
        for (var s = 0; s < segments; s++)
        {
            var a0 = s * MathF.Tau / segments;
            var a1 = (s + 1) * MathF.Tau / segments;
            Vector3 P(float a, float r, float y) => center + new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
            Quad(P(a1, bottomRadius, 0), P(a0, bottomRadius, 0), P(a0, topRadius, height), P(a1, topRadius, height));
            if (topRadius > 0) Triangle(center + new Vector3(0, height, 0), P(a1, topRadius, height), P(a0, topRadius, height));
        }
        return this;
    }

    public Mesh Build(string name) =>
        new(name, _v.ToArray(), _n.ToArray(), _i.ToArray(), _c.ToArray(), _uv.ToArray());

    // ---- one-shot helpers -----------------------------------------------------

    public static Mesh CreateBox(string name, Vector3 size, float uvPerMetre = 0) =>
        new MeshBuilder().Box(Vector3.Zero, size, uvPerMetre).Build(name);

    public static Mesh CreatePlane(string name, float width, float depth, float uvPerMetre = 4f)
    {
        var hw = width / 2;
        var hd = depth / 2;
        return new MeshBuilder()
            .Quad(new(-hw, 0, hd), new(hw, 0, hd), new(hw, 0, -hd), new(-hw, 0, -hd), new Vector2(width / uvPerMetre, depth / uvPerMetre))
            .Build(name);
    }
}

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

    private static void Put(byte[] px, int i, Color c)
    {
        px[i] = (byte)(Math.Clamp(c.R, 0, 1) * 255);
        px[i + 1] = (byte)(Math.Clamp(c.G, 0, 1) * 255);
        px[i + 2] = (byte)(Math.Clamp(c.B, 0, 1) * 255);
        px[i + 3] = (byte)(Math.Clamp(c.A, 0, 1) * 255);
    }
}
