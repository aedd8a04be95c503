/*
 * Keeps one flag, IsSelected, and mirrors it onto the claim button, close button and tick sign. A
 * click flips the flag, refreshes those objects, then dispatches SelectVideo or SelectNoVideo.
 */
namespace KivoSDK;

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

    /// <summary>
    /// Refreshes on every enable, so a flag changed while the object was inactive shows correctly.
    /// </summary>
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
