using System.Numerics;

namespace Ridgeline.Engine.Rendering;

/// <summary>
/// A pool of particles simulated in world space and drawn by the backend as camera-facing sprites, all the
/// emitters of a blend together in one batch. Emits continuously at <see cref="Rate"/> while
/// <see cref="Emitting"/>, and in bursts through <see cref="Emit"/>. The pool is a fixed array: nothing is
/// allocated per frame, and a full pool drops new particles rather than grow.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private Particle[] _pool = [];
    private int _count;
    private float _owed;
    private uint _rng;

    public int Capacity { get; set; } = 64;
    public ParticleBlend Blend { get; set; } = ParticleBlend.Additive;

    /// <summary>Particles a second while <see cref="Emitting"/>.</summary>
    public float Rate { get; set; }
    public bool Emitting { get; set; } = true;

    /// <summary>Main direction of emission, in the object's space.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>0 throws along <see cref="Direction"/>; 1 throws anywhere around it.</summary>
    public float Spread { get; set; } = 0.3f;
    public float Speed { get; set; } = 1f;

    /// <summary>Fraction by which a particle's speed may fall short of <see cref="Speed"/>.</summary>
    public float SpeedJitter { get; set; } = 0.4f;

    /// <summary>Half extents of the box particles start in, in the object's space.</summary>
    public Vector3 Box { get; set; }

    /// <summary>World acceleration (negative Y falls, positive rises like smoke).</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Share of the velocity lost per second.</summary>
    public float Drag { get; set; }
    public float Life { get; set; } = 1f;
    public float LifeJitter { get; set; } = 0.25f;
    public float StartSize { get; set; } = 0.3f;
    public float EndSize { get; set; } = 0.1f;
    public Color StartColor { get; set; } = new(1f, 0.8f, 0.3f);
    public Color EndColor { get; set; } = new(1f, 0.2f, 0.05f, 0f);

    /// <summary>Seconds of motion a sprite is stretched along (spark trails); 0 draws round sprites.</summary>
    public float Trail { get; set; }

    /// <summary>0..1: how much size and brightness flicker (flames).</summary>
    public float Flicker { get; set; }

    /// <summary>Keep moving while time is slowed or stopped (fireworks over a frozen finish).</summary>
    public bool Unscaled { get; set; }

    /// <summary>The emitter's velocity added to new particles (a moving car's dust).</summary>
    public Vector3 InheritVelocity { get; set; }

    public int LiveCount => _count;

    /// <summary>The live particles; valid until the next update.</summary>
    public ReadOnlySpan<Particle> Particles => _pool.AsSpan(0, _count);

    /// <summary>Colour of a particle at <paramref name="t"/> of its life (0..1), flicker included.</summary>
    public Color ColorAt(float t, float phase, float time)
    {
        var c = Color.Lerp(StartColor, EndColor, t);
        if (Flicker <= 0f) return c;
        var f = 1f - Flicker * 0.5f * (1f + MathF.Sin(time * 23f + phase * 6.3f) * MathF.Sin(time * 7.1f + phase * 2.1f));
        return new Color(c.R * f, c.G * f, c.B * f, c.A);
    }

    public float SizeAt(in Particle p, float time)
    {
        var t = p.Age / p.Life;
        var s = p.Size * (StartSize + (EndSize - StartSize) * t);
        if (Flicker > 0f) s *= 1f + Flicker * 0.25f * MathF.Sin(time * 17f + p.Phase * 5f);
        return s;
    }

    protected override void Awake()
    {
        _pool = new Particle[Math.Max(1, Capacity)];
        _rng = (uint)(Object.InstanceId * 2654435761u) | 1u;
    }

    // A pool resized only when its capacity was changed after the emitter woke (set-up, not per frame).
    private void FitPool()
    {
        var want = Math.Max(1, Capacity);
        if (_pool.Length == want) return;
        Array.Resize(ref _pool, want);
        _count = Math.Min(_count, want);
        if (_rng == 0) _rng = (uint)(Object.InstanceId * 2654435761u) | 1u;
    }

    protected override void OnDisable()
    {
        _count = 0;
        _owed = 0;
    }

    /// <summary>Throws out <paramref name="count"/> particles at once (as many as the pool has room for).</summary>
    public void Emit(int count)
    {
        FitPool();
        var world = Object.WorldMatrix;
        var dir = Vector3.TransformNormal(Direction, world);
        dir = dir.LengthSquared() > 1e-8f ? Vector3.Normalize(dir) : Vector3.UnitY;
        for (var i = 0; i < count && _count < _pool.Length; i++)
        {
            ref var p = ref _pool[_count++];
            var local = new Vector3(Box.X * Signed(), Box.Y * Signed(), Box.Z * Signed());
            p.Position = Vector3.Transform(local, world);
            var random = new Vector3(Signed(), Signed(), Signed());
            if (random.LengthSquared() < 1e-4f) random = dir;
            var d = Vector3.Normalize(dir + Vector3.Normalize(random) * (Spread * 2f));
            p.Velocity = d * (Speed * (1f - SpeedJitter * Unit())) + InheritVelocity;
            p.Age = 0f;
            p.Life = MathF.Max(0.05f, Life * (1f - LifeJitter * Unit()));
            p.Size = 0.75f + 0.5f * Unit();
            p.Phase = Unit();
        }
    }

    protected override void Update()
    {
        var dt = Unscaled ? Clock.UnscaledDeltaTime : Clock.DeltaTime;
        if (dt <= 0f) return;
        if (Emitting && Rate > 0f)
        {
            _owed += Rate * dt;
            var n = (int)_owed;
            _owed -= n;
            if (n > 0) Emit(n);
        }
        var keep = 1f - MathF.Min(1f, Drag * dt);
        var g = Gravity * dt;
        for (var i = 0; i < _count;)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                // Swap-remove: the order of sprites does not matter within one additive or alpha batch.
                p = _pool[--_count];
                continue;
            }
            p.Velocity = p.Velocity * keep + g;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    // xorshift: the effects keep their own randomness, so they never shift the game's draws.
    private float Unit()
    {
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        return (_rng & 0xFFFFFF) / 16777216f;
    }

    private float Signed() => Unit() * 2f - 1f;
}
