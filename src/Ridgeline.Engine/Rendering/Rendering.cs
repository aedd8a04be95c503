using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>An RGBA colour with components in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public static Color FromRgb(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public Color WithAlpha(float a) => this with { A = a };

    public static Color Lerp(Color x, Color y, float t) => new(
        x.R + (y.R - x.R) * t, x.G + (y.G - x.G) * t, x.B + (y.B - x.B) * t, x.A + (y.A - x.A) * t);

    public Color Scale(float k) => new(R * k, G * k, B * k, A);
}

/// <summary>Triangle mesh data. Uploaded to the GPU once by the backend; bump <see cref="Version"/> after editing.</summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, int[] indices, Color[]? colors = null, Vector2[]? uvs = null)
    {
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Indices = indices;
        Colors = colors;
        Uvs = uvs;
        RecalculateBounds();
    }

    public string Name { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public int[] Indices { get; }
    public Color[]? Colors { get; }
    public Vector2[]? Uvs { get; }
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }
    public int Version { get; set; }

    internal object? BackendHandle { get; set; }

    public void RecalculateBounds()
    {
        if (Vertices.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        BoundsMin = min;
        BoundsMax = max;
    }
}

/// <summary>A texture made by code (RGBA8, row-major, top row first).</summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, byte[] rgba)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    internal object? BackendHandle { get; set; }
}

public enum ShaderKind
{
    /// <summary>Lambert lighting, fog, vertex colours times the material colour.</summary>
    Lit,
    /// <summary>No lighting (signs, emissive props, effects).</summary>
    Unlit,
    /// <summary>
    /// Lit like <see cref="Lit"/>, mixed by <see cref="Material.Reflectivity"/> with the render texture in
    /// <see cref="Material.ReflectionTextureProperty"/>, read at the fragment's screen position (mirrors).
    /// </summary>
    Reflective,
}

public sealed class Material
{
    public Material(string name, Color color, ShaderKind shader = ShaderKind.Lit)
    {
        Name = name;
        Color = color;
        Shader = shader;
    }

    public string Name { get; }
    public Color Color { get; set; }
    public ShaderKind Shader { get; set; }
    public Texture? MainTexture { get; set; }

    /// <summary>Texture coordinate offset (scrolling textures).</summary>
    public Vector2 TextureOffset { get; set; }
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Added light that ignores shading (lamps, glowing signs).</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Specular strength 0..1.</summary>
    public float Gloss { get; set; }

    /// <summary>
    /// Blended by its alpha over what is behind, after every opaque surface, without writing depth
    /// (blob shadows, tyre marks, glass-like effects). Transparent surfaces cast no shadow.
    /// </summary>
    public bool Transparent { get; set; }

    /// <summary>The texture property a reflective surface reads its reflection from.</summary>
    public const string ReflectionTextureProperty = "_ReflectionTex";

    /// <summary>The reflection a <see cref="ShaderKind.Reflective"/> surface shows; null shows the surface alone.</summary>
    public RenderTexture? ReflectionTexture { get; set; }

    /// <summary>How much of the reflection shows over the lit surface colour, 0..1.</summary>
    public float Reflectivity { get; set; } = 0.5f;

    /// <summary>Whether this material's shader has the render-texture property <paramref name="name"/>.</summary>
    public bool HasTexture(string name) => Shader == ShaderKind.Reflective && name == ReflectionTextureProperty;

    /// <summary>Sets a render-texture property of the shader; a name the shader lacks is ignored.</summary>
    public void SetTexture(string name, RenderTexture? texture)
    {
        if (HasTexture(name)) ReflectionTexture = texture;
    }

    /// <summary>A copy with the same settings, sharing the texture.</summary>
    public Material Clone(string? name = null) => new(name ?? Name + " (instance)", Color, Shader)
    {
        MainTexture = MainTexture,
        TextureOffset = TextureOffset,
        TextureScale = TextureScale,
        Emission = Emission,
        Gloss = Gloss,
        Transparent = Transparent,
        ReflectionTexture = ReflectionTexture,
        Reflectivity = Reflectivity,
    };

    public override string ToString() => Name;
}

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    private Material? _material;
    private bool _ownsMaterial;

    public Mesh? Mesh { get; set; }

    /// <summary>The material, possibly shared with other renderers.</summary>
    public Material? Material
    {
        get => _material;
        set
        {
            _material = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own copy of its material, made on first use, so changes touch no other object.</summary>
    public Material? OwnMaterial
    {
        get
        {
            if (_material != null && !_ownsMaterial)
            {
                _material = _material.Clone();
                _ownsMaterial = true;
            }
            return _material;
        }
    }

    public bool CastShadows { get; set; } = true;
}

public enum CameraClear
{
    Sky,
    SolidColor,
    DepthOnly,
}

/// <summary>A view into the scene. Active cameras draw in ascending <see cref="Depth"/>.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Width over height of the picture; the backend sets it to its target's before each draw.</summary>
    public float Aspect { get; set; } = 16f / 9f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 800f;
    public float Depth { get; set; }
    public CameraClear Clear { get; set; } = CameraClear.Sky;
    public Color BackgroundColor { get; set; } = new(0.2f, 0.3f, 0.45f);

    /// <summary>Bit n set: objects on layer n are drawn.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Draw into this texture instead of the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>When set, replaces the view matrix derived from the transform (mirror cameras).</summary>
    public Matrix4x4? ViewOverride { get; set; }

    /// <summary>When set, replaces the perspective projection (oblique near planes).</summary>
    public Matrix4x4? ProjectionOverride { get; set; }

    /// <summary>Draw with front and back faces swapped (mirrored views).</summary>
    public bool InvertCulling { get; set; }

    public bool DrawsLayer(int layer) => (CullingMask & (1 << (layer & 31))) != 0;

    /// <summary>World-to-camera matrix (row-vector convention): the inverse of the object's pose.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            if (ViewOverride is { } v) return v;
            var world = Matrix4x4.CreateFromQuaternion(Object.Rotation) * Matrix4x4.CreateTranslation(Object.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    public Matrix4x4 ProjectionMatrix(float aspect) =>
        ProjectionOverride ?? Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathUtil.Deg2Rad, aspect, NearClip, FarClip);

    /// <summary>The projection at the camera's own <see cref="Aspect"/>.</summary>
    public Matrix4x4 ProjectionMatrix() => ProjectionMatrix(Aspect);

    /// <summary>Whether a world point is in this camera's picture: in front of it, within its frame at its <see cref="Aspect"/>.</summary>
    public bool InPicture(Vector3 point)
    {
        var clip = Vector4.Transform(new Vector4(point, 1f), ViewMatrix * ProjectionMatrix());
        return clip.W > NearClip && MathF.Abs(clip.X) <= clip.W && MathF.Abs(clip.Y) <= clip.W;
    }

    /// <summary>This camera's projection with its near plane replaced by <paramref name="viewPlane"/> (in view space; its front is kept).</summary>
    public Matrix4x4 ObliqueProjection(Vector4 viewPlane) => ClipMath.Oblique(ProjectionMatrix(), viewPlane);

    /// <summary>Renders this camera now, into its target texture, even while it is disabled.</summary>
    public void Render() => Runtime.Graphics.Render(this);
}

/// <summary>An off-screen colour target a camera can draw into.</summary>
public sealed class RenderTexture
{
    public RenderTexture(string name, int width, int height, int depthBits = 24)
    {
        Name = name;
        Width = width;
        Height = height;
        DepthBits = depthBits;
    }

    /// <summary>Depth buffer precision asked for; the backend may give more.</summary>
    public int DepthBits { get; }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public bool IsReleased { get; private set; }

    internal object? BackendHandle { get; set; }

    public void Release() => IsReleased = true;
}

/// <summary>A camera's own sky, drawn instead of the scene's when the camera clears with the sky.</summary>
public sealed class Skybox : Component
{
    public SkyMaterial? Material { get; set; }
}

/// <summary>The sun of a scene: light comes along the object's forward direction.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);
    public float Intensity { get; set; } = 1f;
}

/// <summary>Sky, fog and ambient light of a scene.</summary>
public sealed class RenderSettings
{
    private SkyMaterial _sky = SkyMaterial.Day;

    public RenderSettings() => Sky = SkyMaterial.Day;

    /// <summary>The sky; setting it also sets the fog to the sky's own, so distant things fade into its horizon.</summary>
    public SkyMaterial Sky
    {
        get => _sky;
        set
        {
            _sky = value;
            FogColor = value.Fog;
            FogStart = value.FogStart;
            FogEnd = value.FogEnd;
        }
    }

    public Color Ambient { get; set; } = new(0.42f, 0.45f, 0.52f);
    public Color FogColor { get; set; }
    public float FogStart { get; set; }
    public float FogEnd { get; set; }

    /// <summary>Per-pixel light budget; a mirror pass may set it to 0 to draw cheaply.</summary>
    public int PixelLightCount { get; set; } = 1;
}

/// <summary>A gradient sky with a sun disc and drifting clouds, and the fog that goes with it.</summary>
public sealed record SkyMaterial(string Name, Color Zenith, Color Horizon, Color Ground, Color Sun)
{
    /// <summary>Share of the sky under cloud, 0..1.</summary>
    public float Clouds { get; init; } = 0.45f;
    public Color CloudColor { get; init; } = new(1f, 1f, 1f);

    /// <summary>Colour distant things fade into; by default the horizon's.</summary>
    public Color Fog { get; init; } = Horizon;
    public float FogStart { get; init; } = 120f;
    public float FogEnd { get; init; } = 520f;

    public static readonly SkyMaterial Day = new("Day", new(0.22f, 0.45f, 0.85f), new(0.72f, 0.84f, 0.95f), new(0.42f, 0.45f, 0.4f), new(1f, 0.95f, 0.8f))
    {
        Clouds = 0.42f, Fog = new(0.74f, 0.84f, 0.94f), FogStart = 110f, FogEnd = 540f,
    };

    public static readonly SkyMaterial Sunset = new("Sunset", new(0.2f, 0.22f, 0.5f), new(0.98f, 0.6f, 0.35f), new(0.3f, 0.25f, 0.25f), new(1f, 0.7f, 0.4f))
    {
        Clouds = 0.5f, CloudColor = new(1f, 0.72f, 0.55f), Fog = new(0.93f, 0.62f, 0.42f), FogStart = 90f, FogEnd = 460f,
    };

    public static readonly SkyMaterial Dusk = new("Dusk", new(0.05f, 0.07f, 0.2f), new(0.4f, 0.3f, 0.5f), new(0.12f, 0.12f, 0.15f), new(0.9f, 0.8f, 0.9f))
    {
        Clouds = 0.35f, CloudColor = new(0.55f, 0.45f, 0.65f), Fog = new(0.36f, 0.29f, 0.46f), FogStart = 70f, FogEnd = 380f,
    };

    public static readonly SkyMaterial Overcast = new("Overcast", new(0.5f, 0.55f, 0.62f), new(0.78f, 0.8f, 0.82f), new(0.4f, 0.4f, 0.4f), new(0.95f, 0.95f, 0.95f))
    {
        Clouds = 0.85f, CloudColor = new(0.86f, 0.87f, 0.9f), Fog = new(0.76f, 0.78f, 0.8f), FogStart = 50f, FogEnd = 320f,
    };
}
