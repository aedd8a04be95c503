using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// Controller of the gameplay scene: sets up each level run and carries out the level's buttons.
/// </summary>
[RunOrder(-100)]
public sealed class GamePlay : Component
{
    /// <summary>Checkpoint resumes taken in the current level run.</summary>
    private static int levelFailPanelNum;

    /// <summary>The scene is being reloaded to resume from the saved checkpoint.</summary>
    public static bool isCheck;

    public static GamePlay? Instance;

    internal static int LevelFailPanelNum => levelFailPanelNum;

    internal static void ResetShared()
    {
        levelFailPanelNum = 0;
        isCheck = false;
        Instance = null;
    }

    // Configured references (scene settings).
    public SceneObject? pausePanel;
    public SceneObject? noInternet;

    /// <summary>Click sound source on this object.</summary>
    private AudioSource? _click;

    protected override void Start()
    {
        Platform.SleepTimeout = SleepTimeout.NeverSleep;
        if (!isCheck) levelFailPanelNum = 0;
        Instance = this;
        MainMenu.isNext = false;
        MainMenu.isMenu = false;
        Clock.TimeScale = 1f;
        if (MainMenu.soundNo == 1) Audio.ListenerVolume = 1f;
        else if (MainMenu.soundNo == 0) Audio.ListenerVolume = 0f;
        CheckpointController.isCheckpoint = false;
        MineSDKManager.Instance.ShowBanner("0");
        _click = GetComponent<AudioSource>();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void Pause()
    {
        _click?.Play();
        Clock.TimeScale = 0f;
        pausePanel?.SetActive(true);
    }

    public void Resume()
    {
        _click?.Play();
        Clock.TimeScale = 1f;
        pausePanel?.SetActive(false);
    }

    /// <summary>Back to the menu scene.</summary>
    public void Menu()
    {
        _click?.Play();
        Clock.TimeScale = 1f;
        Loading1.isAds = true;
        MainMenu.isMenu = true;
        MineSDKManager.Instance.ShowInters();
        Scenes.LoadScene(0);
    }
}
