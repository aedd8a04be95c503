using Ridgeline.Vehicles;

namespace Ridgeline.Game.Level;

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
        var n = this.Game().Run.Car;
        SceneObject?[] cars = [car1, car2, car3, car4, car5, car6];
        if (n is < 1 or > 6) return;
        for (var i = 0; i < 6; i++) cars[i]?.SetActive(i == n - 1);
        var controller = cars[n - 1]?.GetComponent<CarController>();
        if (myCam != null) myCam.PlayerCar = controller;
        myCar = controller;
        if (input != null) input.Car = controller;
    }

    /// <summary>The view cycling of the car being driven.</summary>
    public CameraChange? CurrentCams => this.Game().Run.Car switch
    {
        1 => Cams_1, 2 => Cams_2, 3 => Cams_3, 4 => Cams_4, 5 => Cams_5, 6 => Cams_6, _ => null,
    };

    public void CamChange() => CurrentCams?.CamChangeMethod();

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
