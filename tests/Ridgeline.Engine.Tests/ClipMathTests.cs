using System.Numerics;

namespace Ridgeline.Engine.Tests;

public class ClipMathTests
{
    private const float Eps = 1e-4f;

    public static TheoryData<float, float, float, float> Planes => new()
    {
        { 0, 1, 0, 0 },           // the ground
        { 0, 1, 0, -2.5f },       // a floor raised 2.5 m
        { 0.6f, 0, 0.8f, 3 },     // an upright panel, turned
        { -0.48f, 0.6f, 0.64f, -1.2f },
    };

    [Theory]
    [MemberData(nameof(Planes))]
    public void Reflection_matches_the_mirror_table_and_mirrors_points(float a, float b, float c, float d)
    {
        var m = ClipMath.Reflection(new Vector4(a, b, c, d));
        // The table is written for column vectors (element row R, column C); ours is its transpose.
        float[,] table =
        {
            { 1 - 2 * a * a, -2 * a * b, -2 * a * c, -2 * d * a },
            { -2 * b * a, 1 - 2 * b * b, -2 * b * c, -2 * d * b },
            { -2 * c * a, -2 * c * b, 1 - 2 * c * c, -2 * d * c },
            { 0, 0, 0, 1 },
        };
        for (var r = 0; r < 4; r++)
            for (var col = 0; col < 4; col++)
                Assert.Equal(table[r, col], m[col, r], 5);

        var n = new Vector3(a, b, c);
        var p = new Vector3(1.5f, 4f, -2f);
        var q = Vector3.Transform(p, m);
        var side = Vector3.Dot(n, p) + d;
        Assert.Equal(-side, Vector3.Dot(n, q) + d, 4);                 // same distance, other side
        Assert.True(Vector3.Distance(p - side * n, q + side * n) < Eps); // straight through the plane
    }

    [Fact]
    public void A_plane_in_camera_space_holds_its_points_and_faces_its_way()
    {
        // A camera 5 m up, looking down the -Z axis and pitched 30 degrees down.
        var pose = Matrix4x4.CreateFromQuaternion(MathUtil.FromEulerDegrees(new Vector3(-30, 0, 0))) * Matrix4x4.CreateTranslation(0, 5, 0);
        Matrix4x4.Invert(pose, out var view);
        var plane = ClipMath.TransformPlane(new Vector3(0, 0.07f, 0), Vector3.UnitY, view);

        // The eye, at the view origin, is 4.93 m above the plane; world up is the plane's normal.
        Assert.Equal(4.93f, plane.W, 4);
        var up = Vector3.TransformNormal(Vector3.UnitY, view);
        Assert.True(Vector3.Distance(up, new Vector3(plane.X, plane.Y, plane.Z)) < Eps);
        var onPlane = Vector3.Transform(new Vector3(3, 0.07f, -9), view);
        Assert.Equal(0, Vector4.Dot(plane, new Vector4(onPlane, 1)), 4);

        var flipped = ClipMath.TransformPlane(new Vector3(0, 0.07f, 0), Vector3.UnitY, view, sideSign: -1);
        Assert.Equal(-plane, flipped);
    }

    [Theory]
    [InlineData(0.5f, -2f, true)]     // above the mirror: kept
    [InlineData(1.5f, -8f, true)]
    [InlineData(-0.5f, -2f, false)]   // below it, where its mirror image would be in view: clipped
    [InlineData(-1.5f, -8f, false)]
    public void The_oblique_near_plane_keeps_what_is_in_front_of_the_mirror_only(float height, float z, bool kept)
    {
        // A camera 3 m above a floor mirror looks down at it; the mirrored eye is 3 m below.
        var eye = new Vector3(0, 3, 8);
        var rotation = MathUtil.LookRotation(new Vector3(0, -3, -8), Vector3.UnitY);
        var pose = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(eye);
        Matrix4x4.Invert(pose, out var view);
        var mirror = ClipMath.Reflection(new Vector4(0, 1, 0, 0));
        var reflectedView = mirror * view;
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(60 * MathUtil.Deg2Rad, 16f / 9f, 0.1f, 500f);
        var oblique = ClipMath.Oblique(projection, ClipMath.TransformPlane(Vector3.Zero, Vector3.UnitY, reflectedView));

        // Every case's mirror image lies inside the camera's view; only the near plane decides.
        var point = new Vector3(0, height, z);
        var plain = Vector4.Transform(new Vector4(point, 1), reflectedView * projection);
        Assert.True(plain.Z >= 0 && plain.Z <= plain.W && MathF.Abs(plain.X) <= plain.W && MathF.Abs(plain.Y) <= plain.W);
        var clip = Vector4.Transform(new Vector4(point, 1), reflectedView * oblique);
        var inside = clip.Z >= 0 && clip.Z <= clip.W && MathF.Abs(clip.X) <= clip.W && MathF.Abs(clip.Y) <= clip.W;
        Assert.Equal(kept, inside);

        // The rest of the projection is the camera's: the picture lines up with the screen.
        Assert.Equal(projection.M11, oblique.M11);
        Assert.Equal(projection.M22, oblique.M22);
        Assert.Equal(projection.M34, oblique.M34);
    }

    [Fact]
    public void The_frustum_of_an_oblique_projection_culls_what_is_wholly_behind_the_mirror()
    {
        var pose = Matrix4x4.CreateFromQuaternion(MathUtil.LookRotation(new Vector3(0, -1, -2), Vector3.UnitY)) * Matrix4x4.CreateTranslation(0, 4, 10);
        Matrix4x4.Invert(pose, out var view);
        var reflectedView = ClipMath.Reflection(new Vector4(0, 1, 0, 0)) * view;
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(MathUtil.Deg2Rad * 60, 1.5f, 0.1f, 300f);
        var oblique = ClipMath.Oblique(projection, ClipMath.TransformPlane(Vector3.Zero, Vector3.UnitY, reflectedView));
        var frustum = new Frustum(reflectedView * oblique);

        Assert.True(frustum.Intersects(new Vector3(0, 1, 0), 0.5f));     // a car on the floor
        Assert.False(frustum.Intersects(new Vector3(0, -3, 0), 0.5f));   // a box under the floor
        Assert.True(frustum.Intersects(new Vector3(0, -0.2f, 0), 0.5f)); // one that reaches through it
    }
}
