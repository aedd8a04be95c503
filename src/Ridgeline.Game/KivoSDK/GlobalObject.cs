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
    public static T Instance => Of(GameContext.Current);

    /// <summary>The object of the runtime of <paramref name="ctx"/>.</summary>
    public static T Of(GameContext ctx)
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
    protected GameContext? Context { get; private set; }

    public virtual void Init() { }

    public virtual void Active() { }

    public virtual void Release()
    {
        Context?.Unregister((T)this);
    }
}
