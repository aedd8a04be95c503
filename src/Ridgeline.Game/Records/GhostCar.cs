using System.Numerics;

namespace Ridgeline.Game.Records;

/// <summary>
/// The personal best's ghost: a translucent car without physics that drives the recorded run along the run's own
/// clock. Hidden when there is no best run of this level and kind, or the "ghost" setting is off. Near the player's
/// car it fades out (gone within <see cref="HiddenWithin"/>, whole from <see cref="WholeFrom"/>), so it never lies
/// over the car being driven: at the start and whenever the two run neck and neck.
/// </summary>
public sealed class GhostCar : Component
{
    public Vector3[] positions = [];
    public Quaternion[] rotations = [];

    /// <summary>The car's shape, shown while the ghost is on.</summary>
    public SceneObject? body;

    /// <summary>Metres between the ghost and the player's car under which the ghost is not drawn.</summary>
    public const float HiddenWithin = 2.5f;

    /// <summary>Metres from which the ghost is drawn at its full tint.</summary>
    public const float WholeFrom = 6f;

    private RunProgress? _run;
    private GameContext? _ctx;
    private CarSelection? _cars;
    private bool _carsLooked;
    private (MeshRenderer Renderer, Material Own, float Alpha)[]? _parts;
    private float _shownFade = 1f;

    /// <summary>How much of its tint the ghost shows now: 0 hidden beside the player's car, 1 clear of it.</summary>
    public float Fade => _shownFade;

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
        if (!_carsLooked)
        {
            // Looked for once: a scene without the player's cars (a showcase) leaves the ghost whole.
            _cars = Runtime.Scenes.FindObjectOfType<CarSelection>();
            _carsLooked = true;
        }
        ShowFade(_cars?.myCar is { } car ? FadeAt(Vector3.Distance(p, car.Object.Position)) : 1f);
    }

    /// <summary>The ghost's share of its tint at a distance from the player's car (smooth between the two limits).</summary>
    public static float FadeAt(float metres)
    {
        if (!float.IsFinite(metres)) return 1f;
        var t = Math.Clamp((metres - HiddenWithin) / (WholeFrom - HiddenWithin), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private void ShowFade(float fade)
    {
        if (fade == _shownFade || body == null) return;
        _shownFade = fade;
        // Each ghost fades its own copies: the shared ghost materials are frozen content.
        if (_parts == null)
        {
            var renderers = new List<MeshRenderer>();
            body.GetComponentsInChildren(renderers, includeInactive: true);
            _parts = new (MeshRenderer, Material, float)[renderers.Count];
            // One copy per material, not per part: parts that shared a material still draw one after another unchanged.
            var copies = new Dictionary<Material, Material>(ReferenceEqualityComparer.Instance);
            for (var i = 0; i < renderers.Count; i++)
            {
                var shared = renderers[i].Material;
                Material own;
                if (shared == null) own = new Material("ghost", Color.White);
                else if (!copies.TryGetValue(shared, out own!)) copies[shared] = own = shared.Clone();
                renderers[i].Material = own;
                _parts[i] = (renderers[i], own, own.Color.A);
            }
        }
        foreach (var (renderer, own, alpha) in _parts)
        {
            renderer.Enabled = fade > 0f;
            if (fade > 0f) own.Color = own.Color.WithAlpha(alpha * fade);
        }
    }
}
