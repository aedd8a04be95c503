namespace KivoSDK;

/// <summary>
/// SDK start-up in the first scene: installs the initialisation and login listeners and asks for the splash
/// once per program run. A copy in a later scene (the menu loaded again) removes its object.
/// </summary>
public sealed class FirstIn : Component
{
    public static FirstIn? Instance { get => GameContext.Current.Registered<FirstIn>(); set => GameContext.Current.Register(value); }

    protected override void Awake()
    {
        var ctx = GameContext.Of(Runtime);
        var first = ctx.Registered<FirstIn>();
        if (SdkRuntime.IsLive(first, Runtime) && first != this)
        {
            Object.Destroy();
        }
        else
        {
            ctx.Register(this);
            Object.DontDestroyOnLoad();
        }

        // The receiver first: a new run's receiver starts with both flags clear.
        KivoSDKCallback.InitCallback(ctx);
        var listeners = ctx.Registered<StartListeners>() ?? new StartListeners(ctx);
        ctx.Register(listeners);
        var sdk = SDKManager.InterfaceOf(ctx);
        sdk.OnLoginSuccess = listeners.OnLoginSuccess;
        sdk.OnLoginFail = listeners.OnLoginFail;
        sdk.OnInitSDKSuccessful = listeners.OnInitSuccessful;
        sdk.OnInitSDKFail = listeners.OnInitFail;

        if (!ctx.Sdk.IsLogin && !ctx.Sdk.IsShowLogin)
        {
            ctx.Sdk.IsShowLogin = true;
            SDKManager.Of(ctx).ShowSplash();
        }
    }

    /// <summary>The start-up listeners of one runtime, made once: installing them again changes nothing.</summary>
    private sealed class StartListeners
    {
        public StartListeners(GameContext ctx)
        {
            var log = ctx.Runtime.Log;
            OnLoginSuccess = () =>
            {
                log.Info("登录成功,进入游戏...");
                ctx.Sdk.IsLogin = true;
            };
            OnLoginFail = () => log.Error("登录失败！");
            OnInitSuccessful = () => log.Info("初始化成功，登录游戏");
            OnInitFail = () => log.Info("SDK初始化失败！");
        }

        public LoginSuccess OnLoginSuccess { get; }
        public LoginFail OnLoginFail { get; }
        public InitSDKSuccessful OnInitSuccessful { get; }
        public InitSDKFail OnInitFail { get; }
    }
}
