/*
 * Holds the root objects of one scene; deeper objects are reached through their parents. A root's
 * OwnerScene and its entry in the list change together in AddRoot and RemoveRoot, which SetParent
 * and SceneManager also use to move objects.
 */
namespace Ridgeline.Engine.Scenes;

/// <summary>A loaded scene: its root objects and its render settings.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    internal Scene(Runtime runtime, int buildIndex, string name)
    {
        Runtime = runtime;
        BuildIndex = buildIndex;
        Name = name;
    }

    public Runtime Runtime { get; }

    /// <summary>Build index; -1 for the scene that holds objects surviving loads.</summary>
    public int BuildIndex { get; }
    public string Name { get; }
    public ItemList<SceneObject> Roots => new(_roots);
    public RenderSettings Render { get; } = new();

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(Runtime, name);
        if (parent != null)
        {
            // The object then belongs to the scene of the parent's root, even if that is another
            // scene.
            o.SetParent(parent);
        }
        else
        {
            AddRoot(o);
        }
        return o;
    }

    internal void AddRoot(SceneObject o)
    {
        o.OwnerScene = this;
        _roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o)
    {
        _roots.Remove(o);
        // Cleared only if it still points here, so an owner set by another scene is kept.
        if (o.OwnerScene == this) o.OwnerScene = null;
    }

    public override string ToString() => $"{Name} ({BuildIndex})";
}
