/*
 * Runs two games side by side on one thread and checks that each keeps to its own state. The tests
 * act on the first game after the second has run, so state picked by "last game on the thread"
 * would land in the wrong one. Each then checks both games: the first has changed, the second has
 * not.
 */
using KivoSDK;

namespace Ridgeline.Game.Tests;

/// <summary>
/// Two games on one thread: whatever ran last on the thread, each game's code works on its own state. Both
/// games are driven between frames here, where no runtime has entered the thread for them.
/// </summary>
public class ContextOwnershipTests
{
    private static GameHarness InGarage(int coins)
    {
        var g = new GameHarness().Frames(2);
        g.Session.Host.Finish(); // the start-up splash
        // The coins are set before the garage opens.
        g.Runtime.Prefs.SetInt("coins", coins);
        g.Menu.MenuSelection("agree");
        g.Menu.MenuSelection("play");
        g.Menu.MenuSelection("checkpoint");
        return g.Frames();
    }

    [Fact]
    public void A_rewarded_video_answer_pays_the_game_whose_receiver_heard_it()
    {
        using var asking = InGarage(coins: 50);
        asking.Menu.AddCoin();
        asking.Frames(2);
        var manager = asking.Session.Context.Registered<SDKManager>()!;
        Assert.True(manager.IsRewardPending);

        // Started after the video was asked for, so this game is the last to have run when the
        // answer arrives.
        using var other = new GameHarness(seed: 2).Frames(2);
        other.Runtime.Prefs.SetInt("coins", 7);
        var receiver = asking.Session.Context.Registered<KivoSDKCallback>()!;
        receiver.recieveMessageFromAndroid("""{"type":7,"msg":"1"}""");

        // The reward is 200 coins on top of the 50; the other game still has its 7.
        Assert.Equal(250, asking.Runtime.Prefs.GetInt("coins"));
        Assert.False(manager.IsRewardPending);
        Assert.Equal(1f, asking.Runtime.Clock.TimeScale);
        Assert.Equal(7, other.Runtime.Prefs.GetInt("coins"));
        Assert.False(other.Session.Context.Registered<SDKManager>() is { IsRewardPending: true });
    }

    [Fact]
    public void The_menu_draws_and_steps_the_car_of_its_own_game()
    {
        using var menu = new GameHarness().Frames(2);
        menu.Session.Host.Finish();
        menu.Menu.MenuSelection("agree");
        menu.Menu.MenuSelection("play");

        using var other = new GameHarness(seed: 2).Frames(2);
        // Read before the first game's menu is used, to compare with the other game's run
        // afterwards.
        var untouched = other.Session.Context.Run;
        menu.Menu.MenuSelection("challenging");
        menu.Menu.CarNumberIncrease();

        var run = menu.Session.Context.Run;
        Assert.Equal(GameType.timeType, run.Kind);
        Assert.True(run.IsValidLevel);
        // One step on from car 1.
        Assert.Equal(2, run.Car);
        Assert.Equal(untouched, other.Session.Context.Run);
    }
}
