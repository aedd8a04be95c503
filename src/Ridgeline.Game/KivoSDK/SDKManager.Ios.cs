/*
 * Passes cloud storage, rating, event, Game Center, achievement and payment calls to the
 * IOSSDKManager of this manager's runtime. Each method looks the gate up through Context and hands
 * its arguments on unchanged, with no network, readiness or login check on the way.
 */
namespace KivoSDK;

// The iOS-only operations go straight to the iOS gate, past the interface.
public sealed partial class SDKManager
{
    public void CloudUpload(string key, string value) => IOSSDKManager.Of(Context).SetUpKeyValueICloudStoreWithKey(key, value);

    public string Cloudload(string key) => IOSSDKManager.Of(Context).GetKeyValueICloudStoreWithKey(key);

    public void Rate(string appId) => IOSSDKManager.Of(Context).ShowRating(appId);

    public void UmCustomEventIOS(string eventName, string json) => IOSSDKManager.Of(Context).ReportCustomEvents(eventName, json);

    public void GameCenter() => IOSSDKManager.Of(Context).GameCenter();

    /// <summary>
    /// Unlike Pay, this does not turn into a login request when the player is logged out, and the
    /// price follows the texts instead of leading them.
    /// </summary>
    public void PayIOS(string productId, string productName, string productDesc, int price, int buyNum) =>
        IOSSDKManager.Of(Context).Pay(productId, productName, productDesc, price, buyNum);

    public void ShowAchievementUI() => IOSSDKManager.Of(Context).ShowAchievementUI();

    public void SetAchievementProgress(string achievementId, float progress) => IOSSDKManager.Of(Context).SetAchievementProgress(achievementId, progress);
}
