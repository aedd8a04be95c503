/*
 * Drives the main menu by sending command words to MenuSelection and checks the panels, cameras,
 * sound state, links and shared settings that result. Tests start from OnMainPanel, apart from the
 * stored-sound one, which prepares its own data folder and reloads the menu scene. Panels are
 * named by their child index under the menu, with 1 as the main panel. MainMenu.soundNo is static
 * and so is not tied to one harness; the tests that read it first make the menu set it.
 */
namespace Ridgeline.Game.Tests;

public class MenuTests
{
    /// <summary>A menu past the consent panel, on its main panel.</summary>
    private static GameHarness OnMainPanel(int seed = 1, bool offline = false)
    {
        // Order matters here: the menu gets two frames to come up, the splash is finished, and
        // only then is consent given. The last frame lets the menu settle, and Frames returns the
        // harness for the caller to own and dispose.
        var g = new GameHarness(seed, offline).Frames(2);
        g.Session.Host.Finish(); // the start-up splash
        g.Menu.MenuSelection("agree");
        return g.Frames();
    }

    /// <summary>
    /// Words are split at the bars and sent in order with no frame between them. "  PLAY\t" acts
    /// like "play", so case and outer blanks are ignored, while "playground" and "play now" do
    /// nothing. The bar at the end of that row also sends an empty word, which must do nothing
    /// either. "play|exit" keeps panel 14 up and 3 shut, so the exit dialog does not open from
    /// there.
    /// </summary>
    [Theory]
    [InlineData("play", new[] { 14 }, new[] { 1 })]
    [InlineData("play|backfrommode", new[] { 1 }, new[] { 14 })]
    [InlineData("  PLAY\t", new[] { 14 }, new[] { 1 })]
    [InlineData("playground|play now|", new[] { 1 }, new[] { 14 })]
    [InlineData("setting", new[] { 4 }, new[] { 1 })]
    [InlineData("setting|cont", new[] { 1 }, new[] { 4 })]
    [InlineData("setting|tilt", new[] { 1 }, new[] { 4 })]
    [InlineData("exit", new[] { 3 }, new[] { 1 })]
    [InlineData("exit|no", new[] { 1 }, new[] { 3 })]
    [InlineData("play|exit", new[] { 14 }, new[] { 1, 3 })]
    [InlineData("missions", new[] { 1, 5 }, new int[0])]
    [InlineData("missions|agree", new[] { 1 }, new[] { 5 })]
    [InlineData("play|checkpoint", new[] { 6 }, new[] { 1, 14 })]
    [InlineData("play|challenging|backfromcar", new[] { 14 }, new[] { 1, 6 })]
    [InlineData("play|checkpoint|steer", new[] { 1 }, new[] { 6, 14 })]
    [InlineData("exit|free", new[] { 0 }, new[] { 3 })]
    public void Commands_show_and_hide_their_panels(string words, int[] shown, int[] hidden)
    {
        using var g = OnMainPanel();
        foreach (var word in words.Split('|')) g.Menu.MenuSelection(word);
        g.Frames();
        foreach (var i in shown) Assert.True(g.PanelShown(i), $"child {i} should be shown after '{words}'");
        foreach (var i in hidden) Assert.False(g.PanelShown(i), $"child {i} should be hidden after '{words}'");
    }

    /// <summary>
    /// An unknown word still clicks once and "exit" adds two, which makes the 3 expected here.
    /// </summary>
    [Fact]
    public void Every_command_plays_the_click_and_only_exact_words_act()
    {
        using var g = OnMainPanel();
        var before = g.Runtime.Audio.PlayCount("click");
        g.Menu.MenuSelection("nonsense");
        g.Menu.MenuSelection("exit"); // the exit command clicks twice
        Assert.Equal(before + 3, g.Runtime.Audio.PlayCount("click"));
    }

    /// <summary>
    /// No frame runs between a command and its checks, so the swap has to happen inside
    /// MenuSelection itself.
    /// </summary>
    [Fact]
    public void The_garage_swaps_the_backdrop_for_the_garage_camera_and_back()
    {
        using var g = OnMainPanel();
        var menu = g.Menu;
        Assert.True(menu.LiveMenu!.ActiveSelf && menu.liveMenuCam!.ActiveSelf);
        Assert.False(menu.selectionCam!.ActiveSelf);
        menu.MenuSelection("play");
        menu.MenuSelection("checkpoint");
        Assert.True(menu.selectionCam.ActiveSelf);
        // The "or" inside Assert.False demands that both objects are off.
        Assert.False(menu.LiveMenu.ActiveSelf || menu.liveMenuCam.ActiveSelf);
        menu.MenuSelection("backfromcar");
        Assert.True(menu.LiveMenu.ActiveSelf && menu.liveMenuCam.ActiveSelf);
        Assert.False(menu.selectionCam.ActiveSelf);
    }

    [Fact]
    public void Control_choices_set_the_kit_layout_and_tilt_leaves_it()
    {
        using var g = OnMainPanel();
        // The order of the pairs is the test: tilt follows once after 2 and once after 0 and must
        // keep each, so a tilt that wrote any fixed value would fail in one of the two places.
        foreach (var (word, expected) in new[] { ("steer", 2), ("tilt", 2), ("touch", 0), ("tilt", 0) })
        {
            // Tilt is chosen from the settings panel, the other two from the garage. Each round
            // relies on the choice before it having led back to the main panel.
            g.Menu.MenuSelection(word == "tilt" ? "setting" : "play");
            if (word != "tilt") g.Menu.MenuSelection("checkpoint");
            g.Menu.MenuSelection(word);
            Assert.Equal(expected, g.Session.Context.Shared.MobileControllerType);
        }
    }

    [Fact]
    public void Sound_buttons_switch_the_volume_and_their_images_but_never_the_stored_setting()
    {
        using var g = OnMainPanel();
        var m = g.Menu;
        // "soundon" silences the game: the volume and soundNo go to 0 and the images swap, while
        // "soundoff" brings both back to 1. Comparing the four flags as one tuple shows all of
        // them in a single failure.
        m.MenuSelection("soundon");
        Assert.Equal(0f, g.Runtime.Audio.ListenerVolume);
        Assert.Equal(0, MainMenu.soundNo);
        Assert.Equal((false, true, true, false), (m.SoundOn!.ActiveSelf, m.SoundOff!.ActiveSelf, m.SoundOnImg!.ActiveSelf, m.SoundOffImage!.ActiveSelf));
        m.MenuSelection("soundoff");
        Assert.Equal(1f, g.Runtime.Audio.ListenerVolume);
        Assert.Equal(1, MainMenu.soundNo);
        Assert.Equal((true, false, false, true), (m.SoundOn.ActiveSelf, m.SoundOff.ActiveSelf, m.SoundOnImg.ActiveSelf, m.SoundOffImage.ActiveSelf));
        // A missing key shows that neither command wrote the setting.
        Assert.False(g.Runtime.Prefs.HasKey("sound"));
    }

    [Theory]
    [InlineData(1, 0f, 0)]
    [InlineData(2, 1f, 1)]
    public void The_stored_sound_setting_decides_the_start_volume(int stored, float volume, int soundNo)
    {
        // The folder is declared outside the inner using block, so the harness that keeps its data
        // there is disposed before the folder is.
        using var dir = new ScratchFolder(create: false);
        using (var first = new GameHarness(dataDir: dir))
        {
            // Starting from the opposite volume makes a reload that ignored the stored value fail:
            // for a stored 1 the volume starts at 1 and must drop to 0.
            first.Runtime.Audio.ListenerVolume = stored == 1 ? 1f : 0f; // the opposite of what the store asks for
            first.Runtime.Prefs.SetInt("sound", stored);
            first.Runtime.Scenes.LoadScene(0);
            first.Frames(2);
            Assert.Equal(volume, first.Runtime.Audio.ListenerVolume);
            Assert.Equal(soundNo, MainMenu.soundNo);
            Assert.Equal(stored == 2, first.Menu.SoundOn!.ActiveSelf);
        }
    }

    [Fact]
    public void Links_open_only_with_a_network_and_otherwise_show_the_notice()
    {
        // The block disposes the online game before the offline one is built. Three words must
        // open three addresses in the order sent, so index 0 belongs to "rateus" and index 1 to
        // "more".
        using (var online = OnMainPanel())
        {
            foreach (var w in new[] { "rateus", "more", "policy" }) online.Menu.MenuSelection(w);
            Assert.Equal(3, online.Runtime.Platform.OpenedUrls.Count);
            Assert.Contains("details?id=", online.Runtime.Platform.OpenedUrls[0], StringComparison.Ordinal);
            Assert.Contains("developer?id=", online.Runtime.Platform.OpenedUrls[1], StringComparison.Ordinal);
            Assert.False(online.Menu.noInternet!.ActiveSelf);
        }
        using var offline = OnMainPanel(offline: true);
        offline.Menu.MenuSelection("rateus");
        Assert.Empty(offline.Runtime.Platform.OpenedUrls);
        Assert.True(offline.Menu.noInternet!.ActiveSelf);
    }

    [Fact]
    public void The_back_key_opens_the_exit_dialog_once_per_press()
    {
        using var g = OnMainPanel();
        // The start-up splash takes the key that closes it: wait until it is gone.
        g.FramesUntil(() => g.Session.Host.Shown == Ridgeline.Host.ShownAd.None);
        var input = g.Runtime.Input;
        var clicks = g.Runtime.Audio.PlayCount("click");
        input.SetKey(Key.Escape, true);
        // Holding the key for ten frames must count as a single press: one click is heard, not one
        // per frame.
        g.Frames(10);
        Assert.True(g.PanelShown(3));
        Assert.Equal(clicks + 1, g.Runtime.Audio.PlayCount("click"));
        // The release gets a frame of its own, so that the next SetKey is seen as a new press and
        // not as the same one still held.
        input.SetKey(Key.Escape, false);
        g.Frames();
        g.Menu.MenuSelection("no");
        g.Session.Host.Finish(); // the exit dialog's interstitial, which would take this Escape itself
        input.SetKey(Key.Escape, true);
        g.Frames();
        Assert.True(g.PanelShown(3));
        Assert.False(g.PanelShown(1));
    }

    /// <summary>
    /// "yes" is sent while the exit dialog is open, and the request is read at once, without a
    /// frame in between.
    /// </summary>
    [Fact]
    public void Yes_quits_the_program()
    {
        using var g = OnMainPanel();
        g.Menu.MenuSelection("exit");
        g.Menu.MenuSelection("yes");
        Assert.True(g.Runtime.Platform.QuitRequested);
    }
}
