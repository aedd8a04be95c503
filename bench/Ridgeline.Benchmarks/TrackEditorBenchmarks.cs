using BenchmarkDotNet.Attributes;
using Ridgeline.Engine;

namespace Ridgeline.Benchmarks;

/// <summary>
/// A player's track: building 40 pieces into a scene (meshes, colliders, the first physics step that makes the
/// collider's shape), the road checks every edit runs, and the autopilot's validation drive of a track of about
/// a minute (its figure against the minute it drives shows validation runs faster than real time).
/// </summary>
[MemoryDiagnoser]
public class TrackEditorBenchmarks : IDisposable
{
    private Runtime _runtime = null!;
    private Scene _scene = null!;
    private SceneObject _root = null!;
    private CustomTrack _forty = null!;
    private CustomTrack _minute = null!;

    private static EditorPiece P(PieceKind kind, float a = 0, float b = 0, float c = 0) => new(kind, a, b, c);

    /// <summary>About a minute of driving for the autopilot.</summary>
    public static CustomTrack Minute() => new("Minute", 10, true, 0, 0,
    [
        P(PieceKind.Straight, 80), P(PieceKind.Slope, 40, 3), P(PieceKind.Straight, 40), P(PieceKind.Jump, 8, 1),
        P(PieceKind.Straight, 60), P(PieceKind.Turn, 90, 40, 12), P(PieceKind.Straight, 60), P(PieceKind.Bridge, 50),
        P(PieceKind.Straight, 40), P(PieceKind.FireSlalom, 3), P(PieceKind.Straight, 40), P(PieceKind.Turn, -90, 40, 12),
        P(PieceKind.Straight, 60), P(PieceKind.HalfPipe, 60), P(PieceKind.Straight, 60), P(PieceKind.Slope, 40, -3),
        P(PieceKind.Straight, 80),
    ]);

    [GlobalSetup]
    public void Setup()
    {
        _forty = SampleTracks.Forty();
        _minute = Minute();
        if (TrackRules.Check(_forty) is { } why) throw new InvalidOperationException(why);
        _runtime = new Runtime();
        GameContext.Install(_runtime);
        _runtime.Scenes.Register(0, "Preview", s => _root = s.CreateObject("Preview"));
        _runtime.Scenes.LoadSceneNow(0);
        _scene = _runtime.Scenes.ActiveScene!;
        _runtime.Step(1f / 60f);
    }

    /// <summary>Lays, meshes and places the 40-piece track, makes its colliders in one step, then takes it away.</summary>
    [Benchmark]
    public void Build40()
    {
        var track = TrackPreview.BuildInto(_scene, _root, _forty);
        _runtime.Step(1f / 60f);
        track.Destroy();
    }

    /// <summary>The checks one edit of the 40-piece track runs before it is taken.</summary>
    [Benchmark]
    public string? Check40() => TrackRules.Check(_forty);

    /// <summary>The autopilot proves the minute track; compare with the seconds it reports (about 60).</summary>
    [Benchmark]
    public double? ValidateMinute() => TrackValidation.Run(_minute).AuthorTime;

    [GlobalCleanup]
    public void Dispose()
    {
        _runtime?.Dispose();
        GC.SuppressFinalize(this);
    }
}
