/*
 * Plays short scripts through Scenario.Run and asserts on the dumps they print: messages to the
 * host, toasts, time scale, coins and game state. Dumps are taken in script order, so r.Dumps[0]
 * belongs to the first dump line, and the exit code is checked before them because a script that
 * stopped early may lack some. Lines starting with "ads" end a video at a chosen moment, while
 * RewardGranted sends the host's answer with no video needed. The longer cases begin with a shared
 * script, IntoTheGarage or FailedPastACheckpoint, and append their own steps.
 */
using System.Text.Json;

namespace Ridgeline.Game.Tests;

/// <summary>The advert layer in the running game, through the desktop host and real host messages.</summary>
public class AdvertScenarioTests
{
    /// <summary>
    /// GetRawText keeps each message as printed, so comparisons depend on member order and spacing
    /// too.
    /// </summary>
    private static List<string> Host(JsonElement dump) =>
        dump.GetProperty("host").EnumerateArray().Select(e => e.GetRawText()).ToList();

    [Fact]
    public void A_rewarded_video_pauses_the_game_until_it_closes_and_a_banner_comes_hide_first()
    {
        var r = Scenario.Run("""
            frames 2
            click agree
            click ExitButton
            frames 2
            dump
            click AdClose
            frames 2
            invoke MineSDKManager.ShowReward
            frames 30
            dump
            ads close
            frames 3
            dump
            """);
        Assert.Equal(0, r.ExitCode);
        // The start-up's splash request comes first.
        Assert.Equal(["{\"type\":11,\"msg\":\"\"}", "{\"type\":14,\"msg\":\"\"}", "{\"type\":16,\"msg\":\"\"}", "{\"type\":4,\"msg\":\"0\"}", "{\"query\":\"getIntersFlag\"}", "{\"type\":3,\"msg\":\"\"}"],
            Host(r.Dumps[0]));
        Assert.Equal(0, r.Dumps[1].GetProperty("timeScale").GetDouble());
        // The start-up messages are absent here, so a dump is expected to list only what was sent
        // since the one before. Without the first dump they would be in this list.
        Assert.Equal(["{\"query\":\"getVideoFlag\"}", "{\"type\":5,\"msg\":\"\"}"], Host(r.Dumps[1]));
        Assert.Equal(1, r.Dumps[2].GetProperty("timeScale").GetDouble());
    }

    [Theory]
    [InlineData("--offline", "请连接网络！")]
    [InlineData("--no-ads-ready", "暂时没有广告！")]
    public void Without_network_or_a_ready_video_the_toast_says_so_and_time_runs(string option, string toast)
    {
        var r = Scenario.Run(new ScenarioScript().Frames(2).Invoke("MineSDKManager.ShowReward").Frames(2).Dump(), option);
        Assert.Equal(0, r.ExitCode);
        var d = r.Dumps.Single();
        Assert.Equal([toast], d.GetProperty("toasts").EnumerateArray().Select(t => t.GetString()));
        Assert.Equal(1, d.GetProperty("timeScale").GetDouble());
        // This is the message the first test sees after ShowReward when a video can play; here it
        // must not go out.
        Assert.DoesNotContain("{\"type\":5,\"msg\":\"\"}", Host(d));
    }

    [Fact]
    public void The_advert_free_channel_asks_the_host_nothing()
    {
        var r = Scenario.Run(new ScenarioScript().Frames(2).Invoke("MineSDKManager.ShowReward").Invoke("MineSDKManager.ShowBanner", 0).Frames(2).Dump(), "--channel", "NoAd");
        Assert.Equal(0, r.ExitCode);
        var d = r.Dumps.Single();
        Assert.Equal(1, d.GetProperty("timeScale").GetDouble());
        Assert.DoesNotContain(Host(d), h => h.Contains("\"type\":5", StringComparison.Ordinal) || h.Contains("\"type\":4", StringComparison.Ordinal));
        // An unknown channel ends with exit code 2, which shows that the option is checked and
        // that NoAd above was accepted rather than ignored.
        Assert.Equal(2, Scenario.Run("frames 1\n", "--channel", "Nowhere").ExitCode);
    }

    /// <summary>
    /// The host's reward answer sent by hand, so that a test can deliver it when no video is open.
    /// </summary>
    private const string RewardGranted = "message PimReceive recieveMessageFromAndroid {\"type\":7,\"msg\":\"1\"}";

    /// <summary>
    /// Coins start at 0 so that later balances can be compared exactly. A raw string has no line
    /// break after its last line, so one is added; without it the next command would run on from
    /// the click.
    /// </summary>
    private const string IntoTheGarage = """
        pref coins 0
        frames 2
        ads finish
        click agree
        click play
        click checkpoint
        frames 2
        click "FREE COINS"
        """ + "\n";

    private static int Coins(JsonElement dump) => dump.GetProperty("prefs").GetProperty("coins").GetInt32();

    [Theory]
    [InlineData("--offline", "请连接网络！")]
    [InlineData("--no-ads-ready", "暂时没有广告！")]
    public void Reward_answers_after_a_refused_watch_press_pay_nothing_in_the_garage(string option, string toast)
    {
        // Each answer gets a frame of its own, so twenty separate chances to pay are tried, and a
        // single payment would lift the balance above 0.
        var answers = string.Concat(Enumerable.Repeat(RewardGranted + "\nframes 1\n", 20));
        var r = Scenario.Run(IntoTheGarage + "click \"WATCH  +200\"\nframes 2\n" + answers + "dump\n", option);
        Assert.Equal(0, r.ExitCode);
        var d = r.Dumps.Single();
        Assert.Contains(toast, d.GetProperty("toasts").EnumerateArray().Select(t => t.GetString()));
        Assert.Equal(0, Coins(d));
        Assert.Equal(1, d.GetProperty("timeScale").GetDouble());
    }

    [Fact]
    public void A_second_watch_press_while_the_video_plays_leaves_the_first_video_its_reward()
    {
        var r = Scenario.Run(IntoTheGarage + """
            click "WATCH  +200"
            frames 10
            click "WATCH  +200"
            frames 10
            dump
            ads finish
            frames 3
            dump
            """);
        Assert.Equal(0, r.ExitCode);
        var (playing, watched) = (r.Dumps[0], r.Dumps[1]);
        // Assert.Single with a condition wants exactly one match, so the second press must not
        // have sent another request.
        Assert.Single(Host(playing), h => h == "{\"type\":5,\"msg\":\"\"}");
        Assert.Equal(0, playing.GetProperty("timeScale").GetDouble());
        // The balance was 0 and one video pays 200; a reward for each press would make 400.
        Assert.Equal(200, Coins(watched));
        Assert.Equal(1, watched.GetProperty("timeScale").GetDouble());
    }

    // A failed ordinary run past its first checkpoint, poor enough that CONTINUE asks for a video.
    private const string FailedPastACheckpoint = """
        pref coins 0
        frames 2
        autopilot on
        wait 16
        autopilot off
        invoke GamePlay.LevelFail
        frames 2
        click ResumeCheckpoint
        frames 2
        dump
        """ + "\n";

    /// <summary>
    /// The field is one property name, dot included: GetProperty does not read "GamePlay.isCheck"
    /// as a path.
    /// </summary>
    private static JsonElement State(JsonElement d, string field) => d.GetProperty("state").GetProperty(field);

    [Fact]
    public void A_stray_reward_answer_after_leaving_a_failed_level_does_not_resume_it()
    {
        // With no video ready the resume press only brings a toast, so nothing is being watched
        // when the granted answer arrives in the menu.
        var r = Scenario.Run(FailedPastACheckpoint + "click MenuButton\nframes 3\n" + RewardGranted + "\nframes 3\ndump\n",
            "--level", "checkpoint:14", "--no-ads-ready");
        Assert.Equal(0, r.ExitCode);
        var (failed, menu) = (r.Dumps[0], r.Dumps[1]);
        // Shows that the drive did reach a checkpoint; without one there would be nothing to
        // resume and the last assertion would pass for the wrong reason.
        Assert.True(State(failed, "CheckpointController.isCheckpoint").GetBoolean());
        Assert.Contains("暂时没有广告！", failed.GetProperty("toasts").EnumerateArray().Select(t => t.GetString()));
        Assert.Equal(0, menu.GetProperty("scene").GetInt32());
        Assert.False(State(menu, "GamePlay.isCheck").GetBoolean());
    }

    [Fact]
    public void A_video_watched_after_its_level_was_left_does_not_resume_it()
    {
        // Here the video is still open when the level is left, and "ads finish" completes it only
        // after three frames in the menu.
        var r = Scenario.Run(FailedPastACheckpoint + """
            invoke GamePlay.Menu
            frames 3
            dump
            ads finish
            frames 3
            dump
            """, "--level", "checkpoint:14");
        Assert.Equal(0, r.ExitCode);
        var (asked, left, watched) = (r.Dumps[0], r.Dumps[1], r.Dumps[2]);
        Assert.Contains("{\"type\":5,\"msg\":\"\"}", Host(asked));
        Assert.Equal(0, asked.GetProperty("timeScale").GetDouble());
        Assert.Equal(0, left.GetProperty("scene").GetInt32());
        // Leaving the level must set time running again although the video has not ended, or the
        // menu would stand still at time scale 0.
        Assert.Equal(1, left.GetProperty("timeScale").GetDouble());
        Assert.Equal(0, watched.GetProperty("scene").GetInt32());
        Assert.False(State(watched, "GamePlay.isCheck").GetBoolean());
        Assert.Equal(1, watched.GetProperty("timeScale").GetDouble());
    }
}
