namespace Ridgeline.Game.Adverts;

/// <summary>Marks the level-fail panel; the end-of-level adverts come from the level controller.</summary>
public sealed class LevelFailADs : Component
{
}
