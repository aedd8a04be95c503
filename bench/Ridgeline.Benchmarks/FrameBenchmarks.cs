using BenchmarkDotNet.Attributes;

namespace Ridgeline.Benchmarks;

/// <summary>One headless frame of a settled scene; the memory column must read zero bytes.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks : IDisposable
{
    private GameSession _session = null!;
    private string _dir = "";

    [Params("menu", "menu-garage")]
    public string Screen { get; set; } = "menu";

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "ridgeline-bench-" + Guid.NewGuid().ToString("N"));
        _session = new GameSession(new LaunchOptions { Headless = true, Seed = 1, DataDir = _dir }, console: null);
        _session.Step();
        var menu = _session.Context.Registered<MainMenu>()!;
        menu.MenuSelection("agree");
        if (Screen == "menu-garage")
        {
            menu.MenuSelection("play");
            menu.MenuSelection("checkpoint");
        }
        // Settle: starts, first layouts and the first store write are behind us.
        for (var i = 0; i < 240; i++) _session.Step();
    }

    [Benchmark]
    public void Frame() => _session.Step();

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
