/*
 * Builds the SDK test screen from UiKit helpers, with Build as the entry point. One canvas holds
 * the menu card and five sub-panels, and a second holds the log strip. Each sub-panel builder
 * makes an overlay and a card, puts its buttons into the fields of a panel component, attaches
 * that component and returns the overlay, which Build hands to MenuPanel. Apart from PLAY THE
 * GAME, the buttons are created with a null click handler, so these fields are the only link made
 * here between a button and its panel. Offsets run from the anchor to the control's centre, with y
 * growing downwards.
 */
using System.Numerics;
using KivoSDK;
using static Ridgeline.Game.Scenes.UiKit;

namespace Ridgeline.Game.Scenes;

/// <summary>
/// The SDK's test harness as a scene of its own: a menu of five panels whose buttons call every SDK operation,
/// a strip with the newest log lines, and the simulated advert canvases.
/// </summary>
public static class SdkTestPanelsScene
{
    private static readonly Color Slate = Color.FromRgb(90, 100, 125);
    private static readonly Vector2 CardSize = new(1000, 470);
    /// <summary>
    /// Shared by the menu card and the sub-panel cards, so they sit at the same height. The
    /// negative y lifts them by 115, which leaves the lower part of the screen to the log strip and
    /// the banner.
    /// </summary>
    private static readonly Vector2 CardOffset = new(0, -115);
    /// <summary>
    /// At 440 wide, two of these fit side by side at the Cell offsets of -235 and 235 with a gap of
    /// 30, inside the 1000 wide card.
    /// </summary>
    private static readonly Vector2 ButtonSize = new(440, 58);

    /// <summary>
    /// Fills the given scene in place. The sub-panels are built after the menu card, because their
    /// builders need only the root, and the menu component goes on last, when it has everything it
    /// refers to.
    /// </summary>
    public static void Build(Scene scene, GameSettings settings)
    {
        scene.Render.Sky = SkyMaterial.Day;
        PublisherObjects(scene, settings, simulatedCanvases: true);
        scene.CreateObject("FirstIn").AddComponent<FirstIn>();

        var canvas = Canvas(scene, "SdkTestCanvas", 0);
        var back = Fill(scene, "Backdrop", canvas);
        back.AddComponent(new UiImage { Color = Color.FromRgb(14, 22, 48), GradientBottom = Color.FromRgb(40, 20, 60) });

        var root = Fill(scene, "SdkTestMenu", canvas);
        var menu = new MenuPanel();
        var card = CardBox(scene, "Card", root, new Vector2(600, 470), "SDK TEST PANELS", CardOffset);
        menu.Btn_Login = MenuButton(scene, card, "Btn_Login", "LOGIN", 0, Good);
        menu.Btn_Ads = MenuButton(scene, card, "Btn_Ads", "ADS", 1, Accent2);
        menu.Btn_Pay = MenuButton(scene, card, "Btn_Pay", "PAY", 2, Accent);
        menu.Btn_Ios = MenuButton(scene, card, "Btn_Ios", "iOS", 3, Slate);
        menu.Btn_Others = MenuButton(scene, card, "Btn_Others", "OTHERS", 4, Danger);
        // Created empty because the interface is not looked up during the build; InterfaceLabel
        // writes the text in its Start.
        var info = Text(scene, "Interface", card, "", 20, Bottom, new Vector2(560, 30), new Vector2(0, -24), Muted);
        info.Object.AddComponent(new InterfaceLabel { Label = info });
        // Bottom right, clear of the sub-panels' cards and their title bars, which sit over the top of the screen.
        Button(scene, "PlayGame", root, "PLAY THE GAME", BottomRight, new Vector2(240, 56), new Vector2(-140, -60),
            () => scene.Runtime.Scenes.LoadScene(RidgelineGame.MenuScene), Slate, GameIcons.Play, 22);

        // The builders return the overlay object and not the component, so the menu holds whole
        // panels as scene objects.
        menu.ObjLoginPanel = LoginPanel(scene, root);
        menu.ObjAdsPanel = AdsPanel(scene, root);
        menu.ObjPayPanel = PayPanel(scene, root);
        menu.ObjIosPanel = IosPanel(scene, root);
        menu.ObjOthersPanel = OtherPanel(scene, root);
        // Attached only now, with five buttons and five panels assigned. A new menu entry has to
        // be assigned above this line to keep that order.
        root.AddComponent(menu);

        // The strip gets a canvas of its own, so it is not a child of the menu root and does not
        // depend on which panel is active.
        LogStrip(scene);
        Text(scene, "BannerHint", canvas, "Simulated adverts show over this screen; the banner appears here.", 20, Bottom,
            new Vector2(700, 30), new Vector2(0, -60), Muted);
    }

    /// <summary>
    /// Rows are 68 apart and the buttons 62 high, which leaves 6 between them. Row 0 is centred at
    /// 110 and row 4 at 382, so the last button ends at 413 in a card 470 high; a sixth row would
    /// reach 481 and stick out.
    /// </summary>
    private static UiButton MenuButton(Scene scene, SceneObject card, string name, string label, int row, Color color) =>
        Button(scene, name, card, label, Top, new Vector2(440, 62), new Vector2(0, 110 + row * 68), null, color, labelSize: 28);

    /// <summary>A dimmed panel with a card, its title bar and a back button in the bar.</summary>
    private static SceneObject Panel(Scene scene, SceneObject root, string name, string title, out SceneObject card, out UiButton back)
    {
        // The overlay is the parent of the card, so activating or hiding the returned object takes
        // the title, the buttons and the notes with it.
        var p = Overlay(scene, name, root);
        card = CardBox(scene, "Card", p, CardSize, title, CardOffset);
        // Handed out without a handler; each caller stores it in its own component's Btn_Back
        // field. With its centre at 85 and a width of 130 it starts 20 from the card's left edge.
        back = Button(scene, "Btn_Back", card, "BACK", TopLeft, new Vector2(130, 48), new Vector2(85, 35), null, Slate, GameIcons.ArrowLeft, 22);
        return p;
    }

    /// <summary>A button in a two-column grid under the title bar.</summary>
    private static UiButton Cell(Scene scene, SceneObject parent, string name, string label, int index, Color? color = null, float top = 108)
    {
        // Even indexes go left and odd ones right, two to a row. Index 7 gives column 1 and row 3,
        // so with the default top the button is centred at x 235, y 108 + 3 * 68 = 312.
        var column = index % 2;
        var row = index / 2;
        return Button(scene, name, parent, label, Top, ButtonSize, new Vector2(column == 0 ? -235 : 235, top + row * 68), null, color ?? Accent2, labelSize: 22);
    }

    /// <summary>
    /// Uses one centred column with steps of 80 in place of the Cell grid, as there are only three
    /// buttons.
    /// </summary>
    private static SceneObject LoginPanel(Scene scene, SceneObject root)
    {
        var p = Panel(scene, root, "LoginPanel", "LOGIN", out var card, out var back);
        var c = new LoginPanel { Btn_Back = back };
        c.Btn_Login = Button(scene, "Btn_Login", card, "LOG IN", Top, ButtonSize, new Vector2(0, 130), null, Good, labelSize: 24);
        c.Btn_Logout = Button(scene, "Btn_Logout", card, "LOG OUT", Top, ButtonSize, new Vector2(0, 210), null, Danger, labelSize: 24);
        c.Btn_SwitchAccount = Button(scene, "Btn_SwitchAccount", card, "SWITCH ACCOUNT", Top, ButtonSize, new Vector2(0, 290), null, Accent2, labelSize: 24);
        Text(scene, "Note", card, "Log in first: payments ask for a login until one has succeeded.", 20, Bottom, new Vector2(900, 40), new Vector2(0, -40), Muted);
        p.AddComponent(c);
        return p;
    }

    /// <summary>
    /// Ten cells fill five rows. Indexes 8 and 9 land at y 380 and end at 409, so one more row
    /// would be centred at 448 and run past the card's edge at 470. Show and hide buttons of the
    /// same advert take an even index and the next odd one, which puts them on one row.
    /// </summary>
    private static SceneObject AdsPanel(Scene scene, SceneObject root)
    {
        var p = Panel(scene, root, "AdsPanel", "ADVERTS", out var card, out var back);
        var c = new AdsPanel
        {
            Btn_Back = back,
            Btn_ShowSplash = Cell(scene, card, "Btn_ShowSplash", "SHOW SPLASH", 0, Slate),
            Btn_ShowInters = Cell(scene, card, "Btn_ShowInters", "SHOW INTERSTITIAL", 1, Slate),
            Btn_ShowBanner = Cell(scene, card, "Btn_ShowBanner", "SHOW BANNER", 2),
            Btn_HiddenBanner = Cell(scene, card, "Btn_HiddenBanner", "HIDE BANNER", 3),
            Btn_ShowBigNative = Cell(scene, card, "Btn_ShowBigNative", "SHOW BIG NATIVE", 4),
            Btn_HiddenBigNative = Cell(scene, card, "Btn_HiddenBigNative", "HIDE BIG NATIVE", 5),
            Btn_ShowRewardVideo = Cell(scene, card, "Btn_ShowRewardVideo", "SHOW REWARDED VIDEO", 6, Good),
            Btn_ShowHiddenRewardVideo = Cell(scene, card, "Btn_ShowHiddenRewardVideo", "SHOW HIDDEN VIDEO", 7, Good),
            Btn_ShowIcon = Cell(scene, card, "Btn_ShowIcon", "SHOW FLOAT ICON", 8, Accent),
            Btn_HiddenIcon = Cell(scene, card, "Btn_HiddenIcon", "HIDE FLOAT ICON", 9, Accent),
        };
        p.AddComponent(c);
        return p;
    }

    /// <summary>
    /// Stacks three bands in the card: the coin counter, the purchase grid and the gift code row.
    /// The grid starts at 205 and not at the default 108 to leave room for the counter.
    /// </summary>
    private static SceneObject PayPanel(Scene scene, SceneObject root)
    {
        var p = Panel(scene, root, "PayPanel", "PAY", out var card, out var back);
        var c = new PayPanel { Btn_Back = back };
        // The corner radius of 35 below is half of this height of 70, which makes the ends fully
        // round; change the two together.
        var coins = Box(scene, "Coins", card, Top, new Vector2(300, 70), new Vector2(0, 125));
        coins.AddComponent(new UiImage { Color = Color.FromRgb(12, 16, 30, 220), Shape = UiShape.Rounded, CornerRadius = 35 });
        Image(scene, "CoinIcon", coins, Left, new Vector2(52, 52), new Vector2(40, 0), Color.Clear, GameIcons.Coin).IconColor = Color.FromRgb(255, 200, 40);
        c.CoinSum = Text(scene, "CoinSum", coins, "0", 36, Center, new Vector2(180, 60), new Vector2(30, 0));
        // The prices in these labels are plain text. Changing one here does not change what the
        // component requests when the button is used.
        c.BtnBuyCoin1 = Cell(scene, card, "BtnBuyCoin1", "BUY 5 COINS (PRICE 5)", 0, Good, 205);
        c.BtnBuyCoin2 = Cell(scene, card, "BtnBuyCoin2", "BUY 10 COINS (PRICE 10)", 1, Good, 205);
        c.ResertButton = Cell(scene, card, "ResertButton", "RESET COUNT", 2, Slate, 205);

        // The field and the redeem button are placed by hand at y 360 but reuse the grid's x
        // offsets of -235 and 235, so they line up with the cells above. Moving the columns in
        // Cell means moving these too.
        var field = Box(scene, "GetGiftInputField", card, Top, new Vector2(440, 58), new Vector2(-235, 360));
        field.AddComponent(new UiImage { Color = Color.FromRgb(255, 255, 255, 30), Shape = UiShape.Rounded, CornerRadius = 12, BorderColor = CardEdge });
        c.GetGiftInputField = field.AddComponent(new UiTextInput { Placeholder = "gift code", MaxLength = 32, FontSize = 24 });
        c.ExchangeButton = Button(scene, "ExchangeButton", card, "REDEEM GIFT CODE", Top, ButtonSize, new Vector2(235, 360), null, Accent, labelSize: 22);
        Text(scene, "Note", card, "Coins here are test coins: nothing is stored.", 20, Bottom, new Vector2(900, 40), new Vector2(0, -30), Muted);
        p.AddComponent(c);
        return p;
    }

    /// <summary>
    /// Eight cells fill four rows, the last centred at 312, which keeps the note at the bottom of
    /// the card clear of the buttons.
    /// </summary>
    private static SceneObject IosPanel(Scene scene, SceneObject root)
    {
        var p = Panel(scene, root, "IOSPanel", "iOS", out var card, out var back);
        var c = new IOSPanel
        {
            Btn_Back = back,
            Btn_CloudUpload = Cell(scene, card, "Btn_CloudUpload", "CLOUD UPLOAD", 0),
            Btn_Cloudload = Cell(scene, card, "Btn_Cloudload", "CLOUD LOAD", 1),
            Btn_Rate = Cell(scene, card, "Btn_Rate", "RATE", 2, Accent),
            Btn_CustomEvent = Cell(scene, card, "Btn_CustomEvent", "CUSTOM EVENT", 3, Accent),
            Btn_GameCenter = Cell(scene, card, "Btn_GameCenter", "GAME CENTER", 4, Slate),
            Btn_Pay = Cell(scene, card, "Btn_Pay", "PAY (iOS)", 5, Good),
            Btn_ShowAchievementUI = Cell(scene, card, "Btn_ShowAchievementUI", "SHOW ACHIEVEMENTS", 6, Slate),
            Btn_SetAchievementProgress = Cell(scene, card, "Btn_SetAchievementProgress", "SET ACHIEVEMENT PROGRESS", 7, Slate),
        };
        Text(scene, "Note", card, "Off iOS these calls do nothing; the iOS payment writes its line to the log.", 20, Bottom, new Vector2(900, 40), new Vector2(0, -30), Muted);
        p.AddComponent(c);
        return p;
    }

    /// <summary>
    /// Spreads its buttons over three tab pages, yet a single OtherPanel component on the overlay
    /// holds them all, whichever page they sit on.
    /// </summary>
    private static SceneObject OtherPanel(Scene scene, SceneObject root)
    {
        var p = Panel(scene, root, "OtherPanel", "OTHERS", out var card, out var back);
        var c = new OtherPanel { Btn_Back = back };

        string[] tabs = ["DATA", "EVENTS", "CROSS-PROMOTION"];
        // The tab's position in this array is its page index, so the order must match the indexes
        // passed to TabPage below. Subtracting 1 centres the three tabs: x is -305, 0 and 305,
        // with a gap of 15 between tabs 290 wide.
        for (var i = 0; i < tabs.Length; i++)
        {
            var tab = Button(scene, "Tab" + i, card, tabs[i], Top, new Vector2(290, 52), new Vector2((i - 1) * 305, 106), null, Slate, labelSize: 22);
            var mark = Image(scene, "Selected", tab.Object, Bottom, new Vector2(290, 6), new Vector2(0, 3), Accent, shape: UiShape.Rounded);
            mark.CornerRadius = 3;
            // Each tab carries its own underline object, and its Index is the number that the
            // matching Page component also holds.
            tab.Object.AddComponent(new BtnPage { Index = i, ObjSelected = mark.Object });
        }

        // Cells on a tab page are measured from the page's top and not the card's, hence the top
        // of 40: the first row is centred 200 below the card's top, under the tabs.
        var data = TabPage(scene, card, "DataPage", 0);
        c.Btn_GetObbDownloadUrl = Cell(scene, data, "Btn_GetObbDownloadUrl", "QUERY GAME DATA", 0, Accent2, 40);
        c.Btn_BlockdWords = Cell(scene, data, "Btn_BlockdWords", "BLOCKED WORDS", 1, Accent2, 40);
        c.Btn_SaveGame = Cell(scene, data, "Btn_SaveGame", "SAVE ARCHIVE", 2, Good, 40);
        c.Btn_LoadGame = Cell(scene, data, "Btn_LoadGame", "LOAD ARCHIVE", 3, Good, 40);
        c.Btn_ClearGameData = Cell(scene, data, "Btn_ClearGameData", "CLEAR ARCHIVE", 4, Danger, 40);

        var events = TabPage(scene, card, "EventsPage", 1);
        c.Btn_UmcustomEvent = Cell(scene, events, "Btn_UmcustomEvent", "CUSTOM EVENT", 0, Accent, 40);
        c.Btn_UmcustomEvents = Cell(scene, events, "Btn_UmcustomEvents", "CUSTOM EVENT WITH VALUE", 1, Accent, 40);
        c.Btn_GetChannelvalue = Cell(scene, events, "Btn_GetChannelvalue", "CHANNEL VALUE", 2, Slate, 40);

        var push = TabPage(scene, card, "PushPage", 2);
        c.Btn_SelectmutualPush = Cell(scene, push, "Btn_SelectmutualPush", "SELECT PUSH (2)", 0, Accent2, 40);
        c.Btn_CentermutualPush = Cell(scene, push, "Btn_CentermutualPush", "CENTRE PUSH (1)", 1, Accent2, 40);
        c.Btn_HiddenMutualPush = Cell(scene, push, "Btn_HiddenMutualPush", "HIDE PUSH (3)", 2, Slate, 40);

        p.AddComponent(c);
        return p;
    }

    /// <summary>
    /// The pages share one rectangle, from 160 to 450 below the card's top, so they are meant to be
    /// seen one at a time. The index must be the position of the page's tab in the tabs array.
    /// </summary>
    private static SceneObject TabPage(Scene scene, SceneObject card, string name, int index)
    {
        var page = Box(scene, name, card, Top, new Vector2(940, 290), new Vector2(0, 305));
        page.AddComponent(new Page { Index = index });
        return page;
    }

    /// <summary>
    /// Places the strip from 114 to 232 above the bottom edge, over the banner hint, which ends at
    /// 75.
    /// </summary>
    private static void LogStrip(Scene scene)
    {
        var canvas = Canvas(scene, "SdkLogCanvas", 10);
        var strip = Box(scene, "LogStrip", canvas, Bottom, new Vector2(1240, 118), new Vector2(0, -173));
        strip.AddComponent(new UiImage { Color = Color.FromRgb(8, 10, 20, 235), Shape = UiShape.Rounded, CornerRadius = 16, BorderColor = CardEdge });
        Text(scene, "Caption", strip, "LOG", 18, TopLeft, new Vector2(60, 24), new Vector2(50, 22), Accent, TextAlign.Left);
        // The text starts at x 100, to the right of the caption, which ends at 80. Its height of
        // 100 has to hold the four lines of size 21 set in MaxLines below, so raise the size or
        // the count only together with the strip's height.
        var lines = Text(scene, "Lines", strip, "", 21, TopLeft, new Vector2(1120, 100), new Vector2(660, 59), Color.White, TextAlign.Left);
        lines.Shadow = false;
        strip.AddComponent(new SdkLogView { Lines = lines, MaxLines = 4 });
    }

    /// <summary>Names the interface in use, once the layer has chosen it.</summary>
    private sealed class InterfaceLabel : Component
    {
        public UiText? Label;

        /// <summary>
        /// Does nothing without a label. Otherwise it writes the runtime type's name once and adds
        /// the note on simulated adverts when the object is an SDKInterfaceDefault or derives from
        /// it.
        /// </summary>
        protected override void Start()
        {
            if (Label == null) return;
            var sdk = SDKManager.InterfaceOf(this.Game());
            Label.Text = "Interface: " + sdk.GetType().Name + (sdk is SDKInterfaceDefault ? " (simulated adverts here)" : "");
        }
    }
}
