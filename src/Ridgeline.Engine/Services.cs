namespace Ridgeline.Engine;

/// <summary>
/// The objects that the layers above the engine keep per runtime (the game's context, the advert layer's
/// objects), registered by type. A new runtime starts with none, so nothing of one run leaks into the next.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = [];
    private readonly List<IDisposable> _owned = [];

    /// <summary>Registers (or replaces) the service of type <typeparamref name="T"/>.</summary>
    public void Set<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        _services[typeof(T)] = service;
        if (service is IDisposable d && !_owned.Contains(d)) _owned.Add(d);
    }

    public T Get<T>() where T : class =>
        _services.TryGetValue(typeof(T), out var s) ? (T)s
            : throw new InvalidOperationException($"No {typeof(T).Name} is registered with this runtime.");

    public T? Find<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    internal void DisposeAll()
    {
        for (var i = _owned.Count - 1; i >= 0; i--) _owned[i].Dispose();
        _owned.Clear();
        _services.Clear();
    }
}
