/*
 * Forwards the game's account, payment, advert, cloud storage and achievement operations to the
 * iOS host. Nearly all of them are one line over the private Ios property, which decides on each
 * call whether there is a host to use. When it gives null, the call is skipped and operations with
 * a result return false, 0 or an empty string.
 */
using System.Globalization;

namespace KivoSDK;

/// <summary>
/// The one outgoing gate to the iOS host. On iOS each operation calls the host's function of the same role;
/// everywhere else (Android and the desktop included) each does nothing and returns its neutral value.
/// Lives on the surviving object "IOSSDKManager", made on first use together with the receiver "OSEvent".
/// </summary>
public sealed class IOSSDKManager : Component
{
    public const string ObjectName = "IOSSDKManager";

    public static IOSSDKManager Instance => Of(GameContext.Current);

    /// <summary>
    /// The callback passed along sets up the receiver for the host's answers, so that asking for
    /// this manager is enough to have both.
    /// </summary>
    public static IOSSDKManager Of(GameContext ctx) =>
        SdkRuntime.Surviving<IOSSDKManager>(ctx, ObjectName, static c => IosZeltoCallBack.InitCallback(c));

    /// <summary>The host to call, or null off iOS.</summary>
    private IIosHost? Ios
    {
        get
        {
            // The platform is tested first, so that being off iOS is silent and only an iOS run
            // without a host logs an error. The host is looked up again on each call, so one set
            // after this component was made is still used.
            if (Platform.Platform != RuntimePlatform.IPhone) return null;
            var host = GameContext.Of(Runtime).Sdk.IosHost;
            if (host == null) Log.Error("IOSSDKManager: running on iOS without an iOS host; the call is dropped.");
            return host;
        }
    }

    public void PimSDKInit() => Ios?.PimSDKInit();
    public void PimSDKLogin() => Ios?.PimSDKLogin();
    public void PimSDKLogOut() => Ios?.PimSDKLogOut();
    public void PimSDKSwitchAccount() => Ios?.PimSDKSwitchAccount();
    public void PimSDKPay(string str) => Ios?.PimSDKPay(str);
    public void PimSdkShowBanner() => Ios?.PimSdkShowBanner();
    public void PimSdkHiddenBanner() => Ios?.PimSdkHiddenBanner();
    public void PimSdkShowInters() => Ios?.PimSdkShowInters();
    public void PimSdkShowVideo() => Ios?.PimSdkShowVideo();
    public void SetUpKeyValueICloudStoreWithKey(string key, string value) => Ios?.SetUpKeyValueICloudStoreWithKey(key, value);
    /// <summary>
    /// The empty string covers two cases: no host, and a host that returned null.
    /// </summary>
    public string GetKeyValueICloudStoreWithKey(string key) => Ios?.GetKeyValueICloudStoreWithKey(key) ?? "";
    public void ShowRating(string appId) => Ios?.ShowRating(appId);
    public void ReportCustomEvents(string eventName, string jsontext) => Ios?.ReportCustomEvents(eventName, jsontext);
    /// <summary>
    /// Without a host the conditional call yields null, which becomes 0; a caller cannot tell that
    /// from a host that answered 0.
    /// </summary>
    public int GetResult(int index) => Ios?.GetResult(index) ?? 0;
    public void GameCenter() => Ios?.GameCenter();
    public void ShowAchievementUI() => Ios?.ShowAchievementUI();
    public void SetAchievementProgress(string achievementId, float progress) => Ios?.SetAchievementProgress(achievementId, progress);

    public void Pay(string productId, string productName, string productDesc, int price, int buyNum)
    {
        // The property is read once into a local, because each read on iOS without a host logs
        // another error. With no host the order is only written to the log, and nothing reports a
        // payment result from here.
        var ios = Ios;
        if (ios != null)
        {
            ios.Pay(productId, productName, productDesc, price, buyNum);
            return;
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "productId:{0},productName:{1},productDesc:{2},price:{3},buyNum:{4}",
            productId, productName, productDesc, price, buyNum));
    }

    public void ShowNativeAd() => Ios?.ShowNativeAd();
    public void HiddenNativeAd() => Ios?.HiddenNativeAd();
    public bool GetSplashFlag() => Ios?.GetSplashFlag() ?? false;
    public bool GetIntersFlag() => Ios?.GetIntersFlag() ?? false;
    public bool GetBannerFlag() => Ios?.GetBannerFlag() ?? false;
    public bool GetRewradVideoFlag() => Ios?.GetRewradVideoFlag() ?? false;
    public bool GetNativeFlag() => Ios?.GetNativeFlag() ?? false;
    public void ShowBigNative() => Ios?.ShowBigNative();
    public void HiddenBigNative() => Ios?.HiddenBigNative();
    public void GameCenterMutualPush() => Ios?.GameCenterMutualPush();
    public void GameOverMutualPush() => Ios?.GameOverMutualPush();
    public void HiddenMutualPush() => Ios?.HiddenMutualPush();
}
