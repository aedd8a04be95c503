/*
 * Turns the autopilot of the player's car on or off; the route is worked out before the pilot is
 * touched, so a scene without a path throws and changes nothing.
 */
using Ridgeline.Engine;
using Ridgeline.Vehicles;

namespace Ridgeline.Scenario;

/// <summary>Lets the player's car drive itself along the loaded level's path.</summary>
public static class DriveCommands
{
    public static void SetAutopilot(Runtime runtime, bool on)
    {
        var car = runtime.Scenes.FindObjectOfType<CarSelection>()?.myCar
                  ?? throw new ScenarioException("no player car in the loaded scene");
        var pilot = car.GetComponent<Autopilot>();
        if (!on)
        {
            if (pilot != null) pilot.Enabled = false;
            // Clears the inputs so the last ones given do not stay set.
            car.SetInput(0, 0, 0);
            return;
        }
        var route = DrivingPath.For(runtime) ?? throw new ScenarioException("the loaded scene has no path to drive");
        // A pilot from an earlier call is reused, so the car does not collect several.
        pilot ??= car.Object.AddComponent(new Autopilot { Car = car });
        pilot.UseNitro = route.Nitro;
        pilot.SpeedZones = route.Zones;
        pilot.Enabled = true;
        pilot.SetPath(route.Points, route.Loop);
    }
}
