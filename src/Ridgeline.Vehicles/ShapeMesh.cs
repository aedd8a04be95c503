using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Vehicles;

/// <summary>
/// Flat-shaded meshes made by code for the cars: boxes, wedges and tapered blocks (any six-sided block from
/// eight corners) and cylinders. Faces wind counter-clockwise seen from outside. Meshes are cached by shape,
/// so six cars share what they have in common and the backend uploads each once.
/// </summary>
public static class ShapeMesh
{
    private static readonly Dictionary<string, Mesh> Cache = [];
    private static readonly Lock CacheLock = new();

    /// <summary>An axis-aligned box of <paramref name="size"/> centred on the origin.</summary>
    public static Mesh Box(Vector3 size) => Block(size, 0f, 0f, 0f);

    /// <summary>
    /// A block whose top face is narrowed and lowered: <paramref name="frontDrop"/> lowers the top's front (-Z)
    /// edge (a wedge nose or a sloped windscreen), <paramref name="rearDrop"/> the rear edge, and
    /// <paramref name="topInset"/> pulls the top's sides in (a cabin's tumblehome). Centred on the origin.
    /// </summary>
    public static Mesh Block(Vector3 size, float frontDrop, float rearDrop, float topInset, float frontInset = 0f)
    {
        var key = FormattableString.Invariant($"block:{size.X:F3},{size.Y:F3},{size.Z:F3},{frontDrop:F3},{rearDrop:F3},{topInset:F3},{frontInset:F3}");
        return Cached(key, () =>
        {
            var h = size / 2;
            var ti = MathF.Min(topInset, h.X * 0.9f);
            var fi = MathF.Min(frontInset, size.Z * 0.9f);
            Vector3[] c =
            [
                new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(h.X, -h.Y, h.Z), new(-h.X, -h.Y, h.Z),
                new(-h.X + ti, h.Y - frontDrop, -h.Z + fi), new(h.X - ti, h.Y - frontDrop, -h.Z + fi),
                new(h.X - ti, h.Y - rearDrop, h.Z), new(-h.X + ti, h.Y - rearDrop, h.Z),
            ];
            return Hexahedron(key, c);
        });
    }

    /// <summary>A cylinder along the X axis (a wheel), centred on the origin.</summary>
    public static Mesh Cylinder(float radius, float width, int segments = 14)
    {
        var key = FormattableString.Invariant($"cyl:{radius:F3},{width:F3},{segments}");
        return Cached(key, () =>
        {
            var v = new List<Vector3>();
            var n = new List<Vector3>();
            var idx = new List<int>();
            var hw = width / 2;
            for (var i = 0; i < segments; i++)
            {
                var a0 = MathF.Tau * i / segments;
                var a1 = MathF.Tau * (i + 1) / segments;
                var p0 = new Vector3(0, MathF.Cos(a0) * radius, MathF.Sin(a0) * radius);
                var p1 = new Vector3(0, MathF.Cos(a1) * radius, MathF.Sin(a1) * radius);
                var mid = Vector3.Normalize(new Vector3(0, MathF.Cos((a0 + a1) / 2), MathF.Sin((a0 + a1) / 2)));
                Quad(v, n, idx, p0 + new Vector3(-hw, 0, 0), p0 + new Vector3(hw, 0, 0), p1 + new Vector3(hw, 0, 0), p1 + new Vector3(-hw, 0, 0), mid);
                Tri(v, n, idx, new Vector3(hw, 0, 0), p0 + new Vector3(hw, 0, 0), p1 + new Vector3(hw, 0, 0), Vector3.UnitX);
                Tri(v, n, idx, new Vector3(-hw, 0, 0), p1 + new Vector3(-hw, 0, 0), p0 + new Vector3(-hw, 0, 0), -Vector3.UnitX);
            }
            return new Mesh(key, [.. v], [.. n], [.. idx]);
        });
    }

    private static Mesh Hexahedron(string name, Vector3[] c)
    {
        var v = new List<Vector3>(24);
        var n = new List<Vector3>(24);
        var idx = new List<int>(36);
        int[][] faces =
        [
            [0, 1, 2, 3], [4, 7, 6, 5], // bottom, top
            [0, 4, 5, 1], [2, 6, 7, 3], // front (-Z), back (+Z)
            [1, 5, 6, 2], [3, 7, 4, 0], // right, left
        ];
        var centre = Vector3.Zero;
        foreach (var p in c) centre += p / 8f;
        foreach (var f in faces)
        {
            var a = c[f[0]]; var b = c[f[1]]; var cc = c[f[2]]; var d = c[f[3]];
            var normal = Vector3.Cross(cc - a, b - a);
            if (normal.LengthSquared() < 1e-12f) normal = Vector3.Cross(d - a, cc - a);
            if (normal.LengthSquared() < 1e-12f) continue;
            normal = Vector3.Normalize(normal);
            var faceCentre = (a + b + cc + d) / 4f;
            if (Vector3.Dot(normal, faceCentre - centre) < 0) normal = -normal;
            Quad(v, n, idx, a, b, cc, d, normal);
        }
        return new Mesh(name, [.. v], [.. n], [.. idx]);
    }

    /// <summary>Adds a quad, winding it counter-clockwise around <paramref name="normal"/>.</summary>
    private static void Quad(List<Vector3> v, List<Vector3> n, List<int> idx, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) < 0) (b, d) = (d, b);
        var i = v.Count;
        v.Add(a); v.Add(b); v.Add(c); v.Add(d);
        for (var k = 0; k < 4; k++) n.Add(normal);
        idx.Add(i); idx.Add(i + 1); idx.Add(i + 2);
        idx.Add(i); idx.Add(i + 2); idx.Add(i + 3);
    }

    private static void Tri(List<Vector3> v, List<Vector3> n, List<int> idx, Vector3 a, Vector3 b, Vector3 c, Vector3 normal)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) < 0) (b, c) = (c, b);
        var i = v.Count;
        v.Add(a); v.Add(b); v.Add(c);
        for (var k = 0; k < 3; k++) n.Add(normal);
        idx.Add(i); idx.Add(i + 1); idx.Add(i + 2);
    }

    private static Mesh Cached(string key, Func<Mesh> make)
    {
        lock (CacheLock)
        {
            if (!Cache.TryGetValue(key, out var mesh)) Cache[key] = mesh = make();
            return mesh;
        }
    }
}
