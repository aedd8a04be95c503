using System.Collections.Immutable;

namespace Ridgeline.Game.Menu;

/// <summary>Which level a player following the career plays next.</summary>
public static class CareerPath
{
    public const int CheckpointLevels = 20;
    public const int ChallengingLevels = 10;

    /// <summary>
    /// The lowest open level not yet finished, checkpoint levels first, then challenging ones (level 1 of each is
    /// always open). With every level finished: the first short of three stars, else checkpoint level 1.
    /// </summary>
    public static (MainMenu.mode Mode, int Level) Next(GameProgress progress, RecordBook book)
    {
        foreach (var (mode, count) in Modes)
        {
            var open = Math.Clamp(progress.UnlockedValue(mode), 1, count);
            for (var n = 1; n <= open; n++)
                if (!Finished(progress, book, mode, n)) return (mode, n);
        }
        foreach (var (mode, count) in Modes)
            for (var n = 1; n <= count; n++)
                if (BestStars(book, mode, n) < 3) return (mode, n);
        return (MainMenu.mode.checkpoint, 1);
    }

    private static readonly ImmutableArray<(MainMenu.mode Mode, int Count)> Modes =
        [(MainMenu.mode.checkpoint, CheckpointLevels), (MainMenu.mode.challenging, ChallengingLevels)];

    /// <summary>Finished: the next level is open (the store says so), or a record holds a finished run of either kind.</summary>
    public static bool Finished(GameProgress progress, RecordBook book, MainMenu.mode mode, int level) =>
        level < progress.UnlockedValue(mode)
        || Runs(book, mode, level, GameType.ordinaryType) > 0 || Runs(book, mode, level, GameType.timeType) > 0;

    private static int Runs(RecordBook book, MainMenu.mode mode, int level, GameType kind) =>
        book.Data.Levels.TryGetValue(RecordBook.Key(mode, level, kind), out var r) ? r.RunsFinished : 0;

    private static int BestStars(RecordBook book, MainMenu.mode mode, int level)
    {
        var best = 0;
        foreach (var kind in (ReadOnlySpan<GameType>)[GameType.ordinaryType, GameType.timeType])
            if (book.Data.Levels.TryGetValue(RecordBook.Key(mode, level, kind), out var r)) best = Math.Max(best, r.BestStars);
        return best;
    }
}
