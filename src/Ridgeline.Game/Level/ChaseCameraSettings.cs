using Ridgeline.Vehicles;

namespace Ridgeline.Game.Level;

/// <summary>
/// Gives the chase camera the player's distance, height and field of view, at once and again whenever one of
/// them changes (the settings screen can be open over a level's pause panel).
/// </summary>
public sealed class ChaseCameraSettings : Component
{
    private FollowCamera? _follow;
    private GameContext? _ctx;

    protected override void Awake()
    {
        _follow = GetComponent<FollowCamera>();
        _ctx = this.Game();
        _ctx.SettingChanged += OnSettingChanged;
        Apply();
    }

    protected override void OnDestroy()
    {
        if (_ctx != null) _ctx.SettingChanged -= OnSettingChanged;
    }

    private void OnSettingChanged(string key)
    {
        // Only the keys it applies: "camera.view" changes on every C press and must not reset the view's field.
        if (key is "camera.distance" or "camera.height" or "camera.fov") Apply();
    }

    private void Apply()
    {
        if (_follow == null || _ctx == null) return;
        var p = _ctx.Player;
        _follow.Distance = p.CameraDistance;
        _follow.Height = p.CameraHeight;
        _follow.BaseFieldOfView = p.CameraFieldOfView;
        if (GetComponent<Camera>() is { } camera) camera.FieldOfView = p.CameraFieldOfView;
    }
}
