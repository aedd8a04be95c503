using System.Text.Json;

namespace Ridgeline.Game.Tests;

/// <summary>The advert layer in the running game, through the desktop host and real host messages.</summary>
public class AdvertScenarioTests
{
    private static List<string> Host(JsonElement dump) =>
        dump.GetProperty("host").EnumerateArray().Select(e => e.GetRawText()).ToList();

    [Fact]
    public void ARewardedVideoPausesTheGameUntilItClosesAndABannerComesHideFirst()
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
        Assert.Equal(["{\"query\":\"getVideoFlag\"}", "{\"type\":5,\"msg\":\"\"}"], Host(r.Dumps[1]));
        Assert.Equal(1, r.Dumps[2].GetProperty("timeScale").GetDouble());
    }

    [Theory]
    [InlineData("--offline", "请连接网络！")]
    [InlineData("--no-ads-ready", "暂时没有广告！")]
    public void WithoutNetworkOrAReadyVideoTheToastSaysSoAndTimeRuns(string option, string toast)
    {
        var r = Scenario.Run("frames 2\ninvoke MineSDKManager.ShowReward\nframes 2\ndump\n", option);
        Assert.Equal(0, r.ExitCode);
        var d = r.Dumps.Single();
        Assert.Equal([toast], d.GetProperty("toasts").EnumerateArray().Select(t => t.GetString()));
        Assert.Equal(1, d.GetProperty("timeScale").GetDouble());
        Assert.DoesNotContain("{\"type\":5,\"msg\":\"\"}", Host(d));
    }

    [Fact]
    public void TheAdvertFreeChannelAsksTheHostNothing()
    {
        var r = Scenario.Run("frames 2\ninvoke MineSDKManager.ShowReward\ninvoke MineSDKManager.ShowBanner 0\nframes 2\ndump\n", "--channel", "NoAd");
        Assert.Equal(0, r.ExitCode);
        var d = r.Dumps.Single();
        Assert.Equal(1, d.GetProperty("timeScale").GetDouble());
        Assert.DoesNotContain(Host(d), h => h.Contains("\"type\":5", StringComparison.Ordinal) || h.Contains("\"type\":4", StringComparison.Ordinal));
        Assert.Equal(2, Scenario.Run("frames 1\n", "--channel", "Nowhere").ExitCode);
    }
}
