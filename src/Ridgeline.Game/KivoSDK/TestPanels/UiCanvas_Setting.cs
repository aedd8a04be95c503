/*
 * Simulated settings panel that shows itself on the OpenSettingPanel client event and logs
 * whenever it is enabled.
 */
using System.Collections.Immutable;

namespace KivoSDK;

public sealed class UiCanvas_Setting : SimulatedAdCanvas
{
    private static readonly ImmutableArray<ClientEventType> Heard = [ClientEventType.OpenSettingPanel];

    public UiButton? BtnToggleSound;
    public UiButton? BtnToggleVertial;
    public SceneObject? ObjSoundSign;
    public SceneObject? ObjVertialSign;

    protected override ImmutableArray<ClientEventType> Events => Heard;

    protected override void OnEnable() => Log.Info("show");

    protected override void OnDestroy()
    {
        // Clears the close button's handler before the base teardown, so the button no longer
        // refers to this panel.
        if (BtnClose != null) BtnClose.OnClick = null;
        base.OnDestroy();
    }

    public override void OnClientEventHandler(ClientEventType type, object[] param)
    {
        if (type == ClientEventType.OpenSettingPanel) Show();
    }
}
