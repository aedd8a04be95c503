/*
 * Connects the login, logout and account-switch buttons to SDKManager in Start; each handler
 * fetches the manager when it runs, not while wiring.
 */
using Ridgeline.Engine;

namespace KivoSDK;

public sealed class LoginPanel : Component
{
    public UiButton? Btn_Back, Btn_Login, Btn_Logout, Btn_SwitchAccount;

    protected override void Start()
    {
        TestPanelWiring.Back(Btn_Back, Object);
        TestPanelWiring.Wire(Btn_Login, () => SDKManager.Instance.Login());
        TestPanelWiring.Wire(Btn_Logout, () => SDKManager.Instance.LogOut());
        TestPanelWiring.Wire(Btn_SwitchAccount, () => SDKManager.Instance.SwitchAccount());
    }
}
