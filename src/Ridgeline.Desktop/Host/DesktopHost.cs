using System.Text.Json;
using KivoSDK;
using Ridgeline.Engine;

namespace Ridgeline.Host;

/// <summary>
/// The desktop stand-in for the phone's host application. It takes the bridge's requests and quick
/// questions, shows clearly labelled simulated adverts, and answers only the way a phone host does: JSON
/// messages to "PimReceive"/"recieveMessageFromAndroid", delivered between frames. Advert timings run in
/// real time, since the game's time scale is 0 while a rewarded video plays. Its update runs before the
/// game's, so a key that closes the splash is taken before any screen reads it.
/// </summary>
[RunOrder(-1000)]
public sealed partial class DesktopHost : Component, IHostActivity
{
    public const string ObjectName = "DesktopHost";
    public const string ReceiverObject = KivoSDKCallback.ObjectName;
    public const string ReceiverHandler = KivoSDKCallback.HandlerName;


    private readonly List<HostCall> _received = [];
    private bool _initSent;

    private DesktopHost(DesktopHostOptions options)
    {
        VideoReady = options.VideoReady;
        InterstitialReady = options.InterstitialReady;
        BigNativeReady = options.BigNativeReady;
        RewardAnswer = options.RewardAnswer;
        SplashEnabled = options.Splash;
        LoginAnswer = options.LoginAnswer;
        VideoSeconds = options.VideoSeconds > 0 && float.IsFinite(options.VideoSeconds) ? options.VideoSeconds : 5f;
        InterstitialCapSeconds = options.InterstitialCapSeconds;
        SplashSeconds = options.SplashSeconds > 0 && float.IsFinite(options.SplashSeconds) ? options.SplashSeconds : DesktopHostOptions.DefaultSplashSeconds;
    }

    public bool VideoReady { get; set; }
    public bool InterstitialReady { get; set; }
    public bool BigNativeReady { get; set; }
    public RewardAnswer RewardAnswer { get; set; }
    public bool SplashEnabled { get; set; }
    public LoginAnswer LoginAnswer { get; set; }
    public float VideoSeconds { get; }

    /// <summary>Seconds of play between two interstitials (see <see cref="DesktopHostOptions.InterstitialCapSeconds"/>); 0 is no cap.</summary>
    public float InterstitialCapSeconds
    {
        get => _capSeconds;
        set => _capSeconds = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    private float _capSeconds;

    /// <summary>Interstitials (plain and native) shown so far.</summary>
    public int InterstitialsShown { get; private set; }

    /// <summary>Interstitials the frequency cap refused so far.</summary>
    public int InterstitialsCapped { get; private set; }
    public float SplashSeconds { get; }

    /// <summary>Every request and query received so far, in order.</summary>
    public IReadOnlyList<HostCall> Received => _received;

    /// <summary>
    /// Creates the host on a surviving object and makes it the platform's host activity. Call it before the
    /// first scene loads: the advert layer fetches the host activity once, on first use.
    /// </summary>
    public static DesktopHost Install(Runtime runtime, DesktopHostOptions? options = null)
    {
        options ??= new DesktopHostOptions();
        var obj = runtime.CreateObject(ObjectName);
        obj.DontDestroyOnLoad();
        var host = new DesktopHost(options);
        host.BuildUi(obj);
        obj.AddComponent(host);
        if (runtime.Platform is DesktopPlatform desktop)
        {
            desktop.HostActivity = host;
            desktop.Reachability = options.Online ? NetworkReachability.ViaLocalAreaNetwork : NetworkReachability.NotReachable;
        }
        else
        {
            runtime.Log.Error($"Desktop host not installed as host activity: platform {runtime.Platform.GetType().Name} does not take one.");
        }
        return host;
    }

    /// <summary>What reached the host since the last call (for the scenario dump).</summary>
    public List<HostCall> TakeReceived()
    {
        var list = new List<HostCall>(_received);
        _received.Clear();
        return list;
    }

    /// <summary>Both readiness answers at once (video and interstitial).</summary>
    public void SetAdsReady(bool ready)
    {
        VideoReady = ready;
        InterstitialReady = ready;
        BigNativeReady = ready;
    }

    /// <summary>Switches the run's network on or off.</summary>
    public void SetNetwork(bool online)
    {
        if (Runtime.Platform is DesktopPlatform desktop)
            desktop.Reachability = online ? NetworkReachability.ViaLocalAreaNetwork : NetworkReachability.NotReachable;
        else Log.Error("Desktop host: this platform's network state cannot be set.");
    }

    // ---- the host activity's methods ------------------------------------------------------

    public void Call(string method, params object?[] args)
    {
        if (method != SDKInterfaceAndroid.RequestMethod)
        {
            Log.Error($"Desktop host: unknown host method '{method}'.");
            return;
        }
        if (args.Length != 2 || args[0] is not int type || args[1] is not string msg)
        {
            Log.Error("Desktop host: ReciveMessageFromZelto needs (int type, string msg).");
            return;
        }
        _received.Add(new HostCall(type, msg, null));
        OnRequest(type, msg);
    }

    public T Call<T>(string method, params object?[] args)
    {
        object? answer = method switch
        {
            "getHiddenVideoFlag" => VideoReady,
            "getVideoFlag" => VideoReady,
            "getIntersFlag" => InterstitialReady,
            "getNativeIntersFlag" => InterstitialReady,
            "getBigNativeFlag" => BigNativeReady,
            "isSupportExit" => true,
            "requestChannelValue" => 0,
            _ => null,
        };
        if (answer == null)
        {
            Log.Error($"Desktop host: unknown host query '{method}'.");
            return default!;
        }
        _received.Add(new HostCall(-1, "", method));
        if (answer is T typed) return typed;
        Log.Error($"Desktop host: query '{method}' answers {answer.GetType().Name}, asked for {typeof(T).Name}.");
        return default!;
    }

    private void OnRequest(int type, string msg)
    {
        switch ((SendAndroid)type)
        {
            case SendAndroid.Login: AnswerLogin(); break;
            case SendAndroid.ShowInterVideo: ShowInterstitial("Interstitial advert", "sim-inters"); break;
            case SendAndroid.BannerAD: ShowBannerStrip(); break;
            case SendAndroid.ShowRewardedVideo: ShowVideo("Rewarded video", "sim-video"); break;
            case SendAndroid.Exit: Platform.Quit(); break;
            case SendAndroid.ShowSplash: ShowSplashAd(); break;
            case SendAndroid.HideBanner: HideBannerStrip(); break;
            case SendAndroid.hideBigNative: HideBigNativeCard(); break;
            case SendAndroid.checkBigNative:
                SendStatus(AdParams.AD_TYPE_NATIVE, "sim-native", AdParams.AD_LOAD);
                SendStatus(AdParams.AD_TYPE_NATIVE, "sim-native", BigNativeReady ? AdParams.AD_LOAD_S : AdParams.AD_LOAD_F);
                break;
            case SendAndroid.showBigNative: ShowBigNativeCard(); break;
            case SendAndroid.switchAccount: Send(FromAndroid.onSwitchAccount, ""); break;
            case SendAndroid.onLogout: Send(FromAndroid.LogOut, ""); break;
            case SendAndroid.showNativeInters: ShowInterstitial("Native interstitial advert", "sim-native-inters"); break;
            case SendAndroid.showHiddenVideo: ShowVideo("Hidden rewarded video", "sim-hidden-video"); break;
            default: Log.Info($"Desktop host: request {type} \"{msg}\" taken, nothing to simulate."); break;
        }
    }

    private void AnswerLogin()
    {
        switch (LoginAnswer)
        {
            case LoginAnswer.Success: Send(FromAndroid.LoginSuccess, ""); break;
            case LoginAnswer.Fail: Send(FromAndroid.LoginFail, ""); break;
        }
    }

    protected override void Update()
    {
        // The phone host reports its SDK ready once the game's receiver is there to hear it.
        if (!_initSent && Runtime.HostMessages.HasReceiver(ReceiverObject, ReceiverHandler))
        {
            _initSent = true;
            Send(FromAndroid.InitSDKSuccessful, "");
        }
        var dt = Clock.UnscaledDeltaTime;
        if (Shown == ShownAd.None) _playSinceInterstitial += dt;
        TickAdverts(dt);
    }

    // ---- messages to the game -----------------------------------------------------------------

    private void Send(FromAndroid type, string msg)
    {
        var json = Json(w =>
        {
            w.WriteNumber("type", (int)type);
            w.WriteString("msg", msg);
        });
        Runtime.HostMessages.Post(ReceiverObject, ReceiverHandler, json);
    }

    private void SendStatus(int adType, string adCode, int status, string? error = null)
    {
        var inner = Json(w =>
        {
            w.WriteString("adCode", adCode);
            w.WriteNumber("adSource", 1);
            w.WriteNumber("adType", adType);
            w.WriteNumber("adStatus", status);
            if (error != null) w.WriteString("error", error);
        });
        Send(FromAndroid.onAdResult, inner);
    }

    private static string Json(Action<Utf8JsonWriter> members) => JsonText.Write(members);
}
