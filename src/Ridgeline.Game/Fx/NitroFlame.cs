using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Vehicles;

namespace Ridgeline.Game.Fx;

/// <summary>
/// A flame from the exhaust while the car's nitro is held under gas: a translucent orange cone round a white-hot core,
/// flickering in length. Made once per car from a shared mesh; a frame only scales it.
/// </summary>
public sealed class NitroFlame : Component
{
    private static readonly SharedContent<Mesh> s_outer = new(() => new MeshBuilder { CurrentColor = Color.White }.Frustum(Vector3.Zero, 0.24f, 0f, 1f, 10).Build("nitro-flame"));
    private static readonly SharedContent<Mesh> s_inner = new(() => new MeshBuilder { CurrentColor = Color.White }.Frustum(Vector3.Zero, 0.08f, 0f, 0.5f, 8).Build("nitro-core"));

    /// <summary>Where the flame leaves the car (local), and how long it is at full burn, m.</summary>
    public Vector3 Exhaust;
    public float Length = 2.2f;

    private CarController? _car;
    private SceneObject? _flame;
    private float _burn;

    /// <summary>How much flame shows now, 0..1.</summary>
    public float Burn => _burn;

    public bool Showing => _flame is { ActiveSelf: true };

    protected override void Awake()
    {
        _car = GetComponent<CarController>();
        // A cone along +Y from its base; turned to blow out backwards (+Z is the car's back).
        var flame = Runtime.CreateObject("NitroFlame", Object);
        flame.LocalPosition = Exhaust;
        // Straight back, lifted a touch so the chase view sees its length.
        flame.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2 - 0.12f);
        var outer = new Material("nitro-flame", new Color(1f, 0.4f, 0.08f, 0.75f), ShaderKind.Unlit) { Emission = new Color(1f, 0.32f, 0.05f) };
        var inner = new Material("nitro-core", new Color(1f, 0.85f, 0.45f), ShaderKind.Unlit) { Emission = new Color(1f, 0.8f, 0.4f) };
        flame.AddComponent(new MeshRenderer { Mesh = s_outer.Value, Material = outer, CastShadows = false });
        var core = Runtime.CreateObject("Core", flame);
        core.AddComponent(new MeshRenderer { Mesh = s_inner.Value, Material = inner, CastShadows = false });
        flame.SetActive(false);
        _flame = flame;
    }

    protected override void Update()
    {
        if (_car == null || _flame == null) return;
        var on = _car.Nitro && _car.CurrentGas > 0.2f && !_car.Held;
        _burn = MathUtil.MoveTowards(_burn, on ? 1f : 0f, Clock.DeltaTime * (on ? 10f : 6f));
        var show = _burn > 0.02f;
        if (show != _flame.ActiveSelf) _flame.SetActive(show);
        if (!show) return;
        // Flicker without a random source: two beats that never line up.
        var t = (float)Clock.Time;
        var flicker = 0.82f + 0.1f * MathF.Sin(t * 53f) + 0.08f * MathF.Sin(t * 31f + 1.3f);
        var length = Length * _burn * flicker;
        _flame.LocalScale = new Vector3(0.6f + 0.4f * _burn, length, 0.6f + 0.4f * _burn);
    }
}
