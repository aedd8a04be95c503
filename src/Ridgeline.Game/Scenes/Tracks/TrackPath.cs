using System.Numerics;

namespace Ridgeline.Game.Scenes.Tracks;

/// <summary>
/// A level's racing line from the spawn to beyond the finish: what the autopilot drives along (menu backdrop,
/// bench mode, tests). The points lie on the road surface about 4 m apart, in the space of this object.
/// </summary>
public sealed class TrackPath : Component
{
    public Vector3[] Points = [];

    /// <summary>The points in world space.</summary>
    public Vector3[] WorldPoints()
    {
        var m = Object.WorldMatrix;
        var result = new Vector3[Points.Length];
        for (var i = 0; i < result.Length; i++) result[i] = Vector3.Transform(Points[i], m);
        return result;
    }

    /// <summary>The level is laid out for nitro on its straights (gaps sized for it).</summary>
    public bool UseNitro;

    /// <summary>Metres from the spawn to the finish line.</summary>
    public float Length;

    /// <summary>Through a fire slalom the autopilot keeps to the speed a car can weave at.</summary>
    public const float SlalomKmh = 46f;

    /// <summary>The autopilot's slow stretches: one round every row of fire pots of the level.</summary>
    public Vehicles.SpeedZone[] SpeedZones()
    {
        if (Object.Find("Fires") is not { } fires) return [];
        var zones = new Vehicles.SpeedZone[fires.ChildCount];
        for (var i = 0; i < zones.Length; i++) zones[i] = new Vehicles.SpeedZone(fires.GetChild(i).Position, 12f, SlalomKmh);
        return zones;
    }
}
