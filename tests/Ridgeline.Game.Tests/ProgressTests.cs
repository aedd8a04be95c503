/*
 * Checks the rules for coins, unlocked levels and run selection without starting the whole game.
 * Fresh wires a GameProgress to a new PreferenceStore and Log, so a test can set a raw value, call
 * the rule and read back what was stored. The last test uses two runtimes to show that the static
 * game fields follow whichever one was entered last.
 */
using Ridgeline.Engine;

namespace Ridgeline.Game.Tests;

public class ProgressTests
{
    /// <summary>
    /// Leaving out coins leaves the key unset, which differs from storing 0.
    /// </summary>
    private static (GameProgress Progress, PreferenceStore Store, Log Log) Fresh(int? coins = null)
    {
        var log = new Log();
        var store = new PreferenceStore(log, null);
        if (coins is { } c) store.SetInt("coins", c);
        return (new GameProgress(store, log), store, log);
    }

    /// <summary>
    /// In plain int arithmetic 2147483646 + 2 would wrap to -2147483648; the sum stops at the
    /// maximum instead. At the other end, 50 - 100 stops at 0.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 2)]
    [InlineData(int.MaxValue - 1, 2, int.MaxValue)]
    [InlineData(int.MaxValue, 500, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(50, -100, 0)]
    public void Coin_changes_saturate_instead_of_wrapping(int stored, int amount, int expected)
    {
        var (progress, store, _) = Fresh(stored);
        progress.AddCoins(amount);
        Assert.Equal(expected, store.GetInt("coins"));
    }

    [Fact]
    public void A_negative_stored_balance_reads_as_zero_with_one_warning_and_the_next_pick_up_starts_from_zero()
    {
        var (progress, store, log) = Fresh(-5000);
        Assert.Equal(0, progress.Coins);
        // Read a second time to show that the warning is logged once, not per read.
        Assert.Equal(0, progress.Coins);
        Assert.Single(log.Since(0), l => l.Level == LogLevel.Warning && l.Text.Contains("-5000", StringComparison.Ordinal));
        Assert.False(progress.TrySpend(100));
        // Counted from the corrected 0; from the raw -5000 the result would still be negative.
        progress.AddCoins(2);
        Assert.Equal(2, store.GetInt("coins"));
    }

    /// <summary>
    /// A price of -1 is refused, since subtracting it would raise the balance to 101.
    /// </summary>
    [Theory]
    [InlineData(100, 100, true, 0)]
    [InlineData(99, 100, false, 99)]
    [InlineData(100, -1, false, 100)]
    public void Spending_needs_the_whole_price(int stored, int price, bool spent, int left)
    {
        var (progress, store, _) = Fresh(stored);
        Assert.Equal(spent, progress.TrySpend(price));
        Assert.Equal(left, store.GetInt("coins"));
    }

    [Fact]
    public void Completed_levels_only_raise_the_unlock_and_each_mode_has_its_own_key()
    {
        var (progress, store, _) = Fresh();
        // Completing level n opens n + 1, so 7 stores 8. Completing 3 afterwards would store 4,
        // which is lower and so is ignored. Free runs record nothing.
        Assert.True(progress.RecordCompleted(MainMenu.mode.checkpoint, 7));
        Assert.False(progress.RecordCompleted(MainMenu.mode.checkpoint, 3));
        Assert.True(progress.RecordCompleted(MainMenu.mode.challenging, 2));
        Assert.False(progress.RecordCompleted(MainMenu.mode.free, 9));
        Assert.Equal(8, store.GetInt("levels"));
        Assert.Equal(3, store.GetInt("levels2"));
    }

    /// <summary>
    /// The first mode maps level n to n - 1 and challenging to n + 19, so its level 1 follows
    /// directly at 20. Index -1 is valid for a free run but not for checkpoint level 0, so validity
    /// depends on the mode as well.
    /// </summary>
    [Theory]
    [InlineData(MainMenu.mode.checkpoint, 1, 0, true)]
    [InlineData(MainMenu.mode.checkpoint, 20, 19, true)]
    [InlineData(MainMenu.mode.challenging, 1, 20, true)]
    [InlineData(MainMenu.mode.challenging, 10, 29, true)]
    [InlineData(MainMenu.mode.challenging, 11, 30, false)]
    [InlineData(MainMenu.mode.checkpoint, 0, -1, false)]
    [InlineData(MainMenu.mode.free, 0, -1, true)]
    public void The_run_names_one_level_object(MainMenu.mode mode, int level, int index, bool valid)
    {
        var run = new RunSelection(mode, level, GameType.ordinaryType, 1);
        Assert.Equal(index, run.LevelIndex);
        Assert.Equal(valid, run.IsValidLevel);
    }

    [Fact]
    public void Two_runtimes_keep_their_own_run_and_shared_fields()
    {
        using var a = new Runtime();
        using var b = new Runtime();
        var ca = GameContext.Install(a);
        var cb = GameContext.Install(b);
        // Enter decides which runtime the static fields refer to, so the 7 goes into a's run and
        // is out of sight once b is entered.
        a.Enter();
        MainMenu.levelNo = 7;
        GamePlay.isCheck = true;
        b.Enter();
        Assert.Equal(0, MainMenu.levelNo);
        Assert.False(GamePlay.isCheck);
        Assert.Equal(7, ca.Run.Level);
        Assert.Equal(0, cb.Run.Level);
    }
}
