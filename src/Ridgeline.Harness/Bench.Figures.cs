using System.Diagnostics;
using System.Numerics;
using Ridgeline.Engine.Raylib;
using Ridgeline.Scenario;

namespace Ridgeline;

public static partial class Bench
{
    private static long s_mainEntered;

    /// <summary>Ticks of <see cref="Stopwatch"/> when Main was entered (0 when not run through Main).</summary>
    public static long MainEnteredTimestamp => Interlocked.Read(ref s_mainEntered);

    /// <summary>Notes that Main was entered now; a fact of the process, kept from its first call.</summary>
    public static void MarkMainEntered() => Interlocked.CompareExchange(ref s_mainEntered, Stopwatch.GetTimestamp(), 0);

    public static bool TryParseKind(string? text, out BenchKind kind)
    {
        kind = BenchKind.Drive;
        if (string.IsNullOrEmpty(text)) return true;
        return Enum.TryParse(text, ignoreCase: true, out kind) && Enum.IsDefined(kind) && !char.IsAsciiDigit(text[0]);
    }

    public static int Run(BenchKind kind, LaunchOptions options, TextWriter stdout, TextWriter stderr) => kind switch
    {
        BenchKind.Sequences => RunMeasured(options, stdout, stderr, level: true, Sequences),
        BenchKind.Reload => RunMeasured(options, stdout, stderr, level: true, Reloads),
        BenchKind.Startup => RunStartup(options, stdout, stderr),
        BenchKind.Restarts => RunMeasured(options, stdout, stderr, level: true, Restarts),
        BenchKind.Menu => RunMeasured(options with { StartLevel = null }, stdout, stderr, level: false, MenuFrames),
        BenchKind.Replay => RunMeasured(options, stdout, stderr, level: true, ReplayFrames),
        BenchKind.Compare => RunCompare(options, stdout, stderr),
        BenchKind.Bare => RunBare(options, stdout, stderr),
        BenchKind.Editor => RunMeasured(options with { StartLevel = null }, stdout, stderr, level: false, EditorFrames),
        _ => Run(options, stdout, stderr),
    };

    // ---- start-up ------------------------------------------------------------------

    private static int RunStartup(LaunchOptions options, TextWriter stdout, TextWriter stderr)
    {
        if (options.Headless)
        {
            stderr.WriteLine("--bench startup measures the first drawn frame; leave out --headless.");
            return 2;
        }
        var mainAt = MainEnteredTimestamp != 0 ? MainEnteredTimestamp : Stopwatch.GetTimestamp();
        using var process = Process.GetCurrentProcess();
        // The process start is wall-clock time; everything after Main is measured on the stopwatch.
        var processToMainMs = Math.Max(0, (DateTime.Now - process.StartTime).TotalMilliseconds - Stopwatch.GetElapsedTime(mainAt).TotalMilliseconds);
        var t0 = Stopwatch.GetTimestamp();
        using var session = new GameSession(options with { StartLevel = null }, console: stderr);
        var t1 = Stopwatch.GetTimestamp();
        RaylibWindow window;
        try
        {
            window = new RaylibWindow(session.Runtime, new WindowOptions { Width = options.WindowWidth, Height = options.WindowHeight, TargetFps = 0 });
        }
        catch (InvalidOperationException e)
        {
            stderr.WriteLine($"{e.Message} A start-up bench needs a window.");
            return 1;
        }
        using (window)
        {
            var t2 = Stopwatch.GetTimestamp();
            window.RunFrame(GameSession.FixedFrameTime, feedDevices: false);
            var t3 = Stopwatch.GetTimestamp();
            process.Refresh();
            var workingSetMB = Math.Round(process.WorkingSet64 / (1024.0 * 1024.0), 1);
            // The second frame makes what the first left for later (the textures' mipmaps, the start-up's collection).
            window.RunFrame(GameSession.FixedFrameTime, feedDevices: false);
            var t4 = Stopwatch.GetTimestamp();
            var result = new Dictionary<string, object?>
            {
                ["bench"] = "startup",
                ["startupMs"] = Math.Round(processToMainMs + Ms(t3 - mainAt), 1),
                ["processToMainMs"] = Math.Round(processToMainMs, 1),
                ["mainToSessionMs"] = Math.Round(Ms(t1 - mainAt), 1),
                ["sessionMs"] = Math.Round(Ms(t1 - t0), 1),
                ["windowMs"] = Math.Round(Ms(t2 - t1), 1),
                ["firstFrameMs"] = Math.Round(Ms(t3 - t2), 1),
                ["scene"] = session.Runtime.Scenes.ActiveBuildIndex,
                ["workingSetMB"] = workingSetMB,
                ["secondFrameMs"] = Math.Round(Ms(t4 - t3), 1),
            };
            stdout.WriteLine(FiguresJson.Line(result));
        }
        return 0;
    }

    // ---- runs in a level ------------------------------------------------------------

    private static int RunMeasured(LaunchOptions options, TextWriter stdout, TextWriter stderr, bool level,
        Action<GameSession, RaylibWindow?, Dictionary<string, object?>> measure)
    {
        // The figures are of driving: the car goes from the level's load, as before there was a 3-2-1-GO.
        if (level) options = options with { StartLevel = options.StartLevel ?? (MainMenu.mode.checkpoint, 1), NoCountdown = true };
        using var session = new GameSession(options, console: stderr);
        RaylibWindow? window = null;
        try
        {
            if (!options.Headless)
            {
                window = new RaylibWindow(session.Runtime, new WindowOptions { Width = options.WindowWidth, Height = options.WindowHeight, TargetFps = 0 });
                // As the game in a window saves.
                session.Runtime.WriteInBackground = true;
            }
            session.Host.SetAdsReady(false); // no advert may cover or pause the run
            var result = new Dictionary<string, object?>();
            if (level) result["level"] = $"{session.Context.Run.Mode}:{session.Context.Run.Level}";
            result["headless"] = options.Headless;
            for (var i = 0; i < 30; i++) Step(session, window); // starts and first uploads
            measure(session, window, result);
            using var process = Process.GetCurrentProcess();
            result["peakWorkingSetMB"] = Math.Round(process.PeakWorkingSet64 / (1024.0 * 1024.0), 1);
            // What of the resident set is the collector's: the rest is native (software GL, raylib, the runtime).
            var gc = GC.GetGCMemoryInfo();
            result.TryAdd("managedHeapMB", Math.Round(gc.HeapSizeBytes / (1024.0 * 1024.0), 1));
            result.TryAdd("gcCommittedMB", Math.Round(gc.TotalCommittedBytes / (1024.0 * 1024.0), 1));
            stdout.WriteLine(FiguresJson.Line(result));
            return 0;
        }
        catch (InvalidOperationException e) when (window == null && !options.Headless)
        {
            stderr.WriteLine($"{e.Message} Use --headless to bench without a window.");
            return 1;
        }
        finally
        {
            window?.Dispose();
        }
    }

    /// <summary>Heap bytes of a number of frames, and how many of them allocated at all.</summary>
    private static Dictionary<string, double> Allocations(GameSession session, RaylibWindow? window, int frames, Func<bool>? stop = null)
    {
        long total = 0, max = 0;
        var allocating = 0;
        var ran = 0;
        for (; ran < frames && (stop == null || !stop()); ran++)
        {
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            Step(session, window);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
            total += bytes;
            if (bytes > 0) allocating++;
            max = Math.Max(max, bytes);
        }
        return new Dictionary<string, double>
        {
            ["frames"] = ran,
            ["bytesPerFrame"] = ran == 0 ? 0 : Math.Round(total / (double)ran, 2),
            ["allocatingFrames"] = allocating,
            ["maxBytesInOneFrame"] = max,
        };
    }

    private static void Sequences(GameSession session, RaylibWindow? window, Dictionary<string, object?> result)
    {
        var rt = session.Runtime;
        var frames = (int)Math.Min(session.Options.Frames ?? 600, MaxFrames(BenchKind.Sequences));
        var sequences = new Dictionary<string, object>();

        // The menu: back out of the level, settle past the loading screens, then measure.
        session.Context.Registered<GamePlay>()!.Menu();
        for (var i = 0; i < 60; i++) Step(session, window);
        session.Context.Registered<MainMenu>()?.MenuSelection("agree");
        for (var i = 0; i < 600; i++) Step(session, window);
        sequences["menu"] = Allocations(session, window, frames);

        // Driving: straight into the level again, the autopilot at the wheel.
        var start = session.Options.StartLevel!.Value;
        session.Context.Run = session.Context.Run with { Mode = start.Mode, Level = Math.Max(1, start.Level) };
        rt.Scenes.LoadScene(Game.RidgelineGame.GameplayScene);
        for (var i = 0; i < 3; i++) Step(session, window);
        DriveCommands.SetAutopilot(rt, on: true);
        for (var i = 0; i < WarmUpFrames; i++) Step(session, window);
        sequences["driving"] = Allocations(session, window, frames);

        session.Context.Registered<GamePlay>()!.Pause();
        for (var i = 0; i < 30; i++) Step(session, window);
        sequences["paused"] = Allocations(session, window, frames);
        session.Context.Registered<GamePlay>()!.Resume();

        // The rest of the level to the finish, then the finish sequence (camera, fireworks, results).
        var complete = session.Context.Registered<GamePlay>()!.levelCompletePanel;
        sequences["toFinish"] = Allocations(session, window, 20_000, () => complete is { ActiveInHierarchy: true });
        sequences["finishSequence"] = Allocations(session, window, frames);
        result["finished"] = complete is { ActiveInHierarchy: true };
        result["sequences"] = sequences;
    }

    // ---- scene reloads --------------------------------------------------------------

    private static void Reloads(GameSession session, RaylibWindow? window, Dictionary<string, object?> result)
    {
        var rt = session.Runtime;
        var repeats = 5;
        var figures = new Dictionary<string, object>();
        foreach (var kind in new[] { "resume", "restart", "next" })
        {
            var times = new double[repeats];
            for (var r = 0; r < repeats; r++)
            {
                var gp = session.Context.Registered<GamePlay>()!;
                Action press;
                switch (kind)
                {
                    case "resume":
                        if (r > 0)
                        {
                            // A second resume in one run asks for a rewarded video; a restart starts a new run.
                            gp.Restart();
                            for (var i = 0; i < 30; i++) Step(session, window);
                            gp = session.Context.Registered<GamePlay>()!;
                        }
                        PassFirstCheckpoint(session, window);
                        rt.Prefs.SetInt(ProgressKeys.Coins, 1000);
                        gp.LevelFail();
                        Step(session, window);
                        press = gp.SetPositionsOfPlayer;
                        break;
                    case "restart":
                        press = gp.Restart;
                        break;
                    default:
                        // Stay inside the mode: from its next to last level back to the first.
                        if (session.Context.Run.Level >= 19) session.Context.Run = session.Context.Run with { Level = 1 };
                        // A run lasts far longer than the frames above: the next track compiled ahead is ready by then.
                        var next = session.Context.Run with { Level = session.Context.Run.Level + 1 };
                        TrackScene.CompileAhead(next.LevelIndex).Wait();
                        press = gp.Next;
                        break;
                }
                var loads = rt.Scenes.LoadCount;
                var t0 = Stopwatch.GetTimestamp();
                press();
                Step(session, window); // the rest of the pressing frame, then the load at its end
                Step(session, window); // the new scene's first frame
                times[r] = Ms(Stopwatch.GetTimestamp() - t0);
                if (rt.Scenes.LoadCount == loads) throw new InvalidOperationException($"The {kind} operation loaded no scene.");
                for (var i = 0; i < 30; i++) Step(session, window);
            }
            figures[kind] = new Dictionary<string, double>
            {
                ["meanMs"] = Math.Round(times.Average(), 2),
                ["maxMs"] = Math.Round(times.Max(), 2),
                ["firstMs"] = Math.Round(times[0], 2),
            };
        }
        result["repeats"] = repeats;
        result["reloadMs"] = figures;
    }

    // ---- memory over restarts ---------------------------------------------------------

    public const int RestartCount = 100;

    /// <summary>
    /// Restarts the level a hundred times, driving a little in each run, and takes the working set (after a full,
    /// compacting collection) after the first and the last: what a scene load keeps shows as the difference.
    /// </summary>
    private static void Restarts(GameSession session, RaylibWindow? window, Dictionary<string, object?> result)
    {
        var rt = session.Runtime;
        var samples = new Dictionary<string, double>();
        double first = 0, firstManaged = 0, firstCommitted = 0;
        long firstJit = 0;
        for (var r = 1; r <= RestartCount; r++)
        {
            var loads = rt.Scenes.LoadCount;
            session.Context.Registered<GamePlay>()!.Restart();
            Step(session, window);
            if (rt.Scenes.LoadCount == loads) throw new InvalidOperationException("The restart loaded no scene.");
            Step(session, window); // the new scene's first frame chooses the car
            DriveCommands.SetAutopilot(rt, on: true);
            for (var i = 0; i < 120; i++) Step(session, window);
            if (r != 1 && r != RestartCount && r % 10 != 0) continue;
            var (ws, managed, committed) = Settled();
            if (r == 1) (first, firstManaged, firstCommitted, firstJit) = (ws, managed, committed, System.Runtime.JitInfo.GetCompiledMethodCount());
            samples[r.ToString(System.Globalization.CultureInfo.InvariantCulture)] = Math.Round(ws, 1);
            if (r == RestartCount)
            {
                result["restarts"] = RestartCount;
                result["workingSetMB"] = new Dictionary<string, double> { ["after1"] = Math.Round(first, 1), ["after100"] = Math.Round(ws, 1), ["growth"] = Math.Round(ws - first, 1) };
                result["managedHeapMB"] = new Dictionary<string, double> { ["after1"] = Math.Round(firstManaged, 1), ["after100"] = Math.Round(managed, 1) };
                result["gcCommittedMB"] = new Dictionary<string, double> { ["after1"] = Math.Round(firstCommitted, 1), ["after100"] = Math.Round(committed, 1) };
                // Methods the JIT compiled (again, at a higher tier) after the first restart: code, not scene data.
                result["jitMethodsSinceFirst"] = System.Runtime.JitInfo.GetCompiledMethodCount() - firstJit;
                result["workingSetByRestartMB"] = samples;
            }
        }
    }

    private static (double WorkingSetMB, double ManagedMB, double CommittedMB) Settled()
    {
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        using var process = Process.GetCurrentProcess();
        const double mb = 1024.0 * 1024.0;
        return (process.WorkingSet64 / mb, GC.GetTotalMemory(false) / mb, GC.GetGCMemoryInfo().TotalCommittedBytes / mb);
    }

    /// <summary>Puts the car just before the first checkpoint and lets it roll through, as a drive would.</summary>
    private static void PassFirstCheckpoint(GameSession session, RaylibWindow? window)
    {
        var rt = session.Runtime;
        var checkpoint = rt.Scenes.FindAllWithTag("checkpoint").FirstOrDefault(o => o.ActiveInHierarchy)
                         ?? throw new InvalidOperationException("The level has no checkpoint left to pass.");
        var car = rt.Scenes.FindObjectOfType<CarSelection>()?.myCar
                  ?? throw new InvalidOperationException("No player's car.");
        var back = Vector3.Transform(Vector3.UnitZ * 4f, checkpoint.Rotation);
        car.ResetTo(checkpoint.Position + back + Vector3.UnitY * 0.5f, checkpoint.Rotation);
        DriveCommands.SetAutopilot(rt, on: true);
        for (var i = 0; i < 240 && !session.Context.Shared.isCheckpoint; i++) Step(session, window);
        DriveCommands.SetAutopilot(rt, on: false);
        if (!session.Context.Shared.isCheckpoint) throw new InvalidOperationException("The car did not pass the checkpoint.");
    }
}
