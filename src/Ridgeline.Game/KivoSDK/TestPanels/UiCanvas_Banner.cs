/*
 * Shows the simulated banner on OpenBanner and hides it on HiddenBanner; the base canvas
 * subscribes to the events in Heard and wires the close button.
 */
using System.Collections.Immutable;
namespace KivoSDK;

public sealed class UiCanvas_Banner : SimulatedAdCanvas
{
    private static readonly ImmutableArray<ClientEventType> Heard = [ClientEventType.OpenBanner, ClientEventType.HiddenBanner];

    protected override ImmutableArray<ClientEventType> Events => Heard;

    public override void OnClientEventHandler(ClientEventType type, object[] param)
    {
        if (type == ClientEventType.OpenBanner) Show();
        else if (type == ClientEventType.HiddenBanner) Hide();
    }
}
