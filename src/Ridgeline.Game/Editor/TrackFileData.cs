namespace Ridgeline.Game.Editor;

/// <summary>What a track file in <c>tracks/</c> keeps.</summary>
public sealed class TrackFileData
{
    public string Title { get; set; } = "";
    public float Width { get; set; }
    public bool Barriers { get; set; }
    public string Theme { get; set; } = "";
    public string Sky { get; set; } = "";
    public List<TrackFilePiece> Pieces { get; set; } = [];

    /// <summary>Seconds the autopilot took, for the road whose hash is <see cref="AuthorHash"/>; a changed road has none.</summary>
    public double? AuthorTime { get; set; }
    public string? AuthorHash { get; set; }
}
