using Ridgeline.Engine;

namespace KivoSDK;

/// <summary>
/// How the advert layer's static entry points (<c>SDKManager.Instance</c>, ...) reach the runtime they serve:
/// the game context of the runtime working on this thread, which holds the layer's objects.
/// </summary>
internal static class SdkRuntime
{
    /// <summary>The runtime of the game working on this thread.</summary>
    public static Runtime Active => Ridgeline.Game.GameContext.Current.Runtime;

    /// <summary>The log of the game working on this thread, or none outside a game.</summary>
    public static Log? Log => Ridgeline.Game.GameContext.HasCurrent ? Active.Log : null;

    /// <summary>Whether a remembered component can still be used in the current runtime.</summary>
    public static bool IsLive(Component? c) =>
        c != null && !c.IsDestroyed && c.Object is { IsDestroyed: false } && Ridgeline.Game.GameContext.HasCurrent && c.Runtime == Active;

    /// <summary>
    /// The layer's component of type <typeparamref name="T"/>: the one registered in this runtime's context, or
    /// else a new one on a new object of that name that survives scene loads (<paramref name="made"/> runs
    /// after it is registered, before it is kept alive).
    /// </summary>
    public static T Surviving<T>(string objectName, Action? made = null) where T : Component, new()
    {
        var ctx = Ridgeline.Game.GameContext.Current;
        var known = ctx.Registered<T>();
        if (IsLive(known)) return known!;
        var obj = ctx.Runtime.CreateObject(objectName);
        var component = obj.AddComponent<T>();
        ctx.Register(component);
        made?.Invoke();
        obj.DontDestroyOnLoad();
        return component;
    }

    /// <summary>Host text shortened for a log line, so a huge message cannot flood the log.</summary>
    public static string Clip(string? text, int max = 200) =>
        text == null ? "(null)" : text.Length <= max ? text : string.Concat(text.AsSpan(0, max), "…");
}
