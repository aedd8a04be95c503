using System.Globalization;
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

    /// <summary>On a player's track: the medal the run won against the author time.</summary>
    public UiText? medal;

    /// <summary>RACE THE GHOST AGAIN: shown after a new record whose ghost was kept.</summary>
    public SceneObject? ghostAgain;

    protected override void Start()
    {
        var ctx = this.Game();
        var sel = ctx.Run;
        var run = ctx.Records.Run;
        newRecord?.SetActive(false);
        if (sel.Mode == MainMenu.mode.free || !sel.IsValidLevel) return;
        var stars = StarsOf(sel.Kind, this.Game().Shared.timer);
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
        ShowMedal(run);
    }

    private void ShowMedal(RunProgress run)
    {
        var custom = Editor.TrackWorkshop.Find(Runtime)?.Playing;
        medal?.Object.Parent?.SetActive(custom != null);
        if (custom == null) return;
        // A player's track has no next level: its results lead back to the menu or a restart.
        Object.Parent?.Find("NextButton")?.SetActive(false);
        if (medal == null) return;
        if (custom.FromPiece >= 0) { medal.Text = "TEST DRIVE"; return; }
        if (custom.AuthorTime is not { } author) { medal.Text = "NOT VALIDATED"; return; }
        var won = Editor.TrackMedals.For(run.Resumed ? null : run.Time, author);
        medal.Text = won switch
        {
            Editor.TrackMedal.Author => "AUTHOR MEDAL",
            Editor.TrackMedal.Gold => "GOLD MEDAL",
            Editor.TrackMedal.Silver => "SILVER MEDAL",
            Editor.TrackMedal.Bronze => "BRONZE MEDAL",
            _ => "NO MEDAL",
        };
        Log.Info($"Track medal: {won} (author time {RunTimes.Format(author)}).");
    }

    /// <summary>A restart of the level against the ghost of the record just set (the ghost shown again if it was hidden).</summary>
    public void RaceGhostAgain()
    {
        var ctx = this.Game();
        if (!ctx.Player.Ghost && !ctx.TrySetSetting(PlayerSettings.GhostKey, "on", out var why)) Log.Warning($"The ghost could not be shown: {why}");
        this.Game().Registered<GamePlay>()?.Restart();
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
