namespace Ridgeline.Game.Menu;

/// <summary>Shows the select button only for a car the player owns, and the lock notice otherwise.</summary>
public sealed class GarageSelectGate : Component
{
    public SceneObject? selectButton;
    public SceneObject? lockedNotice;

    protected override void Update()
    {
        var owned = this.Progress().OwnsCar(this.Game().Run.Car);
        if (selectButton != null && selectButton.ActiveSelf != owned) selectButton.SetActive(owned);
        if (lockedNotice != null && lockedNotice.ActiveSelf == owned) lockedNotice.SetActive(!owned);
    }
}
