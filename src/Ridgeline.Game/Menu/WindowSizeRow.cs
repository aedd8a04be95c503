using Kit = Ridgeline.Game.Scenes.UiKit;

namespace Ridgeline.Game.Menu;

/// <summary>
/// The window size presets, lit by the size in use (the saved one without a window); a size that is none of them
/// shows, lit, in a cell of its own, so a run started with --window shows what it really has.
/// </summary>
internal sealed class WindowSizeRow : SettingRow
{
    private readonly (string Value, UiButton Button)[] _presets;
    private readonly UiButton _inUse;

    public WindowSizeRow(SettingsScreen screen, string key, (string Value, UiButton Button)[] presets, UiButton inUse) : base(screen, key)
    {
        (_presets, _inUse) = (presets, inUse);
        foreach (var (value, button) in presets) button.OnClick = () => Screen.Set(Key, value);
        // Pressed, the size in use becomes the one kept for the next start.
        inUse.OnClick = () => Screen.Set(Key, _inUse.Label);
    }

    /// <summary>"800x600": the window's size now, or the saved one when there is no window.</summary>
    public static string SizeInUse(GameContext ctx) =>
        ctx.WindowInUse is { } w ? FormattableString.Invariant($"{w.Width}x{w.Height}") : ctx.Player.WindowSize;

    public override void Refresh(GameContext ctx)
    {
        var current = SizeInUse(ctx);
        var preset = false;
        foreach (var (value, button) in _presets)
        {
            var lit = value == current;
            preset |= lit;
            button.Color = lit ? Kit.Accent2 : SettingsScreen.TabColor;
        }
        _inUse.Object.SetActive(!preset);
        _inUse.Label = current;
        _inUse.Color = Kit.Accent2;
    }
}
