using System.Numerics;

namespace Ridgeline.Game.Records;

/// <summary>
/// The personal best's ghost: a translucent car without physics that drives the recorded run along the run's own
/// clock. Hidden when there is no best run of this level and kind, or the "ghost" setting is off.
/// </summary>
public sealed class GhostCar : Component
{
    public Vector3[] positions = [];
    public Quaternion[] rotations = [];

    /// <summary>The car's shape, shown while the ghost is on.</summary>
    public SceneObject? body;

    private RunProgress? _run;
    private GameContext? _ctx;

    public bool Showing => body is { ActiveSelf: true };

    protected override void OnEnable()
    {
        _ctx = this.Game();
        _run = _ctx.Records.Run;
        _ctx.SettingChanged += OnSetting;
        Apply();
    }

    protected override void OnDisable()
    {
        if (_ctx != null) _ctx.SettingChanged -= OnSetting;
    }

    private void OnSetting(string key)
    {
        if (key == PlayerSettings.GhostKey) Apply();
    }

    internal void Apply() => body?.SetActive(positions.Length > 0 && _ctx is { Player.Ghost: true });

    protected override void LateUpdate()
    {
        if (_run == null || positions.Length == 0 || !Showing) return;
        GhostTrack.Sample(positions, rotations, _run.Time, out var p, out var q);
        Object.SetPositionAndRotation(p, q);
    }
}
