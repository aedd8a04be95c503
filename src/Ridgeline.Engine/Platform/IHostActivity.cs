namespace Ridgeline.Engine.Platform;

/// <summary>
/// The host application's activity as the game sees it: methods called by name. Answers that take time come
/// back later as host messages; only the quick questions (flags, numbers) return a value.
/// </summary>
public interface IHostActivity
{
    /// <summary>Calls a host method that returns nothing.</summary>
    void Call(string method, params object?[] args);

    /// <summary>Calls a host method that returns a value (a flag or a number).</summary>
    T Call<T>(string method, params object?[] args);
}
