/*
 * Benchmarks replay playback in three stages that must run in this order: the autopilot drives
 * until a run is recorded, the theatre is opened on that run and warmed up, and the measured loop
 * then times each frame. Step carries the unmeasured frames and TimedFrame the measured ones,
 * splitting update from drawing. The per-frame arrays share one index, so Outliers and the
 * per-view slices can match up a frame's figures. A stage that fails leaves an error in the result
 * and no figures.
 */
using System.Diagnostics;
using Ridgeline.Engine.Raylib;
using Ridgeline.Scenario;

namespace Ridgeline;

public static partial class Bench
{
    /// <summary>
    /// Drives the level to its finish with the autopilot (not measured), opens the theatre on that run and
    /// measures <c>--frames</c> frames of it: a quarter each in the chase, orbit, bird's-eye and trackside views,
    /// alternately at 1x and 4x, with a seek back to the start whenever the run ends.
    /// </summary>
    private static void ReplayFrames(GameSession session, RaylibWindow? window, Dictionary<string, object?> result)
    {
        var frames = (int)Math.Min(session.Options.Frames ?? 1200, MaxFrames(BenchKind.Drive));
        var rt = session.Runtime;
        var state = ReplayState.Of(session.Context);
        DriveCommands.SetAutopilot(rt, on: true);
        // The drive is given up after 60 * 240 = 14,400 steps, so a level the autopilot cannot
        // finish ends in an error, not a hang.
        for (var i = 0; i < 60 * 240 && state.LastRun == null; i++) Step(session, window);
        if (state.LastRun is not { } last)
        {
            result["error"] = "the autopilot did not finish the level";
            return;
        }
        state.Watch(last);
        for (var i = 0; i < WarmUpFrames; i++) Step(session, window);
        var theatre = rt.Scenes.FindObjectOfType<ReplayTheatre>();
        if (theatre is not { Ready: true })
        {
            result["error"] = "the theatre did not open";
            return;
        }
        var frame = new double[frames];
        var update = new double[frames];
        var draw = new double[frames];
        var bytes = new double[frames];
        var jit = new double[frames];
        var allocating = 0;
        var gc0 = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
        var alloc0 = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            // With 1200 frames the views change at 0, 300, 600 and 900. With 1202 the quarter is
            // still 300, so frame 1200 would give index 4; Math.Min keeps it on view 3.
            if (i % Math.Max(1, frames / 4) == 0) theatre.SetCamera(ReplayCamera.Names[Math.Min(3, i / Math.Max(1, frames / 4))]);
            if (i % 300 == 0) theatre.SetSpeed(i / 300 % 2 == 0 ? 1f : 4f);
            if (theatre.Clock2.AtEnd)
            {
                theatre.Seek(0);
                theatre.Play();
            }
            // Read after the camera, speed and seek calls, so what they cost directly stays out of
            // this frame's times and bytes; the total from alloc0 does include their allocations.
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            var j0 = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            var t0 = Stopwatch.GetTimestamp();
            TimedFrame(session, window, out update[i], out draw[i]);
            frame[i] = Ms(Stopwatch.GetTimestamp() - t0);
            jit[i] = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - j0).TotalMilliseconds;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - a0;
            if (bytes[i] != 0) allocating++;
        }
        result["frames"] = frames;
        result["replayDuration"] = Math.Round(theatre.Clock2.Duration, 2);
        result["frameMs"] = Stats(frame);
        result["updateMs"] = Stats(update);
        result["drawMs"] = Stats(draw);
        result["allocBytesPerFrame"] = Math.Round((GC.GetAllocatedBytesForCurrentThread() - alloc0) / (double)frames, 2);
        result["allocatingFrames"] = allocating;
        result["gcCount"] = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2) - gc0;
        result["framesPerSecond"] = Math.Round(1000.0 / Math.Max(1e-6, frame.Average()), 1);
        // Each view draws a different part of the level: its own mean and p95.
        var quarter = Math.Max(1, frames / 4);
        // Views that got no frame are dropped: with 2 frames the quarter is 1, and view 3 would
        // otherwise ask for the invalid slice 3..2.
        result["frameMsByCamera"] = ReplayCamera.Names.Select((name, k) => (name, k))
            .Where(c => c.k * quarter < frames)
            .ToDictionary(c => c.name, c => (object?)Stats(frame[(c.k * quarter)..Math.Min(frames, (c.k + 1) * quarter)]));
        Outliers(frame, update, draw, bytes, jit, result);
    }
}
