using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// A burst of glowing bits made by code: a fixed pool of small cubes thrown out from the object, pulled down,
/// shrinking as they fade. Bursts repeat while the object is active when <see cref="Repeat"/> is set.
/// The pool is made once; nothing is allocated per frame.
/// </summary>
public sealed class ParticleBurst : Component
{
    private static Mesh? _cube;
    private SceneObject[] _bits = [];
    private Material[] _materials = [];
    private Vector3[] _velocity = [];
    private float[] _age = [];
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

    /// <summary>Particles keep moving during slow motion and pauses (fireworks over a frozen finish).</summary>
    public bool Unscaled;

    public int LiveParticles { get; private set; }

    protected override void Awake()
    {
        _cube ??= MeshBuilder.CreateBox("particle", Vector3.One);
        _bits = new SceneObject[Count];
        _velocity = new Vector3[Count];
        _age = new float[Count];
        _materials = new Material[Count];
        for (var i = 0; i < Count; i++)
        {
            var bit = Runtime.CreateObject("Bit", Object);
            var m = _materials[i] = new Material("spark", Color, ShaderKind.Unlit) { Emission = Color };
            bit.AddComponent(new MeshRenderer { Mesh = _cube, Material = m });
            bit.SetActive(false);
            _bits[i] = bit;
            _age[i] = float.MaxValue;
        }
    }

    protected override void OnEnable() => _nextBurst = FirstDelay;

    protected override void OnDisable()
    {
        for (var i = 0; i < _bits.Length; i++)
        {
            _age[i] = float.MaxValue;
            _bits[i].SetActive(false);
        }
    }

    protected override void Update()
    {
        var dt = Unscaled ? Clock.UnscaledDeltaTime : Clock.DeltaTime;
        _nextBurst -= dt;
        if (_nextBurst <= 0)
        {
            Emit();
            _nextBurst = Repeat ? RepeatEvery : float.MaxValue;
        }
        var live = 0;
        for (var i = 0; i < _bits.Length; i++)
        {
            if (_age[i] >= Life) continue;
            _age[i] += dt;
            var bit = _bits[i];
            if (_age[i] >= Life)
            {
                bit.SetActive(false);
                continue;
            }
            live++;
            _velocity[i].Y -= Gravity * dt;
            bit.LocalPosition += _velocity[i] * dt;
            var t = _age[i] / Life;
            bit.LocalScale = new Vector3(Size * (1f - t * 0.8f));
            var c = Color.Lerp(Color, EndColor, t);
            _materials[i].Color = c;
            _materials[i].Emission = c;
        }
        LiveParticles = live;
    }

    /// <summary>Throws out the whole pool from the object's centre.</summary>
    public void Emit()
    {
        for (var i = 0; i < _bits.Length; i++)
        {
            var dir = new Vector3(Random.Range(-1f, 1f), Random.Range(-1f, 1f), Random.Range(-1f, 1f));
            if (dir.LengthSquared() < 1e-4f) dir = Vector3.UnitY;
            dir = Vector3.Normalize(Vector3.Normalize(dir) + Bias * 0.6f);
            _velocity[i] = dir * Speed * Random.Range(0.55f, 1f);
            _age[i] = 0;
            _bits[i].LocalPosition = Vector3.Zero;
            _bits[i].SetActive(true);
        }
    }
}
