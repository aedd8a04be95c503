using System.Numerics;

namespace Ridgeline.Game.Level;

/// <summary>Spins a sign about one of its own axes, a fixed angle per frame whatever the time scale.</summary>
public sealed class RotateCheckpoint : Component
{
    public float rotateSpeed = 2f;
    public bool rotateX;
    public bool rotateY;
    public bool rotateZ;

    protected override void Update() => rotateMethod();

    private void rotateMethod()
    {
        Vector3 axis;
        if (rotateX) axis = Vector3.UnitX;
        else if (rotateY) axis = Vector3.UnitY;
        else if (rotateZ) axis = Vector3.UnitZ;
        else return;
        Object.LocalRotation *= Quaternion.CreateFromAxisAngle(axis, rotateSpeed * MathUtil.Deg2Rad);
    }
}
