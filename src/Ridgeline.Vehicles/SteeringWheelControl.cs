using System.Numerics;

namespace Ridgeline.Vehicles;

/// <summary>
/// A steering wheel dragged left and right: the finger that grabbed it steers by how far it moved sideways;
/// let go and the wheel comes back to the centre. A knob on the rim shows the turn.
/// </summary>
public sealed class SteeringWheelControl : Component
{
    private int? _touchId;
    private float _startX;
    private float _target;

    /// <summary>-1 (full left) .. 1 (full right).</summary>
    public float Steer { get; private set; }

    /// <summary>Shown turn of the wheel in degrees (±<see cref="MaxAngle"/>).</summary>
    public float Angle => Steer * MaxAngle;

    public float MaxAngle { get; set; } = 110f;

    /// <summary>Sideways drag for full lock, as a share of the wheel's width.</summary>
    public float FullLockDrag { get; set; } = 0.45f;

    public float ReturnRate { get; set; } = 6f;

    public SceneObject? Knob { get; set; }

    public bool IsHeld => _touchId.HasValue;

    /// <summary>Whether a pointer grabs the wheel (off while the controls are hidden for good).</summary>
    public bool PointerEnabled { get; set; } = true;

    protected override void OnDisable()
    {
        _touchId = null;
        _target = 0;
        Steer = 0;
    }

    protected override void Update()
    {
        var rect = GetComponent<UiRect>();
        var touches = Input.Touches;
        if (_touchId is { } id)
        {
            var found = false;
            for (var i = 0; i < touches.Count; i++)
            {
                if (touches[i].Id != id) continue;
                found = touches[i].Phase != TouchPhase.Ended;
                if (found && rect != null && rect.ScreenRect.Width > 0)
                    _target = Math.Clamp((touches[i].Position.X - _startX) / (rect.ScreenRect.Width * FullLockDrag), -1f, 1f);
                break;
            }
            if (!found) { _touchId = null; _target = 0; }
        }
        if (_touchId == null)
        {
            for (var i = 0; i < touches.Count; i++)
            {
                var t = touches[i];
                if (t.Phase != TouchPhase.Began || !PointerEnabled || !Pointer.IsOver(this, t.Position)) continue;
                _touchId = t.Id;
                _startX = t.Position.X;
                break;
            }
        }
        var dt = Clock.UnscaledDeltaTime;
        Steer = _touchId.HasValue ? _target : MathUtil.MoveTowards(Steer, 0, ReturnRate * dt);
        if (Knob?.GetComponent<UiRect>() is { } knob)
        {
            var a = Angle * MathUtil.Deg2Rad;
            var c = new Vector2(MathF.Sin(a), -MathF.Cos(a)) * 112f;
            knob.Place(new Vector2(0.5f, 0.5f), new Vector2(44, 44), c);
        }
    }
}
