using Ridgeline.Engine;

namespace KivoSDK;

/// <summary>
/// How the advert layer's objects reach the runtime they serve: through the game context they were made
/// for. Only the layer's established static entry points (<c>SDKManager.Instance</c>, ...) go through the
/// context of the runtime working on this thread.
/// </summary>
internal static class SdkRuntime
{
    /// <summary>Whether a remembered component can still be used in <paramref name="runtime"/>.</summary>
    public static bool IsLive(Component? c, Runtime runtime) =>
        c != null && !c.IsDestroyed && c.Object is { IsDestroyed: false } && c.Runtime == runtime;

    /// <summary>
    /// The layer's component of type <typeparamref name="T"/>: the one registered in the context, or else a
    /// new one on a new object of that name that survives scene loads (<paramref name="made"/> runs after it
    /// is registered, before it is kept alive).
    /// </summary>
    public static T Surviving<T>(GameContext ctx, string objectName, Action<GameContext>? made = null) where T : Component, new()
    {
        var known = ctx.Registered<T>();
        if (IsLive(known, ctx.Runtime)) return known!;
        var obj = ctx.Runtime.CreateObject(objectName);
        var component = obj.AddComponent<T>();
        ctx.Register(component);
        made?.Invoke(ctx);
        obj.DontDestroyOnLoad();
        return component;
    }

    /// <summary>Host text shortened for a log line, so a huge message cannot flood the log.</summary>
    public static string Clip(string? text, int max = 200) =>
        text == null ? "(null)" : text.Length <= max ? text : string.Concat(text.AsSpan(0, max), "…");
}
