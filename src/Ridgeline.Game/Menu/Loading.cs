namespace Ridgeline.Game.Menu;

/// <summary>A loading screen that loads the gameplay scene three seconds after it starts.</summary>
public sealed class Loading1 : Component
{
    /// <summary>Raised when the player leaves a level for the menu.</summary>
    public static bool isAds { get => GameContext.Current.Shared.isAds; set => GameContext.Current.Shared.isAds = value; }

    protected override void Start()
    {
        Clock.TimeScale = 1f;
        StartRoutine(LoadAfterWait());
        Platform.CursorVisible = true;
        Platform.CursorLocked = false;
    }

    private IEnumerator<Wait> LoadAfterWait()
    {
        yield return Wait.Seconds(3f);
        Scenes.LoadScene(1);
    }
}

/// <summary>A loading screen whose bar and percentage text are set in the scene.</summary>
public sealed class Loading2 : Component
{
    public SceneObject? load;
    public UiText? Percen;

    protected override void Start() => Clock.TimeScale = 1f;
}
