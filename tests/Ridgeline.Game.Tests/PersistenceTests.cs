/*
 * Checks that progress in the preference store outlives the game, by running a game on a data
 * folder and then looking at the folder or starting a second game on it. Writes go to memory
 * first; disposing the harness or loading a scene puts them on disk. A store that cannot be parsed
 * must be set aside, not stop the start.
 */
namespace Ridgeline.Game.Tests;

public class PersistenceTests
{
    [Fact]
    public void Coins_and_consent_survive_a_restart_and_the_balance_text_follows_the_store()
    {
        using var dir = new ScratchFolder(create: false);
        // The inner block has to close before the second harness opens the same folder, since
        // closing is what writes the coins.
        using (var first = new GameHarness(dataDir: dir).Frames(2))
        {
            first.Runtime.Prefs.SetInt("coins", 1234);
            first.Menu.MenuSelection("agree");
            first.Frames();
            Assert.Equal("1234", first.Menu.totalCoins!.Text);
            // Changed after the first check, so the reloaded 1236 proves the last value was saved.
            first.Runtime.Prefs.SetInt("coins", 1236);
            first.Frames();
            Assert.Equal("1236", first.Menu.totalCoins.Text);
        } // quitting flushes the store

        using var second = new GameHarness(dataDir: dir).Frames(2);
        Assert.Equal(1236, second.Runtime.Prefs.GetInt("coins"));
        Assert.False(second.PanelShown(MainMenu.ConsentPanel)); // already accepted
        Assert.True(second.Menu.mainClip!.ActiveSelf);
    }

    [Fact]
    public void A_corrupt_store_is_kept_aside_and_the_game_starts_on_empty_progress()
    {
        using var dir = new ScratchFolder();
        // The JSON breaks off before its closing braces, so parsing fails.
        File.WriteAllText(Path.Combine(dir, PreferenceStore.FileName), "{\"ints\": {\"coins\": 5");
        var r = Scenario.RunArgs(["--headless", "--data-dir", dir, "--frames", "3"]);
        Assert.Equal(0, r.ExitCode);
        var aside = Assert.Single(Directory.GetFiles(dir, PreferenceStore.FileName + ".corrupt-*"));
        Assert.Contains("could not be read", File.ReadAllText(Path.Combine(dir, "ridgeline.log")), StringComparison.Ordinal);
        Assert.Contains(Path.GetFileName(aside), r.Errors, StringComparison.Ordinal); // errors reach the console
    }

    [Fact]
    public void Scene_loads_flush_the_store()
    {
        using var g = new GameHarness().Frames();
        g.Runtime.Prefs.SetInt("coins", 10);
        Assert.True(g.Runtime.Prefs.IsDirty);
        g.Menu.MenuSelection("free");
        // The scene changes some frames after the selection, so the flush is checked once scene 1
        // is active.
        g.FramesUntil(() => g.Runtime.Scenes.ActiveBuildIndex == 1);
        Assert.False(g.Runtime.Prefs.IsDirty);
        Assert.Contains("\"coins\": 10", File.ReadAllText(Path.Combine(g.DataDir, PreferenceStore.FileName)), StringComparison.Ordinal);
    }
}
