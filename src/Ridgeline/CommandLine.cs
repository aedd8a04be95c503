/*
 * Declares the options, registers them in a root command and turns one parse into launch options.
 * Program.Run calls Root, parses the arguments with the result and hands the parse to TryRead on
 * the same instance, because values are looked up by option object, not by name. TryRead checks
 * values one after another, stops at the first bad one with a single line on stderr and returns
 * false, which becomes exit code 2. The bench option is left out of that reading: Program.Run
 * looks at it itself.
 */
using System.CommandLine;

namespace Ridgeline;

/// <summary>The command line: every option, and how its values become the game's launch options.</summary>
internal sealed class CommandLine
{
    public readonly Option<string?> dataDir = new("--data-dir") { Description = "Folder for the progress store, log and analytics (default: the per-user data folder)." };
    /// <summary>
    /// Nullable number types keep an option that was not given (null) apart from one given as 0; a
    /// plain int would read as 0 in both cases.
    /// </summary>
    public readonly Option<int?> seed = new("--seed") { Description = "Seed of the random source, for repeatable runs." };
    public readonly Option<bool> headless = new("--headless") { Description = "No window: fixed 1/60 s frames, as fast as possible." };
    public readonly Option<string?> script = new("--script") { Description = "Scenario file to run, one command a line." };
    public readonly Option<long?> frames = new("--frames") { Description = "Stop after this many frames." };
    public readonly Option<string?> screenshot = new("--screenshot") { Description = "Save the first settled frame as PNG, then exit." };
    public readonly Option<bool> offline = new("--offline") { Description = "Report no network reachability." };
    public readonly Option<bool> verbose = new("--verbose") { Description = "Show every log line on the console." };
    public readonly Option<string?> window = new("--window") { Description = "Window size as WIDTHxHEIGHT (default 1280x720)." };
    public readonly Option<bool> fullscreen = new("--fullscreen") { Description = "Start in full screen." };
    public readonly Option<bool> noCountdown = new("--no-countdown") { Description = "Runs start as the level loads, without the 3-2-1-GO, for this run (race.countdown is not changed)." };
    public readonly Option<bool> noAdsReady = new("--no-ads-ready") { Description = "The simulated advert host has no advert ready." };
    public readonly Option<string?> level = new("--level") { Description = "Start straight in a level: checkpoint:N (1-20), challenging:N (1-10) or free." };
    public readonly Option<string?> kind = new("--kind") { Description = "Kind of the run started with --level: ordinary (default) or timed." };
    public readonly Option<string?> ghost = new("--ghost") { Description = "With --level or --track: race this ghost file beside the own best at once." };
    public readonly Option<int?> car = new("--car") { Description = "Car (1-6) driven in the run started with --level." };
    public readonly Option<string?> track = new("--track") { Description = "Play a player's track straight away: a track file (.json) or a share code." };
    /// <summary>
    /// The names come from the enum, so the help text follows it when a channel is added.
    /// </summary>
    public readonly Option<string?> channel = new("--channel") { Description = "Publishing channel for this run: " + string.Join(", ", Enum.GetNames<KivoSDK.ChannelType>()) + "." };

    /// <summary>
    /// With ZeroOrOne a bare --bench parses, but its value is null, the same as with no --bench.
    /// Program.Run therefore tests for the option's result, not its value, to decide whether to
    /// bench.
    /// </summary>
    public readonly Option<string?> bench = new("--bench")
    {
        Description = "Print bench figures as JSON: drive (the default: a level driven by the autopilot for --frames frames), sequences (allocations of menu, driving, paused, finish), reload (resume, restart, next level), startup (to the first drawn menu frame), restarts (the working set over 100 level restarts), menu (the settled main menu's frame and processor time), replay (the replay theatre playing the run just driven, through its cameras and speeds), compare (rounds of the start, the menu and a race with and without a ghost, each against a bare window), bare (a bare window's start) or editor (the same as menu over the track editor with a 40-piece track).",
        Arity = ArgumentArity.ZeroOrOne,
    };
    public readonly Option<double?> soak = new("--soak") { Description = "Headless monkey play for this many wall-clock seconds, checking errors, coins and memory; prints one JSON line of figures." };
    public readonly Option<long?> soakFrames = new("--soak-frames") { Description = "Headless monkey play for this many frames (with --seed the same run on any machine); with --soak, whichever ends first." };
    public readonly Option<bool> sdkTestPanels = new("--sdk-test-panels") { Description = "Open the publisher SDK's test panels instead of the menu." };
    public readonly Option<string?> sdk = new("--sdk") { Description = "SDK implementation for this run: 'simulated' (logs requests, shows its own advert canvases) instead of the channel's choice." };

    /// <summary>
    /// An option declared above is only recognised once it is also listed here. RootCommand adds
    /// its version option itself, so the loop finds it among the options and swaps its action.
    /// </summary>
    public RootCommand Root()
    {
        var root = new RootCommand("Ridgeline: a 3D car-stunt driving game.")
        {
            dataDir, seed, headless, script, frames, screenshot, offline, verbose, window, fullscreen, noAdsReady, channel, level, kind, car, ghost, sdkTestPanels, sdk, bench, soak, soakFrames, noCountdown, track,
        };
        // The name with the build's version, the one a bug report quotes.
        foreach (var o in root.Options)
            if (o is VersionOption v) v.Action = new PrintVersion();
        return root;
    }

    /// <summary>The launch options of a parsed command line; false (with the reason on <paramref name="stderr"/>) for a value out of range.</summary>
    public bool TryRead(ParseResult parse, TextWriter stderr, out LaunchOptions options)
    {
        // Set up front so each early return below is legal; a caller must not touch the options
        // after false.
        options = null!;
        // Without --window the size parser is never called, so these defaults survive; with it,
        // both are overwritten.
        int w = 1280, h = 720;
        if (parse.GetValue(window) is { } size && !LaunchOptions.TryParseWindowSize(size, out w, out h))
        {
            stderr.WriteLine($"--window: '{size}' is not a size such as 1280x720.");
            return false;
        }
        // The pattern reads as "below 1 or above the limit": 0 is refused, 1 passes, and an option
        // not given skips the check.
        if (parse.GetValue(frames) is { } frameCount && frameCount is < 1 or > LaunchOptions.MaxFrames)
        {
            stderr.WriteLine(FormattableString.Invariant($"--frames: {frameCount} is not a number of frames from 1 to {LaunchOptions.MaxFrames:N0}."));
            return false;
        }
        // The accepted range is stated and then negated so that NaN is refused: NaN fails both
        // comparisons, whereas a test for "0 or less, or above the limit" would let it through.
        if (parse.GetValue(soak) is { } soakSeconds && !(soakSeconds is > 0 and <= LaunchOptions.MaxSoakSeconds))
        {
            stderr.WriteLine(FormattableString.Invariant($"--soak: {soakSeconds} is not a number of seconds above 0 and up to {LaunchOptions.MaxSoakSeconds:N0} (a day)."));
            return false;
        }
        // Checked apart from --soak, since either limit alone is enough for Program.Run to start a
        // soak.
        if (parse.GetValue(soakFrames) is { } soakFrameCount && soakFrameCount is < 1 or > LaunchOptions.MaxSoakFrames)
        {
            stderr.WriteLine(FormattableString.Invariant($"--soak-frames: {soakFrameCount} is not a number of frames from 1 to {LaunchOptions.MaxSoakFrames:N0}."));
            return false;
        }
        KivoSDK.ChannelType? channelType = null;
        if (parse.GetValue(channel) is { } name)
        {
            // Enum.TryParse also takes numbers as text, so a value starting with a digit, such as
            // "1", is refused even if it matches a member. IsDefined then refuses results with no
            // name of their own, which a comma-separated list of names can produce.
            if (!Enum.TryParse<KivoSDK.ChannelType>(name, ignoreCase: true, out var c) || char.IsAsciiDigit(name.FirstOrDefault()) || !Enum.IsDefined(c))
            {
                stderr.WriteLine($"--channel: '{name}' is not a channel ({string.Join(", ", Enum.GetNames<KivoSDK.ChannelType>())}).");
                return false;
            }
            channelType = c;
        }
        (MainMenu.mode, int)? startLevel = null;
        // Without --level the start level stays null, which the track and ghost checks below rely
        // on.
        if (parse.GetValue(level) is { } levelText)
        {
            if (!LaunchOptions.TryParseLevel(levelText, out var parsedLevel))
            {
                stderr.WriteLine($"--level: '{levelText}' is not checkpoint:1-20, challenging:1-10 or free.");
                return false;
            }
            startLevel = parsedLevel;
        }
        var startKind = GameType.ordinaryType;
        if (parse.GetValue(kind) is { } kindText)
        {
            // Trimmed and lower-cased for the comparison only, so " Timed " counts as timed while
            // the error quotes the text as typed.
            switch (kindText.Trim().ToLowerInvariant())
            {
                case "ordinary": startKind = GameType.ordinaryType; break;
                case "timed": startKind = GameType.timeType; break;
                default:
                    stderr.WriteLine($"--kind: '{kindText}' is not ordinary or timed.");
                    return false;
            }
        }
        // Car 1 stands in when none is given, so the start car is never null, unlike most other
        // values here.
        var startCar = parse.GetValue(car) ?? 1;
        if (startCar is < 1 or > 6)
        {
            stderr.WriteLine($"--car: {startCar} is not a car number from 1 to 6.");
            return false;
        }
        var startTrack = parse.GetValue(track);
        // Text that names an existing file is accepted without looking inside it; only other text
        // is tried as a share code, and a null result from the decoder refuses it with the
        // decoder's reason.
        if (startTrack != null)
        {
            if (startLevel != null)
            {
                stderr.WriteLine("--track: give a track or a level (--level), not both.");
                return false;
            }
            // A file is read once the data folder is open; a code is checked now.
            if (!File.Exists(startTrack) && ShareCode.TryDecode(startTrack, out var why) == null)
            {
                // Long text is cut for the message: 200 typed characters print as the first 60 and
                // an ellipsis.
                stderr.WriteLine($"--track: '{(startTrack.Length > 60 ? startTrack[..60] + "…" : startTrack)}' is no track file, and as a share code: {why}.");
                return false;
            }
        }
        var ghostFile = parse.GetValue(ghost);
        // Needs the level and track read above. With --track any ghost passes; without it,
        // checkpoint:3 passes, while free or no level at all is refused. The ghost file itself is
        // not opened here.
        if (ghostFile != null && startTrack == null && (startLevel is not { } sl || sl.Item1 == MainMenu.mode.free))
        {
            stderr.WriteLine("--ghost: a ghost is raced in a level or on a track; give --level checkpoint:N, challenging:N or --track with it.");
            return false;
        }
        var simulated = false;
        if (parse.GetValue(sdk) is { } sdkName)
        {
            // One name is accepted, in any letter case; leaving the option out keeps the flag
            // false.
            if (!string.Equals(sdkName, "simulated", StringComparison.OrdinalIgnoreCase))
            {
                stderr.WriteLine($"--sdk: '{sdkName}' is not an SDK implementation (simulated).");
                return false;
            }
            simulated = true;
        }
        // Reached only when every check has passed. Width and height hold numbers even without
        // --window, so WindowSizeGiven is what tells WindowPlacement.Start whether they override
        // the saved size.
        options = new LaunchOptions
        {
            DataDir = parse.GetValue(dataDir),
            Seed = parse.GetValue(seed),
            Headless = parse.GetValue(headless),
            ScriptFile = parse.GetValue(script),
            Frames = parse.GetValue(frames),
            Screenshot = parse.GetValue(screenshot),
            Offline = parse.GetValue(offline),
            Verbose = parse.GetValue(verbose),
            WindowWidth = w,
            WindowHeight = h,
            WindowSizeGiven = parse.GetValue(window) != null,
            Fullscreen = parse.GetValue(fullscreen),
            NoAdsReady = parse.GetValue(noAdsReady),
            Channel = channelType,
            StartLevel = startLevel,
            StartKind = startKind,
            StartCar = startCar,
            GhostFile = ghostFile,
            StartTrack = startTrack,
            SdkTestPanels = parse.GetValue(sdkTestPanels),
            SimulatedSdk = simulated,
            SoakSeconds = parse.GetValue(soak),
            SoakFrames = parse.GetValue(soakFrames),
            NoCountdown = parse.GetValue(noCountdown),
        };
        return true;
    }

    /// <summary>
    /// Writes to the invocation's output, which Program.Run sets to its own stdout writer, so a
    /// caller that passes another writer gets the version text there and not on the console.
    /// </summary>
    private sealed class PrintVersion : System.CommandLine.Invocation.SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine($"Ridgeline {BuildInfo.Version}");
            return 0;
        }
    }
}
