namespace Ridgeline.Engine.Scenes;

/// <summary>
/// Scenes by build index. A load requested during a frame happens at the end of that frame: every object
/// not flagged to survive loads is destroyed, then the new scene is built and its components woken.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly Dictionary<int, (string Name, Action<Scene> Build)> _builders = [];
    private int? _pendingLoad;

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        Survivors = new Scene(runtime, -1, "Survivors");
        _loaded = [Survivors];
    }

    /// <summary>Holds the objects flagged to survive scene loads.</summary>
    public Scene Survivors { get; }

    public Scene? ActiveScene { get; private set; }

    public int ActiveBuildIndex => ActiveScene?.BuildIndex ?? -1;

    public int LoadCount { get; private set; }

    /// <summary>Raised after a scene has been built and its components woken.</summary>
    public event Action<Scene>? SceneLoaded;

    public void Register(int buildIndex, string name, Action<Scene> build) => _builders[buildIndex] = (name, build);

    /// <summary>Requests a load at the end of the current frame; the last request of a frame wins.</summary>
    public void LoadScene(int buildIndex)
    {
        if (!_builders.ContainsKey(buildIndex))
        {
            _runtime.Log.Error($"Scene {buildIndex} is not in the build; load ignored.");
            return;
        }
        _pendingLoad = buildIndex;
    }

    /// <summary>Builds a scene at once (start-up, tests). Prefer <see cref="LoadScene"/> during play.</summary>
    public void LoadSceneNow(int buildIndex)
    {
        _pendingLoad = null;
        if (!_builders.TryGetValue(buildIndex, out var entry))
        {
            _runtime.Log.Error($"Scene {buildIndex} is not in the build; load ignored.");
            return;
        }

        if (ActiveScene != null)
        {
            var roots = ActiveScene.Roots.ToArray();
            foreach (var root in roots) _runtime.Lifecycle.DestroyImmediate(root);
        }
        _runtime.FlushDataFiles();

        var scene = new Scene(_runtime, buildIndex, entry.Name);
        ActiveScene = scene;
        _loaded = [scene, Survivors];
        LoadCount++;
        _runtime.Lifecycle.BeginBuild();
        try
        {
            entry.Build(scene);
        }
        finally
        {
            _runtime.Lifecycle.EndBuild();
        }
        _runtime.Log.Info($"Scene {buildIndex} ({entry.Name}) loaded.");
        SceneLoaded?.Invoke(scene);
        // The start-up's load gives back on a worker, while the window opens (native code the collection need not stop).
        if (LoadCount > 1) _runtime.GiveBackSoon();
        else if (Runtime.CompactAfterLoads) Task.Run(Runtime.GiveBackMemory);
    }

    /// <summary>Destroys every object, survivors included (the runtime's end).</summary>
    internal void UnloadAll()
    {
        _pendingLoad = null;
        foreach (var scene in _loaded.ToArray())
            foreach (var root in scene.Roots.ToArray())
                if (!root.IsDestroyed) _runtime.Lifecycle.DestroyImmediate(root);
    }

    internal void PerformPendingLoad()
    {
        if (_pendingLoad is { } index) LoadSceneNow(index);
    }

    /// <summary>Moves the object's root into the survivors' scene.</summary>
    public void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj.Root;
        if (root.OwnerScene == Survivors) return;
        root.OwnerScene?.RemoveRoot(root);
        Survivors.AddRoot(root);
    }

    // ---- lookups over the loaded scenes (active first, then survivors) -------

    private Scene[] _loaded;

    /// <summary>The active scene (once one is loaded), then the survivors' scene.</summary>
    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    /// <summary>First active object with that name, searched through whole hierarchies.</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var scene in LoadedScenes)
            foreach (var root in scene.Roots)
            {
                if (!root.ActiveInHierarchy) continue;
                var found = root.Name == name ? root : FindActive(root, name);
                if (found != null) return found;
            }
        return null;
    }

    private static SceneObject? FindActive(SceneObject parent, string name)
    {
        foreach (var c in parent.Children)
        {
            if (!c.ActiveSelf) continue;
            if (c.Name == name) return c;
            var d = FindActive(c, name);
            if (d != null) return d;
        }
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in AllObjects(includeInactive: false))
            if (o.Tag == tag) return o;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in AllObjects(includeInactive: false))
            if (o.Tag == tag) list.Add(o);
        return list;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in AllObjects(includeInactive))
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in AllObjects(includeInactive))
            foreach (var c in o.Components)
                if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    public Component? FindObjectOfType(Type type, bool includeInactive = false)
    {
        foreach (var o in AllObjects(includeInactive))
        {
            var c = o.GetComponent(type);
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Every object of the loaded scenes, depth first.</summary>
    public IEnumerable<SceneObject> AllObjects(bool includeInactive)
    {
        var stack = new Stack<SceneObject>();
        foreach (var scene in LoadedScenes)
        {
            for (var i = scene.Roots.Count - 1; i >= 0; i--) stack.Push(scene.Roots[i]);
            while (stack.Count > 0)
            {
                var o = stack.Pop();
                if (o.IsDestroyed || (!includeInactive && !o.ActiveSelf)) continue;
                yield return o;
                for (var i = o.ChildCount - 1; i >= 0; i--) stack.Push(o.Children[i]);
            }
        }
    }
}
