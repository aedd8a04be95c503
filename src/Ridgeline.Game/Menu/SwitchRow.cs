using Kit = Ridgeline.Game.Scenes.UiKit;

namespace Ridgeline.Game.Menu;

/// <summary>On or off, on one button that shows the state and flips it.</summary>
internal sealed class SwitchRow : SettingRow
{
    private readonly UiButton _button;
    private bool _on;

    public SwitchRow(SettingsScreen screen, string key, UiButton button) : base(screen, key)
    {
        _button = button;
        button.OnClick = () => Screen.Set(Key, _on ? "off" : "on");
    }

    public override void Refresh(GameContext ctx)
    {
        _on = Current(ctx) == "on";
        _button.Label = _on ? "ON" : "OFF";
        _button.Color = _on ? Kit.Good : SettingsScreen.TabColor;
    }
}
