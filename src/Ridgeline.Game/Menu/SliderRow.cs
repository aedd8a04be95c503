/*
 * Dragging snaps the value to a step and stores it as text through the screen; Refresh goes the
 * other way, parsing the current text onto the slider.
 */
using System.Globalization;

namespace Ridgeline.Game.Menu;

/// <summary>A number on a slider, in steps; the text beside it shows the value with its unit.</summary>
internal sealed class SliderRow : SettingRow
{
    private readonly UiSlider _slider;
    private readonly UiText _value;
    private readonly float _step;
    private readonly string _unit;
    private readonly bool _whole;
    /// <summary>
    /// True while Refresh moves the slider, so Changed does not store that move as a new setting.
    /// </summary>
    private bool _refreshing;

    public SliderRow(SettingsScreen screen, string key, UiSlider slider, UiText value, float step, string unit, bool whole) : base(screen, key)
    {
        (_slider, _value, _step, _unit, _whole) = (slider, value, step, unit, whole);
        slider.OnValueChanged = Changed;
    }

    private void Changed(float v)
    {
        if (_refreshing) return;
        // Steps count from MinValue, not from zero.
        var snapped = _slider.MinValue + MathF.Round((v - _slider.MinValue) / _step) * _step;
        // Rounding can overshoot the end: from 0 to 11 in steps of 4, 11 becomes 12 and is cut
        // back.
        snapped = Math.Clamp(snapped, _slider.MinValue, _slider.MaxValue);
        Screen.Set(Key, _whole
            ? ((int)MathF.Round(snapped)).ToString(CultureInfo.InvariantCulture)
            : MathF.Round(snapped, 1).ToString("0.0", CultureInfo.InvariantCulture));
    }

    public override void Refresh(GameContext ctx)
    {
        var text = Current(ctx);
        // Text that is no number leaves slider and label as they were.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) return;
        _refreshing = true;
        try { _slider.Value = v; }
        finally { _refreshing = false; }
        _value.Text = text + _unit;
    }
}
