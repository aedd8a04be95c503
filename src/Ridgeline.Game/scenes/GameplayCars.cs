/*
 * Builds the player's side of the gameplay scene from one spawn pose: a following camera, an input
 * object and six cars that all stand at that pose. The CarSelection is created early but stays
 * unattached while Build fills it with the camera, the input, the cars and their CameraChange
 * components. Build then attaches it and returns it with the input and camera for the caller to
 * use.
 */
using Ridgeline.Engine;
using Ridgeline.Vehicles;

namespace Ridgeline.Game.Scenes;

/// <summary>The six drivable cars (only the chosen one active), the chase camera and the input feed.</summary>
internal static class GameplayCars
{
    public readonly record struct Result(CarSelection Selection, DrivingInput Input, SceneObject MainCamera);

    public static Result Build(Scene scene, GameplayWorld.Pose spawn)
    {
        var mainCam = scene.CreateObject("MainCamera");
        mainCam.AddComponent(new Camera { FieldOfView = 60, FarClip = 900 });
        var follow = mainCam.AddComponent<FollowCamera>();
        // The offset is 3 up and 7 along world +Z; the spawn rotation does not turn it.
        mainCam.Position = spawn.Position + new System.Numerics.Vector3(0, 3, 7);

        var input = scene.CreateObject("DrivingInput").AddComponent<DrivingInput>();
        var selection = new CarSelection { myCam = follow, input = input };
        var cars = new SceneObject[6];
        var cams = new CameraChange[6];
        // Car numbers start at 1 and the loop at 0, so 3 activates index 2; clamping turns 0 into
        // 1 and 9 into 6, so one car is active whatever the number.
        var chosen = Math.Clamp(MainMenu.carNumber, 1, 6);
        for (var i = 0; i < 6; i++)
        {
            var car = CarFactory.Build(scene, i);
            car.Name = $"car{i + 1}";
            car.Tag = "Player";
            car.SetPositionAndRotation(spawn.Position, spawn.Rotation);
            car.AddComponent<CheckpointController>();
            cams[i] = car.AddComponent(new CameraChange
            {
                cam1 = car.Find("BonnetCamera"),
                cam2 = car.Find("FarCamera"),
                cam3 = car.Find("CinematicCamera"),
                mainCam = mainCam,
            });
            // Only the chosen car wakes: the others stay switched off for the whole run.
            car.SetActive(i == chosen - 1);
            cars[i] = car;
        }
        (selection.car1, selection.car2, selection.car3, selection.car4, selection.car5, selection.car6) = (cars[0], cars[1], cars[2], cars[3], cars[4], cars[5]);
        (selection.Cams_1, selection.Cams_2, selection.Cams_3, selection.Cams_4, selection.Cams_5, selection.Cams_6) = (cams[0], cams[1], cams[2], cams[3], cams[4], cams[5]);
        scene.CreateObject("CarSelection").AddComponent(selection);
        return new Result(selection, input, mainCam);
    }
}
