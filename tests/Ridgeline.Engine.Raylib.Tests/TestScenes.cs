/*
 * Supplies the cameras, lights, solids and UI objects that window tests assemble into scenes. Each
 * helper creates its object in the given runtime, so LookTests calls them inside the callback it
 * passes to fx.Load.
 */
using System.Numerics;

namespace Ridgeline.Engine.Raylib.Tests;

internal static class TestScenes
{
    /// <summary>An axis-aligned box with outward faces wound counter-clockwise.</summary>
    public static Mesh Box(Vector3 size, Color? vertexColor = null) =>
        new MeshBuilder { CurrentColor = vertexColor ?? Color.White }.Box(Vector3.Zero, size).Build("box", colors: vertexColor != null, uvs: false);

    /// <summary>
    /// The callback runs after the 60° default is set, so it can override the field of view. ToX in
    /// LookTests depends on that default.
    /// </summary>
    public static SceneObject Camera(Runtime rt, Vector3 position, Action<Camera>? configure = null)
    {
        var o = rt.CreateObject("Camera");
        o.Position = position;
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = 60;
        configure?.Invoke(cam);
        return o;
    }

    /// <summary>
    /// The light falls down and towards -Z, so it reaches faces turned to a camera on the +Z side.
    /// </summary>
    public static void Sun(Runtime rt)
    {
        var o = rt.CreateObject("Sun");
        o.Rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(0.3f, -0.6f, -1f)), Vector3.UnitY);
        o.AddComponent<DirectionalLight>();
    }

    /// <summary>
    /// Size only shapes the default box; a supplied mesh keeps its own dimensions.
    /// </summary>
    public static SceneObject Solid(Runtime rt, string name, Vector3 position, Vector3 size, Material material, Mesh? mesh = null)
    {
        var o = rt.CreateObject(name);
        o.Position = position;
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh ?? Box(size);
            r.Material = material;
        });
        return o;
    }

    public static SceneObject Canvas(Runtime rt)
    {
        var o = rt.CreateObject("Canvas");
        o.AddComponent<UiCanvas>();
        return o;
    }

    /// <summary>A UI object whose box is <paramref name="size"/> with its centre at anchor + offset (reference pixels).</summary>
    public static SceneObject Ui(Runtime rt, SceneObject parent, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var o = rt.CreateObject("Ui", parent);
        o.AddComponent<UiRect>().Place(anchor, size, offset);
        return o;
    }
}
