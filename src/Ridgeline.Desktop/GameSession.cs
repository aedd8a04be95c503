using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Host;

namespace Ridgeline;

/// <summary>One running game: the runtime with the game installed and the menu loaded.</summary>
public sealed class GameSession : IDisposable
{
    public const float FixedFrameTime = 1f / 60f;

    public GameSession(LaunchOptions options, TextWriter? console)
    {
        Options = options;
        // Compiled on a worker while the menu shows, not in the frame of a race's first contact.
        WarmUp.Start();
        var dataDir = options.DataDir ?? LaunchOptions.DefaultDataDir;
        Runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = dataDir,
            Seed = options.Seed,
            Verbose = options.Verbose,
            Console = console,
        });
        CrashHandler.Watch(Runtime, dataDir);
        var crashNotice = CrashReport.TakeNotice(dataDir, Runtime.Log);
        Context = GameContext.Install(Runtime);
        Context.Sdk.ChannelOverride = options.Channel;
        Context.CountdownOff = options.NoCountdown;
        Context.Sdk.UseSimulatedSdk = options.SimulatedSdk;
        Context.Sdk.ToastShown += NoteToast;
        Platform = (DesktopPlatform)Runtime.Platform;
        // Only a person at a window gets a browser; headless runs record the address.
        Platform.LaunchBrowser = !options.Headless && options.ScriptFile == null && options.ScriptText == null;
        // The advert layer fetches its host once, on first use: the host must exist before the first scene.
        Host = DesktopHost.Install(Runtime, new DesktopHostOptions
        {
            VideoReady = !options.NoAdsReady,
            InterstitialReady = !options.NoAdsReady,
            BigNativeReady = !options.NoAdsReady,
            Online = !options.Offline,
            // A --screenshot is of the first scene itself, not of the start-up splash over it.
            Splash = options.Screenshot == null,
            // Scripted and headless runs start with adverts on demand, as they start with adverts ready.
            InterstitialCapSeconds = Platform.LaunchBrowser ? DesktopHostOptions.DefaultInterstitialCapSeconds : 0f,
        });
        if (options.StartTrack is { } trackText && TrackWorkshop.Of(Runtime).TryPlay(trackText, options.StartCar))
        {
            var ctx = RidgelineGame.Install(Runtime);
            ctx.Shared.soundNo = 1;
            // Only a ghost of this very road is raced; a refusal is said in the log and the track starts all the same.
            if (options.GhostFile is { } ghost && TrackWorkshop.Of(Runtime).Playing is { } playing)
                ReplayState.Of(ctx).Import(ghost, playing.RecordKey);
            Runtime.Scenes.LoadSceneNow(RidgelineGame.GameplayScene);
        }
        else if (options.StartLevel is { } level)
        {
            // As if the menu had drawn this run and the garage had chosen this car.
            var ctx = RidgelineGame.Install(Runtime);
            ctx.Run = level.Mode == MainMenu.mode.free
                ? ctx.Run with { Mode = level.Mode, Car = options.StartCar }
                : new RunSelection(level.Mode, level.Level, options.StartKind, options.StartCar);
            ctx.Shared.soundNo = 1;
            // A refused ghost is said in the log; the level starts all the same.
            if (options.GhostFile is { } ghost && ctx.Run.IsValidLevel && level.Mode != MainMenu.mode.free)
                ReplayState.Of(ctx).Import(ghost, RecordBook.Key(ctx.Run));
            Runtime.Scenes.LoadSceneNow(RidgelineGame.GameplayScene);
        }
        else
        {
            RidgelineGame.Start(Runtime, firstScene: options.SdkTestPanels ? RidgelineGame.SdkTestPanelsScene : RidgelineGame.MenuScene);
        }
        if (crashNotice != null) CrashNotice.Show(Runtime, crashNotice);
        _provokedCrash = Environment.GetEnvironmentVariable(ProvokeCrashVariable);
    }

    public LaunchOptions Options { get; }
    public Runtime Runtime { get; }

    /// <summary>The game's state in this session's runtime.</summary>
    public GameContext Context { get; }
    public DesktopPlatform Platform { get; }
    public DesktopHost Host { get; }

    /// <summary>One headless frame of fixed length.</summary>
    public void Step()
    {
        Runtime.Step(FixedFrameTime);
        FrameDone();
    }

    /// <summary>Makes the game crash on purpose (on the "main" thread or a "worker"), to check what a crash leaves.</summary>
    public const string ProvokeCrashVariable = "RIDGELINE_CRASH_TEST";

    /// <summary>The frame at which a provoked crash happens: the menu is up and the log has lines.</summary>
    public const int ProvokedCrashFrame = 3;

    private string? _provokedCrash;

    /// <summary>The frame loops call this after every frame.</summary>
    public void FrameDone()
    {
        if (_provokedCrash != null && Runtime.Frame == ProvokedCrashFrame) ProvokeCrash(_provokedCrash);
    }

    // Apart from FrameDone: the thread's closure would otherwise be allocated at every frame.
    private void ProvokeCrash(string where)
    {
        var message = $"Crash provoked by {ProvokeCrashVariable}={where}";
        Runtime.Log.Info(message);
        switch (where)
        {
            case "main": throw new InvalidOperationException(message);
            case "worker": new Thread(() => throw new InvalidOperationException(message)) { Name = "provoked crash" }.Start(); break;
            default: Runtime.Log.Warning($"{ProvokeCrashVariable}: '{where}' is not main or worker; nothing is provoked."); break;
        }
    }

    /// <summary>Toast texts shown so far in this session.</summary>
    public List<string> Toasts { get; } = [];

    private void NoteToast(string text) => Toasts.Add(text);

    public void Dispose()
    {
        CrashHandler.Forget(Runtime);
        Runtime.Dispose();
    }
}
