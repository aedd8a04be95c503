/*
 * Drives a set of test panels whose buttons call the SDK manager by hand. MenuPanel hides the
 * panels in Awake and opens one per button, and each panel's Start attaches its actions through
 * TestPanelWiring, with a back button that hides the panel again. Results that are reported go to
 * the log. PayPanel alone keeps a running state, a coin count fed by payment and redeem callbacks.
 */
using Ridgeline.Engine;

namespace KivoSDK;

/// <summary>The test harness's menu: one button per panel; every panel starts hidden.</summary>
public sealed class MenuPanel : Component
{
    /// <summary>
    /// Any of these may be left null: a missing panel is skipped when hiding and opening, and a
    /// missing button is skipped by Wire.
    /// </summary>
    public SceneObject? ObjLoginPanel, ObjAdsPanel, ObjPayPanel, ObjIosPanel, ObjOthersPanel;
    public UiButton? Btn_Login, Btn_Ads, Btn_Pay, Btn_Ios, Btn_Others;

    protected override void Awake()
    {
        ObjLoginPanel?.SetActive(false);
        ObjAdsPanel?.SetActive(false);
        ObjPayPanel?.SetActive(false);
        ObjIosPanel?.SetActive(false);
        ObjOthersPanel?.SetActive(false);
    }

    protected override void Start()
    {
        // The panel field is read at click time, while the button is read once, here. Opening a
        // panel does not hide the others.
        TestPanelWiring.Wire(Btn_Login, () => ObjLoginPanel?.SetActive(true));
        TestPanelWiring.Wire(Btn_Ads, () => ObjAdsPanel?.SetActive(true));
        TestPanelWiring.Wire(Btn_Pay, () => ObjPayPanel?.SetActive(true));
        TestPanelWiring.Wire(Btn_Ios, () => ObjIosPanel?.SetActive(true));
        TestPanelWiring.Wire(Btn_Others, () => ObjOthersPanel?.SetActive(true));
    }
}

public sealed class LoginPanel : Component
{
    public UiButton? Btn_Back, Btn_Login, Btn_Logout, Btn_SwitchAccount;

    protected override void Start()
    {
        TestPanelWiring.Back(Btn_Back, Object);
        // SDKManager.Instance is looked up inside the action, so it is needed at the click and not
        // while the panel starts.
        TestPanelWiring.Wire(Btn_Login, () => SDKManager.Instance.Login());
        TestPanelWiring.Wire(Btn_Logout, () => SDKManager.Instance.LogOut());
        TestPanelWiring.Wire(Btn_SwitchAccount, () => SDKManager.Instance.SwitchAccount());
    }
}

public sealed class AdsPanel : Component
{
    public UiButton? Btn_Back, Btn_ShowSplash, Btn_ShowInters, Btn_ShowBanner, Btn_HiddenBanner, Btn_ShowBigNative,
        Btn_HiddenBigNative, Btn_ShowRewardVideo, Btn_ShowHiddenRewardVideo, Btn_ShowIcon, Btn_HiddenIcon;

    protected override void Start()
    {
        TestPanelWiring.Back(Btn_Back, Object);
        TestPanelWiring.Wire(Btn_ShowSplash, () => SDKManager.Instance.ShowSplash());
        // The argument is a callback that asks for a banner, so this button exercises two advert
        // types in sequence.
        TestPanelWiring.Wire(Btn_ShowInters, () => SDKManager.Instance.ShowInters(() => SDKManager.Instance.ShowBanner("0")));
        TestPanelWiring.Wire(Btn_ShowBanner, () => SDKManager.Instance.ShowBanner("0"));
        TestPanelWiring.Wire(Btn_HiddenBanner, () => SDKManager.Instance.HidenBanner());
        TestPanelWiring.Wire(Btn_ShowBigNative, () => SDKManager.Instance.ShowBigNative());
        TestPanelWiring.Wire(Btn_HiddenBigNative, () => SDKManager.Instance.HidenBigNative());
        // Both video buttons share RewardWatched, which only logs, and pass null for the second
        // argument.
        TestPanelWiring.Wire(Btn_ShowRewardVideo, () => SDKManager.Instance.ShowReward(RewardWatched, null));
        TestPanelWiring.Wire(Btn_ShowHiddenRewardVideo, () => SDKManager.Instance.ShowHidenVideo(RewardWatched, null));
        TestPanelWiring.Wire(Btn_ShowIcon, () => SDKManager.Instance.ShowFloatIcon(0.7f, 0.3f));
        TestPanelWiring.Wire(Btn_HiddenIcon, () => SDKManager.Instance.HidenFloatIcon());
    }

    private void RewardWatched() => Log.Info("激励视频播放成功");
}

/// <summary>Buys test coins through the SDK and redeems gift codes; the count lives only as long as the panel.</summary>
public sealed class PayPanel : Component
{
    public UiButton? Btn_Back, BtnBuyCoin1, BtnBuyCoin2, ResertButton, ExchangeButton;
    public UiTextInput? GetGiftInputField;
    public UiText? CoinSum;
    /// <summary>
    /// Held in memory only: the reset button sets it to zero, and hiding the panel through the back
    /// button leaves it as it is.
    /// </summary>
    public int CoinCount;

    protected override void Start()
    {
        ShowCoins();
        // Takes payment and redeem results over from whoever had them.
        var sdk = SDKManager._kivoSDKInterface;
        // Plain assignment replaces the earlier handler instead of adding to it, so the last panel
        // to start receives the results. Nothing here takes the handlers off again, which is why
        // ShowCoins checks for a destroyed panel.
        sdk.OnPayResult = OnPayResult;
        sdk.OnRedeemResult = OnRedeemResult;

        TestPanelWiring.Back(Btn_Back, Object);
        // The product ids sent here must match the strings OnPayResult compares: "Coin1" credits 5
        // coins and "Coin5" credits 10.
        TestPanelWiring.Wire(BtnBuyCoin1, () => SDKManager.Instance.Pay(5, "Coin1", "default", "default"));
        TestPanelWiring.Wire(BtnBuyCoin2, () => SDKManager.Instance.Pay(10, "Coin5", "default", "default"));
        TestPanelWiring.Wire(ResertButton, () =>
        {
            CoinCount = 0;
            ShowCoins();
        });
        TestPanelWiring.Wire(ExchangeButton, Exchange);
    }

    /// <summary>
    /// A missing input field counts as empty text. Empty text logs a request to enter a code and
    /// sends nothing; other text goes to the SDK untrimmed, and the answer arrives in
    /// OnRedeemResult.
    /// </summary>
    public void Exchange()
    {
        var code = GetGiftInputField?.Text ?? "";
        if (code.Length == 0)
        {
            Log.Info("请输入兑换码！");
            return;
        }
        SDKManager.Instance.GetGift(code);
    }

    /// <summary>
    /// Code 0 is success and 1 is failure; other codes fall through the switch without a log line
    /// or a change to the count.
    /// </summary>
    private void OnPayResult(int code, string productId, string orderId)
    {
        switch (code)
        {
            case 1:
                Log.Info("支付失败");
                Log.Info("Payment failed");
                break;
            case 0:
                if (productId == "Coin1") AddCoins(5);
                else if (productId == "Coin5") AddCoins(10);
                Log.Info("支付成功");
                Log.Info("Payment successful");
                // Delivery is reported after the coins are added, so an exception while adding
                // them would leave the order unreported.
                SDKManager.Instance.SetPropDeliveredComplete(orderId);
                break;
        }
    }

    /// <summary>
    /// Only the exact text "success" counts. Of the successful results, "golds" alone changes the
    /// count; other kinds are just logged.
    /// </summary>
    private void OnRedeemResult(int propNumber, string propType, string msg)
    {
        if (msg != "success")
        {
            Log.Info("道具下放失败");
            return;
        }
        Log.Info("道具下放成功");
        if (propType == "golds") AddCoins(propNumber);
    }

    /// <summary>
    /// The sum is made in long and then limited to the int range. At 2147483647 coins, adding 5
    /// gives 2147483652, which is cut back to 2147483647; plain int addition would wrap to
    /// -2147483644. Negative amounts are accepted and lower the count.
    /// </summary>
    private void AddCoins(int n)
    {
        // A host's number is not trusted to stay in range.
        CoinCount = (int)Math.Clamp((long)CoinCount + n, int.MinValue, int.MaxValue);
        ShowCoins();
    }

    /// <summary>
    /// Only the display is skipped when the text or the panel is gone; CoinCount has already been
    /// updated by then. The invariant culture keeps the number's form independent of the device's
    /// language.
    /// </summary>
    private void ShowCoins()
    {
        // The panel may be gone when a late answer arrives.
        if (CoinSum != null && !IsDestroyed) CoinSum.Text = CoinCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>The iOS-only operations of the SDK manager; off iOS they do nothing (iOS payment logs its line).</summary>
public sealed class IOSPanel : Component
{
    public UiButton? Btn_Back, Btn_CloudUpload, Btn_Cloudload, Btn_Rate, Btn_CustomEvent, Btn_GameCenter, Btn_Pay,
        Btn_ShowAchievementUI, Btn_SetAchievementProgress;

    /// <summary>The store app id the rate button asks about (a test value).</summary>
    public string testAppId = "1234567890";

    protected override void Start()
    {
        TestPanelWiring.Back(Btn_Back, Object);
        TestPanelWiring.Wire(Btn_CloudUpload, () => SDKManager.Instance.CloudUpload("1", "data"));
        TestPanelWiring.Wire(Btn_Cloudload, () => SDKManager.Instance.Cloudload("1"));
        // testAppId is read at the click, so a value changed after Start is the one used.
        TestPanelWiring.Wire(Btn_Rate, () => SDKManager.Instance.Rate(testAppId));
        TestPanelWiring.Wire(Btn_CustomEvent, () => SDKManager.Instance.UmCustomEventIOS("eventname", ""));
        TestPanelWiring.Wire(Btn_GameCenter, () => SDKManager.Instance.GameCenter());
        TestPanelWiring.Wire(Btn_Pay, () => SDKManager.Instance.PayIOS("551565", "coin", "coin", 10, 5));
        TestPanelWiring.Wire(Btn_ShowAchievementUI, () => SDKManager.Instance.ShowAchievementUI());
        TestPanelWiring.Wire(Btn_SetAchievementProgress, () => SDKManager.Instance.SetAchievementProgress("achievementId", 1.0f));
    }
}

/// <summary>Data, analytics and cross-promotion requests, on tab pages.</summary>
public sealed class OtherPanel : Component
{
    public UiButton? Btn_Back, Btn_GetObbDownloadUrl, Btn_BlockdWords, Btn_SaveGame, Btn_LoadGame, Btn_UmcustomEvent,
        Btn_UmcustomEvents, Btn_GetChannelvalue, Btn_ClearGameData, Btn_SelectmutualPush, Btn_CentermutualPush, Btn_HiddenMutualPush;

    protected override void Start()
    {
        TestPanelWiring.Back(Btn_Back, Object);
        // Answers are passed through SdkRuntime.Clip before they are logged, here and in the
        // archive callbacks below.
        TestPanelWiring.Wire(Btn_GetObbDownloadUrl, () => SDKManager.Instance.QueryGameData("1.0.1", url => Log.Info("url地址：" + SdkRuntime.Clip(url))));
        // Logs two separate answers: whether the query itself succeeded, and whether the text
        // contains a blocked word.
        TestPanelWiring.Wire(Btn_BlockdWords, () => SDKManager.Instance.GetBlockedWords("sb", (ok, contains) =>
            Log.Info("查询是否成功：" + Bool(ok) + "      是否包括敏感词：" + Bool(contains))));
        TestPanelWiring.Wire(Btn_SaveGame, () => SDKManager.Instance.SetGameArchive("1", "存档的游戏数据/Game data to be archived", msg => Log.Info("存档数据" + SdkRuntime.Clip(msg))));
        TestPanelWiring.Wire(Btn_LoadGame, () => SDKManager.Instance.GetGameArchive("1", msg => Log.Info("读档数据" + SdkRuntime.Clip(msg))));
        TestPanelWiring.Wire(Btn_UmcustomEvent, () => SDKManager.Instance.UmCustomeEvent("eventname"));
        TestPanelWiring.Wire(Btn_UmcustomEvents, () => SDKManager.Instance.UmCustomeEvents("coin", "100"));
        TestPanelWiring.Wire(Btn_GetChannelvalue, () => SDKManager.Instance.RequestChannelValue());
        TestPanelWiring.Wire(Btn_ClearGameData, () => SDKManager.Instance.ClearGameArchive("1", msg => Log.Info("删除存档数据" + SdkRuntime.Clip(msg))));
        TestPanelWiring.Wire(Btn_SelectmutualPush, () => SDKManager.Instance.SelectmutualPush());
        TestPanelWiring.Wire(Btn_CentermutualPush, () => SDKManager.Instance.CentermutualPush());
        TestPanelWiring.Wire(Btn_HiddenMutualPush, () => SDKManager.Instance.HiddenMutualPush());
        // Sent as the last step, so the buttons already have their actions when listeners react to
        // the event.
        EventManager.Instance.DispatchClientEvent(ClientEventType.ShowPagePanel, 1);
    }

    // The log shows the words a C# bool prints.
    private static string Bool(bool b) => b ? "True" : "False";
}

internal static class TestPanelWiring
{
    /// <summary>
    /// Sets the button's single OnClick, so wiring a button again replaces its earlier action. A
    /// null button is ignored, which lets a panel be built with only some of its buttons.
    /// </summary>
    public static void Wire(UiButton? button, Action action)
    {
        if (button != null) button.OnClick = action;
    }

    /// <summary>
    /// Deactivates the panel instead of destroying it, so its wiring and fields are still there
    /// when the menu opens it again.
    /// </summary>
    public static void Back(UiButton? button, SceneObject panel) => Wire(button, () => panel.SetActive(false));
}
