using Ridgeline.Engine;

namespace KivoSDK;

/// <summary>
/// Base of single-instance scene components: found in the loaded scenes, or made on demand when the scene
/// has none. A second copy placed in a scene removes itself when it is created.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>, new()
{
    /// <summary>The instance in the runtime working on this thread.</summary>
    public static T Instance => Of(GameContext.Current);

    /// <summary>The instance in the runtime of <paramref name="ctx"/>.</summary>
    public static T Of(GameContext ctx)
    {
        var known = ctx.Registered<T>();
        if (SdkRuntime.IsLive(known, ctx.Runtime)) return known!;
        ctx.Register<T>(null);
        var runtime = ctx.Runtime;
        var found = runtime.Scenes.FindObjectOfType<T>();
        if (found != null && !found.IsDestroyed)
        {
            ctx.Register(found);
            return found;
        }
        runtime.Log.Error(typeof(T).Name + "is nothing");
        var obj = runtime.CreateObject(typeof(T).Name);
        var created = new T();
        // Remembered before it wakes, so its own check sees itself.
        ctx.Register(created);
        obj.AddComponent(created);
        obj.Name = typeof(T).Name;
        created.OnCreatedByCode();
        return created;
    }

    /// <summary>Runs after the accessor made a component for a scene that had none.</summary>
    protected virtual void OnCreatedByCode() { }

    protected override void Awake()
    {
        if (Of(GameContext.Of(Runtime)) != this) Runtime.DestroyComponent(this);
    }
}
