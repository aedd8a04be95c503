/*
 * Forwards the game's SDK requests to the iOS gate of one runtime, which is fixed by the context
 * given at construction. Calls come in through the abstract interface and leave through the Ios
 * property; the class keeps no other state and raises none of the inherited listeners itself.
 * Readiness of banners, interstitials and videos is asked of the gate or answered by a constant,
 * and exit goes to the platform directly.
 */
namespace KivoSDK;

/// <summary>
/// The iOS implementation: each operation becomes a call on <see cref="IOSSDKManager"/> or is answered here.
/// Operations the iOS host has no counterpart for do nothing.
/// </summary>
public sealed class SDKInterfaceIOS : KivoSDKInterface
{
    private readonly GameContext _ctx;

    public SDKInterfaceIOS(GameContext ctx) => _ctx = ctx;

    /// <summary>
    /// Looked up on each use instead of being held, so constructing this object does not yet touch
    /// the gate.
    /// </summary>
    private IOSSDKManager Ios => IOSSDKManager.Of(_ctx);

    public override void Login() => Ios.PimSDKLogin();
    public override void Logout() => Ios.PimSDKLogOut();
    /// <summary>
    /// Sends nothing and raises no OnPayResult; purchases on iOS go through SDKManager.PayIOS,
    /// which calls the gate itself.
    /// </summary>
    public override void Pay(int Price, string ProductId, string ProductName, string ProductDesc) { }
    public override void SetPropDeliveredComplete(string orderId) { }
    public override void Gift(string msg) { }
    /// <summary>
    /// The message is dropped, because the gate's banner call takes no argument.
    /// </summary>
    public override void ShowBanner(string msg) => Ios.PimSdkShowBanner();
    public override void HideBanner() => Ios.PimSdkHiddenBanner();
    public override void ShowSplash() { }
    public override void ShowInters() => Ios.PimSdkShowInters();
    public override void ShowReward() => Ios.PimSdkShowVideo();

    /// <summary>
    /// Ends the application at once through the platform, with no question to the player and no
    /// call on the gate.
    /// </summary>
    public override void Exit()
    {
        var runtime = _ctx.Runtime;
        runtime.Log.Info("退出");
        runtime.Platform.Quit();
    }

    public override void queryGameData(string Url) { }
    public override void Openforum() { }

    public override bool getBigNativeFlag()
    {
        _ctx.Runtime.Log.Info("判断是否有原生贴片");
        return Ios.GetNativeFlag();
    }

    public override bool getIntersFlag() => Ios.GetIntersFlag();
    public override bool getVideoFlag() => Ios.GetRewradVideoFlag();
    public override void showBigNative() => Ios.ShowBigNative();
    public override void hideBigNative() => Ios.HiddenBigNative();
    public override void checkBigNative() { }
    public override void OpenMoreGame() { }
    public override bool isSupportExit() => true;
    /// <summary>
    /// This form carries only a name, so the second argument is sent empty;
    /// SDKManager.UmCustomEventIOS is the way to send one with content.
    /// </summary>
    public override void UmCustomEvent(string eventName) => Ios.ReportCustomEvents(eventName, "");
    /// <summary>
    /// A constant yes lets SDKManager.ShowBigNativeInters go on to showNativeInters, which does
    /// nothing here.
    /// </summary>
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

    /// <summary>
    /// SDKManager sends 1, 2 and 3 from CentermutualPush, SelectmutualPush and HiddenMutualPush.
    /// Any other value falls through the switch without a call.
    /// </summary>
    public override void CentermutualPush(int valueType)
    {
        switch (valueType)
        {
            case 1: Ios.GameCenterMutualPush(); break;
            case 2: Ios.GameOverMutualPush(); break;
            case 3: Ios.HiddenMutualPush(); break;
        }
    }

    public override void getBlockedWords(string words) { }
    public override int requestChannelValue() => 0;
}
