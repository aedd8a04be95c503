/*
 * Wires the advert test buttons to the SDK manager in Start; each advert handler looks the manager
 * up when clicked, so the panel holds no manager reference.
 */
namespace KivoSDK;

public sealed class AdsPanel : Component
{
    public UiButton? Btn_Back, Btn_ShowSplash, Btn_ShowInters, Btn_ShowBanner, Btn_HiddenBanner, Btn_ShowBigNative,
        Btn_HiddenBigNative, Btn_ShowRewardVideo, Btn_ShowHiddenRewardVideo, Btn_ShowIcon, Btn_HiddenIcon;

    protected override void Start()
    {
        TestPanelWiring.Back(Btn_Back, Object);
        TestPanelWiring.Wire(Btn_ShowSplash, () => SDKManager.Of(this.Game()).ShowSplash());
        // The banner request is handed to ShowInters as its callback instead of being made
        // directly by the click.
        TestPanelWiring.Wire(Btn_ShowInters, () => SDKManager.Of(this.Game()).ShowInters(() => SDKManager.Of(this.Game()).ShowBanner("0")));
        TestPanelWiring.Wire(Btn_ShowBanner, () => SDKManager.Of(this.Game()).ShowBanner("0"));
        TestPanelWiring.Wire(Btn_HiddenBanner, () => SDKManager.Of(this.Game()).HidenBanner());
        TestPanelWiring.Wire(Btn_ShowBigNative, () => SDKManager.Of(this.Game()).ShowBigNative());
        TestPanelWiring.Wire(Btn_HiddenBigNative, () => SDKManager.Of(this.Game()).HidenBigNative());
        // RewardWatched goes in as the first callback; the second is null, so this panel has no
        // handler for it.
        TestPanelWiring.Wire(Btn_ShowRewardVideo, () => SDKManager.Of(this.Game()).ShowReward(RewardWatched, null));
        TestPanelWiring.Wire(Btn_ShowHiddenRewardVideo, () => SDKManager.Of(this.Game()).ShowHidenVideo(RewardWatched, null));
        // UiCanvas_Icon treats such a pair as fractions: 0.7 across and 0.3 down the reference
        // span.
        TestPanelWiring.Wire(Btn_ShowIcon, () => SDKManager.Of(this.Game()).ShowFloatIcon(0.7f, 0.3f));
        TestPanelWiring.Wire(Btn_HiddenIcon, () => SDKManager.Of(this.Game()).HidenFloatIcon());
    }

    private void RewardWatched() => Log.Info("激励视频播放成功");
}
