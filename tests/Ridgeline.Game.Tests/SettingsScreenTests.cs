/*
 * Drives the settings screen as a player would, with mouse positions and button states fed to the
 * input one frame at a time, and checks what reaches the player settings, the audio and the
 * labels. Every test starts from OpenSettings, then finds widgets by name and aims at the
 * rectangles the layout gave them. The last test clicks nothing: it walks the visible widgets of
 * each section in two languages and collects layout problems, so that a failure lists them
 * together.
 */
using System.Numerics;

namespace Ridgeline.Game.Tests;

public class SettingsScreenTests
{
    /// <summary>
    /// The splash and the consent panel are dealt with first, because both come before the menu on
    /// a first start. The caller owns the harness and must dispose of it.
    /// </summary>
    private static GameHarness OpenSettings(int width = 1280, int height = 720)
    {
        var g = new GameHarness().Frames(2);
        g.Session.Host.Finish(); // the start-up splash
        g.Menu.MenuSelection("agree");
        g.Runtime.Ui.ScreenSize = new Vector2(width, height);
        g.Click("SettingsButton").Frames();
        Assert.True(g.PanelShown(MainMenu.SettingsPanel));
        return g;
    }

    private static SettingsScreen Screen(GameHarness g) => g.Menu.Object.GetChild(MainMenu.SettingsPanel).GetComponent<SettingsScreen>()!;

    /// <summary>
    /// Lays out before reading, so a rectangle is current even just after a page was switched. The
    /// name is tried as a path below the settings panel first, then searched for at any depth; a
    /// missing widget throws instead of giving an empty rectangle.
    /// </summary>
    private static Rect RectOf(GameHarness g, string name)
    {
        g.Runtime.Ui.Layout();
        var o = g.Menu.Object.GetChild(MainMenu.SettingsPanel).Find(name) ?? FindDeep(g.Menu.Object.GetChild(MainMenu.SettingsPanel), name)
            ?? throw new InvalidOperationException($"no '{name}'");
        return o.GetComponent<UiRect>()!.ScreenRect;
    }

    /// <summary>
    /// Depth first, the object itself before its children, and the first match wins. Hidden objects
    /// are found too, which lets the tests assert that a page is not active.
    /// </summary>
    private static SceneObject? FindDeep(SceneObject o, string name)
    {
        if (o.Name == name) return o;
        foreach (var c in o.Children)
            if (FindDeep(c, name) is { } hit) return hit;
        return null;
    }

    // The mouse as a player moves it: the input state the window would feed, one frame per step.
    private static void Mouse(GameHarness g, Vector2 at, bool down)
    {
        g.Runtime.Input.MousePosition = at;
        g.Runtime.Input.SetMouseButton(MouseButton.Left, down);
        g.Frames();
    }

    /// <summary>
    /// Press and release each get their own frame, since within one frame the second state would
    /// overwrite the first and no press would be seen.
    /// </summary>
    private static void ClickAt(GameHarness g, Rect r)
    {
        Mouse(g, r.Center, true);
        Mouse(g, r.Center, false);
    }

    [Fact]
    public void A_slider_follows_a_mouse_drag_in_steps_saves_and_shows_its_value()
    {
        using var g = OpenSettings();
        var track = RectOf(g, "VolumeMaster");
        var y = track.Center.Y;
        // The value is checked while the button is still down: the press alone moves the slider to
        // 80.
        Mouse(g, new Vector2(track.X + track.Width * 0.8f, y), true);
        Assert.Equal(80, g.Session.Context.Player.MasterVolume);
        Mouse(g, new Vector2(track.X + track.Width * 0.42f, y), true); // dragged: 42 % → the nearest step
        Mouse(g, new Vector2(track.X + track.Width * 0.42f, y), false);
        Assert.Equal(40, g.Session.Context.Player.MasterVolume);
        Assert.Equal("40 %", FindDeep(g.Menu.Object, "VolumeMasterValue")!.GetComponent<UiText>()!.Text);
        // The file is read with the screen still open, so saving can't wait until it is closed.
        Assert.Contains("\"volume.master\": 40", File.ReadAllText(Path.Combine(g.DataDir, PlayerSettings.FileName)), StringComparison.Ordinal);

        // Dragged past an end it stops there.
        Mouse(g, new Vector2(track.Center.X, y), true);
        // The press began on the track, so the slider keeps following the pointer 200 to the left
        // of it, and the value stops at 0.
        Mouse(g, new Vector2(track.X - 200, y), true);
        Mouse(g, new Vector2(track.X - 200, y), false);
        Assert.Equal(0, g.Session.Context.Player.MasterVolume);
    }

    [Fact]
    public void Tabs_switches_and_choices_work_with_clicks_and_show_what_a_script_changed()
    {
        using var g = OpenSettings();
        var screen = Screen(g);
        Assert.Equal(SettingsPanelBuilder.AudioPage, screen.Page);
        ClickAt(g, RectOf(g, "TabCamera"));
        Assert.Equal(SettingsPanelBuilder.CameraPage, screen.Page);
        Assert.True(FindDeep(g.Menu.Object, "CameraPage")!.ActiveSelf);
        Assert.False(FindDeep(g.Menu.Object, "AudioPage")!.ActiveSelf);

        // This can only be measured now that the camera page is the one shown.
        var keep = RectOf(g, "CameraKeepview");
        ClickAt(g, keep);
        Assert.True(g.Session.Context.Player.KeepCameraView);
        Assert.Equal("ON", FindDeep(g.Menu.Object, "CameraKeepview")!.GetComponent<UiButton>()!.Label);

        ClickAt(g, RectOf(g, "TabLanguage"));
        ClickAt(g, RectOf(g, "Language_zh"));
        Assert.Equal("zh", g.Session.Context.Player.Language);

        // Changed elsewhere while the screen is open: the row follows.
        Assert.True(g.Session.Context.TrySetSetting("camera.keepview", "off", out _));
        // No frame runs between the change and this check, so the row has to follow at once.
        Assert.Equal("OFF", FindDeep(g.Menu.Object, "CameraKeepview")!.GetComponent<UiButton>()!.Label);
    }

    [Fact]
    public void The_sound_row_sends_the_sound_commands_and_CONTINUE_closes_the_panel()
    {
        using var g = OpenSettings();
        var before = g.Runtime.Audio.ListenerVolume;
        Assert.Equal(1f, before);
        // Each picture names the command it sends, not the present state: clicking SoundOffImage
        // silences the game and brings up SoundOnImg, which turns it on again.
        ClickAt(g, RectOf(g, "SoundOffImage"));
        Assert.Equal(0f, g.Runtime.Audio.ListenerVolume);
        Assert.True(FindDeep(g.Menu.Object, "SoundOnImg")!.ActiveSelf);
        ClickAt(g, RectOf(g, "SoundOnImg"));
        Assert.Equal(1f, g.Runtime.Audio.ListenerVolume);
        ClickAt(g, RectOf(g, "ContinueButton"));
        Assert.False(g.PanelShown(MainMenu.SettingsPanel));
        Assert.True(g.PanelShown(MainMenu.MainPanel));
    }

    [Fact]
    public void CONTROLS_asks_for_the_bindings_screen_and_the_gameplay_section_holds_the_ghost_switch()
    {
        using var g = OpenSettings();
        var screen = Screen(g);
        var asked = 0;
        // The screen only raises the event. The press and the release together must raise it once.
        screen.ControlsRequested += () => asked++;
        ClickAt(g, RectOf(g, "ControlsButton"));
        Assert.Equal(1, asked);
        Assert.True(FindDeep(g.Menu.Object, "TabGameplay")!.ActiveSelf);
        // Any child with "ghost" in its name will do, in capitals or not.
        Assert.NotNull(FindDeep(g.Menu.Object, "GameplayPage")!.Children.FirstOrDefault(c => c.Name.Contains("ghost", StringComparison.OrdinalIgnoreCase)));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void Every_section_fits_its_card_with_nothing_overlapping_or_cut_off_in_either_language(int width, int height)
    {
        using var g = OpenSettings(width, height);
        var screen = Screen(g);
        var ui = g.Runtime.Ui;
        // Taken once, before any page is switched, and used as the frame for all of them.
        var card = RectOf(g, "Card");
        var problems = new List<string>();
        foreach (var language in new[] { Texts.English, Texts.Chinese })
        {
            for (var page = 0; page < screen.Pages.Length; page++)
            {
                if (screen.Pages[page].ChildCount == 0) continue;
                screen.ShowPage(page);
                g.Frames();
                ui.ScreenSize = new Vector2(width, height);
                ui.Layout();
                var widgets = new List<(string Path, Rect Rect)>();
                // The language setting itself is not changed: Collect translates each text before
                // measuring it.
                Collect(g.Menu.Object.GetChild(MainMenu.SettingsPanel), ui, language, widgets, problems);
                foreach (var (path, r) in widgets)
                {
                    // The card can't be tested against itself, and its title bar is exempt as
                    // well.
                    if (path.EndsWith("/Card", StringComparison.Ordinal) || path.EndsWith("/TitleBar", StringComparison.Ordinal)) continue;
                    if (r.X < card.X || r.Y < card.Y || r.Right > card.Right || r.Bottom > card.Bottom) problems.Add($"{path} leaves the card");
                }
                // Starting j after i tests each pair once. A widget whose path lies below the
                // other's sits on it, so that pair is allowed.
                for (var i = 0; i < widgets.Count; i++)
                    for (var j = i + 1; j < widgets.Count; j++)
                        if (Overlap(widgets[i].Rect, widgets[j].Rect) && !Inside(widgets[i], widgets[j]) && !Inside(widgets[j], widgets[i]))
                            problems.Add($"{widgets[i].Path} overlaps {widgets[j].Path}");
            }
        }
        // Fails if going through the pages has moved the card down by 1 or more.
        Assert.True(card.Y > RectOf(g, "Card").Y - 1);
        // The coin bar is a child of the menu and not of the settings panel, so the walk above
        // doesn't reach it.
        var coinBar = g.Menu.Object.GetChild(7).GetComponent<UiRect>()!.ScreenRect;
        Assert.False(Overlap(card, coinBar), "the card runs under the coin bar");
        // A widget shared by several pages reports the same problem for each, hence Distinct.
        Assert.Empty(problems.Distinct());
    }

    // A widget and the thing it sits on (the card, its title bar) are not an overlap.
    private static bool Inside((string Path, Rect Rect) inner, (string Path, Rect Rect) outer) =>
        inner.Path.StartsWith(outer.Path + "/", StringComparison.Ordinal);

    /// <summary>
    /// Half a unit of overlap is forgiven as rounding: with a ending at 100 and b starting at 99.6,
    /// 99.6 &lt; 99.5 is false and they count as apart.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.Right - 0.5f && b.X < a.Right - 0.5f && a.Y < b.Bottom - 0.5f && b.Y < a.Bottom - 0.5f;

    /// <summary>
    /// Adds to both lists as it goes down the tree. An inactive object ends the walk there, so its
    /// children are left out as well. Each object counts as one kind, with a button tried before a
    /// text and a text before a slider.
    /// </summary>
    private static void Collect(SceneObject o, UiSystem ui, string language, List<(string, Rect)> into, List<string> problems)
    {
        if (!o.ActiveSelf) return;
        if (o.GetComponent<UiRect>() is { } rect)
        {
            var r = rect.ScreenRect;
            var s = rect.Scale;
            if (o.GetComponent<UiButton>() is { } b)
            {
                into.Add((o.Path, r));
                var label = Texts.L(b.Label, language);
                // An icon takes its share of the width before the label: at height 40, label size
                // 20 and scale 1 that is 24.8 + 6 = 30.8, so a button 200 wide has 200 - 12 - 30.8
                // = 157.2 left for its text.
                var iconRoom = b.Icon != UiIcon.None ? r.Height * 0.62f + b.LabelSize * s * 0.3f : 0;
                if (label.Length > 0 && ui.Text.Measure(label, b.LabelSize * s).X + iconRoom > r.Width - 12 * s) problems.Add($"{o.Path}: '{label}' is cut off");
            }
            else if (o.GetComponent<UiText>() is { Text.Length: > 0 } t)
            {
                into.Add((o.Path, r));
                var text = Texts.L(t.Text, language);
                // A wrapping text is measured at its own width, so too much of it shows as height;
                // any other is measured on one endless line and shows as width.
                var size = ui.Text.Measure(text, t.FontSize * s, t.Wrap ? r.Width : float.PositiveInfinity);
                if (size.X > r.Width + 0.5f || size.Y > r.Height + 0.5f) problems.Add($"{o.Path}: '{text}' is cut off");
            }
            else if (o.GetComponent<UiSlider>() != null) into.Add((o.Path, r));
        }
        foreach (var c in o.Children) Collect(c, ui, language, into, problems);
    }
}
