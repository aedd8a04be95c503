/*
 * Assembles the level's on-screen interface as a tree of objects under one root and hands
 * references to the components that run it. Build is the entry: it makes the race displays first,
 * then the timer, then the panels, because later children are drawn over earlier ones. Buttons are
 * bound straight to methods of the GamePlay, CarSelection and TimerTest instances, while GamePlay,
 * the player scripts and small components such as RaceProgress receive the texts, images and
 * objects they work on. The class keeps no state of its own. TimerObject has to be called before
 * Build, since other scene code needs the timer's object earlier than the interface exists.
 */
using System.Numerics;
using static Ridgeline.Game.Scenes.UiKit;

namespace Ridgeline.Game.Scenes;

/// <summary>The level's HUD and panels, as children of the level controller's object.</summary>
internal static class GameplayUi
{
    /// <summary>
    /// The caller passes a GamePlay that is not yet attached to any object. The buttons bind that
    /// very instance, so the same one must be added to the controller afterwards; a second one
    /// would leave them driving an object outside the scene. The timer object must come from
    /// TimerObject and is given its parts here.
    /// </summary>
    public static void Build(Scene scene, SceneObject root, GamePlay gamePlay, CarSelection cars, PlayerScript[] players, SceneObject timerObject)
    {
        // Made first, so that all that follows on the root lies over it. It returns the coin text
        // because the player scripts need it, and all of them share that one display.
        var coinText = Hud(scene, root, gamePlay, cars);
        foreach (var p in players) p.Coins = coinText;
        // Under the panels, which dim it.
        var runHud = RecordsScene.Hud(scene, root, GameContext.Of(scene.Runtime).Run.Kind == GameType.timeType);
        // The null-forgiving mark checks nothing: a player built without a RunTracker stops the
        // scene build here with a null reference. The cars must therefore be complete before this
        // runs. The same holds for CheckpointController below.
        foreach (var p in players) p.GetComponent<RunTracker>()!.hud = runHud;
        RaceHud(scene, root, cars, GameContext.Of(scene.Runtime).Run.Kind == GameType.timeType);
        Countdown(scene, root, cars);
        // Under the panels: a checkpoint passed as the game pauses never covers the pause panel's title,
        var checkpointMsg = Message(scene, root, "CheckpointMsg", "CHECKPOINT!");
        // One message object serves all the cars, so a change made to it through one car's
        // controller shows for the others too.
        foreach (var p in players) p.GetComponent<CheckpointController>()!.msg = checkpointMsg;
        // and the timed run's countdown pill never covers "LEVEL COMPLETE".
        Timer(scene, root, timerObject);
        // The panel methods return their root object, and these fields are how GamePlay gets hold
        // of it. They must be filled before PanelNavigation.Level below.
        gamePlay.pausePanel = PausePanel(scene, root, gamePlay);
        gamePlay.levelFailPanel = FailPanel(scene, root, gamePlay);
        // Easy to mix up with the field above: levelFail is the "OUT OF TIME" card with only
        // restart and menu, while levelFailPanel is the one that can continue from a checkpoint.
        gamePlay.levelFail = TimedFailPanel(scene, root, gamePlay);
        gamePlay.levelCompletePanel = CompletePanel(scene, root, gamePlay);
        // Made after the panels, unlike the checkpoint message, so it can be read on top of an
        // open panel. Its wording is repeated in FailPanel's "NoCheckpoint" text; change both
        // together.
        gamePlay.msg2 = Message(scene, root, "msg2", "Pass a checkpoint first to continue from it.");
        var wait = Message(scene, root, "waitMsg", "Please wait...");
        // Of the three messages made in this method, this is the one given a component to hide it,
        // set to two seconds.
        wait.AddComponent(new AutoHide { Seconds = 2f });
        gamePlay.waitMsg = wait;
        gamePlay.noInternet = NoInternet(scene, root);
        // Receives nothing but gamePlay, so it has to stay after the assignments above; a panel
        // stored later would still be null when this runs.
        PanelNavigation.Level(gamePlay);
    }

    /// <summary>The timer's object, made before the level selection that switches it; placed in the UI later.</summary>
    public static SceneObject TimerObject(Scene scene)
    {
        // Created without a parent and switched off, so the world and the level selection can hold
        // a reference to it before it has any content. It carries no TimerTest until Timer adds
        // one, and GameplayScene decides whether to switch it on after Build has returned.
        var pill = scene.CreateObject("TimerTest");
        pill.SetActive(false);
        return pill;
    }

    /// <summary>The countdown pill of a timed run with its add-time offer; the level selection shows it for timed runs.</summary>
    public static TimerTest Timer(Scene scene, SceneObject root, SceneObject pill)
    {
        // Joining the root only now gives the pill its place in the drawing order: over the HUD
        // made before it, under the panels made after it.
        pill.SetParent(root);
        // Left of centre: the run clock sits beside it.
        pill.AddComponent<UiRect>().Place(Top, new Vector2(170, 64), new Vector2(-95, 44));
        pill.AddComponent(new UiImage { Color = Color.FromRgb(200, 40, 40, 220), Shape = UiShape.Rounded, CornerRadius = 32 });
        Image(scene, "Clock", pill, Left, new Vector2(40, 40), new Vector2(34, 0), Color.Clear, GameIcons.Clock);
        var text = Text(scene, "levelTime", pill, "60", 38, Center, new Vector2(100, 56), new Vector2(20, 0), Color.White);

        // A child of the root and not of the pill, so the offer is laid out against the whole
        // interface and the pill's own size and position do not affect it.
        var pop = Overlay(scene, "AddTimerPop", root);
        var card = CardBox(scene, "Card", pop, new Vector2(620, 380), "TIME'S UP!");
        Text(scene, "Body", card, "Watch a short video for 10 more seconds?", 28, Center, new Vector2(560, 50), new Vector2(0, -50), Muted);
        // The order matters on both sides: the timer needs the text and the overlay, and the two
        // buttons below need the timer to bind its methods.
        var timer = pill.AddComponent(new TimerTest { levelTime = text, AddTimerPop = pop });
        Button(scene, "AddTimeButton", card, "+10 SECONDS", Center, new Vector2(280, 76), new Vector2(-150, 80), timer.AddTimer, Good, GameIcons.Video, 28);
        Button(scene, "NoThanksButton", card, "NO THANKS", Center, new Vector2(240, 76), new Vector2(150, 80), timer.CloaeAddTimerPop, Color.FromRgb(110, 120, 140), labelSize: 26);
        PanelNavigation.AddTimeOffer(pop);
        pop.SetActive(false);
        return timer;
    }

    /// <summary>
    /// Offsets count from the named anchor, with y growing downwards. A TopRight item at (-230, 44)
    /// thus lies 230 left of the right edge and 44 below the top, and a Bottom item needs a
    /// negative y to stay on screen.
    /// </summary>
    private static UiText Hud(Scene scene, SceneObject root, GamePlay gamePlay, CarSelection cars)
    {
        var hud = Fill(scene, "Hud", root);
        var label = Box(scene, "LevelLabel", hud, TopLeft, new Vector2(400, 56), new Vector2(230, 44));
        label.AddComponent(new UiImage { Color = Color.FromRgb(12, 16, 30, 190), Shape = UiShape.Rounded, CornerRadius = 28 });
        // The label is worked out once, while the scene is built; nothing here refreshes it if the
        // run's settings change later.
        Text(scene, "Text", label, LevelLabel(GameContext.Of(scene.Runtime)), 24, Center, new Vector2(380, 48));

        var coins = Box(scene, "CoinCounter", hud, TopRight, new Vector2(200, 56), new Vector2(-230, 44));
        coins.AddComponent(new UiImage { Color = Color.FromRgb(12, 16, 30, 190), Shape = UiShape.Rounded, CornerRadius = 28 });
        Image(scene, "CoinIcon", coins, Left, new Vector2(42, 42), new Vector2(32, 0), Color.Clear, GameIcons.Coin).IconColor = Color.FromRgb(255, 200, 40);
        // The car's coin display holds still for its first second; it starts from the balance the run began with.
        var balance = GameContext.Of(scene.Runtime).Progress.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var coinText = Text(scene, "Coins", coins, balance, 30, Center, new Vector2(120, 48), new Vector2(22, 0), Color.White, TextAlign.Right);

        Button(scene, "PauseButton", hud, "", TopRight, new Vector2(76, 76), new Vector2(-62, 48), gamePlay.Pause, Accent2, GameIcons.Pause, shape: UiShape.Circle);
        Button(scene, "CameraButton", hud, "", Right, new Vector2(76, 76), new Vector2(-62, -120), cars.CamChange, Color.FromRgb(60, 70, 95), GameIcons.Camera, shape: UiShape.Circle);
        // Put together by hand instead of through Button, because nitro needs both the press and
        // the release. The UiButton added below has no click handler; PressButton does the
        // calling.
        var nitro = Box(scene, "NitroButton", hud, Right, new Vector2(96, 96), new Vector2(-72, -15));
        nitro.AddComponent(new UiImage { Shape = UiShape.Circle, Color = Color.FromRgb(255, 120, 30, 200), Icon = GameIcons.Nitro, BorderColor = Color.White.WithAlpha(0.8f), BorderWidth = 3 });
        nitro.AddComponent(new UiButton { Color = Color.Clear, Shape = UiShape.Circle });
        // IdleColor repeats the colour of the image above, so the button looks the same before its
        // first press as after a release. Change the two together.
        var nitroButton = nitro.AddComponent(new Vehicles.PressButton { OnPress = cars.NitroSpeed_Down, OnRelease = cars.NitroSpeed_Up, IdleColor = Color.FromRgb(255, 120, 30, 200), PressedColor = Color.FromRgb(255, 170, 60, 240) });
        // A ring that glows while nitro is held, from here, Shift or the pad.
        var glow = Box(scene, "Glow", nitro, Center, new Vector2(116, 116));
        // The ring is 116 across on a 96 button, so it stands out by 10 all round.
        var ring = glow.AddComponent(new UiImage { Shape = UiShape.Circle, Color = Color.FromRgb(255, 160, 40, 60), BorderColor = Color.FromRgb(255, 220, 90), BorderWidth = 6 });
        // Sits on the HUD and not on the ring, so it does not depend on the ring's object being
        // active.
        hud.AddComponent(new NitroGlow { cars = cars, glow = ring });
        // The car's own nitro gearing applies while the button is held, as with Shift.
        if (cars.input != null) cars.input.NitroButton = nitroButton;

        // This button and the next have the same size, place and handler, so they work as one
        // switch with two faces. At most one may be shown at a time, or the later one covers the
        // other.
        gamePlay.SteerBtn = Button(scene, "SteerBtn", hud, "WHEEL", TopLeft, new Vector2(160, 50), new Vector2(110, 112), gamePlay.ChangeControl, Color.FromRgb(60, 70, 95), GameIcons.Wheel, 20).Object;
        gamePlay.TouchBtn = Button(scene, "TouchBtn", hud, "BUTTONS", TopLeft, new Vector2(160, 50), new Vector2(110, 112), gamePlay.ChangeControl, Color.FromRgb(60, 70, 95), GameIcons.ArrowRight, 20).Object;
        // The level start shows the one that fits the stored layout (neither for an unknown value).
        gamePlay.SteerBtn.SetActive(false);
        gamePlay.TouchBtn.SetActive(false);

        var speed = Box(scene, "Speedometer", hud, Bottom, new Vector2(200, 70), new Vector2(0, -120));
        speed.AddComponent(new UiImage { Color = Color.FromRgb(12, 16, 30, 170), Shape = UiShape.Rounded, CornerRadius = 20 });
        // Right-aligned so that the number grows to the left, away from the unit: its box ends at
        // -40 + 50 = 10, and the unit's begins at 58 - 38 = 20.
        var speedText = Text(scene, "Speed", speed, "0", 40, Center, new Vector2(100, 60), new Vector2(-40, 0), Color.White, TextAlign.Right);
        // Wide enough for the Chinese unit.
        Text(scene, "Unit", speed, "km/h", 20, Center, new Vector2(76, 40), new Vector2(58, 8), Muted, TextAlign.Left);
        speed.AddComponent(new Speedometer { cars = cars, text = speedText });
        return coinText;
    }

    /// <summary>
    /// Where the run stands: "CHECKPOINT 1/3" under the clock, the minimap of the racing line with the progress bar
    /// to the finish under it (left, clear of the steering wheel), the wrong-way warning, and the reset's fade.
    /// </summary>
    private static void RaceHud(Scene scene, SceneObject root, CarSelection cars, bool timed)
    {
        var hud = Fill(scene, "RaceHud", root);
        // Filled field by field as the parts are made and added to the HUD only at the end, when
        // it has all its references. A new part has to be assigned before that last call.
        var race = new RaceProgress { cars = cars };
        // A timed run has the countdown pill 95 left of centre, so this one moves 95 to the right
        // to stay with the run clock; otherwise it is centred.
        var pill = Box(scene, "CheckpointCount", hud, Top, new Vector2(220, 38), new Vector2(timed ? 95 : 0, 98));
        pill.AddComponent(new UiImage { Color = Color.FromRgb(12, 16, 30, 190), Shape = UiShape.Rounded, CornerRadius = 19 });
        race.checkpointText = Text(scene, "Text", pill, "", 22, Center, new Vector2(210, 34), Vector2.Zero, Color.White);
        race.checkpointPill = pill;

        // Used for the drawn map, for RaceProgress and for the bar's width, so that these agree.
        // The positions do not follow it: the map ends at 255 + 90 = 345 and the bar starts at 360
        // - 6 = 354, so a larger map needs the bar moved by hand.
        const float mapSize = 180f;
        var map = Box(scene, "Minimap", hud, TopLeft, new Vector2(mapSize, mapSize), new Vector2(110, 255));
        race.mapImage = map.AddComponent(new UiImage { Color = Color.White });
        race.mapSize = mapSize;
        race.map = map;
        // The dots are made in order of importance: where they meet, the car's lies over the
        // ghost's, and the ghost's over the next checkpoint's.
        race.nextDot = Dot(scene, map, "NextCheckpoint", 14, Color.FromRgb(255, 200, 40));
        race.ghostDot = Dot(scene, map, "GhostDot", 12, Color.FromRgb(140, 215, 255, 220));
        race.carDot = Dot(scene, map, "CarDot", 14, Color.FromRgb(255, 70, 60));
        var bar = Box(scene, "ProgressBar", hud, TopLeft, new Vector2(mapSize, 12), new Vector2(110, 360));
        bar.AddComponent(new UiImage { Color = Color.FromRgb(12, 16, 30, 190), Shape = UiShape.Rounded, CornerRadius = 6 });
        var fill = Fill(scene, "Fill", bar, 2);
        race.progressFill = fill.AddComponent(new UiImage { Color = Color.FromRgb(80, 200, 255), Shape = UiShape.Rounded, CornerRadius = 4, FillAmount = 0 });
        race.progressBar = bar;

        var wrong = Box(scene, "WrongWay", hud, Center, new Vector2(520, 96), new Vector2(0, -20));
        wrong.AddComponent(new UiImage { Color = Color.FromRgb(200, 30, 30, 220), Shape = UiShape.Rounded, CornerRadius = 24, BorderColor = Color.White, BorderWidth = 3 });
        Text(scene, "Text", wrong, "WRONG WAY!", 50, Center, new Vector2(500, 84), Vector2.Zero, Color.White);
        wrong.SetActive(false);
        race.wrongWay = wrong;

        // Last in this HUD, so it darkens the map and the warning as well, but not the countdown
        // or the panels, which join the root later. It starts fully transparent with its object
        // switched off, so showing it takes both steps.
        race.fade = Fill(scene, "ResetFade", hud).AddComponent(new UiImage { Color = Color.FromRgb(0, 0, 0, 0) });
        race.fade.Object.SetActive(false);
        hud.AddComponent(race);
    }

    /// <summary>
    /// Anchored to the map's top left corner, so a dot's position is an offset from that corner.
    /// The rectangle is returned, not the object, because the dot is there to be moved.
    /// </summary>
    private static UiRect Dot(Scene scene, SceneObject map, string name, float size, Color colour)
    {
        var dot = Box(scene, name, map, TopLeft, new Vector2(size, size));
        dot.AddComponent(new UiImage { Color = colour, Shape = UiShape.Circle, BorderColor = Color.FromRgb(0, 0, 0, 200), BorderWidth = 2 });
        return dot.GetComponent<UiRect>()!;
    }

    /// <summary>The 3-2-1-GO: large, in the upper middle, over the HUD and under the panels.</summary>
    private static void Countdown(Scene scene, SceneObject root, CarSelection cars)
    {
        // This outer object stays active and carries RaceStart and the sound; only the badge
        // inside it is switched off. Hiding the outer one instead would take the component down
        // with it.
        var start = Fill(scene, "RaceStart", root);
        var beep = start.AddComponent(new AudioSource { Volume = 0.9f });
        var badge = Box(scene, "Countdown", start, Center, new Vector2(300, 220), new Vector2(0, -110));
        badge.AddComponent(new UiImage { Color = Color.FromRgb(12, 16, 30, 170), Shape = UiShape.Rounded, CornerRadius = 40 });
        var text = Text(scene, "Text", badge, "3", 150, Center, new Vector2(300, 200), Vector2.Zero, RecordsScene.Gold);
        badge.SetActive(false);
        start.AddComponent(new RaceStart { cars = cars, badge = badge, text = text, beep = beep });
    }

    /// <summary>
    /// The timed suffix belongs to the switch and not to the whole conditional, so a custom track
    /// shows its bare title even on a timed run. A timed challenging run on level 7 gives
    /// "CHALLENGING  ·  LEVEL 7  ·  TIMED"; free drive never gets the suffix.
    /// </summary>
    private static string LevelLabel(GameContext ctx) => TrackWorkshop.Find(ctx.Runtime)?.Playing is { } custom
        ? custom.Track.Title
        : ctx.Run.Mode switch
    {
        MainMenu.mode.free => "FREE DRIVE",
        MainMenu.mode.challenging => $"CHALLENGING  ·  LEVEL {ctx.Run.Level}",
        _ => $"CHECKPOINT  ·  LEVEL {ctx.Run.Level}",
    } + (ctx.Run.Kind == GameType.timeType && ctx.Run.Mode != MainMenu.mode.free ? "  ·  TIMED" : "");

    private static SceneObject PausePanel(Scene scene, SceneObject root, GamePlay gamePlay)
    {
        var p = Overlay(scene, "pausePanel", root);
        var card = CardBox(scene, "Card", p, new Vector2(560, 420), "PAUSED");
        // The three buttons are 72 high on a step of 85, which leaves 13 between them; a fourth
        // would need a taller card.
        Button(scene, "ResumeButton", card, "RESUME", Center, new Vector2(320, 72), new Vector2(0, -40), gamePlay.Resume, Good, GameIcons.Play, 30);
        Button(scene, "RestartButton", card, "RESTART", Center, new Vector2(320, 72), new Vector2(0, 45), gamePlay.Restart, Accent, GameIcons.Restart, 30);
        Button(scene, "MenuButton", card, "MENU", Center, new Vector2(320, 72), new Vector2(0, 130), gamePlay.Menu, Accent2, GameIcons.Home, 30);
        p.AddComponent<SoundController>();
        p.SetActive(false);
        return p;
    }

    /// <summary>
    /// The names "Card", "Body", "ResumeCheckpoint", "Cost" and "NoCheckpoint" are looked up by
    /// GameplayScene.NoPaidResume, which skips a name it does not find. Rename one here alone and
    /// that part stays visible on a player's own track, with no error.
    /// </summary>
    private static SceneObject FailPanel(Scene scene, SceneObject root, GamePlay gamePlay)
    {
        var p = Overlay(scene, "levelFailPanel", root);
        var card = CardBox(scene, "Card", p, new Vector2(640, 460), "LEVEL FAILED");
        Text(scene, "Body", card, "Carry on from the last checkpoint you passed.", 26, Center, new Vector2(580, 40), new Vector2(0, -100), Muted);
        var resume = Button(scene, "ResumeCheckpoint", card, "CONTINUE", Center, new Vector2(340, 84), new Vector2(-70, -20), gamePlay.SetPositionsOfPlayer, Good, GameIcons.Flag, 32);
        // The cost of the resume, beside the button: 100 coins, or a video while the badge shows over it.
        var cost = Box(scene, "Cost", card, Center, new Vector2(140, 60), new Vector2(190, -20));
        var price = Box(scene, "Price", cost, Center, new Vector2(140, 60));
        price.AddComponent(new UiImage { Color = Color.FromRgb(255, 255, 255, 30), Shape = UiShape.Rounded, CornerRadius = 18 });
        Image(scene, "CoinIcon", price, Left, new Vector2(36, 36), new Vector2(28, 0), Color.Clear, GameIcons.Coin).IconColor = Color.FromRgb(255, 220, 60);
        // Only a label: changing this text does not change what a resume costs.
        Text(scene, "Amount", price, "100", 28, Center, new Vector2(80, 40), new Vector2(20, 0));
        // Same size and place as the price and made after it, so it covers the price while active.
        // GamePlay receives it through the field below; the price itself is never switched off
        // here.
        var badge = Box(scene, "levelFailPanelAdsImg", cost, Center, new Vector2(140, 60));
        badge.AddComponent(new UiImage { Color = Color.FromRgb(230, 60, 70), Shape = UiShape.Rounded, CornerRadius = 18, Icon = GameIcons.Video });
        gamePlay.levelFailPanelAdsImg = badge;
        // Without a checkpoint passed since this start, the reason stands where the price would.
        var reason = Text(scene, "NoCheckpoint", card, "Pass a checkpoint first to continue from it.", 22, Center, new Vector2(580, 34), new Vector2(0, 45), Color.FromRgb(255, 200, 90)).Object;
        reason.SetActive(false);
        // Gets the "Cost" box as a whole, so price and video badge come and go together, whichever
        // of them is on top.
        p.AddComponent(new ResumeOffer { continueButton = resume, cost = cost, reason = reason });
        // Bound to SetPositionsOfPlayer__2, whereas RESTART on the other panels calls Restart.
        // Keep the difference in mind when copying buttons between panels.
        Button(scene, "RestartAdButton", card, "RESTART", Center, new Vector2(260, 70), new Vector2(-140, 110), gamePlay.SetPositionsOfPlayer__2, Accent, GameIcons.Restart, 28);
        Button(scene, "MenuButton", card, "MENU", Center, new Vector2(260, 70), new Vector2(140, 110), gamePlay.Menu, Accent2, GameIcons.Home, 28);
        p.AddComponent<LevelFailADs>();
        p.SetActive(false);
        return p;
    }

    /// <summary>
    /// Has no continue button and so no ResumeOffer. NoPaidResume leaves this panel alone, so a
    /// paid offer added here would also appear on a player's own track.
    /// </summary>
    private static SceneObject TimedFailPanel(Scene scene, SceneObject root, GamePlay gamePlay)
    {
        var p = Overlay(scene, "levelFail", root);
        var card = CardBox(scene, "Card", p, new Vector2(600, 380), "OUT OF TIME");
        Image(scene, "Clock", card, Center, new Vector2(90, 90), new Vector2(0, -60), Danger, GameIcons.Clock, UiShape.Circle);
        Button(scene, "RestartButton", card, "RESTART", Center, new Vector2(240, 70), new Vector2(-130, 90), gamePlay.Restart, Accent, GameIcons.Restart, 28);
        Button(scene, "MenuButton", card, "MENU", Center, new Vector2(240, 70), new Vector2(130, 90), gamePlay.Menu, Accent2, GameIcons.Home, 28);
        p.AddComponent<LevelFailADs>();
        p.SetActive(false);
        return p;
    }

    private static SceneObject CompletePanel(Scene scene, SceneObject root, GamePlay gamePlay)
    {
        var p = Overlay(scene, "levelCompletePanel", root);
        // The card sits a little high to leave room for the row of promoted games under it.
        var card = CardBox(scene, "Card", p, new Vector2(680, 560), "LEVEL COMPLETE", new Vector2(0, -45));
        var stars = new SceneObject[3];
        for (var i = 0; i < 3; i++)
        {
            // Gives x = -130, 0 and 130. The middle star is larger (130 against 110) and sits 20
            // higher, which makes a shallow arch.
            var x = (i - 1) * 130f;
            var y = i == 1 ? -130f : -110f;
            var size = i == 1 ? 130f : 110f;
            // The empty slot stays visible, and the filled star is made after it at the same
            // place, so switching a star on covers its slot.
            Image(scene, $"StarSlot{i + 1}", card, Center, new Vector2(size, size), new Vector2(x, y), Color.Clear, GameIcons.StarEmpty).IconColor = Color.FromRgb(255, 255, 255, 70);
            var star = Image(scene, $"star{i + 1}", card, Center, new Vector2(size, size), new Vector2(x, y), Color.Clear, GameIcons.Star);
            star.IconColor = Color.FromRgb(255, 205, 40);
            star.Object.SetActive(false);
            stars[i] = star.Object;
        }
        // Also passed to RecordsScene.Results, so that the coin tally and the records are laid out
        // from the same height.
        const float tallyY = -10;
        var tally = Box(scene, "Coins", card, Center, new Vector2(260, 60), new Vector2(0, tallyY));
        Image(scene, "CoinIcon", tally, Left, new Vector2(46, 46), new Vector2(40, 0), Color.Clear, GameIcons.Coin).IconColor = Color.FromRgb(255, 200, 40);
        Text(scene, "Balance", tally, "0", 38, Center, new Vector2(170, 56), new Vector2(30, 0), Color.White, TextAlign.Left);
        tally.SetActive(false);
        var rate = Box(scene, "ratePanel", card, Center, new Vector2(560, 64), new Vector2(0, 125));
        rate.AddComponent(new UiImage { Color = Color.FromRgb(255, 255, 255, 25), Shape = UiShape.Rounded, CornerRadius = 18 });
        Text(scene, "Ask", rate, "Enjoying Ridgeline?", 24, Left, new Vector2(260, 50), new Vector2(150, 0), Color.White, TextAlign.Left);
        Button(scene, "RateButton", rate, "RATE US", Right, new Vector2(170, 48), new Vector2(-100, 0), gamePlay.RateUs, Accent2, GameIcons.Star, 22);
        rate.SetActive(false);
        var results = Fill(scene, "Results", card);
        // The stars go in from left to right, so star2 is the large middle one. The tally and the
        // rating row were switched off above; this component holds the references to them.
        results.AddComponent(new CompleteStars { star1 = stars[0], star2 = stars[1], star3 = stars[2], Coins = tally, ratePanel = rate });
        RecordsScene.Results(scene, card, tallyY);
        Button(scene, "NextButton", card, "NEXT", Bottom, new Vector2(240, 76), new Vector2(0, -60), gamePlay.Next, Good, GameIcons.Play, 32);
        Button(scene, "RestartButton", card, "", Bottom, new Vector2(76, 76), new Vector2(-200, -60), gamePlay.Restart, Accent, GameIcons.Restart, shape: UiShape.Circle);
        Button(scene, "MenuButton", card, "", Bottom, new Vector2(76, 76), new Vector2(200, -60), gamePlay.Menu, Accent2, GameIcons.Home, shape: UiShape.Circle);
        // Hangs on the panel, not on the card. The card's lower edge is at -45 + 280 = 235 and the
        // row begins at 262 - 28 = 234, so there is no slack: a taller or lower card would run
        // into the row.
        MoreGamesRow(scene, p);
        ReplayMenu.Results(scene, p);
        p.AddComponent<LevelLock>();
        p.AddComponent<LevelCompleteAds>();
        p.SetActive(false);
        return p;
    }

    /// <summary>The maker's other games under the results: six fixed links, clear of the banner strip.</summary>
    private static void MoreGamesRow(Scene scene, SceneObject panel)
    {
        var row = Box(scene, "MoreGames", panel, Center, new Vector2(1060, 56), new Vector2(0, 262));
        row.AddComponent(new UiImage { Color = Card, Shape = UiShape.Rounded, CornerRadius = 18, BorderColor = CardEdge });
        Text(scene, "Title", row, "MORE GAMES", 18, Left, new Vector2(120, 40), new Vector2(70, 0), Muted);
        // Needed before the table, whose entries bind its methods, and added to the row at the end
        // so that the same instance is part of the scene.
        var ads = new Ads2();
        var promo = PromoSettings.Current;
        (int Game, Action Open, Color Colour)[] games =
        [
            (1, ads.OpenPromoGame1, Color.FromRgb(230, 120, 40)), (2, ads.OpenPromoGame2, Color.FromRgb(120, 80, 220)),
            (4, ads.OpenPromoGame4, Color.FromRgb(40, 150, 200)), (5, ads.OpenPromoGame5, Color.FromRgb(200, 60, 90)),
            (6, ads.OpenPromoGame6, Color.FromRgb(60, 170, 100)), (7, ads.OpenPromoGame7, Color.FromRgb(200, 150, 40)),
        ];
        // Game numbers count from one and skip 3, so the title comes from Game - 1 and not from i:
        // the third button is game 4 and reads Titles[3]. The list needs at least seven titles, or
        // the last button throws. Buttons are 140 wide on a step of 150; the last is centred at
        // 965 and ends at 1035, inside the row's 1060.
        for (var i = 0; i < games.Length; i++)
            Button(scene, $"PromoGame{games[i].Game}", row, promo.Titles[games[i].Game - 1], Left, new Vector2(140, 44), new Vector2(215 + i * 150, 0),
                games[i].Open, games[i].Colour, labelSize: 18);
        row.AddComponent(ads);
    }

    /// <summary>
    /// All messages share one place near the top, so two shown together overlap and the one made
    /// later wins. They start hidden.
    /// </summary>
    private static SceneObject Message(Scene scene, SceneObject root, string name, string text)
    {
        var m = Box(scene, name, root, Top, new Vector2(700, 70), new Vector2(0, 170));
        m.AddComponent(new UiImage { Color = Color.FromRgb(0, 0, 0, 190), Shape = UiShape.Rounded, CornerRadius = 20 });
        Text(scene, "Text", m, text, 26, Center, new Vector2(680, 60), Vector2.Zero, Color.White);
        m.SetActive(false);
        return m;
    }

}
