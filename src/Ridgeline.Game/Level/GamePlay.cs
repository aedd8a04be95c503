using Ridgeline.Vehicles;

namespace Ridgeline.Game.Level;

/// <summary>
/// Controller of the gameplay scene: sets up each level run and carries out the level's buttons. It never
/// ticks game logic itself; pause, failure and the resume all work through the time scale and scene reloads.
/// </summary>
[RunOrder(-100)]
public sealed class GamePlay : Component
{
    private static GameContext Ctx => GameContext.Current;

    /// <summary>Checkpoint resumes taken in the current level run.</summary>
    private static int levelFailPanelNum { get => Ctx.Shared.levelFailPanelNum; set => Ctx.Shared.levelFailPanelNum = value; }

    /// <summary>The scene is being reloaded to resume from the saved checkpoint.</summary>
    public static bool isCheck { get => Ctx.Shared.isCheck; set => Ctx.Shared.isCheck = value; }

    public static GamePlay? Instance { get => Ctx.Registered<GamePlay>(); set => Ctx.Register(value); }

    internal static int LevelFailPanelNum => levelFailPanelNum;

    // The fields this runtime carries across scenes, behind the static names above.
    private SharedFields Shared => this.Game().Shared;

    /// <summary>Coins a first checkpoint resume costs.</summary>
    public const int ResumePrice = 100;

    // Configured references (scene settings), in their established order.
    public SceneObject? pausePanel;
    public SceneObject? levelFailPanel;
    public SceneObject? levelCompletePanel;
    public SceneObject? SteerBtn;
    public SceneObject? TouchBtn;
    public SceneObject? loadingAds;
    public SceneObject? levelFail;
    public SceneObject? myMsg;
    public SceneObject? msg2;
    public SceneObject? waitMsg;
    public SceneObject? levelFailPanelAdsImg;
    public GasButton? nos1;
    public GasButton? nos2;
    public MobileControls? obj;
    public SceneObject? noInternet;

    /// <summary>The panel references by field name, in their established order (the state dump lists the shown ones).</summary>
    public void VisitPanels(Action<string, SceneObject?> visit)
    {
        visit(nameof(pausePanel), pausePanel);
        visit(nameof(levelFailPanel), levelFailPanel);
        visit(nameof(levelCompletePanel), levelCompletePanel);
        visit(nameof(SteerBtn), SteerBtn);
        visit(nameof(TouchBtn), TouchBtn);
        visit(nameof(loadingAds), loadingAds);
        visit(nameof(levelFail), levelFail);
        visit(nameof(myMsg), myMsg);
        visit(nameof(msg2), msg2);
        visit(nameof(waitMsg), waitMsg);
        visit(nameof(levelFailPanelAdsImg), levelFailPanelAdsImg);
        visit(nameof(noInternet), noInternet);
    }

    /// <summary>The game's own store page (a setting).</summary>
    public string rateUsUrl = "";

    private AudioSource? _click;
    private readonly Dictionary<int, string> _controlLines = [];

    protected override void Start()
    {
        Platform.SleepTimeout = SleepTimeout.NeverSleep;
        if (!Shared.isCheck) Shared.levelFailPanelNum = 0;
        this.Game().Register(this);
        Shared.isNext = false;
        Shared.isMenu = false;
        Clock.TimeScale = 1f;
        if (Shared.soundNo == 1) Audio.ListenerVolume = 1f;
        else if (Shared.soundNo == 0) Audio.ListenerVolume = 0f;
        var progress = this.Progress();
        if (progress.Control == 1)
        {
            if (obj != null) obj.GasButton = nos2;
            SteerBtn?.SetActive(false);
            TouchBtn?.SetActive(true);
        }
        if (progress.Control == 0)
        {
            if (obj != null) obj.GasButton = nos1;
            SteerBtn?.SetActive(true);
            TouchBtn?.SetActive(false);
        }
        Shared.isCheckpoint = false;
        MineSDKManager.Of(this.Game()).ShowBanner("0");
        _click = GetComponent<AudioSource>();
    }

    protected override void OnDestroy()
    {
        this.Game().Unregister(this);
    }

    protected override void Update()
    {
        var control = this.Progress().Control;
        // One cached line per value, so the per-frame line costs no allocation.
        if (!_controlLines.TryGetValue(control, out var line))
            _controlLines[control] = line = "PP----> " + control.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Log.Info(line);
    }

    public void Pause() => loadPause();

    /// <summary>Sound off, named after the button that shows while sound is on, as in the menu.</summary>
    public void SoundOn()
    {
        Audio.ListenerVolume = 0f;
        Shared.soundNo = 0;
    }

    /// <summary>Sound on again.</summary>
    public void SoundOff()
    {
        Audio.ListenerVolume = 1f;
        Shared.soundNo = 1;
    }

    /// <summary>
    /// The car is being driven: time runs at full speed and no complete or fail panel is up. The desktop pause
    /// key acts only then, so it cannot open the pause panel under a result or during the finish.
    /// </summary>
    internal bool IsRunLive =>
        Clock.TimeScale >= 1f && levelCompletePanel is not { ActiveSelf: true } && levelFailPanel is not { ActiveSelf: true } && levelFail is not { ActiveSelf: true };

    private void loadPause()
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

    /// <summary>The finished run the complete panel shows; null until this scene's run has finished.</summary>
    public RunFinish? Finish { get; private set; }

    /// <summary>The car crossed the finish line; the results follow when its finish sequence reports completion.</summary>
    internal void FinishCrossed() => RunFinish.StopClock(this.Game());

    public void LevelComplete() => loadComplete();

    private void loadComplete()
    {
        Clock.TimeScale = 1f;
        levelCompletePanel?.SetActive(true);
        // Once per scene: the finish reported again (the car crossing twice) changes nothing.
        Finish ??= RunFinish.Complete(this.Game());
    }

    public void LevelFail() => loadFail();

    private void loadFail()
    {
        Clock.TimeScale = 0f;
        if (this.Game().Run.Kind == GameType.timeType) levelFail?.SetActive(true);
        else if (this.Game().Run.Kind == GameType.ordinaryType) levelFailPanel?.SetActive(true);
        levelFailPanelAdsImg?.SetActive(this.Progress().Coins < ResumePrice || Shared.levelFailPanelNum >= 1);
    }

    /// <summary>Resume from the last checkpoint: for 100 coins the first time, else for a rewarded video.</summary>
    public void SetPositionsOfPlayer()
    {
        if (!Shared.isCheckpoint)
        {
            StartRoutine(ShowNoCheckpointMessage());
            return;
        }
        if (levelFailPanelAdsImg is { ActiveSelf: true })
        {
            MineSDKManager.Of(this.Game()).ShowReward(ResumeFromCheckpoint);
            return;
        }
        if (!this.Progress().TrySpend(ResumePrice))
        {
            // The balance fell under the price since the panel showed: the video is the way left.
            levelFailPanelAdsImg?.SetActive(true);
            MineSDKManager.Of(this.Game()).ShowReward(ResumeFromCheckpoint);
            return;
        }
        Shared.levelFailPanelNum++;
        Log.Info("HIIIII");
        ReloadAtCheckpoint();
    }

    private IEnumerator<Wait> ShowNoCheckpointMessage()
    {
        // The failure froze time, so this message stays until the player leaves the panel.
        msg2?.SetActive(true);
        yield return Wait.Seconds(2f);
        msg2?.SetActive(false);
    }

    private void ResumeFromCheckpoint()
    {
        Shared.levelFailPanelNum++;
        ReloadAtCheckpoint();
    }

    private void ReloadAtCheckpoint()
    {
        levelFailPanel?.SetActive(false);
        Clock.TimeScale = 1f;
        Shared.isCheck = true;
        Shared.isCheckpoint = false;
        Scenes.LoadScene(Scenes.ActiveBuildIndex);
    }

    /// <summary>Restart after an advert, from the fail panel.</summary>
    public void SetPositionsOfPlayer__2()
    {
        MineSDKManager.Of(this.Game()).ShowInters();
        waitMsg?.SetActive(true);
        Scenes.LoadScene(Scenes.ActiveBuildIndex);
    }

    public void Restart()
    {
        MineSDKManager.Of(this.Game()).ShowInters();
        _click?.Play();
        Clock.TimeScale = 1f;
        Scenes.LoadScene(Scenes.ActiveBuildIndex);
    }

    /// <summary>Back to the menu scene.</summary>
    public void Menu()
    {
        _click?.Play();
        Clock.TimeScale = 1f;
        Shared.isAds = true;
        Shared.isMenu = true;
        MineSDKManager.Of(this.Game()).ShowInters();
        Scenes.LoadScene(0);
    }

    /// <summary>The next level of the mode, or the menu's level panel after the mode's last level.</summary>
    public void Next()
    {
        _click?.Play();
        Clock.TimeScale = 1f;
        var last = this.Game().Run.Mode switch
        {
            MainMenu.mode.checkpoint => 20,
            MainMenu.mode.challenging => 10,
            _ => 0,
        };
        if (last == 0) return;
        if (this.Game().Run.Level < last)
        {
            this.Game().Run = this.Game().Run with { Level = this.Game().Run.Level + 1 };
            Scenes.LoadScene(Scenes.ActiveBuildIndex);
        }
        else if (this.Game().Run.Level == last)
        {
            Shared.isNext = true;
            Scenes.LoadScene(0);
        }
    }

    /// <summary>Swaps the touch buttons and the steering wheel.</summary>
    public void ChangeControl()
    {
        var progress = this.Progress();
        if (progress.Control != 0)
        {
            progress.Control = 0;
            SetKitControllerType(MobileControls.TouchScreen);
            SteerBtn?.SetActive(true);
            TouchBtn?.SetActive(false);
        }
        else
        {
            Log.Info("Switch Control");
            progress.Control = 1;
            SetKitControllerType(MobileControls.SteeringWheel);
            SteerBtn?.SetActive(false);
            TouchBtn?.SetActive(true);
        }
    }

    /// <summary>Switches the kit's layout and points it at the game's gas button of that layout.</summary>
    private void SetKitControllerType(int type)
    {
        Shared.MobileControllerType = type;
        if (obj == null) return;
        obj.MobileControllerType = type;
        // The kit picks its layout's own gas button on a switch; the game's choice stands.
        obj.GasButton = type == MobileControls.SteeringWheel ? nos2 : nos1;
    }

    public void RateUs()
    {
        if (Platform.Reachability != NetworkReachability.NotReachable) Platform.OpenUrl(rateUsUrl);
        else noInternet?.SetActive(true);
    }

    public void CamInputDown() { }
    public void CamInputUp() { }
    public void callRewards() { }
    public void closeFailPanel() { }
}
