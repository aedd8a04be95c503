using System.Numerics;

namespace Ridgeline.Engine;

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
