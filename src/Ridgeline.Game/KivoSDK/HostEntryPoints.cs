namespace KivoSDK;

/// <summary>
/// The handlers a host receiver offers the host, registered under its object's name while the receiver is
/// enabled. Host texts are outside input: only these are reachable, nothing else on the object.
/// </summary>
internal sealed class HostEntryPoints((string Handler, Action<string> Receive)[] entries)
{
    private string? _objectName;

    public void Register(Component owner)
    {
        if (_objectName != null) return;
        var name = owner.Object.Name;
        var queue = owner.Runtime.HostMessages;
        foreach (var (handler, receive) in entries) queue.Register(name, handler, receive);
        _objectName = name;
    }

    public void Unregister(Component owner)
    {
        if (_objectName == null) return;
        var queue = owner.Runtime.HostMessages;
        foreach (var (handler, receive) in entries) queue.Unregister(_objectName, handler, receive);
        _objectName = null;
    }
}
