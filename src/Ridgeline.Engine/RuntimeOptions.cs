namespace Ridgeline.Engine;

/// <summary>Options a runtime is made with.</summary>
public sealed class RuntimeOptions
{
    /// <summary>Folder of the progress store, log file and analytics; null keeps everything in memory.</summary>
    public string? DataDirectory { get; init; }
    public int? Seed { get; init; }
    public bool Verbose { get; init; }
    public TextWriter? Console { get; init; }
    public IPlatform? Platform { get; init; }

    /// <summary>Wraps every stream the runtime writes in the data folder (tests stand a full disk in with it).</summary>
    internal Func<Stream, Stream>? WriteFilter { get; init; }

    /// <summary>At most this many fixed steps per frame, so a slow frame cannot snowball.</summary>
    public int MaxFixedStepsPerFrame { get; init; } = 5;
}
