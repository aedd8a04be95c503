using System.Numerics;

namespace Ridgeline.Vehicles;

// The fade: a desktop player who drives with keys or a pad has no use for buttons over the road.
public sealed partial class MobileControls
{
    private UiImage[] _faded = [];
    private Color[] _baseColor = [], _baseIcon = [];
    private Color?[] _baseBorder = [];
    private bool[] _drivenByButton = [];
    private Vector2 _lastMouse;
    private bool _mouseKnown;
    private float _idle;
    private ControlsVisibility _visibility = ControlsVisibility.Auto;

    /// <summary>Seconds without mouse or touch input before the controls start to fade (auto).</summary>
    public float IdleSeconds { get; set; } = 4f;

    /// <summary>Seconds the fade out takes; coming back is at once.</summary>
    public float FadeSeconds { get; set; } = 0.6f;

    /// <summary>How much of the controls shows: 1 in full, 0 not at all.</summary>
    public float Shown { get; private set; } = 1f;

    public ControlsVisibility Visibility
    {
        get => _visibility;
        set
        {
            _visibility = value;
            _idle = 0;
            var pointer = value != ControlsVisibility.Never;
            var buttons = new List<PressButton>();
            Object.GetComponentsInChildren(buttons, includeInactive: true);
            foreach (var b in buttons) b.PointerEnabled = pointer;
            if (Wheel != null) Wheel.PointerEnabled = pointer;
        }
    }

    private void CollectFaded()
    {
        var images = new List<UiImage>();
        Object.GetComponentsInChildren(images, includeInactive: true);
        _faded = [.. images];
        _baseColor = new Color[_faded.Length];
        _baseBorder = new Color?[_faded.Length];
        _baseIcon = new Color[_faded.Length];
        _drivenByButton = new bool[_faded.Length];
        for (var i = 0; i < _faded.Length; i++)
        {
            (_baseColor[i], _baseBorder[i], _baseIcon[i]) = (_faded[i].Color, _faded[i].BorderColor, _faded[i].IconColor);
            _drivenByButton[i] = _faded[i].GetComponent<PressButton>() != null;
        }
    }

    /// <summary>Any mouse or touch input this frame: a move, a held or pressed button, a finger.</summary>
    private bool PointerActivity()
    {
        var input = Input;
        var mouse = input.MousePosition;
        var moved = _mouseKnown && mouse != _lastMouse;
        _lastMouse = mouse;
        _mouseKnown = true;
        return moved || input.Touches.Count > 0 || input.GetMouseButton(MouseButton.Left) || input.GetMouseButton(MouseButton.Right);
    }

    // After the buttons' own updates, which set their colours for the frame.
    protected override void LateUpdate()
    {
        var active = PointerActivity();
        float shown;
        switch (_visibility)
        {
            case ControlsVisibility.Always: shown = 1f; break;
            case ControlsVisibility.Never: shown = 0f; break;
            default:
                _idle = active ? 0f : _idle + Clock.UnscaledDeltaTime;
                shown = FadeSeconds > 0 ? 1f - Math.Clamp((_idle - IdleSeconds) / FadeSeconds, 0f, 1f) : _idle > IdleSeconds ? 0f : 1f;
                break;
        }
        if (shown >= 1f && Shown >= 1f) return;
        Shown = shown;
        for (var i = 0; i < _faded.Length; i++)
        {
            var img = _faded[i];
            // A button sets its own colour each frame it runs; one that does not run is left alone (no compounding).
            if (_drivenByButton[i])
            {
                if (!img.Object.ActiveInHierarchy) continue;
                img.Color = img.Color.WithAlpha(img.Color.A * shown);
            }
            else img.Color = _baseColor[i].WithAlpha(_baseColor[i].A * shown);
            if (_baseBorder[i] is { } border) img.BorderColor = border.WithAlpha(border.A * shown);
            img.IconColor = _baseIcon[i].WithAlpha(_baseIcon[i].A * shown);
        }
    }
}
