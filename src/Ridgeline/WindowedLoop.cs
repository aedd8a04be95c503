using Ridgeline.Scenario;

namespace Ridgeline;

/// <summary>The game in a window.</summary>
internal static class WindowedLoop
{
    public static int Run(GameSession session, ScenarioRunner? runner, TextWriter stdout, TextWriter stderr)
    {
        stderr.WriteLine("The window backend is not part of this build yet; run with --headless.");
        return 2;
    }
}
