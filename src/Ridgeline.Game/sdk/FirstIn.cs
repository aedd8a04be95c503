using Ridgeline.Engine;

namespace KivoSDK;

/// <summary>
/// SDK start-up in the first scene: installs the initialisation and login listeners and asks for the splash
/// once per program run. A copy in a later scene (the menu loaded again) removes its object.
/// </summary>
public sealed class FirstIn : Component
{
    public static FirstIn? Instance { get => Ridgeline.Game.GameContext.Current.Registered<FirstIn>(); set => Ridgeline.Game.GameContext.Current.Register(value); }

    // One shared object each: installing them again changes nothing.
    private static readonly LoginSuccess s_onLoginSuccess = LoginSucceeded;
    private static readonly LoginFail s_onLoginFail = LoginFailed;
    private static readonly InitSDKSuccessful s_onInitSuccessful = InitSucceeded;
    private static readonly InitSDKFail s_onInitFail = InitFailed;

    protected override void Awake()
    {
        if (SdkRuntime.IsLive(Instance) && Instance != this)
        {
            Object.Destroy();
        }
        else
        {
            Instance = this;
            Object.DontDestroyOnLoad();
        }

        // The receiver first: a new run's receiver starts with both flags clear.
        KivoSDKCallback.InitCallback();
        var sdk = SDKManager._kivoSDKInterface;
        sdk.OnLoginSuccess = s_onLoginSuccess;
        sdk.OnLoginFail = s_onLoginFail;
        sdk.OnInitSDKSuccessful = s_onInitSuccessful;
        sdk.OnInitSDKFail = s_onInitFail;

        if (!KivoSDKCallback.IsLogin && !KivoSDKCallback.IsShowLogin)
        {
            KivoSDKCallback.IsShowLogin = true;
            SDKManager.Instance.ShowSplash();
        }
    }

    private static void LoginSucceeded()
    {
        SdkRuntime.Active.Log.Info("登录成功,进入游戏...");
        KivoSDKCallback.IsLogin = true;
    }

    private static void LoginFailed() => SdkRuntime.Active.Log.Error("登录失败！");

    private static void InitSucceeded() => SdkRuntime.Active.Log.Info("初始化成功，登录游戏");

    private static void InitFailed() => SdkRuntime.Active.Log.Info("SDK初始化失败！");
}

/// <summary>An anchor that keeps one instance of itself alive across scene loads.</summary>
public sealed class Helper : Component
{
    public static Helper? Instance { get => Ridgeline.Game.GameContext.Current.Registered<Helper>(); set => Ridgeline.Game.GameContext.Current.Register(value); }

    protected override void Awake()
    {
        if (SdkRuntime.IsLive(Instance) && Instance != this)
        {
            Runtime.DestroyComponent(this);
            return;
        }
        Instance = this;
        Object.DontDestroyOnLoad();
    }

    public void Init() { }
}
