/*
 * Assembles the menu scene in one pass: the yard and the garage stage with a camera each, one
 * canvas whose root holds the panels, and further screens built beside it. Build creates the
 * MainMenu object early, so that the panel builders can bind buttons to its methods and fill its
 * fields, and attaches it to the root when they are done. Panels are found by their child index
 * under that root, so the order of the builder calls must match MainMenu's constants. Many buttons
 * carry a command word that goes to MenuSelection, while others call a method or closure directly.
 */
using System.Numerics;
using KivoSDK;
using static Ridgeline.Game.Scenes.UiKit;

namespace Ridgeline.Game.Scenes;

/// <summary>Builds scene 0: the live backdrop, the garage stage and the menu's panels.</summary>
internal static class MenuScene
{
    // The desktop host's banner strip sits at the bottom centre (520 wide, its top 67 above the bottom edge, at
    // the reference size) and stays up once the garage or a level asked for it. Widgets of the centre column
    // keep their bottom edge at least this far above the bottom, so none of them hides behind the strip.
    internal const float BannerClearance = 80f;

    // Frames a fresh picture of the yard or the garage lasts behind the panels.
    internal const int BackdropRedrawEvery = 2;

    /// <summary>
    /// The steps depend on each other: the stage must exist before the garage panel, the panels
    /// before anything that fetches them with GetChild or Find, and the menu's fields must be
    /// filled before the menu is attached. From settings, this method itself reads the three link
    /// addresses and hands the rest on to PublisherObjects.
    /// </summary>
    public static void Build(Scene scene, GameSettings settings)
    {
        scene.Render.Sky = SkyMaterial.Day;
        PublisherObjects(scene, settings);
        SdkStartUp(scene);
        var sun = scene.CreateObject("Sun");
        sun.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(-50, 35, 0));
        sun.AddComponent<DirectionalLight>();

        var liveMenu = StuntYard.Build(scene, "LiveMenu");
        LiveCar(scene, liveMenu);
        var liveMenuCam = scene.CreateObject("liveMenuCam");
        // The backdrop moves slowly behind the menu: half its frames show the last picture again.
        liveMenuCam.AddComponent(new Camera { FieldOfView = 55, RedrawEvery = BackdropRedrawEvery });
        // At 5 degrees per second a full circle round the yard takes 72 seconds.
        liveMenuCam.AddComponent(new OrbitCamera { Center = new Vector3(0, 1.5f, -6), Radius = 30, Height = 11, DegreesPerSecond = 5 });

        var stage = GarageStage.Build(scene);
        var selectionCam = scene.CreateObject("selectionCam");
        selectionCam.AddComponent(new Camera { FieldOfView = 40, RedrawEvery = BackdropRedrawEvery });
        // The stage has no parent, so its local position is also its world position and can serve
        // the camera directly. The camera stands 8.5 in front of the turntable, on the side
        // without a wall, and must be placed before LookAt works out its direction.
        selectionCam.LocalPosition = stage.LocalPosition + new Vector3(0, 2.3f, 8.5f);
        selectionCam.LookAt(stage.LocalPosition + new Vector3(0, 0.8f, 0));
        // The scene starts on the yard's view, so the garage camera waits switched off; MainMenu
        // holds both cameras.
        selectionCam.SetActive(false);

        var canvas = Canvas(scene, "MenuCanvas", 0);
        var root = Fill(scene, "MainMenu", canvas);
        // Created here but attached to the root much later. Until then it serves as the target of
        // the button delegates and as the place where the builders leave their references, so pass
        // this same instance everywhere; a second one would leave buttons talking to a menu that
        // is not in the scene.
        var menu = new MainMenu
        {
            rateUsUrl = settings.RateUsUrl,
            moreGamesUrl = settings.MoreGamesUrl,
            privacyPolicyUrl = settings.PrivacyPolicyUrl,
            LiveMenu = liveMenu,
            liveMenuCam = liveMenuCam,
            selectionCam = selectionCam,
        };
        root.AddComponent(new AudioSource { Clip = Sounds.Click, Volume = 0.8f });
        root.AddComponent<MuteKey>();
        Action<string> cmd = menu.MenuSelection;

        // A stored value other than 1 counts as not accepted. The flag decides two things below:
        // whether the consent panel is shown and whether the music object starts active.
        var privacyAccepted = scene.Runtime.Prefs.GetInt(ProgressKeys.Privacy) == 1;

        // Each call from here to the mode panel adds one child to the root, and the numbers at the
        // right are the resulting indices. Inserting, removing or swapping a call shifts the later
        // ones, and GetChild would then quietly return a different panel.
        LoadingPanel(scene, root);                                 // 0
        var main = MainPanel(scene, root, cmd, menu);              // 1
        var locks = new LevelLockImages();
        // The returned array leaves out level 1, so it has 19 entries for 20 levels, with level 2
        // at index 0. The second panel below returns 9 for its 10 levels in the same way.
        locks.levels = LevelPanel(scene, root, "LevelPanel", "CHECKPOINT LEVELS", 20, cmd, "backfromlevel", n => menu.PlayLevel(MainMenu.mode.checkpoint, n), MainMenu.mode.checkpoint); // 2
        ExitDialog(scene, root, cmd);                              // 3
        var settingsScreen = SettingsPanelBuilder.Build(scene, root, cmd, menu); // 4
        ConsentPanel(scene, root, cmd, privacyAccepted);           // 5
        GaragePanel(scene, root, cmd, menu, stage);                // 6
        menu.totalCoins = CoinBar(scene, root);                    // 7
        Footer(scene, root);                                       // 8
        menu.noInternet = NoInternet(scene, root);                 // 9
        menu.loadingAds = LoadingAds(scene, root);                 // 10
        Hint(scene, root);                                         // 11
        // An empty, inactive child that takes index 12, so the second level panel stays at 13 and
        // the mode panel at 14.
        Spare(scene, root, "Spare12");                             // 12
        locks.levels2 = LevelPanel(scene, root, "LevelPanel2", "CHALLENGING LEVELS", 10, cmd, "backfromlevel2", n => menu.PlayLevel(MainMenu.mode.challenging, n), MainMenu.mode.challenging); // 13
        ModePanel(scene, root, cmd);                               // 14
        // These look the panels up by object name, so the names given to the two LevelPanel calls
        // above must match the strings here.
        ReplayMenu.Tabs(scene, root.Find("LevelPanel")!, menu, MainMenu.mode.checkpoint);
        ReplayMenu.Tabs(scene, root.Find("LevelPanel2")!, menu, MainMenu.mode.challenging);
        // MainPanel hands its panel back switched off, and it is turned on here. On a run without
        // stored consent the consent panel is active along with it.
        main.SetActive(true);

        var music = scene.CreateObject("mainClip");
        music.AddComponent(new AudioSource { Loop = true, PlayOnAwake = true, Bus = AudioBus.Music, Volume = 0.45f });
        // The music ducks while the run loads, handing over to the quieter level track.
        music.AddComponent(new MusicFade { Volume = 0.45f, DuckWhile = root.GetChild(MainMenu.LoadingPanel), DuckLevel = 0.25f });
        // The audio source above is given no clip; this component holds the pending load that
        // supplies it, so building the menu does not wait for the music.
        music.AddComponent(new DeferredClip { Pending = Sounds.MenuMusicAsync });
        // Without stored consent the music object stays inactive, and the menu gets a reference to
        // it so that it can be switched on later.
        music.SetActive(privacyAccepted);
        menu.mainClip = music;

        // Attached last of all, with the panels at their indices and the fields set, so the
        // component cannot start work on a half-built menu. The same holds for the level locks,
        // which need both tile arrays.
        root.AddComponent(menu);
        root.AddComponent(locks);
        PanelNavigation.Menu(root, menu, cmd);
        PlayerTracks(scene, root, canvas, liveMenuCam, selectionCam);
        var bindings = BindingsScreen.Build(scene);
        RecordsScreen.Build(scene);
        NoticeScreens.Policy(scene);
        // CONTROLS on the settings panel opens the controls screen; leaving it comes back here.
        settingsScreen.ControlsRequested += () =>
        {
            settingsScreen.Object.SetActive(false);
            bindings.Open(() => settingsScreen.Object.SetActive(true));
        };
        // These four go onto panels picked by index. With a wrong index they would still attach
        // without an error, but to another panel.
        root.GetChild(MainMenu.ExitDialog).AddComponent<OnShowAds>();
        root.GetChild(MainMenu.GaragePanel).AddComponent<Store_Reward>();
        root.GetChild(MainMenu.LevelPanel).AddComponent<Levels_Reward>();
        root.GetChild(MainMenu.LevelPanel2).AddComponent<Levels_Reward>();
    }

    /// <summary>MY TRACKS and the editor, each on a canvas of its own; MY TRACKS opens from the mode panel.</summary>
    private static void PlayerTracks(Scene scene, SceneObject root, SceneObject menuCanvas, SceneObject liveMenuCam, SceneObject selectionCam)
    {
        // Both screens are built first because they point at each other: the track list opens the
        // editor, and the editor's way back reopens the list.
        var tracks = MyTracksScreen.Build(scene);
        var editor = TrackEditorScreen.Build(scene);
        // The editor receives both menu cameras and the menu's canvas, since it works in the same
        // scene and they would otherwise share the view with it.
        editor.MenuCameras = [liveMenuCam, selectionCam];
        editor.MenuCanvas = menuCanvas;
        var mode = root.GetChild(MainMenu.ModePanel);
        // The argument of the request is ignored here. Coming back from the editor, the list is
        // opened without a callback, unlike from the button below, which passes its own way back
        // to the mode panel.
        tracks.EditRequested = _ => editor.Open(() => tracks.Open());
        tracks.DefaultBack = () =>
        {
            // Build leaves the main panel active, so a return that did not begin at the mode panel
            // would otherwise show both panels at once. The button's own callback can skip this
            // step, as it is pressed on the mode panel.
            root.GetChild(MainMenu.MainPanel).SetActive(false);
            mode.SetActive(true);
        };
        Button(scene, "MyTracksButton", mode, "MY TRACKS", BottomRight, new Vector2(240, 76), new Vector2(-150, -(BannerClearance + 38)), () =>
        {
            mode.SetActive(false);
            tracks.Open(() => mode.SetActive(true));
        }, Color.FromRgb(60, 70, 95), GameIcons.Flag, 24);
    }

    /// <summary>The SDK's start-up, its surviving anchor and the idle watchdog, armed.</summary>
    private static void SdkStartUp(Scene scene)
    {
        scene.CreateObject("FirstIn").AddComponent<FirstIn>();
        scene.CreateObject("Helper").AddComponent<Helper>();
        scene.CreateObject("LongTimeNoOperation").AddComponent(new LongTimeNoOperation { isAllowCheck = true });
    }

    /// <summary>A car that laps the backdrop yard by itself, calmly.</summary>
    private static void LiveCar(Scene scene, SceneObject yard)
    {
        // This car keeps its physics, unlike the garage's show cars, so the yard needs colliders
        // to carry it.
        StuntYard.AddColliders(yard);
        var lap = StuntYard.Lap;
        // The index counts from 0, so 1 is the second car. As a child of the yard it is hidden and
        // shown together with it.
        var car = Vehicles.CarFactory.Build(scene, 1, yard);
        car.Name = "LiveCar";
        car.LocalPosition = lap[0] + new Vector3(0, 0.3f, 0);
        // The car starts at the lap's first point, lifted by 0.3, and faces the second one, so the
        // autopilot sets off along the path instead of turning first. The lap therefore needs at
        // least two points at different places.
        car.LocalRotation = MathUtil.LookRotation(lap[1] - lap[0], Vector3.UnitY);
        var pilot = car.AddComponent(new Vehicles.Autopilot { SpeedLimit = 38f, CorneringAcceleration = 6f });
        pilot.SetPath(lap, loop: true);
        // The car brings three cameras of its own; they are removed so that none of them competes
        // with the menu's cameras.
        GarageShowcase.DropOwnCameras(scene, car);
    }

    /// <summary>
    /// Covers the screen while a run loads. LoadingBar gets the fill image to drive and a duration
    /// of 2 seconds; the panel starts off, and its active state is also what the menu music watches
    /// to duck.
    /// </summary>
    private static SceneObject LoadingPanel(Scene scene, SceneObject root)
    {
        var p = Fill(scene, "LoadingPanel", root);
        p.AddComponent(new UiImage { Color = Color.FromRgb(14, 22, 48), GradientBottom = Color.FromRgb(40, 20, 60) });
        Text(scene, "Logo", p, "RIDGELINE", 96, Center, new Vector2(900, 120), new Vector2(0, -90), Accent);
        Text(scene, "Label", p, "Loading...", 34, Center, new Vector2(600, 50), new Vector2(0, 40), Muted);
        var track = Image(scene, "Bar", p, Center, new Vector2(640, 22), new Vector2(0, 100), Color.FromRgb(255, 255, 255, 40), shape: UiShape.Rounded);
        track.CornerRadius = 11;
        var fill = Image(scene, "Fill", track.Object, Center, new Vector2(640, 22), Vector2.Zero, Accent, shape: UiShape.Rounded);
        fill.CornerRadius = 11;
        p.AddComponent(new LoadingBar { Fill = fill, Seconds = 2f });
        p.SetActive(false);
        return p;
    }

    /// <summary>
    /// Builds the start panel and hands it back inactive; Build switches it on after the remaining
    /// panels exist. It also fills the menu's SoundOn and SoundOff fields.
    /// </summary>
    private static SceneObject MainPanel(Scene scene, SceneObject root, Action<string> cmd, MainMenu menu)
    {
        var p = Fill(scene, "MainPanel", root);
        var logo = Box(scene, "Logo", p, TopLeft, new Vector2(560, 170), new Vector2(320, 115));
        // The title's box holds the whole line height of its 92 px letters.
        Text(scene, "Title", logo, "RIDGELINE", 92, TopLeft, new Vector2(560, 114), new Vector2(280, 57), Accent, TextAlign.Left);
        Text(scene, "Subtitle", logo, "STUNT  DRIVING", 34, TopLeft, new Vector2(560, 50), new Vector2(284, 140), Color.White, TextAlign.Left);

        // Offsets run from the anchor to the widget's centre, and negative y is up from the
        // bottom. PLAY's centre is 150 above the edge and half its height is 55, so its lower edge
        // is at 95, clear of BannerClearance's 80.
        Command(scene, "PlayButton", p, "PLAY", cmd, "play", Bottom, new Vector2(340, 110), new Vector2(0, -(BannerClearance + 70)), Good, GameIcons.Play, 48);
        // Beside PLAY's random draw: the next level of the career, started as its level tile would.
        Button(scene, "CareerButton", p, "CONTINUE", Bottom, new Vector2(220, 76), new Vector2(296, -(BannerClearance + 85)), menu.Continue, Accent, GameIcons.ArrowRight, 28);
        // The line fits under CONTINUE: it spans 94 to 122 above the bottom, and the button begins
        // at 127. Its text is empty here and is left to the ContinueLine component, which holds
        // the reference.
        var next = Text(scene, "ContinueLine", p, "", 17, Bottom, new Vector2(240, 28), new Vector2(296, -(BannerClearance + 28)), Muted);
        next.Object.AddComponent(new ContinueLine { text = next });

        // Left column: settings and sound.
        Command(scene, "SettingsButton", p, "", cmd, "setting", BottomLeft, new Vector2(86, 86), new Vector2(80, -80), Accent2, GameIcons.Gear, shape: UiShape.Circle);
        // Both sound buttons sit on the same spot, so one of them has to be hidden at a time.
        // SoundOn is the one shown at first, and the menu holds both objects to swap them.
        var soundOn = Command(scene, "SoundOn", p, "", cmd, "soundon", BottomLeft, new Vector2(86, 86), new Vector2(186, -80), Accent2, GameIcons.SpeakerOn, shape: UiShape.Circle);
        var soundOff = Command(scene, "SoundOff", p, "", cmd, "soundoff", BottomLeft, new Vector2(86, 86), new Vector2(186, -80), Color.FromRgb(110, 120, 140), GameIcons.SpeakerOff, shape: UiShape.Circle);
        soundOff.Object.SetActive(false);
        menu.SoundOn = soundOn.Object;
        menu.SoundOff = soundOff.Object;

        // Right column: links and exit.
        Command(scene, "RateButton", p, "RATE", cmd, "rateus", BottomRight, new Vector2(200, 70), new Vector2(-120, -250), Accent2, GameIcons.Star, 26);
        Command(scene, "MoreButton", p, "MORE GAMES", cmd, "more", BottomRight, new Vector2(200, 70), new Vector2(-120, -165), Accent2, UiIcon.None, 24);
        // The command word is what MenuSelection receives and need not resemble the label: this
        // button sends "missions", while the consent panel's policy button sends "policy". Change
        // a word only together with its handling there.
        Command(scene, "PrivacyButton", p, "PRIVACY", cmd, "missions", BottomRight, new Vector2(200, 70), new Vector2(-120, -80), Color.FromRgb(110, 120, 140), UiIcon.None, 24);
        Command(scene, "ExitButton", p, "", cmd, "exit", TopRight, new Vector2(70, 70), new Vector2(-60, 60), Danger, GameIcons.Close, shape: UiShape.Circle);
        PromoCard(scene, p);
        RecordsMenu.Daily(scene, p, cmd);
        p.SetActive(false);
        return p;
    }

    /// <summary>The maker's other games: one promoted game at a time, in turn.</summary>
    private static void PromoCard(Scene scene, SceneObject panel)
    {
        var card = Box(scene, "MoreGamesStrip", panel, Left, new Vector2(250, 200), new Vector2(145, 10));
        card.AddComponent(new UiImage { Color = Card, Shape = UiShape.Rounded, CornerRadius = 20, BorderColor = CardEdge });
        Text(scene, "Title", card, "MORE GAMES", 22, Top, new Vector2(230, 36), new Vector2(0, 24), Muted);
        var ads = new Ads();
        var promo = PromoSettings.Current;
        Action[] open = [ads.OpenPromoGame1, ads.OpenPromoGame2, ads.OpenPromoGame3];
        Color[] colours = [Color.FromRgb(230, 120, 40), Color.FromRgb(120, 80, 220), Color.FromRgb(40, 170, 120)];
        var slots = new SceneObject[3];
        for (var i = 0; i < 3; i++)
        {
            // The three tiles share one offset and would cover each other if they were active
            // together; the Ads component gets them as its slots. Titles, handlers and colours are
            // matched by position, so keep the three lists in the same order.
            var tile = Button(scene, $"promoSlot{i + 1}", card, promo.Titles[i], Center, new Vector2(210, 110), new Vector2(0, 18), open[i], colours[i], GameIcons.Play, 24);
            slots[i] = tile.Object;
        }
        (ads.promoSlot1, ads.promoSlot2, ads.promoSlot3) = (slots[0], slots[1], slots[2]);
        card.AddComponent(ads);
    }

    /// <summary>A row of promoted games (the exit dialog's "you might also like").</summary>
    private static void PromoIcons(Scene scene, SceneObject parent, Vector2 offset)
    {
        var row = Box(scene, "PromoIcons", parent, Bottom, new Vector2(560, 90), offset);
        var icons = new IconAds();
        var promo = PromoSettings.Current;
        (int Game, Action Open, Color Colour)[] games =
        [
            (8, icons.OpenPromoGame8, Color.FromRgb(70, 150, 230)), (3, icons.OpenPromoGame3, Color.FromRgb(40, 170, 120)),
            (9, icons.OpenPromoGame9, Color.FromRgb(230, 90, 90)), (7, icons.OpenPromoGame7, Color.FromRgb(200, 150, 40)),
        ];
        // Game numbers count from 1 and titles from 0, so game 8 takes Titles[7], and the list
        // needs at least nine entries. With four tiles the x offsets are -210, -70, 70 and 210,
        // which leaves gaps of 10 between tiles 130 wide.
        for (var i = 0; i < games.Length; i++)
            Button(scene, $"PromoIcon{games[i].Game}", row, promo.Titles[games[i].Game - 1], Center, new Vector2(130, 70), new Vector2((i - 1.5f) * 140, 0),
                games[i].Open, games[i].Colour, labelSize: 17);
        row.AddComponent(icons);
    }

    /// <summary>A level panel: a tile per level, open up to the stored progress. Returns the tiles of levels 2 and up.</summary>
    private static UiButton[] LevelPanel(Scene scene, SceneObject root, string name, string title, int count, Action<string> cmd, string back, Action<int> play,
        MainMenu.mode mode)
    {
        // One record per level, including level 1, whereas the array of locked tiles below has one
        // entry fewer. The count must be at least 1, or that array's size would be negative and
        // throw.
        var records = new LevelTileRecord[count];
        var p = Fill(scene, name, root);
        p.AddComponent(new UiImage { Color = Color.FromRgb(10, 14, 28, 215) });
        // Narrow enough to keep clear of the coin bar at the top right.
        Text(scene, "Title", p, title, 48, Top, new Vector2(700, 70), new Vector2(0, 70), Accent);
        Text(scene, "Caption", p, "Pick an open level to play it again. Finish a level to open the next one.", 24, Bottom, new Vector2(900, 40), new Vector2(0, -(BannerClearance + 20)), Muted);
        var grid = Box(scene, "Levels", p, Center, new Vector2(1000, 440), new Vector2(0, 20));
        const int columns = 5;
        // Rounds up, so a part-filled last row still counts: 20 levels give 24 / 5 = 4 rows, 10
        // give 14 / 5 = 2. Four rows take 3 × 105 + 86 = 401 of the grid's 440; a fifth would not
        // fit.
        var rows = (count + columns - 1) / columns;
        var locked = new UiButton[count - 1];
        for (var i = 0; i < count; i++)
        {
            // Centres the five columns on the grid: x runs -360, -180, 0, 180, 360. Rows are
            // centred likewise, at -157.5 to 157.5 for four rows and at -52.5 and 52.5 for two.
            // The row uses integer division before the fraction comes in.
            var x = (i % columns - (columns - 1) / 2f) * 180;
            var y = (i / columns - (rows - 1) / 2f) * 105;
            // A fresh variable in each pass, which the click handler captures. Capturing i instead
            // would make all tiles start the same level, since the loop has one i that ends at
            // count.
            var n = i + 1;
            var tile = Button(scene, $"Level{n}", grid, n.ToString(System.Globalization.CultureInfo.InvariantCulture),
                Center, new Vector2(150, 86), new Vector2(x, y), () => play(n), Accent2, labelSize: 40);
            var badge = Image(scene, "Lock", tile.Object, TopRight, new Vector2(34, 34), new Vector2(-20, 20), Color.Clear, GameIcons.Lock);
            tile.Object.AddComponent(new LockBadge { Button = tile, Badge = badge.Object });
            records[i] = RecordsMenu.Tile(scene, tile, mode, n);
            if (i == 0) continue; // level 1 is always open
            // Tiles from level 2 on start locked and are collected for the caller, which passes
            // them to LevelLockImages. The badge component holds its tile and the lock picture, so
            // it can follow the tile's state.
            tile.Interactable = false;
            locked[i - 1] = tile;
        }
        Command(scene, "BackButton", p, "BACK", cmd, back, TopLeft, new Vector2(160, 64), new Vector2(110, 60), Accent2, GameIcons.ArrowLeft, 26);
        // Comes after the loop because it takes the filled array of records.
        RecordsMenu.LevelPanel(scene, p, records, mode);
        p.SetActive(false);
        return locked;
    }

    /// <summary>
    /// Asks before leaving and offers free drive instead, with the same "free" command as the mode
    /// panel's button. The promo row spans 25 to 115 above the card's lower edge, and its caption
    /// starts at 117, so a taller row needs the caption moved too.
    /// </summary>
    private static void ExitDialog(Scene scene, SceneObject root, Action<string> cmd)
    {
        var p = Overlay(scene, "ExitDialog", root);
        var card = CardBox(scene, "Card", p, new Vector2(640, 500), "EXIT");
        Text(scene, "Question", card, "Leave Ridgeline?", 38, Center, new Vector2(560, 60), new Vector2(0, -140));
        Command(scene, "YesButton", card, "YES", cmd, "yes", Center, new Vector2(200, 76), new Vector2(-120, -50), Danger, labelSize: 32);
        Command(scene, "NoButton", card, "NO", cmd, "no", Center, new Vector2(200, 76), new Vector2(120, -50), Good, labelSize: 32);
        Command(scene, "FreeButton", card, "FREE DRIVE INSTEAD", cmd, "free", Center, new Vector2(440, 60), new Vector2(0, 40), Accent2, GameIcons.Wheel, 24);
        Text(scene, "AlsoLike", card, "You might also like", 20, Bottom, new Vector2(400, 30), new Vector2(0, -132), Muted);
        PromoIcons(scene, card, new Vector2(0, -70));
        p.SetActive(false);
    }

    /// <summary>
    /// Built on each start, accepted or not, because it holds index 5 under the root; acceptance
    /// decides just whether it is visible.
    /// </summary>
    private static void ConsentPanel(Scene scene, SceneObject root, Action<string> cmd, bool accepted)
    {
        var p = Overlay(scene, "ConsentPanel", root);
        var card = CardBox(scene, "Card", p, new Vector2(820, 500), "PRIVACY");
        Text(scene, "Body", card,
            "Ridgeline keeps your progress on this computer. The publisher's advert service may show adverts and count anonymous play events. Read the policy for details.",
            26, Center, new Vector2(720, 200), new Vector2(0, -40), Muted, TextAlign.Center, wrap: true);
        Command(scene, "PolicyButton", card, "PRIVACY POLICY", cmd, "policy", Center, new Vector2(300, 70), new Vector2(-170, 150), Accent2, labelSize: 24);
        Command(scene, "AgreeButton", card, "AGREE", cmd, "agree", Center, new Vector2(300, 70), new Vector2(170, 150), Good, labelSize: 30);
        p.SetActive(!accepted);
    }

    private static void GaragePanel(Scene scene, SceneObject root, Action<string> cmd, MainMenu menu, SceneObject stage)
    {
        var p = Fill(scene, "GaragePanel", root);
        Text(scene, "Title", p, "GARAGE", 56, Top, new Vector2(600, 80), new Vector2(0, 60), Accent);
        Command(scene, "BackButton", p, "BACK", cmd, "backfromcar", TopLeft, new Vector2(160, 64), new Vector2(110, 60), Accent2, GameIcons.ArrowLeft, 26);
        // Created before the showcase, which needs it for the gate that swaps it with the LOCKED
        // button. The two have the same size and offset, so change them together. The lower edge
        // is 128 - 48 = 80 above the bottom, exactly BannerClearance.
        var select = Command(scene, "SelectButton", p, "SELECT", cmd, "select", Bottom, new Vector2(300, 96), new Vector2(0, -(BannerClearance + 48)), Good, GameIcons.Flag, 40);
        GarageShowcase.Build(scene, p, menu, stage, select.Object);
        // Clear of the footer line under it.
        var controls = Box(scene, "Controls", p, BottomLeft, new Vector2(360, 190), new Vector2(195, -130));
        controls.AddComponent(new UiImage { Color = Card, Shape = UiShape.Rounded, CornerRadius = 18 });
        Text(scene, "Label", controls, "On-screen controls", 24, Top, new Vector2(340, 40), new Vector2(0, 28), Muted);
        // These two go to GarageControlChoice rather than to the shared command handler, so their
        // words "steer" and "touch" belong to that method.
        Command(scene, "SteerButton", controls, "STEERING WHEEL", menu.GarageControlChoice, "steer", Center, new Vector2(320, 56), new Vector2(0, -5), Accent2, GameIcons.Wheel, 22);
        Command(scene, "TouchButton", controls, "TOUCH BUTTONS", menu.GarageControlChoice, "touch", Center, new Vector2(320, 56), new Vector2(0, 60), Accent2, GameIcons.ArrowRight, 22);
        p.SetActive(false);
    }

    /// <summary>
    /// Sits directly under the root and is not switched off here, so it is independent of which
    /// panel is open. It covers 120 to 350 from the right edge, leaving 25 free beside the main
    /// panel's exit button. The returned text starts at "0" and becomes the menu's totalCoins.
    /// </summary>
    private static UiText CoinBar(Scene scene, SceneObject root)
    {
        var bar = Box(scene, "CoinBar", root, TopRight, new Vector2(230, 64), new Vector2(-235, 60));
        bar.AddComponent(new UiImage { Color = Color.FromRgb(12, 16, 30, 200), Shape = UiShape.Rounded, CornerRadius = 32 });
        Image(scene, "CoinIcon", bar, Left, new Vector2(48, 48), new Vector2(36, 0), Color.Clear, GameIcons.Coin).IconColor = Color.FromRgb(255, 200, 40);
        return Text(scene, "totalCoins", bar, "0", 34, Center, new Vector2(150, 56), new Vector2(24, 0), Color.White, TextAlign.Right);
    }

    private static void Footer(Scene scene, SceneObject root)
    {
        // The line takes up 5 to 35 above the bottom, and the garage's controls box begins at
        // exactly 35, so a taller footer would run into it.
        Text(scene, "Footer", root, "v" + BuildInfo.Version + "  ·  desktop build", 18, BottomLeft, new Vector2(300, 30), new Vector2(160, -20), Color.FromRgb(255, 255, 255, 150), TextAlign.Left);
    }


    private static SceneObject LoadingAds(Scene scene, SceneObject root)
    {
        // Its lower edge is 150 - 35 = 115 above the bottom, over the banner strip. It starts
        // hidden, and the menu keeps the reference to show it.
        var p = Box(scene, "loadingAds", root, Bottom, new Vector2(520, 70), new Vector2(0, -150));
        p.AddComponent(new UiImage { Color = Color.FromRgb(0, 0, 0, 160), Shape = UiShape.Rounded, CornerRadius = 20 });
        Text(scene, "Label", p, "Getting the track ready...", 26, Center, new Vector2(500, 60), Vector2.Zero, Muted);
        p.SetActive(false);
        return p;
    }

    private static void Hint(Scene scene, SceneObject root)
    {
        Text(scene, "Hint", root, "Esc or pad B: back", 18, BottomRight, new Vector2(240, 30), new Vector2(-130, -20), Color.FromRgb(255, 255, 255, 150), TextAlign.Right);
    }

    private static void Spare(Scene scene, SceneObject root, string name)
    {
        // Keeps the panels that follow at their indices.
        Fill(scene, name, root).SetActive(false);
    }

    /// <summary>
    /// Offers the two timed modes as cards, plus free drive and the way to the level panels. The
    /// cards end 145 below the centre and the MY LEVELS buttons start at 151, so a taller card
    /// would overlap them.
    /// </summary>
    private static void ModePanel(Scene scene, SceneObject root, Action<string> cmd)
    {
        var p = Fill(scene, "ModePanel", root);
        Text(scene, "Title", p, "CHOOSE A RUN", 56, Top, new Vector2(700, 80), new Vector2(0, 70), Accent);
        ModeCard(scene, p, "CheckpointCard", "QUICK RACE", "A random track, sometimes\nagainst the clock.",
            cmd, "checkpoint", new Vector2(-250, -20), Good, GameIcons.Flag);
        ModeCard(scene, p, "ChallengingCard", "TIME ATTACK", "A random track, always\nagainst the clock.",
            cmd, "challenging", new Vector2(250, -20), Danger, GameIcons.Clock);
        Command(scene, "FreeButton", p, "FREE DRIVE", cmd, "free", Bottom, new Vector2(300, 76), new Vector2(0, -(BannerClearance + 38)), Accent2, GameIcons.Wheel, 30);
        Command(scene, "BackButton", p, "BACK", cmd, "backfrommode", TopLeft, new Vector2(160, 64), new Vector2(110, 60), Accent2, GameIcons.ArrowLeft, 26);
        // Progress views: each opens its mode's level panel, whose BACK returns here.
        ProgressButton(scene, p, root, "CheckpointLevels", MainMenu.LevelPanel, new Vector2(-250, 175));
        ProgressButton(scene, p, root, "ChallengingLevels", MainMenu.LevelPanel2, new Vector2(250, 175));
        p.SetActive(false);
    }

    /// <summary>
    /// Takes the child index of a level panel, not the panel itself, and resolves it when the
    /// button is pressed. The index must therefore still be right at that moment.
    /// </summary>
    private static void ProgressButton(Scene scene, SceneObject modePanel, SceneObject root, string name, int panel, Vector2 offset) =>
        Button(scene, name, modePanel, "MY LEVELS", Center, new Vector2(200, 48), offset, () =>
        {
            root.GetChild(panel).SetActive(true);
            modePanel.SetActive(false);
        }, Color.FromRgb(60, 70, 95), GameIcons.Trophy, 20);

    private static void ModeCard(Scene scene, SceneObject parent, string name, string title, string body, Action<string> cmd, string word,
        Vector2 offset, Color color, UiIcon icon)
    {
        var card = Box(scene, name, parent, Center, new Vector2(440, 330), offset);
        card.AddComponent(new UiImage { Color = Card, Shape = UiShape.Rounded, CornerRadius = 24, BorderColor = color, BorderWidth = 3 });
        Image(scene, "Icon", card, Top, new Vector2(80, 80), new Vector2(0, 70), color, icon, UiShape.Circle);
        Text(scene, "Title", card, title, 40, Top, new Vector2(400, 50), new Vector2(0, 145), Color.White);
        Text(scene, "Body", card, body, 22, Top, new Vector2(400, 70), new Vector2(0, 205), Muted, TextAlign.Center, wrap: true);
        // The button is created as "Go" and then renamed after its command, so the two cards'
        // buttons are called CHECKPOINT and CHALLENGING and can be told apart by name. A lookup
        // for "Go" finds neither.
        Command(scene, "Go", card, "GO", cmd, word, Bottom, new Vector2(200, 60), new Vector2(0, -45), color, GameIcons.Play, 28)
            .Object.Name = word.ToUpperInvariant();
    }
}
