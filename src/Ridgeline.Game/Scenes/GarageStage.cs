/*
 * Sets up the garage bay as one parentless object at Origin, with floor, walls, lamps and
 * turntable as its children, and returns it. MenuScene aims its garage camera from the stage's
 * position, and GarageShowcase looks up the MidPoint child by name to place the cars, so that name
 * and the open front on the +Z side must stay.
 */
using System.Numerics;

namespace Ridgeline.Game.Scenes;

/// <summary>The garage's showcase stage: a turntable in a lit bay, away from the yard.</summary>
internal static class GarageStage
{
    /// <summary>
    /// The garage camera is placed relative to the stage, so a change here moves both together.
    /// </summary>
    public static readonly Vector3 Origin = new(0, 0, 200);

    public static SceneObject Build(Scene scene)
    {
        var stage = scene.CreateObject("GarageStage");
        stage.LocalPosition = Origin;
        // A polished floor: the turntable and the car show in it.
        var floor = new Material("garage-floor", Color.FromRgb(60, 64, 74), ShaderKind.Reflective)
        {
            Gloss = 0.5f,
            Reflectivity = 0.5f,
            MainTexture = TextureBuilder.Checker("garage-tiles", 64, 2, Color.FromRgb(255, 255, 255), Color.FromRgb(215, 218, 226)),
        };
        Props.MeshObject(scene, "Floor", stage, MeshBuilder.CreatePlane("garage-floor", 40, 40, 2), floor, Vector3.Zero).AddComponent<Sheesha>();
        var wall = new Material("garage-wall", Color.FromRgb(40, 44, 58));
        Props.Box(scene, "BackWall", stage, new Vector3(0, 4, -8), new Vector3(40, 8, 0.4f), wall);
        Props.Box(scene, "LeftWall", stage, new Vector3(-12, 4, 0), new Vector3(0.4f, 8, 20), wall);
        Props.Box(scene, "RightWall", stage, new Vector3(12, 4, 0), new Vector3(0.4f, 8, 20), wall);
        var lamp = new Material("garage-lamp", Color.White, ShaderKind.Unlit) { Emission = Color.White };
        // Five lamps at x = -8, -4, 0, 4 and 8. The wall's front face is at z = -7.8, and a lamp
        // 0.2 deep centred at -7.7 just touches it.
        for (var i = -2; i <= 2; i++) Props.Box(scene, $"Lamp{i + 2}", stage, new Vector3(i * 4, 7.6f, -7.7f), new Vector3(2.6f, 0.2f, 0.2f), lamp);
        var stripe = new Material("garage-stripe", Color.FromRgb(255, 170, 30), ShaderKind.Unlit);
        Props.Box(scene, "Stripe", stage, new Vector3(0, 1.2f, -7.75f), new Vector3(40, 0.25f, 0.1f), stripe);

        var table = new MeshBuilder { CurrentColor = Color.FromRgb(70, 75, 90) };
        table.Cylinder(new Vector3(0, 0.08f, 0), 3.2f, 0.16f, 40);
        table.CurrentColor = Color.FromRgb(255, 170, 30);
        table.Cylinder(new Vector3(0, 0.1f, 0), 3.25f, 0.08f, 40);
        var turntable = Props.MeshObject(scene, "Turntable", stage, table.Build("turntable"), new Material("turntable", Color.White) { Gloss = 0.4f }, Vector3.Zero);
        turntable.AddComponent(new Spin { DegreesPerSecond = 12 });
        var mid = scene.CreateObject("MidPoint", stage);
        // The height is the table's top: centre 0.08 plus half of 0.16. It hangs from the stage,
        // not the turntable, so the spin does not turn it.
        mid.LocalPosition = new Vector3(0, 0.16f, 0);
        return stage;
    }
}
