using System.Globalization;
using System.Text.Json;

namespace Ridgeline.Game.Tests;

/// <summary>The desktop host's full-screen adverts hold the game as a phone does, close with Escape, and are capped.</summary>
public class DesktopAdvertTests
{
    private static JsonElement Ads(JsonElement dump) => dump.GetProperty("ads");

    private static double Timer(JsonElement dump) => dump.GetProperty("state").GetProperty("TimerTest.timer").GetDouble();

    private static List<string> Log(JsonElement dump) => dump.GetProperty("log").EnumerateArray().Select(l => l.GetString()!).ToList();

    private static List<string> Panels(JsonElement dump) => dump.GetProperty("panels").EnumerateArray().Select(p => p.ToString()).ToList();

    private static readonly string TapEscape = new ScenarioScript().Tap("esc");

    [Fact]
    public void A_timed_runs_countdown_stands_still_while_the_restarts_interstitial_is_up_and_escape_closes_it()
    {
        var r = Scenario.Run("""
            frames 30
            invoke GamePlay.Restart
            frames 3
            dump
            wait 8
            dump
            """ + "\n" + TapEscape + """
            dump
            wait 1
            dump
            """, "--level", "checkpoint:3", "--kind", "timed");
        Assert.Equal(0, r.ExitCode);
        var (shown, later, closed, running) = (r.Dumps[0], r.Dumps[1], r.Dumps[2], r.Dumps[3]);

        Assert.Equal("interstitial", Ads(shown).GetProperty("shown").GetString());
        Assert.True(Ads(shown).GetProperty("suspended").GetBoolean());
        // Eight seconds behind the advert: not a hundredth off the clock, the run clock or game time.
        Assert.Equal(60, Timer(shown), 3);
        Assert.Equal(Timer(shown), Timer(later), 4);
        Assert.Equal(shown.GetProperty("time").GetDouble(), later.GetProperty("time").GetDouble(), 4);
        Assert.Equal(0, later.GetProperty("run").GetProperty("time").GetDouble(), 4);
        // The game's own time scale is not what holds it.
        Assert.Equal(1, later.GetProperty("timeScale").GetDouble());

        // Escape answers as the close button does, and is not also the level's pause key.
        Assert.Equal("none", Ads(closed).GetProperty("shown").GetString());
        Assert.False(Ads(closed).GetProperty("suspended").GetBoolean());
        Assert.Contains("I: ======ShowInters==========OnAdClosed=======", Log(closed));
        Assert.Equal(Panels(later), Panels(closed));
        Assert.InRange(Timer(shown) - Timer(running), 0.95, 1.1);
    }

    [Fact]
    public void Escape_on_a_rewarded_video_closes_it_early_and_pays_nothing()
    {
        var r = Scenario.Run("""
            pref coins 0
            frames 2
            ads finish
            click agree
            click play
            click checkpoint
            frames 2
            click "FREE COINS"
            click "WATCH  +200"
            frames 30
            dump
            """ + "\n" + TapEscape + """
            frames 3
            dump
            """);
        Assert.Equal(0, r.ExitCode);
        var (playing, closed) = (r.Dumps[0], r.Dumps[1]);
        Assert.Equal("video", Ads(playing).GetProperty("shown").GetString());
        Assert.Equal(0, playing.GetProperty("timeScale").GetDouble());
        Assert.Equal("none", Ads(closed).GetProperty("shown").GetString());
        Assert.Equal(0, closed.GetProperty("prefs").GetProperty("coins").GetInt32());
        Assert.DoesNotContain(Log(closed), l => l.Contains("OnAdReward", StringComparison.Ordinal));
        // The pause the video's request held is lifted by its answer.
        Assert.Equal(1, closed.GetProperty("timeScale").GetDouble());
    }

    [Theory]
    [InlineData("invoke MineSDKManager.ShowInters", "interstitial", "ShowInters")]
    [InlineData("invoke MineSDKManager.ShowBigNative", "bigNative", "ShowBigNative")]
    public void Escape_closes_a_card_over_the_menu_with_its_closed_answer_and_leaves_the_menu_alone(string show, string kind, string request)
    {
        var r = Scenario.Run(new ScenarioScript().Frames(2).Ads("finish").Click("agree").Frames(2).Line(show).Frames(2).Dump().Tap("esc").Dump());
        Assert.Equal(0, r.ExitCode);
        var (up, closed) = (r.Dumps[0], r.Dumps[1]);
        Assert.Equal(kind, Ads(up).GetProperty("shown").GetString());
        Assert.True(Ads(up).GetProperty("suspended").GetBoolean());
        Assert.Equal("none", Ads(closed).GetProperty("shown").GetString());
        Assert.Contains($"I: ======{request}==========OnAdClosed=======", Log(closed));
        // The menu's own back step (the exit dialog) did not take the same press.
        Assert.Equal(Panels(up), Panels(closed));
    }

    [Fact]
    public void The_start_up_splash_holds_the_menu_until_escape_closes_it()
    {
        var r = Scenario.Run(new ScenarioScript().Frames(2).Click("agree").Click("play").Click("checkpoint").Click("select").Wait(1).Dump()
            .Tap("esc").Wait(2.1).Dump());
        Assert.Equal(0, r.ExitCode);
        var (held, after) = (r.Dumps[0], r.Dumps[1]);
        Assert.Equal("splash", Ads(held).GetProperty("shown").GetString());
        Assert.Equal(0, held.GetProperty("scene").GetInt32());
        Assert.Equal(0, held.GetProperty("time").GetDouble(), 3);
        // The hand-over's two seconds run once the splash is gone.
        Assert.Equal(1, after.GetProperty("scene").GetInt32());
    }

    /// <summary>
    /// An hour of play in the park, restarted every ten seconds (each restart asks for an interstitial): with the cap at
    /// 45 s no two interstitials show within 45 s of play, and none is refused once 45 s have passed.
    /// </summary>
    [Fact]
    public void The_frequency_cap_holds_over_an_hour_of_restarts()
    {
        const int restarts = 360;
        var script = new ScenarioScript().Ads("cap 45").Frames(2)
            .Repeat(restarts, (s, _) => s.Invoke("GamePlay.Restart").Frames(2).Dump().Ads("finish").Wait(10));
        var r = Scenario.Run(script, "--level", "free");
        Assert.Equal(0, r.ExitCode);
        Assert.Equal(restarts, r.Dumps.Count);

        double? lastShown = null;
        var shown = 0;
        var before = 0;
        foreach (var d in r.Dumps)
        {
            var count = Ads(d).GetProperty("interstitials").GetInt32();
            var time = d.GetProperty("time").GetDouble(); // game time stands still behind an advert: it is time played
            if (count > before)
            {
                Assert.True(lastShown == null || time - lastShown >= 45 - 0.05, $"an interstitial at {time} s, {time - lastShown} s after the last");
                lastShown = time;
                shown++;
            }
            else
            {
                Assert.True(time - lastShown < 45 + 0.05, $"refused at {time.ToString(CultureInfo.InvariantCulture)} s, {time - lastShown} s after the last");
                Assert.Contains(Log(d), l => l.Contains("ShowInters==========onLoadFailed", StringComparison.Ordinal));
            }
            before = count;
        }
        Assert.InRange(shown, 3600 / 51, 3600 / 45 + 1);
        Assert.Equal(restarts - shown, Ads(r.Dumps[^1]).GetProperty("capped").GetInt32());

        // Scenario runs start with the cap off: every request shows.
        var off = Scenario.Run(new ScenarioScript().Frames(2).Invoke("GamePlay.Restart").Frames(2).Ads("finish").Wait(1).Invoke("GamePlay.Restart").Frames(2).Dump(),
            "--level", "free");
        Assert.Equal(0, Ads(off.Dumps[0]).GetProperty("cap").GetDouble());
        Assert.Equal(2, Ads(off.Dumps[0]).GetProperty("interstitials").GetInt32());
    }

    [Theory]
    [InlineData("ads cap")]
    [InlineData("ads cap -1")]
    [InlineData("ads cap soon")]
    [InlineData("ads cap 45 60")]
    public void An_ads_cap_without_seconds_is_refused_when_the_script_is_read(string line)
    {
        var r = Scenario.Run("frames 1\n" + line + "\n");
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("'ads cap' takes", r.Errors, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false, null, 45f)] // a person at a window
    [InlineData(false, "frames 1", 0f)] // a scripted window
    [InlineData(true, null, 0f)] // headless: tests, the bench, the soak
    public void Only_a_person_at_a_window_starts_with_the_cap_on(bool headless, string? script, float cap)
    {
        using var dir = new ScratchFolder(create: false);
        using var session = new GameSession(new LaunchOptions { DataDir = dir, Headless = headless, ScriptText = script }, console: null);
        Assert.Equal(cap, session.Host.InterstitialCapSeconds);
    }
}
