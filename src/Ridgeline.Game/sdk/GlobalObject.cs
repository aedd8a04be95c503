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
    public static T Instance
    {
        get
        {
            var ctx = Ridgeline.Game.GameContext.Current;
            if (ctx.Registered<T>() is { } existing) return existing;
            var created = new T();
            // Kept before Init runs, so Init may use Instance without making a second one.
            ctx.Register(created);
            created.Init();
            GlobalObjectManager.Retain(created);
            return created;
        }
    }

    public virtual void Init() { }

    public virtual void Active() { }

    public virtual void Release()
    {
        if (Ridgeline.Game.GameContext.HasCurrent) Ridgeline.Game.GameContext.Current.Unregister((T)this);
    }
}

/// <summary>Keeps the program-wide objects and surviving scene objects so they can be released together.</summary>
public static class GlobalObjectManager
{
    public static void Retain(IGlobalObject go) => SdkState.Current.GlobalObjects.Add(go);

    public static void Retain(SceneObject go)
    {
        go.DontDestroyOnLoad();
        SdkState.Current.RetainedObjects.Add(go);
    }

    public static void Release()
    {
        var globals = SdkState.Current.GlobalObjects;
        var objects = SdkState.Current.RetainedObjects;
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
