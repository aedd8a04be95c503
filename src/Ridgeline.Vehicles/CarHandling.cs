namespace Ridgeline.Vehicles;

/// <summary>
/// How one car drives: its weight, the gearing and drive through which the kit's speed limit and torque become
/// its own top speed and pull, what its nitro makes of the raised limits, its tyres, brakes and steering.
/// </summary>
public sealed record CarHandling(
    float Mass,
    float Gearing,
    float NitroGearing,
    float DriveRatio,
    float NitroPull,
    float Grip,
    float SlideGrip,
    float LooseGrip,
    float LowEndTorque,
    float RearDriveShare,
    float BrakeForce,
    float MaxSteerAngle,
    float SteerRate,
    float DriverLockFalloff = 30f)
{
    /// <summary>The six cars, in the order of <see cref="CarFactory.Models"/>.</summary>
    public static readonly IReadOnlyList<CarHandling> All =
    [
        // Hatchback: the free car, the kit's figures as they stand.
        new(Mass: 980f, Gearing: 1f, NitroGearing: 1f, DriveRatio: 1f, NitroPull: 1f, Grip: 1.40f, SlideGrip: 0.78f, LooseGrip: 0.6f,
            LowEndTorque: 0.55f, RearDriveShare: 0.35f, BrakeForce: 13500f, MaxSteerAngle: 36f, SteerRate: 4f, DriverLockFalloff: 32.8f),
        // Coupe: taller gearing and sticky tyres.
        new(Mass: 1080f, Gearing: 1.05f, NitroGearing: 1.03f, DriveRatio: 1.08f, NitroPull: 1f, Grip: 1.52f, SlideGrip: 0.72f, LooseGrip: 0.55f,
            LowEndTorque: 0.45f, RearDriveShare: 0.65f, BrakeForce: 15500f, MaxSteerAngle: 32f, SteerRate: 4.5f, DriverLockFalloff: 51.2f),
        // Buggy: light and short-geared, quick off the line, at home on loose ground.
        new(Mass: 860f, Gearing: 1.06f, NitroGearing: 1.0f, DriveRatio: 1.12f, NitroPull: 1f, Grip: 1.36f, SlideGrip: 0.80f, LooseGrip: 1.0f,
            LowEndTorque: 0.70f, RearDriveShare: 0.65f, BrakeForce: 11500f, MaxSteerAngle: 38f, SteerRate: 5f, DriverLockFalloff: 30.2f),
        // Pickup: heavy, long-legged, a big shove from its nitro, long to stop.
        new(Mass: 1250f, Gearing: 1.18f, NitroGearing: 1.07f, DriveRatio: 1.25f, NitroPull: 1.3f, Grip: 1.40f, SlideGrip: 0.75f, LooseGrip: 0.85f,
            LowEndTorque: 0.75f, RearDriveShare: 0.5f, BrakeForce: 13800f, MaxSteerAngle: 32f, SteerRate: 3.5f, DriverLockFalloff: 41.5f),
        // Muscle: all torque and top end; the tail lets go when pushed.
        new(Mass: 1200f, Gearing: 1.24f, NitroGearing: 1.10f, DriveRatio: 1.32f, NitroPull: 1.1f, Grip: 1.38f, SlideGrip: 0.65f, LooseGrip: 0.7f,
            LowEndTorque: 0.80f, RearDriveShare: 0.7f, BrakeForce: 15000f, MaxSteerAngle: 33f, SteerRate: 4f, DriverLockFalloff: 40.8f),
        // Rally: the best of them: quick, grippy everywhere, sharp steering.
        new(Mass: 1040f, Gearing: 1.28f, NitroGearing: 1.12f, DriveRatio: 1.28f, NitroPull: 1.1f, Grip: 1.60f, SlideGrip: 0.86f, LooseGrip: 0.8f,
            LowEndTorque: 0.50f, RearDriveShare: 0.5f, BrakeForce: 16500f, MaxSteerAngle: 36f, SteerRate: 5f, DriverLockFalloff: 41.4f),
    ];

    /// <summary>Sets the car's handling (the body's mass and the controller's tuning).</summary>
    public void ApplyTo(CarController car, RigidBody body)
    {
        body.Mass = Mass;
        car.Gearing = Gearing;
        car.NitroGearing = NitroGearing;
        car.DriveRatio = DriveRatio;
        car.NitroPull = NitroPull;
        car.Grip = Grip;
        car.SlideGrip = SlideGrip;
        car.LooseGrip = LooseGrip;
        car.LowEndTorque = LowEndTorque;
        car.RearDriveShare = RearDriveShare;
        car.BrakeForce = BrakeForce;
        car.DriverLockFalloffSpeed = DriverLockFalloff;
        car.MaxSteerAngle = MaxSteerAngle;
        car.SteerRate = SteerRate;
    }
}
