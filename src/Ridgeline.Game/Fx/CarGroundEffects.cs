using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Vehicles;

namespace Ridgeline.Game.Fx;

/// <summary>
/// What the tyres leave: dust thrown up where a grounded wheel slides, tyre marks where it slides or skids
/// locked (dark on hard ground, faint and brown on loose ground), and a dark soft blob under the car when the
/// sun's shadow map is off (the lowest quality).
/// </summary>
[RunOrder(90)]
public sealed class CarGroundEffects : Component
{
    private static readonly SharedContent<Mesh> s_blobMesh = new(() => new MeshBuilder()
        .Quad(new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f), new(-0.5f, 0, -0.5f), Vector2.One)
        .Build("blob-shadow"));
    private static readonly SharedContent<Texture> s_blobTexture = new(BlobTexture);
    private CarController? _car;
    private ParticleEmitter? _dust;
    private SceneObject? _blob;
    private MeshRenderer? _blobRenderer;
    private SkidMarks? _marks;
    private GameContext? _ctx;
    private float[] _tyreWidths = [];

    /// <summary>Slip speed (m/s) above which a wheel throws dust.</summary>
    public float SlipForDust = 4f;

    /// <summary>Slide or skid speed (m/s) above which a wheel leaves a tyre mark; strength grows from there.</summary>
    public float SlipForMarks = 2.5f;

    /// <summary>Marks on hard ground; the alpha is the darkest a full slide leaves.</summary>
    public Color MarkColor = new(0.04f, 0.04f, 0.045f, 0.72f);

    /// <summary>Marks on loose ground: churned earth, lighter and fainter.</summary>
    public Color LooseMarkColor = new(0.3f, 0.23f, 0.15f, 0.4f);

    public SkidMarks? Marks => _marks;

    public float BlobLength = 4.4f;
    public float BlobWidth = 2.4f;

    public SceneObject? Blob => _blob;

    protected override void Awake()
    {
        _car = GetComponent<CarController>();
        var dust = Runtime.CreateObject("TyreDust", Object);
        _dust = dust.AddComponent(new ParticleEmitter
        {
            Capacity = 48, Blend = ParticleBlend.Alpha, Rate = 0, Direction = Vector3.UnitY, Spread = 0.8f,
            Speed = 1.6f, Gravity = new Vector3(0, 0.4f, 0), Drag = 1.2f, Life = 0.8f, StartSize = 0.45f, EndSize = 1.2f,
            StartColor = new Color(0.62f, 0.58f, 0.52f, 0.45f), EndColor = new Color(0.7f, 0.68f, 0.64f, 0f),
        });
        _ctx = this.Game();
        var marks = Runtime.CreateObject("TyreMarks", Object);
        _marks = marks.AddComponent(Configure(new SkidMarks { PenCount = Math.Max(4, _car?.Wheels.Count ?? 4) }, _ctx.Player.Quality));
        _ctx.SettingChanged += OnSettingChanged;
        _blob = Runtime.CreateObject("BlobShadow", Object);
        _blobRenderer = _blob.AddComponent(new MeshRenderer
        {
            Mesh = s_blobMesh.Value,
            CastShadows = false,
            Material = new Material("blob-shadow", new Color(0, 0, 0, 0.7f), ShaderKind.Unlit) { MainTexture = s_blobTexture.Value, Transparent = true },
        });
    }

    protected override void Start()
    {
        // The tyres' own width, read off their mesh (the factory's cars differ), else a road tyre's.
        var wheels = _car?.Wheels ?? [];
        _tyreWidths = new float[wheels.Count];
        for (var i = 0; i < wheels.Count; i++)
        {
            var tyre = wheels[i].Visual?.Find("Tyre");
            _tyreWidths[i] = tyre?.GetComponent<MeshRenderer>()?.Mesh is { } mesh
                ? (mesh.BoundsMax.X - mesh.BoundsMin.X) * MathF.Abs(tyre.LocalScale.X)
                : 0.26f;
        }
    }

    protected override void OnDestroy()
    {
        if (_ctx != null) _ctx.SettingChanged -= OnSettingChanged;
    }

    private void OnSettingChanged(string key)
    {
        if (key == "quality") ApplyQuality();
    }

    private void ApplyQuality()
    {
        if (_marks != null && _ctx != null) Configure(_marks, _ctx.Player.Quality);
    }

    private static SkidMarks Configure(SkidMarks marks, string quality)
    {
        (marks.Capacity, marks.Life) = VisualQuality.TyreMarks(quality);
        marks.FadeTime = marks.Life * 0.3f;
        return marks;
    }

    protected override void LateUpdate()
    {
        if (_car == null) return;
        EmitDust(_car);
        LayMarks(_car);
        PlaceBlob(_car);
    }

    private void LayMarks(CarController car)
    {
        if (_marks == null || car.Body is not { } body) return;
        var wheels = car.Wheels;
        var up = Object.Up;
        var forward = Object.Forward;
        // Hard braking locks the wheels (the handbrake the rear ones): they skid along as fast as the ground passes.
        var braking = car.CurrentBrake > 0.6f && car.ForwardSpeed > 3f && !car.Handbrake;
        var brakeLock = braking ? MathUtil.Clamp01((car.CurrentBrake - 0.6f) / 0.4f) : 0f;
        for (var i = 0; i < wheels.Count && i < _tyreWidths.Length; i++)
        {
            var w = wheels[i];
            if (!w.IsGrounded)
            {
                _marks.Lift(i);
                continue;
            }
            var locked = car.Handbrake && !w.IsFront ? 1f : brakeLock;
            var skid = locked > 0f ? MathF.Abs(Vector3.Dot(body.GetPointVelocity(w.ContactPoint), forward)) * locked : 0f;
            var slip = MathF.Sqrt(w.SlipSpeed * w.SlipSpeed + skid * skid);
            if (slip < SlipForMarks)
            {
                _marks.Lift(i);
                continue;
            }
            var color = w.OnLooseGround ? LooseMarkColor : MarkColor;
            // A light slide leaves a grey trace, a hard one a black stripe.
            var strength = 0.35f + 0.65f * MathUtil.Clamp01((slip - SlipForMarks) / 8f);
            _marks.Mark(i, w.ContactPoint, up, _tyreWidths[i], strength, color);
        }
    }

    private void EmitDust(CarController car)
    {
        if (_dust == null || Clock.DeltaTime <= 0f) return;
        var v = car.Body?.Velocity ?? Vector3.Zero;
        var wheels = car.Wheels;
        for (var i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            if (!w.IsGrounded || w.SlipSpeed < SlipForDust) continue;
            // A puff a wheel every other frame: big soft sprites near the camera cost fill rate on software GL.
            if ((Runtime.Frame + i) % 2 != 0) continue;
            _dust.Object.Position = w.ContactPoint + Vector3.UnitY * 0.15f;
            _dust.InheritVelocity = v * 0.3f;
            _dust.Emit(1);
        }
    }

    private void PlaceBlob(CarController car)
    {
        if (_blob == null || _blobRenderer == null) return;
        var show = Runtime.Graphics.BlobShadows && Runtime.Physics is PhysicsWorld;
        RaycastHit hit = default;
        var up = Object.Position + Vector3.UnitY * 1.0f;
        if (show && !((PhysicsWorld)Runtime.Physics!).Raycast(up, -Vector3.UnitY, 8f, out hit, ignore: Object)) show = false;
        if (_blobRenderer.Enabled != show) _blobRenderer.Enabled = show;
        if (!show) return;
        // Flat on what is below, turned with the car, fainter and wider the higher the car flies.
        var height = MathF.Max(0f, hit.Distance - 1.0f);
        var fwd = Object.Forward;
        var along = fwd - hit.Normal * Vector3.Dot(fwd, hit.Normal);
        var rotation = along.LengthSquared() > 1e-4f ? MathUtil.LookRotation(along, hit.Normal) : Quaternion.Identity;
        _blob.SetPositionAndRotation(hit.Point + hit.Normal * 0.04f, rotation);
        var spread = 1f + height * 0.12f;
        _blob.LocalScale = new Vector3(BlobWidth * spread, 1f, BlobLength * spread);
        if (_blobRenderer.OwnMaterial is { } m) m.Color = new Color(0, 0, 0, 0.7f * Math.Clamp(1f - height / 7f, 0f, 1f));
    }

    private static Texture BlobTexture() =>
        TextureBuilder.Radial("blob-shadow", 32, static r => 1f - MathUtil.Clamp01((r - 0.35f) / 0.65f));
}
