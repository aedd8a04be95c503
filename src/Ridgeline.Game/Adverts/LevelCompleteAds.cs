namespace Ridgeline.Game.Adverts;

/// <summary>Marks the level-complete panel; the end-of-level adverts come from the level controller.</summary>
public sealed class LevelCompleteAds : Component
{
}
