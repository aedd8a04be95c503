using System.Numerics;

namespace Ridgeline.Engine.UI;

/// <summary>
/// Lays out UI trees against the 1280×720 reference and routes pointer input to buttons, sliders and text
/// inputs. Later siblings and higher canvases are on top. A scripted click goes through <see cref="Click"/>,
/// the same path a mouse release takes.
/// </summary>
public sealed class UiSystem
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    private readonly Runtime _runtime;
    private readonly List<UiCanvas> _canvases = [];
    private UiButton? _pressed;
    private UiSlider? _dragging;
    private UiTextInput? _focused;
    private UiFont? _font;
    private TextLayout? _text;
    private Func<string, string>? _translate;

    internal UiSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>Window size in pixels; the backend sets it, headless runs keep the reference size.</summary>
    public Vector2 ScreenSize { get; set; } = new(ReferenceWidth, ReferenceHeight);

    public float Scale => MathF.Min(ScreenSize.X / ReferenceWidth, ScreenSize.Y / ReferenceHeight);

    /// <summary>The UI font, fonts/ui.ttf next to the executable unless set; read when first needed.</summary>
    public UiFont Font
    {
        get => _font ??= UiFont.Load(UiFont.DefaultPath, _runtime.Log);
        set
        {
            _font = value;
            if (_text != null) _text.Font = value;
        }
    }

    /// <summary>Measuring and line breaking with <see cref="Font"/>, headless and in the window alike.</summary>
    public TextLayout Text => _text ??= new TextLayout(Font);

    /// <summary>
    /// Turns a text as written in the code into the text shown (the game's string tables); every label,
    /// text and placeholder is shown through it. Null shows texts as written.
    /// </summary>
    public Func<string, string>? Translate
    {
        get => _translate;
        set
        {
            _translate = value;
            TranslationVersion++;
        }
    }

    /// <summary>Changes whenever what <see cref="Translate"/> gives may have changed; widgets translate again then.</summary>
    public int TranslationVersion { get; private set; }

    /// <summary>Says that the translation changed (another language was chosen): every text is shown anew from the next frame.</summary>
    public void RetranslateAll() => TranslationVersion++;

    /// <summary>The text shown for <paramref name="text"/>; a failing translation shows the text as written.</summary>
    public string TranslateText(string text)
    {
        if (_translate == null || text.Length == 0) return text;
        try { return _translate(text) ?? text; }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _runtime.Log.Error($"Translating '{text}' failed: {e.GetType().Name}: {e.Message}");
            return text;
        }
    }

    /// <summary>Canvases of the last layout, in drawing order.</summary>
    public IReadOnlyList<UiCanvas> Canvases => _canvases;

    /// <summary>Whether the pointer went down over a UI element this frame (driving controls ignore it then).</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>The button the keyboard and pad would press, in the topmost <see cref="UiFocusScope"/> (see <see cref="TopScope"/>).</summary>
    public UiButton? FocusedButton { get; private set; }

    /// <summary>Whether the focus is shown: after a navigation key or pad input, until the mouse is pressed.</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>While set (a screen waiting for a key to bind), navigation keys are left alone.</summary>
    public bool NavigationSuspended { get; set; }

    /// <summary>True for the frame in which a focus scope took the back key.</summary>
    public bool BackTakenThisFrame { get; private set; }

    /// <summary>Left-stick travel that counts as a navigation step.</summary>
    public float StickStep { get; set; } = 0.5f;

    private SceneObject? _focusRoot;
    private int _stickX;
    private int _stickY;

    public void Layout()
    {
        _canvases.Clear();
        var scenes = _runtime.Scenes.LoadedScenes;
        for (var i = 0; i < scenes.Count; i++)
            foreach (var root in scenes[i].Roots)
                CollectCanvases(root);
        _canvases.Sort(static (a, b) => a.SortOrder.CompareTo(b.SortOrder));
        var scale = Scale;
        var full = new Rect(0, 0, ScreenSize.X, ScreenSize.Y);
        foreach (var c in _canvases) LayoutTree(c.Object, full, scale);
    }

    /// <summary>
    /// Whether the last layout has an opaque plain fill over the whole screen (a full-screen splash): the UI is
    /// drawn over the cameras, so none of their pixels would show.
    /// </summary>
    public bool CoversScreen()
    {
        foreach (var c in _canvases)
            if (Covers(c.Object)) return true;
        return false;
    }

    private bool Covers(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return false;
        if (o.GetComponent<UiRect>() is { } rect)
        {
            var r = rect.ScreenRect;
            if (r.X <= 0 && r.Y <= 0 && r.Right >= ScreenSize.X && r.Bottom >= ScreenSize.Y)
                foreach (var c in o.Components)
                    if (c is UiImage { Enabled: true, IsDestroyed: false, Shape: UiShape.Rectangle, Texture: null, RenderTexture: null } img
                        && img.Color.A >= 1f && (img.GradientBottom?.A ?? 1f) >= 1f && img.FillAmount >= 1f)
                        return true;
        }
        foreach (var child in o.Children)
            if (Covers(child)) return true;
        return false;
    }

    private void CollectCanvases(SceneObject o)
    {
        if (!o.ActiveSelf) return;
        var canvas = o.GetComponent<UiCanvas>();
        if (canvas != null && canvas.Enabled) { _canvases.Add(canvas); return; }
        foreach (var child in o.Children) CollectCanvases(child);
    }

    private static void LayoutTree(SceneObject o, Rect parent, float scale)
    {
        var rect = parent;
        var r = o.GetComponent<UiRect>();
        if (r != null)
        {
            var x0 = parent.X + parent.Width * r.AnchorMin.X + r.OffsetMin.X * scale;
            var y0 = parent.Y + parent.Height * r.AnchorMin.Y + r.OffsetMin.Y * scale;
            var x1 = parent.X + parent.Width * r.AnchorMax.X + r.OffsetMax.X * scale;
            var y1 = parent.Y + parent.Height * r.AnchorMax.Y + r.OffsetMax.Y * scale;
            rect = new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
            r.ScreenRect = rect;
            r.Scale = scale;
        }
        foreach (var child in o.Children)
            if (child.ActiveSelf) LayoutTree(child, rect, scale);
    }

    /// <summary>Routes this frame's pointer input. Runs once a frame before the per-frame updates.</summary>
    internal void ProcessInput()
    {
        Layout();
        var input = _runtime.Input;
        var pos = input.MousePosition;
        PointerOverUi = false;

        var hit = HitTest(pos);
        ClearHover();
        if (hit is UiButton hb && hb.Interactable) hb.IsHovered = true;

        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            PointerOverUi = hit != null;
            _pressed = null;
            SetFocus(hit as UiTextInput);
            switch (hit)
            {
                case UiButton b when b.Interactable:
                    _pressed = b;
                    b.IsPressed = true;
                    break;
                case UiSlider s when s.Interactable:
                    _dragging = s;
                    break;
            }
        }

        if (_dragging != null)
        {
            if (input.GetMouseButton(MouseButton.Left) && _dragging.IsActiveAndEnabled)
            {
                var rect = _dragging.Object.GetComponent<UiRect>()?.ScreenRect ?? default;
                if (rect.Width > 0)
                    _dragging.Value = _dragging.MinValue + MathUtil.Clamp01((pos.X - rect.X) / rect.Width) * (_dragging.MaxValue - _dragging.MinValue);
            }
            else _dragging = null;
        }

        if (input.GetMouseButtonUp(MouseButton.Left) && _pressed != null)
        {
            var b = _pressed;
            _pressed = null;
            b.IsPressed = false;
            if (hit == b)
            {
                // The keyboard and pad carry on from the button last clicked.
                if (_focusRoot != null && Focusable(b, _focusRoot)) FocusedButton = b;
                Click(b);
            }
        }

        if (_focused != null) TypeInto(_focused);
        if (input.GetMouseButtonDown(MouseButton.Left)) FocusVisible = false;
        Navigate(input);
    }

    // ---- keyboard and pad navigation -------------------------------------------------------

    private void Navigate(InputState input)
    {
        BackTakenThisFrame = false;
        var root = FocusRoot();
        var scope = root?.GetComponent<UiFocusScope>();
        if (root != _focusRoot)
        {
            _focusRoot = root;
            FocusedButton = root == null ? null : scope?.Default is { } d && Focusable(d, root) ? d : FirstButton(root);
        }
        // The stick steps once per push: it must come back before it steps again.
        var sx = Step(input.GetAxis(GamepadAxis.LeftX), ref _stickX);
        var sy = Step(input.GetAxis(GamepadAxis.LeftY), ref _stickY);
        if (root == null || NavigationSuspended || _focused != null) return;
        if (FocusedButton != null && !Focusable(FocusedButton, root)) FocusedButton = FirstButton(root);

        if (input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.East))
        {
            if (scope?.Back is { } back)
            {
                BackTakenThisFrame = true;
                Run(back, root);
            }
            return;
        }
        var dx = (input.GetKeyDown(Key.Right) || input.GetGamepadButtonDown(GamepadButton.DPadRight) || sx > 0 ? 1 : 0)
                 - (input.GetKeyDown(Key.Left) || input.GetGamepadButtonDown(GamepadButton.DPadLeft) || sx < 0 ? 1 : 0);
        var dy = (input.GetKeyDown(Key.Down) || input.GetGamepadButtonDown(GamepadButton.DPadDown) || sy > 0 ? 1 : 0)
                 - (input.GetKeyDown(Key.Up) || input.GetGamepadButtonDown(GamepadButton.DPadUp) || sy < 0 ? 1 : 0);
        if (dx != 0 && scope?.Horizontal is { } horizontal)
        {
            FocusVisible = true;
            try { horizontal(dx); }
            catch (Exception e)
            {
                _runtime.Log.Error($"Panel '{root.Path}' failed on a key: {e.GetType().Name}: {e.Message}");
            }
            dx = 0;
        }
        if (dx != 0 || dy != 0)
        {
            if (FocusVisible || FocusedButton == null) FocusedButton = Move(root, FocusedButton, new Vector2(dx, dy)) ?? FocusedButton ?? FirstButton(root);
            FocusVisible = true; // the first step only shows where the focus is
            return;
        }
        if ((input.GetKeyDown(Key.Enter) || input.GetGamepadButtonDown(GamepadButton.South)) && FocusedButton is { } pressed)
        {
            FocusVisible = true;
            Click(pressed);
        }
    }

    private int Step(float value, ref int held)
    {
        var now = value >= StickStep ? 1 : value <= -StickStep ? -1 : 0;
        var step = now != held ? now : 0;
        held = now;
        return step;
    }

    private void Run(Action action, SceneObject root)
    {
        try { action(); }
        catch (Exception e)
        {
            _runtime.Log.Error($"Panel '{root.Path}' failed on a key: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>The topmost active focus scope: the last one met in drawing order, unless something covers it.</summary>
    public UiFocusScope? TopScope() => FocusRoot()?.GetComponent<UiFocusScope>();

    /// <summary>
    /// What the keyboard and pad navigate: the last focus scope in drawing order. A full-screen opaque layer drawn
    /// later (a loading screen, an advert) covers every scope under it; one without a scope of its own is then
    /// navigated itself, so its buttons (an advert's close) can still be reached.
    /// </summary>
    private SceneObject? FocusRoot()
    {
        SceneObject? top = null;
        foreach (var c in _canvases) FocusRoot(c.Object, ref top);
        return top;
    }

    private void FocusRoot(SceneObject o, ref SceneObject? top)
    {
        if (!o.ActiveSelf) return;
        if (o.GetComponent<UiFocusScope>() is { Enabled: true }) top = o;
        else if (o.GetComponent<UiImage>() is { Enabled: true } img && img.Color.A > 0.5f && CoversScreen(o)) top = o;
        foreach (var child in o.Children) FocusRoot(child, ref top);
    }

    private bool CoversScreen(SceneObject o)
    {
        var r = o.GetComponent<UiRect>()?.ScreenRect ?? default;
        return r.X <= 0.5f && r.Y <= 0.5f && r.Right >= ScreenSize.X - 0.5f && r.Bottom >= ScreenSize.Y - 0.5f;
    }

    private static bool Focusable(UiButton b, SceneObject root)
    {
        if (!b.IsActiveAndEnabled || !b.Interactable) return false;
        for (var o = b.Object; o != null; o = o.Parent)
            if (o == root) return true;
        return false;
    }

    private static void Buttons(SceneObject o, List<UiButton> into)
    {
        if (!o.ActiveSelf) return;
        if (o.GetComponent<UiButton>() is { Enabled: true, Interactable: true } b && o.GetComponent<UiRect>() != null) into.Add(b);
        foreach (var child in o.Children) Buttons(child, into);
    }

    private readonly List<UiButton> _candidates = [];

    private UiButton? FirstButton(SceneObject root)
    {
        _candidates.Clear();
        Buttons(root, _candidates);
        UiButton? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in _candidates)
        {
            var r = b.Object.GetComponent<UiRect>()!.ScreenRect;
            var score = r.Y * 4 + r.X; // top rows first, then left to right
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    /// <summary>The nearest button from <paramref name="from"/> in a direction, favouring ones straight ahead.</summary>
    private UiButton? Move(SceneObject root, UiButton? from, Vector2 dir)
    {
        if (from == null) return FirstButton(root);
        _candidates.Clear();
        Buttons(root, _candidates);
        var c0 = from.Object.GetComponent<UiRect>()!.ScreenRect.Center;
        dir = Vector2.Normalize(dir);
        UiButton? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in _candidates)
        {
            if (b == from) continue;
            var d = b.Object.GetComponent<UiRect>()!.ScreenRect.Center - c0;
            var along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            var across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            var score = along + across * 2f;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    private void TypeInto(UiTextInput field)
    {
        if (!field.IsActiveAndEnabled) { SetFocus(null); return; }
        var input = _runtime.Input;
        var changed = false;
        foreach (var ch in input.TypedCharacters)
        {
            if (char.IsControl(ch) || field.Text.Length >= field.MaxLength) continue;
            field.Text += ch;
            changed = true;
        }
        if (input.GetKeyDown(Key.Backspace) && field.Text.Length > 0)
        {
            field.Text = field.Text[..^1];
            changed = true;
        }
        if (changed) field.OnChanged?.Invoke(field.Text);
        if (input.GetKeyDown(Key.Enter)) field.OnSubmit?.Invoke(field.Text);
    }

    private void SetFocus(UiTextInput? field)
    {
        if (_focused == field) return;
        if (_focused != null) _focused.IsFocused = false;
        _focused = field is { Interactable: true } ? field : null;
        if (_focused != null) _focused.IsFocused = true;
    }

    /// <summary>Clicks a button as a pointer release over it would. Ignored for an inactive or non-interactable one.</summary>
    public bool Click(UiButton button)
    {
        if (!button.IsActiveAndEnabled || !button.Interactable) return false;
        try { button.Activate(); }
        catch (Exception e)
        {
            _runtime.Log.Error($"Button '{button.Object.Path}' failed: {e.GetType().Name}: {e.Message}");
        }
        return true;
    }

    /// <summary>The topmost interactive element under a point, or a blocking panel, or null.</summary>
    public Component? HitTest(Vector2 p)
    {
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            var hit = HitTree(_canvases[i].Object, p);
            if (hit != null) return hit;
        }
        return null;
    }

    private static Component? HitTree(SceneObject o, Vector2 p)
    {
        if (!o.ActiveSelf) return null;
        for (var i = o.ChildCount - 1; i >= 0; i--)
        {
            var h = HitTree(o.Children[i], p);
            if (h != null) return h;
        }
        var rect = o.GetComponent<UiRect>();
        if (rect == null || !rect.ScreenRect.Contains(p)) return null;
        foreach (var c in o.Components)
        {
            if (!c.Enabled) continue;
            switch (c)
            {
                case UiButton:
                case UiSlider:
                case UiTextInput:
                    return c;
                case UiImage img when img.Color.A > 0.5f:
                    return img; // an opaque panel blocks what is under it
            }
        }
        return null;
    }

    private void ClearHover()
    {
        foreach (var c in _canvases) ClearHover(c.Object);
    }

    private static void ClearHover(SceneObject o)
    {
        var b = o.GetComponent<UiButton>();
        if (b != null) b.IsHovered = false;
        foreach (var child in o.Children)
            if (child.ActiveSelf) ClearHover(child);
    }

    /// <summary>Active, interactable buttons whose object name or label is <paramref name="name"/>, topmost first.</summary>
    public UiButton? FindButton(string name)
    {
        Layout();
        UiButton? found = null;
        foreach (var canvas in _canvases) FindButton(canvas.Object, name, ref found);
        return found;
    }

    private static void FindButton(SceneObject o, string name, ref UiButton? found)
    {
        if (!o.ActiveSelf) return;
        var b = o.GetComponent<UiButton>();
        if (b != null && b.Enabled && b.Interactable && (string.Equals(o.Name, name, StringComparison.OrdinalIgnoreCase) || string.Equals(b.Label, name, StringComparison.OrdinalIgnoreCase))) found = b; // later = on top
        foreach (var child in o.Children) FindButton(child, name, ref found);
    }
}
