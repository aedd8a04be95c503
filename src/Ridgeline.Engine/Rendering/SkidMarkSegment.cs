using System.Numerics;

namespace Ridgeline.Engine.Rendering;

/// <summary>
/// One quad of a tyre mark in world space: its start and end edges across the tyre's width, how strong the
/// mark is at each end (0..1 of its colour's alpha) and when it was laid.
/// </summary>
public struct SkidMarkSegment
{
    public Vector3 StartLeft { get; set; }
    public Vector3 StartRight { get; set; }
    public Vector3 EndLeft { get; set; }
    public Vector3 EndRight { get; set; }
    public float StartStrength { get; set; }
    public float EndStrength { get; set; }
    public Color Color { get; set; }
    public float Born { get; set; }
    internal long Serial;
}
