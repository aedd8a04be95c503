namespace KivoSDK;

/// <summary>
/// The iOS host application's side of the bridge: one function per <see cref="IOSSDKManager"/> operation, plus
/// the local notifications of <see cref="ZeltoToIOSManager"/>. The iOS build provides the native one; tests
/// record the calls.
/// </summary>
public interface IIosHost
{
    void PimSDKInit();
    void PimSDKLogin();
    void PimSDKLogOut();
    void PimSDKSwitchAccount();
    void PimSDKPay(string str);
    void PimSdkShowBanner();
    void PimSdkHiddenBanner();
    void PimSdkShowInters();
    void PimSdkShowVideo();
    void SetUpKeyValueICloudStoreWithKey(string key, string value);
    string GetKeyValueICloudStoreWithKey(string key);
    void ShowRating(string appId);
    void ReportCustomEvents(string eventName, string jsontext);
    int GetResult(int index);
    void GameCenter();
    void ShowAchievementUI();
    void SetAchievementProgress(string achievementId, float progress);
    void Pay(string productId, string productName, string productDesc, int price, int buyNum);
    void ShowNativeAd();
    void HiddenNativeAd();
    bool GetSplashFlag();
    bool GetIntersFlag();
    bool GetBannerFlag();
    bool GetRewradVideoFlag();
    bool GetNativeFlag();
    void ShowBigNative();
    void HiddenBigNative();
    void GameCenterMutualPush();
    void GameOverMutualPush();
    void HiddenMutualPush();

    /// <summary>A local notification at hour:minute (device time), every day when <paramref name="repeatDaily"/>.</summary>
    void ScheduleNotification(string text, int hour, int minute, bool repeatDaily);

    /// <summary>A local notification at a given device date and time.</summary>
    void ScheduleNotificationAt(string text, DateTime when, bool repeatDaily);

    void CancelAllNotifications();
}
