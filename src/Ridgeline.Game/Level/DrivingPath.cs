using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game.Level;

/// <summary>The centre line a car can be driven along by the autopilot (a level's track or the park's loop).</summary>
public sealed class DrivingPath : Component
{
    public Vector3[] Points = [];
    public bool Loop;

    /// <summary>A route for the autopilot: world points, whether it loops, whether its gaps need nitro.</summary>
    public readonly record struct Route(Vector3[] Points, bool Loop, bool Nitro, Vehicles.SpeedZone[] Zones);

    /// <summary>The track of the active level, else the free-drive park's lap, else none.</summary>
    public static Route? For(Runtime runtime)
    {
        if (GameContext.Of(runtime).Registered<LevelSeletion>()?.ActiveLevel?.GetComponent<TrackPath>() is { } track)
            return new Route(track.WorldPoints(), false, track.UseNitro, track.SpeedZones());
        var lap = runtime.Scenes.FindObjectOfType<DrivingPath>();
        return lap == null ? null : new Route(lap.Points, lap.Loop, false, []);
    }
}
