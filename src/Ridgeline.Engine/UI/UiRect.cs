using System.Numerics;

namespace Ridgeline.Engine.UI;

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
