using Ridgeline.Engine;

namespace KivoSDK;

/// <summary>The iOS-only operations of the SDK manager; off iOS they do nothing (iOS payment logs its line).</summary>
public sealed class IOSPanel : Component
{
    public UiButton? Btn_Back, Btn_CloudUpload, Btn_Cloudload, Btn_Rate, Btn_CustomEvent, Btn_GameCenter, Btn_Pay,
        Btn_ShowAchievementUI, Btn_SetAchievementProgress;

    /// <summary>The store app id the rate button asks about (a test value).</summary>
    public string testAppId = "1234567890";

    protected override void Start()
    {
        TestPanelWiring.Back(Btn_Back, Object);
        TestPanelWiring.Wire(Btn_CloudUpload, () => SDKManager.Instance.CloudUpload("1", "data"));
        TestPanelWiring.Wire(Btn_Cloudload, () => SDKManager.Instance.Cloudload("1"));
        TestPanelWiring.Wire(Btn_Rate, () => SDKManager.Instance.Rate(testAppId));
        TestPanelWiring.Wire(Btn_CustomEvent, () => SDKManager.Instance.UmCustomEventIOS("eventname", ""));
        TestPanelWiring.Wire(Btn_GameCenter, () => SDKManager.Instance.GameCenter());
        TestPanelWiring.Wire(Btn_Pay, () => SDKManager.Instance.PayIOS("551565", "coin", "coin", 10, 5));
        TestPanelWiring.Wire(Btn_ShowAchievementUI, () => SDKManager.Instance.ShowAchievementUI());
        TestPanelWiring.Wire(Btn_SetAchievementProgress, () => SDKManager.Instance.SetAchievementProgress("achievementId", 1.0f));
    }
}
