/*
 * Opens the window from the saved settings and launch options, then runs frames until the window
 * closes, the game quits, a scenario ends or a limit is reached. Each pass advances the scenario
 * first, draws the frame, lets DisplayController react to it and then serves screenshots. The
 * result is the exit code: 1 for a window or final screenshot that failed, 2 for a failed
 * scenario.
 */
using System.Diagnostics;
using Ridgeline.Engine.Raylib;
using Ridgeline.Scenario;

namespace Ridgeline;

/// <summary>The game in a window: real frame times for a player, fixed 1/60 s frames under a scenario.</summary>
internal static class WindowedLoop
{
    public static int Run(GameSession session, ScenarioRunner? runner, TextWriter stdout, TextWriter stderr)
    {
        var options = session.Options;
        RaylibWindow window;
        try
        {
            window = new RaylibWindow(session.Runtime, WindowPlacement.Start(session.Context.Player, options));
        }
        catch (InvalidOperationException e)
        {
            stderr.WriteLine($"{e.Message} Use --headless to run without a window.");
            return 1;
        }

        // Disposed in reverse order, so the display controller stops listening for settings before
        // its window goes.
        using (window)
        using (var display = new DisplayController(session.Context, new RaylibGameWindow(window)))
        {
            var scripted = runner != null || options.Screenshot != null;
            // A script may ask for a screenshot of any frame it has drawn.
            window.KeepFrame = scripted;
            // A save's file and folder syncs (milliseconds, far more on a slow disk) stay out of the frames.
            session.Runtime.WriteInBackground = true;
            var clock = Stopwatch.StartNew();
            var last = clock.Elapsed.TotalSeconds;
            long frames = 0;
            while (!window.ShouldClose && !session.Platform.QuitRequested)
            {
                if (runner != null)
                {
                    var state = runner.Advance();
                    if (state == ScenarioState.Failed) return 2;
                    if (state == ScenarioState.Finished) break;
                }
                // Tested before drawing: a limit of 3 draws frames 0, 1 and 2.
                if (options.Frames is { } limit && frames >= limit) break;

                var now = clock.Elapsed.TotalSeconds;
                var dt = scripted ? GameSession.FixedFrameTime : (float)(now - last);
                last = now;
                // Real devices are cut off only under a scenario; a plain --screenshot run has
                // fixed frame times but still reads them.
                window.RunFrame(dt, feedDevices: runner == null);
                // The clock is read again because the frame itself took time.
                display.AfterFrame(session.Runtime.Input, clock.Elapsed.TotalSeconds);
                session.FrameDone();
                frames++;
                runner?.FrameDone();

                if (runner?.PendingScreenshot is { } shot)
                {
                    Save(window, shot, stderr);
                    runner.PendingScreenshot = null;
                }
                if (options.Screenshot != null && frames >= GameLauncher.SettleFrames)
                {
                    return Save(window, options.Screenshot, stderr) ? 0 : 1;
                }
            }
        }
        return 0;
    }

    private static bool Save(RaylibWindow window, string path, TextWriter stderr)
    {
        // The full path gives a bare file name a folder, the current one.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        if (window.SaveScreenshot(path)) return true;
        stderr.WriteLine($"Could not save the screenshot '{path}'.");
        return false;
    }
}
