/*
 * Checks the iOS bridge in both directions. Outgoing calls run from SDKInterfaceIOS or SDKManager
 * through the IOSSDKManager gate to the host, where RecordingIosHost notes each one as text for
 * the tests to compare. Incoming answers are posted to the OSEvent object, handled by
 * IosZeltoCallBack, and read back from the log, the stored "Logo" value or the callbacks. IosWorld
 * prepares a world with the recording host and, unless told otherwise, the iPhone platform.
 */
using KivoSDK;

namespace Ridgeline.Sdk.Tests;

/// <summary>An iOS host that records each call by name and answers the questions with "yes".</summary>
public sealed class RecordingIosHost : IIosHost
{
    /// <summary>
    /// Kept in call order, and the tests compare the whole list, so an extra, missing or reordered
    /// call makes them fail.
    /// </summary>
    public List<string> Calls { get; } = [];

    private void Note(string call) => Calls.Add(call);

    public void PimSDKInit() => Note("PimSDKInit");
    public void PimSDKLogin() => Note("PimSDKLogin");
    public void PimSDKLogOut() => Note("PimSDKLogOut");
    public void PimSDKSwitchAccount() => Note("PimSDKSwitchAccount");
    public void PimSDKPay(string str) => Note("PimSDKPay " + str);
    public void PimSdkShowBanner() => Note("PimSdkShowBanner");
    public void PimSdkHiddenBanner() => Note("PimSdkHiddenBanner");
    public void PimSdkShowInters() => Note("PimSdkShowInters");
    public void PimSdkShowVideo() => Note("PimSdkShowVideo");
    public void SetUpKeyValueICloudStoreWithKey(string key, string value) => Note($"SetUpKeyValueICloudStoreWithKey {key} {value}");

    /// <summary>
    /// The reply is built from the key, so a test can tell the host's answer from the empty text
    /// the gate gives off iOS.
    /// </summary>
    public string GetKeyValueICloudStoreWithKey(string key)
    {
        Note("GetKeyValueICloudStoreWithKey " + key);
        return "cloud:" + key;
    }

    public void ShowRating(string appId) => Note("ShowRating " + appId);
    /// <summary>
    /// The brackets make an empty text visible: an event without data is noted as
    /// "ReportCustomEvents level []".
    /// </summary>
    public void ReportCustomEvents(string eventName, string jsontext) => Note($"ReportCustomEvents {eventName} [{jsontext}]");

    /// <summary>
    /// 7 differs from the neutral 0 that the gate returns off iOS.
    /// </summary>
    public int GetResult(int index)
    {
        Note("GetResult");
        return 7;
    }

    public void GameCenter() => Note("GameCenter");
    public void ShowAchievementUI() => Note("ShowAchievementUI");
    public void SetAchievementProgress(string achievementId, float progress) => Note($"SetAchievementProgress {achievementId} {progress}");
    /// <summary>
    /// The name and description are accepted but not noted, so tests on this call compare the id,
    /// price and count.
    /// </summary>
    public void Pay(string productId, string productName, string productDesc, int price, int buyNum) => Note($"Pay {productId} {price} {buyNum}");
    public void ShowNativeAd() => Note("ShowNativeAd");
    public void HiddenNativeAd() => Note("HiddenNativeAd");
    /// <summary>
    /// This flag and the ones below answer true, the opposite of the false the gate returns off
    /// iOS, so a true result must have come from the host.
    /// </summary>
    public bool GetSplashFlag() { Note("GetSplashFlag"); return true; }
    public bool GetIntersFlag() { Note("GetIntersFlag"); return true; }
    public bool GetBannerFlag() { Note("GetBannerFlag"); return true; }
    public bool GetRewradVideoFlag() { Note("GetRewradVideoFlag"); return true; }
    public bool GetNativeFlag() { Note("GetNativeFlag"); return true; }
    public void ShowBigNative() => Note("ShowBigNative");
    public void HiddenBigNative() => Note("HiddenBigNative");
    public void GameCenterMutualPush() => Note("GameCenterMutualPush");
    public void GameOverMutualPush() => Note("GameOverMutualPush");
    public void HiddenMutualPush() => Note("HiddenMutualPush");
    public void ScheduleNotification(string text, int hour, int minute, bool repeatDaily) => Note("ScheduleNotification");
    public void ScheduleNotificationAt(string text, DateTime when, bool repeatDaily) => Note("ScheduleNotificationAt");
    public void CancelAllNotifications() => Note("CancelAllNotifications");
}

public sealed class IosBridgeTests
{
    /// <summary>
    /// The host is installed even when onIos is false. An empty call list then proves that the
    /// platform check held the calls back, not that there was no host to call.
    /// </summary>
    private static SdkWorld IosWorld(out RecordingIosHost host, bool onIos = true)
    {
        var world = new SdkWorld();
        host = new RecordingIosHost();
        world.Context.Sdk.IosHost = host;
        if (onIos) world.Platform.Platform = RuntimePlatform.IPhone;
        return world;
    }

    /// <summary>
    /// InitCallback is repeated for each message and keeps an existing receiver together with its
    /// callbacks; the login test sets its actions once and relies on that. The step is what
    /// delivers the posted text.
    /// </summary>
    private static void Receive(SdkWorld world, string handler, string text)
    {
        IosZeltoCallBack.InitCallback();
        world.Runtime.HostMessages.Post("OSEvent", handler, text);
        world.Step();
    }

    /// <summary>
    /// The first two pieces are the order and the item. "A1&amp;pim&amp;coin5&amp;pim&amp;extra"
    /// gives A1 and coin5 and its third piece is ignored; "A1coin5" has no separator and is logged
    /// whole as bad data.
    /// </summary>
    [Theory]
    [InlineData("A1&PIM&coin5", "订单号:A1 商品id:coin5")]
    [InlineData("A1&pim&coin5&pim&extra", "订单号:A1 商品id:coin5")]
    [InlineData("A1coin5", "下发道具数据有误：A1coin5")]
    public void An_item_delivery_is_split_at_the_separator_in_any_case(string msg, string line)
    {
        using var world = IosWorld(out _);
        Receive(world, "SendPropsCallBack", msg);
        Assert.Equal([line], world.Infos());
    }

    [Fact]
    public void A_login_with_200_stores_the_key_at_once_and_anything_else_is_a_failure()
    {
        using var world = IosWorld(out _);
        Receive(world, "LogoInCallBack", "200");
        Assert.Equal(["回调登录成功"], world.Infos());
        Assert.Equal(100, world.Runtime.Prefs.GetInt("Logo"));
        // Not dirty means that the value has already been saved, without waiting for a later save.
        Assert.False(world.Runtime.Prefs.IsDirty);

        var outcomes = new List<string>();
        var receiver = IosZeltoCallBack.InitCallback();
        receiver.OnLoginSuccessful = () => outcomes.Add("ok");
        receiver.OnLoginFailed = () => outcomes.Add("failed");
        Receive(world, "LogoInCallBack", "200");
        Receive(world, "LogoInCallBack", "500");
        Receive(world, "LogoOutCallBack", "");
        // The logout adds no outcome; it resets the stored value to 0 and saves that at once as
        // well.
        Assert.Equal(["ok", "failed"], outcomes);
        Assert.Equal(0, world.Runtime.Prefs.GetInt("Logo"));
        Assert.False(world.Runtime.Prefs.IsDirty);
        // The log was not cleared in between, so the first login, made before any callback was
        // set, is counted too.
        Assert.Equal(["回调登录成功", "回调登录成功", "回调登录失败", "回调登出"], world.Infos());
    }

    [Fact]
    public void A_finished_video_pays_whatever_the_text_and_pay_and_game_centre_answers_read_0_as_failure()
    {
        using var world = IosWorld(out _);
        var rewards = new List<string>();
        world.Sdk.OnRewardVideo = rewards.Add;
        Receive(world, "ShowVideoCallBack", "whatever");
        Receive(world, "GameCenterCallBack", "0");
        Receive(world, "GameCenterCallBack", "");
        Receive(world, "PayCallBack", "0");
        Receive(world, "PayCallBack", "");
        // The text "whatever" is not passed on: the reward callback receives "1", the code for a
        // paid video.
        Assert.Equal(["1"], rewards);
        // An empty answer counts as success for both the game centre and the payment; "0" is the
        // failure.
        Assert.Equal(["播放激励视频回调", "失败", "成功", "支付失败", "支付成功"], world.Infos());
    }

    [Fact]
    public void Cross_promotion_reaches_the_host_for_1_to_3_only()
    {
        using var world = IosWorld(out var host);
        var sdk = new SDKInterfaceIOS(world.Context);
        // 0 and 4 come first and leave no trace, so the three recorded calls belong to 1, 2 and 3
        // in that order.
        foreach (var v in new[] { 0, 4, 1, 2, 3 }) sdk.CentermutualPush(v);
        Assert.Equal(["GameCenterMutualPush", "GameOverMutualPush", "HiddenMutualPush"], host.Calls);
    }

    [Fact]
    public void On_iOS_the_interface_and_the_manager_call_the_host_and_the_gate_objects_are_made_once()
    {
        using var world = IosWorld(out var host);
        var sdk = new SDKInterfaceIOS(world.Context);
        sdk.Login();
        sdk.ShowBanner("0");
        sdk.UmCustomEvent("level");
        Assert.True(sdk.getBigNativeFlag());
        // The load falls between the interface calls and the manager calls, so the gate objects
        // must outlive the scene and be reused, not created a second time.
        world.Runtime.Scenes.LoadSceneNow(0);
        SDKManager.Instance.CloudUpload("1", "data");
        Assert.Equal("cloud:1", SDKManager.Instance.Cloudload("1"));
        SDKManager.Instance.PayIOS("551565", "coin", "coin", 10, 5);

        // The banner's "0" does not reach the host, and getBigNativeFlag is answered by the host's
        // GetNativeFlag.
        Assert.Equal(["PimSDKLogin", "PimSdkShowBanner", "ReportCustomEvents level []", "GetNativeFlag",
            "SetUpKeyValueICloudStoreWithKey 1 data", "GetKeyValueICloudStoreWithKey 1", "Pay 551565 10 5"], host.Calls);
        Assert.Contains("判断是否有原生贴片", world.Infos());
        Assert.Single(world.Runtime.Scenes.Survivors.Roots, o => o.Name == "IOSSDKManager");
        Assert.Single(world.Runtime.Scenes.Survivors.Roots, o => o.Name == "OSEvent");
    }

    [Fact]
    public void Off_iOS_every_gate_operation_is_neutral_and_the_payment_only_logs()
    {
        using var world = IosWorld(out var host, onIos: false);
        var gate = IOSSDKManager.Instance;
        gate.PimSDKLogin();
        gate.GameCenterMutualPush();
        // Neutral means the empty value of the return type: an empty text, 0 or false.
        Assert.Equal("", gate.GetKeyValueICloudStoreWithKey("1"));
        Assert.Equal(0, gate.GetResult(3));
        Assert.False(gate.GetRewradVideoFlag());
        // The interface goes through the same gate, so it reports no video although the installed
        // host would say yes.
        Assert.False(new SDKInterfaceIOS(world.Context).getVideoFlag());
        gate.Pay("551565", "coin", "coin", 10, 5);

        Assert.Empty(host.Calls);
        Assert.Equal(["productId:551565,productName:coin,productDesc:coin,price:10,buyNum:5"], world.Infos());
    }
}
