using Ridgeline.Engine;

namespace KivoSDK;

/// <summary>
/// The SDK layer keeps program-wide objects in static fields. Each remembers the runtime it was made for,
/// so a new runtime (a new run of the program, or a test) starts with fresh ones.
/// </summary>
internal static class SdkRuntime
{
    public static Runtime Current => Ridgeline.Game.GameContext.Current.Runtime;

    /// <summary>The log of the game working on this thread, or none outside a game.</summary>
    public static Log? Log => Ridgeline.Game.GameContext.HasCurrent ? Current.Log : null;

    /// <summary>Whether a remembered component can still be used in the current runtime.</summary>
    public static bool IsLive(Component? c) =>
        c != null && !c.IsDestroyed && c.Object is { IsDestroyed: false } && Ridgeline.Game.GameContext.HasCurrent && c.Runtime == Current;

    /// <summary>Host text shortened for a log line, so a huge message cannot flood the log.</summary>
    public static string Clip(string? text, int max = 200) =>
        text == null ? "(null)" : text.Length <= max ? text : string.Concat(text.AsSpan(0, max), "…");
}
