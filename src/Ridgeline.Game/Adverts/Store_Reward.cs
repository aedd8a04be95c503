namespace Ridgeline.Game.Adverts;

/// <summary>Raises the shared flag while the store's reward panel is shown.</summary>
public sealed class Store_Reward : Component
{
    protected override void OnEnable() => this.Game().Shared.store_bool = true;

    protected override void OnDisable() => this.Game().Shared.store_bool = false;
}
