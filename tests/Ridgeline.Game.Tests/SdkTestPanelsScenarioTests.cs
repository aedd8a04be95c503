/*
 * Runs the test panels from a script with the simulated SDK and checks that button clicks and
 * direct invokes both arrive there. The evidence is mostly log lines, which one helper pulls out
 * of a dump. The three dumps stand at the start, while the reward video is open and after it was
 * closed.
 */
using System.Text.Json;

namespace Ridgeline.Game.Tests;

/// <summary>The SDK's test panels through the program's own command line, on the simulated SDK.</summary>
public class SdkTestPanelsScenarioTests
{
    private static List<string> Log(JsonElement dump) =>
        dump.GetProperty("log").EnumerateArray().Select(e => e.GetString()!).ToList();

    [Fact]
    public void The_panels_open_instead_of_the_menu_and_their_buttons_and_invoke_reach_the_simulated_sdk()
    {
        var r = Scenario.Run("""
            frames 2
            dump
            click Btn_Pay
            frames 1
            click BtnBuyCoin1
            click BtnBuyCoin1
            click ExchangeButton
            frames 1
            click Btn_Back
            click Btn_Ads
            frames 1
            click Btn_ShowRewardVideo
            frames 1
            dump
            click Close
            invoke EventManager.DispatchClientEvent OpenIcon 0.5 0.5
            invoke IOSSDKManager.Pay 551565 coin coin 10 5
            invoke PayPanel.Exchange
            frames 1
            dump
            """, "--sdk-test-panels", "--sdk", "simulated");

        Assert.Equal(0, r.ExitCode);
        // Scene 2 holds the test panels; an ordinary start would show the menu, scene 0.
        Assert.Equal(2, r.Dumps[0].GetProperty("scene").GetInt32());
        Assert.Contains("I: 显示闪屏", Log(r.Dumps[0]));

        var pay = Log(r.Dumps[1]);
        Assert.Contains("I: 登录", pay);
        Assert.Contains("I: 支付==价格5  产品Id:Coin1  产品名称:default  产品描述：default", pay);
        Assert.Contains("I: 分发道具完成：testid", pay);
        // No code was entered before the exchange button was clicked, so the panel asks for one.
        Assert.Contains("I: 请输入兑换码！", pay);
        Assert.Contains("I: 显示激励视频", pay);
        // Game time stands still while the reward video is open; the last dump checks that closing
        // it starts time again.
        Assert.Equal(0, r.Dumps[1].GetProperty("timeScale").GetDouble());
        Assert.Empty(r.Dumps[1].GetProperty("host").EnumerateArray());

        var after = Log(r.Dumps[2]);
        Assert.Contains("I: 激励视频播放成功", after);
        // The five invoke arguments land in order: 10 is the price and 5 the number bought.
        Assert.Contains("I: productId:551565,productName:coin,productDesc:coin,price:10,buyNum:5", after);
        Assert.Contains("I: 请输入兑换码！", after);
        Assert.DoesNotContain(after, l => l.StartsWith("E:", StringComparison.Ordinal));
        Assert.Equal(1, r.Dumps[2].GetProperty("timeScale").GetDouble());
    }

    [Fact]
    public void An_unknown_sdk_is_a_bad_command_line()
    {
        // The script is valid, so the exit code comes from the option.
        Assert.Equal(2, Scenario.Run("frames 1\n", "--sdk", "android").ExitCode);
    }
}
