/*
 * Holds the scene's publishing channel and answers yes-or-no questions about it. The answers
 * compare the field afresh on each call, so a later change to it shows at once.
 */
namespace KivoSDK;

/// <summary>The publishing channel of the scene.</summary>
public sealed class GameSetting : SingletonComponent<GameSetting>
{
    public ChannelType appChannelType = ChannelType.XiaoMi;

    protected override void Awake()
    {
        // An override replaces the scene's value before base.Awake runs, so the channel is settled
        // by then; without one the scene's value stays.
        if (GameContext.Of(Runtime).Sdk.ChannelOverride is { } channel) appChannelType = channel;
        base.Awake();
    }

    public bool IsXiaoMi() => appChannelType == ChannelType.XiaoMi;
    public bool IsOppo() => appChannelType == ChannelType.Oppo;
    public bool IsVivo() => appChannelType == ChannelType.Vivo;
    public bool IsTiTaok() => appChannelType == ChannelType.TikTaok;
    public bool Is_233() => appChannelType == ChannelType._233;
    public bool IsIos() => appChannelType == ChannelType.Ios;
    public bool IsHuawei() => appChannelType == ChannelType.Huawei;
    public bool IsHuaweiTest() => appChannelType == ChannelType.HuaweiTest;
    public bool IsNoAd() => appChannelType == ChannelType.NoAd;
}
