using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Ridgeline.Engine.Raylib;
using Ridgeline.Scenario;

namespace Ridgeline;

public static partial class Bench
{
    public const int CompareRounds = 3;

    // ---- a bare window: the backend's own start -------------------------------------------

    private static int RunBare(LaunchOptions options, TextWriter stdout, TextWriter stderr)
    {
        if (options.Headless)
        {
            stderr.WriteLine("--bench bare opens a window; leave out --headless.");
            return 2;
        }
        var mainAt = MainEnteredTimestamp != 0 ? MainEnteredTimestamp : Stopwatch.GetTimestamp();
        using var process = Process.GetCurrentProcess();
        var processToMainMs = Math.Max(0, (DateTime.Now - process.StartTime).TotalMilliseconds - Stopwatch.GetElapsedTime(mainAt).TotalMilliseconds);
        if (!RaylibWindow.OpenBare(options.WindowWidth, options.WindowHeight, out var windowMs, out var firstFrameMs))
        {
            stderr.WriteLine("The window could not be opened: no display (is DISPLAY set and an X server running?).");
            return 1;
        }
        process.Refresh();
        stdout.WriteLine(FiguresJson.Line(new Dictionary<string, object?>
        {
            ["bench"] = "bare",
            ["startupMs"] = Math.Round(processToMainMs + Ms(Stopwatch.GetTimestamp() - mainAt), 1),
            ["processToMainMs"] = Math.Round(processToMainMs, 1),
            ["windowMs"] = Math.Round(windowMs, 1),
            ["firstFrameMs"] = Math.Round(firstFrameMs, 1),
            ["peakWorkingSetMB"] = Math.Round(process.PeakWorkingSet64 / (1024.0 * 1024.0), 1),
        }));
        return 0;
    }

    // ---- side by side: the menu, a race with and without a ghost, the start ----------------

    /// <summary>
    /// Rounds of: the bare window's start and the game's (each a process of this same build), then in this process
    /// a bare window's frames, the settled menu, the level raced without and with a ghost. Every figure is also
    /// given as its ratio to the same round's bare reference, which a busy machine slows alike.
    /// </summary>
    private static int RunCompare(LaunchOptions options, TextWriter stdout, TextWriter stderr)
    {
        if (options.Headless)
        {
            stderr.WriteLine("--bench compare draws in a window; leave out --headless.");
            return 2;
        }
        return RunMeasured(options, stdout, stderr, level: true, Compare);
    }

    private static void Compare(GameSession session, RaylibWindow? window, Dictionary<string, object?> result)
    {
        var w = window!;
        var frames = (int)Math.Min(session.Options.Frames ?? 300, MaxFrames(BenchKind.Compare));
        var rt = session.Runtime;
        var start = session.Options.StartLevel!.Value;
        var car = Math.Clamp(session.Options.StartCar, 1, Vehicles.CarFactory.CarCount) - 1;

        // The ghost to race: this build's own autopilot over the measured stretch, recorded once.
        DriveCommands.SetAutopilot(rt, on: true);
        for (var i = 0; i < WarmUpFrames + frames + 60; i++) Step(session, w);
        var recorded = session.Context.Records.Run.Recorder?.ToBase64();
        var ghost = GhostTrack.Decode(recorded, out var why)
                    ?? throw new InvalidOperationException($"The autopilot's drive gave no ghost ({why}).");

        var rounds = new List<Dictionary<string, object?>>();
        for (var r = 0; r < CompareRounds; r++)
        {
            var round = new Dictionary<string, object?>();
            var bare = Child(session.Options, "bare");
            var startup = Child(session.Options, "startup");
            round["bareStartupMs"] = bare;
            round["startupMs"] = startup;
            round["startupRatio"] = bare is > 0 && startup is { } s ? Math.Round(s / bare.Value, 2) : null;
            // The advert-free channel starts on the menu itself, with no splash over its first frame.
            var noSplash = Child(session.Options, "startup", "--channel", nameof(KivoSDK.ChannelType.NoAd));
            round["noSplashStartupMs"] = noSplash;
            round["noSplashStartupRatio"] = bare is > 0 && noSplash is { } n ? Math.Round(n / bare.Value, 2) : null;

            var reference = Segment(frames, w.DrawEmptyFrame);
            round["reference"] = reference.Figures(null);

            session.Context.Registered<GamePlay>()?.Menu();
            for (var i = 0; i < 60; i++) Step(session, w);
            session.Context.Registered<MainMenu>()?.MenuSelection("agree");
            for (var i = 0; i < WarmUpFrames * 2; i++) Step(session, w);
            round["menu"] = Segment(frames, () => Step(session, w)).Figures(reference);

            // Alternate which race comes first, so a slow spell does not always fall on the same one.
            SegmentFigures? plain = null, withGhost = null;
            foreach (var ghosted in r % 2 == 0 ? new[] { false, true } : [true, false])
            {
                var ghostCar = StartRace(session, w, start, ghosted ? ghost : null, car);
                var seg = Segment(frames, () => Step(session, w));
                if (ghosted) withGhost = seg;
                else plain = seg;
                if (ghosted && !ghostCar.Showing) throw new InvalidOperationException("The ghost did not show.");
            }
            round["race"] = plain!.Figures(reference);
            round["raceWithGhost"] = withGhost!.Figures(reference);
            round["ghostCpuRatio"] = Math.Round(withGhost.CpuMs / Math.Max(1e-6, plain.CpuMs), 3);
            round["ghostFrameRatio"] = Math.Round(withGhost.FrameMs / Math.Max(1e-6, plain.FrameMs), 3);
            round["ghostExtraBytesPerFrame"] = Math.Round(withGhost.Bytes - plain.Bytes, 2);
            // The drive raced again as its own ghost runs a few metres ahead of the player's car, drawn just past its
            // fade; a second behind a best run is the usual sight. The drawn shares say in how many of the ghost's frames it was.
            var (cpuInTurns, frameInTurns, drawnInTurns) = GhostInTurns(session, w, start, ghost, car, frames * 2, ghostFirst: r % 2 == 1, aheadSeconds: 0);
            round["ghostCpuRatioInTurns"] = cpuInTurns;
            round["ghostFrameRatioInTurns"] = frameInTurns;
            round["ghostDrawnShareInTurns"] = drawnInTurns;
            var (cpuAhead, frameAhead, drawnAhead) = GhostInTurns(session, w, start, ghost, car, frames * 2, ghostFirst: r % 2 == 0, aheadSeconds: 1);
            round["ghostAheadCpuRatioInTurns"] = cpuAhead;
            round["ghostAheadFrameRatioInTurns"] = frameAhead;
            round["ghostAheadDrawnShare"] = drawnAhead;
            rounds.Add(round);
        }
        result["bench"] = "compare";
        result["framesPerSegment"] = frames;
        result["rounds"] = rounds;
    }

    private sealed record SegmentFigures(double FrameMs, double FrameP95, double CpuMs, double Bytes)
    {
        public Dictionary<string, object?> Figures(SegmentFigures? reference) => new()
        {
            ["frameMs"] = Math.Round(FrameMs, 3),
            ["frameP95"] = Math.Round(FrameP95, 3),
            ["cpuMsPerFrame"] = Math.Round(CpuMs, 2),
            ["allocBytesPerFrame"] = Math.Round(Bytes, 2),
            ["frameRatio"] = reference == null ? null : Math.Round(FrameMs / Math.Max(1e-6, reference.FrameMs), 2),
            ["cpuRatio"] = reference == null ? null : Math.Round(CpuMs / Math.Max(1e-6, reference.CpuMs), 2),
        };
    }

    private const int GhostTurnFrames = 10;

    /// <summary>The level loaded afresh and driven by the autopilot past the warm-up, racing <paramref name="ghost"/> or no ghost.</summary>
    private static GhostCar StartRace(GameSession session, RaylibWindow w, (MainMenu.mode Mode, int Level) start,
        (Vector3[] Positions, Quaternion[] Rotations)? ghost, int car)
    {
        var rt = session.Runtime;
        session.Context.Run = session.Context.Run with { Mode = start.Mode, Level = Math.Max(1, start.Level) };
        rt.Scenes.LoadScene(Game.RidgelineGame.GameplayScene);
        for (var i = 0; i < 3; i++) Step(session, w);
        var ghostCar = rt.Scenes.FindObjectOfType<GhostCar>()!;
        if (ghost is { } g) RecordsScene.Attach(ghostCar, g.Positions, g.Rotations, car);
        else ghostCar.body?.SetActive(false);
        DriveCommands.SetAutopilot(rt, on: true);
        for (var i = 0; i < WarmUpFrames; i++) Step(session, w);
        return ghostCar;
    }

    /// <summary>
    /// One drive with the ghost shown and hidden in turns of a few frames: both conditions meet the same stretch of
    /// the level and the same spells of a busy machine, which two races one after the other do not. The ratios of
    /// processor time and frame time, shown to hidden.
    /// </summary>
    private static (double Cpu, double Frame, double Drawn) GhostInTurns(GameSession session, RaylibWindow w, (MainMenu.mode Mode, int Level) start,
        (Vector3[] Positions, Quaternion[] Rotations) ghost, int car, int frames, bool ghostFirst, int aheadSeconds)
    {
        var skip = Math.Min(aheadSeconds * GhostTrack.Rate, ghost.Positions.Length - 1);
        var ghostCar = StartRace(session, w, start, (ghost.Positions[skip..], ghost.Rotations[skip..]), car);
        double shownCpu = 0, hiddenCpu = 0, shownMs = 0, hiddenMs = 0;
        int shownFrames = 0, drawnFrames = 0;
        var turns = Math.Max(2, frames / GhostTurnFrames);
        for (var t = 0; t < turns; t++)
        {
            var shown = (t % 2 == 0) == ghostFirst;
            ghostCar.body!.SetActive(shown);
            var cpu0 = ProcessCpuMs();
            var t0 = Stopwatch.GetTimestamp();
            for (var i = 0; i < GhostTurnFrames; i++)
            {
                Step(session, w);
                if (!shown) continue;
                shownFrames++;
                if (ghostCar.Fade > 0f) drawnFrames++;
            }
            var ms = Ms(Stopwatch.GetTimestamp() - t0);
            var cpu = ProcessCpuMs() - cpu0;
            if (shown) (shownCpu, shownMs) = (shownCpu + cpu, shownMs + ms);
            else (hiddenCpu, hiddenMs) = (hiddenCpu + cpu, hiddenMs + ms);
        }
        return (Math.Round(shownCpu / Math.Max(1e-6, hiddenCpu), 3), Math.Round(shownMs / Math.Max(1e-6, hiddenMs), 3),
            Math.Round(drawnFrames / (double)Math.Max(1, shownFrames), 3));
    }

    /// <summary>Processor time of the whole process, all threads, in milliseconds (to the microsecond on Linux).</summary>
    private static double ProcessCpuMs()
    {
        if (OperatingSystem.IsLinux() && ClockGetTime(ClockProcessCpuTime, out var ts) == 0) return ts.Seconds * 1000.0 + ts.Nanoseconds / 1e6;
        using var process = Process.GetCurrentProcess();
        return process.TotalProcessorTime.TotalMilliseconds;
    }

    private const int ClockProcessCpuTime = 2;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private static SegmentFigures Segment(int frames, Action frame)
    {
        var times = new double[frames];
        using var process = Process.GetCurrentProcess();
        process.Refresh();
        var cpu0 = process.TotalProcessorTime;
        var alloc0 = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            frame();
            times[i] = Ms(Stopwatch.GetTimestamp() - t0);
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        process.Refresh();
        var cpu = (process.TotalProcessorTime - cpu0).TotalMilliseconds;
        var stats = Stats(times);
        return new SegmentFigures(stats["mean"], stats["p95"], cpu / frames, bytes / (double)frames);
    }

    /// <summary>Runs a start-up bench of this same build in a process of its own; its <c>startupMs</c>, or null when it failed.</summary>
    private static double? Child(LaunchOptions options, string kind, params string[] extra)
    {
        var dir = Path.Combine(Path.GetTempPath(), "ridgeline-bench-" + Guid.NewGuid().ToString("N"));
        var info = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Under the dotnet host the program is its first argument; a native build is the program itself.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") info.ArgumentList.Add(Environment.GetCommandLineArgs()[0]);
        foreach (var a in new[] { "--bench", kind, "--data-dir", dir, "--window", FormattableString.Invariant($"{options.WindowWidth}x{options.WindowHeight}") })
            info.ArgumentList.Add(a);
        foreach (var a in extra) info.ArgumentList.Add(a);
        try
        {
            using var child = Process.Start(info)!;
            var stderrTask = child.StandardError.ReadToEndAsync();
            var output = child.StandardOutput.ReadToEnd();
            child.WaitForExit();
            _ = stderrTask.Result;
            if (child.ExitCode != 0) return null;
            var line = output.Split('\n').LastOrDefault(l => l.StartsWith('{'));
            if (line == null) return null;
            using var doc = JsonDocument.Parse(line);
            return doc.RootElement.TryGetProperty("startupMs", out var ms) ? ms.GetDouble() : null;
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
