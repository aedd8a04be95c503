/*
 * Hides the test panels in Awake and wires each menu button in Start to activate its own panel,
 * leaving any other open panel as it is.
 */
namespace KivoSDK;

/// <summary>The test harness's menu: one button per panel; every panel starts hidden.</summary>
public sealed class MenuPanel : Component
{
    public SceneObject? ObjLoginPanel, ObjAdsPanel, ObjPayPanel, ObjIosPanel, ObjOthersPanel;
    public UiButton? Btn_Login, Btn_Ads, Btn_Pay, Btn_Ios, Btn_Others;

    protected override void Awake()
    {
        ObjLoginPanel?.SetActive(false);
        ObjAdsPanel?.SetActive(false);
        ObjPayPanel?.SetActive(false);
        ObjIosPanel?.SetActive(false);
        ObjOthersPanel?.SetActive(false);
    }

    protected override void Start()
    {
        // The panel field is read at click time, so a click does nothing while its panel is
        // unassigned.
        TestPanelWiring.Wire(Btn_Login, () => ObjLoginPanel?.SetActive(true));
        TestPanelWiring.Wire(Btn_Ads, () => ObjAdsPanel?.SetActive(true));
        TestPanelWiring.Wire(Btn_Pay, () => ObjPayPanel?.SetActive(true));
        TestPanelWiring.Wire(Btn_Ios, () => ObjIosPanel?.SetActive(true));
        TestPanelWiring.Wire(Btn_Others, () => ObjOthersPanel?.SetActive(true));
    }
}
