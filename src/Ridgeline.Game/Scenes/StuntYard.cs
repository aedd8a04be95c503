/*
 * Builds the stunt yard scenery and, as a separate step, makes it solid. Build puts each prop
 * under one yard object, and AddColliders later walks those children and picks a collider by the
 * child's name. The names are therefore a contract between the two methods: renaming a prop can
 * change how it collides. A yard that is only looked at can do without the second step.
 */
using System.Collections.Immutable;
using System.Numerics;

namespace Ridgeline.Game.Scenes;

/// <summary>The small stunt yard behind the menu: ramps, a bridge, containers, cones and flags.</summary>
internal static class StuntYard
{
    /// <summary>A lap of the yard around its ramps (yard coordinates), for cars that drive themselves.</summary>
    public static readonly ImmutableArray<Vector3> Lap =
    [
        new(0, 0, 14), new(0, 0, -2), new(-4, 0, -12), new(-6, 0, -30), new(10, 0, -34), new(24, 0, -22), new(16, 0, 4), new(10, 0, 16),
    ];

    /// <summary>
    /// Positions are in yard coordinates, so the caller can move the returned object and the whole
    /// yard goes with it.
    /// </summary>
    public static SceneObject Build(Scene scene, string name)
    {
        var yard = scene.CreateObject(name);
        Props.MeshObject(scene, "Ground", yard, MeshBuilder.CreatePlane("yard-ground", 400, 400, 8), Props.Ground, Vector3.Zero);
        // Raised by 2 cm so that the asphalt does not flicker against the ground plane at the same
        // height.
        Props.MeshObject(scene, "Pad", yard, MeshBuilder.CreatePlane("yard-pad", 60, 44, 6), Props.Asphalt, new Vector3(0, 0.02f, -6));

        Props.Ramp(scene, "RampA", yard, new Vector3(-12, 0, -2), 0, 6, 10, 2.6f);
        Props.Ramp(scene, "RampB", yard, new Vector3(-12, 0, -22), 180, 6, 10, 2.6f);
        Props.Ramp(scene, "KickerC", yard, new Vector3(10, 0, 4), 90, 5, 6, 1.4f, Props.Stripe);
        Props.Ramp(scene, "KickerD", yard, new Vector3(16, 0, -16), -35, 5, 7, 1.8f);

        // A raised deck with a ramp up each end.
        Props.Box(scene, "Deck", yard, new Vector3(4, 1.5f, -14), new Vector3(4, 0.4f, 12), Props.Metal);
        // The legs reach from 0 to 1.3, the underside of the deck, whose top is at 1.3 + 0.4 =
        // 1.7. The two ramps are given that height, and the deck's width of 4, to meet it flush.
        Props.Box(scene, "DeckLegL", yard, new Vector3(2.2f, 0.65f, -14), new Vector3(0.3f, 1.3f, 10), Props.Concrete);
        Props.Box(scene, "DeckLegR", yard, new Vector3(5.8f, 0.65f, -14), new Vector3(0.3f, 1.3f, 10), Props.Concrete);
        Props.Ramp(scene, "DeckUp", yard, new Vector3(4, 0, -3.5f), 0, 4, 9, 1.7f, Props.Stripe);
        Props.Ramp(scene, "DeckDown", yard, new Vector3(4, 0, -24.5f), 180, 4, 9, 1.7f, Props.Stripe);

        Props.Container(scene, "ContainerA", yard, new Vector3(-24, 0, -10), 10, Color.FromRgb(200, 60, 50));
        // Set 2.6 up to rest on ContainerA, and turned and shifted slightly so the stack looks
        // uneven.
        Props.Container(scene, "ContainerB", yard, new Vector3(-24, 2.6f, -10.5f), 4, Color.FromRgb(40, 120, 200));
        Props.Container(scene, "ContainerC", yard, new Vector3(24, 0, -4), -80, Color.FromRgb(60, 160, 80));
        Props.Container(scene, "ContainerD", yard, new Vector3(-20, 0, 12), 95, Color.FromRgb(230, 180, 40));

        // Eight cones from x -4 to 7.2, with every second one 0.6 nearer, at z 7.4 instead of 8.
        for (var i = 0; i < 8; i++) Props.Cone(scene, $"Cone{i}", yard, new Vector3(-4 + i * 1.6f, 0, 8 - (i % 2) * 0.6f));
        Props.Flag(scene, "FlagA", yard, new Vector3(-16, 0, 8), Color.FromRgb(230, 50, 50));
        Props.Flag(scene, "FlagB", yard, new Vector3(18, 0, 10), Color.FromRgb(40, 130, 240));
        Props.Flag(scene, "FlagC", yard, new Vector3(0, 0, -30), Color.FromRgb(250, 200, 30));

        Props.ShowCar(scene, "ParkedA", yard, new Vector3(-9, 0, 10), 30, Color.FromRgb(220, 40, 40));
        Props.ShowCar(scene, "ParkedB", yard, new Vector3(12, 0, -8), -60, Color.FromRgb(30, 110, 230));

        // Hills on the horizon so the yard does not float in a void.
        var hill = new MeshBuilder { CurrentColor = Color.FromRgb(95, 130, 80) };
        // A fixed seed gives the same hills at each build. Each hill draws its numbers in a set
        // order, so adding or moving a draw changes the hills after it.
        var rng = new Random(7);
        for (var i = 0; i < 18; i++)
        {
            // Each hill has a 20 degree slot and shifts by less than half of it, so neighbours
            // stay more than 10 degrees apart and the ring has no large gap.
            var a = (i + rng.NextSingle() * 0.5f) / 18f * MathF.Tau;
            var r = 170 + rng.Next(0, 70);
            var h = 14 + rng.Next(0, 22);
            var w = 40 + rng.Next(0, 30);
            hill.CurrentColor = Color.FromRgb(85 + rng.Next(0, 25), 125 + rng.Next(0, 25), 75);
            // The base is sunk to -1 so no edge shows above the ground. All hills go into one mesh
            // and need one object.
            hill.Frustum(new Vector3(MathF.Sin(a) * r, -1, MathF.Cos(a) * r), w, w * 0.25f, h, 10);
        }
        Props.MeshObject(scene, "Hills", yard, hill.Build("hills"), new Material("hills", Color.White), Vector3.Zero);
        return yard;
    }

    /// <summary>Makes the yard solid for driving: the ground as a slab, everything else by its own mesh.</summary>
    public static void AddColliders(SceneObject yard)
    {
        // Looks at direct children only. It does not check for colliders already there, so call it
        // once per yard.
        foreach (var child in yard.Children)
        {
            if (child.GetComponent<MeshRenderer>() is not { Mesh: { } mesh }) continue;
            if (child.Name == "Hills") continue; // far scenery, out of reach
            if (child.Name == "Ground")
            {
                // The slab is 1 thick and centred at -0.5, which puts its top at y 0, level with
                // the drawn plane. Its 400 must follow the plane's size in Build.
                child.AddComponent(new BoxCollider { Size = new Vector3(400, 1, 400), Center = new Vector3(0, -0.5f, 0) });
                continue;
            }
            if (child.Name == "Pad") continue; // lies on the ground
            // The prefix Cone does not match the containers, which part from it at the fourth
            // letter and go on to the mesh collider.
            if (child.Name.StartsWith("Cone", StringComparison.Ordinal))
            {
                // Cones fly when hit rather than stop the car.
                child.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.75f, 0.5f), Center = new Vector3(0, 0.37f, 0) });
                // The body is what lets a cone move; the other props get a collider only.
                child.AddComponent(new RigidBody { Mass = 4f });
                continue;
            }
            if (child.Name.StartsWith("Flag", StringComparison.Ordinal))
            {
                // Covers just the pole, from 0 to 4, so a car can pass through the cloth.
                child.AddComponent(new BoxCollider { Size = new Vector3(0.15f, 4f, 0.15f), Center = new Vector3(0, 2f, 0) });
                continue;
            }
            child.AddComponent(new MeshCollider { Mesh = mesh });
        }
    }
}
