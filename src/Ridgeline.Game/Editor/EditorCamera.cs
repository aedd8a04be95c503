using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game.Editor;

/// <summary>
/// The editor's view: orbits a focus point (right mouse drag, Q/E and R/F, the pad's right stick), pans it
/// (middle drag, W/A/S/D, the pad's left stick), zooms (wheel, Z/X, the pad's triggers). The car view stands
/// where a car would be put down on the chosen piece, looking along the road.
/// </summary>
public sealed class EditorCamera : Component
{
    public Vector3 Focus;
    public float Yaw = 35f;
    public float Pitch = 38f;
    public float Distance = 160f;

    /// <summary>Looking from the car's place on the chosen piece instead of orbiting.</summary>
    public bool CarView;
    public Vector3 CarPosition;
    public Vector3 CarForward = -Vector3.UnitZ;

    public const float MinDistance = 12f, MaxDistance = 700f;

    private Vector2 _lastMouse;

    /// <summary>What the view was, so a test drive comes back to it.</summary>
    public (Vector3 Focus, float Yaw, float Pitch, float Distance, bool CarView) Pose
    {
        get => (Focus, Yaw, Pitch, Distance, CarView);
        set => (Focus, Yaw, Pitch, Distance, CarView) = value;
    }

    protected override void LateUpdate()
    {
        var input = Input;
        var dt = Clock.UnscaledDeltaTime;
        var mouse = input.MousePosition;
        var delta = mouse - _lastMouse;
        _lastMouse = mouse;
        var typing = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        float Axis(Key minus, Key plus) => typing ? 0 : (input.GetKey(plus) ? 1 : 0) - (input.GetKey(minus) ? 1 : 0);

        var orbit = Axis(Key.Q, Key.E) + input.GetAxis(GamepadAxis.RightX);
        var tilt = Axis(Key.F, Key.R) - input.GetAxis(GamepadAxis.RightY);
        Yaw += orbit * 90f * dt;
        Pitch += tilt * 60f * dt;
        var dragging = input.GetMouseButton(MouseButton.Right) && !Runtime.Ui.PointerOverUi;
        if (dragging)
        {
            Yaw -= delta.X * 0.3f;
            Pitch += delta.Y * 0.2f;
        }
        Pitch = Math.Clamp(Pitch, 8f, 85f);

        var zoom = Axis(Key.X, Key.Z) + input.GetAxis(GamepadAxis.RightTrigger) - input.GetAxis(GamepadAxis.LeftTrigger);
        if (!Runtime.Ui.PointerOverUi) zoom += input.MouseWheel * 6f;
        Distance = Math.Clamp(Distance * MathF.Pow(0.5f, zoom * dt * 1.5f), MinDistance, MaxDistance);

        var yaw = Yaw * MathUtil.Deg2Rad;
        var forward = new Vector3(-MathF.Sin(yaw), 0, -MathF.Cos(yaw));
        var right = new Vector3(MathF.Cos(yaw), 0, -MathF.Sin(yaw));
        var pan = new Vector2(Axis(Key.A, Key.D) + input.GetAxis(GamepadAxis.LeftX), Axis(Key.S, Key.W) - input.GetAxis(GamepadAxis.LeftY));
        Focus += (right * pan.X + forward * pan.Y) * Distance * 0.6f * dt;
        var panning = input.GetMouseButton(MouseButton.Middle);
        if (panning) Focus += (right * -delta.X + forward * delta.Y) * Distance * 0.002f;
        if (pan != Vector2.Zero || orbit != 0 || tilt != 0 || dragging || panning) CarView = false;

        if (CarView)
        {
            Object.Position = CarPosition + Vector3.UnitY * 2.2f - CarForward * 6f;
            Object.LookAt(CarPosition + CarForward * 20f);
            return;
        }
        var pitch = Pitch * MathUtil.Deg2Rad;
        Object.Position = Focus - forward * MathF.Cos(pitch) * Distance + Vector3.UnitY * MathF.Sin(pitch) * Distance;
        Object.LookAt(Focus);
    }
}
