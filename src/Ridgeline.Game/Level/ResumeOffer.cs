namespace Ridgeline.Game.Level;

/// <summary>
/// The fail panel's resume offer says what it can do: with no checkpoint passed since this level start (also just
/// after a resume) the CONTINUE button stands greyed with the reason in place of its price, rather than offering
/// coins or a video that would only end in "pass a checkpoint first". The price and the video badge keep the
/// level controller's rule; only their group is hidden.
/// </summary>
public sealed class ResumeOffer : Component
{
    public UiButton? continueButton;
    public SceneObject? cost;
    public SceneObject? reason;

    private int _shown = -1;

    protected override void OnEnable()
    {
        _shown = -1;
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var open = this.Game().Shared.isCheckpoint ? 1 : 0;
        if (open == _shown) return;
        _shown = open;
        if (continueButton != null) continueButton.Interactable = open == 1;
        cost?.SetActive(open == 1);
        reason?.SetActive(open == 0);
    }
}
