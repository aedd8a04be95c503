using System.Numerics;

namespace Ridgeline.Vehicles.Tests;

/// <summary>Test worlds with one car and some track pieces.</summary>
internal static class CarScene
{
    public static (TestWorld World, CarController Car) Flat(int carNumber = 0, Action<Scene>? extra = null, bool ground = true, Vector3? start = null)
    {
        CarController car = null!;
        var w = new TestWorld((s, _) =>
        {
            if (ground) TestWorld.Ground(s, 2000f);
            extra?.Invoke(s);
            var root = CarFactory.Build(s, carNumber);
            root.Position = start ?? Vector3.Zero;
            car = root.GetComponent<CarController>()!;
        });
        w.Step(30); // settle on the springs
        return (w, car);
    }

    /// <summary>A ramp rising towards -Z whose foot is at <paramref name="footZ"/>.</summary>
    public static SceneObject Ramp(Scene s, float footZ, float degrees = 15f, float length = 12f, float width = 6f)
    {
        var a = degrees * MathUtil.Deg2Rad;
        const float thickness = 0.4f;
        var ramp = s.CreateObject("Ramp");
        var centreZ = footZ - length / 2 * MathF.Cos(a);
        ramp.SetPositionAndRotation(new Vector3(0, length / 2 * MathF.Sin(a) - thickness / 2 * MathF.Cos(a), centreZ), Quaternion.CreateFromAxisAngle(Vector3.UnitX, a));
        ramp.AddComponent(new BoxCollider { Size = new Vector3(width, thickness, length) });
        return ramp;
    }

    public static void UseNitro(CarController car)
    {
        car.Nitro = true;
        car.MaxSpeed = 100f;
        car.EngineTorque = 4000f;
    }

    /// <summary>Full gas until the speed stops rising (or the budget runs out); returns frames used.</summary>
    public static int DriveToTopSpeed(TestWorld w, CarController car, int maxFrames = 1500)
    {
        car.SetInput(0, 1, 0);
        var best = 0f;
        var sinceBest = 0;
        for (var i = 1; i <= maxFrames; i++)
        {
            w.Step();
            if (car.Speed > best + 0.05f) { best = car.Speed; sinceBest = 0; }
            else if (++sinceBest > 90) return i;
        }
        return maxFrames;
    }
}
