using System.Numerics;

namespace Ridgeline.Game.Fx;

/// <summary>
/// A burst of glowing sparks with trails, thrown out from the object, pulled down, fading. Bursts repeat while
/// the object is active when <see cref="Repeat"/> is set. The sparks are particles of one
/// <see cref="ParticleEmitter"/> on the object (a fixed pool; the backend draws all particles in a batch), so
/// a burst is no longer a heap of scene objects.
/// </summary>
public sealed class ParticleBurst : Component
{
    private ParticleEmitter? _emitter;
    private float _nextBurst;

    public int Count = 36;
    public Color Color = new(1f, 0.8f, 0.3f);
    public Color EndColor = new(1f, 0.3f, 0.1f);
    public float Speed = 9f;
    public float Gravity = 6f;
    public float Life = 1.4f;
    public float Size = 0.35f;
    public Vector3 Bias = Vector3.UnitY;
    public bool Repeat = true;
    public float RepeatEvery = 1.6f;
    public float FirstDelay;

    /// <summary>Seconds of motion each spark's trail shows; 0 draws round bits.</summary>
    public float Trail = 0.08f;

    /// <summary>Alpha-blended (smoke) instead of glowing.</summary>
    public bool Smoky;

    /// <summary>Particles keep moving during slow motion and pauses (fireworks over a frozen finish).</summary>
    public bool Unscaled;

    public int LiveParticles => _emitter?.LiveCount ?? 0;

    protected override void Awake()
    {
        _emitter = GetComponent<ParticleEmitter>() ?? Object.AddComponent(new ParticleEmitter());
        _emitter.Capacity = Math.Max(Count, 1) * (Repeat && RepeatEvery < Life ? 2 : 1);
        _emitter.Rate = 0f;
        _emitter.Blend = Smoky ? ParticleBlend.Alpha : ParticleBlend.Additive;
        _emitter.Direction = Bias.LengthSquared() > 1e-6f ? Vector3.Normalize(Bias) : Vector3.UnitY;
        _emitter.Spread = 1f / (1.2f * MathF.Max(0.3f, Bias.Length()));
        _emitter.Speed = Speed;
        _emitter.SpeedJitter = 0.45f;
        _emitter.Gravity = new Vector3(0, -Gravity, 0);
        _emitter.Life = Life;
        _emitter.LifeJitter = 0.2f;
        _emitter.StartSize = Size * 1.6f;
        _emitter.EndSize = Size * 0.3f;
        _emitter.StartColor = Color;
        _emitter.EndColor = EndColor.WithAlpha(Smoky ? 0f : 1f);
        _emitter.Trail = Smoky ? 0f : Trail;
        _emitter.Unscaled = Unscaled;
    }

    protected override void OnEnable() => _nextBurst = FirstDelay;

    protected override void Update()
    {
        var dt = Unscaled ? Clock.UnscaledDeltaTime : Clock.DeltaTime;
        _nextBurst -= dt;
        if (_nextBurst > 0) return;
        Emit();
        _nextBurst = Repeat ? RepeatEvery : float.MaxValue;
    }

    /// <summary>Throws out a burst of <see cref="Count"/> from the object's centre.</summary>
    public void Emit() => _emitter?.Emit(Count);
}
