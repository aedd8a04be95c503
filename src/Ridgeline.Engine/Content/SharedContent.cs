using System.Collections.Concurrent;

namespace Ridgeline.Engine.Content;

/// <summary>
/// Content that can be shared because nobody changes it after it is made (meshes, materials): frozen through
/// <see cref="Freeze"/> before it is handed to the first caller.
/// </summary>
public interface IFreezable
{
    /// <summary>Whether the content refuses changes.</summary>
    bool IsFrozen { get; }

    /// <summary>From now on every change throws; cannot be undone (take a copy to change one).</summary>
    void Freeze();
}

/// <summary>
/// One piece of content made on first use, once per process, and shared by every runtime in it. Made by exactly one
/// thread even when runtimes ask at once (tests run many in parallel), never remade, and frozen before anyone sees
/// it, so no runtime can change what another draws.
/// </summary>
public sealed class SharedContent<T>
{
    // Let go once made: a maker may hold what it borrowed to make the content (a scene).
    private Func<T>? _make;
    private readonly Lock _gate = new();
    private T? _value;
    private volatile bool _made;

    public SharedContent(Func<T> make) => _make = make;

    /// <summary>The content, made by the first caller (the others wait for it); later callers get the same one.</summary>
    public T Value
    {
        get
        {
            if (_made) return _value!;
            lock (_gate)
            {
                // A maker that throws leaves nothing behind: the next caller tries again.
                if (!_made)
                {
                    _value = SharedContent.Frozen(_make!());
                    _made = true;
                    _make = null;
                }
            }
            return _value!;
        }
    }

    /// <summary>Whether it has been made (asking this makes nothing).</summary>
    public bool IsMade => _made;

    public static implicit operator T(SharedContent<T> content) => content.Value;
}

/// <summary>
/// Content made once per key (a level's track, a car's ghost mesh), on first use, and shared by every runtime in
/// the process: a <see cref="SharedContent{T}"/> per key.
/// </summary>
public sealed class SharedContent<TKey, T> where TKey : notnull
{
    private readonly ConcurrentDictionary<TKey, SharedContent<T>> _pieces = new();
    private readonly ConcurrentDictionary<TKey, Task<T>> _ahead = new();
    private readonly Func<TKey, SharedContent<T>>? _piece;
    private readonly Func<TKey, Task<T>> _start;

    /// <param name="make">Makes the content of a key; without it, every caller names its maker (<see cref="Get"/>).</param>
    public SharedContent(Func<TKey, T>? make = null)
    {
        // Made once here: a lookup of a key already made allocates nothing.
        if (make != null) _piece = key => new SharedContent<T>(() => make(key));
        _start = key => Task.Run(() => this[key]);
    }

    /// <summary>The content for <paramref name="key"/>, made by the first caller that asks for that key.</summary>
    public T this[TKey key]
    {
        get
        {
            if (_pieces.TryGetValue(key, out var piece)) return piece.Value;
            if (_piece == null) throw new InvalidOperationException("This content is made by its callers: ask with Get.");
            return _pieces.GetOrAdd(key, _piece).Value;
        }
    }

    /// <summary>
    /// The content for <paramref name="key"/>, made by <paramref name="make"/> with <paramref name="arg"/> if nobody
    /// has made it yet: for content that needs something at hand while it is made (a scene to lay parts out in)
    /// but comes out the same whoever makes it.
    /// </summary>
    public T Get<TArg>(TKey key, TArg arg, Func<TKey, TArg, T> make)
    {
        if (_pieces.TryGetValue(key, out var piece)) return piece.Value;
        // Two first callers may both offer a maker; only the one stored runs.
        piece = _pieces.GetOrAdd(key, new SharedContent<T>(() => make(key, arg)));
        try
        {
            return piece.Value;
        }
        catch
        {
            // A failed maker is not kept with what it borrowed: the next caller brings its own.
            _pieces.TryRemove(new KeyValuePair<TKey, SharedContent<T>>(key, piece));
            throw;
        }
    }

    /// <summary>Whether the content for <paramref name="key"/> has been made.</summary>
    public bool IsMade(TKey key) => _pieces.TryGetValue(key, out var piece) && piece.IsMade;

    /// <summary>
    /// Makes the content for <paramref name="key"/> on a worker unless it is made already; the same task for every
    /// caller of one key, so waiting on it is waiting for the one making.
    /// </summary>
    public Task<T> MakeAhead(TKey key) =>
        IsMade(key) ? Task.FromResult(this[key]) : _ahead.GetOrAdd(key, _start);
}

/// <summary>Helpers of <see cref="SharedContent{T}"/>.</summary>
public static class SharedContent
{
    /// <summary>Freezes <paramref name="content"/> if it can be frozen; content that is immutable anyway passes as it is.</summary>
    public static T Frozen<T>(T content)
    {
        if (content is IFreezable f) f.Freeze();
        return content;
    }
}
