/*
 * Forwards iCloud, rating, event, Game Center, payment and achievement calls to IOSSDKManager, so
 * neither the channel nor the simulated-SDK switch affects them.
 */
namespace KivoSDK;

// The iOS-only operations go straight to the iOS gate, past the interface.
public sealed partial class SDKManager
{
    public void CloudUpload(string key, string value) => IOSSDKManager.Instance.SetUpKeyValueICloudStoreWithKey(key, value);

    /// <summary>
    /// Hands the value back directly, unlike GetGameArchive, which answers through a callback.
    /// </summary>
    public string Cloudload(string key) => IOSSDKManager.Instance.GetKeyValueICloudStoreWithKey(key);

    public void Rate(string appId) => IOSSDKManager.Instance.ShowRating(appId);

    public void UmCustomEventIOS(string eventName, string json) => IOSSDKManager.Instance.ReportCustomEvents(eventName, json);

    public void GameCenter() => IOSSDKManager.Instance.GameCenter();

    /// <summary>
    /// Does not test IsLogin as Pay does, and takes the price fourth instead of first.
    /// </summary>
    public void PayIOS(string productId, string productName, string productDesc, int price, int buyNum) =>
        IOSSDKManager.Instance.Pay(productId, productName, productDesc, price, buyNum);

    public void ShowAchievementUI() => IOSSDKManager.Instance.ShowAchievementUI();

    public void SetAchievementProgress(string achievementId, float progress) => IOSSDKManager.Instance.SetAchievementProgress(achievementId, progress);
}
