using System.Numerics;

namespace Ridgeline.Vehicles;

/// <summary>The rays every car camera uses to keep out of the world: pulled in along its line, and lifted off the ground.</summary>
internal static class CameraRays
{
    /// <summary>
    /// Share of the way from <paramref name="pivot"/> to <paramref name="wanted"/> that is free of the world with
    /// <paramref name="margin"/> kept, never nearer than <paramref name="nearest"/> metres nor under <paramref name="leastShare"/>.
    /// </summary>
    public static float ClearShare(PhysicsWorld physics, SceneObject car, Vector3 pivot, Vector3 wanted, float margin, int mask,
        float nearest, float leastShare)
    {
        var offset = wanted - pivot;
        var length = offset.Length();
        if (length < 1e-3f) return 1f;
        if (!physics.Raycast(pivot, offset / length, length + margin, out var hit, mask, car)) return 1f;
        return Math.Clamp(MathF.Max(nearest, hit.Distance - margin) / length, leastShare, 1f);
    }

    /// <summary>Keeps <paramref name="p"/> <paramref name="clearance"/> above the ground under it (a kicker or a crest it has come over).</summary>
    public static Vector3 AboveGround(PhysicsWorld physics, SceneObject car, Vector3 p, float pivotHeight, float clearance, int mask)
    {
        // From no higher than the car's own height, so a bridge over the camera does not lift it on top.
        var from = MathF.Max(0.1f, MathF.Min(3f, pivotHeight - p.Y));
        if (physics.Raycast(p + Vector3.UnitY * from, -Vector3.UnitY, from + clearance, out var hit, mask, car)
            && hit.Point.Y > p.Y - clearance)
            p.Y = hit.Point.Y + clearance;
        return p;
    }
}
