namespace Ridgeline.Game.Menu;

/// <summary>Runs chosen rather than drawn: a level tile replays its level, DAILY plays the day's run.</summary>
public sealed partial class MainMenu
{
    /// <summary>
    /// A level panel's tile: plays that level through the usual hand-over, a checkpoint level in the kind last
    /// played there, a challenging one timed, with the car chosen (car 1 when that one is not owned).
    /// </summary>
    public void PlayLevel(mode levelMode, int level)
    {
        var run = new RunSelection(levelMode, level, GameType.ordinaryType, 1);
        if (levelMode == mode.free || !run.IsValidLevel) return;
        var records = this.Game().Records;
        var kind = levelMode == mode.challenging ? GameType.timeType : records.Book.LastCheckpointKind;
        RecallCar();
        var chosen = this.Game().Run.Car;
        var car = this.Progress().OwnsCar(chosen) ? chosen : 1;
        records.ClearDaily();
        _click?.Play();
        this.Game().Run = run with { Kind = kind, Car = car };
        // The hand-over hides the first level panel only; the second would cover the loading screen.
        Panel(LevelPanel2).SetActive(false);
        StartRoutine(load_Loading());
    }

    /// <summary>The day's run (UTC date from the platform), straight to the hand-over.</summary>
    private void PlayDaily()
    {
        var day = Platform.UtcToday;
        var run = DailyRun.Draw(day, DailyRun.OwnedCars(this.Progress()));
        var records = this.Game().Records;
        records.DailyDate = day;
        records.DailySelection = run;
        this.Game().Run = run;
        Log.Info($"Daily run {RecordBook.DateKey(day)}: {RecordBook.Key(run)}, car {run.Car}.");
        Panel(MainPanel).SetActive(false);
        StartRoutine(load_Loading());
    }
}
