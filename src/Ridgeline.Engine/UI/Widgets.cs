using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>A rectangle in screen space (pixels, origin top-left).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}

/// <summary>
/// Places a UI object inside its parent's rectangle, against a 1280×720 reference canvas: anchors are
/// fractions of the parent (0,0 top-left), offsets are reference pixels added to the anchored corners.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = Vector2.Zero;
    public Vector2 AnchorMax { get; set; } = Vector2.One;
    public Vector2 OffsetMin { get; set; }
    public Vector2 OffsetMax { get; set; }

    /// <summary>Result of the last layout pass, in window pixels.</summary>
    public Rect ScreenRect { get; internal set; }

    /// <summary>Reference-to-window scale of the last layout pass.</summary>
    public float Scale { get; internal set; } = 1f;

    /// <summary>Fills the parent, inset by <paramref name="inset"/> reference pixels.</summary>
    public void Fill(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(inset);
        OffsetMax = new Vector2(-inset);
    }

    /// <summary>A box of <paramref name="size"/> whose centre sits at <paramref name="anchor"/> plus <paramref name="offset"/>.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        OffsetMin = offset - size / 2;
        OffsetMax = offset + size / 2;
    }
}

/// <summary>Root of a UI tree; canvases draw in ascending sort order, over the 3D view.</summary>
public sealed class UiCanvas : Component
{
    public int SortOrder { get; set; }
}

public enum UiShape
{
    Rectangle,
    Rounded,
    Circle,
}

/// <summary>A filled shape: background of a panel, a coloured box, a circle, an icon.</summary>
public sealed class UiImage : Component
{
    public Color Color { get; set; } = Color.White;
    public UiShape Shape { get; set; } = UiShape.Rectangle;
    public float CornerRadius { get; set; } = 12f;
    public Texture? Texture { get; set; }
    public RenderTexture? RenderTexture { get; set; }
    public UiIcon Icon { get; set; }
    public Color IconColor { get; set; } = Color.White;
    public Color? BorderColor { get; set; }
    public float BorderWidth { get; set; } = 2f;

    /// <summary>Optional vertical gradient: the colour at the bottom edge.</summary>
    public Color? GradientBottom { get; set; }

    /// <summary>0..1 portion drawn from the left (progress bars).</summary>
    public float FillAmount { get; set; } = 1f;
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}

public sealed class UiText : Component
{
    private ShownText _shown;

    /// <summary>The text as the code wrote it; dumps, tests and scripts read this one.</summary>
    public string Text { get; set; } = "";

    /// <summary>The text as the screen shows it: <see cref="Text"/> through <see cref="UiSystem.Translate"/>.</summary>
    public string ShownText => _shown.Get(Text, Runtime.Ui);
    public float FontSize { get; set; } = 28f;
    public Color Color { get; set; } = Color.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Shadow { get; set; } = true;
    public bool Wrap { get; set; }
}

/// <summary>A clickable box. The click runs <see cref="OnClick"/> when the pointer is released over it.</summary>
public sealed class UiButton : Component
{
    private ShownText _shown;

    public bool Interactable { get; set; } = true;
    public Action? OnClick { get; set; }
    public string Label { get; set; } = "";

    /// <summary>The label as the screen shows it (through <see cref="UiSystem.Translate"/>).</summary>
    public string ShownLabel => _shown.Get(Label, Runtime.Ui);
    public float LabelSize { get; set; } = 30f;
    public Color Color { get; set; } = Color.FromRgb(245, 166, 35);
    public Color LabelColor { get; set; } = Color.White;
    public UiShape Shape { get; set; } = UiShape.Rounded;
    public UiIcon Icon { get; set; }

    /// <summary>The command word this button sends, for logs and scripts.</summary>
    public string? Command { get; set; }

    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }
    public int ClickCount { get; private set; }

    /// <summary>Binds a click to an operation that takes one command word.</summary>
    public UiButton Bind(Action<string> operation, string word)
    {
        Command = word;
        OnClick = () => operation(word);
        return this;
    }

    internal void Activate()
    {
        ClickCount++;
        OnClick?.Invoke();
    }
}

public sealed class UiSlider : Component
{
    private float _value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public Color FillColor { get; set; } = Color.FromRgb(80, 200, 120);
    public Color BackColor { get; set; } = Color.FromRgb(40, 40, 50, 200);
    public Action<float>? OnValueChanged { get; set; }

    public float Value
    {
        get => _value;
        set
        {
            var v = Math.Clamp(float.IsFinite(value) ? value : MinValue, MinValue, MaxValue);
            if (v == _value) return;
            _value = v;
            OnValueChanged?.Invoke(v);
        }
    }

    public float Normalized => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;
}

public sealed class UiTextInput : Component
{
    private ShownText _shown;

    /// <summary>What was typed; shown as it is, never translated.</summary>
    public string Text { get; set; } = "";
    public string Placeholder { get; set; } = "";

    /// <summary>The placeholder as the screen shows it (through <see cref="UiSystem.Translate"/>).</summary>
    public string ShownPlaceholder => _shown.Get(Placeholder, Runtime.Ui);
    public int MaxLength { get; set; } = 64;
    public float FontSize { get; set; } = 26f;
    public bool Interactable { get; set; } = true;
    public bool IsFocused { get; internal set; }
    public Action<string>? OnSubmit { get; set; }
    public Action<string>? OnChanged { get; set; }
}

/// <summary>
/// A widget's last translated text: translated again only when the text or the translation changed, so a
/// settled frame allocates nothing.
/// </summary>
internal struct ShownText
{
    private string? _source;
    private string _shown;
    private int _version;

    public string Get(string text, UiSystem ui)
    {
        if (_source != null && _version == ui.TranslationVersion && (ReferenceEquals(_source, text) || string.Equals(_source, text, StringComparison.Ordinal)))
            return _shown;
        _shown = ui.TranslateText(text);
        _source = text;
        _version = ui.TranslationVersion;
        return _shown;
    }
}

/// <summary>
/// Marks a panel whose buttons the keyboard (arrows, Enter) and a pad (D-pad or left stick, South) can move
/// between and press; the back key (Escape, pad East) runs <see cref="Back"/>. The topmost active scope
/// (the last one in drawing order) is the one navigated.
/// </summary>
public sealed class UiFocusScope : Component
{
    /// <summary>The button focused when the panel comes up (else the top-left one).</summary>
    public UiButton? Default { get; set; }

    /// <summary>What the back key does on this panel; null leaves the back key to the game.</summary>
    public Action? Back { get; set; }

    /// <summary>When set, left and right call this (-1 or 1) instead of moving the focus.</summary>
    public Action<int>? Horizontal { get; set; }
}
