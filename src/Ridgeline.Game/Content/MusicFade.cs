namespace Ridgeline.Game.Content;

/// <summary>
/// Music level over time: an optional fade in from silence, and a duck while another object is shown (the
/// menu's loading panel, as the run starts).
/// </summary>
public sealed class MusicFade : Component
{
    public float Volume = 0.45f;
    public float FadeInSeconds;
    public SceneObject? DuckWhile;
    public float DuckLevel = 0.3f;

    private AudioSource? _source;
    private float _level = 1f;

    protected override void Awake()
    {
        _source = GetComponent<AudioSource>();
        if (FadeInSeconds > 0f) _level = 0f;
        if (_source != null) _source.Volume = Volume * _level;
    }

    protected override void Update()
    {
        if (_source == null) return;
        var target = DuckWhile is { ActiveInHierarchy: true } ? DuckLevel : 1f;
        var step = Clock.UnscaledDeltaTime / (target > _level && FadeInSeconds > 0f ? FadeInSeconds : 1f);
        _level = target > _level ? MathF.Min(target, _level + step) : MathF.Max(target, _level - step);
        _source.Volume = Volume * _level;
    }
}
