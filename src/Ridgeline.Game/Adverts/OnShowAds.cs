namespace Ridgeline.Game.Adverts;

/// <summary>A panel that asks for a banner and an interstitial whenever it is shown.</summary>
public sealed class OnShowAds : Component
{
    protected override void OnEnable()
    {
        MineSDKManager.Of(this.Game()).ShowBanner("0");
        MineSDKManager.Of(this.Game()).ShowInters();
    }
}
