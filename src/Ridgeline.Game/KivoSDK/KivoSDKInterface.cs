/*
 * Defines the contract between SDKManager and the channel implementations: abstract requests going
 * out and delegate fields for the answers coming back. SDKManager picks one implementation per
 * runtime, stores its handler in the matching field and only then makes the request, because an
 * implementation may answer before the call returns. The fields are plain and public, so assigning
 * one drops the handler before it. The flag queries and requestChannelValue are the exception to
 * answers by listener: they return their value directly.
 */
namespace KivoSDK;

/// <summary>
/// SDKManager runs its close action for "106" only and ignores other codes.
/// </summary>
public delegate void IntersClose(string code);
/// <summary>
/// "1" means the video pays and "0" that it does not. For a rewarded video SDKManager also accepts
/// "106", which lifts the pause but leaves the request open.
/// </summary>
public delegate void RewardVideo(string code);
public delegate void RedeemResult(int propNumber, string propType, string msg);
public delegate void InitSDKSuccessful();
public delegate void InitSDKFail();
public delegate void LoginSuccess();
public delegate void LoginFail();
public delegate void LoginOut();
public delegate void SwitchAccount();
public delegate void PayResult(int code, string productId, string orderId);
public delegate void ResourceResult(string msg);
/// <summary>
/// SDKManager expects a JSON object with a non-null "gameArchive" property. Given
/// {"gameArchive":"abc"} its callback receives abc; a value that is not a string is passed on as
/// raw JSON text.
/// </summary>
public delegate void GameArchiveResult(string msg);
public delegate void BlockedWordsResult(bool reqSuccess, bool isContain);
/// <summary>
/// The handlers SDKManager installs compare adType with their own advert kind first, so a result of
/// another kind is ignored.
/// </summary>
public delegate void VideoResult(AdParams adParams);
public delegate void SplashResult(AdParams adParams);
public delegate void BannerResult(AdParams adParams);
public delegate void IntersResult(AdParams adParams);
public delegate void NativeResult(AdParams adParams);
public delegate void FloatIconResult(AdParams adParams);

/// <summary>
/// The publisher's SDK as the game sees it. Requests never return answers: each answer arrives later
/// through one of the listener fields, and a new request of a kind replaces the listener of that kind.
/// </summary>
public abstract class KivoSDKInterface
{
    public IntersClose? OnIntersClose;
    /// <summary>
    /// Shared by rewarded and hidden videos. SDKManager therefore refuses a hidden video while a
    /// rewarded one is unanswered, as it would otherwise take over the field and the answer.
    /// </summary>
    public RewardVideo? OnRewardVideo;
    public RedeemResult? OnRedeemResult;
    public InitSDKSuccessful? OnInitSDKSuccessful;
    public InitSDKFail? OnInitSDKFail;
    public LoginSuccess? OnLoginSuccess;
    public LoginFail? OnLoginFail;
    public LoginOut? OnLoginOut;
    public SwitchAccount? OnSwitchAccount;
    public PayResult? OnPayResult;
    public ResourceResult? OnResourceResult;
    /// <summary>
    /// One field serves saving, loading and clearing alike, so starting any of them replaces the
    /// callback of an archive request still waiting.
    /// </summary>
    public GameArchiveResult? OnGameArchiveResult;
    public BlockedWordsResult? OnBlockedWordsResult;
    public VideoResult? OnVideoResult;
    public SplashResult? OnSplashResult;
    public BannerResult? OnBannerResult;
    public IntersResult? OnIntersResult;
    public NativeResult? OnNativeResult;
    public FloatIconResult? OnFloatIconResult;

    public abstract void Login();
    public abstract void Logout();
    public abstract void Pay(int Price, string ProductId, string ProductName, string ProductDesc);
    public abstract void SetPropDeliveredComplete(string orderId);
    public abstract void Gift(string msg);
    public abstract void ShowBanner(string msg);
    public abstract void HideBanner();
    public abstract void ShowSplash();
    public abstract void ShowInters();
    /// <summary>
    /// SDKManager has already stopped game time when this is called, and it starts again on an
    /// answer or a scene load. An implementation must therefore raise OnRewardVideo in the end,
    /// with "1" or "0".
    /// </summary>
    public abstract void ShowReward();
    public abstract void Exit();
    public abstract void queryGameData(string Url);
    public abstract void Openforum();
    public abstract bool getBigNativeFlag();
    public abstract bool getIntersFlag();
    /// <summary>
    /// When false, SDKManager shows a toast and makes no rewarded request, so neither the success
    /// nor the fail action runs.
    /// </summary>
    public abstract bool getVideoFlag();
    public abstract void showBigNative();
    public abstract void hideBigNative();
    public abstract void checkBigNative();
    public abstract void OpenMoreGame();
    public abstract bool isSupportExit();
    public abstract void UmCustomEvent(string eventName);
    public abstract bool getNativeIntersFlag();
    public abstract void showNativeInters();
    public abstract void switchAccount();
    public abstract void setVibrator(int vibratorTime);
    public abstract void UmRegisterEvent(string eventName);
    public abstract void UmCustomEvents(string eventName, string str);
    public abstract void setGameArchive(string GameArchiveVersion, string data);
    public abstract void getGameArchive(string GameArchiveVersion);
    public abstract void ClearGameArchive(string gameArchiveVersion);
    public abstract bool getHiddenVideoFlag();
    public abstract void ShowHiddenVideo();
    public abstract void ShowFloatIcon(float posx, float posy);
    public abstract void HideFloatIcon();
    public abstract void CentermutualPush(int valueType);
    /// <summary>
    /// SDKManager replaces null or empty text with "default" before calling this.
    /// </summary>
    public abstract void getBlockedWords(string words);
    public abstract int requestChannelValue();
}
