using System.Text.Json;

namespace KivoSDK;

/// <summary>
/// The game's one entry into the publisher SDK: guards requests with readiness, network and login, installs
/// each request's completion actions into the interface's listeners, and hands back/home to the host on
/// Android. Lives on the surviving object "SDKManager", made on first use.
/// </summary>
public sealed partial class SDKManager : Component
{
    public const string ObjectName = "SDKManager";


    // The one rewarded video asked of the host and not yet answered. The wire carries no request id, so
    // while it is on its way no second video request goes out: each answer then belongs to this one.
    private RewardRequest? _reward;

    // The reward listener, made once; installed only while a request is on its way.
    private RewardVideo? _rewardListener;

    private RewardVideo RewardListener => _rewardListener ??= OnRewardAnswer;

    /// <summary>A rewarded video has been asked of the host and its answer has not come yet.</summary>
    public bool IsRewardPending => _reward != null;

    /// <summary>Rewarded-video requests that reached the interface so far.</summary>
    public long RewardRequestsSent { get; private set; }

    public static SDKManager Instance => Of(GameContext.Current);

    /// <summary>The manager of the runtime of <paramref name="ctx"/>, made with its receiver on first use.</summary>
    public static SDKManager Of(GameContext ctx) =>
        SdkRuntime.Surviving<SDKManager>(ctx, ObjectName, static c => KivoSDKCallback.InitCallback(c));

    /// <summary>The one interface object of the program, chosen by the channel on first use.</summary>
    public static KivoSDKInterface _kivoSDKInterface => InterfaceOf(GameContext.Current);

    /// <summary>The interface object of the runtime of <paramref name="ctx"/>, chosen by the channel on first use.</summary>
    public static KivoSDKInterface InterfaceOf(GameContext ctx)
    {
        var state = ctx.Sdk;
        return state.Interface ??= state.UseSimulatedSdk ? new SDKInterfaceDefault(ctx)
            : GameSetting.Of(ctx).IsNoAd() ? new SDKInterfaceNoAd() : new SDKInterfaceAndroid(ctx.Runtime);
    }

    private GameContext? _ctx;

    private GameContext Context => _ctx ??= GameContext.Of(Runtime);

    private KivoSDKInterface Sdk => InterfaceOf(Context);

    protected override void Update()
    {
        if (Platform.Platform != RuntimePlatform.Android) return;
        // The host owns the exit dialog.
        if (Input.GetKeyDown(Key.Escape)) Exit();
        if (Input.GetKeyDown(Key.Home)) Exit();
    }

    protected override void Awake() => Scenes.SceneLoaded += OnSceneLoaded;

    protected override void OnDestroy()
    {
        Scenes.SceneLoaded -= OnSceneLoaded;
        if (Context.Registered<SDKManager>() == this) Platform.Quit();
    }

    // ---- advert requests with completion actions ---------------------------------------

    public void ShowSplash(Action? onLoad = null, Action? onLoadSucess = null, Action? onLoadFailed = null,
        Action? onAdShow = null, Action? onAdShowSuccess = null, Action? onAdShowFailed = null,
        Action? onAdClicked = null, Action? OnAdClosed = null, Action? OnAdReward = null)
    {
        var status = new AdStatusActions(this, "ShowSplash", AdParams.AD_TYPE_SPLASH,
            onLoad, onLoadSucess, onLoadFailed, onAdShow, onAdShowSuccess, onAdShowFailed, onAdClicked, OnAdClosed, OnAdReward);
        Sdk.OnSplashResult = status.OnResult;
        Sdk.ShowSplash();
    }

    public void ShowBanner(string msg, Action? onAdClicked = null, Action? OnAdClosed = null)
    {
        var banner = new BannerActions(this, onAdClicked, OnAdClosed);
        Sdk.OnBannerResult = banner.OnResult;
        if (GameSetting.Of(Context).IsHuaweiTest()) return;
        HidenBanner();
        HidenBigNative();
        Sdk.ShowBanner(msg);
    }

    public void ShowInters(Action? closesuccess, Action? onLoad = null, Action? onLoadSucess = null, Action? onLoadFailed = null,
        Action? onAdShow = null, Action? onAdShowSuccess = null, Action? onAdShowFailed = null,
        Action? onAdClicked = null, Action? OnAdClosed = null, Action? OnAdReward = null)
    {
        var status = new AdStatusActions(this, "ShowInters", AdParams.AD_TYPE_INTERSTITIAL,
            onLoad, onLoadSucess, onLoadFailed, onAdShow, onAdShowSuccess, onAdShowFailed, onAdClicked, OnAdClosed, OnAdReward);
        var close = new IntersCloseActions(closesuccess);
        Sdk.OnIntersResult = status.OnResult;
        Sdk.OnIntersClose = close.OnClose;
        ShowInters();
    }

    public void ShowFloatIcon(float x, float y, Action? onLoad = null, Action? onLoadSucess = null, Action? onLoadFailed = null,
        Action? onAdShow = null, Action? onAdShowSuccess = null, Action? onAdShowFailed = null,
        Action? onAdClicked = null, Action? OnAdClosed = null, Action? OnAdReward = null)
    {
        var status = new AdStatusActions(this, "ShowFloatIcon", AdParams.AD_TYPE_FLOAT_ICON,
            onLoad, onLoadSucess, onLoadFailed, onAdShow, onAdShowSuccess, onAdShowFailed, onAdClicked, OnAdClosed, OnAdReward);
        Sdk.OnFloatIconResult = status.OnResult;
        Sdk.ShowFloatIcon(x, y);
    }

    public void ShowReward(Action? success, Action? fail, Action? onLoad = null, Action? onLoadSucess = null, Action? onLoadFailed = null,
        Action? onAdShow = null, Action? onAdShowSuccess = null, Action? onAdShowFailed = null,
        Action? onAdClicked = null, Action? OnAdClosed = null, Action? OnAdReward = null)
    {
        var status = new AdStatusActions(this, "ShowReward", AdParams.AD_TYPE_VIDEO,
            onLoad, onLoadSucess, onLoadFailed, onAdShow, onAdShowSuccess, onAdShowFailed, onAdClicked, OnAdClosed, OnAdReward);
        RequestReward(new RewardRequest(success, fail, status.OnResult));
    }

    public void ShowBigNative(Action? onLoad = null, Action? onLoadSucess = null, Action? onLoadFailed = null,
        Action? onAdShow = null, Action? onAdShowSuccess = null, Action? onAdShowFailed = null,
        Action? onAdClicked = null, Action? OnAdClosed = null, Action? OnAdReward = null)
    {
        var status = new AdStatusActions(this, "ShowBigNative", AdParams.AD_TYPE_NATIVE,
            onLoad, onLoadSucess, onLoadFailed, onAdShow, onAdShowSuccess, onAdShowFailed, onAdClicked, OnAdClosed, OnAdReward);
        Sdk.OnNativeResult = status.OnResult;
        if (GameSetting.Of(Context).IsHuaweiTest() || !IsBigNativeFlag()) return;
        HidenBigNative();
        HidenBanner();
        Sdk.showBigNative();
    }

    public void ShowHidenVideo(Action? success, Action? fail)
    {
        // Both videos answer through the same result; a hidden video must not take the rewarded one's answer.
        if (_reward != null)
        {
            Log.Info("SDKManager: a rewarded video is still on its way; the hidden video is not asked for.");
            return;
        }
        Sdk.OnRewardVideo = new HiddenVideoActions(success, fail).OnReward;
        ShowHiddenVideo();
    }

    // ---- plain advert requests and tests ---------------------------------------------------

    public void ShowInters()
    {
        if (IsInterFlag()) Sdk.ShowInters();
    }

    /// <summary>The rewarded-video gate: network, then readiness, then pause and request.</summary>
    public void ShowReward() => RequestReward(new RewardRequest(null, null, null));

    private void RequestReward(RewardRequest request)
    {
        if (_reward != null)
        {
            Log.Info("SDKManager: a rewarded video is already on its way; this request is dropped.");
            return;
        }
        if (!HasNetwork())
        {
            Log.Info("请连接网络！");
            ToastMgr.Of(Context).Show("请连接网络！", null);
            return;
        }
        if (!Sdk.getVideoFlag())
        {
            Log.Info("暂时没有广告！");
            ToastMgr.Of(Context).Show("暂时没有广告！", null);
            return;
        }
        // The actions exist from here on only: the request is really going out. Paused and listening before
        // it leaves, so an answer given during the call (the no-advert channel answers at once) finds both.
        _reward = request;
        if (request.Status != null) Sdk.OnVideoResult = request.Status;
        Sdk.OnRewardVideo = RewardListener;
        Clock.TimeScale = 0f;
        RewardRequestsSent++;
        Sdk.ShowReward();
    }

    public void ShowHiddenVideo()
    {
        if (HasNetwork() && Sdk.getHiddenVideoFlag()) Sdk.ShowHiddenVideo();
    }

    public void ShowBigNativeInters()
    {
        if (IsNativeIntersFlag()) Sdk.showNativeInters();
    }

    public void HidenBanner() => Sdk.HideBanner();
    public void HidenBigNative() => Sdk.hideBigNative();
    public void HidenFloatIcon() => Sdk.HideFloatIcon();
    public bool IsInterFlag() => Sdk.getIntersFlag();
    public bool IsVideoFlag() => Sdk.getVideoFlag();
    public bool IsBigNativeFlag() => Sdk.getBigNativeFlag();
    public bool IsNativeIntersFlag() => Sdk.getNativeIntersFlag();

    // ---- account, payment, data and events ----------------------------------------------------

    public void Login()
    {
        if (Context.Sdk.IsLogin)
        {
            Log.Info("玩家已经登录");
            return;
        }
        Sdk.Login();
    }

    public void LogOut()
    {
        if (Context.Sdk.IsLogin) Sdk.Logout();
    }

    public void SwitchAccount() => Sdk.switchAccount();

    public void Pay(int Price, string ProductId, string ProductName, string ProductDesc)
    {
        if (Context.Sdk.IsLogin) Sdk.Pay(Price, ProductId, ProductName, ProductDesc);
        else Sdk.Login();
    }

    public void SetPropDeliveredComplete(string orderId) => Sdk.SetPropDeliveredComplete(orderId);
    public void GetGift(string code) => Sdk.Gift(code);

    public void QueryGameData(string url, Action<string>? callback)
    {
        Sdk.OnResourceResult = msg => callback?.Invoke(msg);
        Sdk.queryGameData(url);
    }

    public void SetGameArchive(string id, string data, Action<string>? callback)
    {
        Sdk.OnGameArchiveResult = new ArchiveActions(this, callback).OnResult;
        Sdk.setGameArchive(id, data);
    }

    public void GetGameArchive(string id, Action<string>? callback)
    {
        Sdk.OnGameArchiveResult = new ArchiveActions(this, callback).OnResult;
        Sdk.getGameArchive(id);
    }

    public void ClearGameArchive(string id, Action<string>? callback)
    {
        Sdk.OnGameArchiveResult = new ArchiveActions(this, callback).OnResult;
        Sdk.ClearGameArchive(id);
    }

    public void GetBlockedWords(string? str, Action<bool, bool>? callback)
    {
        Sdk.OnBlockedWordsResult = (reqSuccess, isContain) => callback?.Invoke(reqSuccess, isContain);
        Sdk.getBlockedWords(string.IsNullOrEmpty(str) ? "default" : str);
    }

    public int RequestChannelValue() => Sdk.requestChannelValue();
    public void UmCustomeEvent(string eventName) => Sdk.UmCustomEvent(eventName);
    public void UmCustomeEvents(string eventName, string str) => Sdk.UmCustomEvents(eventName, str);
    public void OpenMoreGame() => Sdk.OpenMoreGame();
    public void Exit() => Sdk.Exit();

    // ---- cross-promotion panels -------------------------------------------------------------------

    public void CentermutualPush() => Sdk.CentermutualPush(1);
    public void SelectmutualPush() => Sdk.CentermutualPush(2);
    public void HiddenMutualPush() => Sdk.CentermutualPush(3);

    // ---- helpers ------------------------------------------------------------------------------------

    private bool HasNetwork() =>
        Platform.Reachability is NetworkReachability.ViaLocalAreaNetwork or NetworkReachability.ViaCarrierDataNetwork;

    /// <summary>
    /// The host's answer to the rewarded video on its way: "1" pays, "0" does not, and either ends the
    /// request; "106" (an interstitial closing) only lifts the pause. Anything else is rejected.
    /// </summary>
    private void OnRewardAnswer(string code)
    {
        var request = _reward;
        if (request == null) return;
        switch (code)
        {
            case "1":
            case "0":
                // Over before its action runs: an action that pauses again or asks for another video keeps that.
                EndReward(request);
                LiftRewardPause(request);
                if (code == "1") request.Success?.Invoke();
                else request.Fail?.Invoke();
                break;
            case "106":
                LiftRewardPause(request);
                break;
            default:
                Log.Error("SDKManager: rewarded-video answer rejected (needs \"1\" or \"0\"): " + SdkRuntime.Clip(code));
                break;
        }
    }

    // The scene that asked is gone, and with it whatever its actions would have touched.
    private void OnSceneLoaded(Scene scene)
    {
        var request = _reward;
        if (request == null) return;
        EndReward(request);
        if (request.Status != null && Sdk.OnVideoResult == request.Status) Sdk.OnVideoResult = null;
        Log.Info("SDKManager: the scene that asked for the rewarded video was left; its answer pays nothing.");
        LiftRewardPause(request);
    }

    private void EndReward(RewardRequest request)
    {
        if (_reward == request) _reward = null;
        if (Sdk.OnRewardVideo == _rewardListener) Sdk.OnRewardVideo = null;
    }

    /// <summary>Lifts the pause the gate set for this request, once.</summary>
    private void LiftRewardPause(RewardRequest request)
    {
        if (!request.PauseHeld) return;
        request.PauseHeld = false;
        Clock.TimeScale = 1f;
    }

    /// <summary>One rewarded video asked of the host: its actions, and whether its pause is still in force.</summary>
    private sealed class RewardRequest(Action? success, Action? fail, VideoResult? status)
    {
        public Action? Success { get; } = success;
        public Action? Fail { get; } = fail;
        public VideoResult? Status { get; } = status;
        public bool PauseHeld { get; set; } = true;
    }

    /// <summary>The nine status actions of one request, heard for one advert kind.</summary>
    private sealed class AdStatusActions(
        SDKManager owner, string request, int kind,
        Action? onLoad, Action? onLoadSucess, Action? onLoadFailed, Action? onAdShow, Action? onAdShowSuccess,
        Action? onAdShowFailed, Action? onAdClicked, Action? OnAdClosed, Action? OnAdReward)
    {
        public void OnResult(AdParams p)
        {
            if (p.adType != kind) return;
            var (action, name) = p.adStatus switch
            {
                AdParams.AD_LOAD => (onLoad, "onLoad"),
                AdParams.AD_LOAD_S => (onLoadSucess, "onLoadSucess"),
                AdParams.AD_LOAD_F => (onLoadFailed, "onLoadFailed"),
                AdParams.AD_SHOW => (onAdShow, "onAdShow"),
                AdParams.AD_SHOW_S => (onAdShowSuccess, "onAdShowSuccess"),
                AdParams.AD_SHOW_F => (onAdShowFailed, "onAdShowFailed"),
                AdParams.AD_CLICK => (onAdClicked, "onAdClicked"),
                AdParams.AD_CLOSE => (OnAdClosed, "OnAdClosed"),
                AdParams.AD_REWARD => (OnAdReward, "OnAdReward"),
                _ => (null, (string?)null),
            };
            if (name == null) return;
            action?.Invoke();
            owner.Log.Info("======" + request + "==========" + name + "=======");
        }
    }

    private sealed class BannerActions(SDKManager owner, Action? onAdClicked, Action? OnAdClosed)
    {
        public void OnResult(AdParams p)
        {
            if (p.adType != AdParams.AD_TYPE_BANNER) return;
            switch (p.adStatus)
            {
                case AdParams.AD_CLOSE:
                    OnAdClosed?.Invoke();
                    owner.Log.Info("======ShowBanner==========OnAdClosed=======");
                    break;
                case AdParams.AD_CLICK:
                    onAdClicked?.Invoke();
                    owner.Log.Info("======ShowBanner==========onAdClicked=======");
                    break;
            }
        }
    }

    private sealed class IntersCloseActions(Action? closesuccess)
    {
        public void OnClose(string code)
        {
            if (code == "106") closesuccess?.Invoke();
        }
    }

    /// <summary>
    /// The outcome of one hidden video. Its success or fail runs once: a later result of the same kind
    /// (another advert's answer) must not pay again. It never touches the time scale.
    /// </summary>
    private sealed class HiddenVideoActions(Action? success, Action? fail)
    {
        private bool _answered;

        public void OnReward(string code)
        {
            if (_answered || code is not ("1" or "0")) return;
            _answered = true;
            if (code == "1") success?.Invoke();
            else fail?.Invoke();
        }
    }

    private sealed class ArchiveActions(SDKManager owner, Action<string>? callback)
    {
        public void OnResult(string msg)
        {
            try
            {
                using var doc = JsonDocument.Parse(msg);
                if (doc.RootElement.ValueKind == JsonValueKind.Object
                    && doc.RootElement.TryGetProperty("gameArchive", out var archive)
                    && archive.ValueKind != JsonValueKind.Null)
                {
                    var text = archive.ValueKind == JsonValueKind.String ? archive.GetString() ?? "" : archive.GetRawText();
                    callback?.Invoke(text);
                    return;
                }
            }
            catch (JsonException) { }
            catch (ArgumentException) { }
            catch (InvalidOperationException) { } // an escaped lone surrogate
            owner.Log.Error("SDKManager: archive answer rejected (needs a JSON object with \"gameArchive\"): " + SdkRuntime.Clip(msg));
        }
    }
}
