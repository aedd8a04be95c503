/*
 * Builds the six advert canvases of the simulated SDK out of plain UI objects. Build runs one
 * method per canvas, and each follows the same path: Root makes the canvas object, a child named
 * Panel holds an object named AD, labels and a close button go on that, and the canvas's own
 * UiCanvas_ component is attached to the root last. Card, Label and Close carry the look the
 * canvases share. Nothing is kept here between calls, so a second Build on a scene would create a
 * second set.
 */
using System.Numerics;
using KivoSDK;
using static Ridgeline.Game.Scenes.UiKit;

namespace Ridgeline.Game.Scenes;

/// <summary>Builds the six simulated advert canvases of the simulated SDK; each starts hidden.</summary>
public static class SimulatedAdCanvases
{
    /// <summary>Over the game's UI and the desktop host's adverts, under the toast.</summary>
    public const int SortOrder = 1050;

    /// <summary>
    /// Badge amber fills the advert badges and also draws the border of the card, banner and icon,
    /// so changing it recolours both.
    /// </summary>
    private static readonly Color Badge = Color.FromRgb(255, 170, 30);
    private static readonly Color Slate = Color.FromRgb(90, 100, 125);

    /// <summary>
    /// The six calls do not depend on one another. All canvases use the same sort order, so the
    /// order here is only the order of creation.
    /// </summary>
    public static void Build(Scene scene)
    {
        Banner(scene);
        BigNative(scene);
        Inters(scene);
        RewardVideo(scene);
        Icon(scene);
        Setting(scene);
    }

    /// <summary>
    /// Gives each canvas object its UiCanvas and a UiRect. Icon reads that UiRect back from the
    /// root, so it has to be added here, before the rest is built.
    /// </summary>
    private static SceneObject Root(Scene scene, string name)
    {
        var o = scene.CreateObject(name);
        // The left SortOrder is the canvas's property and the right one is the constant of this
        // class, so all six share 1050.
        o.AddComponent(new UiCanvas { SortOrder = SortOrder });
        o.AddComponent<UiRect>();
        return o;
    }

    /// <summary>
    /// Makes the bordered box named AD in the centre of the parent. The caller adds the contents to
    /// the returned object, not to the panel.
    /// </summary>
    private static SceneObject Card(Scene scene, SceneObject parent, Vector2 size, Vector2 offset = default)
    {
        var ad = Box(scene, "AD", parent, Center, size, offset);
        // The colour needs the UiKit prefix because the plain name Card means the method here.
        ad.AddComponent(new UiImage { Color = UiKit.Card, Shape = UiShape.Rounded, CornerRadius = 24, BorderColor = Badge, BorderWidth = 3 });
        return ad;
    }

    /// <summary>
    /// Stacks badge, title and optional body downwards from one offset. With top 50 the three get
    /// vertical offsets 50, 112 and 165, so moving the block takes only a change of top. An empty
    /// body creates no text object, but null would throw at body.Length.
    /// </summary>
    private static void Label(Scene scene, SceneObject ad, string title, string body, float top)
    {
        var badge = Box(scene, "Badge", ad, Top, new Vector2(250, 40), new Vector2(0, top));
        badge.AddComponent(new UiImage { Color = Badge, Shape = UiShape.Rounded, CornerRadius = 20 });
        var t = Text(scene, "BadgeText", badge, "SIMULATED SDK AD", 22, Center, new Vector2(240, 36), Vector2.Zero, Color.FromRgb(24, 24, 32));
        // The badge text is nearly black on amber, unlike the other labels, and is drawn without a
        // shadow.
        t.Shadow = false;
        Text(scene, "Title", ad, title, 34, Top, new Vector2(620, 48), new Vector2(0, top + 62));
        if (body.Length > 0) Text(scene, "Body", ad, body, 22, Top, new Vector2(620, 60), new Vector2(0, top + 115), Muted, wrap: true);
    }

    /// <summary>
    /// A Vector2 cannot be a constant default, so a null anchor stands for Bottom. Setting keeps
    /// the returned button for its component; the other callers ignore it.
    /// </summary>
    private static UiButton Close(Scene scene, SceneObject ad, string label, Color color, Vector2 size, Vector2 offset, Vector2? anchor = null, UiIcon icon = default, UiShape shape = UiShape.Rounded) =>
        Button(scene, "Close", ad, label, anchor ?? Bottom, size, offset, null, color, icon, 24, shape);

    /// <summary>
    /// The one canvas whose panel is a strip at the bottom instead of filling the screen. Its
    /// contents sit side by side, so it lays out its own badge and title instead of using Label,
    /// and its AD object fills the panel.
    /// </summary>
    private static void Banner(Scene scene)
    {
        var root = Root(scene, "UiCanvas_Banner");
        var panel = Box(scene, "Panel", root, Bottom, new Vector2(760, 96), new Vector2(0, -56));
        var ad = Fill(scene, "AD", panel);
        ad.AddComponent(new UiImage { Color = UiKit.Card, Shape = UiShape.Rounded, CornerRadius = 14, BorderColor = Badge, BorderWidth = 2 });
        var badge = Box(scene, "Badge", ad, Left, new Vector2(200, 40), new Vector2(120, 0));
        badge.AddComponent(new UiImage { Color = Badge, Shape = UiShape.Rounded, CornerRadius = 20 });
        Text(scene, "BadgeText", badge, "SIMULATED SDK AD", 18, Center, new Vector2(196, 36), Vector2.Zero, Color.FromRgb(24, 24, 32)).Shadow = false;
        Text(scene, "Title", ad, "横幅广告 · Banner", 28, Center, new Vector2(340, 44), new Vector2(50, 0));
        // With an empty label the button shows only the cross, in a circle at the right end of the
        // strip.
        Close(scene, ad, "", Slate, new Vector2(48, 48), new Vector2(-40, 0), UiKit.Right, GameIcons.Close, UiShape.Circle);
        root.AddComponent<UiCanvas_Banner>();
    }

    /// <summary>
    /// The panel fills the canvas but gets no image, so the game stays undimmed around the card.
    /// </summary>
    private static void BigNative(Scene scene)
    {
        var root = Root(scene, "UiCanvas_BigNative");
        var panel = Fill(scene, "Panel", root);
        var ad = Card(scene, panel, new Vector2(640, 400));
        Label(scene, ad, "原生大图 · Big native advert", "A large advert card inside the game screen.", 50);
        Close(scene, ad, "CLOSE", Danger, new Vector2(240, 60), new Vector2(0, -58));
        root.AddComponent<UiCanvas_BigNative>();
    }

    private static void Inters(Scene scene)
    {
        var root = Root(scene, "UiCanvas_Inters");
        var panel = Fill(scene, "Panel", root);
        // Black at 200 of 255, about 78 percent opaque, dims the whole screen behind the card.
        panel.AddComponent(new UiImage { Color = Color.FromRgb(0, 0, 0, 200) });
        var ad = Card(scene, panel, new Vector2(760, 440));
        Label(scene, ad, "插屏广告 · Interstitial", "Closing it reports the interstitial closed (106).", 60);
        Close(scene, ad, "CLOSE", Danger, new Vector2(260, 64), new Vector2(0, -62));
        root.AddComponent<UiCanvas_Inters>();
    }

    /// <summary>
    /// Built like the interstitial with a larger card. The wide button in the Good colour says that
    /// closing it also claims the reward.
    /// </summary>
    private static void RewardVideo(Scene scene)
    {
        var root = Root(scene, "UiCanvas_RewardVideo");
        var panel = Fill(scene, "Panel", root);
        panel.AddComponent(new UiImage { Color = Color.FromRgb(0, 0, 0, 200) });
        var ad = Card(scene, panel, new Vector2(800, 460));
        Label(scene, ad, "激励视频 · Rewarded video", "Closing it counts as watched to the end: the reward is granted (1).", 60);
        Close(scene, ad, "CLOSE AND CLAIM REWARD", Good, new Vector2(380, 64), new Vector2(0, -62));
        root.AddComponent<UiCanvas_RewardVideo>();
    }

    private static void Icon(Scene scene)
    {
        var root = Root(scene, "UiCanvas_Icon");
        var panel = Fill(scene, "Panel", root);
        var iconSize = new Vector2(132, 132);
        // The icon's top-left corner moves within the span of the reference rectangle, so it stays on screen.
        var end = scene.CreateObject("End", panel);
        var endRect = end.AddComponent(new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero });
        // The furthest place for the icon's corner is the reference size less the icon's own size:
        // a 1920 by 1080 reference would give (1788, 948).
        UiCanvas_Icon.SetAnchoredPosition(endRect, new Vector2(UiSystem.ReferenceWidth - iconSize.X, UiSystem.ReferenceHeight - iconSize.Y));

        var ad = scene.CreateObject("AD", panel);
        // Both anchors are at one point, so the offsets alone set the rectangle: 132 by 132 from
        // the panel's corner. Size and end point both come from iconSize and stay in step.
        var iconRect = ad.AddComponent(new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, OffsetMin = Vector2.Zero, OffsetMax = iconSize });
        ad.AddComponent(new UiImage { Color = UiKit.Card, Shape = UiShape.Rounded, CornerRadius = 30, BorderColor = Badge, BorderWidth = 3 });
        Image(scene, "Art", ad, Center, new Vector2(56, 56), new Vector2(0, -14), Accent2, GameIcons.Play, UiShape.Circle);
        Text(scene, "Title", ad, "悬浮窗 ICON", 18, Bottom, new Vector2(124, 26), new Vector2(0, -18));
        Close(scene, ad, "", Slate, new Vector2(34, 34), new Vector2(-6, 6), UiKit.TopRight, GameIcons.Close, UiShape.Circle);
        // The component gets its three rectangles here, so they must all exist before this line.
        root.AddComponent(new UiCanvas_Icon { IconRectTransform = iconRect, EndRectTransform = endRect, canvasRectTransform = root.GetComponent<UiRect>() });
    }

    private static void Setting(Scene scene)
    {
        var root = Root(scene, "UiCanvas_Setting");
        var panel = Fill(scene, "Panel", root);
        panel.AddComponent(new UiImage { Color = Color.FromRgb(0, 0, 0, 200) });
        var ad = Card(scene, panel, new Vector2(640, 420));
        var bar = Box(scene, "TitleBar", ad, Top, new Vector2(640, 70), new Vector2(0, 35));
        bar.AddComponent(new UiImage { Color = Accent, Shape = UiShape.Rounded, CornerRadius = 22, GradientBottom = Color.FromRgb(230, 120, 20) });
        Text(scene, "Title", bar, "设置 · SETTINGS", 32, Center, new Vector2(600, 56));
        // Each toggle and its sign share a vertical offset, 130 for sound and 210 for the screen
        // mode, which keeps them in one row. Move both together.
        var sound = Button(scene, "BtnToggleSound", ad, "SOUND", Top, new Vector2(360, 60), new Vector2(-30, 130), null, Accent2, labelSize: 24);
        var soundSign = Image(scene, "ObjSoundSign", ad, Top, new Vector2(48, 48), new Vector2(210, 130), Good, GameIcons.SpeakerOn, UiShape.Circle);
        var vertical = Button(scene, "BtnToggleVertial", ad, "VERTICAL SCREEN", Top, new Vector2(360, 60), new Vector2(-30, 210), null, Accent2, labelSize: 24);
        var verticalSign = Image(scene, "ObjVertialSign", ad, Top, new Vector2(48, 48), new Vector2(210, 210), Good, GameIcons.Flag, UiShape.Circle);
        var close = Close(scene, ad, "CLOSE", Danger, new Vector2(240, 60), new Vector2(0, -50));
        // Buttons and signs are handed over by reference, so this must come after they are made.
        // The Vertial spelling is that of the component's properties and must be kept.
        root.AddComponent(new UiCanvas_Setting
        {
            BtnClose = close,
            BtnToggleSound = sound,
            BtnToggleVertial = vertical,
            ObjSoundSign = soundSign.Object,
            ObjVertialSign = verticalSign.Object,
        });
    }
}
