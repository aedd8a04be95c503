namespace KivoSDK;

/// <summary>A tab page: hidden from the start, shown by the selection event that carries its index.</summary>
public sealed class Page : Component, IClientEventListener
{
    public int Index;

    protected override void Awake()
    {
        EventManager.Of(this.Game()).RegisterClientEventListener(ClientEventType.ShowPagePanel, this);
        Object.SetActive(false);
    }

    protected override void OnDestroy() => EventManager.Of(this.Game()).UnRegisterClientEventListener(ClientEventType.ShowPagePanel, this);

    public void OnClientEventHandler(ClientEventType type, object[] param)
    {
        if (type != ClientEventType.ShowPagePanel) return;
        if (!EventManager.TryReadInt(param, 0, type, this, out var k)) return;
        Object.SetActive(k == Index);
    }
}
