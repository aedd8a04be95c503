/*
 * Checks the passages between the menu, the loading screen and a level. Each test raises the flags
 * or clicks the buttons that start a passage, then counts frames, 60 to the second, to pin the
 * moment the scene changes: build index 0 is the menu and 1 the level. The flags are static fields
 * of MainMenu and Loading1, so they outlive the scene that set them, and that is how one scene
 * tells the next what to open.
 */
namespace Ridgeline.Game.Tests;

public class HandOverTests
{
    [Fact]
    public void Select_shows_the_loading_panel_and_loads_the_gameplay_scene_two_seconds_later()
    {
        using var g = new GameHarness().Frames(2);
        g.Session.Host.Finish(); // the start-up splash
        g.Menu.MenuSelection("agree");
        g.Click("play").Click("checkpoint");
        var menu = g.Menu;
        // Both level panels are opened by hand, so the checks after the click can tell which of
        // them select closes.
        menu.Object.GetChild(MainMenu.LevelPanel).SetActive(true);
        menu.Object.GetChild(MainMenu.LevelPanel2).SetActive(true);
        g.Click("select");
        Assert.True(menu.loadingAds!.ActiveSelf);
        Assert.True(g.PanelShown(0));
        Assert.False(g.PanelShown(2) || g.PanelShown(6));
        Assert.True(g.PanelShown(13)); // the second level panel is not touched

        g.Frames(60);
        Assert.False(menu.loadingAds.ActiveSelf);
        // With the 60 before, this makes 119 frames, one short of two seconds, so the scene must
        // still be the menu; the next frame loads the level.
        g.Frames(59);
        Assert.Equal(0, g.Runtime.Scenes.ActiveBuildIndex);
        g.Frames(1);
        Assert.Equal(1, g.Runtime.Scenes.ActiveBuildIndex);
        g.Frames(1); // the level starts on the new scene's first frame
        Assert.NotNull(GamePlay.Instance);
    }

    [Fact]
    public void Leaving_a_level_for_the_menu_raises_its_flags_and_the_menu_clears_is_menu()
    {
        using var g = new GameHarness().Frames(2);
        g.Menu.MenuSelection("free");
        g.FramesUntil(() => GamePlay.Instance != null);
        g.Frames();
        Assert.Equal(SleepTimeout.NeverSleep, g.Runtime.Platform.SleepTimeout);
        GamePlay.Instance!.Menu();
        // Read before a frame runs, because the menu clears isMenu once it is up while isAds stays
        // raised.
        Assert.True(MainMenu.isMenu && Loading1.isAds);
        g.Frames(2);
        Assert.Equal(0, g.Runtime.Scenes.ActiveBuildIndex);
        Assert.False(MainMenu.isMenu);
        Assert.True(Loading1.isAds);
    }

    [Fact]
    public void The_menu_opens_on_the_finished_modes_level_panel_when_is_next_is_raised()
    {
        foreach (var (mode, panel) in new[] { (MainMenu.mode.checkpoint, 2), (MainMenu.mode.challenging, 13) })
        {
            using var g = new GameHarness().Frames();
            // Both statics are set before the load, since the menu picks its panel when it starts.
            MainMenu.isNext = true;
            MainMenu.myMode = mode;
            g.Runtime.Scenes.LoadScene(0);
            g.Frames(2);
            Assert.True(g.PanelShown(panel));
            Assert.False(g.PanelShown(1) || g.PanelShown(5));
            Assert.True(g.Menu.mainClip!.ActiveSelf && g.Menu.selectionCam!.ActiveSelf);
            Assert.False(g.Menu.LiveMenu!.ActiveSelf);
            Assert.True(MainMenu.isNext); // only a level start clears it
        }
    }

    [Fact]
    public void A_loading_screen_started_while_paused_restores_time_and_loads_after_three_seconds()
    {
        using var g = new GameHarness().Frames();
        g.Session.Host.Finish(); // the start-up splash
        // With time stopped a timer on game time would never end, so the loader has to set the
        // scale back to 1 in its first frame.
        g.Runtime.Clock.TimeScale = 0f;
        g.Runtime.CreateObject("Loader").AddComponent<Loading1>();
        g.Frames(1);
        Assert.Equal(1f, g.Runtime.Clock.TimeScale);
        // 1 + 179 frames make three seconds and the scene is still the menu; the frame after them
        // loads the level.
        g.Frames(179);
        Assert.Equal(0, g.Runtime.Scenes.ActiveBuildIndex);
        g.Frames(1);
        Assert.Equal(1, g.Runtime.Scenes.ActiveBuildIndex);
    }
}
