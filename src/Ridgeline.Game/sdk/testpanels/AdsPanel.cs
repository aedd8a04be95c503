/*
 * Connects a test panel's buttons to the advert calls of SDKManager when the panel starts. Each
 * handler looks up SDKManager.Instance when it runs, so the panel holds no manager reference that
 * could outlive its runtime.
 */
using Ridgeline.Engine;

namespace KivoSDK;

public sealed class AdsPanel : Component
{
    public UiButton? Btn_Back, Btn_ShowSplash, Btn_ShowInters, Btn_ShowBanner, Btn_HiddenBanner, Btn_ShowBigNative,
        Btn_HiddenBigNative, Btn_ShowRewardVideo, Btn_ShowHiddenRewardVideo, Btn_ShowIcon, Btn_HiddenIcon;

    protected override void Start()
    {
        TestPanelWiring.Back(Btn_Back, Object);
        TestPanelWiring.Wire(Btn_ShowSplash, () => SDKManager.Instance.ShowSplash());
        // Unlike MineSDKManager.ShowInters, which passes null, this hands over a callback that
        // asks for banner "0", so the button exercises the callback path too.
        TestPanelWiring.Wire(Btn_ShowInters, () => SDKManager.Instance.ShowInters(() => SDKManager.Instance.ShowBanner("0")));
        TestPanelWiring.Wire(Btn_ShowBanner, () => SDKManager.Instance.ShowBanner("0"));
        TestPanelWiring.Wire(Btn_HiddenBanner, () => SDKManager.Instance.HidenBanner());
        TestPanelWiring.Wire(Btn_ShowBigNative, () => SDKManager.Instance.ShowBigNative());
        TestPanelWiring.Wire(Btn_HiddenBigNative, () => SDKManager.Instance.HidenBigNative());
        // This and the hidden video share RewardWatched, which only writes a log line, so testing
        // grants the player nothing.
        TestPanelWiring.Wire(Btn_ShowRewardVideo, () => SDKManager.Instance.ShowReward(RewardWatched, null));
        TestPanelWiring.Wire(Btn_ShowHiddenRewardVideo, () => SDKManager.Instance.ShowHidenVideo(RewardWatched, null));
        TestPanelWiring.Wire(Btn_ShowIcon, () => SDKManager.Instance.ShowFloatIcon(0.7f, 0.3f));
        TestPanelWiring.Wire(Btn_HiddenIcon, () => SDKManager.Instance.HidenFloatIcon());
    }

    private void RewardWatched() => Log.Info("激励视频播放成功");
}
