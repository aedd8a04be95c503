using Ridgeline.Engine;
using Ridgeline.Game;

namespace Ridgeline;

/// <summary>One running game: the runtime with the game installed and the menu loaded.</summary>
public sealed class GameSession : IDisposable
{
    public const float FixedFrameTime = 1f / 60f;

    public GameSession(LaunchOptions options, TextWriter? console)
    {
        Options = options;
        var dataDir = options.DataDir ?? LaunchOptions.DefaultDataDir;
        Runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = dataDir,
            Seed = options.Seed,
            Verbose = options.Verbose,
            Console = console,
        });
        Platform = (DesktopPlatform)Runtime.Platform;
        Platform.Reachability = options.Offline ? NetworkReachability.NotReachable : NetworkReachability.ViaLocalAreaNetwork;
        // Only a person at a window gets a browser; headless runs record the address.
        Platform.LaunchBrowser = !options.Headless && options.ScriptFile == null && options.ScriptText == null;
        RidgelineGame.Start(Runtime);
    }

    public LaunchOptions Options { get; }
    public Runtime Runtime { get; }
    public DesktopPlatform Platform { get; }

    /// <summary>One headless frame of fixed length.</summary>
    public void Step() => Runtime.Step(FixedFrameTime);

    public void Dispose() => Runtime.Dispose();
}
