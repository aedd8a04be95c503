namespace Ridgeline.Engine.UI;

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
