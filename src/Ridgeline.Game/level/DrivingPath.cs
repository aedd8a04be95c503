using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>The centre line a car can be driven along by the autopilot (a level's track or the park's loop).</summary>
public sealed class DrivingPath : Component
{
    public Vector3[] Points = [];
    public bool Loop;

    /// <summary>The path of the active level, else of the free-drive park, else none.</summary>
    public static DrivingPath? For(Runtime runtime)
    {
        DrivingPath? park = null;
        foreach (var p in runtime.Scenes.FindObjectsOfType<DrivingPath>())
        {
            if (!p.Loop) return p; // a level's own track
            park ??= p;
        }
        return park;
    }
}
