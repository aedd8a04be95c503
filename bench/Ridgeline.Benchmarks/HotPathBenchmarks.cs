using BenchmarkDotNet.Attributes;
using Ridgeline.Scenario;

namespace Ridgeline.Benchmarks;

/// <summary>
/// The hot paths of a level run: one physics step with the car on the track, one headless frame of the
/// gameplay scene, one UI layout pass of its HUD, and the parse of a host message.
/// </summary>
[MemoryDiagnoser]
public class HotPathBenchmarks : IDisposable
{
    private GameSession _session = null!;
    private string _dir = "";
    private Ridgeline.Engine.IPhysicsStepper _physics = null!;
    private KivoSDK.KivoSDKCallback _receiver = null!;

    // An advert status as the host sends it, and a readiness answer.
    private const string AdResult = """{"type":14,"msg":"{\"adCode\":\"reward_1\",\"adSource\":2,\"adType\":4,\"adStatus\":1,\"error\":\"\"}"}""";
    private const string Readiness = """{"type":7,"msg":"1"}""";

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "ridgeline-bench-" + Guid.NewGuid().ToString("N"));
        _session = new GameSession(new LaunchOptions
        {
            Headless = true,
            Seed = 1,
            DataDir = _dir,
            StartLevel = (MainMenu.mode.checkpoint, 7),
        }, console: null);
        _session.Host.SetAdsReady(false);
        _session.Step();
        DriveCommands.SetAutopilot(_session.Runtime, on: true);
        // Settle: starts, the first store write, and the car up to speed on the track.
        for (var i = 0; i < 300; i++) _session.Step();
        _physics = _session.Runtime.Physics!;
        _receiver = KivoSDK.KivoSDKCallback.InitCallback(_session.Context);
    }

    /// <summary>One 1/60 s physics step (bodies synced, Jitter2 step, poses back, events).</summary>
    [Benchmark]
    public void PhysicsStep() => _physics.Step(GameSession.FixedFrameTime);

    /// <summary>One whole headless frame of the gameplay scene, the autopilot driving.</summary>
    [Benchmark]
    public void GameplayFrame() => _session.Step();

    /// <summary>One layout pass of the gameplay HUD (and every other live canvas).</summary>
    [Benchmark]
    public void HudLayout() => _session.Runtime.Ui.Layout();

    [Benchmark]
    public void HostMessageAdResult() => _receiver.recieveMessageFromAndroid(AdResult);

    [Benchmark]
    public void HostMessageReadiness() => _receiver.recieveMessageFromAndroid(Readiness);

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_session == null) return;
        _session.Dispose();
        _session = null!;
        Directory.Delete(_dir, recursive: true);
    }

    public void Dispose()
    {
        Cleanup();
        GC.SuppressFinalize(this);
    }
}
