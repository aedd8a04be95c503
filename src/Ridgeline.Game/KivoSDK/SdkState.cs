namespace KivoSDK;

/// <summary>The advert layer's per-runtime objects and flags, kept in the game's context.</summary>
public sealed class SdkState
{
    /// <summary>The state of the game working on this thread.</summary>
    public static SdkState Current => GameContext.Current.Sdk;

    /// <summary>The interface chosen by the channel on first use.</summary>
    public KivoSDKInterface? Interface;

    /// <summary>The simulated interface instead of the channel's choice (the command line's choice).</summary>
    public bool UseSimulatedSdk;

    /// <summary>A channel that wins over the scene's own setting (the command line's choice).</summary>
    public ChannelType? ChannelOverride;

    public bool IsLogin;
    public bool IsShowLogin;

    /// <summary>The iOS host, set by the iOS build (or a test).</summary>
    public IIosHost? IosHost;

    public long lastTime;

    public readonly List<IGlobalObject> GlobalObjects = [];
    public readonly List<SceneObject> RetainedObjects = [];

    /// <summary>Raised on the main thread with each toast text as it appears.</summary>
    public Action<string>? ToastShown;
}
