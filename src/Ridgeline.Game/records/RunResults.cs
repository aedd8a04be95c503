using System.Globalization;
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// On the complete panel: books the finished run in the records when the panel is first shown, then shows its
/// time, the personal best, "NEW RECORD" when it beat it, and the coins the run earned (pick-ups and stars).
/// </summary>
public sealed class RunResults : Component
{
    public UiText? runTime;
    public UiText? bestTime;
    public SceneObject? newRecord;
    public UiText? earned;
    public UiText? stunt;

    /// <summary>RACE THE GHOST AGAIN: shown after a new record whose ghost was kept.</summary>
    public SceneObject? ghostAgain;

    protected override void Start()
    {
        var ctx = this.Game();
        var sel = ctx.Run;
        var run = ctx.Records.Run;
        newRecord?.SetActive(false);
        if (sel.Mode == MainMenu.mode.free || !sel.IsValidLevel) return;
        var stars = StarsOf(sel.Kind, TimerTest.timer);
        if (!run.Booked)
        {
            run.Booked = true;
            var ghost = run.Recorder is { Overflowed: false, Count: > 1 } rec ? rec.ToBase64() : null;
            Replay.ReplayState.Of(ctx).RunFinished(sel, run.Time, run.Splits, ghost);
            run.Outcome = ctx.Records.Book.Finish(sel, run.Time, run.Splits, stars, run.StuntScore, run.Resumed, ghost,
                ctx.Records.IsDaily(sel) ? ctx.Records.DailyDate : null);
            run.Recorder = null;
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Run finished in {RunTimes.Format(run.Time)}{(run.Outcome.NewRecord ? " (new record)" : "")}{(run.Resumed ? " after a resume" : "")}."));
        }
        var outcome = run.Outcome;
        if (runTime != null) runTime.Text = RunTimes.Format(run.Time);
        var best = ctx.Records.Book.Find(sel)?.BestTime;
        if (bestTime != null) bestTime.Text = best is { } b ? RunTimes.Format(b) : "-";
        newRecord?.SetActive(outcome.NewRecord);
        ghostAgain?.SetActive(outcome.NewRecord && ctx.Records.Book.Find(sel)?.Ghost != null);
        if (earned != null) earned.Text = "+" + EarnedCoins(sel.Kind, run.PickupCoins, stars).ToString(CultureInfo.InvariantCulture);
        if (stunt != null) stunt.Text = run.StuntScore.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A restart of the level against the ghost of the record just set (the ghost shown again if it was hidden).</summary>
    public void RaceGhostAgain()
    {
        var ctx = this.Game();
        if (!ctx.Player.Ghost && !ctx.TrySetSetting(PlayerSettings.GhostKey, "on", out var why)) Log.Warning($"The ghost could not be shown: {why}");
        GamePlay.Instance?.Restart();
    }

    /// <summary>The stars the results show: three for an ordinary run, by the time left for a timed one.</summary>
    public static int StarsOf(GameType kind, float timeLeft) => kind switch
    {
        GameType.ordinaryType => 3,
        GameType.timeType => timeLeft >= 25 ? 3 : timeLeft >= 15 ? 2 : 1,
        _ => 0,
    };

    /// <summary>The coins a run earned: its pick-ups, and a timed run's stars (150, 300 or 500).</summary>
    public static int EarnedCoins(GameType kind, int pickups, int stars) =>
        pickups + (kind == GameType.timeType ? stars switch { 1 => 150, 2 => 300, 3 => 500, _ => 0 } : 0);
}

/// <summary>
/// The personal best's ghost: a translucent car without physics that drives the recorded run along the run's own
/// clock. Hidden when there is no best run of this level and kind, or the "ghost" setting is off.
/// </summary>
public sealed class GhostCar : Component
{
    public Vector3[] positions = [];
    public Quaternion[] rotations = [];

    /// <summary>The car's shape, shown while the ghost is on.</summary>
    public SceneObject? body;

    private RunProgress? _run;
    private GameContext? _ctx;

    public bool Showing => body is { ActiveSelf: true };

    protected override void OnEnable()
    {
        _ctx = this.Game();
        _run = _ctx.Records.Run;
        _ctx.SettingChanged += OnSetting;
        Apply();
    }

    protected override void OnDisable()
    {
        if (_ctx != null) _ctx.SettingChanged -= OnSetting;
    }

    private void OnSetting(string key)
    {
        if (key == PlayerSettings.GhostKey) Apply();
    }

    internal void Apply() => body?.SetActive(positions.Length > 0 && _ctx is { Player.Ghost: true });

    protected override void LateUpdate()
    {
        if (_run == null || positions.Length == 0 || !Showing) return;
        GhostTrack.Sample(positions, rotations, _run.Time, out var p, out var q);
        Object.SetPositionAndRotation(p, q);
    }
}
