/*
 * Opens the store page of a promoted game for each icon, through PromoSettings.Link and
 * Platform.OpenUrl.
 */
namespace Ridgeline.Game.Fx;

/// <summary>The icon strip of promoted games; showing it returns the game to normal speed.</summary>
public sealed class IconAds : Component
{
    private static PromoSettings P => PromoSettings.Current;

    protected override void Start() => Clock.TimeScale = 1f;

    /// <summary>
    /// The number is the game's place in PackageIds counted from 1, so Link(8) reads index 7.
    /// Reordering that list changes which game an icon opens. Links given PromoCampaignB also carry
    /// a campaign referrer.
    /// </summary>
    public void OpenPromoGame8() => Platform.OpenUrl(P.Link(8, P.PromoCampaignB));
    public void OpenPromoGame3() => Platform.OpenUrl(P.Link(3));
    public void OpenPromoGame9() => Platform.OpenUrl(P.Link(9));
    public void OpenPromoGame7() => Platform.OpenUrl(P.Link(7, P.PromoCampaignB));
    public void OpenPromoGame10() => Platform.OpenUrl(P.Link(10, P.PromoCampaignB));
    public void OpenPromoGame11() => Platform.OpenUrl(P.Link(11, P.PromoCampaignB));
    public void OpenPromoGame12() => Platform.OpenUrl(P.Link(12, P.PromoCampaignB));
    public void OpenPromoGame13() => Platform.OpenUrl(P.Link(13, P.PromoCampaignB));
    public void OpenPromoGame6() => Platform.OpenUrl(P.Link(6, P.PromoCampaignB));
}
