using System.Numerics;

namespace Ridgeline.Vehicles;

/// <summary>One wheel of a car: where its suspension is mounted and the object that shows it.</summary>
public sealed class Wheel
{
    public Wheel(Vector3 localMount, bool front, SceneObject? visual = null)
    {
        LocalMount = localMount;
        IsFront = front;
        Visual = visual;
    }

    /// <summary>Top of the suspension travel in the car's local space (the wheel centre at full compression).</summary>
    public Vector3 LocalMount { get; }
    public bool IsFront { get; }
    public SceneObject? Visual { get; set; }

    // Last step's state, read by the visuals, the autopilot and the game's effects.
    public bool IsGrounded { get; internal set; }
    public float Compression { get; internal set; }
    public float SlipSpeed { get; internal set; }
    public Vector3 ContactPoint { get; internal set; }
    public SceneObject? Ground { get; internal set; }
    internal float Travel;
    internal float SpinAngle;
    internal float RollSpeed;
    internal float Load;
    internal Vector3 ApplyPoint, Forward, Side, Normal, Mount;
    internal float MassForward, MassSide, Grip, LongImpulse, SideImpulse;
    internal SceneObject? SurfaceOf;

    /// <summary>The ground under the wheel is <see cref="LooseGround"/> (looked up when the ground changes).</summary>
    public bool OnLooseGround { get; internal set; }
}
