using System.Collections.Immutable;
using System.Numerics;

namespace Ridgeline.Vehicles;

/// <summary>
/// Flat-shaded meshes made by code for the cars: boxes, wedges and tapered blocks (any six-sided block from
/// eight corners) and cylinders. Faces wind counter-clockwise seen from outside. Meshes are cached by shape,
/// so six cars share what they have in common and the backend uploads each once. They carry no vertex
/// colours or uvs: a car part takes its colour from its material. A block can have its edges bevelled: each
/// edge cut by one flat facet and each corner by a triangle, so the sun picks the edges out.
/// </summary>
public static class ShapeMesh
{
    private static readonly SharedContent<string, Mesh> Cache = new();

    /// <summary>An axis-aligned box of <paramref name="size"/> centred on the origin.</summary>
    public static Mesh Box(Vector3 size, float bevel = 0f) => Block(size, 0f, 0f, 0f, bevel: bevel);

    /// <summary>
    /// A block whose top face is narrowed and lowered: <paramref name="frontDrop"/> lowers the top's front (-Z)
    /// edge (a wedge nose or a sloped windscreen), <paramref name="rearDrop"/> the rear edge, and
    /// <paramref name="topInset"/> pulls the top's sides in (a cabin's tumblehome). Centred on the origin.
    /// <paramref name="bevel"/> sets every edge's chamfer back that far into both its faces (at most a quarter
    /// of the shortest edge, less where sharp corners would make the facets cross); 0 gives the sharp block.
    /// </summary>
    public static Mesh Block(Vector3 size, float frontDrop, float rearDrop, float topInset, float frontInset = 0f, float bevel = 0f)
    {
        var key = FormattableString.Invariant($"block:{size.X:F3},{size.Y:F3},{size.Z:F3},{frontDrop:F3},{rearDrop:F3},{topInset:F3},{frontInset:F3}");
        if (bevel > 0f) key += FormattableString.Invariant($",bevel:{bevel:F3}");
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
            return bevel > 0f ? Bevelled(key, c, bevel) : Hexahedron(key, c);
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

    /// <summary>The block's faces as corner numbers, each going round its face.</summary>
    private static readonly ImmutableArray<ImmutableArray<int>> Faces =
    [
        [0, 1, 2, 3], [4, 7, 6, 5], // bottom, top
        [0, 4, 5, 1], [2, 6, 7, 3], // front (-Z), back (+Z)
        [1, 5, 6, 2], [3, 7, 4, 0], // right, left
    ];

    /// <summary>
    /// How far a bevel may reach on a block with corners <paramref name="c"/>: a quarter of its shortest edge, and
    /// no edge of a face may lose more than 80 % of its length to the bevels at its two ends (sharp corners set
    /// the bevel further back along their edges). 0 when a face is too thin to bevel.
    /// </summary>
    private static float MaxBevel(Vector3[] c)
    {
        var max = float.MaxValue;
        foreach (var f in Faces)
            for (var k = 0; k < 4; k++)
            {
                var v = c[f[k]];
                var next = c[f[(k + 1) % 4]];
                var length = Vector3.Distance(v, next);
                var back = SetBack(c, f, k) + SetBack(c, f, (k + 1) % 4);
                if (length < 1e-5f || float.IsNaN(back) || float.IsInfinity(back)) return 0f;
                max = MathF.Min(max, MathF.Min(0.25f * length, 0.8f * length / back));
            }
        return max;
    }

    /// <summary>How far along each of its two edges a bevel of 1 starts from corner <paramref name="k"/> of face <paramref name="f"/>: cot(angle / 2).</summary>
    private static float SetBack(Vector3[] c, ImmutableArray<int> f, int k)
    {
        var (a, b) = CornerEdges(c, f, k);
        var sin = Vector3.Cross(a, b).Length();
        return sin < 1e-4f ? float.PositiveInfinity : (1f + Vector3.Dot(a, b)) / sin;
    }

    private static (Vector3 A, Vector3 B) CornerEdges(Vector3[] c, ImmutableArray<int> f, int k)
    {
        var v = c[f[k]];
        return (Vector3.Normalize(c[f[(k + 1) % 4]] - v), Vector3.Normalize(c[f[(k + 3) % 4]] - v));
    }

    /// <summary>
    /// The block with every edge chamfered: each face shrunk inside its own plane by <paramref name="bevel"/>,
    /// a facet across each edge joining the two shrunk faces and a triangle over each corner joining its three.
    /// 26 faces all built from the same 24 points, so it closes without cracks.
    /// </summary>
    private static Mesh Bevelled(string name, Vector3[] c, float bevel)
    {
        var r = MathF.Min(bevel, MaxBevel(c));
        if (r <= 0f) return Hexahedron(name, c);
        var centre = Centre(c);
        // inset[face][k]: corner k of that face, moved in to lie r from both of the corner's edges.
        var inset = new Vector3[Faces.Length][];
        for (var i = 0; i < Faces.Length; i++)
        {
            inset[i] = new Vector3[4];
            for (var k = 0; k < 4; k++)
            {
                var (a, b) = CornerEdges(c, Faces[i], k);
                inset[i][k] = c[Faces[i][k]] + (a + b) * (r / Vector3.Cross(a, b).Length());
            }
        }
        var m = new MeshBuilder();
        for (var i = 0; i < Faces.Length; i++) Put(m, centre, inset[i][0], inset[i][1], inset[i][2], inset[i][3]);
        // Each edge once: from the face that has it going one way to the face that has it going the other.
        for (var i = 0; i < Faces.Length; i++)
            for (var k = 0; k < 4; k++)
            {
                int u = Faces[i][k], v = Faces[i][(k + 1) % 4];
                if (u > v) continue;
                var (j, l) = FaceWithEdge(v, u);
                Put(m, centre, inset[i][k], inset[i][(k + 1) % 4], inset[j][l], inset[j][(l + 1) % 4]);
            }
        for (var corner = 0; corner < 8; corner++)
        {
            var points = new List<Vector3>(3);
            for (var i = 0; i < Faces.Length; i++)
                for (var k = 0; k < 4; k++)
                    if (Faces[i][k] == corner) points.Add(inset[i][k]);
            var n = Vector3.Normalize(Vector3.Cross(points[1] - points[0], points[2] - points[0]));
            if (Vector3.Dot(n, c[corner] - centre) < 0) n = -n;
            m.TriangleFacing(points[0], points[1], points[2], n);
        }
        return m.Build(name, colors: false, uvs: false);
    }

    /// <summary>The face going from corner <paramref name="from"/> to <paramref name="to"/>, and where in it that edge starts.</summary>
    private static (int Face, int Index) FaceWithEdge(int from, int to)
    {
        for (var i = 0; i < Faces.Length; i++)
            for (var k = 0; k < 4; k++)
                if (Faces[i][k] == from && Faces[i][(k + 1) % 4] == to) return (i, k);
        throw new InvalidOperationException($"no face has the edge {from}-{to}");
    }

    /// <summary>A flat quad facing away from <paramref name="centre"/> (its normal from the diagonals, so a slightly twisted quad still gets one).</summary>
    private static void Put(MeshBuilder m, Vector3 centre, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var n = Vector3.Normalize(Vector3.Cross(c - a, d - b));
        if (Vector3.Dot(n, (a + b + c + d) / 4f - centre) < 0) n = -n;
        m.QuadFacing(a, b, c, d, n);
    }

    private static Vector3 Centre(Vector3[] c)
    {
        var centre = Vector3.Zero;
        foreach (var p in c) centre += p / 8f;
        return centre;
    }

    private static Mesh Hexahedron(string name, Vector3[] c)
    {
        var b = new MeshBuilder();
        var centre = Centre(c);
        foreach (var f in Faces)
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

    private static Mesh Cached(string key, Func<Mesh> make) => Cache.Get(key, make, static (_, m) => m());
}
