namespace Ridgeline.Engine.UI;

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
