using System.Diagnostics;
using Ridgeline.Engine.Raylib;
using Ridgeline.Scenario;

namespace Ridgeline;

/// <summary>
/// Drives a level with the autopilot for a fixed number of frames and prints one JSON line of figures:
/// frame, update, physics and draw times (mean, p95, p99), heap bytes allocated per frame, GC collections and
/// the peak working set. The first frames (starts, first uploads, JIT) are left out of the figures.
/// </summary>
public static partial class Bench
{
    public const int WarmUpFrames = 120;

    /// <summary>Most frames a bench of this kind measures with <c>--frames</c> (its figures keep every frame's times).</summary>
    public static long MaxFrames(BenchKind kind) => kind switch
    {
        BenchKind.Drive => 1_000_000,
        BenchKind.Sequences => 100_000,
        _ => LaunchOptions.MaxFrames,
    };

    public static int Run(LaunchOptions options, TextWriter stdout, TextWriter stderr) =>
        RunMeasured(options, stdout, stderr, level: true, Drive);

    private static void Drive(GameSession session, RaylibWindow? window, Dictionary<string, object?> result)
    {
        var frames = (int)Math.Min(session.Options.Frames ?? 1200, MaxFrames(BenchKind.Drive));
        DriveCommands.SetAutopilot(session.Runtime, on: true);
        for (var i = 0; i < WarmUpFrames; i++) Step(session, window);

        var frame = new double[frames];
        var update = new double[frames];
        var physics = new double[frames];
        var draw = new double[frames];
        var gc0 = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
        using var process = Process.GetCurrentProcess();
        var cpu0 = process.TotalProcessorTime;
        var alloc0 = GC.GetAllocatedBytesForCurrentThread();
        var rt = session.Runtime;
        var allocatingFrames = 0;
        var frameBytes = new double[frames];
        var jitMs = new double[frames];
        for (var i = 0; i < frames; i++)
        {
            var frameAlloc0 = GC.GetAllocatedBytesForCurrentThread();
            var jit0 = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            var t0 = Stopwatch.GetTimestamp();
            TimedFrame(session, window, out update[i], out draw[i]);
            physics[i] = rt.PhysicsMsLastFrame;
            frame[i] = Ms(Stopwatch.GetTimestamp() - t0);
            jitMs[i] = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jit0).TotalMilliseconds;
            frameBytes[i] = GC.GetAllocatedBytesForCurrentThread() - frameAlloc0;
            if (frameBytes[i] != 0) allocatingFrames++;
        }
        var alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        process.Refresh();
        // Processor time of the whole process (software GL draws on several threads): the work a frame
        // costs, which a busy machine changes less than it changes the frame's wall time.
        result["cpuMsPerFrame"] = Math.Round((process.TotalProcessorTime - cpu0).TotalMilliseconds / frames, 2);
        var car = rt.Scenes.FindObjectOfType<CarSelection>()?.myCar;
        result["frames"] = frames;
        result["frameMs"] = Stats(frame);
        result["updateMs"] = Stats(update);
        result["physicsMs"] = Stats(physics);
        result["drawMs"] = Stats(draw);
        result["allocBytesPerFrame"] = Math.Round(alloc / (double)frames, 2);
        // Steady frames allocate nothing; the frames that did are events (a coin, a checkpoint).
        result["allocatingFrames"] = allocatingFrames;
        result["gcCount"] = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2) - gc0;
        result["framesPerSecond"] = Math.Round(1000.0 / Math.Max(1e-6, frame.Average()), 1);
        Outliers(frame, update, draw, frameBytes, jitMs, result);
        result["carSpeed"] = car == null ? null : Math.Round(car.Speed, 1);
    }

    /// <summary>One measured frame: input and update, then (windowed) drawing and presenting, then the frame's end.</summary>
    private static void TimedFrame(GameSession session, RaylibWindow? window, out double updateMs, out double drawMs)
    {
        var rt = session.Runtime;
        var t0 = Stopwatch.GetTimestamp();
        window?.PollInput();
        rt.Update(GameSession.FixedFrameTime);
        var t1 = Stopwatch.GetTimestamp();
        updateMs = Ms(t1 - t0);
        drawMs = 0;
        if (window != null)
        {
            window.Draw();
            window.Present();
            drawMs = Ms(Stopwatch.GetTimestamp() - t1);
        }
        rt.EndFrame();
    }

    /// <summary>Frames over twice the median: how many, and the worst few by index (a hitch at one spot of a level).</summary>
    private static void Outliers(double[] frame, double[] update, double[] draw, double[] bytes, double[] jitMs, Dictionary<string, object?> result)
    {
        var sorted = (double[])frame.Clone();
        Array.Sort(sorted);
        var median = sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
        var over = new List<(int Index, double Ms)>();
        for (var i = 0; i < frame.Length; i++)
            if (frame[i] > 2 * median) over.Add((i, frame[i]));
        result["medianFrameMs"] = Math.Round(median, 3);
        result["framesOverTwiceMedian"] = over.Count;
        result["worstFrames"] = over.OrderByDescending(f => f.Ms).Take(5)
            .Select(f => new Dictionary<string, double>
            {
                ["frame"] = f.Index, ["ms"] = Math.Round(f.Ms, 2),
                ["updateMs"] = Math.Round(update[f.Index], 2), ["drawMs"] = Math.Round(draw[f.Index], 2), ["allocBytes"] = bytes[f.Index],
                ["jitMs"] = Math.Round(jitMs[f.Index], 2),
            }).ToList();
    }

    private static void Step(GameSession session, RaylibWindow? window)
    {
        if (window != null) window.RunFrame(GameSession.FixedFrameTime, feedDevices: false);
        else session.Step();
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private static Dictionary<string, double> Stats(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        double Pct(double p) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
        return new Dictionary<string, double>
        {
            ["mean"] = Math.Round(values.Length == 0 ? 0 : values.Average(), 4),
            ["p95"] = Math.Round(Pct(0.95), 4),
            ["p99"] = Math.Round(Pct(0.99), 4),
        };
    }
}
