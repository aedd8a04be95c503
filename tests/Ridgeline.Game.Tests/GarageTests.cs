/*
 * Plays the garage of the menu through a GameHarness: stepping between cars, buying one, earning
 * coins by video, and what the show car and the cards display. Most tests start from InGarage, act
 * through MainMenu's methods, run frames so the effects can land, then read prefs, toasts and
 * scene objects. The chosen car lives in the static MainMenu.carNumber, so a test that depends on
 * it sets it after the garage is open. GarageScenarioTests covers the same purchase from outside,
 * as a script whose JSON dumps are checked.
 */
using System.Numerics;

namespace Ridgeline.Game.Tests;

public class GarageTests
{
    /// <summary>
    /// Walks the menu from the first start to the open garage. The order matters: the splash has to
    /// be finished before the menu is used, and the coins are stored before the garage opens, so
    /// its first frame already has the balance. The caller disposes the harness.
    /// </summary>
    private static GameHarness InGarage(int coins = 0)
    {
        var g = new GameHarness().Frames(2);
        g.Session.Host.Finish(); // the start-up splash
        g.Runtime.Prefs.SetInt("coins", coins);
        g.Menu.MenuSelection("agree");
        g.Menu.MenuSelection("play");
        g.Menu.MenuSelection("checkpoint");
        return g.Frames();
    }

    /// <summary>
    /// Lists the showcase cars in order, so index i holds car i + 1 and a car number needs 1 taken
    /// off to index it.
    /// </summary>
    private static SceneObject[] Showcase(MainMenu m) => [m.car1!, m.car2!, m.car3!, m.car4!, m.car5!, m.car6!];

    /// <summary>
    /// Car 4 is passed over as a destination but still works as a start: from 3 next gives 5 and
    /// from 5 back gives 3, while from 4 the steps lead to 5 and 3. The ends join up, 6 going on to
    /// 1 and 1 going back to 6.
    /// </summary>
    [Theory]
    [InlineData(3, true, 5)]
    [InlineData(5, false, 3)]
    [InlineData(6, true, 1)]
    [InlineData(1, false, 6)]
    [InlineData(2, true, 3)]
    [InlineData(4, true, 5)]
    [InlineData(4, false, 3)]
    public void Stepping_skips_car_four_and_wraps_around(int from, bool next, int to)
    {
        using var g = InGarage();
        MainMenu.carNumber = from;
        if (next) g.Menu.CarNumberIncrease(); else g.Menu.CarNumberDecrease();
        Assert.Equal(to, MainMenu.carNumber);
        // The index is paired with the car before filtering, since its place in the list is what
        // gives its number. Comparing the result with a one-element list proves both that the
        // right car is active and that the other five are not.
        var shown = Showcase(g.Menu).Select((c, i) => (c, i)).Where(p => p.c.ActiveSelf).Select(p => p.i + 1);
        Assert.Equal([to], shown);
        // The new car enters from the side it was stepped towards, then glides to the centre.
        var entry = (next ? g.Menu.rightPos : g.Menu.leftPos)!.Position;
        // Read before a frame has run, while the car still stands at its entry point; the 60
        // frames that follow are one second of gliding.
        Assert.Equal(entry, Showcase(g.Menu)[to - 1].Position);
        g.Frames(60);
        Assert.True(Vector3.Distance(g.Menu.MidPoint!.Position, Showcase(g.Menu)[to - 1].Position) < 0.01f);
    }

    /// <summary>
    /// The two buttons differ in the controller type they store, 2 for steering and 0 for touch;
    /// the way out of the garage is the same for both.
    /// </summary>
    [Theory]
    [InlineData("SteerButton", 2)]
    [InlineData("TouchButton", 0)]
    public void The_garages_layout_buttons_leave_for_the_main_panel_with_the_menus_own_view(string button, int type)
    {
        using var g = InGarage();
        // Checked before the click so that the camera being off afterwards is a real change.
        Assert.True(g.Menu.selectionCam!.ActiveSelf);
        g.Click(button).Frames();
        Assert.Equal(type, g.Session.Context.Shared.MobileControllerType);
        Assert.True(g.PanelShown(MainMenu.MainPanel) && !g.PanelShown(MainMenu.GaragePanel));
        Assert.False(g.Menu.selectionCam.ActiveSelf);
        Assert.True(g.Menu.LiveMenu!.ActiveSelf && g.Menu.liveMenuCam!.ActiveSelf);
    }

    [Fact]
    public void Each_time_the_garage_opens_its_show_car_shows_the_chosen_car_and_asks_for_the_banner()
    {
        using var g = InGarage();
        // A local function, so the received messages are counted afresh at each call: 1 after the
        // first opening, 2 after the second.
        int Banners() => g.Session.Host.Received.Count(c => c.Type == 4 && c.Msg == "0");
        Assert.Equal(1, Banners());
        var show = g.Menu.Object.GetChild(MainMenu.GaragePanel).Find("ShowCar")!.GetComponent<MainMenuShow>()!;
        // The show car must hold the same six objects in the same order as the menu, or a car
        // number would pick different cars in the two.
        Assert.Equal(Showcase(g.Menu), show.cars);

        g.Menu.MenuSelection("backfromcar");
        // Changed while the garage is closed and without a step, so car 5 can appear only if
        // opening the garage reads the number again.
        MainMenu.carNumber = 5;
        g.Menu.MenuSelection("checkpoint");
        g.Frames();
        Assert.Equal(2, Banners());
        Assert.Equal([5], Showcase(g.Menu).Select((c, i) => (c, i)).Where(p => p.c.ActiveSelf).Select(p => p.i + 1));
    }

    [Fact]
    public void Step_cycles_through_five_cars()
    {
        using var g = InGarage();
        MainMenu.carNumber = 1;
        var seen = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            g.Menu.CarNumberIncrease();
            seen.Add(MainMenu.carNumber);
        }
        Assert.Equal([2, 3, 5, 6, 1], seen);
    }

    /// <summary>
    /// The flag depends on the car being left, not the one arrived at: back from 2 lands on 1 and
    /// sets it, back from 3 lands on 2 and does not. With the pref "cars" at 1, leaving car 2
    /// leaves the flag at 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0)]
    [InlineData(2, 0, 0, 1)]
    [InlineData(3, 0, 0, 0)]
    [InlineData(4, 0, 0, 1)]
    [InlineData(5, 0, 0, 0)]
    [InlineData(6, 0, 0, 1)]
    [InlineData(2, 1, 0, 0)]
    public void The_pop_flag_is_set_when_stepping_from_an_even_car_unless_gated(int from, int cars, int pop, int expected)
    {
        using var g = InGarage();
        if (cars != 0) g.Runtime.Prefs.SetInt("cars", cars);
        if (pop != 0) g.Runtime.Prefs.SetInt("pop", pop);
        MainMenu.carNumber = from;
        g.Menu.CarNumberDecrease();
        Assert.Equal(expected, g.Runtime.Prefs.GetInt("pop"));
    }

    /// <summary>
    /// The rows sit on the edges of the price. Car 2 costs 1000, so 999 is refused and stays whole,
    /// while exactly 1000 is enough and leaves 0. Car 6 costs 4000, so 5000 leaves 1000 and 3999 is
    /// one short.
    /// </summary>
    [Theory]
    [InlineData(2, 999, false, 999)]
    [InlineData(2, 1000, true, 0)]
    [InlineData(6, 5000, true, 1000)]
    [InlineData(6, 3999, false, 3999)]
    public void Buying_needs_the_price_and_stores_ownership(int car, int coins, bool bought, int left)
    {
        using var g = InGarage(coins);
        MainMenu.carNumber = car;
        g.Menu.SelectCar();
        Assert.Equal($"{MainMenu.Prices[car - 1]}$", g.Menu.CoinsCars!.Text);
        // The button's number is one below the car's, and the rows use just cars 2 and 6, so two
        // buttons cover them.
        var button = car == 2 ? g.Menu.purchase1! : g.Menu.purchase5!;
        Assert.True(button.ActiveInHierarchy);
        g.Menu.BuyMethod();
        g.Frames(2);
        Assert.Equal(left, g.Runtime.Prefs.GetInt("coins"));
        Assert.Equal(bought ? 1 : 0, g.Runtime.Prefs.GetInt(MainMenu.OwnershipKey(car)));
        // A purchase takes the button and the price text away; a refusal leaves both, so the
        // player can try again.
        Assert.Equal(!bought, button.ActiveSelf);
        Assert.Equal(bought ? "" : $"{MainMenu.Prices[car - 1]}$", g.Menu.CoinsCars.Text);
        Assert.Equal([bought ? "您已成功购车！" : "金币不足"], g.Session.Toasts);
        // SELECT is offered only for a car the player owns.
        Assert.Equal(bought, g.Runtime.Ui.FindButton("SELECT") != null);
    }

    [Fact]
    public void A_car_already_owned_is_not_charged_again_also_when_bought_twice_in_one_frame()
    {
        using var g = InGarage(5000);
        MainMenu.carNumber = 2;
        g.Menu.SelectCar();
        // Two calls with no frame between them: the second must already see the first one's
        // ownership. One charge leaves 5000 - 1000 = 4000, and the single toast shows that the
        // repeat is silent.
        g.Menu.BuyMethod();
        g.Menu.BuyMethod();
        g.Frames(2);
        Assert.Equal(4000, g.Runtime.Prefs.GetInt("coins"));
        Assert.Equal(["您已成功购车！"], g.Session.Toasts);

        // The same again in a later frame, when the purchase has long settled: still no charge,
        // and the price text stays empty.
        g.Menu.BuyMethod();
        g.Frames(2);
        Assert.Equal(4000, g.Runtime.Prefs.GetInt("coins"));
        Assert.Equal(1, g.Runtime.Prefs.GetInt(MainMenu.OwnershipKey(2)));
        Assert.Equal("", g.Menu.CoinsCars!.Text);
    }

    [Fact]
    public void The_video_reward_pays_exactly_200_also_when_the_garage_is_not_shown()
    {
        using var g = InGarage(50);
        g.Menu.addCoinPop!.SetActive(true);
        g.Menu.AddCoin();
        g.Menu.MenuSelection("backfromcar"); // leave the garage while the video plays
        g.Frames(2);
        // Game time stands still while the video plays, so the reward has to arrive by way of the
        // host and not by a game timer.
        Assert.Equal(0f, g.Runtime.Clock.TimeScale);
        // Finish means the video was watched to its end: 50 + 200 = 250, the popup closes and time
        // runs again.
        g.Session.Host.Finish();
        g.Frames(3);
        Assert.Equal(250, g.Runtime.Prefs.GetInt("coins"));
        Assert.False(g.Menu.addCoinPop.ActiveSelf);
        Assert.Equal(1f, g.Runtime.Clock.TimeScale);

        // The second video is closed early, so the balance stays at 250.
        g.Menu.AddCoin();
        g.Frames(2);
        g.Session.Host.CloseEarly();
        g.Frames(3);
        Assert.Equal(250, g.Runtime.Prefs.GetInt("coins"));
    }

    [Fact]
    public void The_showcase_car_turns_half_round_once_and_rotate_car_idles_when_off()
    {
        using var g = new GameHarness().Frames();
        g.Session.Host.Finish(); // the start-up splash
        // The component is passed in ready-made, so isBool has its value before the component
        // first runs.
        var on = g.Runtime.CreateObject("on").AddComponent(new RotateCar { isBool = true });
        on.Object.LocalEulerAngles = new Vector3(0, 70, 0);
        var off = g.Runtime.CreateObject("off").AddComponent(new RotateCar { isBool = false, t = 0.3f });
        off.Object.LocalEulerAngles = new Vector3(0, 70, 0);
        g.Frames(1);
        // The heading was set to 70, so a value near 0 after one frame shows that the turn begins
        // from its own starting angle and not from the one it finds.
        Assert.InRange(Heading(on.Object), -1f, 1f);
        g.Frames(150);
        // A half turn may be reported as 180 or -180, so the absolute value is compared, with two
        // degrees of room.
        Assert.InRange(MathF.Abs(Heading(on.Object)), 178f, 182f);
        Assert.Equal(70f, Heading(off.Object), 2);
        Assert.Equal(0.3f, off.t);
    }

    private static float Heading(SceneObject o) => MathUtil.ToEulerDegrees(o.LocalRotation).Y;

    /// <summary>
    /// Each card's bars are the car's measured figures, and a dearer car (cars 2 to 6 in order of price) fills
    /// more of them in all: what the player pays for shows on the card.
    /// </summary>
    [Fact]
    public void The_cards_bars_show_the_measured_figures_and_a_dearer_car_fills_more()
    {
        using var g = InGarage();
        // Ordered by car, so one index serves the cards, the measured figures and the totals.
        SceneObject[] cards = [g.Menu.progress_1!, g.Menu.progress_2!, g.Menu.progress_3!, g.Menu.progress_4!, g.Menu.progress_5!, g.Menu.progress_6!];
        var totals = new float[6];
        for (var i = 0; i < 6; i++)
        {
            var expected = GarageShowcase.Bars(Vehicles.CarFigures.Measured[i]);
            var shown = GarageShowcase.BarNames.Select(n => cards[i].Find(n + "/Fill")!.GetComponent<UiImage>()!.FillAmount).ToArray();
            Assert.Equal(expected, shown);
            // No bar may look empty, hence the floor of 0.05, and 1 is a full bar.
            Assert.All(shown, v => Assert.InRange(v, 0.05f, 1f));
            totals[i] = shown.Sum();
        }
        // Starts at index 1 because each car is compared with the one before it. The margin of
        // 0.05 over the sum of its bars keeps a rounding difference from passing as a better car.
        for (var i = 1; i < 6; i++)
            Assert.True(totals[i] > totals[i - 1] + 0.05f, $"car {i + 1} fills {totals[i]:F2} of its bars, car {i} {totals[i - 1]:F2}");
        // The free car is the slowest on the straight and the dearest the fastest.
        var speeds = Vehicles.CarFigures.Measured.Select(f => f.TopSpeed).ToArray();
        Assert.Equal(speeds.Min(), speeds[0]);
        Assert.Equal(speeds.Max(), speeds[5]);
    }

    [Fact]
    public void Coins_message_shows_for_two_seconds()
    {
        using var g = InGarage();
        g.Menu.coinsMsgShow();
        Assert.True(g.Menu.coinsMsg!.ActiveSelf);
        // Two seconds are 120 frames. After 119 the message is still up, and two more carry it
        // past the limit.
        g.Frames(119);
        Assert.True(g.Menu.coinsMsg.ActiveSelf);
        g.Frames(2);
        Assert.False(g.Menu.coinsMsg.ActiveSelf);
    }
}

/// <summary>
/// Plays the whole path by script, from earning the missing coins to driving the bought car, with
/// the fixed seed 5.
/// </summary>
public class GarageScenarioTests
{
    [Fact]
    public void Coins_by_video_then_buy_car_two_select_it_and_drive_it()
    {
        // The first "ads finish" ends the splash, the second the reward video. One NextCar click
        // leads from car 1 to car 2, and "wait 2.2" outlasts the two seconds the loading panel
        // takes before the level opens.
        var r = Scenario.Run("""
            pref coins 800
            frames 2
            ads finish
            click agree
            click play
            click checkpoint
            frames 2
            click "FREE COINS"
            click "WATCH  +200"
            frames 30
            ads finish
            frames 3
            click NextCar
            frames 20
            click BUY
            frames 3
            dump
            click select
            wait 2.2
            gas 1
            wait 3
            dump
            """, "--seed", "5");
        Assert.Equal(0, r.ExitCode);
        // The dumps come in script order: the first is taken in the garage after buying, the
        // second on the road.
        var (garage, level) = (r.Dumps[0], r.Dumps[1]);
        Assert.Equal(0, garage.GetProperty("prefs").GetProperty("coins").GetInt32()); // 800 + 200 - 1000
        // Car 2's ownership is stored under "car1", one below its number.
        Assert.Equal(1, garage.GetProperty("prefs").GetProperty("car1").GetInt32());
        Assert.Contains("您已成功购车！", garage.GetProperty("toasts").EnumerateArray().Select(t => t.GetString()));
        Assert.Equal(1, level.GetProperty("scene").GetInt32());
        Assert.Equal(2, level.GetProperty("state").GetProperty("MainMenu.carNumber").GetInt32());
        Assert.True(level.GetProperty("car").GetProperty("speed").GetDouble() > 25);
    }
}
