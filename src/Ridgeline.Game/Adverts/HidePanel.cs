namespace Ridgeline.Game.Adverts;

/// <summary>Hides its own object; called by a close button or the toast's timer.</summary>
public sealed class HidePanel : Component
{
    public void DeActive() => Object.SetActive(false);
}
