/*
 * A click hands that button's value to the settings screen under the row's key; Refresh colours
 * the buttons by comparing their values with the current one.
 */
using Kit = Ridgeline.Game.Scenes.UiKit;

namespace Ridgeline.Game.Menu;

/// <summary>One of a few values, a button each; the chosen one is lit.</summary>
internal sealed class ChoiceRow : SettingRow
{
    private readonly (string Value, UiButton Button)[] _options;

    public ChoiceRow(SettingsScreen screen, string key, (string Value, UiButton Button)[] options) : base(screen, key)
    {
        _options = options;
        foreach (var (value, button) in options) button.OnClick = () => Screen.Set(Key, value);
    }

    public override void Refresh(GameContext ctx)
    {
        var current = Current(ctx);
        // A current value that matches no option leaves every button unlit.
        foreach (var (value, button) in _options)
            button.Color = value == current ? Kit.Accent2 : SettingsScreen.TabColor;
    }
}
