namespace Ridgeline.Game.Adverts;

/// <summary>Raises the shared flag while the levels' reward panel is shown.</summary>
public sealed class Levels_Reward : Component
{
    protected override void OnEnable() => this.Game().Shared.levels_bool = true;

    protected override void OnDisable() => this.Game().Shared.levels_bool = false;
}
