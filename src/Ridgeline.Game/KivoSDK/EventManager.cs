namespace KivoSDK;

/// <summary>
/// The client event bus: the SDK layer's screens talk through it without holding each other. Listeners are
/// called newest first and may unregister themselves (or others) while a dispatch runs.
/// </summary>
public sealed class EventManager : GlobalObject<EventManager>
{
    private static readonly object[] NoParams = [];

    public readonly Dictionary<ClientEventType, List<IClientEventListener>> _clientEventListener = [];

    public void RegisterClientEventListener(ClientEventType type, IClientEventListener listener)
    {
        if (!_clientEventListener.TryGetValue(type, out var list))
        {
            _clientEventListener[type] = [listener];
            return;
        }
        foreach (var entry in list)
        {
            if (ReferenceEquals(entry, listener))
            {
                Context?.Runtime.Log.Info($"The listener({listener}) has been registered for Client Event({type}).");
                return;
            }
        }
        list.Add(listener);
    }

    public void UnRegisterClientEventListener(ClientEventType type, IClientEventListener listener)
    {
        if (!_clientEventListener.TryGetValue(type, out var list)) return;
        for (var i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i], listener)) continue;
            list.RemoveAt(i);
            return;
        }
    }

    public void DispatchClientEvent(ClientEventType type, params object[]? param)
    {
        if (!_clientEventListener.TryGetValue(type, out var list) || list == null) return;
        param ??= NoParams;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            // A listener may have removed entries below it; those left are still called, none twice.
            if (i >= list.Count) continue;
            var listener = list[i];
            try { listener.OnClientEventHandler(type, param); }
            catch (Exception e)
            {
                Context?.Runtime.Log.Error($"Client event {type}: listener {listener} failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    /// <summary>Reads element <paramref name="index"/> of a payload as an integer; logs an error when it is not one.</summary>
    public static bool TryReadInt(object[]? param, int index, ClientEventType type, object listener, out int value)
    {
        value = 0;
        if (param != null && param.Length > index)
        {
            switch (param[index])
            {
                case int i: value = i; return true;
                case long l when l is >= int.MinValue and <= int.MaxValue: value = (int)l; return true;
            }
        }
        PayloadError(param, type, listener, $"an integer at {index}");
        return false;
    }

    /// <summary>Reads element <paramref name="index"/> of a payload as a finite number; logs an error when it is not one.</summary>
    public static bool TryReadFloat(object[]? param, int index, ClientEventType type, object listener, out float value)
    {
        value = 0;
        if (param != null && param.Length > index)
        {
            double? d = param[index] switch
            {
                float f => f,
                double x => x,
                int i => i,
                long l => l,
                _ => null,
            };
            if (d is { } v && double.IsFinite(v))
            {
                value = (float)v;
                return true;
            }
        }
        PayloadError(param, type, listener, $"a finite number at {index}");
        return false;
    }

    private static void PayloadError(object[]? param, ClientEventType type, object listener, string wanted)
    {
        var given = param == null ? "none" : "[" + string.Join(", ", param.Select(p => p?.ToString() ?? "null")) + "]";
        // The listeners are the layer's components; their runtime hears what they could not read.
        (listener as Component)?.Log.Error($"Client event {type} ignored by {listener}: payload needs {wanted}, got {given}.");
    }
}
