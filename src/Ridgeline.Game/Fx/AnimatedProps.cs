using System.Numerics;
using Ridgeline.Engine;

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

/// <summary>Lights three arrows one after the other, each for <see cref="speed"/> seconds of game time.</summary>
public sealed class MovingArrows : Component
{
    public SceneObject? one;
    public SceneObject? two;
    public SceneObject? three;
    public float speed;

    protected override void Start() => StartRoutine(load());

    // One routine for good: starting a new one each round made a routine and its steps every cycle.
    private IEnumerator<Wait> load()
    {
        while (true)
        {
            Show(true, false, false);
            yield return Wait.Seconds(speed);
            Show(false, true, false);
            yield return Wait.Seconds(speed);
            Show(false, false, true);
            yield return Wait.Seconds(speed);
        }
    }

    private void Show(bool a, bool b, bool c)
    {
        one?.SetActive(a);
        two?.SetActive(b);
        three?.SetActive(c);
    }
}
