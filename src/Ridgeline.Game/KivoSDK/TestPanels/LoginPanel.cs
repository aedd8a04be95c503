/*
 * Connects the account buttons to the SDK manager's login, logout and account switch, looking the
 * manager up at each click; Back hides the panel's object.
 */
namespace KivoSDK;

public sealed class LoginPanel : Component
{
    public UiButton? Btn_Back, Btn_Login, Btn_Logout, Btn_SwitchAccount;

    protected override void Start()
    {
        TestPanelWiring.Back(Btn_Back, Object);
        TestPanelWiring.Wire(Btn_Login, () => SDKManager.Of(this.Game()).Login());
        TestPanelWiring.Wire(Btn_Logout, () => SDKManager.Of(this.Game()).LogOut());
        TestPanelWiring.Wire(Btn_SwitchAccount, () => SDKManager.Of(this.Game()).SwitchAccount());
    }
}
