using System.Numerics;

namespace Ridgeline.Engine.Rendering;

/// <summary>How a surface is shaded. A frozen material (shared content) refuses changes; <see cref="Clone"/> gives one to change.</summary>
public sealed class Material : IFreezable
{
    public Material(string name, Color color, ShaderKind shader = ShaderKind.Lit)
    {
        Name = name;
        Color = color;
        Shader = shader;
    }

    public string Name { get; }

    private Color _color;
    private ShaderKind _shader;
    private Texture? _mainTexture;
    private Vector2 _textureOffset;
    private Vector2 _textureScale = Vector2.One;
    private Color _emission = Color.Black;
    private float _gloss;
    private bool _transparent;
    private RenderTexture? _reflectionTexture;
    private float _reflectivity = 0.5f;
    private float _recede;
    private bool _frozen;

    public Color Color { get => _color; set => _color = Changed(value); }
    public ShaderKind Shader { get => _shader; set => _shader = Changed(value); }
    public Texture? MainTexture { get => _mainTexture; set => _mainTexture = Changed(value); }

    /// <summary>Texture coordinate offset (scrolling textures).</summary>
    public Vector2 TextureOffset { get => _textureOffset; set => _textureOffset = Changed(value); }
    public Vector2 TextureScale { get => _textureScale; set => _textureScale = Changed(value); }

    /// <summary>Added light that ignores shading (lamps, glowing signs).</summary>
    public Color Emission { get => _emission; set => _emission = Changed(value); }

    /// <summary>Specular strength 0..1.</summary>
    public float Gloss { get => _gloss; set => _gloss = Changed(value); }

    /// <summary>
    /// Blended by its alpha over what is behind, after every opaque surface, without writing depth
    /// (blob shadows, tyre marks, glass-like effects). Transparent surfaces cast no shadow.
    /// </summary>
    public bool Transparent { get => _transparent; set => _transparent = Changed(value); }

    /// <summary>
    /// Drawn as if this share of its distance farther from the camera, at the same place on screen (0 to 0.05): a
    /// surface that lies on or just inside another one (a ghost car on the player's) loses to it cleanly instead
    /// of fighting it pixel by pixel.
    /// </summary>
    public float Recede
    {
        get => _recede;
        set => _recede = Changed(float.IsFinite(value) && value is >= 0f and <= 0.05f ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A share of the distance from 0 to 0.05."));
    }

    /// <summary>The texture property a reflective surface reads its reflection from.</summary>
    public const string ReflectionTextureProperty = "_ReflectionTex";

    /// <summary>The reflection a <see cref="ShaderKind.Reflective"/> surface shows; null shows the surface alone.</summary>
    public RenderTexture? ReflectionTexture { get => _reflectionTexture; set => _reflectionTexture = Changed(value); }

    /// <summary>How much of the reflection shows over the lit surface colour, 0..1.</summary>
    public float Reflectivity { get => _reflectivity; set => _reflectivity = Changed(value); }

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
        Recede = Recede,
    };

    public bool IsFrozen => _frozen;

    public void Freeze() => _frozen = true;

    private TValue Changed<TValue>(TValue value) => _frozen
        ? throw new InvalidOperationException($"The material '{Name}' is shared content and cannot be changed; change a clone of it.")
        : value;

    public override string ToString() => Name;
}
