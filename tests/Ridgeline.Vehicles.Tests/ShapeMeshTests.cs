using System.Numerics;

namespace Ridgeline.Vehicles.Tests;

public class ShapeMeshTests
{
    /// <summary>What is wrong with a mesh that should be a closed convex solid, or null.</summary>
    private static string? SolidFault(Mesh mesh)
    {
        var v = mesh.Vertices;
        var centre = (mesh.BoundsMin + mesh.BoundsMax) / 2;
        // Every edge, by position, must be met once each way: no holes, no flipped or doubled faces.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (a, b, c) = (v[mesh.Indices[t]], v[mesh.Indices[t + 1]], v[mesh.Indices[t + 2]]);
            var n = mesh.Normals[mesh.Indices[t]];
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), n) <= 0) return $"triangle {t / 3} is wound against its normal";
            if (Vector3.Dot(n, (a + b + c) / 3 - centre) <= 0) return $"triangle {t / 3} faces inwards";
            foreach (var e in new[] { (a, b), (b, c), (c, a) })
                edges[e] = edges.GetValueOrDefault(e) + 1;
        }
        foreach (var ((from, to), count) in edges)
            if (count != 1 || edges.GetValueOrDefault((to, from)) != 1)
                return $"edge {from} -> {to} is met {count} times, the other way {edges.GetValueOrDefault((to, from))}";
        return null;
    }

    public static TheoryData<string, float[], float> Blocks => new()
    {
        // size x, y, z, front drop, rear drop, top inset, front inset; bevel
        { "box", [1.7f, 0.6f, 3.7f, 0, 0, 0, 0], 0.06f },
        { "wedged body", [1.72f, 0.62f, 3.7f, 0.18f, 0.05f, 0.03f, 0], 0.06f },
        { "raked cabin", [1.46f, 0.42f, 1.76f, 0.2f, 0.25f, 0.16f, 0.6f], 0.04f },
        { "arch", [0.14f, 0.16f, 0.85f, 0.1f, 0.1f, 0.02f, 0], 0.02f },
        { "thin roof, bevel clamped", [1.2f, 0.06f, 1.5f, 0, 0, 0, 0], 0.2f },
    };

    [Theory]
    [MemberData(nameof(Blocks))]
    public void A_bevelled_block_is_closed_faces_out_and_stays_within_the_sharp_one(string what, float[] s, float bevel)
    {
        var size = new Vector3(s[0], s[1], s[2]);
        var sharp = ShapeMesh.Block(size, s[3], s[4], s[5], s[6]);
        var bevelled = ShapeMesh.Block(size, s[3], s[4], s[5], s[6], bevel);

        Assert.Equal(12, sharp.Indices.Length / 3);
        Assert.Same(sharp, ShapeMesh.Block(size, s[3], s[4], s[5], s[6], 0f));
        Assert.Equal(6 * 2 + 12 * 2 + 8, bevelled.Indices.Length / 3); // faces, edge facets, corners
        Assert.Null(SolidFault(sharp));
        Assert.Equal($"{what}: ", $"{what}: {SolidFault(bevelled)}");
        Assert.True(Vector3.Min(bevelled.BoundsMin, sharp.BoundsMin) == sharp.BoundsMin
            && Vector3.Max(bevelled.BoundsMax, sharp.BoundsMax) == sharp.BoundsMax, $"{what} reaches out of the sharp block");
        // Faces keep their planes, so a square-sided block keeps its bounds exactly.
        if (s[3] == 0 && s[4] == 0 && s[5] == 0 && s[6] == 0)
            Assert.True(bevelled.BoundsMin == sharp.BoundsMin && bevelled.BoundsMax == sharp.BoundsMax, what);
    }

    [Fact]
    public void A_bevel_on_a_thin_block_stops_at_a_quarter_of_its_thinnest_edge()
    {
        var mesh = ShapeMesh.Box(new Vector3(1.2f, 0.06f, 1.5f), 0.2f);
        // The top face (normal straight up) is the box's top shrunk by the bevel on each side.
        var top = Enumerable.Range(0, mesh.Vertices.Length).Where(i => mesh.Normals[i].Y > 0.999f).Select(i => mesh.Vertices[i]).ToList();
        Assert.Equal(4, top.Count);
        Assert.All(top, p => Assert.Equal(0.6f - 0.015f, MathF.Abs(p.X), 4));
        Assert.All(top, p => Assert.Equal(0.75f - 0.015f, MathF.Abs(p.Z), 4));
    }

    [Fact]
    public void Every_bevelled_part_of_every_car_is_a_closed_solid()
    {
        using var w = new TestWorld((s, _) => TestWorld.Ground(s));
        var scene = w.Runtime.Scenes.ActiveScene!;
        for (var n = 0; n < CarFactory.CarCount; n++)
        {
            var car = CarFactory.Build(scene, n);
            var renderers = new List<MeshRenderer>();
            car.GetComponentsInChildren(renderers);
            var bevelled = renderers.Select(r => r.Mesh!).Where(m => m.Name.Contains("bevel")).Distinct().ToList();
            Assert.True(bevelled.Count >= 3, $"{CarFactory.Models[n].Name}: {bevelled.Count} bevelled parts");
            Assert.All(bevelled, m => Assert.Equal($"{m.Name}: ", $"{m.Name}: {SolidFault(m)}"));
            // The main body is bevelled, not left sharp.
            Assert.Contains(car.Find("Body")!.Children[0].GetComponent<MeshRenderer>()!.Mesh!, bevelled);
        }
    }
}
