using System.Numerics;

namespace Ridgeline.Engine.Rendering;

/// <summary>How particles mix with what is behind them.</summary>
public enum ParticleBlend
{
    /// <summary>Light added to the picture: fire, sparks, glows.</summary>
    Additive,

    /// <summary>Covering by their alpha: smoke, dust.</summary>
    Alpha,
}

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position { get; set; }
    public Vector3 Velocity { get; set; }
    public float Age { get; set; }
    public float Life { get; set; }
    public float Size { get; set; }
    public float Phase { get; set; }
}
