using Ridgeline.Vehicles;

namespace Ridgeline.Game.Fx;

/// <summary>
/// The lamps of a driven car: the tail lamps glow dim while rolling and bright while braking, the headlamps
/// are always lit. Works on the car's lamp objects by name ("BrakeLight…", "TailLens…"), each with its own
/// material copy.
/// </summary>
public sealed class CarLamps : Component
{
    private readonly List<(Material Material, Color Lit)> _tail = [];
    private CarController? _car;
    private float _level = -1f;

    public Color TailColor = new(1f, 0.08f, 0.06f);

    /// <summary>How bright the tail lamps are now, 0.3 (rolling) to 1 (braking).</summary>
    public float Level => _level;

    protected override void Start()
    {
        _car = GetComponent<CarController>();
        Collect(Object);
    }

    private void Collect(SceneObject o)
    {
        if ((o.Name.StartsWith("BrakeLight", StringComparison.Ordinal) || o.Name.StartsWith("TailLens", StringComparison.Ordinal))
            && o.GetComponent<MeshRenderer>() is { OwnMaterial: { } m })
            _tail.Add((m, TailColor));
        foreach (var c in o.Children) Collect(c);
    }

    protected override void Update()
    {
        var braking = _car is { } car && (car.CurrentBrake > 0.05f || car.Handbrake);
        var target = braking ? 1f : 0.3f;
        // Quick on, a little slower off, like a filament.
        var level = _level < 0 ? target : MathUtil.MoveTowards(_level, target, Clock.DeltaTime * (braking ? 14f : 5f));
        if (level == _level) return;
        _level = level;
        foreach (var (m, lit) in _tail)
        {
            m.Color = lit.Scale(0.35f + 0.65f * level);
            m.Emission = lit.Scale(level * 1.4f);
        }
    }
}
