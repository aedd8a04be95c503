using Ridgeline.Engine;
using Ridgeline.Vehicles;

namespace Ridgeline.Game;

/// <summary>Switches on the chosen car, hands it to the chase camera, and carries its camera and nitro buttons.</summary>
[RunOrder(-60)]
public sealed class CarSelection : Component
{
    public SceneObject? car1, car2, car3, car4, car5, car6;
    public FollowCamera? myCam;
    public CameraChange? Cams_1, Cams_2, Cams_3, Cams_4, Cams_5, Cams_6;
    public CarController? myCar;

    /// <summary>The input feed the chosen car is driven by (scene wiring).</summary>
    public DrivingInput? input;

    protected override void Start() => CarSelect();

    public void CarSelect()
    {
        var n = MainMenu.carNumber;
        SceneObject?[] cars = [car1, car2, car3, car4, car5, car6];
        if (n is < 1 or > 6) return;
        for (var i = 0; i < 6; i++) cars[i]?.SetActive(i == n - 1);
        var controller = cars[n - 1]?.GetComponent<CarController>();
        if (myCam != null) myCam.PlayerCar = controller;
        myCar = controller;
        if (input != null) input.Car = controller;
    }

    public void CamChange()
    {
        var cams = MainMenu.carNumber switch
        {
            1 => Cams_1, 2 => Cams_2, 3 => Cams_3, 4 => Cams_4, 5 => Cams_5, 6 => Cams_6, _ => null,
        };
        cams?.CamChangeMethod();
    }

    public void NitroSpeed_Down()
    {
        if (myCar == null) return;
        myCar.MaxSpeed = 100f;
        NitroKick(myCar, 100f);
        myCar.EngineTorque = 4000f;
    }

    /// <summary>
    /// The kit's speed value jumps towards the nitro speed: our cars' speed is physical, so the jump is a forward
    /// kick of at most 20 km/h a press rather than a teleport to 100 km/h.
    /// </summary>
    private static void NitroKick(CarController car, float kmh)
    {
        if (car.Body is not { } body || !car.IsGrounded) return;
        var forward = car.Object.Forward;
        var v = body.Velocity;
        var along = System.Numerics.Vector3.Dot(v, forward) * 3.6f;
        if (along < 5f || along >= kmh) return;
        var target = MathF.Min(kmh, along + 20f);
        body.Velocity = v + forward * ((target - along) / 3.6f);
    }

    public void NitroSpeed_Up()
    {
        if (myCar == null) return;
        myCar.MaxSpeed = 50f;
        myCar.EngineTorque = 2000f;
    }
}

/// <summary>
/// Desktop keys for the level's buttons: C (pad Y) changes the camera, Shift (pad right shoulder) holds nitro,
/// Escape (pad Start) pauses and resumes.
/// </summary>
public sealed class LevelKeys : Component
{
    public GamePlay? gamePlay;
    public CarSelection? cars;

    private bool _nitroHeld;

    protected override void Update()
    {
        var input = Input;
        if (cars != null)
        {
            if (input.GetKeyDown(Key.C) || input.GetGamepadButtonDown(GamepadButton.North)) cars.CamChange();
            var held = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) || input.GetGamepadButton(GamepadButton.RightShoulder);
            if (held != _nitroHeld)
            {
                _nitroHeld = held;
                if (held) cars.NitroSpeed_Down();
                else cars.NitroSpeed_Up();
            }
        }
        if (gamePlay == null || !(input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.Start))) return;
        if (gamePlay.pausePanel is { ActiveSelf: true }) gamePlay.Resume();
        else if (gamePlay.IsRunLive) gamePlay.Pause();
    }
}

/// <summary>Hides its object a few seconds of game time after it is shown.</summary>
public sealed class AutoHide : Component
{
    public float Seconds = 2f;

    protected override void OnEnable() => StartRoutine(HideLater());

    private IEnumerator<Wait> HideLater()
    {
        yield return Wait.Seconds(Seconds);
        Object.SetActive(false);
    }
}
