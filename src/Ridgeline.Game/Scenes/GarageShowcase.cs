using System.Collections.Immutable;
using System.Numerics;
using static Ridgeline.Game.Scenes.UiKit;

namespace Ridgeline.Game.Scenes;

/// <summary>The garage's cars on the stage, their info cards with prices and purchase buttons, and the coin offer.</summary>
internal static class GarageShowcase
{
    /// <summary>Names, a line about each and the card's border colour, per car number 1 to 6.</summary>
    private static readonly ImmutableArray<(string Name, string Blurb, Color Paint)> Cars =
    [
        ("HATCHBACK", "Light and forgiving. Everyone's first stunt car.", Color.FromRgb(214, 40, 40)),
        ("COUPE", "Sticky tyres. Carves the bends.", Color.FromRgb(30, 90, 220)),
        ("BUGGY", "Quick off the line. Grips the dirt.", Color.FromRgb(250, 204, 30)),
        ("PICKUP", "Heavy and long-legged. Brake early.", Color.FromRgb(40, 150, 70)),
        ("MUSCLE", "All torque. Hold on in the turns.", Color.FromRgb(22, 22, 26)),
        ("RALLY", "Quick, grippy and sure-footed.", Color.FromRgb(240, 240, 240)),
    ];

    /// <summary>The card's bars in order, with the figure each is drawn from.</summary>
    internal static readonly ImmutableArray<string> BarNames = ["SPEED", "ACCEL", "GRIP", "OFF-ROAD", "NITRO"];

    /// <summary>
    /// The bars (0..1) of a car from its measured figures: top speed, 0–45 time, the bend on tarmac and on loose
    /// ground, nitro top speed, each on a fixed scale a little wider than the six cars span.
    /// </summary>
    internal static float[] Bars(Vehicles.CarFigures f) =>
    [
        Scale(f.TopSpeed, 40f, 70f),
        Scale(3f - f.ZeroTo45, 0f, 1.8f),
        Scale(f.BendSpeed, 50f, 70f),
        Scale(f.LooseBendSpeed, 35f, 65f),
        Scale(f.NitroTop, 80f, 120f),
    ];

    private static float Scale(float value, float low, float high) => Math.Clamp((value - low) / (high - low), 0.05f, 1f);

    public static void Build(Scene scene, SceneObject panel, MainMenu menu, SceneObject stage, SceneObject selectButton)
    {
        var mid = stage.Find("MidPoint")!;
        var left = scene.CreateObject("leftPos", stage);
        left.LocalPosition = mid.LocalPosition + new Vector3(-9, 0, 0);
        var right = scene.CreateObject("rightPos", stage);
        right.LocalPosition = mid.LocalPosition + new Vector3(9, 0, 0);
        (menu.MidPoint, menu.leftPos, menu.rightPos) = (mid, left, right);

        var showcase = new SceneObject[6];
        for (var i = 0; i < 6; i++)
        {
            var car = ShowcaseCar(scene, i);
            car.Name = $"car{i + 1}";
            car.Position = mid.Position;
            car.AddComponent(new RotateCar { isBool = true });
            car.AddComponent(GameplayCars.Decoration(scene, car, withSteering: true));
            car.SetActive(false);
            showcase[i] = car;
        }
        (menu.car1, menu.car2, menu.car3, menu.car4, menu.car5, menu.car6) = (showcase[0], showcase[1], showcase[2], showcase[3], showcase[4], showcase[5]);
        // The show car: whenever the garage opens it shows the chosen car and asks for the banner.
        Fill(scene, "ShowCar", panel).AddComponent(new MainMenuShow { cars = showcase });

        Action<string> cmd = menu.MenuSelection;
        Button(scene, "PreviousCar", panel, "", Left, new Vector2(90, 90), new Vector2(70, -40), menu.CarNumberDecrease, Accent2, GameIcons.ArrowLeft, shape: UiShape.Circle);
        Button(scene, "NextCar", panel, "", Right, new Vector2(90, 90), new Vector2(-70, -40), menu.CarNumberIncrease, Accent2, GameIcons.ArrowRight, shape: UiShape.Circle);

        var cards = new SceneObject[6];
        var buttons = new SceneObject[5];
        for (var i = 0; i < 6; i++)
        {
            var (name, blurb, paint) = Cars[i];
            var figures = Vehicles.CarFigures.Measured[i];
            // Narrow enough to stay right of the banner strip in the bottom centre.
            var card = Box(scene, $"progress_{i + 1}", panel, BottomRight, new Vector2(360, 288), new Vector2(-195, -178));
            card.AddComponent(new UiImage { Color = Card, Shape = UiShape.Rounded, CornerRadius = 20, BorderColor = paint.WithAlpha(0.9f), BorderWidth = 3 });
            Text(scene, "Name", card, name, 34, Top, new Vector2(340, 44), new Vector2(0, 30), Color.White, TextAlign.Left);
            Text(scene, "Blurb", card, blurb, 19, Top, new Vector2(340, 50), new Vector2(0, 78), Muted, TextAlign.Left, wrap: true);
            var bars = Bars(figures);
            for (var b = 0; b < bars.Length; b++) Stat(scene, card, BarNames[b], BarNames[b], bars[b], 116 + b * 24);
            Text(scene, "Weight", card, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{figures.Mass:F0} kg"), 18, TopLeft, new Vector2(110, 24),
                new Vector2(75, 116 + bars.Length * 24), Muted, TextAlign.Left);
            if (i > 0)
            {
                var buy = Button(scene, $"purchase{i}", card, "BUY", Bottom, new Vector2(160, 50), new Vector2(90, -32), menu.BuyMethod, Good, GameIcons.Coin, 26);
                buttons[i - 1] = buy.Object;
            }
            card.SetActive(false);
            cards[i] = card;
        }
        (menu.progress_1, menu.progress_2, menu.progress_3, menu.progress_4, menu.progress_5, menu.progress_6) = (cards[0], cards[1], cards[2], cards[3], cards[4], cards[5]);
        (menu.purchase1, menu.purchase2, menu.purchase3, menu.purchase4, menu.purchase5) = (buttons[0], buttons[1], buttons[2], buttons[3], buttons[4]);

        // The price sits on the card's bottom row, left of the purchase button.
        var price = Box(scene, "PriceTag", panel, BottomRight, new Vector2(120, 50), new Vector2(-312, -48));
        menu.CoinsCars = price.AddComponent(new UiText { Text = "", FontSize = 32, Color = Color.FromRgb(255, 200, 40), Align = TextAlign.Center });

        // A car that is not owned cannot be driven: SELECT gives way to a lock that explains.
        var locked = Button(scene, "LockedButton", panel, "LOCKED", Bottom, new Vector2(300, 96), new Vector2(0, -(MenuScene.BannerClearance + 48)), menu.coinsMsgShow,
            Color.FromRgb(110, 120, 140), GameIcons.Lock, 36);
        locked.Object.SetActive(false);
        panel.AddComponent(new GarageSelectGate { selectButton = selectButton, lockedNotice = locked.Object });

        var msg = Box(scene, "coinsMsg", panel, Bottom, new Vector2(640, 60), new Vector2(0, -(MenuScene.BannerClearance + 160)));
        msg.AddComponent(new UiImage { Color = Color.FromRgb(0, 0, 0, 190), Shape = UiShape.Rounded, CornerRadius = 18 });
        Text(scene, "Text", msg, "Buy this car with coins first. Short of coins? Watch a video!", 22, Center, new Vector2(620, 50), Vector2.Zero, Color.White);
        msg.SetActive(false);
        menu.coinsMsg = msg;

        // On a canvas of its own over the whole menu, so its dimming covers everything beneath it (the garage's
        // buttons and cards, the coin bar); it goes when the garage does.
        var popCanvas = Canvas(scene, "CoinPopCanvas", CoinPopSortOrder);
        popCanvas.GetComponent<UiRect>()!.Fill();
        var pop = Overlay(scene, "addCoinPop", popCanvas);
        pop.AddComponent(new ShownWith { owner = panel });
        var popCard = CardBox(scene, "Card", pop, new Vector2(600, 340), "FREE COINS");
        Image(scene, "Coin", popCard, Center, new Vector2(90, 90), new Vector2(0, -50), Color.Clear, GameIcons.Coin).IconColor = Color.FromRgb(255, 200, 40);
        Text(scene, "Body", popCard, "Watch a short video and get 200 coins.", 26, Center, new Vector2(540, 40), new Vector2(0, 25), Muted);
        Button(scene, "WatchButton", popCard, "WATCH  +200", Center, new Vector2(260, 70), new Vector2(-140, 105), menu.AddCoin, Good, GameIcons.Video, 26);
        Button(scene, "ClosePopButton", popCard, "NO THANKS", Center, new Vector2(220, 70), new Vector2(140, 105), () => pop.SetActive(false), Color.FromRgb(110, 120, 140), labelSize: 24);
        pop.SetActive(false);
        menu.addCoinPop = pop;
        Button(scene, "FreeCoinsButton", panel, "FREE COINS", BottomRight, new Vector2(250, 60), new Vector2(-250, -358), () => pop.SetActive(true), Accent, GameIcons.Video, 24);
    }

    /// <summary>The FREE COINS pop-up's canvas: over the menu's, under the controls screen's.</summary>
    public const int CoinPopSortOrder = 19;

    /// <summary>A drivable car's body, wheels and lights without its physics: it stands on the turntable.</summary>
    public static SceneObject ShowcaseCar(Scene scene, int index)
    {
        var car = Vehicles.CarFactory.Build(scene, index);
        foreach (var c in car.Components.ToArray())
            if (c is Vehicles.CarController or RigidBody or Collider) scene.Runtime.DestroyComponent(c);
        DropOwnCameras(scene, car);
        return car;
    }

    /// <summary>Removes a car's three views of its own, for a car nobody drives.</summary>
    public static void DropOwnCameras(Scene scene, SceneObject car)
    {
        foreach (var name in new[] { "BonnetCamera", "FarCamera", "CinematicCamera" })
            if (car.Find(name) is { } cam) scene.Runtime.DestroyImmediate(cam);
    }

    private static void Stat(Scene scene, SceneObject card, string name, string label, float value, float y)
    {
        Text(scene, name + "Label", card, label, 18, TopLeft, new Vector2(110, 24), new Vector2(75, y), Muted, TextAlign.Left);
        var track = Image(scene, name, card, TopLeft, new Vector2(220, 12), new Vector2(240, y), Color.FromRgb(255, 255, 255, 40), shape: UiShape.Rounded);
        track.CornerRadius = 6;
        var fill = Image(scene, "Fill", track.Object, TopLeft, new Vector2(220, 12), new Vector2(110, 6), Accent, shape: UiShape.Rounded);
        fill.CornerRadius = 6;
        fill.FillAmount = value;
    }
}
