/*
 * Assigns click handlers for the test panels, skipping null buttons so that panels may be partly
 * filled.
 */
namespace KivoSDK;

internal static class TestPanelWiring
{
    public static void Wire(UiButton? button, Action action)
    {
        if (button != null) button.OnClick = action;
    }

    public static void Back(UiButton? button, SceneObject panel) => Wire(button, () => panel.SetActive(false));
}
