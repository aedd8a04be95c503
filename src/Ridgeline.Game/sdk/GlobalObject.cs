using Ridgeline.Engine;

namespace KivoSDK;

/// <summary>A program-wide plain object that <see cref="GlobalObjectManager"/> can release.</summary>
public interface IGlobalObject
{
    void Active();
    void Release();
}

/// <summary>
/// Base of program-wide plain objects, one per concrete type, made on first use of <see cref="Instance"/>.
/// Each remembers the runtime it was made for, so a new run of the program (or a test) starts fresh.
/// </summary>
public abstract class GlobalObject<T> : IGlobalObject where T : GlobalObject<T>, new()
{
    private static T? _instance;
    private static Runtime? _instanceRuntime;

    public static T Instance
    {
        get
        {
            var runtime = SdkRuntime.Current;
            if (_instance == null || _instanceRuntime != runtime)
            {
                var created = new T();
                // Kept before Init runs, so Init may use Instance without making a second one.
                _instance = created;
                _instanceRuntime = runtime;
                created.Init();
                GlobalObjectManager.Retain(created);
            }
            return _instance;
        }
    }

    public virtual void Init() { }

    public virtual void Active() { }

    public virtual void Release()
    {
        if (_instance == this) _instance = null;
    }
}

/// <summary>Keeps the program-wide objects and surviving scene objects so they can be released together.</summary>
public static class GlobalObjectManager
{
    private static List<IGlobalObject>? _globalObjects;
    private static List<SceneObject>? _gameObjects;

    public static void Retain(IGlobalObject go) => (_globalObjects ??= []).Add(go);

    public static void Retain(SceneObject go)
    {
        go.DontDestroyOnLoad();
        (_gameObjects ??= []).Add(go);
    }

    public static void Release()
    {
        var globals = _globalObjects ??= [];
        var objects = _gameObjects ??= [];
        // Copies: a Release may retain again.
        foreach (var go in globals.ToArray()) go.Release();
        foreach (var go in objects.ToArray())
            if (!go.IsDestroyed) go.Destroy();
        globals.Clear();
        objects.Clear();
        ResourcesCleanUp();
    }

    /// <summary>Meshes and textures are owned by their scenes and uploaded once; there is no loose asset cache to sweep.</summary>
    public static void ResourcesCleanUp() { }
}
