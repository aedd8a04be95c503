/*
 * Simulated interstitial panel: the OpenInters client event shows it, and closing it passes "106"
 * to the SDK interface's OnIntersClose callback, if one is set, before the panel is hidden.
 */
using System.Collections.Immutable;
namespace KivoSDK;

/// <summary>Closing it reports the interstitial closed ("106").</summary>
public sealed class UiCanvas_Inters : SimulatedAdCanvas
{
    private static readonly ImmutableArray<ClientEventType> Heard = [ClientEventType.OpenInters];

    protected override ImmutableArray<ClientEventType> Events => Heard;

    public override void OnClientEventHandler(ClientEventType type, object[] param)
    {
        if (type == ClientEventType.OpenInters) Show();
    }

    protected override void OnClickClose()
    {
        SDKManager.InterfaceOf(this.Game()).OnIntersClose?.Invoke("106");
        Hide();
    }
}
