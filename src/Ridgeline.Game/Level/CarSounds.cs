using Ridgeline.Vehicles;

namespace Ridgeline.Game.Level;

/// <summary>What the engine voice asks for: its pitch (1 = the clip as made) and volume, 0 to 1.</summary>
public readonly record struct EngineTone(float Pitch, float Volume, int Gear, float Revs);

/// <summary>
/// A car's sounds: the engine voice (pitch and load from speed and throttle), tyre squeal while the wheels
/// slide, wind at speed, the nitro's roar, and a thump when it lands from the air. The loops run the whole
/// time the car is live; their volumes move smoothly, so nothing clicks.
/// </summary>
public sealed class CarSounds : Component
{
    public AudioSource? engine;
    public AudioSource? squeal;
    public AudioSource? wind;
    public AudioSource? nitro;
    public AudioSource? landing;

    private CarController? _car;
    private float _pitch = EngineVoice.IdlePitch;
    private float _engineVolume;
    private float _squeal, _wind, _nitro;

    /// <summary>Landings heard so far, with the impact speed (m/s) of the last.</summary>
    public int Landings { get; private set; }
    public float LastImpact { get; private set; }

    // The car reports its own landings (after enough time in the air to be more than a bump).
    protected override void Awake()
    {
        _car = GetComponent<CarController>();
        if (_car != null) _car.Landed += Landed;
    }

    protected override void OnDestroy()
    {
        if (_car != null) _car.Landed -= Landed;
    }

    protected override void OnEnable()
    {
        StartLoop(engine);
        StartLoop(squeal);
        StartLoop(wind);
        StartLoop(nitro);
    }

    private static void StartLoop(AudioSource? s)
    {
        if (s == null) return;
        s.Loop = true;
        s.Volume = 0f;
        if (!s.IsPlaying) s.Play();
    }

    /// <summary>A touchdown at <paramref name="impactSpeed"/> m/s downward; soft ones make no sound.</summary>
    public void Landed(float impactSpeed)
    {
        if (!float.IsFinite(impactSpeed) || impactSpeed < 1.5f) return;
        Landings++;
        LastImpact = impactSpeed;
        if (landing == null) return;
        landing.Volume = Math.Clamp(0.25f + impactSpeed / 10f, 0f, 1f);
        landing.Pitch = Math.Clamp(1.15f - impactSpeed / 40f, 0.8f, 1.15f);
        landing.Play();
    }

    protected override void Update()
    {
        if (_car == null) return;
        var dt = Clock.UnscaledDeltaTime;
        var speed = _car.Speed;
        var gas = _car.CurrentGas;
        var boosting = _car.Nitro && gas > 0.05f;
        var tone = EngineVoice.For(_car.ForwardSpeed, gas, boosting);
        // Revs glide (a gear change takes a moment); the load follows the pedal faster.
        _pitch = Follow(_pitch, tone.Pitch, 9f, dt);
        _engineVolume = Follow(_engineVolume, tone.Volume, 14f, dt);
        if (engine != null)
        {
            engine.Pitch = _pitch;
            engine.Volume = _engineVolume * 0.7f;
        }

        var slip = 0f;
        var wheels = _car.Wheels;
        for (var i = 0; i < wheels.Count; i++)
            if (wheels[i].IsGrounded) slip = MathF.Max(slip, wheels[i].SlipSpeed);
        _squeal = Follow(_squeal, Math.Clamp((slip - 2.5f) / 6f, 0f, 1f), 12f, dt);
        if (squeal != null)
        {
            squeal.Volume = _squeal * 0.5f;
            squeal.Pitch = 0.9f + 0.25f * _squeal;
        }

        var fast = Math.Clamp(speed / 100f, 0f, 1f);
        _wind = Follow(_wind, fast * fast, 4f, dt);
        if (wind != null)
        {
            wind.Volume = _wind * 0.55f;
            wind.Pitch = 0.7f + 0.6f * fast;
        }

        _nitro = Follow(_nitro, boosting ? 1f : 0f, boosting ? 10f : 4f, dt);
        if (nitro != null)
        {
            nitro.Volume = _nitro * 0.6f;
            nitro.Pitch = 0.9f + 0.3f * fast;
        }
    }

    private static float Follow(float value, float target, float rate, float dt) =>
        value + (target - value) * MathUtil.Damp(rate, Math.Max(0f, dt));
}
