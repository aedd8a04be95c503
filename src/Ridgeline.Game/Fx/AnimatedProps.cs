using System.Numerics;

namespace Ridgeline.Game.Fx;

/// <summary>Scrolls its object's own texture by game time; the two kinds differ only in axis and sign.</summary>
public abstract class ScrollingTexture : Component
{
    public float speed;

    private MeshRenderer? _renderer;

    protected abstract Vector2 OffsetAt(float distance);

    protected override void Awake() => _renderer = GetComponent<MeshRenderer>();

    protected override void Update()
    {
        var m = _renderer?.OwnMaterial;
        if (m == null) return;
        // Set from game time, not accumulated, so a pause holds it exactly where it was.
        m.TextureOffset = OffsetAt((float)Clock.Time * speed);
    }
}

/// <summary>Scrolls its object's texture along V by game time (belts, flowing stripes).</summary>
public sealed class MovingTextures : ScrollingTexture
{
    protected override Vector2 OffsetAt(float distance) => new(0, distance);
}

/// <summary>Scrolls its object's texture towards negative U by game time (running lights).</summary>
public sealed class MovingTextures_2 : ScrollingTexture
{
    protected override Vector2 OffsetAt(float distance) => new(-distance, 0);
}
