namespace Ridgeline.Game.Editor;

/// <summary>A player's track being driven: the road compiled once, the records key made of its hash, and its author time.</summary>
public sealed class CustomPlay
{
    internal CustomPlay(CustomTrack track, double? authorTime, bool testDrive, int fromPiece)
    {
        Track = track;
        AuthorTime = authorTime;
        TestDrive = testDrive;
        FromPiece = fromPiece;
        RecordKey = TrackHash.RecordKey(track);
    }

    public CustomTrack Track { get; }
    public double? AuthorTime { get; }
    public bool TestDrive { get; }
    public int FromPiece { get; }
    public string RecordKey { get; }

    /// <summary>A drive from a piece is no whole run: the empty key books nothing.</summary>
    internal const string NoRecordsKey = "";

    private CompiledTrack? _compiled;

    internal CompiledTrack Compiled => _compiled ??= TrackBuilder.Compile(Track.ToPlan());

    /// <summary>Where a test drive from a piece puts the car down: on the road at the piece's start, facing along it.</summary>
    internal (System.Numerics.Vector3 Position, System.Numerics.Quaternion Rotation)? StartAt()
    {
        if (FromPiece < 0 || FromPiece >= Track.Pieces.Length) return null;
        var layout = new TrackLayout(Track.ToPlan());
        var s = layout.Sections[Math.Min(layout.PieceStarts[FromPiece], layout.Sections.Count - 1)];
        return (s.Pos + s.Up * 0.4f, MathUtil.LookRotation(s.FlatForward, System.Numerics.Vector3.UnitY));
    }
}
