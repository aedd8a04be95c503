using System.Globalization;

namespace Ridgeline.Game.Level;

/// <summary>
/// The countdown of a timed run: 60 seconds, one offer of 10 more seconds for a rewarded video, then failure.
/// Starts after the level controller and before the checkpoint controller clears the resume flag.
/// </summary>
[RunOrder(-50)]
public sealed class TimerTest : Component
{
    private static GameContext Ctx => GameContext.Current;

    /// <summary>Remaining seconds of a timed run; may go slightly below 0.</summary>
    public static float timer { get => Ctx.Shared.timer; set => Ctx.Shared.timer = value; }

    /// <summary>The one-time add-time offer is still available in this level run.</summary>
    private static bool isAddTimer { get => Ctx.Shared.isAddTimer; set => Ctx.Shared.isAddTimer = value; }

    public static TimerTest? Instance { get => Ctx.Registered<TimerTest>(); set => Ctx.Register(value); }

    // The fields this runtime carries across scenes, behind the static names above.
    private SharedFields Shared => this.Game().Shared;

    public UiText? levelTime;
    private string str = "";
    private bool isTimer;
    public SceneObject? AddTimerPop;

    private int _shownSeconds = int.MinValue;

    internal static bool IsAddTimer => isAddTimer;

    protected override void Awake() => this.Game().Register(this);

    protected override void OnDestroy()
    {
        this.Game().Unregister(this);
    }

    protected override void Start()
    {
        LevelsTimer();
        str = levelTime?.Text ?? "60";
        // A text that is not a whole number (a bad scene) counts as a full minute rather than none.
        Shared.timer = int.TryParse(str, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seconds) ? seconds : 60;
        isTimer = true;
    }

    private void LevelsTimer()
    {
        if (Shared.isCheck) Show(Shared.timer);
        else
        {
            Shared.isAddTimer = true;
            SetText("60");
        }
    }

    protected override void Update()
    {
        if (this.Game().Registered<GamePlay>()?.levelCompletePanel is { ActiveSelf: true }) return;
        // The minute starts at GO.
        if (RaceStart.Counting(this.Game())) return;
        Shared.timer -= Clock.DeltaTime;
        Show(Shared.timer);
        if (Shared.timer < 0 && isTimer)
        {
            Log.Info("Level is failed beacause time is finished.");
            if (Shared.isAddTimer)
            {
                Shared.isAddTimer = false;
                Shared.timer += 1;
                OpenAddTimerPop();
            }
            else
            {
                isTimer = false;
                StartRoutine(loadFail());
            }
        }
    }

    private void OpenAddTimerPop()
    {
        Clock.TimeScale = 0f;
        AddTimerPop?.SetActive(true);
    }

    private IEnumerator<Wait> loadFail()
    {
        Clock.TimeScale = 0f;
        this.Game().Registered<GamePlay>()?.LevelFail();
        yield return Wait.Seconds(2.1f);
    }

    /// <summary>Ten more seconds for a rewarded video.</summary>
    public void AddTimer() => MineSDKManager.Of(this.Game()).ShowReward(() =>
    {
        Shared.timer = 10;
        AddTimerPop?.SetActive(false);
    });

    public void CloaeAddTimerPop()
    {
        AddTimerPop?.SetActive(false);
        Clock.TimeScale = 1f;
    }

    /// <summary>The remaining time as the "00" format shows it: to the nearest second, at least two digits.</summary>
    internal static string Format(float seconds) => seconds.ToString("00", CultureInfo.InvariantCulture);

    private void Show(float seconds)
    {
        // The clock agrees with the pop-up: it reads 00 while "TIME'S UP!" is up, though the rules have put
        // the grace second back on the value behind it, and it never reads below 00.
        if (seconds < 0 || AddTimerPop is { ActiveSelf: true }) seconds = 0;
        // Redrawn only when the shown number changes, so the countdown allocates once a second.
        var rounded = (int)MathF.Round(seconds, MidpointRounding.AwayFromZero);
        if (rounded == _shownSeconds && levelTime != null) return;
        _shownSeconds = rounded;
        SetText(Format(seconds));
    }

    private void SetText(string text)
    {
        if (levelTime != null) levelTime.Text = text;
    }
}
