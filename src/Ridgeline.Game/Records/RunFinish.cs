using System.Globalization;

namespace Ridgeline.Game.Records;

/// <summary>
/// A finished run, made once by the level controller when it shows the complete panel: the stars and the coins
/// they pay (the game's one table of both), the run booked in the records (<c>records.json</c>, the ghost of the
/// next start, the daily best, the stunt best, the replay of the run just driven) and what the results show.
/// The panels only show it; <see cref="PayStar"/> pays a star's coins when the panel reveals that star.
/// </summary>
public sealed class RunFinish
{
    /// <summary>Seconds left that a timed run needs for its second star.</summary>
    public const float TwoStarsLeft = 15f;

    /// <summary>Seconds left that a timed run needs for its third star.</summary>
    public const float ThreeStarsLeft = 25f;

    /// <summary>Three for an ordinary run; by the time left for a timed one; none before any run was chosen.</summary>
    public static int StarsOf(GameType kind, float timeLeft) => kind switch
    {
        GameType.ordinaryType => 3,
        GameType.timeType => timeLeft >= ThreeStarsLeft ? 3 : timeLeft >= TwoStarsLeft ? 2 : 1,
        _ => 0,
    };

    /// <summary>Coins the star numbered <paramref name="star"/> (1-3) pays: 150, 150 and 200 in a timed run, none in an ordinary one.</summary>
    public static int StarCoins(GameType kind, int star) => kind != GameType.timeType ? 0 : star switch
    {
        1 or 2 => 150,
        3 => 200,
        _ => 0,
    };

    /// <summary>Coins the first <paramref name="stars"/> stars pay together: 150, 300 or 500 for a timed run.</summary>
    public static int CoinsOf(GameType kind, int stars)
    {
        var sum = 0;
        for (var star = 1; star <= stars; star++) sum += StarCoins(kind, star);
        return sum;
    }

    private RunFinish(GameType kind, int stars, int level)
    {
        Kind = kind;
        Stars = stars;
        AskForRating = level == 2;
    }

    /// <summary>The kind of run that finished; the stars follow its rule.</summary>
    public GameType Kind { get; }

    /// <summary>Stars the complete panel reveals (0 when no kind of run was chosen: it shows none).</summary>
    public int Stars { get; }

    /// <summary>Coins of <see cref="Stars"/>, paid one star at a time as the panel shows them.</summary>
    public int StarCoinsTotal => CoinsOf(Kind, Stars);

    /// <summary>Level 2 of either mode asks for a rating with its stars.</summary>
    public bool AskForRating { get; }

    /// <summary>The run was a level of a mode: it was booked, and the results show its time and best.</summary>
    public bool IsLevelRun { get; private init; }

    /// <summary>Game seconds from the start to the finish line.</summary>
    public double Time { get; private init; }

    /// <summary>The best time kept for the run's level and kind after this run; null while none is.</summary>
    public double? BestTime { get; private init; }

    public bool NewRecord { get; private init; }

    /// <summary>The record just set kept its ghost: the next start can race it.</summary>
    public bool GhostKept { get; private init; }

    /// <summary>The coins the run earned: its pick-ups and its stars.</summary>
    public int EarnedCoins { get; private init; }

    public int StuntScore { get; private init; }

    /// <summary>The run was on a player's track (it has a medal and no next level).</summary>
    public bool OnPlayersTrack { get; private init; }

    /// <summary>The medal line of a player's track ("GOLD MEDAL", "TEST DRIVE", ...); null on a level.</summary>
    public string? Medal { get; private init; }

    /// <summary>Pays the coins of the star numbered <paramref name="star"/>, as the panel reveals it.</summary>
    public void PayStar(int star, GameProgress progress)
    {
        var coins = StarCoins(Kind, star);
        if (coins > 0) progress.AddCoins(coins);
    }

    /// <summary>The car crossed the finish line: the run's clock stops there (the finish's slow motion is not counted).</summary>
    internal static void StopClock(GameContext ctx)
    {
        if (IsLevel(ctx.Run)) ctx.Records.Run.Finished = true;
    }

    private static bool IsLevel(RunSelection run) => run.Mode != MainMenu.mode.free && run.IsValidLevel;

    /// <summary>
    /// Finishes the run: the stars by the time left now (the complete panel stops the countdown), the run booked
    /// once (a second finish of the same run, reached through a resume, books nothing), and what the panels show.
    /// </summary>
    internal static RunFinish Complete(GameContext ctx)
    {
        var sel = ctx.Run;
        var stars = StarsOf(sel.Kind, ctx.Shared.timer);
        // Free driving has no record: its panel shows the stars of the kind last chosen and nothing else.
        if (!IsLevel(sel)) return new RunFinish(sel.Kind, stars, sel.Level);
        var records = ctx.Records;
        var run = records.Run;
        var log = ctx.Runtime.Log;
        if (!run.Booked)
        {
            run.Booked = true;
            var ghost = run.Recorder is { Overflowed: false, Count: > 1 } rec ? rec.ToBase64() : null;
            ReplayState.Of(ctx).RunFinished(sel, run.Time, run.Splits, ghost);
            run.Outcome = records.Book.Finish(sel, run.Time, run.Splits, stars, run.StuntScore, run.Resumed, ghost,
                records.IsDaily(sel) ? records.DailyDate : null);
            run.Recorder = null;
            log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Run finished in {RunTimes.Format(run.Time)}{(run.Outcome.NewRecord ? " (new record)" : "")}{(run.Resumed ? " after a resume" : "")}."));
        }
        var record = records.Book.Find(sel);
        var custom = TrackWorkshop.Find(ctx.Runtime)?.Playing;
        return new RunFinish(sel.Kind, stars, sel.Level)
        {
            IsLevelRun = true,
            Time = run.Time,
            BestTime = record?.BestTime,
            NewRecord = run.Outcome.NewRecord,
            GhostKept = run.Outcome.NewRecord && record?.Ghost != null,
            EarnedCoins = run.PickupCoins + CoinsOf(sel.Kind, stars),
            StuntScore = run.StuntScore,
            OnPlayersTrack = custom != null,
            Medal = custom == null ? null : MedalOf(custom, run, log),
        };
    }

    private static string MedalOf(CustomPlay custom, RunProgress run, Log log)
    {
        if (custom.FromPiece >= 0) return "TEST DRIVE";
        if (custom.AuthorTime is not { } author) return "NOT VALIDATED";
        var won = TrackMedals.For(run.Resumed ? null : run.Time, author);
        log.Info($"Track medal: {won} (author time {RunTimes.Format(author)}).");
        return won switch
        {
            TrackMedal.Author => "AUTHOR MEDAL",
            TrackMedal.Gold => "GOLD MEDAL",
            TrackMedal.Silver => "SILVER MEDAL",
            TrackMedal.Bronze => "BRONZE MEDAL",
            _ => "NO MEDAL",
        };
    }
}
