using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>A panel that asks for a banner and an interstitial whenever it is shown.</summary>
public sealed class OnShowAds : Component
{
    protected override void OnEnable()
    {
        MineSDKManager.Instance.ShowBanner("0");
        MineSDKManager.Instance.ShowInters();
    }
}

/// <summary>Silences the game while the panel that carries it is shown.</summary>
public sealed class SoundController : Component
{
    protected override void OnEnable() => Audio.ListenerPaused = true;

    protected override void OnDisable() => Audio.ListenerPaused = false;
}

/// <summary>Hides its own object; called by a close button or the toast's timer.</summary>
public sealed class HidePanel : Component
{
    public void DeActive() => Object.SetActive(false);
}

/// <summary>Marks the level-complete panel; the end-of-level adverts come from the level controller.</summary>
public sealed class LevelCompleteAds : Component
{
}

/// <summary>Marks the level-fail panel; the end-of-level adverts come from the level controller.</summary>
public sealed class LevelFailADs : Component
{
}

/// <summary>Raises the shared flag while the store's reward panel is shown.</summary>
public sealed class Store_Reward : Component
{
    protected override void OnEnable() => MainMenu.store_bool = true;

    protected override void OnDisable() => MainMenu.store_bool = false;
}

/// <summary>Raises the shared flag while the levels' reward panel is shown.</summary>
public sealed class Levels_Reward : Component
{
    protected override void OnEnable() => MainMenu.levels_bool = true;

    protected override void OnDisable() => MainMenu.levels_bool = false;
}
