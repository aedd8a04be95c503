/*
 * Drives the SDK's test panels by button name against the simulated SDK and checks the panels'
 * state and the log. PanelsWorld builds the scene and steps once; Click presses a button and steps
 * a frame, so its effects can be read straight after; Find fetches a panel even while it is
 * hidden. The pay test also calls the SDK's listeners directly, to feed in results its clicks
 * don't produce. ForgetLog moves the start of the log, so it has to come before the action whose
 * lines are compared.
 */
using System.Numerics;
using KivoSDK;
using Ridgeline.Game;

namespace Ridgeline.Sdk.Tests;

/// <summary>The SDK's test panels scene on the simulated SDK, clicked as a person would.</summary>
public sealed class TestPanelTests
{
    private static SdkWorld PanelsWorld()
    {
        var world = new SdkWorld(buildScene: scene => SdkTestPanelsScene.Build(scene, new GameSettings()), simulatedSdk: true);
        world.Step();
        return world;
    }

    private static void Click(SdkWorld world, string name)
    {
        Assert.True(world.Runtime.ClickButton(name));
        world.Step();
    }

    /// <summary>
    /// Includes inactive objects because a canvas may still be hidden, and throws with the type
    /// name instead of returning null.
    /// </summary>
    private static T Find<T>(SdkWorld world) where T : class =>
        world.Runtime.Scenes.FindObjectOfType<T>(includeInactive: true) ?? throw new InvalidOperationException(typeof(T).Name);

    [Fact]
    public void The_simulated_Pay_answers_code_0_with_the_product_and_testid_and_only_logs_without_a_listener()
    {
        using var world = new SdkWorld(simulatedSdk: true);
        var sdk = Assert.IsType<SDKInterfaceDefault>(world.Sdk);
        var answers = new List<(int, string, string)>();
        sdk.OnPayResult = (code, product, order) => answers.Add((code, product, order));

        sdk.Pay(5, "Coin1", "default", "desc");
        // No frame is stepped in this test, so the first answer must have arrived inside Pay,
        // before the listener is removed.
        sdk.OnPayResult = null;
        sdk.Pay(10, "Coin5", "名称", "描述");

        Assert.Equal([(0, "Coin1", "testid")], answers);
        Assert.Equal(["支付==价格5  产品Id:Coin1  产品名称:default  产品描述：desc", "支付==价格10  产品Id:Coin5  产品名称:名称  产品描述：描述"], world.Infos());
    }

    [Fact]
    public void The_pay_panel_counts_coins_by_product_confirms_every_delivery_and_resets()
    {
        using var world = PanelsWorld();
        Click(world, "Btn_Login");
        Click(world, "Btn_Login"); // the login panel's button
        Click(world, "Btn_Back");
        Click(world, "Btn_Pay");
        var panel = Find<PayPanel>(world);
        world.ForgetLog();

        Click(world, "BtnBuyCoin1");
        Click(world, "BtnBuyCoin2");
        Assert.Equal(15, panel.CoinCount);
        Assert.Equal("15", panel.CoinSum!.Text);
        Assert.Equal(2, world.Infos().Count(l => l == "支付成功"));
        Assert.Equal(2, world.Infos().Count(l => l == "分发道具完成：testid"));

        world.ForgetLog();
        // Code 0 with an unknown product is still logged and confirmed but adds no coins, code 1
        // logs the failure, and code 2 logs nothing, which is why five lines cover three calls.
        world.Sdk.OnPayResult!(0, "Coin99", "order-7");
        world.Sdk.OnPayResult!(1, "Coin1", "order-8");
        world.Sdk.OnPayResult!(2, "Coin1", "order-9");
        Assert.Equal(15, panel.CoinCount);
        Assert.Equal(["支付成功", "Payment successful", "分发道具完成：order-7", "支付失败", "Payment failed"], world.Infos());

        // Just the first call counts, 15 + 30 = 45: the type has to be golds and the message
        // success.
        world.Sdk.OnRedeemResult!(30, "golds", "success");
        world.Sdk.OnRedeemResult!(30, "gems", "success");
        world.Sdk.OnRedeemResult!(30, "golds", "used");
        Assert.Equal(45, panel.CoinCount);

        Click(world, "ResertButton");
        Assert.Equal((0, "0"), (panel.CoinCount, panel.CoinSum.Text));
    }

    [Fact]
    public void The_exchange_button_asks_for_a_code_when_the_input_is_empty_and_redeems_it_otherwise()
    {
        using var world = PanelsWorld();
        Click(world, "Btn_Pay");
        var panel = Find<PayPanel>(world);
        world.ForgetLog();

        Click(world, "ExchangeButton");
        Assert.Equal(["请输入兑换码！"], world.Infos());

        world.ForgetLog();
        panel.GetGiftInputField!.Text = "GIFT-2024";
        Click(world, "ExchangeButton");
        Assert.Equal(["兑换礼品：GIFT-2024"], world.Infos());
    }

    [Fact]
    public void Closing_the_simulated_reward_video_grants_1_and_lifts_the_pause_and_the_interstitial_reports_106()
    {
        using var world = PanelsWorld();
        Click(world, "Btn_Ads");
        var reward = Find<UiCanvas_RewardVideo>(world);
        var inters = Find<UiCanvas_Inters>(world);
        Assert.False(reward.Object.ActiveSelf);

        Click(world, "Btn_ShowRewardVideo");
        Assert.True(reward.Object.ActiveSelf);
        // Opening the advert stops game time, yet frames still run, so the Close click below is
        // handled.
        Assert.Equal(0, world.Runtime.Clock.TimeScale);
        var codes = new List<string>();
        var granted = world.Sdk.OnRewardVideo!;
        // Wraps the panel's listener instead of replacing it: the code is recorded, then passed
        // on, so the success line can still be logged.
        world.Sdk.OnRewardVideo = code => { codes.Add(code); granted(code); };

        Click(world, "Close");
        Assert.Equal(["1"], codes);
        Assert.False(reward.Object.ActiveSelf);
        Assert.Equal(1, world.Runtime.Clock.TimeScale);
        Assert.Contains("激励视频播放成功", world.Infos());

        Click(world, "Btn_ShowInters");
        Assert.True(inters.Object.ActiveSelf);
        var closed = new List<string>();
        world.Sdk.OnIntersClose = closed.Add;
        // The reward canvas is hidden by now, so this Close belongs to the interstitial.
        Click(world, "Close");
        Assert.Equal(["106"], closed);
        Assert.False(inters.Object.ActiveSelf);
    }

    [Fact]
    public void The_float_icon_sits_at_fractions_of_its_span_and_a_payload_without_numbers_is_refused()
    {
        using var world = PanelsWorld();
        Click(world, "Btn_Ads");
        var icon = Find<UiCanvas_Icon>(world);
        // EndRectTransform marks the far end of the span; the icon should sit at 0.7 of its X and
        // 0.3 of its Y.
        var span = UiCanvas_Icon.AnchoredPosition(icon.EndRectTransform!);

        Click(world, "Btn_ShowIcon");
        Assert.True(icon.Object.ActiveSelf);
        var at = UiCanvas_Icon.AnchoredPosition(icon.IconRectTransform!);
        Assert.Equal(0.7f * span.X, at.X, 3);
        Assert.Equal(0.3f * span.Y, at.Y, 3);

        Click(world, "Btn_HiddenIcon");
        Assert.False(icon.Object.ActiveSelf);
        // Words in place of the two numbers: the event is refused with an error, and the icon
        // stays hidden at its old position.
        EventManager.Instance.DispatchClientEvent(ClientEventType.OpenIcon, "left", "top");
        Assert.False(icon.Object.ActiveSelf);
        Assert.Contains(world.Errors(), e => e.StartsWith("Client event OpenIcon ignored", StringComparison.Ordinal));
        Assert.Equal(at, UiCanvas_Icon.AnchoredPosition(icon.IconRectTransform!));
        // With a zero span the fraction checks above would also hold for an icon stuck at the
        // origin.
        Assert.NotEqual(Vector2.Zero, span);
    }

    [Fact]
    public void The_others_panel_opens_on_its_second_tab()
    {
        using var world = PanelsWorld();
        Click(world, "Btn_Others");
        var pages = world.Runtime.Scenes.FindObjectsOfType<Page>(includeInactive: true);
        // Index counts from 0, so 1 is the second tab. Hidden pages are fetched too and then
        // filtered, which shows that no other page is open.
        Assert.Equal([1], pages.Where(p => p.Object.ActiveSelf).Select(p => p.Index));
        Assert.NotNull(world.Runtime.Ui.FindButton("Btn_UmcustomEvents"));
        Assert.Null(world.Runtime.Ui.FindButton("Btn_SaveGame"));
    }
}
