/*
 * Keeps a slider's number, clamped on assignment; UiSystem assigns it from the pointer during a
 * drag.
 */
namespace Ridgeline.Engine.UI;

public sealed class UiSlider : Component
{
    private float _value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public Color FillColor { get; set; } = Color.FromRgb(80, 200, 120);
    public Color BackColor { get; set; } = Color.FromRgb(40, 40, 50, 200);
    public Action<float>? OnValueChanged { get; set; }

    public float Value
    {
        get => _value;
        set
        {
            // NaN and infinities become MinValue; Math.Clamp throws when MinValue exceeds
            // MaxValue.
            var v = Math.Clamp(float.IsFinite(value) ? value : MinValue, MinValue, MaxValue);
            if (v == _value) return;
            _value = v;
            OnValueChanged?.Invoke(v);
        }
    }

    /// <summary>
    /// In a 10 to 20 range, 15 gives 0.5; an empty range gives 0, avoiding division by zero.
    /// </summary>
    public float Normalized => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;
}
