using System.Globalization;

namespace Ridgeline.Game.Records;

/// <summary>
/// On the complete panel: shows the finished run (<see cref="RunFinish"/>, booked by the level controller): its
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
        newRecord?.SetActive(false);
        if (this.Game().Registered<GamePlay>()?.Finish is not { IsLevelRun: true } finish) return;
        if (runTime != null) runTime.Text = RunTimes.Format(finish.Time);
        if (bestTime != null) bestTime.Text = finish.BestTime is { } b ? RunTimes.Format(b) : "-";
        newRecord?.SetActive(finish.NewRecord);
        ghostAgain?.SetActive(finish.GhostKept);
        if (earned != null) earned.Text = "+" + finish.EarnedCoins.ToString(CultureInfo.InvariantCulture);
        if (stunt != null) stunt.Text = finish.StuntScore.ToString(CultureInfo.InvariantCulture);
        ShowMedal(finish);
    }

    private void ShowMedal(RunFinish finish)
    {
        medal?.Object.Parent?.SetActive(finish.OnPlayersTrack);
        if (!finish.OnPlayersTrack) return;
        // A player's track has no next level: its results lead back to the menu or a restart.
        Object.Parent?.Find("NextButton")?.SetActive(false);
        if (medal != null) medal.Text = finish.Medal ?? "";
    }

    /// <summary>A restart of the level against the ghost of the record just set (the ghost shown again if it was hidden).</summary>
    public void RaceGhostAgain()
    {
        var ctx = this.Game();
        if (!ctx.Player.Ghost && !ctx.TrySetSetting(PlayerSettings.GhostKey, "on", out var why)) Log.Warning($"The ghost could not be shown: {why}");
        this.Game().Registered<GamePlay>()?.Restart();
    }
}
