using System.Globalization;
using System.Numerics;

namespace Ridgeline.Game.Tests;

/// <summary>The one step of a finished run: its stars and coins, what the panel shows and pays, and the run booked once.</summary>
public class RunFinishTests
{
    private static SceneObject Panel(GameHarness g) => g.Level.levelCompletePanel!;

    private static int Booked(GameHarness g) => g.Session.Context.Records.Book.Find(g.Session.Context.Run)?.RunsFinished ?? 0;

    private static int FinishLines(GameHarness g, long from) =>
        g.Runtime.Log.Since(from).Count(l => l.Text.StartsWith("Run finished in ", StringComparison.Ordinal));

    [Theory]
    // An ordinary run has three stars whatever the clock says, and its coins came from the road.
    [InlineData(GameType.ordinaryType, 0f, 3, 0)]
    [InlineData(GameType.ordinaryType, 14.99f, 3, 0)]
    // A timed run: one star below 15 s left (the clock may run a little under 0), two from 15 s, three from 25 s.
    [InlineData(GameType.timeType, -0.4f, 1, 150)]
    [InlineData(GameType.timeType, 0f, 1, 150)]
    [InlineData(GameType.timeType, 14.99f, 1, 150)]
    [InlineData(GameType.timeType, 15f, 2, 300)]
    [InlineData(GameType.timeType, 24.99f, 2, 300)]
    [InlineData(GameType.timeType, 25f, 3, 500)]
    [InlineData(GameType.timeType, 60f, 3, 500)]
    public void The_stars_and_their_coins_follow_the_kind_and_the_time_left(GameType kind, float left, int stars, int coins)
    {
        var mode = kind == GameType.timeType ? MainMenu.mode.challenging : MainMenu.mode.checkpoint;
        using var g = GameHarness.InLevel(mode, 3, kind, coins: 40);
        TimerTest.timer = left;
        g.Level.LevelComplete();
        var finish = g.Level.Finish!;
        Assert.Equal((stars, coins), (finish.Stars, finish.StarCoinsTotal));

        // The panel shows and pays what the finish decided, and the records keep the same stars.
        g.Frames(90);
        var results = Panel(g).Find("Card/Results")!.GetComponent<CompleteStars>()!;
        Assert.Equal(stars, new[] { results.star1!, results.star2!, results.star3! }.Count(s => s.ActiveSelf));
        Assert.True(results.Coins!.ActiveSelf);
        Assert.Equal(40 + coins, g.Runtime.Prefs.GetInt("coins"));
        Assert.Equal("+" + coins.ToString(CultureInfo.InvariantCulture), Panel(g).Find("Card/Earned/Text")!.GetComponent<UiText>()!.Text);
        var record = g.Session.Context.Records.Book.Find(g.Session.Context.Run)!;
        Assert.Equal((stars, 1), (record.BestStars, record.RunsFinished));
    }

    [Fact]
    public void A_finish_before_any_kind_was_chosen_shows_no_stars_pays_nothing_and_books_nothing()
    {
        using var g = GameHarness.InLevel(MainMenu.mode.checkpoint, 4, coins: 40);
        var ctx = g.Session.Context;
        ctx.Run = ctx.Run with { Mode = MainMenu.mode.free, Kind = 0 };
        TimerTest.timer = 30;
        g.Level.LevelComplete();
        g.Frames(90);
        Assert.Equal((0, false), (g.Level.Finish!.Stars, g.Level.Finish.IsLevelRun));
        var results = Panel(g).Find("Card/Results")!.GetComponent<CompleteStars>()!;
        Assert.False(results.star1!.ActiveSelf || results.Coins!.ActiveSelf);
        Assert.Equal(40, g.Runtime.Prefs.GetInt("coins"));
        Assert.Empty(ctx.Records.Book.Data.Levels);
    }

    [Fact]
    public void A_finish_is_booked_and_paid_once_however_often_it_is_reported_or_its_panel_shown()
    {
        using var g = GameHarness.InLevel(MainMenu.mode.challenging, 2, GameType.timeType, coins: 0);
        TimerTest.timer = 30;
        var from = g.Runtime.Log.NextSequence;
        g.Level.LevelComplete();
        var finish = g.Level.Finish;
        g.Frames(90);
        // The car over the finish line twice reports twice; leaving and showing the panel again starts nothing.
        g.Level.LevelComplete();
        Panel(g).SetActive(false);
        g.Frames(2);
        Panel(g).SetActive(true);
        g.Frames(90);
        Assert.Same(finish, g.Level.Finish);
        Assert.Equal(1, FinishLines(g, from));
        Assert.Equal(1, Booked(g));
        Assert.Equal(500, g.Runtime.Prefs.GetInt("coins"));
    }

    [Fact]
    public void A_run_resumed_after_its_finish_books_nothing_more_and_a_restart_is_a_new_run()
    {
        using var g = GameHarness.InLevel(MainMenu.mode.checkpoint, 1, coins: 500);
        var car = g.Runtime.Scenes.FindObjectOfType<CarSelection>()!.myCar!;
        var checkpoint = g.Runtime.CreateObject("Checkpoint 1");
        checkpoint.Tag = "checkpoint";
        checkpoint.Position = car.Object.Position;
        checkpoint.AddComponent(new BoxCollider { Size = new Vector3(3f), IsTrigger = true });
        g.Frames(2);
        g.Level.LevelComplete();
        g.Frames(2);
        Assert.Equal(1, Booked(g));

        // A resume keeps the run it came from: that run is already booked.
        var from = g.Runtime.Log.NextSequence;
        g.Level.LevelFail();
        g.Level.SetPositionsOfPlayer();
        g.Frames(3);
        Assert.True(g.Session.Context.Records.Run.Resumed);
        Assert.Null(g.Level.Finish);
        g.Level.LevelComplete();
        g.Frames(2);
        Assert.True(g.Level.Finish!.IsLevelRun); // its panel still shows the run's time and best
        Assert.Equal(0, FinishLines(g, from));
        Assert.Equal(1, Booked(g));

        g.Level.Restart();
        g.Frames(3);
        g.Level.LevelComplete();
        g.Frames(2);
        Assert.Equal(1, FinishLines(g, from));
        Assert.Equal(2, Booked(g));
    }
}
