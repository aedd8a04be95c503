/*
 * Checks what the menu selections "checkpoint", "challenging" and "free" leave in the static
 * fields of MainMenu: level number, mode and game type. The tests call MenuSelection on a seeded
 * harness and read the statics straight after, since the next draw overwrites them. Two tests
 * count outcomes over many draws and accept a margin around the expected share; the third compares
 * exact values.
 */
namespace Ridgeline.Game.Tests;

public class NewRunTests
{
    [Fact]
    public void Checkpoint_draws_level_mode_and_kind_in_the_rules_proportions()
    {
        using var g = new GameHarness(seed: 20261223).Frames();
        const int n = 3000;
        int challenging = 0, timed = 0;
        // Keyed by mode as well as level, because numbers 1 to 10 occur in both modes: 20
        // checkpoint levels and 10 challenging ones make 30 pairs.
        var seen = new HashSet<(MainMenu.mode, int)>();
        for (var i = 0; i < n; i++)
        {
            g.Menu.MenuSelection("checkpoint");
            var (level, mode) = (MainMenu.levelNo, MainMenu.myMode);
            Assert.InRange(level, 1, mode == MainMenu.mode.challenging ? 10 : 20);
            seen.Add((mode, level));
            if (mode == MainMenu.mode.challenging) challenging++;
            if (MainMenu.curGameType == GameType.timeType) timed++;
            else Assert.Equal(GameType.ordinaryType, MainMenu.curGameType);
        }
        Assert.Equal(30, seen.Count); // every one of the 30 levels comes up
        Assert.InRange(challenging / (double)n, 1 / 3.0 - 0.035, 1 / 3.0 + 0.035);
        Assert.InRange(timed / (double)n, 0.30 - 0.035, 0.30 + 0.035);
    }

    [Fact]
    public void Challenging_always_times_the_run_but_can_draw_a_first_mode_level()
    {
        using var g = new GameHarness(seed: 7).Frames();
        var firstMode = 0;
        for (var i = 0; i < 600; i++)
        {
            g.Menu.MenuSelection("challenging");
            Assert.Equal(GameType.timeType, MainMenu.curGameType);
            Assert.NotEqual(0, MainMenu.levelNo);
            if (MainMenu.myMode == MainMenu.mode.checkpoint) firstMode++;
        }
        // The expected count is 400 of 600, with 60 draws of slack either way.
        Assert.InRange(firstMode, 340, 460); // two in three
    }

    [Fact]
    public void Free_keeps_the_level_and_kind_of_the_last_draw()
    {
        using var g = new GameHarness(seed: 3).Frames();
        g.Menu.MenuSelection("free");
        // Level and kind are expected at 0 here, so a harness must start with these statics at
        // their defaults whatever an earlier test drew.
        Assert.Equal((MainMenu.mode.free, 0, (GameType)0), (MainMenu.myMode, MainMenu.levelNo, MainMenu.curGameType));

        using var h = new GameHarness(seed: 3).Frames();
        h.Menu.MenuSelection("checkpoint");
        var (level, kind) = (MainMenu.levelNo, MainMenu.curGameType);
        h.Menu.MenuSelection("free");
        Assert.Equal((MainMenu.mode.free, level, kind), (MainMenu.myMode, MainMenu.levelNo, MainMenu.curGameType));
    }
}
