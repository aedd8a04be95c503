/*
 * Checks the physics world through scene objects: contacts, triggers, time scaling, raycasts,
 * scene loads and bodies moved by code. Each test builds its objects in the TestWorld callback,
 * steps the world, then reads positions, raycasts or what a Recorder component heard. Velocities
 * and moves are applied after the world has been built. A step is a sixtieth of a second at normal
 * time scale, so 60 steps make one second in the expected distances.
 */
using System.Numerics;

namespace Ridgeline.Vehicles.Tests;

public class PhysicsWorldTests
{
    /// <summary>
    /// Notes what its object is told on entering a contact or trigger. The lists only grow, so
    /// comparing one with a single name also proves that the callback came once.
    /// </summary>
    private sealed class Recorder : Component
    {
        public readonly List<string> Collisions = [];
        public readonly List<Collision> Contacts = [];
        public readonly List<string> Triggers = [];

        protected override void OnCollisionEnter(Collision collision)
        {
            Collisions.Add(collision.Other.Name);
            Contacts.Add(collision);
        }

        protected override void OnTriggerEnter(SceneObject other) => Triggers.Add(other.Name);
    }

    /// <summary>
    /// The rest height is the distance from the body's centre to its underside: half the unit box,
    /// or the radius of the sphere and of the capsule lying down.
    /// </summary>
    [Theory]
    [InlineData("box", 0.5f)]
    [InlineData("sphere", 0.4f)]
    [InlineData("capsule", 0.3f)]
    public void A_dropped_body_comes_to_rest_on_the_ground_and_both_hear_the_contact_once(string shape, float restHeight)
    {
        SceneObject body = null!, ground = null!;
        using var w = new TestWorld((s, _) =>
        {
            ground = TestWorld.Ground(s);
            ground.AddComponent<Recorder>();
            body = s.CreateObject("Crate");
            // The capsule lies on its side (its axis is local Y).
            body.SetPositionAndRotation(new Vector3(0, 3, 0), shape == "capsule" ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2) : Quaternion.Identity);
            switch (shape)
            {
                case "box": body.AddComponent(new BoxCollider { Size = Vector3.One }); break;
                case "sphere": body.AddComponent(new SphereCollider { Radius = 0.4f }); break;
                case "capsule": body.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 2f }); break;
            }
            body.AddComponent(new RigidBody { Mass = 50, AngularDamping = 0.05f });
            body.AddComponent<Recorder>();
        });
        // Four seconds, enough to fall, settle and pass the speed check below; a body that bounced
        // or jittered on the ground could add further entries to the lists.
        w.Step(240);

        Assert.InRange(body.Position.Y, restHeight - 0.05f, restHeight + 0.05f);
        Assert.True(body.GetComponent<RigidBody>()!.Velocity.Length() < 0.05f);
        Assert.Equal(["Ground"], body.GetComponent<Recorder>()!.Collisions);
        Assert.Equal(["Crate"], ground.GetComponent<Recorder>()!.Collisions);
        var hit = body.GetComponent<Recorder>()!.Contacts[0];
        // Each side gets the normal as seen from itself, so the two reports of one contact point
        // opposite ways.
        Assert.True(hit.Normal.Y > 0.9f, $"normal seen by the falling body should point up, was {hit.Normal}");
        Assert.True(ground.GetComponent<Recorder>()!.Contacts[0].Normal.Y < -0.9f, "and the ground's points down");
        // The box falls 2.5 m from its start to its rest height, which gives sqrt(2 * 9.81 * 2.5),
        // about 7 m/s; the range leaves room for the other shapes and for stepping.
        Assert.InRange(hit.RelativeSpeed, 5f, 9f);
    }

    [Fact]
    public void Entering_a_trigger_volume_reaches_both_objects_once_and_does_not_stop_the_body()
    {
        SceneObject ball = null!, gate = null!;
        using var w = new TestWorld((s, _) =>
        {
            TestWorld.Ground(s);
            gate = s.CreateObject("Gate");
            gate.Position = new Vector3(0, 2, -10);
            gate.AddComponent(new BoxCollider { Size = new Vector3(6, 2, 0.5f), IsTrigger = true });
            gate.AddComponent<Recorder>();
            ball = TestWorld.Box(s, "Ball", new Vector3(0, 2, 0), Vector3.One);
            // Without gravity or damping the ball keeps its 25 m/s, so its position after a second
            // shows whether the gate slowed it.
            ball.AddComponent(new RigidBody { Mass = 10, UseGravity = false, LinearDamping = 0 });
            ball.AddComponent<Recorder>();
        });
        ball.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, -25f);
        // The ball moves about 0.42 m a step and overlaps the gate for 1.5 m of travel, so the
        // overlap lasts several steps and must still be reported only once.
        w.Step(60);

        Assert.True(ball.Position.Z < -24f, $"the trigger must not push the body back: {ball.Position} {ball.GetComponent<RigidBody>()!.Velocity}");
        Assert.Equal(["Ball"], gate.GetComponent<Recorder>()!.Triggers);
        Assert.Equal(["Gate"], ball.GetComponent<Recorder>()!.Triggers);
        Assert.Empty(ball.GetComponent<Recorder>()!.Collisions);
    }

    /// <summary>
    /// The world is stepped 60 times in each row, but the physics step count and the distance must
    /// shrink with the scale: at 0.5 about 30 physics steps and 3 m, at 0 none. The position
    /// tolerance of 0.15 m is a little more than the 0.1 m covered in one step.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    public void Physics_runs_on_scaled_time(float timeScale, float expectedFraction)
    {
        SceneObject box = null!;
        using var w = new TestWorld((s, _) =>
        {
            box = TestWorld.Box(s, "Floater", new Vector3(0, 50, 0), Vector3.One);
            box.AddComponent(new RigidBody { Mass = 1, UseGravity = false, LinearDamping = 0 });
        });
        box.GetComponent<RigidBody>()!.Velocity = new Vector3(6, 0, 0);
        w.Runtime.Clock.TimeScale = timeScale;
        var steps = w.Physics.StepCount;
        w.Step(60);

        Assert.Equal(60 * expectedFraction, w.Physics.StepCount - steps, 1f);
        Assert.Equal(6f * expectedFraction, box.Position.X, 0.15f);
    }

    /// <summary>
    /// Three boxes stand in line along the ray: the trigger at 2 m, Near at 5 m and Far at 10 m.
    /// Each cast removes or adds one candidate, so the object hit tells which filter worked.
    /// </summary>
    [Fact]
    public void Raycast_finds_the_closest_collider_and_honours_layers_and_ignores()
    {
        SceneObject near = null!, far = null!;
        using var w = new TestWorld((s, _) =>
        {
            near = TestWorld.Box(s, "Near", new Vector3(0, 0, -5), new Vector3(2, 2, 1));
            near.Layer = 3;
            far = TestWorld.Box(s, "Far", new Vector3(0, 0, -10), new Vector3(2, 2, 1));
            var trigger = TestWorld.Box(s, "Zone", new Vector3(0, 0, -2), new Vector3(2, 2, 1));
            trigger.GetComponent<BoxCollider>()!.IsTrigger = true;
        });
        var p = w.Physics;

        // The trigger is nearer but is skipped by default. Near is 1 m deep, so its face lies at 5
        // - 0.5 = 4.5 m.
        Assert.True(p.Raycast(Vector3.Zero, -Vector3.UnitZ, 50, out var hit));
        Assert.Same(near, hit.Object);
        Assert.Equal(4.5f, hit.Distance, 0.01f);
        Assert.True(hit.Normal.Z > 0.99f);

        // The mask holds the layers that may be hit; this one is everything except layer 3, where
        // Near sits.
        Assert.True(p.Raycast(Vector3.Zero, -Vector3.UnitZ, 50, out hit, layerMask: ~(1 << 3)));
        Assert.Same(far, hit.Object);
        Assert.True(p.Raycast(Vector3.Zero, -Vector3.UnitZ, 50, out hit, ignore: near));
        Assert.Same(far, hit.Object);
        Assert.True(p.Raycast(Vector3.Zero, -Vector3.UnitZ, 50, out hit, includeTriggers: true));
        Assert.Equal("Zone", hit.Object.Name);
        // Stops half a metre short of Near, and passing through the trigger does not count as a
        // hit.
        Assert.False(p.Raycast(Vector3.Zero, -Vector3.UnitZ, 4f, out _));
    }

    /// <summary>
    /// The mesh is given zero normals, so the side that is hit and the reported normal have to come
    /// from the winding of the triangles. The rays go down and up at x 1, z -2, away from the
    /// diagonal the two triangles share.
    /// </summary>
    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    public void A_triangle_sheet_is_met_on_its_front_and_on_both_sides_when_double_sided(bool doubleSided, bool fromAboveHits, bool fromBelowHits)
    {
        using var w = new TestWorld((s, _) =>
        {
            // Counter-clockwise seen from above: the front faces up.
            var mesh = new Mesh("sheet", [new(-5, 0, -5), new(5, 0, -5), new(5, 0, 5), new(-5, 0, 5)], new Vector3[4], [0, 2, 1, 0, 3, 2]);
            var sheet = s.CreateObject("Sheet");
            sheet.Position = new Vector3(0, 2, 0);
            sheet.AddComponent(new MeshCollider { Mesh = mesh, DoubleSided = doubleSided });
        });

        Assert.Equal(fromAboveHits, w.Physics.Raycast(new Vector3(1, 5, -2), -Vector3.UnitY, 10, out var above));
        Assert.Equal(fromBelowHits, w.Physics.Raycast(new Vector3(1, 0, -2), Vector3.UnitY, 10, out var below));
        // From 5 down to the sheet at 2 is 3 m, so the object's position is applied to the mesh.
        // From below, starting at 0, it is 2 m.
        Assert.Equal(3f, above.Distance, 0.01f);
        Assert.True(above.Normal.Y > 0.99f);
        if (fromBelowHits)
        {
            Assert.Equal(2f, below.Distance, 0.01f);
            Assert.True(below.Normal.Y < -0.99f, "the normal faces the ray");
        }
    }

    [Fact]
    public void A_scene_load_leaves_no_bodies_behind_but_keeps_survivors()
    {
        SceneObject keeper = null!;
        using var w = new TestWorld((s, _) =>
        {
            TestWorld.Ground(s);
            var mesh = new Mesh("tri", [new(-5, 0, -5), new(5, 0, -5), new(0, 0, 5)], [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], [0, 2, 1]);
            var track = s.CreateObject("Track");
            track.AddComponent(new MeshCollider { Mesh = mesh });
            var car = TestWorld.Box(s, "Crate", new Vector3(0, 2, 0), Vector3.One);
            car.AddComponent(new RigidBody());
            keeper = TestWorld.Box(s, "Keeper", new Vector3(50, 2, 0), Vector3.One);
            keeper.DontDestroyOnLoad();
        });
        // Ground, track, crate and keeper: a collider without a RigidBody counts as a body too.
        Assert.Equal(4, w.Physics.BodyCount);

        w.Runtime.Scenes.LoadScene(1);
        w.Step(2);

        Assert.Equal(1, w.Physics.BodyCount);
        Assert.True(w.Physics.Raycast(new Vector3(50, 10, 0), -Vector3.UnitY, 20, out var hit));
        Assert.Same(keeper, hit.Object);
        // Ground, track and crate all lay under this ray before the load, so a miss shows they are
        // gone from queries as well as from the count.
        Assert.False(w.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20, out _));
    }

    /// <summary>
    /// The pusher is kinematic and the shelf has a collider but no RigidBody. Both are moved by
    /// setting Position, and the physics has to take the new place over on the next step.
    /// </summary>
    [Fact]
    public void Kinematic_and_static_bodies_follow_their_objects_and_push_dynamic_ones()
    {
        SceneObject pusher = null!, crate = null!, shelf = null!;
        using var w = new TestWorld((s, _) =>
        {
            TestWorld.Ground(s);
            pusher = TestWorld.Box(s, "Pusher", new Vector3(0, 1, 0), new Vector3(2, 2, 2));
            pusher.AddComponent(new RigidBody { IsKinematic = true });
            crate = TestWorld.Box(s, "Crate", new Vector3(0, 0.5f, -3), Vector3.One);
            crate.AddComponent(new RigidBody { Mass = 5 });
            shelf = TestWorld.Box(s, "Shelf", new Vector3(20, 1, 0), new Vector3(2, 0.2f, 2));
        });
        // 120 steps of 0.05 m make 6 m. The pusher's front face ends at z -7, so a crate that was
        // pushed and not passed through has its centre near -7.5; the limit of -6.9 leaves some
        // slack.
        for (var i = 0; i < 120; i++)
        {
            pusher.Position += new Vector3(0, 0, -0.05f); // 3 m/s
            w.Step();
        }

        Assert.Equal(-6f, pusher.Position.Z, 0.01f);
        Assert.True(crate.Position.Z < -6.9f, $"pushed ahead (z = {crate.Position.Z:F2})");

        shelf.Position = new Vector3(40, 1, 0);
        w.Step();
        Assert.True(w.Physics.Raycast(new Vector3(40, 5, 0), -Vector3.UnitY, 10, out var hit));
        Assert.Same(shelf, hit.Object);
        // The ray is cut to 4.5 m so that it ends at y 0.5, below the shelf's old place but above
        // the ground, which would otherwise be hit.
        Assert.False(w.Physics.Raycast(new Vector3(20, 5, 0), -Vector3.UnitY, 4.5f, out _));
    }
}
