/*
 * Tab choice travels over the client event bus: a click dispatches ShowPagePanel with the button's
 * own Index, and a registered button receiving it switches its indicator by comparing the number
 * with its Index.
 */
namespace KivoSDK;

/// <summary>A tab button: a click selects its page; its indicator shows while its page is the selected one.</summary>
public sealed class BtnPage : Component, IClientEventListener
{
    public int Index;
    public UiButton? Btn;
    public SceneObject? ObjSelected;

    protected override void Awake()
    {
        EventManager.Of(this.Game()).RegisterClientEventListener(ClientEventType.ShowPagePanel, this);
        Btn = GetComponent<UiButton>();
        if (Btn != null) Btn.OnClick = OnClickBtn;
        else Log.Error($"BtnPage on '{Object.Path}' has no button.");
    }

    protected override void OnDestroy() => EventManager.Of(this.Game()).UnRegisterClientEventListener(ClientEventType.ShowPagePanel, this);

    public void OnClickBtn() => EventManager.Of(this.Game()).DispatchClientEvent(ClientEventType.ShowPagePanel, Index);

    public void OnClientEventHandler(ClientEventType type, object[] param)
    {
        if (type != ClientEventType.ShowPagePanel) return;
        // An unreadable page number leaves the indicator unchanged; with Index 1, a 1 shows it and
        // a 2 hides it.
        if (!EventManager.TryReadInt(param, 0, type, this, out var k)) return;
        ObjSelected?.SetActive(k == Index);
    }
}
