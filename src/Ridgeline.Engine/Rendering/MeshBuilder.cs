using System.Numerics;

namespace Ridgeline.Engine.Rendering;

/// <summary>
/// The one way meshes are made by code: props, tracks and cars all accumulate positions, normals, uvs, vertex
/// colours and indices here. Faces wind counter-clockwise seen from outside; flat faces too thin to have a
/// normal are left out.
/// </summary>
public sealed class MeshBuilder
{
    private const float DegenerateArea = 1e-10f;

    private readonly List<Vector3> _v = [];
    private readonly List<Vector3> _n = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<Color> _c = [];
    private readonly List<int> _i = [];

    /// <summary>Colour of the vertices added by the calls that take none.</summary>
    public Color CurrentColor { get; set; } = Color.White;

    public int VertexCount => _v.Count;

    /// <summary>Adds one vertex; returns its index for <see cref="Triangle(int, int, int)"/>.</summary>
    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        _v.Add(position);
        _n.Add(normal);
        _uv.Add(uv);
        _c.Add(color);
        return _v.Count - 1;
    }

    /// <summary>A triangle of vertices already added.</summary>
    public MeshBuilder Triangle(int a, int b, int c)
    {
        _i.Add(a); _i.Add(b); _i.Add(c);
        return this;
    }

    /// <summary>A flat quad a-b-c-d, counter-clockwise seen from the side it faces; uvs span <paramref name="uvScale"/> (default once).</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uvScale = default) => FlatQuad(a, b, c, d, CurrentColor, uvScale);

    /// <summary>A flat quad of one colour.</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color) => FlatQuad(a, b, c, d, color, default);

    /// <summary>A flat quad with a given normal, wound to face it whatever order the corners come in.</summary>
    public MeshBuilder QuadFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) < 0) (b, d) = (d, b);
        PutQuad(a, b, c, d, normal, CurrentColor, Vector2.One);
        return this;
    }

    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c) => FlatTriangle(a, b, c, CurrentColor);

    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Color color) => FlatTriangle(a, b, c, color);

    /// <summary>A flat triangle with a given normal, wound to face it.</summary>
    public MeshBuilder TriangleFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 normal)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) < 0) (b, c) = (c, b);
        PutTriangle(a, b, c, normal, CurrentColor);
        return this;
    }

    /// <summary>An axis-aligned box centred on <paramref name="center"/>; UVs repeat once per <paramref name="uvPerMetre"/> metres (0 = once per face).</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, float uvPerMetre = 0) => Box(center, size, CurrentColor, null, uvPerMetre);

    /// <summary>A box of one colour, turned by <paramref name="rotation"/> about its centre.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null) => Box(center, size, color, rotation, 0);

    private MeshBuilder Box(Vector3 center, Vector3 size, Color color, Quaternion? rotation, float uvPerMetre)
    {
        var h = size / 2;
        Vector3 P(float x, float y, float z) =>
            rotation is { } q ? center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), q) : center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        Vector2 Uv(float u, float v) => uvPerMetre > 0 ? new Vector2(u / uvPerMetre, v / uvPerMetre) : Vector2.One;
        FlatQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), color, Uv(size.X, size.Y));     // +Z
        FlatQuad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), color, Uv(size.X, size.Y)); // -Z
        FlatQuad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), color, Uv(size.Z, size.Y));     // +X
        FlatQuad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), color, Uv(size.Z, size.Y)); // -X
        FlatQuad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1), color, Uv(size.X, size.Z));     // +Y
        FlatQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), color, Uv(size.X, size.Z)); // -Y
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

    /// <summary>A cylinder along the local axis Y, centred on <paramref name="center"/>, smooth round its side.</summary>
    public MeshBuilder Cylinder(Vector3 center, float radius, float height, int segments = 16, Quaternion? rotation = null)
    {
        var rot = rotation ?? Quaternion.Identity;
        Vector3 P(float angle, float y) => center + Vector3.Transform(new Vector3(MathF.Cos(angle) * radius, y, MathF.Sin(angle) * radius), rot);
        var hh = height / 2;
        var top = center + Vector3.Transform(new Vector3(0, hh, 0), rot);
        var bottom = center + Vector3.Transform(new Vector3(0, -hh, 0), rot);
        for (var s = 0; s < segments; s++)
        {
            var a0 = s * MathF.Tau / segments;
            var a1 = (s + 1) * MathF.Tau / segments;
            var p0 = P(a0, -hh); var p1 = P(a1, -hh); var p2 = P(a1, hh); var p3 = P(a0, hh);
            var n0 = Vector3.Transform(new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)), rot);
            var n1 = Vector3.Transform(new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)), rot);
            var u = s / (float)segments;
            var i0 = Vertex(p0, n0, new Vector2(u, 1), CurrentColor);
            var i1 = Vertex(p1, n1, new Vector2(u, 1), CurrentColor);
            var i2 = Vertex(p2, n1, new Vector2(u, 0), CurrentColor);
            var i3 = Vertex(p3, n0, new Vector2(u, 0), CurrentColor);
            Triangle(i0, i2, i1);
            Triangle(i0, i3, i2);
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

    /// <summary>Copies a mesh in, placed by <paramref name="transform"/>, its vertex colours (white if it has none) tinted.</summary>
    public MeshBuilder Append(Mesh mesh, Matrix4x4 transform, Color tint)
    {
        var s = _v.Count;
        for (var k = 0; k < mesh.Vertices.Length; k++)
        {
            var c = mesh.Colors?[k] ?? Color.White;
            Vertex(Vector3.Transform(mesh.Vertices[k], transform), Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[k], transform)),
                mesh.Uvs?[k] ?? Vector2.Zero, new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A));
        }
        foreach (var i in mesh.Indices) _i.Add(s + i);
        return this;
    }

    /// <summary>The mesh so far; <paramref name="colors"/> and <paramref name="uvs"/> false leave those streams out (meshes coloured by their material).</summary>
    public Mesh Build(string name, bool colors = true, bool uvs = true) =>
        new(name, [.. _v], [.. _n], [.. _i], colors ? [.. _c] : null, uvs ? [.. _uv] : null);

    private MeshBuilder FlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector2 uvScale)
    {
        // A quad whose first half is a sliver still has a normal from its second half.
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < DegenerateArea) n = Vector3.Cross(c - a, d - a);
        if (n.LengthSquared() < DegenerateArea) return this;
        PutQuad(a, b, c, d, Vector3.Normalize(n), color, uvScale == default ? Vector2.One : uvScale);
        return this;
    }

    private MeshBuilder FlatTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < DegenerateArea) return this;
        PutTriangle(a, b, c, Vector3.Normalize(n), color);
        return this;
    }

    private void PutQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n, Color color, Vector2 s)
    {
        var i = Vertex(a, n, new Vector2(0, s.Y), color);
        Vertex(b, n, new Vector2(s.X, s.Y), color);
        Vertex(c, n, new Vector2(s.X, 0), color);
        Vertex(d, n, Vector2.Zero, color);
        Triangle(i, i + 1, i + 2);
        Triangle(i, i + 2, i + 3);
    }

    private void PutTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 n, Color color)
    {
        var i = Vertex(a, n, Vector2.Zero, color);
        Vertex(b, n, Vector2.UnitX, color);
        Vertex(c, n, Vector2.One, color);
        Triangle(i, i + 1, i + 2);
    }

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
