using System.Collections.Immutable;
namespace Ridgeline.Game.Scenes.Tracks;

/// <summary>
/// One level: its road width, whether the road has barriers, whether the autopilot should use nitro, and its pieces.
/// </summary>
internal sealed record TrackPlan(string Name, float Width, bool Barriers, bool Nitro, TrackTheme Theme, ImmutableArray<Piece> Pieces);
