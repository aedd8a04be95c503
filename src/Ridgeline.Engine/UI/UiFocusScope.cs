namespace Ridgeline.Engine.UI;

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
