/*
 * Sets up the player's side of a level: the cameras and input feed first, then six complete cars
 * on the same spawn pose, and last the CarSelection that refers to them all. The cameras, the
 * fireworks sound and the input exist once and are shared, while each car gets its own sounds,
 * effects and scripts. Loop indices count from 0, but the run's car number and the object names
 * count from 1. Decoration also serves cars that are only shown, which is why steering is an
 * option there.
 */
using System.Numerics;
using Ridgeline.Vehicles;

namespace Ridgeline.Game.Scenes;

/// <summary>The six drivable cars (only the chosen one active), the chase and finish cameras and the input feed.</summary>
internal static class GameplayCars
{
    /// <summary>
    /// Players is in car order, with car1 at index 0, and includes the scripts of the cars that are
    /// switched off.
    /// </summary>
    public sealed record Result(CarSelection Selection, DrivingInput Input, SceneObject MainCamera, PlayerScript[] Players);

    public static Result Build(Scene scene, GameplayWorld.Pose spawn)
    {
        var mainCam = scene.CreateObject("MainCamera");
        mainCam.AddComponent(new Camera { FieldOfView = 60, FarClip = 900 });
        var follow = mainCam.AddComponent<FollowCamera>();
        mainCam.AddComponent<ChaseCameraSettings>();
        mainCam.AddComponent<CameraFeel>();
        // Starts the camera 3 up and 7 behind the car, turned with the spawn pose; a car's back
        // points along +Z here.
        mainCam.Position = spawn.Position + Vector3.Transform(new Vector3(0, 3, 7), spawn.Rotation);

        var finishCam = scene.CreateObject("FinishCamera");
        finishCam.AddComponent(new Camera { FieldOfView = 55, FarClip = 900 });
        // Stays off while driving; each PlayerScript receives it as Cam.
        finishCam.SetActive(false);

        // An object of its own rather than a child of a car, as all six PlayerScripts refer to it.
        var fireSound = scene.CreateObject("FireSound");
        fireSound.AddComponent(new AudioSource { Clip = Sounds.Fireworks, Volume = 0.8f });

        var input = scene.CreateObject("DrivingInput").AddComponent<DrivingInput>();
        var selection = new CarSelection { myCam = follow, input = input };
        var cars = new SceneObject[6];
        var cams = new CameraChange[6];
        var players = new PlayerScript[6];
        // Clamping guarantees that exactly one car is switched on below: a value of 0 gives car1
        // and 9 gives car6. A value of 3 switches on index 2, named car3.
        var chosen = Math.Clamp(GameContext.Of(scene.Runtime).Run.Car, 1, 6);
        for (var i = 0; i < 6; i++)
        {
            var car = CarFactory.Build(scene, i);
            car.Name = $"car{i + 1}";
            car.Tag = "Player";
            car.SetPositionAndRotation(spawn.Position, spawn.Rotation);
            var checkpointSound = car.AddComponent(new AudioSource { Clip = Sounds.Checkpoint });
            car.AddComponent(new CheckpointController { checkpointSound = checkpointSound });
            car.AddComponent<RunTracker>();
            // The three alternative views are looked up among this car's own children, while
            // mainCam is the shared one.
            cams[i] = car.AddComponent(new CameraChange
            {
                cam1 = car.Find("BonnetCamera"),
                cam2 = car.Find("FarCamera"),
                cam3 = car.Find("CinematicCamera"),
                mainCam = mainCam,
            });
            // The initialiser is evaluated before the outer AddComponent call, so the effects and
            // both audio sources are already on the car when the script is added.
            players[i] = car.AddComponent(new PlayerScript
            {
                myExplosion = Explosion(scene, car),
                myParticals = Smoke(scene, car),
                FireSound = fireSound,
                Cam = finishCam,
                mainCam = mainCam,
                coinSound = car.AddComponent(new AudioSource { Clip = Sounds.Coin, Volume = 0.7f }),
                explosionSound = car.AddComponent(new AudioSource { Clip = Sounds.Explosion }),
            });
            car.AddComponent<playerscript1>();
            car.AddComponent(new CarSounds
            {
                engine = car.AddComponent(new AudioSource { Clip = Sounds.Engine }),
                squeal = car.AddComponent(new AudioSource { Clip = Sounds.Squeal }),
                wind = car.AddComponent(new AudioSource { Clip = Sounds.Wind }),
                nitro = car.AddComponent(new AudioSource { Clip = Sounds.Nitro }),
                landing = car.AddComponent(new AudioSource { Clip = Sounds.Landing }),
            });
            car.AddComponent(Decoration(scene, car, withSteering: false));
            car.AddComponent<CarLamps>();
            car.AddComponent(new NitroFlame { Exhaust = ExhaustOf(car, i) });
            car.AddComponent<CarGroundEffects>();
            // Only the chosen car wakes: the others stay switched off for the whole run.
            car.SetActive(i == chosen - 1);
            cars[i] = car;
        }
        (selection.car1, selection.car2, selection.car3, selection.car4, selection.car5, selection.car6) = (cars[0], cars[1], cars[2], cars[3], cars[4], cars[5]);
        (selection.Cams_1, selection.Cams_2, selection.Cams_3, selection.Cams_4, selection.Cams_5, selection.Cams_6) = (cams[0], cams[1], cams[2], cams[3], cams[4], cams[5]);
        // Added only now, with its car and camera fields filled, so the component is complete when
        // it enters the scene.
        scene.CreateObject("CarSelection").AddComponent(selection);
        return new Result(selection, input, mainCam, players);
    }

    /// <summary>The tail pipe's end, or low at the back on the right where a car shows none.</summary>
    private static Vector3 ExhaustOf(SceneObject car, int index)
    {
        var model = Vehicles.CarFactory.Models[index];
        // The extra 0.18 along +Z moves the point backwards from the pipe's own position.
        if (car.Find("Body/Exhaust") is { } pipe) return pipe.LocalPosition + new Vector3(0, 0, 0.18f);
        return new Vector3(model.Width * 0.3f, model.WheelRadius * 0.85f + 0.05f, model.Length / 2 + 0.05f);
    }

    /// <summary>
    /// The lights, needles and (for show cars) the steering wheel and front wheels of a car, grouped for
    /// <see cref="CarComponents"/>. Driving cars leave steering to the kit.
    /// </summary>
    public static CarComponents Decoration(Scene scene, SceneObject car, bool withSteering)
    {
        var lights = car.Find("Lights");
        SceneObject? front = null, brake = null;
        // Without a Lights child both groups stay null and are passed on as null.
        if (lights != null)
        {
            front = scene.CreateObject("FrontLightEffects", lights);
            brake = scene.CreateObject("BrakeEffects", lights);
            // Loops over a copy, because SetParent changes the Children list during the loop.
            foreach (var lamp in lights.Children.ToArray())
            {
                // The two new groups are children of Lights themselves, so they turn up in the
                // copy and must not be moved into a group.
                if (lamp == front || lamp == brake) continue;
                // The name decides the group: a case-sensitive "Brake" prefix goes to the brake
                // lights and any other child to the front ones, so a new lamp's name matters.
                // Keeping the world pose leaves each lamp where the model put it.
                lamp.SetParent(lamp.Name.StartsWith("Brake", StringComparison.Ordinal) ? brake : front, keepWorldPose: true);
            }
        }
        return new CarComponents
        {
            frontLightEffects = front,
            brakeEffects = brake,
            SpeedNeedle = car.Find("Dashboard/SpeedNeedle"),
            SpeedNeedleRotateRange = new Vector2(60, -60),
            RpmNeedle = car.Find("Dashboard/RpmNeedle"),
            RpmNeedleRotateRange = new Vector2(70, -80),
            _NeedleSmoothing = 3f,
            steeringWheel = withSteering ? car.Find("SteeringWheel") : null,
            wheel_FR = withSteering ? car.Find("Wheel_FR") : null,
            wheel_FL = withSteering ? car.Find("Wheel_FL") : null,
        };
    }

    /// <summary>
    /// Builds the burst as a child, so it moves with the car, and leaves it switched off until it
    /// is wanted; Repeat = false makes it a single burst.
    /// </summary>
    private static SceneObject Explosion(Scene scene, SceneObject car)
    {
        var o = scene.CreateObject("Explosion", car);
        o.LocalPosition = new Vector3(0, 0.8f, 0);
        o.AddComponent(new ParticleBurst
        {
            Count = 60, Color = new Color(1f, 0.7f, 0.15f), EndColor = new Color(0.7f, 0.08f, 0.02f),
            Speed = 9f, Gravity = 7f, Life = 0.9f, Size = 0.32f, Repeat = false,
        });
        o.SetActive(false);
        return o;
    }

    private static SceneObject Smoke(Scene scene, SceneObject car)
    {
        var o = scene.CreateObject("Smoke", car);
        o.LocalPosition = new Vector3(0, 1.2f, 0);
        // Unlike the explosion this one repeats, and because RepeatEvery (0.7) is shorter than
        // Life (2.2), new puffs start while older ones still hang in the air. The negative gravity
        // and the upward Bias make it rise.
        o.AddComponent(new ParticleBurst
        {
            Count = 24, Color = new Color(0.35f, 0.32f, 0.3f), EndColor = new Color(0.12f, 0.12f, 0.12f),
            Speed = 2.2f, Gravity = -2.5f, Life = 2.2f, Size = 0.9f, RepeatEvery = 0.7f, Bias = Vector3.UnitY * 2, Smoky = true,
        });
        o.SetActive(false);
        return o;
    }
}
