using System.Globalization;
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Vehicles;

namespace Ridgeline.Game.Tests;

/// <summary>
/// The shapes of a few tracks and of the six cars, as vertex count, triangle count and bounds, against figures
/// taken from the meshes as they were first made: changing how meshes are put together must not move a vertex.
/// </summary>
public class MeshShapeTests
{
    /// <summary>
    /// The limit, 2 mm, applies to the distance between corner points, so to the offset of the
    /// three axes together.
    /// </summary>
    private const float Tolerance = 2e-3f;

    private readonly record struct Figures(int Vertices, int Triangles, Vector3 Min, Vector3 Max)
    {
        /// <summary>
        /// The invariant culture prints a decimal point on any machine. Three decimals round by at
        /// most 0.0005 an axis, under 0.0009 in all, so printed bounds can go into the table and
        /// still pass the tolerance.
        /// </summary>
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"{Vertices} v, {Triangles} t, ({Min.X:F3}, {Min.Y:F3}, {Min.Z:F3}) .. ({Max.X:F3}, {Max.Y:F3}, {Max.Z:F3})");
    }

    /// <summary>
    /// Vertices are counted as stored, so a corner that two faces keep separately counts twice.
    /// Three indices make a triangle: the 132 of "track 0 glow" come from 396 indices. With no
    /// parts the counts are 0 and min stays above max, which matches no row.
    /// </summary>
    private static Figures Of(IEnumerable<(Mesh Mesh, Matrix4x4 Place)> parts)
    {
        var vertices = 0;
        var triangles = 0;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var (mesh, place) in parts)
        {
            vertices += mesh.Vertices.Length;
            triangles += mesh.Indices.Length / 3;
            foreach (var v in mesh.Vertices)
            {
                var p = Vector3.Transform(v, place);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        return new Figures(vertices, triangles, min, max);
    }

    private static Figures Of(Mesh mesh) => Of([(mesh, Matrix4x4.Identity)]);

    /// <summary>A one-scene runtime with what <paramref name="build"/> makes; every mesh under its roots, placed relative to them.</summary>
    private static Figures SceneParts(Action<Scene> build, Func<Component, Mesh?> pick)
    {
        using var runtime = new Runtime();
        runtime.Scenes.Register(0, "Shapes", build);
        // The scene is built within this call and no frame is run, so the parts are measured where
        // the builder put them.
        runtime.Scenes.LoadSceneNow(0);
        var parts = new List<(Mesh, Matrix4x4)>();
        foreach (var root in runtime.Scenes.ActiveScene!.Roots)
        {
            // Undoing the root's own placement makes the figures independent of where the builder
            // sets the object down: a part at x = 6 under a root at x = 5 counts as x = 1.
            Matrix4x4.Invert(root.WorldMatrix, out var toRoot);
            Collect(root, toRoot, pick, parts);
        }
        return Of(parts);
    }

    /// <summary>
    /// Vectors are rows here, so the product applies the part's world matrix first and the way back
    /// to the root second. Components for which pick gives null are skipped, and neither active
    /// state nor Enabled is looked at.
    /// </summary>
    private static void Collect(SceneObject o, Matrix4x4 toRoot, Func<Component, Mesh?> pick, List<(Mesh, Matrix4x4)> into)
    {
        foreach (var c in o.Components)
            if (pick(c) is { } mesh) into.Add((mesh, o.WorldMatrix * toRoot));
        foreach (var child in o.Children) Collect(child, toRoot, pick, into);
    }

    /// <summary>
    /// Drawn and Solid are the two choices for pick: what is seen and what is collided with can be
    /// different meshes, as the park's two rows show.
    /// </summary>
    private static Mesh? Drawn(Component c) => (c as MeshRenderer)?.Mesh;

    private static Mesh? Solid(Component c) => (c as MeshCollider)?.Mesh;

    /// <summary>
    /// The text is read word by word: the kind first, then a track or car number or the park's
    /// part, and for a track its part last. An unknown kind throws.
    /// </summary>
    private static Figures Measure(string what)
    {
        var words = what.Split(' ');
        switch (words[0])
        {
            case "track":
                var track = TrackScene.CompiledAt(int.Parse(words[1], CultureInfo.InvariantCulture));
                // Water has no arm of its own; "track 0 water" is taken by the last one.
                return Of(words[2] switch
                {
                    "painted" => track.Painted,
                    "glow" => track.Glow,
                    "collision" => track.Collision,
                    _ => track.Water,
                });
            case "park":
                // Only "collision" selects the colliders; the row "park drawn" gets the rendered
                // meshes.
                return SceneParts(s => FreeDrivePark.Build(s, "Park"), words[1] == "collision" ? Solid : Drawn);
            case "car":
                return SceneParts(s => CarFactory.Build(s, int.Parse(words[1], CultureInfo.InvariantCulture)), Drawn);
            default:
                throw new ArgumentException(what);
        }
    }

    public static TheoryData<string, int, int, float[]> Shapes => new()
    {
        // what (tracks by level object: 0 is Level 1, 20 Challenge 1), vertices, triangles, bounds (min x, y, z, max x, y, z);
        // tracks 13, 20 and 29 were taken again when the fire pots became braziers on hazard plates; the cars when
        // their bodies were bevelled (32 more triangles a bevelled part; the muscle car's cabin top 2.5 mm lower); the
        // painted and collision tracks again when every start pad got barriers and a wall at its back
        { "track 0 painted", 12132, 5900, [-348.3543f, -1f, -584.7053f, 545.2091f, 39.6f, 246.916f] },
        { "track 0 glow", 264, 132, [-7f, 7.3f, -319.7001f, 217f, 15.725f, -10.8229f] },
        { "track 0 collision", 4944, 2472, [-6.5f, 6.9f, -360.0001f, 216.5f, 10.4f, 0f] },
        { "track 0 water", 196, 98, [-595f, 0f, -880.0001f, 805f, 0f, 519.9999f] },
        { "track 6 painted", 10908, 5260, [-404.9527f, -1f, -575.5154f, 298.8305f, 36.6f, 239.0604f] },
        { "track 6 glow", 288, 144, [-161.4588f, 1.2f, -308.7f, 6.5f, 13.225f, -10.8229f] },
        { "track 6 collision", 4048, 2024, [-160.9588f, 6.9f, -348.9999f, 6f, 9.1f, 0f] },
        { "track 13 painted", 14580, 6908, [-420.6608f, -1f, -552.7895f, 395.2441f, 39.6f, 265.4037f] },
        { "track 13 glow", 5984, 2896, [-121.7732f, 1.2f, -336.6999f, 6f, 13.225f, -10.8229f] },
        { "track 13 collision", 3208, 1604, [-121.2732f, 5.6218f, -376.9999f, 8.4f, 10f, 0f] },
        { "track 20 painted", 14696, 7024, [-389.2498f, -1f, -711.681f, 551.3417f, 38.6f, 239.9796f] },
        { "track 20 glow", 3516, 1704, [-5.5f, 1.2f, -486.0609f, 187.65f, 13.225f, -10.8229f] },
        { "track 20 collision", 3520, 1760, [-5f, 5.8353f, -526.361f, 185f, 9.1f, 0f] },
        { "track 29 painted", 15996, 7648, [-463.7498f, -1f, -575.5839f, 400.2979f, 39.6f, 277.8304f] },
        { "track 29 glow", 3540, 1716, [-132.7479f, 1.2f, -269.4021f, 129.6898f, 13.225f, -10.8229f] },
        { "track 29 collision", 3936, 1968, [-175.8042f, 3.7639f, -268.9021f, 169.9898f, 9.1f, 0f] },
        { "park drawn", 4410, 2040, [-382.3021f, -1f, -375.5219f, 360.4133f, 37f, 345.613f] },
        { "park collision", 992, 496, [-210f, 0f, -210f, 210f, 16f, 210f] },
        { "car 0", 3408, 1456, [-0.95f, 0.111f, -1.94f, 0.95f, 1.579f, 1.94f] },
        { "car 1", 3360, 1436, [-1.0f, 0.09f, -2.15f, 1.0f, 1.1971f, 2.135f] },
        { "car 2", 3408, 1460, [-0.99f, 0.195f, -1.735f, 0.99f, 1.812f, 1.735f] },
        { "car 3", 3600, 1544, [-1.04f, 0.16f, -2.4f, 1.04f, 1.73f, 2.335f] },
        { "car 4", 3344, 1424, [-1.02f, 0.104f, -2.285f, 1.02f, 1.292f, 2.45f] },
        { "car 5", 3784, 1608, [-0.97f, 0.16f, -1.985f, 0.97f, 1.746f, 1.985f] },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_shape_keeps_its_vertices_triangles_and_bounds(string what, int vertices, int triangles, float[] bounds)
    {
        var f = Measure(what);
        var expected = new Figures(vertices, triangles, new Vector3(bounds[0], bounds[1], bounds[2]), new Vector3(bounds[3], bounds[4], bounds[5]));
        // The two Figures are not compared as records, because that would ask for bounds equal to
        // the last bit.
        Assert.True(f.Vertices == vertices && f.Triangles == triangles
            && Vector3.Distance(f.Min, expected.Min) < Tolerance && Vector3.Distance(f.Max, expected.Max) < Tolerance,
            $"{what}: {f}, expected {expected}");
    }
}
