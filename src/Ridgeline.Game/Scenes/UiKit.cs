/*
 * Creates scene objects with a UiRect and the component that makes them visible or clickable, so
 * scenes can describe their screens in a few calls. Fill and Box do the placing: Fill stretches
 * over the parent, Box takes an anchor, a size and an offset, and the other helpers add images,
 * texts and buttons on top of these two. Helpers that make containers return the object, to be
 * used as the parent of the next call, while those for texts, buttons and images return the
 * component, so that the caller can go on changing it. A tree therefore grows from a Canvas
 * downwards, parents before children.
 */
using System.Numerics;

namespace Ridgeline.Game.Scenes;

/// <summary>Small helpers that build the UI trees of the scenes in reference pixels (1280×720).</summary>
internal static class UiKit
{
    /// <summary>
    /// Fills title bars, and buttons whose caller names no colour.
    /// </summary>
    public static readonly Color Accent = Color.FromRgb(255, 170, 30);
    public static readonly Color Accent2 = Color.FromRgb(40, 170, 255);
    public static readonly Color Good = Color.FromRgb(60, 190, 90);
    public static readonly Color Danger = Color.FromRgb(225, 70, 60);
    public static readonly Color Card = Color.FromRgb(22, 28, 44, 238);
    public static readonly Color CardEdge = Color.FromRgb(255, 255, 255, 40);
    public static readonly Color Dim = Color.FromRgb(6, 8, 16, 170);
    public static readonly Color Muted = Color.FromRgb(190, 198, 215);

    /// <summary>
    /// Anchors are fractions of the parent, with x running from left to right and y from top to
    /// bottom, so (0.5, 1) is the middle of the lower edge.
    /// </summary>
    public static readonly Vector2 TopLeft = new(0, 0);
    public static readonly Vector2 Top = new(0.5f, 0);
    public static readonly Vector2 TopRight = new(1, 0);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Bottom = new(0.5f, 1);
    public static readonly Vector2 BottomLeft = new(0, 1);
    public static readonly Vector2 BottomRight = new(1, 1);
    public static readonly Vector2 Left = new(0, 0.5f);
    public static readonly Vector2 Right = new(1, 0.5f);

    /// <summary>
    /// What every scene carries for the publisher's layer: the channel setting and the toast, and the simulated
    /// SDK's advert canvases wherever that SDK may be answering.
    /// </summary>
    public static void PublisherObjects(Scene scene, GameSettings settings, bool simulatedCanvases = false)
    {
        scene.CreateObject("GameSetting").AddComponent(new KivoSDK.GameSetting { appChannelType = settings.Channel });
        KivoSDK.ToastMgr.CreatePanel(scene);
        // The flag is tested first, so a caller that passes true gets the canvases without the SDK
        // being asked.
        if (simulatedCanvases || GameContext.Of(scene.Runtime).Sdk.UseSimulatedSdk) SimulatedAdCanvases.Build(scene);
    }

    /// <summary>The notice a link or rate button shows without a network; its OK hides it again.</summary>
    public static SceneObject NoInternet(Scene scene, SceneObject root)
    {
        // The overlay is the root of the whole notice, so switching this one object shows or hides
        // the dimming and the card together.
        var p = Overlay(scene, "noInternet", root);
        var card = CardBox(scene, "Card", p, new Vector2(600, 300), "NO INTERNET");
        Text(scene, "Body", card, "Check your connection and try again.", 28, Center, new Vector2(540, 60), new Vector2(0, -20), Muted);
        // The component sits on the overlay, not on the card, and its DeActive becomes the click
        // handler of the OK button.
        var hide = p.AddComponent<HidePanel>();
        Button(scene, "OkButton", card, "OK", Center, new Vector2(180, 70), new Vector2(0, 80), hide.DeActive, Good, labelSize: 30);
        // Built hidden: the caller keeps the returned object and activates it when the notice is
        // needed.
        p.SetActive(false);
        return p;
    }

    /// <summary>
    /// The root of a UI tree: it has no parent, and its UiRect is left as created, without Fill or
    /// Place. The sort order is the canvas's own and is handed straight to UiCanvas.
    /// </summary>
    public static SceneObject Canvas(Scene scene, string name, int sortOrder)
    {
        var o = scene.CreateObject(name);
        o.AddComponent(new UiCanvas { SortOrder = sortOrder });
        o.AddComponent<UiRect>();
        return o;
    }

    /// <summary>An object that fills its parent (a panel's root).</summary>
    public static SceneObject Fill(Scene scene, string name, SceneObject parent, float inset = 0)
    {
        var o = scene.CreateObject(name, parent);
        // With the default inset of 0 the object covers its parent from edge to edge.
        o.AddComponent<UiRect>().Fill(inset);
        return o;
    }

    /// <summary>
    /// Gives an object a place but nothing to draw. Cards, texts, buttons and images all start
    /// here, so a change to the placing moves every one of them.
    /// </summary>
    public static SceneObject Box(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent<UiRect>().Place(anchor, size, offset);
        return o;
    }

    /// <summary>A full-screen dimming layer that also blocks clicks to what lies under it.</summary>
    public static SceneObject Overlay(Scene scene, string name, SceneObject parent)
    {
        var o = Fill(scene, name, parent);
        // Put the content under the returned object, as NoInternet does with its card, so that it
        // goes away together with the dimming.
        o.AddComponent(new UiImage { Color = Dim });
        return o;
    }

    /// <summary>A rounded card with a title bar.</summary>
    public static SceneObject CardBox(Scene scene, string name, SceneObject parent, Vector2 size, string title, Vector2 offset = default)
    {
        var card = Box(scene, name, parent, Center, size, offset);
        card.AddComponent(new UiImage { Color = Card, Shape = UiShape.Rounded, CornerRadius = 22, BorderColor = CardEdge, BorderWidth = 2 });
        // An empty title leaves the card without a bar; null is not allowed and would throw here.
        if (title.Length > 0)
        {
            // The bar is as wide as the card and 70 high, and its offset of 35 is half that
            // height, so the two numbers belong together.
            var bar = Box(scene, "TitleBar", card, Top, new Vector2(size.X, 70), new Vector2(0, 35));
            // The corner radius equals the card's, which keeps the rounded corners of the two in
            // line.
            bar.AddComponent(new UiImage { Color = Accent, Shape = UiShape.Rounded, CornerRadius = 22, GradientBottom = Color.FromRgb(230, 120, 20) });
            // The text box is 40 narrower than the bar: 560 on a card 600 wide.
            Text(scene, "Title", bar, title, 36, Center, new Vector2(size.X - 40, 60));
        }
        // Returns the card, not the area below the bar, so callers must keep their own content
        // clear of the bar's 70 pixels.
        return card;
    }

    /// <summary>
    /// The colour is nullable because Color.White is no compile-time constant and cannot be the
    /// default itself; null becomes white below.
    /// </summary>
    public static UiText Text(Scene scene, string name, SceneObject parent, string text, float size, Vector2 anchor, Vector2 box,
        Vector2 offset = default, Color? color = null, TextAlign align = TextAlign.Center, bool wrap = false)
    {
        var o = Box(scene, name, parent, anchor, box, offset);
        return o.AddComponent(new UiText { Text = text, FontSize = size, Color = color ?? Color.White, Align = align, Wrap = wrap });
    }

    /// <summary>
    /// The handler may be null, which Command relies on, and a null colour means Accent.
    /// </summary>
    public static UiButton Button(Scene scene, string name, SceneObject parent, string label, Vector2 anchor, Vector2 size, Vector2 offset,
        Action? onClick = null, Color? color = null, UiIcon icon = default, float labelSize = 30, UiShape shape = UiShape.Rounded)
    {
        var o = Box(scene, name, parent, anchor, size, offset);
        return o.AddComponent(new UiButton
        {
            Label = label,
            OnClick = onClick,
            Color = color ?? Accent,
            Icon = icon,
            LabelSize = labelSize,
            Shape = shape,
        });
    }

    /// <summary>A button that sends a command word to an operation.</summary>
    public static UiButton Command(Scene scene, string name, SceneObject parent, string label, Action<string> operation, string word,
        Vector2 anchor, Vector2 size, Vector2 offset, Color? color = null, UiIcon icon = default, float labelSize = 30, UiShape shape = UiShape.Rounded)
    {
        // The null stands in the place of the click handler, because the action comes from Bind on
        // the next line.
        var b = Button(scene, name, parent, label, anchor, size, offset, null, color, icon, labelSize, shape);
        b.Bind(operation, word);
        return b;
    }

    /// <summary>
    /// Unlike Text and Button it has no fallback colour, and its shape is a plain rectangle unless
    /// the caller asks for another.
    /// </summary>
    public static UiImage Image(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 size, Vector2 offset, Color color,
        UiIcon icon = default, UiShape shape = UiShape.Rectangle)
    {
        var o = Box(scene, name, parent, anchor, size, offset);
        return o.AddComponent(new UiImage { Color = color, Icon = icon, Shape = shape });
    }
}
