/*
 * Copies the player's on-screen controls setting into the controls' visibility, once in Awake and
 * again when the game reports a change of that key.
 */
using Ridgeline.Vehicles;

namespace Ridgeline.Game.Level;

/// <summary>Gives the on-screen driving controls the "controls.onscreen" setting at the level start and on every change.</summary>
public sealed class OnScreenControlsSetting : Component
{
    public MobileControls? controls;
    private Action<string>? _onSetting;

    /// <summary>
    /// Exact, case-sensitive match: "never" hides by Never, while "Always" with a capital falls
    /// through to Auto.
    /// </summary>
    public static ControlsVisibility Parse(string value) => value switch
    {
        "always" => ControlsVisibility.Always,
        "never" => ControlsVisibility.Never,
        _ => ControlsVisibility.Auto,
    };

    protected override void Awake()
    {
        Apply();
        // Kept in a field so OnDestroy removes the very delegate that was added.
        _onSetting = key => { if (key == PlayerSettings.OnScreenControlsKey) Apply(); };
        this.Game().SettingChanged += _onSetting;
    }

    protected override void OnDestroy()
    {
        if (_onSetting != null) this.Game().SettingChanged -= _onSetting;
    }

    private void Apply()
    {
        if (controls != null) controls.Visibility = Parse(this.Game().Player.OnScreenControls);
    }
}
