using System.Numerics;

namespace Ridgeline.Game.Scenes.Tracks;

/// <summary>A cross-section of the road: where its centre is, which way it runs and how it is shaped.</summary>
internal struct Section
{
    public Vector3 Pos;
    public float Heading;
    public float Bank;
    public float Width;
    public SectionKind Kind;
    public bool Barriers;
    public float Offset;
    public float Distance;
    /// <summary>Level and straight, and nothing hazardous just ahead: a car can be put down here.</summary>
    public bool Safe;
    public bool Fire;
    public Vector3 Forward, Right, Up;

    public readonly Vector3 FlatForward => new(MathF.Sin(Heading), 0, -MathF.Cos(Heading));
    public readonly Vector3 Lateral(float x, float y) => Pos + Right * x + Up * y;
    public readonly Vector3 Line => Pos + Right * Offset;
}
