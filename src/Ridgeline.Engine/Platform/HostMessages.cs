using System.Collections.Concurrent;

namespace Ridgeline.Engine.Platform;

/// <summary>
/// Messages from a host application to a named handler of a named scene object, and actions queued for the
/// main thread. Both may be posted from any thread and are delivered between frames. A message reaches only
/// a receiver registered under its object and handler names; host texts are outside input, so nothing else
/// in the game is found for them.
/// </summary>
public sealed class HostMessageQueue
{
    private const int NameClip = 80;

    private readonly Runtime _runtime;
    private readonly ConcurrentQueue<(string Object, string Handler, string Text)> _messages = new();
    private readonly ConcurrentQueue<Action> _actions = new();
    private readonly Dictionary<(string Object, string Handler), Action<string>> _receivers = [];

    internal HostMessageQueue(Runtime runtime) => _runtime = runtime;

    public int Pending => _messages.Count + _actions.Count;

    /// <summary>Queues a message for the receiver registered as that handler of the object so named.</summary>
    public void Post(string objectName, string handler, string text) => _messages.Enqueue((objectName ?? "", handler ?? "", text ?? ""));

    /// <summary>Queues an action to run on the main thread at the next frame.</summary>
    public void RunOnMainThread(Action action) => _actions.Enqueue(action);

    /// <summary>
    /// Makes <paramref name="receive"/> the receiver of messages to that handler of that object (main thread).
    /// One receiver per pair of names: a second registration is refused with an error line.
    /// </summary>
    public bool Register(string objectName, string handler, Action<string> receive)
    {
        ArgumentNullException.ThrowIfNull(receive);
        if (_receivers.TryGetValue((objectName, handler), out var taken) && taken != receive)
        {
            _runtime.Log.Error($"Host receiver '{objectName}.{handler}' is taken already; the second one is not registered.");
            return false;
        }
        _receivers[(objectName, handler)] = receive;
        return true;
    }

    /// <summary>Gives the names up, when <paramref name="receive"/> is the one registered under them.</summary>
    public void Unregister(string objectName, string handler, Action<string> receive)
    {
        if (_receivers.TryGetValue((objectName, handler), out var registered) && registered == receive)
            _receivers.Remove((objectName, handler));
    }

    public bool HasReceiver(string objectName, string handler) => _receivers.ContainsKey((objectName, handler));

    internal void Deliver()
    {
        // Only what was queued before this frame; anything posted while delivering waits a frame.
        var n = _messages.Count;
        for (var i = 0; i < n && _messages.TryDequeue(out var m); i++) DeliverOne(m.Object, m.Handler, m.Text);
        n = _actions.Count;
        for (var i = 0; i < n && _actions.TryDequeue(out var a); i++)
        {
            try { a(); }
            catch (Exception e) { _runtime.Log.Error($"Main-thread action failed: {e.GetType().Name}: {e.Message}"); }
        }
    }

    private void DeliverOne(string objectName, string handler, string text)
    {
        if (!_receivers.TryGetValue((objectName, handler), out var receive))
        {
            _runtime.Log.Error($"Host message for '{Clip(objectName)}.{Clip(handler)}' dropped: no receiver takes it.");
            return;
        }
        try { receive(text); }
        catch (Exception e)
        {
            _runtime.Log.Error($"{objectName}.{handler} failed on a host message: {e.GetType().Name}: {e.Message}");
        }
    }

    private static string Clip(string name) => name.Length <= NameClip ? name : string.Concat(name.AsSpan(0, NameClip), "…");
}
