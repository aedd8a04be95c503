using System.CommandLine;

namespace Ridgeline;

public static class Program
{
    public static int Main(string[] args)
    {
        Bench.MainEnteredTimestamp = System.Diagnostics.Stopwatch.GetTimestamp();
        return Run(args, Console.Out, Console.Error);
    }

    /// <summary>Parses the command line and runs the game; returns the process exit code.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for the progress store, log and analytics (default: the per-user data folder)." };
        var seed = new Option<int?>("--seed") { Description = "Seed of the random source, for repeatable runs." };
        var headless = new Option<bool>("--headless") { Description = "No window: fixed 1/60 s frames, as fast as possible." };
        var script = new Option<string?>("--script") { Description = "Scenario file to run, one command a line." };
        var frames = new Option<long?>("--frames") { Description = "Stop after this many frames." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the first settled frame as PNG, then exit." };
        var offline = new Option<bool>("--offline") { Description = "Report no network reachability." };
        var verbose = new Option<bool>("--verbose") { Description = "Show every log line on the console." };
        var window = new Option<string?>("--window") { Description = "Window size as WIDTHxHEIGHT (default 1280x720)." };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in full screen." };
        var noAdsReady = new Option<bool>("--no-ads-ready") { Description = "The simulated advert host has no advert ready." };
        var level = new Option<string?>("--level") { Description = "Start straight in a level: checkpoint:N (1-20), challenging:N (1-10) or free." };
        var kind = new Option<string?>("--kind") { Description = "Kind of the run started with --level: ordinary (default) or timed." };
        var car = new Option<int?>("--car") { Description = "Car (1-6) driven in the run started with --level." };
        var channel = new Option<string?>("--channel") { Description = "Publishing channel for this run: " + string.Join(", ", Enum.GetNames<KivoSDK.ChannelType>()) + "." };

        var bench = new Option<string?>("--bench")
        {
            Description = "Print bench figures as JSON: drive (the default: a level driven by the autopilot for --frames frames), sequences (allocations of menu, driving, paused, finish), reload (resume, restart, next level) or startup (to the first drawn menu frame).",
            Arity = ArgumentArity.ZeroOrOne,
        };
        var soak = new Option<double?>("--soak") { Description = "Headless monkey play for this many wall-clock seconds, checking errors, coins and memory; prints one JSON line of figures." };
        var sdkTestPanels = new Option<bool>("--sdk-test-panels") { Description = "Open the publisher SDK's test panels instead of the menu." };
        var sdk = new Option<string?>("--sdk") { Description = "SDK implementation for this run: 'simulated' (logs requests, shows its own advert canvases) instead of the channel's choice." };

        var root = new RootCommand("Ridgeline: a 3D car-stunt driving game.")
        {
            dataDir, seed, headless, script, frames, screenshot, offline, verbose, window, fullscreen, noAdsReady, channel, level, kind, car, sdkTestPanels, sdk, bench, soak,
        };

        var exitCode = 0;
        root.SetAction(parse =>
        {
            int w = 1280, h = 720;
            if (parse.GetValue(window) is { } size && !LaunchOptions.TryParseWindowSize(size, out w, out h))
            {
                stderr.WriteLine($"--window: '{size}' is not a size such as 1280x720.");
                exitCode = 2;
                return;
            }
            if (parse.GetValue(frames) is { } frameCount && frameCount is < 1 or > LaunchOptions.MaxFrames)
            {
                stderr.WriteLine(FormattableString.Invariant($"--frames: {frameCount} is not a number of frames from 1 to {LaunchOptions.MaxFrames:N0}."));
                exitCode = 2;
                return;
            }
            if (parse.GetValue(soak) is { } soakSeconds && !(soakSeconds is > 0 and <= LaunchOptions.MaxSoakSeconds))
            {
                stderr.WriteLine(FormattableString.Invariant($"--soak: {soakSeconds} is not a number of seconds above 0 and up to {LaunchOptions.MaxSoakSeconds:N0} (a day)."));
                exitCode = 2;
                return;
            }
            KivoSDK.ChannelType? channelType = null;
            if (parse.GetValue(channel) is { } name)
            {
                if (!Enum.TryParse<KivoSDK.ChannelType>(name, ignoreCase: true, out var c) || char.IsAsciiDigit(name.FirstOrDefault()) || !Enum.IsDefined(c))
                {
                    stderr.WriteLine($"--channel: '{name}' is not a channel ({string.Join(", ", Enum.GetNames<KivoSDK.ChannelType>())}).");
                    exitCode = 2;
                    return;
                }
                channelType = c;
            }
            (Game.MainMenu.mode, int)? startLevel = null;
            if (parse.GetValue(level) is { } levelText)
            {
                if (!LaunchOptions.TryParseLevel(levelText, out var parsedLevel))
                {
                    stderr.WriteLine($"--level: '{levelText}' is not checkpoint:1-20, challenging:1-10 or free.");
                    exitCode = 2;
                    return;
                }
                startLevel = parsedLevel;
            }
            var startKind = Game.GameType.ordinaryType;
            if (parse.GetValue(kind) is { } kindText)
            {
                switch (kindText.Trim().ToLowerInvariant())
                {
                    case "ordinary": startKind = Game.GameType.ordinaryType; break;
                    case "timed": startKind = Game.GameType.timeType; break;
                    default:
                        stderr.WriteLine($"--kind: '{kindText}' is not ordinary or timed.");
                        exitCode = 2;
                        return;
                }
            }
            var startCar = parse.GetValue(car) ?? 1;
            if (startCar is < 1 or > 6)
            {
                stderr.WriteLine($"--car: {startCar} is not a car number from 1 to 6.");
                exitCode = 2;
                return;
            }
            var simulated = false;
            if (parse.GetValue(sdk) is { } sdkName)
            {
                if (!string.Equals(sdkName, "simulated", StringComparison.OrdinalIgnoreCase))
                {
                    stderr.WriteLine($"--sdk: '{sdkName}' is not an SDK implementation (simulated).");
                    exitCode = 2;
                    return;
                }
                simulated = true;
            }
            var options = new LaunchOptions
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
                Fullscreen = parse.GetValue(fullscreen),
                NoAdsReady = parse.GetValue(noAdsReady),
                Channel = channelType,
                StartLevel = startLevel,
                StartKind = startKind,
                StartCar = startCar,
                SdkTestPanels = parse.GetValue(sdkTestPanels),
                SimulatedSdk = simulated,
                SoakSeconds = parse.GetValue(soak),
            };
            try
            {
                if (parse.GetResult(bench) != null)
                {
                    var benchText = parse.GetValue(bench);
                    if (!Bench.TryParseKind(benchText, out var benchKind))
                    {
                        stderr.WriteLine($"--bench: '{benchText}' is not drive, sequences, reload or startup.");
                        exitCode = 2;
                        return;
                    }
                    if (options.Frames > Bench.MaxFrames(benchKind))
                    {
                        stderr.WriteLine(FormattableString.Invariant($"--frames: {options.Frames} is more than the {Bench.MaxFrames(benchKind):N0} frames a {benchKind.ToString().ToLowerInvariant()} bench measures."));
                        exitCode = 2;
                        return;
                    }
                    exitCode = Bench.Run(benchKind, options, stdout, stderr);
                    return;
                }
                exitCode = options.SoakSeconds != null ? Soak.SoakRun.Run(options, stdout, stderr) : GameLauncher.Run(options, stdout, stderr);
            }
            catch (Engine.DataFolderInUseException e)
            {
                // Two games on one folder would each save over the other's progress.
                stderr.WriteLine(e.Message);
                exitCode = 2;
            }
        });

        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var e in parsed.Errors) stderr.WriteLine(e.Message);
            return 2;
        }
        var invoked = parsed.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr });
        return invoked != 0 ? invoked : exitCode;
    }
}
