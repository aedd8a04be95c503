/*
 * Shows the simulated big native advert on OpenBigNative and hides it on HidenBigNative; the base
 * canvas subscribes to the events in Heard and wires the close button.
 */
using System.Collections.Immutable;
namespace KivoSDK;

public sealed class UiCanvas_BigNative : SimulatedAdCanvas
{
    private static readonly ImmutableArray<ClientEventType> Heard = [ClientEventType.OpenBigNative, ClientEventType.HidenBigNative];

    protected override ImmutableArray<ClientEventType> Events => Heard;

    public override void OnClientEventHandler(ClientEventType type, object[] param)
    {
        if (type == ClientEventType.OpenBigNative) Show();
        else if (type == ClientEventType.HidenBigNative) Hide();
    }
}
