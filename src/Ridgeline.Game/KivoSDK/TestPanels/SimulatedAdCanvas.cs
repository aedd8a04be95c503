using System.Collections.Immutable;

namespace KivoSDK;

/// <summary>
/// A simulated advert canvas of the simulated SDK: shown and hidden through the client event bus, starts
/// hidden. The close button is the button at "Panel/AD/Close" under the canvas.
/// </summary>
public abstract class SimulatedAdCanvas : Component, IClientEventListener
{
    public UiButton? BtnClose;

    /// <summary>The events this canvas listens to.</summary>
    protected abstract ImmutableArray<ClientEventType> Events { get; }

    protected override void Awake()
    {
        foreach (var type in Events) EventManager.Of(this.Game()).RegisterClientEventListener(type, this);
        BtnClose ??= Object.Find("Panel/AD/Close")?.GetComponent<UiButton>();
        if (BtnClose != null) BtnClose.OnClick = OnClickClose;
        else Log.Error($"{GetType().Name} on '{Object.Path}' has no close button at Panel/AD/Close.");
        Object.SetActive(false);
    }

    protected override void OnDestroy()
    {
        foreach (var type in Events) EventManager.Of(this.Game()).UnRegisterClientEventListener(type, this);
    }

    public abstract void OnClientEventHandler(ClientEventType type, object[] param);

    protected virtual void OnClickClose() => Hide();

    public void Show() => Object.SetActive(true);

    public void Hide() => Object.SetActive(false);
}
