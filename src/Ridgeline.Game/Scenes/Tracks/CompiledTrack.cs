/*
 * Carries all that a level needs from a compiled track: four meshes, the driving path, and the
 * sections and marks where objects are placed. TrackBuilder.Instantiate reads it at each scene
 * load and leaves it unchanged, so one instance can serve many loads.
 */
using System.Collections.Immutable;
using System.Numerics;

namespace Ridgeline.Game.Scenes.Tracks;

/// <summary>A track turned into meshes and placements, once per program run; scene loads only make objects of it.</summary>
internal sealed class CompiledTrack : IFreezable
{
    public required TrackPlan Plan { get; init; }
    public required Mesh Painted { get; init; }
    public required Mesh Glow { get; init; }
    public required Mesh Collision { get; init; }
    public required Mesh Water { get; init; }
    public required ImmutableArray<Vector3> Path { get; init; }
    public required Section Spawn { get; init; }
    public required ImmutableArray<Section> Checkpoints { get; init; }
    public required Section Half { get; init; }
    public required Section Finish { get; init; }
    public required ImmutableArray<Mark> Coins { get; init; }
    public required ImmutableArray<Mark> Fires { get; init; }
    public required Vector3 BoundsMin { get; init; }
    public required Vector3 BoundsMax { get; init; }
    public required float Length { get; init; }

    /// <summary>
    /// Painted answers for all four meshes because Freeze handles them together. A mesh added to
    /// this class must be added to Freeze too.
    /// </summary>
    public bool IsFrozen => Painted.IsFrozen;

    public void Freeze()
    {
        Painted.Freeze();
        Glow.Freeze();
        Collision.Freeze();
        Water.Freeze();
    }
}
