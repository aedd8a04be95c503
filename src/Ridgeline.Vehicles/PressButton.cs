namespace Ridgeline.Vehicles;

/// <summary>
/// An on-screen button held with a finger or the mouse. <see cref="pressed"/> follows the pointer; the game may
/// also set it (a scripted press lasts until the pointer next goes down or up on the button). The object also
/// carries a <see cref="UiButton"/> without a click action, so a press here never clicks anything beneath.
/// </summary>
public class PressButton : Component
{
    private bool _pointerDown;
    private UiImage? _image;

    /// <summary>Held down now.</summary>
    public bool pressed { get; set; }

    /// <summary>
    /// What this button does is held through another input (a key or the pad): the button lights up as if
    /// pressed, but <see cref="pressed"/> and what it feeds stay the pointer's.
    /// </summary>
    public bool HeldElsewhere { get; set; }

    /// <summary>Called when a pointer goes down on the button, and when it lets go.</summary>
    public Action? OnPress { get; set; }
    public Action? OnRelease { get; set; }

    public Color IdleColor { get; set; } = new(1f, 1f, 1f, 0.35f);
    public Color PressedColor { get; set; } = new(1f, 1f, 1f, 0.7f);

    protected override void Awake() => _image = GetComponent<UiImage>();

    protected override void OnDisable()
    {
        if (_pointerDown) { _pointerDown = false; pressed = false; }
        HeldElsewhere = false;
        if (_image != null) _image.Color = IdleColor;
    }

    /// <summary>Whether a pointer works this button (off while the controls are hidden for good).</summary>
    public bool PointerEnabled { get; set; } = true;

    protected override void Update()
    {
        var down = PointerEnabled && Pointer.AnyTouchOver(this, out _);
        if (down != _pointerDown)
        {
            _pointerDown = down;
            pressed = down;
            (down ? OnPress : OnRelease)?.Invoke();
        }
        if (_image != null) _image.Color = pressed || HeldElsewhere ? PressedColor : IdleColor;
        AfterPointer(Clock.UnscaledDeltaTime);
    }

    /// <summary>Runs each frame after the pressed state is known.</summary>
    protected virtual void AfterPointer(float dt) { }
}
