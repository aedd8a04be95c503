using System.Collections.Immutable;
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game.Replay;

/// <summary>
/// The theatre's views of the replayed car: the chase view, an orbit the player turns (mouse drag or right
/// stick), a bird's-eye view and trackside cameras along the driven line that cut as the car passes. Each view
/// but the orbit is worked out from the replay time alone, so a seek or a step backwards shows what playing
/// there would. A ray from the car to the camera keeps it out of the world.
/// </summary>
[RunOrder(110)]
public sealed class ReplayCamera : Component
{
    public const string Chase = "chase";
    public const string Orbit = "orbit";
    public const string Bird = "bird";
    public const string Trackside = "trackside";

    public static readonly ImmutableArray<string> Names = [Chase, Orbit, Bird, Trackside];

    /// <summary>What the theatre shows of each view.</summary>
    public static readonly ImmutableArray<string> Labels = ["CHASE", "ORBIT", "BIRD'S-EYE", "TRACKSIDE"];

    private const float ClipMargin = 0.4f;

    /// <summary>Metres of driven line between two trackside cameras.</summary>
    public const float TracksideSpacing = 45f;

    public ReplayTheatre? theatre;

    private Camera? _camera;
    private Vector3[] _spots = [];
    private float _orbitYaw = 0.6f;
    private float _orbitPitch = 0.35f;
    private float _orbitDistance = 8f;

    public int Mode { get; private set; }
    public string ModeName => Names[Mode];

    /// <summary>The trackside camera now cutting to (its index), -1 in the other views.</summary>
    public int Spot { get; private set; } = -1;

    public IReadOnlyList<Vector3> Spots => _spots;

    protected override void Awake() => _camera = GetComponent<Camera>();

    public bool SetMode(string name)
    {
        var i = Names.IndexOf(name);
        if (i < 0) return false;
        Mode = i;
        Spot = -1;
        return true;
    }

    public void NextMode()
    {
        Mode = (Mode + 1) % Names.Length;
        Spot = -1;
    }

    /// <summary>Places the trackside cameras along the samples: every <see cref="TracksideSpacing"/> m, to alternate sides, above the ground.</summary>
    /// <param name="avoid">Gates and arches the lens must not stand behind (checkpoints): no camera within 14 m of one.</param>
    internal void PlaceSpots(ReplayTrack track, Vector3[]? avoid = null)
    {
        var spots = new List<Vector3>();
        var physics = Runtime.Physics as PhysicsWorld;
        var travelled = 0f;
        track.Sample(0, out var prev);
        for (var i = 1; i < track.Count && spots.Count < 256; i++)
        {
            track.Sample(i * (double)GhostTrack.Interval, out var pose);
            travelled += Vector3.Distance(pose.Position, prev.Position);
            prev = pose;
            if (travelled < TracksideSpacing * (spots.Count + 0.5f)) continue;
            var ahead = Vector3.Transform(-Vector3.UnitZ, pose.Rotation);
            var flat = new Vector3(ahead.X, 0, ahead.Z);
            flat = flat.LengthSquared() > 1e-4f ? Vector3.Normalize(flat) : -Vector3.UnitZ;
            var side = Vector3.Cross(flat, Vector3.UnitY) * (spots.Count % 2 == 0 ? 1f : -1f);
            // A little ahead of the car, to the side and up, so it drives towards the lens and past it.
            var spot = pose.Position + flat * 10f + side * 9f + Vector3.UnitY * 3.5f;
            if (avoid != null && Array.Exists(avoid, a => Vector3.DistanceSquared(a, spot) < 14f * 14f)) continue;
            if (physics != null)
            {
                // Above whatever ground or ramp stands there.
                if (physics.Raycast(spot + Vector3.UnitY * 40f, -Vector3.UnitY, 40f + 6f, out var ground) && ground.Point.Y > spot.Y - 2.5f)
                    spot.Y = ground.Point.Y + 2.5f;
                spot = KeepClear(physics, pose.Position + Vector3.UnitY * 1.2f, spot);
            }
            spots.Add(spot);
        }
        _spots = [.. spots];
    }

    protected override void LateUpdate()
    {
        if (theatre is not { Ready: true } t) return;
        var pose = t.Pose;
        var target = pose.Position + Vector3.UnitY * 0.9f;
        var physics = Runtime.Physics as PhysicsWorld;
        Vector3 eye;
        var look = target;
        var fov = 60f;
        Spot = -1;
        switch (Mode)
        {
            case 1:
                Turn(Clock.UnscaledDeltaTime);
                var dir = new Vector3(MathF.Sin(_orbitYaw) * MathF.Cos(_orbitPitch), MathF.Sin(_orbitPitch), MathF.Cos(_orbitYaw) * MathF.Cos(_orbitPitch));
                eye = target + dir * _orbitDistance;
                break;
            case 2:
                var heading = t.Heading(0.8);
                eye = pose.Position - heading * 12f + Vector3.UnitY * 38f;
                look = pose.Position + heading * 4f;
                fov = 50f;
                break;
            case 3 when _spots.Length > 0:
                Spot = Nearest(pose.Position);
                eye = _spots[Spot];
                // Closer cars fill the frame less: a longer lens for a far car.
                var distance = Vector3.Distance(eye, target);
                fov = Math.Clamp(2f * MathF.Atan(7f / MathF.Max(1f, distance)) * (180f / MathF.PI), 18f, 60f);
                break;
            default:
                var h = t.Heading(0.6);
                eye = pose.Position - h * 6.2f + Vector3.UnitY * 2.4f;
                look = pose.Position + h * 5f + Vector3.UnitY * 0.9f;
                break;
        }
        if (physics != null) eye = KeepClear(physics, pose.Position + Vector3.UnitY * 1.2f, eye);
        Object.Position = eye;
        if (Vector3.DistanceSquared(look, eye) > 1e-4f) Object.LookAt(look);
        if (_camera != null) _camera.FieldOfView = fov;
    }

    /// <summary>The orbit turns with the right stick, a drag of the right (or middle) mouse button, and zooms with the wheel.</summary>
    private void Turn(float dt)
    {
        var input = Runtime.Input;
        var stick = new Vector2(input.GetAxis(GamepadAxis.RightX), input.GetAxis(GamepadAxis.RightY));
        if (stick.LengthSquared() > 0.04f)
        {
            _orbitYaw -= stick.X * 2.2f * dt;
            _orbitPitch += stick.Y * 1.5f * dt;
        }
        if (input.GetMouseButton(MouseButton.Right) || input.GetMouseButton(MouseButton.Middle))
        {
            var d = input.MousePosition - _lastMouse;
            _orbitYaw -= d.X * 0.008f;
            _orbitPitch += d.Y * 0.006f;
        }
        _lastMouse = input.MousePosition;
        if (input.MouseWheel != 0) _orbitDistance = Math.Clamp(_orbitDistance - input.MouseWheel * 0.8f, 4f, 20f);
        _orbitPitch = Math.Clamp(_orbitPitch, 0.05f, 1.35f);
    }

    private Vector2 _lastMouse;

    /// <summary>Turns the orbit by hand (scripts and tests): radians of yaw and pitch.</summary>
    public void TurnOrbit(float yaw, float pitch)
    {
        _orbitYaw += yaw;
        _orbitPitch = Math.Clamp(_orbitPitch + pitch, 0.05f, 1.35f);
    }

    private int Nearest(Vector3 p)
    {
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < _spots.Length; i++)
        {
            var d = Vector3.DistanceSquared(_spots[i], p);
            if (d < bestDistance) (best, bestDistance) = (i, d);
        }
        return best;
    }

    private static Vector3 KeepClear(PhysicsWorld physics, Vector3 pivot, Vector3 wanted)
    {
        var offset = wanted - pivot;
        var length = offset.Length();
        if (length < 1e-3f) return wanted;
        var dir = offset / length;
        return physics.Raycast(pivot, dir, length + ClipMargin, out var hit) ? pivot + dir * MathF.Max(0.3f, hit.Distance - ClipMargin) : wanted;
    }
}
