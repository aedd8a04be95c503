namespace Ridgeline;

/// <summary>Everything the command line can set for one run of the program.</summary>
public sealed record LaunchOptions
{
    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    public bool Headless { get; init; }
    public string? ScriptFile { get; init; }

    /// <summary>Scenario text given directly (tests); used instead of <see cref="ScriptFile"/>.</summary>
    public string? ScriptText { get; init; }
    public long? Frames { get; init; }

    /// <summary>Most frames <c>--frames</c> may ask for (about 46 hours at 60 frames a second).</summary>
    public const long MaxFrames = 10_000_000;

    /// <summary>Longest soak <c>--soak</c> may ask for, in seconds: a day.</summary>
    public const double MaxSoakSeconds = 86_400;
    public string? Screenshot { get; init; }
    public bool Offline { get; init; }
    public bool Verbose { get; init; }
    public int WindowWidth { get; init; } = 1280;
    public int WindowHeight { get; init; } = 720;
    public bool Fullscreen { get; init; }

    /// <summary>The size came from <c>--window</c>: it wins over the saved window for this run.</summary>
    public bool WindowSizeGiven { get; init; }

    /// <summary>Start straight in a level: the mode and level number (mode free has no number).</summary>
    public (MainMenu.mode Mode, int Level)? StartLevel { get; init; }

    /// <summary>Kind of the run started with <see cref="StartLevel"/>.</summary>
    public GameType StartKind { get; init; } = GameType.ordinaryType;

    /// <summary>Start straight on a player's track: a track file or a share code.</summary>
    public string? StartTrack { get; init; }

    /// <summary>Car driven in a run started with <see cref="StartLevel"/>.</summary>
    public int StartCar { get; init; } = 1;

    /// <summary>Parses "checkpoint:7", "challenging:3" or "free".</summary>
    public static bool TryParseLevel(string text, out (MainMenu.mode Mode, int Level) level)
    {
        level = default;
        var parts = text.Trim().ToLowerInvariant().Split(':');
        if (parts is ["free"]) { level = (MainMenu.mode.free, 0); return true; }
        if (parts.Length != 2 || !int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n)) return false;
        switch (parts[0])
        {
            case "checkpoint" when n is >= 1 and <= 20: level = (MainMenu.mode.checkpoint, n); return true;
            case "challenging" when n is >= 1 and <= 10: level = (MainMenu.mode.challenging, n); return true;
            default: return false;
        }
    }

    /// <summary>Runs start without the 3-2-1-GO for this run (<c>--no-countdown</c>); the setting is left as it is.</summary>
    public bool NoCountdown { get; init; }
    /// <summary>A ghost file to race at once in the level of <see cref="StartLevel"/> (<c>--ghost</c>).</summary>
    public string? GhostFile { get; init; }

    /// <summary>The desktop host reports no advert ready.</summary>
    public bool NoAdsReady { get; init; }

    /// <summary>Overrides the scenes' publishing channel for this run.</summary>
    public KivoSDK.ChannelType? Channel { get; init; }

    /// <summary>Start in the SDK's test panels instead of the menu.</summary>
    public bool SdkTestPanels { get; init; }

    /// <summary>The simulated SDK answers instead of the channel's choice.</summary>
    public bool SimulatedSdk { get; init; }

    /// <summary>Wall-clock seconds of a soak run (<c>--soak</c>); null for no soak.</summary>
    public double? SoakSeconds { get; init; }

    /// <summary>Frames of a soak run (<c>--soak-frames</c>): bounded by frames, a run with a seed is the same on any machine; null for none.</summary>
    public long? SoakFrames { get; init; }

    /// <summary>The most frames a soak may be given: about a day of headless play.</summary>
    public const long MaxSoakFrames = 2_000_000_000;

    /// <summary>Default data folder: the per-user application data folder of the system.</summary>
    public static string DefaultDataDir =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Ridgeline");

    public static bool TryParseWindowSize(string text, out int width, out int height) =>
        PlayerSettings.TryParseSize(text, out width, out height);
}
