using System.Numerics;

namespace Ridgeline.Game.Menu;

/// <summary>Fills a bar over a few seconds while its panel is shown.</summary>
public sealed class LoadingBar : Component
{
    private double _shownAt;

    public UiImage? Fill;
    public float Seconds = 2f;

    protected override void OnEnable() => _shownAt = Clock.UnscaledTime;

    protected override void Update()
    {
        if (Fill != null) Fill.FillAmount = MathUtil.Clamp01((float)((Clock.UnscaledTime - _shownAt) / Seconds));
    }
}

/// <summary>Turns its object about the vertical axis (showcase turntables, signs).</summary>
public sealed class Spin : Component
{
    public float DegreesPerSecond = 20f;

    protected override void Update() =>
        Object.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * MathUtil.Deg2Rad * Clock.DeltaTime) * Object.LocalRotation;
}

/// <summary>Shows a lock over a level tile while its button is not available.</summary>
public sealed class LockBadge : Component
{
    public UiButton? Button;
    public SceneObject? Badge;

    protected override void Update()
    {
        var locked = Button is { Interactable: false };
        if (Badge != null && Badge.ActiveSelf != locked) Badge.SetActive(locked);
    }
}
