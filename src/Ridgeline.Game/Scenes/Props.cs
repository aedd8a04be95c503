/*
 * Builds simple scenery and holds the materials the scenes share. The prop builders put their
 * parts into one mesh around a local origin with the ground at y = 0, then hand it to MeshObject,
 * which creates the scene object, places it under its parent and decides whether it casts a
 * shadow. The ready-made materials come from factories behind SharedContent, whereas cones, flags,
 * containers and show cars get a new mesh and a new white material on each call.
 */
using System.Numerics;

namespace Ridgeline.Game.Scenes;

/// <summary>Shared materials and prop builders of the scenes.</summary>
internal static class Props
{
    /// <summary>
    /// Shared between props, so changing a property on the returned material would show on other
    /// objects using it; a prop with colours of its own brings its own Material, as Cone does.
    /// </summary>
    private static readonly SharedContent<Material> s_ground = new(() => new Material("ground", Color.FromRgb(120, 160, 90))
    {
        MainTexture = TextureBuilder.Grid("ground-grid", 128, 4, Color.FromRgb(200, 220, 180), Color.FromRgb(170, 195, 150), 3),
        TextureScale = new Vector2(1, 1),
    });
    public static Material Ground => s_ground.Value;

    private static readonly SharedContent<Material> s_asphalt = new(() => new Material("asphalt", Color.FromRgb(70, 72, 80))
    {
        MainTexture = TextureBuilder.Grid("asphalt", 128, 2, Color.FromRgb(230, 230, 235), Color.FromRgb(250, 250, 250), 2),
    });
    public static Material Asphalt => s_asphalt.Value;

    private static readonly SharedContent<Material> s_rampMaterial = new(() => new Material("ramp", Color.FromRgb(235, 120, 40)) { Gloss = 0.2f });
    public static Material RampPaint => s_rampMaterial.Value;

    private static readonly SharedContent<Material> s_stripe = new(() => new Material("stripe", Color.White)
    {
        MainTexture = TextureBuilder.Stripes("stripes", 64, 4, Color.FromRgb(240, 200, 40), Color.FromRgb(30, 30, 30)),
    });
    public static Material Stripe => s_stripe.Value;

    private static readonly SharedContent<Material> s_concrete = new(() => new Material("concrete", Color.FromRgb(175, 175, 170)));
    public static Material Concrete => s_concrete.Value;

    private static readonly SharedContent<Material> s_metal = new(() => new Material("metal", Color.FromRgb(90, 110, 140)) { Gloss = 0.6f });
    public static Material Metal => s_metal.Value;

    /// <summary>
    /// Position and euler are local to the parent. The shadow choice depends on euler being null,
    /// not on its value: a plane passed with a zero rotation still casts, because only an omitted
    /// one counts as lying flat.
    /// </summary>
    public static SceneObject MeshObject(Scene scene, string name, SceneObject? parent, Mesh mesh, Material material, Vector3 position, Vector3? euler = null)
    {
        var o = scene.CreateObject(name, parent);
        o.LocalPosition = position;
        if (euler is { } e) o.LocalEulerAngles = e;
        // A flat plane laid on the ground (yards, pads, floors, lanes) has nothing under it to shadow, and
        // covering the whole shadow map it would be its dearest caster.
        var flat = mesh.BoundsMax.Y - mesh.BoundsMin.Y < 1e-4f && euler is null;
        o.AddComponent(new MeshRenderer { Mesh = mesh, Material = material, CastShadows = !flat });
        return o;
    }

    /// <summary>
    /// Without euler, a box whose height is under 0.0001 counts as flat in MeshObject and casts no
    /// shadow; one 0.1 high does cast.
    /// </summary>
    public static SceneObject Box(Scene scene, string name, SceneObject? parent, Vector3 position, Vector3 size, Material material, Vector3? euler = null, float uvPerMetre = 2f) =>
        MeshObject(scene, name, parent, MeshBuilder.CreateBox(name, size, uvPerMetre), material, position, euler);

    /// <summary>
    /// The wedge is built at the local origin, so position and yaw alone place it. A rotation is
    /// passed even for yaw 0, which keeps the ramp a shadow caster whatever its height.
    /// </summary>
    public static SceneObject Ramp(Scene scene, string name, SceneObject? parent, Vector3 position, float yawDegrees, float width, float length, float height, Material? material = null)
    {
        var mesh = new MeshBuilder().Wedge(Vector3.Zero, width, length, height).Build(name);
        return MeshObject(scene, name, parent, mesh, material ?? RampPaint, position, new Vector3(0, yawDegrees, 0));
    }

    public static SceneObject Cone(Scene scene, string name, SceneObject? parent, Vector3 position)
    {
        // CurrentColor colours the parts added after it is set, so each colour change must come
        // before its shape.
        var b = new MeshBuilder { CurrentColor = Color.FromRgb(255, 110, 20) };
        b.Cylinder(new Vector3(0, 0.35f, 0), 0.18f, 0.7f, 10);
        b.CurrentColor = Color.White;
        // The white band has radius 0.2 against the body's 0.18, so it stands 0.02 proud instead
        // of being hidden inside; it spans y 0.34 to 0.46.
        b.Cylinder(new Vector3(0, 0.4f, 0), 0.2f, 0.12f, 10);
        b.CurrentColor = Color.FromRgb(40, 40, 40);
        b.Box(new Vector3(0, 0.03f, 0), new Vector3(0.55f, 0.06f, 0.55f));
        return MeshObject(scene, name, parent, b.Build("cone"), new Material("cone", Color.White), position);
    }

    public static SceneObject Flag(Scene scene, string name, SceneObject? parent, Vector3 position, Color color)
    {
        var b = new MeshBuilder { CurrentColor = Color.FromRgb(220, 220, 225) };
        b.Cylinder(new Vector3(0, 2f, 0), 0.06f, 4f, 8);
        b.CurrentColor = color;
        // The cloth starts at the pole's axis (x 0 to 1.1) and spans y 3.2 to 3.9, just under the
        // pole's top at 4.
        b.Box(new Vector3(0.55f, 3.55f, 0), new Vector3(1.1f, 0.7f, 0.04f));
        return MeshObject(scene, name, parent, b.Build("flag"), new Material("flag", Color.White) { Gloss = 0.1f }, position);
    }

    public static SceneObject Container(Scene scene, string name, SceneObject? parent, Vector3 position, float yaw, Color color)
    {
        var b = new MeshBuilder { CurrentColor = color };
        b.Box(new Vector3(0, 1.3f, 0), new Vector3(2.5f, 2.6f, 6f));
        b.CurrentColor = color.Scale(0.75f);
        // Five ribs per side at z -2.2 to 2.2. Each spans x 1.24 to 1.30 while the wall is at
        // 1.25, so it sinks 0.01 in, leaving no gap, and stands 0.05 out.
        for (var i = -2; i <= 2; i++) b.Box(new Vector3(1.27f, 1.3f, i * 1.1f), new Vector3(0.06f, 2.4f, 0.35f));
        for (var i = -2; i <= 2; i++) b.Box(new Vector3(-1.27f, 1.3f, i * 1.1f), new Vector3(0.06f, 2.4f, 0.35f));
        return MeshObject(scene, name, parent, b.Build("container"), new Material("container", Color.White) { Gloss = 0.3f }, position, new Vector3(0, yaw, 0));
    }

    /// <summary>A simple parked car silhouette for scenery (drivable cars come from the vehicle kit).</summary>
    public static SceneObject ShowCar(Scene scene, string name, SceneObject? parent, Vector3 position, float yaw, Color body)
    {
        var b = new MeshBuilder { CurrentColor = body };
        b.Box(new Vector3(0, 0.55f, 0), new Vector3(1.8f, 0.55f, 4.0f));
        // The cabin starts at y 0.8, slightly below the body's top at 0.825, so the two overlap
        // without a seam.
        b.Box(new Vector3(0, 1.05f, 0.25f), new Vector3(1.5f, 0.5f, 2.0f));
        b.CurrentColor = Color.FromRgb(40, 60, 80);
        // The glass is 0.02 wider than the cabin but shorter and lower, so it shows only as a dark
        // strip on both sides.
        b.Box(new Vector3(0, 1.05f, 0.25f), new Vector3(1.52f, 0.38f, 1.7f));
        b.CurrentColor = Color.FromRgb(25, 25, 25);
        // A quarter turn about Z lays the cylinder's upright axis along X, as an axle. The centre
        // height equals the radius, 0.36, so the wheels touch y = 0.
        var wheel = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        foreach (var x in new[] { -0.85f, 0.85f })
            foreach (var z in new[] { -1.3f, 1.3f })
                b.Cylinder(new Vector3(x, 0.36f, z), 0.36f, 0.3f, 14, wheel);
        b.CurrentColor = Color.FromRgb(255, 240, 190);
        // The lamps straddle the body's end at z = -2, so an unturned car faces -Z.
        b.Box(new Vector3(0.6f, 0.6f, -2.0f), new Vector3(0.35f, 0.15f, 0.04f));
        b.Box(new Vector3(-0.6f, 0.6f, -2.0f), new Vector3(0.35f, 0.15f, 0.04f));
        return MeshObject(scene, name, parent, b.Build(name), new Material(name, Color.White) { Gloss = 0.7f }, position, new Vector3(0, yaw, 0));
    }
}
