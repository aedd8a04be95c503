namespace Ridgeline.Engine.UI;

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
