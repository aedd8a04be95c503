namespace Ridgeline.Engine.Platform;

/// <summary>Platform services the game asks for. The desktop implementation lives here; tests use a recording one.</summary>
public interface IPlatform
{
    RuntimePlatform Platform { get; }
    NetworkReachability Reachability { get; }
    bool CursorVisible { get; set; }
    bool CursorLocked { get; set; }

    /// <summary>Screen sleep timeout in seconds; <see cref="SleepTimeout.NeverSleep"/> keeps the screen on.</summary>
    int SleepTimeout { get; set; }

    bool QuitRequested { get; }

    /// <summary>Opens a web address (http or https only). Returns whether it was handed to the system.</summary>
    bool OpenUrl(string url);

    void Quit();

    /// <summary>Addresses opened so far (all of them, in order).</summary>
    IReadOnlyList<string> OpenedUrls { get; }

    /// <summary>The current host activity object that host calls go to; null where no host exists.</summary>
    IHostActivity? HostActivity { get; }

    /// <summary>The system's user-interface locale ("zh_CN.UTF-8", "en-US", ...); empty when unknown.</summary>
    string SystemLocale { get; }

    /// <summary>Today's date in UTC, from the system clock (the game's only calendar; it never reads the wall clock itself).</summary>
    DateOnly UtcToday { get; }
}
