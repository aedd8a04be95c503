using System.Collections.Immutable;
namespace KivoSDK;

/// <summary>Closing it grants the reward ("1").</summary>
public sealed class UiCanvas_RewardVideo : SimulatedAdCanvas
{
    private static readonly ImmutableArray<ClientEventType> Heard = [ClientEventType.OpenRewardVideo];

    protected override ImmutableArray<ClientEventType> Events => Heard;

    public override void OnClientEventHandler(ClientEventType type, object[] param)
    {
        if (type == ClientEventType.OpenRewardVideo) Show();
    }

    protected override void OnClickClose()
    {
        // Hidden even if the reward's action fails: the player must get back to the game.
        try { SDKManager.InterfaceOf(this.Game()).OnRewardVideo?.Invoke("1"); }
        finally { Hide(); }
    }
}
