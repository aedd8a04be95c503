using Ridgeline.Engine;
using Ridgeline.Game;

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
        if (!EventManager.TryReadInt(param, 0, type, this, out var k)) return;
        ObjSelected?.SetActive(k == Index);
    }
}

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

/// <summary>The reward-choice toggle: ticked, the claim button shows; unticked, the close button does.</summary>
public sealed class ToogleHelper : Component
{
    public SceneObject? BtnClaim;
    public SceneObject? BtnClose;
    public UiButton? BtnToggle;
    public SceneObject? ObjSign;
    public bool IsSelected;

    protected override void Start()
    {
        if (BtnToggle != null) BtnToggle.OnClick = OnClickBtnToggle;
    }

    protected override void OnEnable() => ShowToggle();

    public void ShowToggle()
    {
        BtnClaim?.SetActive(IsSelected);
        BtnClose?.SetActive(!IsSelected);
        ObjSign?.SetActive(IsSelected);
    }

    public void OnClickBtnToggle()
    {
        IsSelected = !IsSelected;
        ShowToggle();
        EventManager.Of(this.Game()).DispatchClientEvent(IsSelected ? ClientEventType.SelectVideo : ClientEventType.SelectNoVideo);
    }

    public bool GetIsSelected() => IsSelected;
}
