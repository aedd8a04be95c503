namespace Ridgeline.Engine.Rendering;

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
