/*
 * Turns launch options into a finished session and an exit code. Run parses any script and rejects
 * a headless screenshot before it creates the GameSession, so those mistakes return 2 before a
 * runtime starts. It then drives the session, with a ScenarioRunner when there are commands,
 * through RunHeadless or WindowedLoop.Run, and the session is disposed once that loop returns.
 */
using Ridgeline.Scenario;

namespace Ridgeline;

/// <summary>Runs a session to its end: headless or in a window, with or without a scenario.</summary>
public static class GameLauncher
{
    /// <summary>Frames after the first scene load before a --screenshot is taken (starts and a few frames of motion).</summary>
    public const int SettleFrames = 30;

    public static int Run(LaunchOptions options, TextWriter stdout, TextWriter stderr)
    {
        List<ScenarioCommand>? commands = null;
        if (options.ScriptText != null || options.ScriptFile != null)
        {
            try
            {
                // Inline text wins when both are given, and the file is then not read. The second
                // value tells the parser where the text came from.
                var (text, source) = options.ScriptText != null
                    ? (options.ScriptText, "script")
                    : (File.ReadAllText(options.ScriptFile!), options.ScriptFile!);
                commands = ScenarioParser.Parse(text, source);
            }
            catch (ScenarioException e)
            {
                stderr.WriteLine(e.Message);
                return 2;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"Cannot read script '{options.ScriptFile}': {e.Message}");
                return 2;
            }
        }

        if (options.Headless && options.Screenshot != null)
        {
            stderr.WriteLine("--screenshot needs a window; leave out --headless.");
            return 2;
        }

        using var session = new GameSession(options, stderr);
        var runner = commands == null ? null : new ScenarioRunner(session, commands, stdout, stderr);
        return options.Headless
            ? RunHeadless(session, runner, stderr)
            : WindowedLoop.Run(session, runner, stdout, stderr);
    }

    private static int RunHeadless(GameSession session, ScenarioRunner? runner, TextWriter stderr)
    {
        var limit = session.Options.Frames;
        if (runner == null && limit == null)
        {
            stderr.WriteLine("A headless run needs --script or --frames to know when to stop.");
            return 2;
        }
        long frames = 0;
        while (true)
        {
            if (runner != null)
            {
                // The runner goes ahead of the frame limit, so a scenario that fails just as the
                // limit is reached still returns 2, not 0.
                var step = runner.Advance();
                if (step == ScenarioState.Failed) return 2;
                if (step == ScenarioState.Finished) break;
            }
            // Tested before stepping: a limit of 3 steps three frames, and a limit of 0 steps
            // none.
            if (limit is { } l && frames >= l) break;
            if (session.Platform.QuitRequested) break;
            session.Step();
            frames++;
            runner?.FrameDone();
        }
        return 0;
    }
}
