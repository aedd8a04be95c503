namespace Ridgeline.Game.Fx;

/// <summary>The maker's other games: store package ids and campaign values (settings).</summary>
public sealed record PromoSettings
{
    public string StoreDetailsUrl { get; init; } = "https://play.google.com/store/apps/details?id=";

    /// <summary>Package ids of promoted games 1 to 13, in order.</summary>
    public IReadOnlyList<string> PackageIds { get; init; } =
    [
        "com.ridgeline.offroad", "com.ridgeline.drift", "com.ridgeline.truckhill", "com.ridgeline.citybus",
        "com.ridgeline.monstertruck", "com.ridgeline.parking", "com.ridgeline.bikeflip", "com.ridgeline.snowplow",
        "com.ridgeline.cargoship", "com.ridgeline.racecity", "com.ridgeline.tractor", "com.ridgeline.airport",
        "com.ridgeline.rallymud",
    ];

    /// <summary>Titles shown on the promotion buttons, in the order of <see cref="PackageIds"/>.</summary>
    public IReadOnlyList<string> Titles { get; init; } =
    [
        "Offroad Rush", "Drift Street", "Truck Hill", "City Bus", "Monster Jam", "Park It!", "Bike Flip",
        "Snow Plow", "Cargo Ship", "Race City", "Tractor Farm", "Airport Ops", "Rally Mud",
    ];

    public string PromoCampaignA { get; init; } = "ridgeline_menu";
    public string PromoCampaignB { get; init; } = "ridgeline_icons";

    /// <summary>The store page of promoted game <paramref name="game"/> (1 to 13), with an optional campaign.</summary>
    public string Link(int game, string? campaign = null)
    {
        var url = StoreDetailsUrl + PackageIds[game - 1];
        return campaign == null ? url : url + "&referrer=utm_source%3D" + Uri.EscapeDataString(campaign);
    }

    /// <summary>The settings the running game uses; scenes may give their own.</summary>
    public static PromoSettings Current { get; } = new();
}

/// <summary>A fixed set of promotion links.</summary>
public sealed class Ads2 : Component
{
    private static PromoSettings P => PromoSettings.Current;

    public void OpenPromoGame1() => Platform.OpenUrl(P.Link(1));
    public void OpenPromoGame2() => Platform.OpenUrl(P.Link(2));
    public void OpenPromoGame4() => Platform.OpenUrl(P.Link(4, P.PromoCampaignA));
    public void OpenPromoGame5() => Platform.OpenUrl(P.Link(5));
    public void OpenPromoGame6() => Platform.OpenUrl(P.Link(6));
    public void OpenPromoGame7() => Platform.OpenUrl(P.Link(7));
}
