using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Vehicles;
using static Ridgeline.Game.Scenes.UiKit;

namespace Ridgeline.Game.Scenes;

/// <summary>
/// The controls screen: a row per action with its keyboard and pad bindings (pick one, then press a key or a pad
/// control; Escape cancels), the keyboard steering feel, the pad dead zone, pause on focus loss, and a reset to
/// the defaults. Every change goes through the settings at once. It sits on a canvas of its own, over the menu;
/// <see cref="Open"/> shows it and its BACK (or Escape, or the pad's B) hands back to whoever opened it.
/// </summary>
public sealed class BindingsScreen : Component
{
    public const int SortOrder = 20;

    public enum Device
    {
        Keyboard,
        Pad,
    }

    private readonly UiButton[] _keyButtons = new UiButton[InputBindings.Actions.Count];
    private readonly UiButton[] _key2Buttons = new UiButton[InputBindings.Actions.Count];
    private readonly UiButton[] _padButtons = new UiButton[InputBindings.Actions.Count];
    private SceneObject? _panel;
    private UiText? _notice;
    private UiText? _sensitivity;
    private UiText? _deadZone;
    private UiButton? _smoothing;
    private UiButton? _focusPause;
    private Action? _onClose;
    private Action<string>? _onSetting;
    private bool _dirty = true;
    private (ControlAction Action, Device Device)? _capture;
    private int _captureCell;
    private long _captureFrame;

    /// <summary>The action and device waiting for a key or pad control, if any.</summary>
    public (ControlAction Action, Device Device)? Capture => _capture;

    public string Notice => _notice?.Text ?? "";

    public bool IsOpen => _panel is { ActiveSelf: true };

    /// <summary>The screen of the loaded scenes (the menu has one), if any.</summary>
    public static BindingsScreen? Of(Runtime runtime) => runtime.Scenes.FindObjectOfType<BindingsScreen>(includeInactive: true);

    /// <summary>Shows the screen; <paramref name="onClose"/> runs when the player leaves it.</summary>
    public void Open(Action? onClose = null)
    {
        _onClose = onClose;
        _dirty = true;
        SetNotice("");
        _panel?.SetActive(true);
    }

    public void Close()
    {
        EndCapture();
        _panel?.SetActive(false);
        var then = _onClose;
        _onClose = null;
        then?.Invoke();
    }

    /// <summary>The key cell (0 or 1) a keyboard wait fills.</summary>
    public int CaptureCell => _captureCell;

    /// <summary>Waits for the next key (keyboard, into its first cell) or pad control (pad) for an action.</summary>
    public void BeginCapture(ControlAction action, Device device) => BeginCapture(action, device, 0);

    /// <summary>Waits for the next key for one of an action's two key cells, or for its pad control.</summary>
    public void BeginCapture(ControlAction action, Device device, int cell)
    {
        _capture = (action, device);
        _captureCell = device == Device.Keyboard ? Math.Clamp(cell, 0, 1) : 0;
        // The press that started the wait (Enter, a pad's A) is not the control it binds.
        _captureFrame = Runtime.Frame;
        Runtime.Ui.NavigationSuspended = true;
        var label = ControlBindings.ActionLabel(action, this.Game().Player.Language);
        SetNotice(device == Device.Keyboard
            ? this.L("Press a key for {0}  (Esc cancels)").Replace("{0}", label, StringComparison.Ordinal)
            : this.L("Press a pad button or push a stick for {0}  (Esc cancels)").Replace("{0}", label, StringComparison.Ordinal)
              + (Input.GamepadConnected ? "" : "  ·  " + this.L("no pad found")));
        _dirty = true;
    }

    private void EndCapture()
    {
        if (_capture == null) return;
        _capture = null;
        Runtime.Ui.NavigationSuspended = false;
        _dirty = true;
    }

    protected override void Awake()
    {
        _onSetting = key => { if (ControlBindings.IsInputSetting(key)) _dirty = true; };
        this.Game().SettingChanged += _onSetting;
    }

    protected override void OnDestroy()
    {
        if (_onSetting != null) this.Game().SettingChanged -= _onSetting;
    }

    protected override void OnDisable() => EndCapture();

    protected override void Update()
    {
        if (!IsOpen)
        {
            EndCapture();
            return;
        }
        if (_capture is { } c && Runtime.Frame > _captureFrame) Listen(c.Action, c.Device);
        if (_dirty) Refresh();
    }

    private void Listen(ControlAction action, Device device)
    {
        var input = Input;
        if (input.GetKeyDown(Key.Escape))
        {
            EndCapture();
            SetNotice(this.L("Nothing changed."));
            return;
        }
        var ctx = this.Game();
        string notice;
        if (device == Device.Keyboard)
        {
            var key = input.FirstKeyDown();
            if (key == Key.None || !InputBindings.IsBindable(key)) return;
            if (!ControlBindings.BindKey(ctx, action, _captureCell, key, out notice)) return;
            if (notice.Length == 0) notice = ControlBindings.ActionLabel(action, this.Game().Player.Language) + ": " + ControlBindings.KeyLabel(key);
        }
        else
        {
            if (PadPushed(input, ctx.Player.DeadZone / 100f) is not { } control) return;
            if (!ControlBindings.BindPad(ctx, action, control, out notice)) return;
            if (notice.Length == 0) notice = ControlBindings.ActionLabel(action, this.Game().Player.Language) + ": " + ControlBindings.PadLabel(control, this.Game().Player.Language);
        }
        EndCapture();
        SetNotice(notice);
    }

    // Asked every frame of a wait: made once.
    private static readonly ImmutableArray<GamepadButton> s_buttons = [.. Enum.GetValues<GamepadButton>()];
    private static readonly ImmutableArray<GamepadAxis> s_axes = [.. Enum.GetValues<GamepadAxis>()];

    /// <summary>
    /// A pad button that went down, or a stick or trigger pushed well past the dead zone (half way from it to the
    /// end), so a resting stick's noise never binds.
    /// </summary>
    public static PadControl? PadPushed(InputState input, float deadZone)
    {
        foreach (var b in s_buttons)
            if (input.GetGamepadButtonDown(b)) return PadControl.Of(b);
        var threshold = deadZone + (1f - deadZone) * 0.5f;
        foreach (var a in s_axes)
        {
            var v = input.GetAxis(a);
            if (v >= threshold) return PadControl.Of(a);
            if (v <= -threshold && !PadControl.IsTrigger(a)) return PadControl.Of(a, negative: true);
        }
        return null;
    }

    private void SetNotice(string text)
    {
        if (_notice != null) _notice.Text = text;
    }

    private void Refresh()
    {
        _dirty = false;
        var s = this.Game().Player;
        var bindings = ControlBindings.Current(s);
        foreach (var action in InputBindings.Actions)
        {
            var i = (int)action;
            var waiting = this.L("PRESS...");
            var keys = bindings.Keys(action);
            var capturing = _capture == (action, Device.Keyboard);
            _keyButtons[i].Label = capturing && _captureCell == 0 ? waiting : keys.Count > 0 ? ControlBindings.KeyLabel(keys[0]) : this.L("NONE");
            _key2Buttons[i].Label = capturing && _captureCell == 1 ? waiting : keys.Count > 1 ? ControlBindings.KeyLabel(keys[1]) : "-";
            _padButtons[i].Label = _capture == (action, Device.Pad) ? waiting : ControlBindings.PadsLabel(bindings.Pad(action), this.Game().Player.Language);
        }
        if (_sensitivity != null) _sensitivity.Text = s.SteerSensitivity.ToString(CultureInfo.InvariantCulture) + " %";
        if (_deadZone != null) _deadZone.Text = s.DeadZone.ToString(CultureInfo.InvariantCulture) + " %";
        if (_smoothing != null) _smoothing.Label = this.L(s.SteerSmoothing ? "ON" : "OFF");
        if (_focusPause != null) _focusPause.Label = this.L(s.PauseOnFocusLoss ? "ON" : "OFF");
    }

    private void Step(string key, int by)
    {
        var ctx = this.Game();
        var def = PlayerSettings.Find(key)!;
        var now = int.Parse(def.Read(ctx.Player), CultureInfo.InvariantCulture);
        // Past the end of the range the value stays where it is.
        if (!ctx.TrySetSetting(key, (now + by).ToString(CultureInfo.InvariantCulture), out _)) return;
        _dirty = true;
    }

    private void Toggle(string key)
    {
        var ctx = this.Game();
        var on = PlayerSettings.Find(key)!.Read(ctx.Player) == "on";
        ctx.TrySetSetting(key, on ? "off" : "on", out _);
        _dirty = true;
    }

    private void Reset()
    {
        EndCapture();
        ControlBindings.ResetDefaults(this.Game());
        SetNotice(this.L("Controls are back to their defaults."));
        _dirty = true;
    }

    // ---- the panel ------------------------------------------------------------------------

    /// <summary>Builds the screen, hidden, on its own canvas in <paramref name="scene"/>.</summary>
    public static BindingsScreen Build(Scene scene)
    {
        var canvas = Canvas(scene, "BindingsCanvas", SortOrder);
        canvas.GetComponent<UiRect>()!.Fill();
        var screen = canvas.AddComponent<BindingsScreen>();
        // A screen of its own: opaque, so nothing of the menu under it shows through.
        var p = Fill(scene, "BindingsScreen", canvas);
        p.AddComponent(new UiImage { Color = Color.FromRgb(12, 16, 30), GradientBottom = Color.FromRgb(34, 22, 52) });
        screen._panel = p;
        // The card ends above the bottom strip a banner advert takes.
        var card = CardBox(scene, "Card", p, new Vector2(1160, 640), "CONTROLS", new Vector2(0, -36));

        Text(scene, "ActionHeader", card, "ACTION", 20, Center, new Vector2(230, 30), new Vector2(-420, -225), Muted, TextAlign.Left);
        Text(scene, "KeyHeader", card, "KEYBOARD", 20, Center, new Vector2(290, 30), new Vector2(-155, -225), Muted);
        Text(scene, "PadHeader", card, "PAD", 20, Center, new Vector2(220, 30), new Vector2(125, -225), Muted);
        foreach (var action in InputBindings.Actions)
        {
            var i = (int)action;
            var y = -182f + i * 42f;
            var name = InputBindings.Name(action);
            Text(scene, "Label_" + name, card, ControlBindings.ActionLabel(action, GameContext.Of(scene.Runtime).Player.Language), 22, Center, new Vector2(230, 40), new Vector2(-425, y), Color.White, TextAlign.Left);
            // One cell per key, so a new key replaces only the cell chosen.
            screen._keyButtons[i] = Button(scene, "Key_" + name, card, "", Center, new Vector2(148, 40), new Vector2(-232, y),
                () => screen.BeginCapture(action, Device.Keyboard, 0), Color.FromRgb(60, 70, 95), labelSize: 20);
            screen._key2Buttons[i] = Button(scene, "Key2_" + name, card, "", Center, new Vector2(148, 40), new Vector2(-78, y),
                () => screen.BeginCapture(action, Device.Keyboard, 1), Color.FromRgb(60, 70, 95), labelSize: 20);
            screen._padButtons[i] = Button(scene, "Pad_" + name, card, "", Center, new Vector2(220, 40), new Vector2(125, y),
                () => screen.BeginCapture(action, Device.Pad), Color.FromRgb(60, 70, 95), labelSize: 20);
        }

        const float ox = 400f;
        Text(scene, "SensitivityLabel", card, "Keyboard steering speed", 22, Center, new Vector2(300, 32), new Vector2(ox, -225), Muted);
        Button(scene, "SensitivityDown", card, "-", Center, new Vector2(56, 44), new Vector2(ox - 95, -182), () => screen.Step("input.steer.sensitivity", -25), Accent2, labelSize: 28);
        screen._sensitivity = Text(scene, "Sensitivity", card, "", 24, Center, new Vector2(120, 40), new Vector2(ox, -182), Color.White);
        Button(scene, "SensitivityUp", card, "+", Center, new Vector2(56, 44), new Vector2(ox + 95, -182), () => screen.Step("input.steer.sensitivity", 25), Accent2, labelSize: 28);

        Text(scene, "SmoothingLabel", card, "Keyboard steering ramps", 22, Center, new Vector2(300, 32), new Vector2(ox, -120), Muted);
        screen._smoothing = Button(scene, "Smoothing", card, "", Center, new Vector2(160, 44), new Vector2(ox, -77), () => screen.Toggle("input.steer.smoothing"), Accent2, labelSize: 22);

        Text(scene, "DeadZoneLabel", card, "Pad dead zone", 22, Center, new Vector2(300, 32), new Vector2(ox, -15), Muted);
        Button(scene, "DeadZoneDown", card, "-", Center, new Vector2(56, 44), new Vector2(ox - 95, 28), () => screen.Step("input.deadzone", -5), Accent2, labelSize: 28);
        screen._deadZone = Text(scene, "DeadZone", card, "", 24, Center, new Vector2(120, 40), new Vector2(ox, 28), Color.White);
        Button(scene, "DeadZoneUp", card, "+", Center, new Vector2(56, 44), new Vector2(ox + 95, 28), () => screen.Step("input.deadzone", 5), Accent2, labelSize: 28);

        Text(scene, "FocusPauseLabel", card, "Pause when the window loses focus", 22, Center, new Vector2(320, 32), new Vector2(ox, 90), Muted);
        screen._focusPause = Button(scene, "FocusPause", card, "", Center, new Vector2(160, 44), new Vector2(ox, 133), () => screen.Toggle("input.pauseonfocusloss"), Accent2, labelSize: 22);

        screen._notice = Text(scene, "Notice", card, "", 22, Center, new Vector2(1100, 32), new Vector2(0, 217), Accent);
        Button(scene, "ResetButton", card, "RESET DEFAULTS", Center, new Vector2(300, 46), new Vector2(-200, 258), screen.Reset, Danger, GameIcons.Restart, 24);
        Button(scene, "BackButton", card, "BACK", Center, new Vector2(240, 46), new Vector2(200, 258), screen.Close, Good, GameIcons.ArrowLeft, 24);
        Text(scene, "Hint", p, "Arrows or D-pad: move    Enter or A: choose    Esc or B: back", 16, BottomLeft, new Vector2(360, 56), new Vector2(190, -34),
            Color.FromRgb(255, 255, 255, 150), TextAlign.Left, wrap: true);
        p.AddComponent(new UiFocusScope { Default = screen._keyButtons[0], Back = screen.Close });
        p.SetActive(false);
        return screen;
    }
}
