using System.Collections.Concurrent;
using System.Reflection;

namespace Ridgeline.Engine;

/// <summary>
/// Messages from a host application to a named handler of a named scene object, and actions queued for the
/// main thread. Both may be posted from any thread and are delivered between frames.
/// </summary>
public sealed class HostMessageQueue
{
    private readonly Runtime _runtime;
    private readonly ConcurrentQueue<(string Object, string Handler, string Text)> _messages = new();
    private readonly ConcurrentQueue<Action> _actions = new();
    private readonly Dictionary<(Type, string), MethodInfo?> _handlers = [];

    internal HostMessageQueue(Runtime runtime) => _runtime = runtime;

    public int Pending => _messages.Count + _actions.Count;

    /// <summary>Queues a message for the handler (a public operation taking one text) of the object so named.</summary>
    public void Post(string objectName, string handler, string text) => _messages.Enqueue((objectName, handler, text ?? ""));

    /// <summary>Queues an action to run on the main thread at the next frame.</summary>
    public void RunOnMainThread(Action action) => _actions.Enqueue(action);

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
        var target = _runtime.Scenes.FindObject(objectName);
        if (target == null)
        {
            _runtime.Log.Error($"Host message for '{objectName}.{handler}' dropped: no active object '{objectName}'.");
            return;
        }
        foreach (var c in target.Components)
        {
            if (!c.IsActiveAndEnabled) continue;
            var method = Resolve(c.GetType(), handler);
            if (method == null) continue;
            try { method.Invoke(c, [text]); }
            catch (TargetInvocationException e)
            {
                var inner = e.InnerException ?? e;
                _runtime.Log.Error($"{c.GetType().Name}.{handler} failed on a host message: {inner.GetType().Name}: {inner.Message}");
            }
            return;
        }
        _runtime.Log.Error($"Host message for '{objectName}.{handler}' dropped: no component handles it.");
    }

    private MethodInfo? Resolve(Type type, string handler)
    {
        if (_handlers.TryGetValue((type, handler), out var m)) return m;
        m = type.GetMethod(handler, BindingFlags.Instance | BindingFlags.Public, [typeof(string)]);
        _handlers[(type, handler)] = m;
        return m;
    }
}
