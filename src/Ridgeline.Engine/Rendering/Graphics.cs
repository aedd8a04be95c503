using System.Numerics;

namespace Ridgeline.Engine.Rendering;

/// <summary>What draws cameras; the window backend is one. Headless runs have none.</summary>
public interface IRenderBackend
{
    /// <summary>Draws <paramref name="camera"/> into its target texture now, render hooks included.</summary>
    void RenderNow(Camera camera);
}

/// <summary>
/// Global drawing state of the runtime: the backend, the face-culling switch, immediate camera renders and
/// which objects a camera would draw.
/// </summary>
public sealed class Graphics
{
    private readonly Runtime _runtime;

    internal Graphics(Runtime runtime) => _runtime = runtime;

    /// <summary>The backend that draws; null when headless.</summary>
    public IRenderBackend? Backend { get; set; }

    /// <summary>Swaps front and back faces for every camera while set (mirrored renders reverse the winding).</summary>
    public bool InvertCulling { get; set; }

    /// <summary>
    /// Side in texels of the sun's shadow map; 0 draws no shadow map (the game then shows soft blobs under its cars).
    /// The game sets it from its quality preset.
    /// </summary>
    public int ShadowMapSize { get; set; } = 1024;

    /// <summary>Metres around the view the shadow map covers; further shadows are left out.</summary>
    public float ShadowDistance { get; set; } = 70f;

    /// <summary>Shadow edges filtered over four samples (dearer, smoother).</summary>
    public bool SoftShadows { get; set; }

    /// <summary>Whether the soft blobs stand in for the shadow map.</summary>
    public bool BlobShadows => ShadowMapSize <= 0;

    /// <summary>Immediate renders asked for so far (diagnostics and tests).</summary>
    public int ImmediateRenders { get; private set; }

    /// <summary>The scene settings drawing uses: those of the active scene, else the survivors' scene.</summary>
    public RenderSettings Settings => (_runtime.Scenes.ActiveScene ?? _runtime.Scenes.Survivors).Render;

    /// <summary>
    /// Renders <paramref name="camera"/> now, whether or not it is enabled. Headless, only its render hooks
    /// run, so what a render would prepare (reflections) still happens.
    /// </summary>
    public void Render(Camera camera)
    {
        ImmediateRenders++;
        if (Backend != null) Backend.RenderNow(camera);
        else _runtime.RunRenderHooks(camera);
    }

    /// <summary>Whether <paramref name="camera"/> draws <paramref name="renderer"/>: its layer is in the mask and its bounds meet the frustum.</summary>
    public static bool Draws(Camera camera, MeshRenderer renderer)
    {
        if (renderer.Mesh == null || !camera.DrawsLayer(renderer.Object.Layer)) return false;
        var frustum = new Frustum(camera.ViewMatrix * camera.ProjectionMatrix());
        return InView(frustum, renderer);
    }

    internal static bool InView(in Frustum frustum, MeshRenderer renderer)
    {
        var mesh = renderer.Mesh;
        if (mesh == null) return false;
        var world = renderer.Object.WorldMatrix;
        var center = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, world);
        return frustum.Intersects(center, BoundsRadius(mesh, world));
    }

    /// <summary>Radius of a sphere round the mesh's box under <paramref name="world"/> (scale included).</summary>
    public static float BoundsRadius(Mesh mesh, in Matrix4x4 world)
    {
        var half = (mesh.BoundsMax - mesh.BoundsMin) * 0.5f;
        var sx = new Vector3(world.M11, world.M12, world.M13).Length();
        var sy = new Vector3(world.M21, world.M22, world.M23).Length();
        var sz = new Vector3(world.M31, world.M32, world.M33).Length();
        return half.Length() * MathF.Max(sx, MathF.Max(sy, sz));
    }
}
