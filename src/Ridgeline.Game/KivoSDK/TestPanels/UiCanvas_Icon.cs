/*
 * Turns OpenIcon's two fractions into a position for the floating icon and shows the canvas;
 * HiddenIcon hides it. Init sets the reference rectangle's offset to the canvas size, and each
 * OpenIcon reads that offset afresh. A change to the reference therefore moves the icon only at
 * the next OpenIcon.
 */
using System.Collections.Immutable;
using System.Numerics;

namespace KivoSDK;

/// <summary>The floating icon: placed at fractions of the reference rectangle's span.</summary>
public sealed class UiCanvas_Icon : SimulatedAdCanvas
{
    private static readonly ImmutableArray<ClientEventType> Heard = [ClientEventType.OpenIcon, ClientEventType.HiddenIcon];

    public UiRect? IconRectTransform;
    public UiRect? EndRectTransform;
    public UiRect? canvasRectTransform;

    protected override ImmutableArray<ClientEventType> Events => Heard;

    public override void OnClientEventHandler(ClientEventType type, object[] param)
    {
        if (type == ClientEventType.HiddenIcon)
        {
            Hide();
            return;
        }
        if (type != ClientEventType.OpenIcon) return;
        if (!EventManager.TryReadFloat(param, 0, type, this, out var x) || !EventManager.TryReadFloat(param, 1, type, this, out var y)) return;
        // With the end at (1000, 500), fractions 0.7 and 0.3 place the icon at (700, 150); with
        // either rectangle missing, the icon is shown unmoved.
        if (IconRectTransform != null && EndRectTransform != null)
        {
            var end = AnchoredPosition(EndRectTransform);
            SetAnchoredPosition(IconRectTransform, new Vector2(x * end.X, y * end.Y));
        }
        Show();
    }

    /// <summary>Makes the reference rectangle span the whole canvas (our UI's y grows downwards).</summary>
    public void Init()
    {
        if (canvasRectTransform == null || EndRectTransform == null) return;
        var size = canvasRectTransform.ScreenRect;
        // Dividing by Scale turns screen size into reference pixels: 1600 at scale 2 gives 800.
        var w = size.Width / canvasRectTransform.Scale;
        var h = size.Height / canvasRectTransform.Scale;
        Log.Info(w.ToString(System.Globalization.CultureInfo.InvariantCulture) + "  " + h.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SetAnchoredPosition(EndRectTransform, new Vector2(w, h));
    }

    /// <summary>The top-left corner's offset from the anchor, in reference pixels.</summary>
    public static Vector2 AnchoredPosition(UiRect r) => r.OffsetMin;

    public static void SetAnchoredPosition(UiRect r, Vector2 p)
    {
        // Measured before the offsets change, so the rectangle moves without resizing: offsets
        // (10, 10) and (60, 40) moved to (100, 20) become (100, 20) and (150, 50).
        var size = r.OffsetMax - r.OffsetMin;
        r.OffsetMin = p;
        r.OffsetMax = p + size;
    }
}
