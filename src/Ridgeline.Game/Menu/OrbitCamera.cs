/*
 * Keeps one angle: Start places the object, then LateUpdate advances the angle before Place
 * recomputes position and aim.
 */
using System.Numerics;

namespace Ridgeline.Game.Menu;

/// <summary>Circles a point slowly, looking at it: the menu's backdrop view.</summary>
public sealed class OrbitCamera : Component
{
    private float _angle;

    public Vector3 Center;
    public float Radius = 25f;
    public float Height = 10f;
    public float DegreesPerSecond = 6f;

    protected override void Start() => Place();

    protected override void LateUpdate()
    {
        // Unscaled time keeps the view turning at time scale 0; 6 degrees a second makes a
        // 60-second lap.
        _angle += DegreesPerSecond * Clock.UnscaledDeltaTime;
        Place();
    }

    private void Place()
    {
        var a = _angle * MathUtil.Deg2Rad;
        Object.Position = Center + new Vector3(MathF.Sin(a) * Radius, Height, MathF.Cos(a) * Radius);
        Object.LookAt(Center);
    }
}
