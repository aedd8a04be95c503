using System.Numerics;

namespace Ridgeline.Engine.Rendering;

/// <summary>
/// Plane and projection maths of the render model, in the engine's row-vector convention (a point p maps to
/// p·M). A plane is (nx, ny, nz, d): the points p with dot(n, p) + d = 0; the side dot(n, p) + d &gt; 0 is
/// its front. Projections map view-space depth to clip z in 0..w (near to far), as
/// <see cref="Matrix4x4.CreatePerspectiveFieldOfView"/> does; the backend converts to its own depth range.
/// </summary>
public static class ClipMath
{
    /// <summary>The matrix that mirrors points about <paramref name="plane"/> (whose normal must be unit length).</summary>
    public static Matrix4x4 Reflection(Vector4 plane)
    {
        float a = plane.X, b = plane.Y, c = plane.Z, d = plane.W;
        // Row-vector form: the transpose of the usual column-vector mirror, so the translation sits in row 4.
        return new Matrix4x4(
            1 - 2 * a * a, -2 * b * a, -2 * c * a, 0,
            -2 * a * b, 1 - 2 * b * b, -2 * c * b, 0,
            -2 * a * c, -2 * b * c, 1 - 2 * c * c, 0,
            -2 * d * a, -2 * d * b, -2 * d * c, 1);
    }

    /// <summary>The plane through <paramref name="point"/> facing along <paramref name="normal"/>, taken into the space of <paramref name="toSpace"/>.</summary>
    public static Vector4 TransformPlane(Vector3 point, Vector3 normal, in Matrix4x4 toSpace, float sideSign = 1f)
    {
        var p = Vector3.Transform(point, toSpace);
        var n = Vector3.Normalize(Vector3.TransformNormal(normal, toSpace)) * sideSign;
        return new Vector4(n, -Vector3.Dot(p, n));
    }

    /// <summary>
    /// <paramref name="projection"/> with its near plane replaced by <paramref name="viewPlane"/> (view space; its
    /// front is kept), and its far plane tilted as little as possible to stay behind the frustum. The plane's
    /// back side must hold the eye (d &lt; 0), as a mirror's plane does for the mirrored eye.
    /// </summary>
    public static Matrix4x4 Oblique(in Matrix4x4 projection, Vector4 viewPlane)
    {
        // Lengyel's near-plane clipping, for clip z in 0..w. In clip space the kept side is
        // z >= 0, and z = dot(column 3, v); set that column to a scaled copy of the plane, choosing the
        // scale so the far plane (w - z >= 0) still passes through the frustum corner opposite the plane.
        Matrix4x4.Invert(projection, out var inverse);
        var clipPlane = ToClipSpace(viewPlane, inverse);
        var corner = Vector4.Transform(new Vector4(Sign(clipPlane.X), Sign(clipPlane.Y), 1, 1), inverse);
        var w = new Vector4(projection.M14, projection.M24, projection.M34, projection.M44);
        var column = viewPlane * (Vector4.Dot(w, corner) / Vector4.Dot(viewPlane, corner));
        var m = projection;
        m.M13 = column.X;
        m.M23 = column.Y;
        m.M33 = column.Z;
        m.M43 = column.W;
        return m;
    }

    private static float Sign(float v) => v > 0 ? 1 : v < 0 ? -1 : 0;

    // Row vectors: clip = v·P, so a plane q (dot(q, v) = 0) becomes P⁻¹·q, taken as a column, in clip space.
    private static Vector4 ToClipSpace(Vector4 q, in Matrix4x4 inverse) => new(
        inverse.M11 * q.X + inverse.M12 * q.Y + inverse.M13 * q.Z + inverse.M14 * q.W,
        inverse.M21 * q.X + inverse.M22 * q.Y + inverse.M23 * q.Z + inverse.M24 * q.W,
        inverse.M31 * q.X + inverse.M32 * q.Y + inverse.M33 * q.Z + inverse.M34 * q.W,
        inverse.M41 * q.X + inverse.M42 * q.Y + inverse.M43 * q.Z + inverse.M44 * q.W);
}
