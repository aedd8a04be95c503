using System.Diagnostics;
using Ridgeline.Engine.Raylib;

namespace Ridgeline;

public static partial class Bench
{
    /// <summary>
    /// The main menu as a player sees it after the start: consent given, the loading screens past, the live
    /// backdrop running. Frame and draw times as the drive bench gives them, and the processor time of the
    /// whole process per frame (software GL draws on several threads, so this can exceed the frame time).
    /// </summary>
    private static void MenuFrames(GameSession session, RaylibWindow? window, Dictionary<string, object?> result)
    {
        var frames = (int)Math.Min(session.Options.Frames ?? 600, MaxFrames(BenchKind.Menu));
        session.Context.Registered<MainMenu>()?.MenuSelection("agree");
        for (var i = 0; i < WarmUpFrames * 3; i++) Step(session, window);

        var frame = new double[frames];
        var draw = new double[frames];

        var rt = session.Runtime;
        using var process = Process.GetCurrentProcess();
        process.Refresh();
        var cpu0 = process.TotalProcessorTime;
        var wall0 = Stopwatch.GetTimestamp();
        var alloc0 = GC.GetAllocatedBytesForCurrentThread();
        var passes0 = window?.CameraPasses ?? 0;
        var again0 = window?.FramesShownAgain ?? 0;
        for (var i = 0; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            TimedFrame(session, window, out _, out draw[i]);
            frame[i] = Ms(Stopwatch.GetTimestamp() - t0);
        }
        process.Refresh();
        var cpuMs = (process.TotalProcessorTime - cpu0).TotalMilliseconds;
        var wallMs = Ms(Stopwatch.GetTimestamp() - wall0);
        result["bench"] = "menu";
        result["scene"] = rt.Scenes.ActiveBuildIndex;
        result["frames"] = frames;
        result["frameMs"] = Stats(frame);
        result["drawMs"] = Stats(draw);
        result["meshesDrawn"] = window?.MeshesDrawnLastFrame;
        // Frames that drew the backdrop afresh.
        result["cameraPasses"] = window == null ? null : window.CameraPasses - passes0;
        // Frames that left the picture on screen as it was (the backdrop not due, the UI unchanged).
        result["framesShownAgain"] = window == null ? null : window.FramesShownAgain - again0;
        if (window != null) result["stagesMs"] = Stages(session, window, Math.Min(frames, 240));
        result["cpuMsPerFrame"] = Math.Round(cpuMs / frames, 2);
        result["coresBusy"] = Math.Round(cpuMs / Math.Max(1e-6, wallMs), 2);
        result["allocBytesPerFrame"] = Math.Round((GC.GetAllocatedBytesForCurrentThread() - alloc0) / (double)frames, 2);
        result["framesPerSecond"] = Math.Round(1000.0 / Math.Max(1e-6, frame.Average()), 1);
    }

    /// <summary>Where a drawn frame goes: the GL is waited for after the cameras and after the UI.</summary>
    private static Dictionary<string, double> Stages(GameSession session, RaylibWindow window, int frames)
    {
        double scene = 0, shadow = 0, ui = 0, present = 0;
        var drawn = 0;
        window.StageTimings = true;
        for (var i = 0; i < frames; i++)
        {
            window.RunFrame(GameSession.FixedFrameTime, feedDevices: false);
            // A frame that left the picture as it was drew nothing to time.
            if (window.ShownAgainLastFrame) continue;
            drawn++;
            scene += window.SceneMs;
            shadow += window.ShadowMs;
            ui += window.DrawMs - window.SceneMs;
            present += window.PresentMs;
        }
        window.StageTimings = false;
        drawn = Math.Max(1, drawn);
        return new Dictionary<string, double>
        {
            ["scene"] = Math.Round(scene / drawn, 3),
            ["shadow"] = Math.Round(shadow / drawn, 3),
            ["ui"] = Math.Round(ui / drawn, 3),
            ["present"] = Math.Round(present / drawn, 3),
        };
    }
}
