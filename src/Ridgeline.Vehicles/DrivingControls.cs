using System.Numerics;

namespace Ridgeline.Vehicles;

/// <summary>Pointer tests shared by the on-screen driving controls.</summary>
internal static class Pointer
{
    /// <summary>Whether a live touch is over <paramref name="owner"/> and nothing above it covers that point.</summary>
    public static bool AnyTouchOver(Component owner, out Vector2 position)
    {
        var touches = owner.Runtime.Input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.Phase == TouchPhase.Ended) continue;
            if (IsOver(owner, t.Position))
            {
                position = t.Position;
                return true;
            }
        }
        position = default;
        return false;
    }

    public static bool IsOver(Component owner, Vector2 p)
    {
        var rect = owner.Object.GetComponent<UiRect>();
        if (rect == null || !rect.ScreenRect.Contains(p)) return false;
        // The topmost element under the point must be this control (or a part of it): a panel on top wins.
        var hit = owner.Runtime.Ui.HitTest(p)?.Object;
        for (var o = hit; o != null; o = o.Parent)
            if (o == owner.Object) return true;
        return false;
    }
}

/// <summary>
/// The phone's driving controls: the touch layout (left, right, brake, gas buttons) for
/// <see cref="MobileControllerType"/> 0 and the steering-wheel layout (wheel, brake, gas) for 2. Each layout has a
/// gradual gas button; <see cref="GasButton"/> is the one read, set to the shown layout's on each switch, and the
/// game may point it elsewhere.
/// </summary>
public sealed partial class MobileControls : Component
{
    public const int TouchScreen = 0;
    public const int SteeringWheel = 2;

    private int _type = TouchScreen;

    public SceneObject? TouchLayout { get; set; }
    public SceneObject? WheelLayout { get; set; }
    public PressButton? LeftButton { get; set; }
    public PressButton? RightButton { get; set; }
    public PressButton? TouchBrakeButton { get; set; }
    public GasButton? TouchGasButton { get; set; }
    public PressButton? WheelBrakeButton { get; set; }
    public GasButton? WheelGasButton { get; set; }
    public SteeringWheelControl? Wheel { get; set; }

    /// <summary>The gradual gas button that feeds <see cref="Gas"/>.</summary>
    public GasButton? GasButton { get; set; }

    /// <summary>0 = touch screen buttons, 2 = steering wheel. Other values fall back to the touch buttons.</summary>
    public int MobileControllerType
    {
        get => _type;
        set
        {
            if (value != TouchScreen && value != SteeringWheel)
            {
                Log.Warning($"Mobile controller type {value} is unknown; using the touch buttons.");
                value = TouchScreen;
            }
            _type = value;
            ShowLayout();
        }
    }

    public float Steer
    {
        get
        {
            if (_type == SteeringWheel) return Wheel?.Steer ?? 0f;
            var s = 0f;
            if (LeftButton?.pressed == true) s -= 1f;
            if (RightButton?.pressed == true) s += 1f;
            return s;
        }
    }

    public float Gas => GasButton?.Value ?? 0f;

    public float Brake => (_type == SteeringWheel ? WheelBrakeButton : TouchBrakeButton)?.pressed == true ? 1f : 0f;

    /// <summary>Lights the shown layout's pedals while the keyboard or the pad holds gas or brake.</summary>
    public void ShowPedalsHeld(bool gas, bool brake)
    {
        var wheel = _type == SteeringWheel;
        SetHeld(TouchGasButton, gas && !wheel);
        SetHeld(TouchBrakeButton, brake && !wheel);
        SetHeld(WheelGasButton, gas && wheel);
        SetHeld(WheelBrakeButton, brake && wheel);
    }

    private static void SetHeld(PressButton? button, bool held)
    {
        if (button != null) button.HeldElsewhere = held;
    }

    protected override void Awake()
    {
        ShowLayout();
        CollectFaded();
    }

    private void ShowLayout()
    {
        TouchLayout?.SetActive(_type == TouchScreen);
        WheelLayout?.SetActive(_type == SteeringWheel);
        GasButton = _type == SteeringWheel ? WheelGasButton : TouchGasButton;
    }

    /// <summary>Builds both layouts on their own canvas (drawn over the game, under pop-up panels).</summary>
    public static MobileControls Build(Scene scene, SceneObject? parent = null, int sortOrder = 5)
    {
        var root = scene.CreateObject("MobileControls", parent);
        root.AddComponent(new UiCanvas { SortOrder = sortOrder });
        root.AddComponent<UiRect>().Fill();

        var touch = Group(scene, root, "TouchLayout");
        var left = Button<PressButton>(scene, touch, "Left", new Vector2(0, 1), new Vector2(150, 150), new Vector2(110, -110), KitIcons.ArrowLeft);
        var right = Button<PressButton>(scene, touch, "Right", new Vector2(0, 1), new Vector2(150, 150), new Vector2(290, -110), KitIcons.ArrowRight);
        var brake = Button<PressButton>(scene, touch, "Brake", new Vector2(1, 1), new Vector2(130, 150), new Vector2(-290, -105), KitIcons.Pedal);
        var gas = Button<GasButton>(scene, touch, "Gas", new Vector2(1, 1), new Vector2(150, 200), new Vector2(-115, -130), KitIcons.Pedal);

        var wheelLayout = Group(scene, root, "WheelLayout");
        var wheelObj = scene.CreateObject("SteeringWheel", wheelLayout);
        wheelObj.AddComponent<UiRect>().Place(new Vector2(0, 1), new Vector2(280, 280), new Vector2(190, -175));
        wheelObj.AddComponent(new UiImage { Shape = UiShape.Circle, Color = new Color(1, 1, 1, 0.3f), Icon = KitIcons.Wheel, BorderColor = new Color(1, 1, 1, 0.8f), BorderWidth = 6 });
        wheelObj.AddComponent(new UiButton { Color = Color.Clear, Shape = UiShape.Circle });
        var knob = scene.CreateObject("Knob", wheelObj);
        knob.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(44, 44), new Vector2(0, -112));
        knob.AddComponent(new UiImage { Shape = UiShape.Circle, Color = new Color(1f, 0.75f, 0.2f, 0.9f) });
        var wheel = wheelObj.AddComponent(new SteeringWheelControl { Knob = knob });
        var wheelBrake = Button<PressButton>(scene, wheelLayout, "Brake", new Vector2(1, 1), new Vector2(130, 150), new Vector2(-290, -105), KitIcons.Pedal);
        var wheelGas = Button<GasButton>(scene, wheelLayout, "Gas", new Vector2(1, 1), new Vector2(150, 200), new Vector2(-115, -130), KitIcons.Pedal);

        return root.AddComponent(new MobileControls
        {
            TouchLayout = touch,
            WheelLayout = wheelLayout,
            LeftButton = left,
            RightButton = right,
            TouchBrakeButton = brake,
            TouchGasButton = gas,
            WheelBrakeButton = wheelBrake,
            WheelGasButton = wheelGas,
            Wheel = wheel,
        });
    }

    private static SceneObject Group(Scene scene, SceneObject parent, string name)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent<UiRect>().Fill();
        return o;
    }

    private static T Button<T>(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, UiIcon icon)
        where T : PressButton, new()
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent<UiRect>().Place(anchor, size, offset);
        var tint = name == "Gas" ? new Color(0.4f, 1f, 0.5f, 0.35f) : name == "Brake" ? new Color(1f, 0.45f, 0.4f, 0.35f) : new Color(1, 1, 1, 0.35f);
        o.AddComponent(new UiImage { Shape = UiShape.Rounded, CornerRadius = 24, Color = tint, Icon = icon, BorderColor = new Color(1, 1, 1, 0.7f), BorderWidth = 3 });
        o.AddComponent(new UiButton { Color = Color.Clear, Label = "", Command = null });
        return o.AddComponent(new T { IdleColor = tint, PressedColor = tint.WithAlpha(0.75f) });
    }
}
