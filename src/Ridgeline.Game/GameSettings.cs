namespace Ridgeline.Game;

/// <summary>Scene settings that are addresses or ids rather than layout.</summary>
public sealed record GameSettings
{
    /// <summary>The publishing channel the scenes carry; the desktop build talks to the host like a phone build.</summary>
    public KivoSDK.ChannelType Channel { get; init; } = KivoSDK.ChannelType.XiaoMi;

    public string PackageId { get; init; } = "com.ridgeline.stunts";
    public string DeveloperId { get; init; } = "Ridgeline+Games";

    public string RateUsUrl => $"https://play.google.com/store/apps/details?id={PackageId}";
    public string MoreGamesUrl => $"https://play.google.com/store/apps/developer?id={DeveloperId}";
    public string PrivacyPolicyUrl { get; init; } = "https://ridgeline-games.example/privacy";
}
