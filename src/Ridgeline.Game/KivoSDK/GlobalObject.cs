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
    /// <summary>The object of the runtime working on this thread.</summary>
    public static T Instance => Of(Ridgeline.Game.State.GameContext.Current);

    /// <summary>The object of the runtime of <paramref name="ctx"/>.</summary>
    public static T Of(Ridgeline.Game.State.GameContext ctx)
    {
        if (ctx.Registered<T>() is { } existing) return existing;
        var created = new T();
        // Kept before Init runs, so Init may use Instance without making a second one.
        ctx.Register(created);
        created.Context = ctx;
        created.Init();
        GlobalObjectManager.Retain(ctx, created);
        return created;
    }

    /// <summary>The game context this object was made for.</summary>
    protected Ridgeline.Game.State.GameContext? Context { get; private set; }

    public virtual void Init() { }

    public virtual void Active() { }

    public virtual void Release()
    {
        Context?.Unregister((T)this);
    }
}

/// <summary>Keeps the program-wide objects and surviving scene objects so they can be released together.</summary>
public static class GlobalObjectManager
{
    public static void Retain(IGlobalObject go) => Retain(Ridgeline.Game.State.GameContext.Current, go);

    public static void Retain(Ridgeline.Game.State.GameContext ctx, IGlobalObject go) => ctx.Sdk.GlobalObjects.Add(go);

    public static void Retain(SceneObject go)
    {
        go.DontDestroyOnLoad();
        Ridgeline.Game.State.GameContext.Of(go.Runtime).Sdk.RetainedObjects.Add(go);
    }

    public static void Release() => Release(Ridgeline.Game.State.GameContext.Current);

    public static void Release(Ridgeline.Game.State.GameContext ctx)
    {
        var globals = ctx.Sdk.GlobalObjects;
        var objects = ctx.Sdk.RetainedObjects;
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
