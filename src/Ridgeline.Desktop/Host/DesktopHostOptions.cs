namespace Ridgeline.Host;

/// <summary>What the simulated viewer does with a rewarded video nobody clicks.</summary>
public enum RewardAnswer
{
    /// <summary>Plays to the end: reward granted.</summary>
    WatchToEnd,

    /// <summary>Closed halfway: no reward.</summary>
    CloseEarly,

    /// <summary>The video fails to show: no reward.</summary>
    Fail,
}

/// <summary>How the simulated account service answers a login request.</summary>
public enum LoginAnswer
{
    Success,
    Fail,

    /// <summary>No answer at all.</summary>
    None,
}

/// <summary>How the desktop stand-in for the phone's host application behaves (set from the command line).</summary>
public sealed record DesktopHostOptions
{
    /// <summary>A rewarded (and hidden) video is ready.</summary>
    public bool VideoReady { get; init; } = true;

    /// <summary>An interstitial (and a native interstitial) is ready.</summary>
    public bool InterstitialReady { get; init; } = true;

    /// <summary>A big native advert is ready.</summary>
    public bool BigNativeReady { get; init; } = true;

    public RewardAnswer RewardAnswer { get; init; } = RewardAnswer.WatchToEnd;

    /// <summary>Whether a splash advert is shown when the game asks for one.</summary>
    public bool Splash { get; init; } = true;

    public LoginAnswer LoginAnswer { get; init; } = LoginAnswer.Success;

    /// <summary>Real seconds a simulated rewarded video runs.</summary>
    public float VideoSeconds { get; init; } = 5f;

    /// <summary>Real seconds a splash stays before it closes by itself (any key or click closes it sooner).</summary>
    public float SplashSeconds { get; init; } = DefaultSplashSeconds;

    /// <summary>Long enough to be seen, short enough not to hold the menu back.</summary>
    public const float DefaultSplashSeconds = 1.5f;

    /// <summary>
    /// Seconds of play (no full-screen advert up) that must pass after an interstitial before the next one
    /// shows, as advert networks cap them; 0 shows every one asked for.
    /// </summary>
    public float InterstitialCapSeconds { get; init; } = DefaultInterstitialCapSeconds;

    public const float DefaultInterstitialCapSeconds = 45f;

    /// <summary>Network reachability of the run; false is the same as starting offline.</summary>
    public bool Online { get; init; } = true;
}
