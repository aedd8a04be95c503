/*
 * Opens game screens one at a time, lays them out at a chosen window size and language, and
 * gathers what collides, spills out of its box or sits under the advert strip. Screens drives it:
 * Cases multiplies its names by sizes and languages, and the theory finds the entry by name and
 * calls its Open function. Open returns the root objects to inspect, and Collect walks down from
 * them, gathering rectangles and problems. Overlap and Within then judge those rectangles pair by
 * pair. The banner must be up and the layout rerun before a rectangle is read.
 */
using System.Numerics;

namespace Ridgeline.Game.Tests;

/// <summary>
/// Every panel at 800x600, 1280x720 and 1920x1080, in English and in Chinese, with the banner advert showing: no
/// button, text or slider overlaps another, none is cut off, and nothing but a full-screen backdrop lies under the
/// banner strip. A new panel joins by adding a line to <see cref="Screens"/>: its name, how to open it, and the
/// objects that make it up.
/// </summary>
public class PanelLayoutTests
{
    /// <summary>A screen as a player sees it: opened in a running game, made of the returned objects.</summary>
    internal sealed record LayoutScreen(string Name, bool InLevel, Func<GameHarness, SceneObject[]> Open);

    /// <summary>
    /// The MainMenu panel constants are child indexes under the menu object, so reordering the
    /// menu's children changes what these helpers pick.
    /// </summary>
    private static SceneObject MenuChild(GameHarness g, int i) => g.Menu.Object.GetChild(i);

    // The menu's chrome shown over its panels: coin bar, footer, the Escape hint.
    private static SceneObject[] WithChrome(GameHarness g, params SceneObject[] panel) =>
        [.. panel, MenuChild(g, 7), MenuChild(g, 8), MenuChild(g, 11)];

    /// <summary>
    /// Shows one menu panel without going through the menu's own navigation: the other children are
    /// switched off, except the chrome at 7, 8 and 11. The panel and the chrome are returned
    /// together, so they are also checked against each other.
    /// </summary>
    private static SceneObject[] Only(GameHarness g, int panel)
    {
        var root = g.Menu.Object;
        for (var i = 0; i < root.ChildCount; i++) root.GetChild(i).SetActive(i == panel || i is 7 or 8 or 11);
        return WithChrome(g, root.GetChild(panel));
    }

    /// <summary>
    /// Throws when the panel is missing under the canvas, so a renamed object fails the case
    /// instead of leaving nothing to check.
    /// </summary>
    private static SceneObject Canvas(GameHarness g, string name, string panel) =>
        g.Runtime.Scenes.FindObject(name)!.Find(panel) ?? throw new InvalidOperationException($"no {name}/{panel}");

    private static SceneObject[] Records(GameHarness g, RecordsScreen.Page page)
    {
        RecordsScreen.Of(g.Runtime)!.Open(page);
        return [Canvas(g, "RecordsCanvas", "RecordsScreen")];
    }

    /// <summary>
    /// Opens settings through the menu, then turns to the page. Of the chrome, child 7 alone is
    /// returned, so 8 and 11 are not compared with the settings widgets.
    /// </summary>
    private static SceneObject[] SettingsPage(GameHarness g, int page)
    {
        g.Menu.MenuSelection("setting");
        var screen = g.Menu.Object.GetChild(MainMenu.SettingsPanel).GetComponent<SettingsScreen>()!;
        screen.ShowPage(page);
        return [MenuChild(g, MainMenu.SettingsPanel), MenuChild(g, 7)];
    }

    /// <summary>
    /// Switches the panel on directly, without the pause, fall or finish that would bring it up in
    /// play, so its contents are as the level start left them.
    /// </summary>
    private static SceneObject[] LevelPanel(GameHarness g, Func<GamePlay, SceneObject?> panel)
    {
        var p = panel(g.Level)!;
        p.SetActive(true);
        return [p];
    }

    // The level's HUD: everything on the level's canvases but its panels, and the driving controls.
    private static SceneObject[] Hud(GameHarness g)
    {
        // VisitPanels can hand over null for a panel the level lacks, hence the check before
        // adding. What remains of the canvas's children after taking these out counts as HUD.
        var panels = new HashSet<SceneObject>();
        g.Level.VisitPanels((_, p) => { if (p != null) panels.Add(p); });
        var canvas = g.Level.Object;
        return [.. canvas.Children.Where(c => !panels.Contains(c)), g.Level.obj!.Object];
    }

    /// <summary>
    /// Names must be unique, because the theory looks an entry up with Single, which throws on a
    /// duplicate. InLevel decides whether Open receives a harness in a running level or one at the
    /// menu.
    /// </summary>
    internal static readonly List<LayoutScreen> Screens =
    [
        new("main", false, g => Only(g, MainMenu.MainPanel)),
        new("mode", false, g => Only(g, MainMenu.ModePanel)),
        new("levels", false, g => Only(g, MainMenu.LevelPanel)),
        new("levels2", false, g => Only(g, MainMenu.LevelPanel2)),
        new("levels-splits", false, g =>
        {
            // A tile in focus: the splits line takes the caption's place (three splits, the longest line there is).
            var roots = Only(g, MainMenu.LevelPanel);
            // The caption is hidden after Only has run, and the splits text set by hand, as no
            // tile has focus here.
            var panel = MenuChild(g, MainMenu.LevelPanel);
            panel.Find("Caption")!.SetActive(false);
            panel.Find("TileSplits")!.GetComponent<UiText>()!.Text = LevelPanelRecords.Describe(20, new LevelRecord { BestTime = 125.5, Splits = [31.25, 62.5, 94.75] });
            panel.GetComponent<LevelPanelRecords>()!.Enabled = false; // it would put the caption back, no tile being picked out
            return roots;
        }),
        new("garage", false, g => { g.Menu.MenuSelection("play"); g.Menu.MenuSelection("checkpoint"); return WithChrome(g, MenuChild(g, MainMenu.GaragePanel)); }),
        new("garage-car2", false, g =>
        {
            g.Menu.MenuSelection("play");
            g.Menu.MenuSelection("checkpoint");
            g.Menu.CarNumberIncrease();
            return WithChrome(g, MenuChild(g, MainMenu.GaragePanel));
        }),
        new("coinpop", false, g =>
        {
            // The pop-up is reached from the garage, so both selections come first; only the
            // pop-up is returned, and the garage behind it is not compared with it.
            g.Menu.MenuSelection("play");
            g.Menu.MenuSelection("checkpoint");
            g.Menu.addCoinPop!.SetActive(true);
            return [g.Menu.addCoinPop];
        }),
        new("exit", false, g => { g.Menu.MenuSelection("exit"); g.Session.Host.Finish(); return [MenuChild(g, MainMenu.ExitDialog)]; }),
        new("consent", false, g => Only(g, MainMenu.ConsentPanel)),
        new("settings-audio", false, g => SettingsPage(g, SettingsPanelBuilder.AudioPage)),
        new("settings-display", false, g => SettingsPage(g, SettingsPanelBuilder.DisplayPage)),
        new("settings-camera", false, g => SettingsPage(g, SettingsPanelBuilder.CameraPage)),
        new("settings-language", false, g => SettingsPage(g, SettingsPanelBuilder.LanguagePage)),
        new("settings-gameplay", false, g => SettingsPage(g, SettingsPanelBuilder.GameplayPage)),
        new("controls", false, g => { BindingsScreen.Of(g.Runtime)!.Open(); return [Canvas(g, "BindingsCanvas", "BindingsScreen")]; }),
        new("records-checkpoint", false, g => Records(g, RecordsScreen.Page.CheckpointOrdinary)),
        new("records-timed", false, g => Records(g, RecordsScreen.Page.CheckpointTimed)),
        new("records-challenging", false, g => Records(g, RecordsScreen.Page.ChallengingTimed)),
        new("records-daily", false, g => Records(g, RecordsScreen.Page.Daily)),
        new("policy", false, g => { PolicyNotice.Of(g.Runtime)!.Show("https://example.com/privacy"); return [Canvas(g, "PolicyNoticeCanvas", "PolicyNotice")]; }),
        new("hud", true, Hud),
        new("pause", true, g => LevelPanel(g, l => l.pausePanel)),
        new("fail", true, g => LevelPanel(g, l => l.levelFailPanel)),
        new("complete", true, g =>
        {
            // A real finish with a record: every button beside the card shows as it does for a player.
            Ridgeline.Scenario.DriveCommands.SetAutopilot(g.Runtime, on: true);
            // Allows up to 4200 frames, 70 seconds of play at 60 frames a second, for the
            // autopilot to reach the finish; two more frames let the panel settle.
            g.FramesUntil(() => g.Level.levelCompletePanel is { ActiveSelf: true }, 60 * 70).Frames(2);
            // Without this check the case could pass on a panel that lacks the button, and its
            // place beside the card would go untested.
            Assert.True(g.Level.levelCompletePanel!.Find("GhostAgainButton")!.ActiveSelf);
            return [g.Level.levelCompletePanel];
        }),
    ];

    /// <summary>
    /// Three sizes times two languages give six cases for each screen. The name travels in the data
    /// rather than the record, so a failing case can be told by its arguments.
    /// </summary>
    public static TheoryData<string, int, int, string> Cases()
    {
        var data = new TheoryData<string, int, int, string>();
        foreach (var s in Screens)
            foreach (var (w, h) in new[] { (800, 600), (1280, 720), (1920, 1080) })
                foreach (var language in new[] { "en", "zh" })
                    data.Add(s.Name, w, h, language);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Nothing_overlaps_or_is_cut_off_with_the_banner_showing(string name, int width, int height, string language)
    {
        var screen = Screens.Single(s => s.Name == name);
        using var g = screen.InLevel ? GameHarness.InLevel(MainMenu.mode.checkpoint, 1) : new GameHarness();
        g.Frames(2);
        g.Session.Host.Finish(); // the start-up splash
        if (!screen.InLevel)
        {
            // Accepts the consent question first, so that its panel does not stand in the way of
            // the menu screens.
            g.Menu.MenuSelection("agree");
            g.Frames();
        }
        // Language and banner are set before the screen opens, and two frames run after it, so the
        // texts measured below are the translated ones.
        Assert.True(g.Session.Context.TrySetSetting("language", language, out _));
        MineSDKManager.Instance.ShowBanner("0");
        var roots = screen.Open(g);
        g.Frames(2);
        var ui = g.Runtime.Ui;
        // Layout must follow the new size, as the rectangles read from here on are in screen
        // pixels for that size.
        ui.ScreenSize = new Vector2(width, height);
        ui.Layout();
        var banner = g.Runtime.Scenes.FindObject("AdBanner")!;
        // A hidden banner would make the strip check meaningless, so its absence fails the case by
        // itself.
        Assert.True(banner.ActiveInHierarchy, "the banner strip is not showing");
        var strip = banner.GetComponent<UiRect>()!.ScreenRect;

        var problems = new List<string>();
        var widgets = new List<(string Path, Rect Rect)>();
        foreach (var root in roots) Collect(root, ui, strip, widgets, problems);
        // Starting j at i + 1 tests each pair once. A widget inside another, such as a text on a
        // button, is expected to overlap it and is excused in both directions.
        for (var i = 0; i < widgets.Count; i++)
            for (var j = i + 1; j < widgets.Count; j++)
                if (Overlap(widgets[i].Rect, widgets[j].Rect) && !Within(widgets[i].Path, widgets[j].Path) && !Within(widgets[j].Path, widgets[i].Path))
                    problems.Add($"{widgets[i].Path} overlaps {widgets[j].Path}");
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }

    /// <summary>
    /// The slash keeps siblings with a shared prefix apart: "Menu/Play2" is not within "Menu/Play",
    /// but "Menu/Play/Icon" is.
    /// </summary>
    private static bool Within(string inner, string outer) => inner.StartsWith(outer + "/", StringComparison.Ordinal);

    /// <summary>
    /// Edges may intrude by half a pixel, which absorbs rounding: a box ending at 100 and one
    /// starting at 99.6 do not overlap, but one starting at 99 does.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.Right - 0.5f && b.X < a.Right - 0.5f && a.Y < b.Bottom - 0.5f && b.Y < a.Bottom - 0.5f;

    private static bool Holds(Rect outer, Rect inner) =>
        outer.X <= inner.X && outer.Y <= inner.Y && outer.Right >= inner.Right && outer.Bottom >= inner.Bottom;

    /// <summary>
    /// Walks the tree depth first. An inactive object ends its branch, while an object without a
    /// UiRect is passed over and its children still visited. Button is tested before text and
    /// slider, so an object enters the list at most once; plain images never enter it and are
    /// checked against the banner alone.
    /// </summary>
    private static void Collect(SceneObject o, UiSystem ui, Rect strip, List<(string, Rect)> into, List<string> problems)
    {
        if (!o.ActiveSelf) return;
        if (o.GetComponent<UiRect>() is { } rect)
        {
            var r = rect.ScreenRect;
            var s = rect.Scale;
            // Decides the banner check alone; a button goes into the widget list even when it is
            // fully transparent and has no label.
            var visible = o.GetComponent<UiButton>() is { Color.A: > 0.05f } || o.GetComponent<UiButton>() is { Label.Length: > 0 }
                          || o.GetComponent<UiText>() is { Text.Length: > 0 } || o.GetComponent<UiImage>() is { Color.A: > 0.05f } || o.GetComponent<UiImage>() is { Icon.Id: not 0 }
                          || o.GetComponent<UiSlider>() != null;
            var covers = r;
            if (o.GetComponent<UiButton>() is { } b)
            {
                into.Add((o.Path, r));
                var label = b.ShownLabel;
                // Room the icon takes from the label. With height 50, label size 20 and scale 1 it
                // is 31 + 6 = 37, so on a button 200 wide the label may measure at most 200 - 12 -
                // 37 = 151.
                var iconRoom = b.Icon != UiIcon.None ? r.Height * 0.62f + b.LabelSize * s * 0.3f : 0;
                if (label.Length > 0 && ui.Text.Measure(label, b.LabelSize * s).X + iconRoom > r.Width - 12 * s) problems.Add($"{o.Path}: '{label}' is cut off");
            }
            else if (o.GetComponent<UiText>() is { Text.Length: > 0 } t)
            {
                var text = t.ShownText;
                // Wrapped text is measured at the box width and so tends to fail on height;
                // unwrapped text has no limit and fails on width.
                var size = ui.Text.Measure(text, t.FontSize * s, t.Wrap ? r.Width : float.PositiveInfinity);
                if (size.X > r.Width + 0.5f || size.Y > r.Height + 0.5f) problems.Add($"{o.Path}: '{text}' is cut off");
                // What a text covers is its letters, placed in its box as it is aligned (and centred up and down).
                var w = MathF.Min(size.X, r.Width);
                // In a box from 100 to 300 with 60 pixels of letters, left gives 100, right 240
                // and centre 170.
                var x = t.Align switch { TextAlign.Left => r.X, TextAlign.Right => r.Right - w, _ => r.Center.X - w / 2 };
                var h = MathF.Min(size.Y, r.Height);
                covers = new Rect(x, r.Center.Y - h / 2, w, h);
                into.Add((o.Path, covers));
            }
            else if (o.GetComponent<UiSlider>() != null) into.Add((o.Path, r));
            // Something that covers the whole strip passes as a backdrop; something that covers
            // part of it is a problem. Empty rectangles are skipped.
            if (visible && covers.Width > 0 && Overlap(covers, strip) && !Holds(covers, strip)) problems.Add($"{o.Path} lies under the banner strip");
        }
        foreach (var c in o.Children) Collect(c, ui, strip, into, problems);
    }
}
