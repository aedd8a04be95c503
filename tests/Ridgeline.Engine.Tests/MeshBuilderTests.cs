/*
 * Checks the geometry that the mesh builder produces: winding, normals, dropped faces, optional
 * streams and appending. Each test chains a few builder calls, calls Build for a finished mesh,
 * and then inspects its vertex and index arrays. Winding is judged from the indices through
 * FaceNormal and not from the stored normals, because the two could disagree.
 */
using System.Numerics;

namespace Ridgeline.Engine.Tests;

public class MeshBuilderTests
{
    /// <summary>
    /// The cross product of two edges points to the side from which the corners run
    /// counter-clockwise, so it shows the winding and ignores the stored normals.
    /// </summary>
    private static Vector3 FaceNormal(Mesh m, int triangle)
    {
        var a = m.Vertices[m.Indices[triangle * 3]];
        var b = m.Vertices[m.Indices[triangle * 3 + 1]];
        var c = m.Vertices[m.Indices[triangle * 3 + 2]];
        return Vector3.Normalize(Vector3.Cross(b - a, c - a));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_face_given_a_normal_is_wound_towards_it_whichever_way_its_corners_run(bool clockwise)
    {
        Vector3[] square = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)];
        // The corners run counter-clockwise seen from +Z until reversed; the results below must be
        // the same either way.
        if (clockwise) Array.Reverse(square);
        var mesh = new MeshBuilder()
            .QuadFacing(square[0], square[1], square[2], square[3], Vector3.UnitZ)
            .TriangleFacing(square[0], square[1], square[2], -Vector3.UnitZ)
            .Build("faces");
        // Two triangles from the quad and one from the single triangle, in the order they were
        // added.
        Assert.Equal(3, mesh.Indices.Length / 3);
        Assert.True(Vector3.Dot(FaceNormal(mesh, 0), Vector3.UnitZ) > 0.99f);
        Assert.True(Vector3.Dot(FaceNormal(mesh, 1), Vector3.UnitZ) > 0.99f);
        // Uses the same corners as the quad but asks for the opposite side, so its winding must be
        // turned round.
        Assert.True(Vector3.Dot(FaceNormal(mesh, 2), -Vector3.UnitZ) > 0.99f);
        Assert.All(mesh.Normals[..4], n => Assert.Equal(Vector3.UnitZ, n));
    }

    [Fact]
    public void Flat_faces_without_area_are_left_out_and_a_quad_with_one_sliver_half_keeps_the_other()
    {
        var b = new MeshBuilder();
        b.Quad(Vector3.Zero, Vector3.UnitX, Vector3.UnitX * 2, Vector3.UnitX * 3, Color.White); // a line
        b.Triangle(Vector3.Zero, Vector3.UnitY, Vector3.UnitY, Color.White);                    // a point twice
        b.Quad(Vector3.Zero, Vector3.UnitX, Vector3.UnitX, Vector3.UnitY, Color.White);          // first half a sliver
        var mesh = b.Build("slivers");
        // Only the last quad adds vertices. Its half (0, X, X) has no area, but the half (0, X, Y)
        // does, so all four corners stay.
        Assert.Equal(4, mesh.Vertices.Length);
        // The normal must come from the half that has an area; the sliver's cross product is zero
        // and cannot be normalised.
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitZ, n));
    }

    [Fact]
    public void Colour_and_uv_streams_can_be_left_out_and_appending_places_tints_and_renumbers()
    {
        var box = new MeshBuilder { CurrentColor = Color.FromRgb(255, 0, 0) }.Box(Vector3.Zero, Vector3.One);
        var bare = box.Build("bare", colors: false, uvs: false);
        Assert.Null(bare.Colors);
        Assert.Null(bare.Uvs);
        // Six faces with four corners each: corners are not shared between faces, since each face
        // needs its own normal.
        Assert.Equal(24, bare.Vertices.Length);

        var twice = new MeshBuilder()
            .Append(box.Build("red"), Matrix4x4.Identity, Color.White)
            .Append(bare, Matrix4x4.CreateTranslation(10, 0, 0), new Color(0.5f, 0.5f, 0.5f))
            .Build("twice");
        Assert.Equal(48, twice.Vertices.Length);
        // One box has 6 × 2 × 3 = 36 indices, so index 36 is the first of the second box. It is
        // moved up by the 24 vertices already there.
        Assert.Equal(24, twice.Indices[36]);
        // The unit box reaches 0.5 from its centre, and the second one is shifted by 10 along x.
        Assert.Equal(new Vector3(10.5f, 0.5f, 0.5f), twice.BoundsMax);
        // The tint multiplies the colours, so white leaves the red box as it was.
        Assert.Equal(Color.FromRgb(255, 0, 0), twice.Colors![0]);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), twice.Colors[24]); // no colours of its own: white, tinted
    }
}
