namespace Ridgeline.Game.Scenes.Tracks;

/// <summary>
/// The piece vocabulary of a stunt track. A track is a start pad, its pieces laid end to end, then a finish
/// straight with the finish arch and a run-out. Lengths are metres along the centre line.
/// </summary>
internal abstract record Piece;

/// <summary>Flat road.</summary>
internal sealed record Straight(float Length) : Piece;

/// <summary>A smooth climb (positive rise) or descent over the length.</summary>
internal sealed record Slope(float Length, float Rise) : Piece;

/// <summary>An arc; positive degrees turn right. A bank tilts the road into the turn (degrees at mid-turn).</summary>
internal sealed record Turn(float Degrees, float Radius, float Bank = 0) : Piece;

/// <summary>A striped kicker of the given height, a gap of open air, and a landing deck lower by <paramref name="Drop"/>.</summary>
internal sealed record Jump(float Gap, float Kicker = 1.2f, float Drop = 0) : Piece;

/// <summary>A narrow bridge without barriers over open water.</summary>
internal sealed record Bridge(float Length, float Width) : Piece;

/// <summary>Fire pots on alternating sides; the racing line weaves between them.</summary>
internal sealed record FireSlalom(float Length, int Pots) : Piece;

/// <summary>A half-pipe channel: a flat floor between two curved walls.</summary>
internal sealed record HalfPipe(float Length) : Piece;
