using System.Numerics;

namespace Ridgeline.Game.Menu;

/// <summary>Gives a showcase car a half turn over two seconds.</summary>
public sealed class RotateCar : Component
{
    public bool isBool;
    public float t;

    protected override void Update()
    {
        if (!isBool) return;
        // The quaternion's components are read as degrees, as the showroom always has: on the first frame
        // an upright car snaps to a heading near 0, then turns to about 181 degrees.
        var q = Object.LocalRotation;
        var heading = q.Y + 180f * MathUtil.Clamp01(t);
        t += 0.5f * Clock.DeltaTime;
        Object.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(q.X, heading, q.Z));
    }
}
