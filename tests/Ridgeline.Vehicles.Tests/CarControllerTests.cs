/*
 * Drives single cars through speed, braking, sliding, jumps, thin obstacles, roll-overs and
 * resets, and checks the outcome in metres, km/h and frames. Each test gets a settled car from
 * CarScene.Flat, sets inputs that stay in force until the next SetInput, steps the world and reads
 * the car's state. Cars start facing -Z, so distance driven shows as falling Z and right is +X.
 * Durations are written as 60 frames to the second.
 */
using System.Numerics;

namespace Ridgeline.Vehicles.Tests;

public class CarControllerTests
{
    public static TheoryData<int, bool> TopSpeeds => new()
    {
        { 0, false }, { 1, false }, { 2, false }, { 3, false }, { 4, false }, { 5, false },
        { 0, true }, { 3, true }, { 4, true }, { 5, true },
    };

    /// <summary>The kit's limits (50 km/h, 100 with nitro) through each car's gearing are its top speeds.</summary>
    [Theory]
    [MemberData(nameof(TopSpeeds))]
    public void Full_gas_reaches_the_top_speed_and_not_beyond(int carNumber, bool nitro)
    {
        var handling = CarHandling.All[carNumber];
        var top = nitro ? 100f * handling.NitroGearing : 50f * handling.Gearing;
        // For a gearing of 1 without nitro the top is 50 km/h and the accepted range 47.5 to 51.
        var (min, max) = (top * 0.95f, top + 1f);
        var (w, car) = CarScene.Flat(carNumber);
        using var _ = w;
        if (nitro) CarScene.UseNitro(car);
        var peak = 0f;
        car.SetInput(0, 1, 0);
        for (var i = 0; i < 60 * 20; i++)
        {
            w.Step();
            // The peak catches an overshoot that has died away by the time the final speed is
            // read.
            peak = MathF.Max(peak, car.Speed);
        }

        Assert.InRange(car.Speed, min, max);
        Assert.True(peak <= max, $"peak {peak:F1} km/h");
        Assert.True(car.Object.Up.Y > 0.99f, "the car stays flat on its wheels");
        Assert.True(MathF.Abs(car.Object.Position.X) < 2f, $"with the wheel straight it runs straight (x = {car.Object.Position.X:F2})");
    }

    [Fact]
    public void Releasing_nitro_brings_the_car_back_to_its_normal_top_speed()
    {
        var (w, car) = CarScene.Flat();
        using var _ = w;
        CarScene.UseNitro(car);
        CarScene.DriveToTopSpeed(w, car);
        Assert.True(car.Speed > 90f);

        // These three assignments undo what UseNitro set. The gas is still full from
        // DriveToTopSpeed, so the car must lose speed with its engine pulling and then hold the
        // normal limit.
        car.Nitro = false;
        car.MaxSpeed = 50f;
        car.EngineTorque = 2000f;
        w.Step(60 * 6);

        Assert.InRange(car.Speed, 45f, 51f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Brakes_stop_the_car_in_a_short_distance(int carNumber)
    {
        var (w, car) = CarScene.Flat(carNumber);
        using var _ = w;
        CarScene.DriveToTopSpeed(w, car);
        var from = car.Object.Position;

        car.SetInput(0, 0, 1);
        // The budget is twice what the next assertion allows, so a car that is slow to stop is
        // still timed and then fails on its frame count.
        var frames = w.StepUntil(() => car.Speed < 1f, 60 * 4);

        Assert.InRange(frames, 1, 60 * 2);
        Assert.InRange(Vector3.Distance(from, car.Object.Position), 2f, 15f);
        Assert.True(car.Object.Up.Y > 0.98f, "braking does not tip the car onto its nose");

        // Held at a stop, the brake becomes reverse.
        w.Step(120);
        Assert.InRange(car.ForwardSpeed, -car.MaxReverseSpeed - 1f, -8f);
    }

    [Fact]
    public void The_handbrake_lets_the_tail_slide_into_a_tighter_turn()
    {
        // Each call builds its own world, so the two turns start from the same state and differ
        // only in the handbrake. The result is the unsigned angle between the headings before and
        // after 45 frames, with the highest slip seen at one rear and one front wheel.
        float Turn(bool handbrake, out float rearSlip, out float frontSlip)
        {
            var (w, car) = CarScene.Flat();
            using var _ = w;
            CarScene.DriveToTopSpeed(w, car);
            var before = car.Object.Forward;
            car.SetInput(1, 0, 0);
            car.Handbrake = handbrake;
            rearSlip = frontSlip = 0;
            for (var i = 0; i < 45; i++)
            {
                w.Step();
                rearSlip = MathF.Max(rearSlip, car.Wheels[2].SlipSpeed);
                frontSlip = MathF.Max(frontSlip, car.Wheels[0].SlipSpeed);
            }
            Assert.True(car.Object.Up.Y > 0.9f, "still on its wheels");
            // Rounding can push the dot product of two unit vectors slightly past 1, where Acos
            // returns NaN, hence the clamp.
            return MathF.Acos(Math.Clamp(Vector3.Dot(before, car.Object.Forward), -1f, 1f));
        }

        var plain = Turn(false, out var plainRear, out _);
        var slid = Turn(true, out var slidRear, out var slidFront);

        // A plain turn of 0.5 rad, for instance, asks for more than 0.65 rad with the handbrake.
        Assert.True(slid > plain * 1.3f, $"handbrake turn {slid:F2} rad against {plain:F2}");
        Assert.True(slidRear > plainRear && slidRear > slidFront, $"the rear slides ({slidRear:F1} m/s)");
    }

    [Theory]
    [InlineData(false, 8f, 20f)]
    [InlineData(true, 30f, 60f)]
    public void A_ramp_launches_the_car_and_it_lands_upright_without_bouncing(bool nitro, float minJump, float maxJump)
    {
        // With the default 12 m at 15 degrees the ramp runs from z = -150 to about -161.6 and
        // rises about 3.1 m.
        var (w, car) = CarScene.Flat(extra: s => CarScene.Ramp(s, footZ: -150f));
        using var _ = w;
        if (nitro) CarScene.UseNitro(car);
        car.SetInput(0, 1, 0);

        // Waiting until 2 m past the foot keeps a short hop before or at the foot of the ramp from
        // being taken for the jump.
        Assert.True(w.StepUntil(() => car.Object.Position.Z < -152f && !car.IsGrounded, 60 * 30) > 0, "the car leaves the ramp");
        var takeoff = car.Object.Position;
        var airFrames = w.StepUntil(() => car.IsGrounded, 60 * 5);
        Assert.True(airFrames > 20, $"a readable jump, not a hop ({airFrames} frames)");
        // Z falls as the car drives, so takeoff minus landing gives a positive length.
        var jump = takeoff.Z - car.Object.Position.Z;
        Assert.InRange(jump, minJump, maxJump);

        car.SetInput(0, 0, 0);
        var minUp = 1f;
        var airborneAgain = 0;
        for (var i = 0; i < 120; i++)
        {
            w.Step();
            minUp = MathF.Min(minUp, car.Object.Up.Y);
            // The first four frames after touchdown are left out while the springs take the load;
            // from then on a single frame with no wheel on the ground fails the test.
            if (i > 3 && car.GroundedWheels == 0) airborneAgain++;
        }
        Assert.True(minUp > 0.95f, $"lands on its wheels (lowest up {minUp:F2})");
        Assert.Equal(0, airborneAgain);
        Assert.True(MathF.Abs(car.Body!.Velocity.Y) < 0.3f, $"settled (vertical speed {car.Body.Velocity.Y:F2})");
        Assert.True(MathF.Abs(car.Object.Forward.X) < 0.1f, "no spin on landing");
    }

    public static TheoryData<string> ThinPieces => ["wall", "floor", "drop", "mesh wall", "mesh floor"];

    /// <summary>Track pieces come as triangle meshes; this is a 0.2 m slab as one.</summary>
    private static SceneObject MeshSlab(Scene s, string name, Vector3 position, Vector3 size)
    {
        var o = s.CreateObject(name);
        o.Position = position;
        // The collider below is given no mesh of its own, so the renderer carrying the box mesh
        // goes on first.
        o.AddComponent(new MeshRenderer { Mesh = ShapeMesh.Box(size) });
        o.AddComponent<MeshCollider>();
        return o;
    }

    [Theory]
    [MemberData(nameof(ThinPieces))]
    public void At_top_speed_the_car_does_not_pass_through_a_thin_piece(string piece)
    {
        // Only the wall cases get ordinary ground. In the others the thin piece is all that holds
        // the car, so passing through it shows as a fall.
        var (w, car) = CarScene.Flat(ground: piece.EndsWith("wall", StringComparison.Ordinal), start: piece == "drop" ? new Vector3(0, 0, 0) : null, extra: s =>
        {
            switch (piece)
            {
                case "wall":
                    // At 100 km/h the car covers about 0.46 m in a frame, more than twice this
                    // wall's 0.2 m, so it could be in front in one step and beyond in the next.
                    TestWorld.Box(s, "Wall", new Vector3(0, 1.5f, -160), new Vector3(30, 3, 0.2f));
                    break;
                case "floor":
                    // The slab's top is at y = 0 and it runs from z = 5 to z = -1005, which puts
                    // the start position on it.
                    TestWorld.Box(s, "Bridge", new Vector3(0, -0.1f, -500), new Vector3(5, 0.2f, 1010));
                    break;
                case "mesh wall":
                    MeshSlab(s, "Wall", new Vector3(0, 1.5f, -160), new Vector3(30, 3, 0.2f));
                    break;
                case "mesh floor":
                    MeshSlab(s, "Bridge", new Vector3(0, -0.1f, -500), new Vector3(5, 0.2f, 1010));
                    break;
                case "drop":
                    // Run-up, then off the edge onto a thin floor 6 m below.
                    TestWorld.Box(s, "RunUp", new Vector3(0, -0.1f, -100), new Vector3(6, 0.2f, 210));
                    // The lower floor runs from z = -200 to -600 and so begins 5 m before the
                    // run-up ends at z = -205.
                    TestWorld.Box(s, "Below", new Vector3(0, -6.1f, -400), new Vector3(20, 0.2f, 400));
                    break;
            }
        });
        using var _ = w;
        CarScene.UseNitro(car);
        car.SetInput(0, 1, 0);

        var lowest = float.MaxValue;
        var fastest = 0f;
        for (var i = 0; i < 60 * 14; i++)
        {
            w.Step();
            lowest = MathF.Min(lowest, car.Object.Position.Y);
            fastest = MathF.Max(fastest, car.Speed);
        }

        // Without this a car that stayed slow would pass the checks below without testing
        // anything.
        Assert.True(fastest > 90f, $"reached {fastest:F0} km/h");
        switch (piece)
        {
            case "wall" or "mesh wall":
                Assert.True(car.Object.Position.Z > -160f, $"stopped by the wall (z = {car.Object.Position.Z:F2})");
                break;
            case "floor" or "mesh floor":
                Assert.True(lowest > -0.5f, $"stayed on the bridge (lowest y = {lowest:F2})");
                break;
            case "drop":
                // z = -250 is 45 m past the edge of the run-up, so the car has to have moved on
                // after leaving it.
                Assert.True(car.Object.Position.Z < -250f, "landed and drove on");
                // The lower surface is at y = -6, which leaves half a metre of tolerance.
                Assert.True(lowest > -6.5f, $"held by the lower floor (lowest y = {lowest:F2})");
                break;
        }
    }

    [Theory]
    [InlineData(0, 180f)]
    [InlineData(2, 90f)]
    [InlineData(3, -90f)]
    [InlineData(5, 180f)]
    public void A_flipped_car_rights_itself_within_five_seconds(int carNumber, float rollDegrees)
    {
        var (w, car) = CarScene.Flat(carNumber);
        using var _ = w;
        var righted = 0;
        car.Righted += _ => righted++;
        // A roll about Z gives an up vector with Y equal to the cosine of the angle: -1 at 180
        // degrees and 0 at 90, both below the 0.5 checked after the drop.
        car.ResetTo(new Vector3(0, 1.5f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rollDegrees * MathUtil.Deg2Rad));
        w.Step(30);
        Assert.True(car.Object.Up.Y < 0.5f, "it is lying on its roof or side");

        var frames = w.StepUntil(() => righted > 0, 60 * 5);
        Assert.True(frames > 0, "righted itself");
        w.Step(90);

        // Counted again 90 frames later, so a second righting of a car already on its wheels would
        // fail here.
        Assert.Equal(1, righted);
        Assert.True(car.Object.Up.Y > 0.98f);
        Assert.Equal(4, car.GroundedWheels);
        Assert.True(car.Speed < 1f);
    }

    [Fact]
    public void ResetTo_puts_the_car_at_rest_at_the_pose()
    {
        var (w, car) = CarScene.Flat();
        using var _ = w;
        CarScene.DriveToTopSpeed(w, car);
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);

        car.ResetTo(new Vector3(20, 0.5f, 30), yaw);
        // Read before any step, so ResetTo itself must have cleared the speed and set the pose.
        Assert.Equal(0f, car.Speed, 0.01f);
        Assert.Equal(new Vector3(20, 0.5f, 30), car.Object.Position);
        // DriveToTopSpeed left the gas at full, and the car would drive off from the new pose
        // without this.
        car.SetInput(0, 0, 0);
        w.Step(60);

        Assert.True(car.Speed < 0.5f, $"still at rest ({car.Speed:F2} km/h)");
        // The target is at ground height because the car was placed 0.5 m up and settles in the
        // meantime.
        Assert.True(Vector3.Distance(new Vector3(20, 0, 30), car.Object.Position) < 0.5f);
        Assert.True(Vector3.Dot(car.Object.Forward, Vector3.Transform(-Vector3.UnitZ, yaw)) > 0.99f);
    }

    [Fact]
    public void Steering_turns_the_car_the_way_asked_and_the_wheels_show_it()
    {
        var (w, car) = CarScene.Flat();
        using var _ = w;
        car.SetInput(1, 0.6f, 0);
        w.Step(90);

        Assert.True(car.Object.Position.X > 1f, $"steering right goes right (x = {car.Object.Position.X:F2})");
        var frontLeft = car.Wheels[0].Visual!;
        var rearLeft = car.Wheels[2].Visual!;
        // The axle turns with the steering (the spin about the axle leaves it alone): steering right swings it back.
        Assert.True(Vector3.Transform(Vector3.UnitX, frontLeft.LocalRotation).Z > 0.05f, "front wheels turned right");
        // 0.01 corresponds to about 0.6 degrees of steering, against about 3 degrees for the 0.05
        // asked of the front wheel.
        Assert.True(MathF.Abs(Vector3.Transform(Vector3.UnitX, rearLeft.LocalRotation).Z) < 0.01f, "rear wheels do not steer");
    }
}
