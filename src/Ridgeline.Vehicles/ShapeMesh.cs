using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Vehicles;

/// <summary>
/// Flat-shaded meshes made by code for the cars: boxes, wedges and tapered blocks (any six-sided block from
/// eight corners) and cylinders. Faces wind counter-clockwise seen from outside. Meshes are cached by shape,
/// so six cars share what they have in common and the backend uploads each once. They carry no vertex
/// colours or uvs: a car part takes its colour from its material.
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
            var b = new MeshBuilder();
            var hw = new Vector3(width / 2, 0, 0);
            for (var i = 0; i < segments; i++)
            {
                var a0 = MathF.Tau * i / segments;
                var a1 = MathF.Tau * (i + 1) / segments;
                var p0 = new Vector3(0, MathF.Cos(a0) * radius, MathF.Sin(a0) * radius);
                var p1 = new Vector3(0, MathF.Cos(a1) * radius, MathF.Sin(a1) * radius);
                var mid = Vector3.Normalize(new Vector3(0, MathF.Cos((a0 + a1) / 2), MathF.Sin((a0 + a1) / 2)));
                b.QuadFacing(p0 - hw, p0 + hw, p1 + hw, p1 - hw, mid);
                b.TriangleFacing(hw, p0 + hw, p1 + hw, Vector3.UnitX);
                b.TriangleFacing(-hw, p1 - hw, p0 - hw, -Vector3.UnitX);
            }
            return b.Build(key, colors: false, uvs: false);
        });
    }

    private static Mesh Hexahedron(string name, Vector3[] c)
    {
        var b = new MeshBuilder();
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
            var a = c[f[0]]; var bb = c[f[1]]; var cc = c[f[2]]; var d = c[f[3]];
            // A face squeezed to a line (a fully drawn-in top) is left out.
            var normal = Vector3.Cross(cc - a, bb - a);
            if (normal.LengthSquared() < 1e-12f) normal = Vector3.Cross(d - a, cc - a);
            if (normal.LengthSquared() < 1e-12f) continue;
            normal = Vector3.Normalize(normal);
            var faceCentre = (a + bb + cc + d) / 4f;
            if (Vector3.Dot(normal, faceCentre - centre) < 0) normal = -normal;
            b.QuadFacing(a, bb, cc, d, normal);
        }
        return b.Build(name, colors: false, uvs: false);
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
