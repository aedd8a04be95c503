/*
 * Checks how finished levels are stored, how the stored number unlocks menu buttons, and how the
 * chosen mode and level pick the object to play. Progress lives in two preferences, "levels" and
 * "levels2", holding the highest level opened in checkpoint and challenging mode. The tests set
 * MainMenu's static selection first and then add the component under test, since it reads that
 * selection as it starts.
 */
using System.Text.Json;

namespace Ridgeline.Game.Tests;

public class LevelProgressTests
{
    /// <summary>
    /// The stored value becomes the larger of itself and level + 1: level 7 over 0 gives 8, while
    /// level 3 over 9 leaves 9 and reports nothing. Free mode neither stores nor reports.
    /// </summary>
    [Theory]
    [InlineData(MainMenu.mode.checkpoint, 7, 0, 8, true)]
    [InlineData(MainMenu.mode.checkpoint, 20, 5, 21, true)]
    [InlineData(MainMenu.mode.checkpoint, 3, 9, 9, false)]
    [InlineData(MainMenu.mode.challenging, 10, 0, 11, true)]
    [InlineData(MainMenu.mode.free, 4, 0, 0, false)]
    public void Completing_a_level_raises_progress_only_upwards_and_reports_it(MainMenu.mode mode, int level, int stored, int expected, bool reported)
    {
        using var g = new GameHarness().Frames();
        var key = mode == MainMenu.mode.challenging ? "levels2" : "levels";
        if (stored > 0) g.Runtime.Prefs.SetInt(key, stored);
        (MainMenu.myMode, MainMenu.levelNo) = (mode, level);
        var panel = g.Runtime.CreateObject("CompletePanel");
        // The panel is inactive while the component is added, so its work runs on the activation
        // below, as when a finished level shows its panel.
        panel.SetActive(false);
        panel.AddComponent<LevelLock>();
        panel.SetActive(true);
        Assert.Equal(expected, g.Runtime.Prefs.GetInt(key));
        Assert.Equal(reported ? [$"Levels_complete_{level}", "level"] : Array.Empty<string>(), g.Runtime.Analytics.Sent);
        // Events must be flushed before the file is read. The second line is the "level" event,
        // which carries the level just played, not the one opened.
        g.Runtime.Analytics.Flush();
        var file = Path.Combine(g.DataDir, "analytics.jsonl");
        if (reported)
        {
            var lines = File.ReadAllLines(file).Select(l => JsonDocument.Parse(l).RootElement).ToList();
            Assert.Equal(level, lines[1].GetProperty("data").GetProperty("index").GetInt32());
        }
    }

    /// <summary>
    /// Level 1 has no entry in the arrays, so a stored 8 opens levels 2 to 8, seven buttons. A
    /// stored 21 opens all 19.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(1, 1, 0, 0)]
    [InlineData(8, 3, 7, 2)]
    [InlineData(21, 11, 19, 9)]
    public void Level_buttons_open_up_to_the_stored_progress(int levels, int levels2, int open, int open2)
    {
        using var dir = new ScratchFolder(create: false);
        // This harness must be disposed before the next one opens the same folder, so the progress
        // arrives through the saved preferences.
        using (var first = new GameHarness(dataDir: dir))
        {
            first.Runtime.Prefs.SetInt("levels", levels);
            first.Runtime.Prefs.SetInt("levels2", levels2);
        }
        using var g = new GameHarness(dataDir: dir).Frames(2);
        var locks = LevelLockImages.Instance!;
        Assert.Equal(open, locks.levels.Count(b => b.Interactable));
        Assert.Equal(open2, locks.levels2.Count(b => b.Interactable));
        Assert.All(locks.levels.Take(open), b => Assert.True(b.Interactable)); // from level 2 upwards
        Assert.True(g.Menu.Object.GetChild(MainMenu.LevelPanel).Find("Levels/Level1")!.GetComponent<UiButton>()!.Interactable);
        Assert.Contains(g.Runtime.Log.Since(0), l => l.Text == $"No: {levels}");
    }

    /// <summary>
    /// Checkpoint level n maps to element n - 1 and challenging level n to 20 + n - 1, so level 4
    /// gives 23. Here -1 means no object.
    /// </summary>
    [Theory]
    [InlineData(MainMenu.mode.challenging, 4, GameType.timeType, 23)]
    [InlineData(MainMenu.mode.checkpoint, 1, GameType.ordinaryType, 0)]
    [InlineData(MainMenu.mode.checkpoint, 20, GameType.timeType, 19)]
    [InlineData(MainMenu.mode.free, 4, GameType.timeType, -1)]
    public void The_drawn_level_object_is_activated_with_its_coins_or_the_timer(MainMenu.mode mode, int level, GameType kind, int element)
    {
        using var g = new GameHarness().Frames();
        (MainMenu.myMode, MainMenu.levelNo, MainMenu.curGameType) = (mode, level, kind);
        var levels = Enumerable.Range(0, 30).Select(i =>
        {
            var o = g.Runtime.CreateObject($"Level{i}");
            g.Runtime.CreateObject("Coins", o).SetActive(i % 2 == 0);
            return o;
        }).ToArray();
        var timer = g.Runtime.CreateObject("TimerTest");
        // For the drawn levels this starts the timer opposite to its expected state: on for
        // element 0, off for 19 and 23.
        timer.SetActive(element % 3 == 0);
        var timerBefore = timer.ActiveSelf;
        // Four equal skies make the random draw predictable. The sky is set as the component is
        // added, but the level objects are checked after a frame.
        g.Runtime.CreateObject("LevelSeletion").AddComponent(new LevelSeletion { levels = levels, timerTest = timer, sky1 = SkyMaterial.Dusk, sky2 = SkyMaterial.Dusk, sky3 = SkyMaterial.Dusk, sky4 = SkyMaterial.Dusk });
        Assert.Same(SkyMaterial.Dusk, g.Runtime.Scenes.ActiveScene!.Render.Sky);
        g.Frames();
        Assert.Equal(element < 0 ? [] : [element], levels.Select((o, i) => (o, i)).Where(p => p.o.ActiveSelf).Select(p => p.i));
        if (element < 0)
        {
            Assert.Equal(timerBefore, timer.ActiveSelf);
            return;
        }
        var timed = kind == GameType.timeType;
        Assert.Equal(!timed, levels[element].Find("Coins")!.ActiveSelf);
        Assert.Equal(timed, timer.ActiveSelf);
    }
}
