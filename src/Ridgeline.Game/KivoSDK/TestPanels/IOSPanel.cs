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
        TestPanelWiring.Wire(Btn_CloudUpload, () => SDKManager.Of(this.Game()).CloudUpload("1", "data"));
        TestPanelWiring.Wire(Btn_Cloudload, () => SDKManager.Of(this.Game()).Cloudload("1"));
        TestPanelWiring.Wire(Btn_Rate, () => SDKManager.Of(this.Game()).Rate(testAppId));
        TestPanelWiring.Wire(Btn_CustomEvent, () => SDKManager.Of(this.Game()).UmCustomEventIOS("eventname", ""));
        TestPanelWiring.Wire(Btn_GameCenter, () => SDKManager.Of(this.Game()).GameCenter());
        TestPanelWiring.Wire(Btn_Pay, () => SDKManager.Of(this.Game()).PayIOS("551565", "coin", "coin", 10, 5));
        TestPanelWiring.Wire(Btn_ShowAchievementUI, () => SDKManager.Of(this.Game()).ShowAchievementUI());
        TestPanelWiring.Wire(Btn_SetAchievementProgress, () => SDKManager.Of(this.Game()).SetAchievementProgress("achievementId", 1.0f));
    }
}
