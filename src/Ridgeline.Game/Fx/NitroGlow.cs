namespace Ridgeline.Game.Fx;

/// <summary>The on-screen nitro button glows while nitro is held by any control (the button, a key, the pad).</summary>
public sealed class NitroGlow : Component
{
    public CarSelection? cars;
    public UiImage? glow;

    private bool _shown;

    protected override void Start() => glow?.Object.SetActive(false);

    protected override void Update()
    {
        var held = cars?.myCar is { Nitro: true };
        if (held != _shown)
        {
            _shown = held;
            glow?.Object.SetActive(held);
        }
        if (!held || glow == null) return;
        var pulse = 0.55f + 0.35f * MathF.Sin((float)Clock.UnscaledTime * 12f);
        glow.BorderColor = new Color(1f, 0.85f, 0.35f, pulse);
    }
}
