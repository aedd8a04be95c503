/*
 * Stands in for a real advert host by answering readiness queries with constants and leaving the
 * requests empty, except for the rewarded video. SDKManager.InterfaceOf creates it when the
 * simulated SDK is off and the game settings report no adverts, then keeps it for that runtime. It
 * has no state beyond the inherited listeners, of which it raises only OnRewardVideo.
 */
namespace KivoSDK;

/// <summary>The advert-free channel: nothing is shown, every advert counts as ready and every video pays at once.</summary>
public sealed class SDKInterfaceNoAd : KivoSDKInterface
{
    public override void Login() { }
    public override void Logout() { }
    public override void Pay(int Price, string ProductId, string ProductName, string ProductDesc) { }
    public override void SetPropDeliveredComplete(string orderId) { }
    public override void Gift(string msg) { }
    public override void ShowBanner(string msg) { }
    public override void HideBanner() { }
    public override void ShowSplash() { }
    public override void ShowInters() { }

    /// <summary>
    /// The answer comes inside the call. SDKManager has by then stored the request, installed its
    /// listener and set the time scale to 0; "1" makes it clear the request, restore the scale to 1
    /// and run the success action, all before this returns. With no listener installed nothing
    /// happens.
    /// </summary>
    public override void ShowReward()
    {
        // The manager holds this very object, so its reward listener is ours.
        OnRewardVideo?.Invoke("1");
    }

    public override void Exit() { }
    public override void queryGameData(string Url) { }
    public override void Openforum() { }
    public override bool getBigNativeFlag() => true;
    public override bool getIntersFlag() => true;
    /// <summary>
    /// Has to be true for rewards to work: on false SDKManager would stop at its "no advert" toast
    /// and never reach ShowReward. Its network check comes earlier and still applies on this
    /// channel.
    /// </summary>
    public override bool getVideoFlag() => true;
    public override void showBigNative() { }
    public override void hideBigNative() { }
    public override void checkBigNative() { }
    public override void OpenMoreGame() { }
    public override bool isSupportExit() => true;
    public override void UmCustomEvent(string eventName) { }
    public override bool getNativeIntersFlag() => true;
    public override void showNativeInters() { }
    public override void switchAccount() { }
    public override void setVibrator(int vibratorTime) { }
    public override void UmRegisterEvent(string eventName) { }
    public override void UmCustomEvents(string eventName, string str) { }
    public override void setGameArchive(string GameArchiveVersion, string data) { }
    public override void getGameArchive(string GameArchiveVersion) { }
    public override void ClearGameArchive(string gameArchiveVersion) { }
    public override bool getHiddenVideoFlag() => true;
    public override void ShowHiddenVideo() { }
    public override void ShowFloatIcon(float posx, float posy) { }
    public override void HideFloatIcon() { }
    public override void CentermutualPush(int valueType) { }
    public override void getBlockedWords(string words) { }
    public override int requestChannelValue() => 0;
}
