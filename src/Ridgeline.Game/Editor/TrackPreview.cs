namespace Ridgeline.Game.Editor;

/// <summary>
/// The editor's live 3D view of the track: the level builder's own meshes and colliders of the plan, rebuilt
/// in the frame after the track changes (the editor's revision moves), so a change of a piece shows at once.
/// </summary>
public sealed class TrackPreview : Component
{
    public TrackEditor? Editor;

    private int _built = -1;
    private SceneObject? _track;

    /// <summary>The revision shown now (-1 before the first build).</summary>
    public int Shown => _built;

    protected override void Update()
    {
        if (Editor == null || Editor.Revision == _built) return;
        Rebuild();
    }

    public void Rebuild()
    {
        if (Editor == null || Object.Scene is not { } scene) return;
        _track?.Destroy();
        _track = BuildInto(scene, Object, Editor.Track);
        _built = Editor.Revision;
    }

    /// <summary>A track's level object, active, under <paramref name="parent"/>: meshes, colliders, checkpoints, finish.</summary>
    public static SceneObject BuildInto(Scene scene, SceneObject parent, CustomTrack track)
    {
        var level = TrackBuilder.Instantiate(scene, parent, "Track", TrackBuilder.Compile(track.ToPlan()));
        level.Level.SetActive(true);
        return level.Level;
    }
}
