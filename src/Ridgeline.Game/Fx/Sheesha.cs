using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game.Fx;

/// <summary>
/// A planar mirror on a flat surface (a mirror panel, a glossy floor): before a camera draws the surface,
/// the scene is rendered as seen in the surface's plane (its local +Y is the normal) into a small texture,
/// by a hidden reflection camera kept for that camera, and the texture goes to the surface's material as
/// "_ReflectionTex". The surface's reflective shader reads it at each fragment's screen position.
/// </summary>
public sealed class Sheesha : Component
{
    /// <summary>Layer that is never reflected (water and other mirrors' helpers).</summary>
    private const int NeverReflectedLayer = 4;

    public bool m_DisablePixelLights = true;
    public int m_TextureSize = 256;
    public float m_ClipPlaneOffset = 0.07f;
    public int m_ReflectLayers = -1;

    internal readonly Dictionary<Camera, Camera> m_ReflectionCameras = [];
    internal RenderTexture? m_ReflectionTexture;
    internal int m_OldReflectionTextureSize;

    // One flag for every mirror of a runtime: a reflection render that reaches a mirror does not start another one.
    private sealed class MirrorPass
    {
        public bool InsideRendering;
    }

    private MirrorPass? _pass;

    /// <summary>Whether a reflection of <paramref name="runtime"/> is being rendered now.</summary>
    internal static bool InsideRendering(Runtime runtime) => runtime.Services.Find<MirrorPass>()?.InsideRendering ?? false;

    private MirrorPass Pass
    {
        get
        {
            if (_pass != null) return _pass;
            if (Runtime.Services.Find<MirrorPass>() is not { } pass) Runtime.Services.Set(pass = new MirrorPass());
            return _pass = pass;
        }
    }

    private readonly List<Camera> _stale = [];

    protected override void OnWillRender(Camera camera)
    {
        if (!Enabled) return;
        var rend = GetComponent<MeshRenderer>();
        if (rend == null || rend.Material == null || !rend.Enabled) return;
        if (camera == null) return;
        var pass = Pass;
        if (pass.InsideRendering) return;

        var pos = Object.Position;
        var normal = Vector3.Normalize(Object.Up);
        // Seen from behind there is nothing to reflect, and the mirrored eye would sit in front of the
        // clip plane, where an oblique near plane is undefined.
        if (Vector3.Dot(normal, camera.Object.Position - pos) <= m_ClipPlaneOffset) return;

        pass.InsideRendering = true;
        var settings = Runtime.Graphics.Settings;
        var oldPixelLightCount = settings.PixelLightCount;
        var oldInvertCulling = Runtime.Graphics.InvertCulling;
        try
        {
            var reflectionCamera = CreateMirrorObjects(camera);
            if (m_DisablePixelLights) settings.PixelLightCount = 0;
            UpdateCameraModes(camera, reflectionCamera);

            // The offset moves the mirror plane itself a little off the surface, so geometry lying on the
            // surface is behind it and clipped rather than fighting with the reflection.
            var d = -Vector3.Dot(normal, pos) - m_ClipPlaneOffset;
            var reflectionPlane = new Vector4(normal, d);
            var reflection = Matrix4x4.Identity;
            CalculateReflectionMatrix(ref reflection, reflectionPlane);

            var oldpos = camera.Object.Position;
            var newpos = Vector3.Transform(oldpos, reflection);
            // Row vectors: the mirror applies first, then the drawing camera's view.
            reflectionCamera.ViewOverride = reflection * camera.ViewMatrix;

            var clipPlane = CameraSpacePlane(reflectionCamera, pos, normal, 1.0f);
            reflectionCamera.ProjectionOverride = camera.ObliqueProjection(clipPlane);
            reflectionCamera.CullingMask = m_ReflectLayers & ~(1 << NeverReflectedLayer);
            reflectionCamera.TargetTexture = m_ReflectionTexture;

            Runtime.Graphics.InvertCulling = true;
            // The view above is what renders; the pose only keeps the object where the mirrored eye is,
            // looking the mirrored way (a mirrored frame is no rotation, so right is left as it falls).
            var forward = Vector3.Reflect(camera.Object.Forward, normal);
            var up = Vector3.Reflect(camera.Object.Up, normal);
            reflectionCamera.Object.SetPositionAndRotation(newpos, MathUtil.LookRotation(forward, up));
            reflectionCamera.Render();
            reflectionCamera.Object.Position = oldpos;
        }
        finally
        {
            Runtime.Graphics.InvertCulling = oldInvertCulling;
            if (m_DisablePixelLights) settings.PixelLightCount = oldPixelLightCount;
            pass.InsideRendering = false;
        }

        var material = rend.Material;
        if (material.HasTexture(Material.ReflectionTextureProperty))
            material.SetTexture(Material.ReflectionTextureProperty, m_ReflectionTexture);
    }

    protected override void OnDisable()
    {
        if (m_ReflectionTexture != null)
        {
            m_ReflectionTexture.Release();
            m_ReflectionTexture = null;
        }
        foreach (var reflectionCamera in m_ReflectionCameras.Values)
            if (!reflectionCamera.Object.IsDestroyed) Runtime.DestroyImmediate(reflectionCamera.Object);
        m_ReflectionCameras.Clear();
    }

    /// <summary>Makes sure the texture exists at the current size and <paramref name="currentCamera"/> has its reflection camera.</summary>
    internal Camera CreateMirrorObjects(Camera currentCamera)
    {
        if (m_ReflectionTexture == null || m_OldReflectionTextureSize != m_TextureSize)
        {
            m_ReflectionTexture?.Release();
            m_ReflectionTexture = new RenderTexture("__MirrorReflection" + InstanceId, m_TextureSize, m_TextureSize, depthBits: 16);
            m_OldReflectionTextureSize = m_TextureSize;
        }

        if (m_ReflectionCameras.TryGetValue(currentCamera, out var existing) && !existing.IsDestroyed && !existing.Object.IsDestroyed)
            return existing;

        DropCamerasOfDestroyedCameras();
        var go = Runtime.CreateObject("Mirror Refl Camera id" + InstanceId + " for " + currentCamera.InstanceId);
        go.HideInHierarchy = true;
        go.DontDestroyOnLoad();
        // Disabled: it renders only when a mirror asks, never on its own.
        var reflectionCamera = go.AddComponent(new Camera { Enabled = false });
        go.AddComponent<Skybox>();
        go.SetPositionAndRotation(Object.Position, Object.Rotation);
        m_ReflectionCameras[currentCamera] = reflectionCamera;
        return reflectionCamera;
    }

    // A camera that is gone (its scene unloaded) would otherwise keep its reflection camera alive.
    private void DropCamerasOfDestroyedCameras()
    {
        _stale.Clear();
        foreach (var (source, reflectionCamera) in m_ReflectionCameras)
        {
            if (!source.IsDestroyed) continue;
            _stale.Add(source);
            if (!reflectionCamera.Object.IsDestroyed) Runtime.DestroyImmediate(reflectionCamera.Object);
        }
        foreach (var source in _stale) m_ReflectionCameras.Remove(source);
    }

    /// <summary>Copies the clear and projection settings of <paramref name="src"/> to <paramref name="dest"/>.</summary>
    internal static void UpdateCameraModes(Camera src, Camera? dest)
    {
        if (dest == null) return;
        dest.Clear = src.Clear;
        dest.BackgroundColor = src.BackgroundColor;
        if (src.Clear == CameraClear.Sky)
        {
            var sky = src.GetComponent<Skybox>();
            var mysky = dest.GetComponent<Skybox>();
            if (mysky != null)
            {
                if (sky is { Material: not null })
                {
                    mysky.Enabled = true;
                    mysky.Material = sky.Material;
                }
                else
                {
                    mysky.Enabled = false;
                }
            }
        }
        dest.FarClip = src.FarClip;
        dest.NearClip = src.NearClip;
        dest.FieldOfView = src.FieldOfView;
        dest.Aspect = src.Aspect;
    }

    /// <summary>Fills <paramref name="reflectionMat"/> with the mirror about <paramref name="plane"/> (row-vector form).</summary>
    internal static void CalculateReflectionMatrix(ref Matrix4x4 reflectionMat, Vector4 plane) =>
        reflectionMat = ClipMath.Reflection(plane);

    /// <summary>The clip plane in <paramref name="cam"/>'s view space, through <paramref name="pos"/> pushed along <paramref name="normal"/> by the offset.</summary>
    internal Vector4 CameraSpacePlane(Camera cam, Vector3 pos, Vector3 normal, float sideSign)
    {
        var offsetPos = pos + normal * m_ClipPlaneOffset;
        return ClipMath.TransformPlane(offsetPos, normal, cam.ViewMatrix, sideSign);
    }
}
