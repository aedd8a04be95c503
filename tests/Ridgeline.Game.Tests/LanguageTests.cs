/*
 * Opens the game's screens one after another and checks their texts in English and Chinese. Open
 * turns a screen name into a running harness, with the help of Menu, InLevel, ShowOnly and
 * Activate; Untranslated then looks for source texts without a Chinese entry, and Fit measures the
 * shown ones against their widgets. LanguageChoiceTests covers how the language is chosen and
 * kept, and how a text stays in its original form while its translation is displayed.
 */
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game.Tests;

/// <summary>Every text on screen in both languages: the tables, the toast, the system's language and fitting widgets.</summary>
public class LanguageTests
{
    /// <summary>Every text, label and placeholder under the loaded scenes (inactive panels too), as written in the code.</summary>
    private static List<(string Path, string Text)> AllTexts(Runtime rt)
    {
        var list = new List<(string, string)>();
        foreach (var scene in rt.Scenes.LoadedScenes)
            foreach (var root in scene.Roots) Collect(root, list);
        return list;
    }

    /// <summary>
    /// Walks the tree without looking at ActiveSelf, so a hidden panel's texts are gathered too. It
    /// takes the source text and not the shown one, because the source is the key into the tables.
    /// </summary>
    private static void Collect(SceneObject o, List<(string, string)> into)
    {
        foreach (var c in o.Components)
            switch (c)
            {
                case UiText t: into.Add((o.Path, t.Text)); break;
                case UiButton b: into.Add((o.Path, b.Label)); break;
                case UiTextInput i: into.Add((o.Path, i.Placeholder)); break;
            }
        foreach (var child in o.Children) Collect(child, into);
    }

    // A word is two letters or more in a row: "1280x720" is a size, not English.
    private static bool HasWords(string text)
    {
        // Starts at the second character and looks back one, so an empty or one-character text has
        // no words. Chinese characters count as letters as well, which is why Untranslated sorts
        // those out itself.
        for (var i = 1; i < text.Length; i++)
            if (char.IsLetter(text[i]) && char.IsLetter(text[i - 1])) return true;
        return false;
    }

    /// <summary>
    /// Reports a text that has words, holds no character from U+2E80 up (where the East Asian
    /// scripts begin), has no Chinese entry and is not a web address. Line breaks are written as \n
    /// to keep each finding on one line, and repeated findings are merged.
    /// </summary>
    private static List<string> Untranslated(Runtime rt) =>
        // A web address reads the same in every language.
        AllTexts(rt).Where(t => HasWords(t.Text) && !t.Text.Any(c => c >= 0x2E80) && !Texts.Has(t.Text, Texts.Chinese) && !DesktopPlatform.IsWebAddress(t.Text))
            .Select(t => $"{t.Path}: \"{t.Text.Replace("\n", "\\n", StringComparison.Ordinal)}\"").Distinct().ToList();

    /// <summary>
    /// Feeds both screen theories. A name added here needs a case in Open, which throws for one it
    /// does not know.
    /// </summary>
    private static readonly string[] ScreenNames =
    [
        "consent", "garage", "coinpop", "mode", "levels", "levels2", "settings", "exit", "loading", "nointernet", "video", "interstitial",
        "bignative", "checkpoint", "timed", "free", "pause", "timesup", "outoftime", "fail", "nocheckpoint", "complete", "rate", "toast",
        "records", "records-daily", "policy", "levels-splits", "ghost-again",
    ];

    public static TheoryData<string> Screens() => [.. ScreenNames];

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_text_of_a_screen_has_its_Chinese(string screen)
    {
        using var g = Open(screen);
        var missing = Untranslated(g.Runtime);
        Assert.True(missing.Count == 0, "No Chinese for:\n" + string.Join("\n", missing));
    }

    /// <summary>The real game showing one screen: a menu panel, a level's HUD or panel, or a simulated advert.</summary>
    private static GameHarness Open(string screen)
    {
        // Each case returns a live harness that the caller disposes. Panels the menu can reach go
        // through MenuSelection; those that need an advert, a lost connection or a finished level
        // are switched on directly.
        switch (screen)
        {
            case "consent": return new GameHarness().Frames(3);
            case "garage": return Menu(g => g.Menu.MenuSelection("checkpoint"));
            // The garage gets a frame to open before the popup is switched on over it.
            case "coinpop": return Menu(g => { g.Menu.MenuSelection("checkpoint"); g.Frames(); Activate(g, "addCoinPop"); });
            case "mode": return Menu(g => g.Menu.MenuSelection("play"));
            case "levels": return Menu(g => ShowOnly(g, MainMenu.LevelPanel));
            case "levels2": return Menu(g => ShowOnly(g, MainMenu.LevelPanel2));
            case "settings": return Menu(g => g.Menu.MenuSelection("setting"));
            case "exit": return Menu(g => g.Menu.MenuSelection("exit"));
            case "loading": return Menu(g => ShowOnly(g, MainMenu.LoadingPanel, 10));
            case "nointernet": return Menu(g => ShowOnly(g, 1, 9));
            case "video": return Menu(g => Activate(g, "AdVideo"));
            case "interstitial": return Menu(g => Activate(g, "AdInterstitial"));
            case "bignative": return Menu(g => Activate(g, "AdBigNative"));
            case "checkpoint": return GameHarness.InLevel(MainMenu.mode.checkpoint, 7, coins: 250).Frames(2);
            case "timed": return GameHarness.InLevel(MainMenu.mode.challenging, 3, GameType.timeType).Frames(2);
            case "free": return GameHarness.InLevel(MainMenu.mode.free, 0).Frames(2);
            case "pause": return InLevel(g => g.Level.Pause());
            case "timesup": return InLevel(g => Activate(g, "AddTimerPop"), GameType.timeType);
            case "outoftime": return InLevel(g => g.Level.LevelFail(), GameType.timeType);
            case "fail": return InLevel(g => g.Level.LevelFail());
            case "nocheckpoint": return InLevel(g => { g.Level.LevelFail(); g.Level.SetPositionsOfPlayer(); });
            // The 120 frames give the completed level two seconds to bring up its panel before the
            // texts are read.
            case "complete": return InLevel(g => { g.Level.LevelComplete(); g.Frames(120); });
            case "rate": return InLevel(g => { g.Level.LevelComplete(); g.Frames(120); Activate(g, "ratePanel"); });
            case "toast": return Menu(g => KivoSDK.ToastMgr.Instance.Show("请连接网络！", null));
            case "records": return Menu(g => RecordsScreen.Of(g.Runtime)!.Open(Scenes.RecordsScreen.Page.CheckpointOrdinary));
            case "records-daily": return Menu(g => RecordsScreen.Of(g.Runtime)!.Open(Scenes.RecordsScreen.Page.Daily));
            case "policy": return Menu(g => PolicyNotice.Of(g.Runtime)!.Show("https://example.com/privacy"));
            case "levels-splits": return Menu(g =>
            {
                ShowOnly(g, MainMenu.LevelPanel);
                g.Frames();
                // Written by hand from a made-up record with a best time of 40 s and two splits,
                // so the longer text with splits is checked without driving a run.
                g.Runtime.Scenes.FindObject("TileSplits")!.GetComponent<UiText>()!.Text = LevelPanelRecords.Describe(1, new LevelRecord { BestTime = 40, Splits = [12.5, 25] });
            });
            case "ghost-again": return InLevel(g => { g.Level.LevelComplete(); g.Frames(120); g.Level.levelCompletePanel!.Find("GhostAgainButton")!.SetActive(true); });
            default: throw new ArgumentOutOfRangeException(nameof(screen), screen, null);
        }
    }

    /// <summary>
    /// Consent is given first, as the menu opens on that question. The frames after open let the
    /// new panel settle before it is examined.
    /// </summary>
    private static GameHarness Menu(Action<GameHarness> open)
    {
        var g = new GameHarness().Frames(3);
        g.Menu.MenuSelection("agree");
        g.Frames(2);
        open(g);
        return g.Frames(2);
    }

    /// <summary>
    /// The counterpart of Menu for a level: checkpoint level 7 with 250 coins, then the given
    /// action and two frames.
    /// </summary>
    private static GameHarness InLevel(Action<GameHarness> open, GameType kind = GameType.ordinaryType)
    {
        var g = GameHarness.InLevel(MainMenu.mode.checkpoint, 7, kind, coins: 250).Frames(2);
        open(g);
        return g.Frames(2);
    }

    // The coin bar, footer and hint stay up with every panel.
    private static void ShowOnly(GameHarness g, params int[] panels)
    {
        // Sets every child of the menu, so panels left open are closed as well. ShowOnly(g, 1, 9)
        // leaves 1 and 9 on, together with the fixed 7, 8 and 11.
        var root = g.Menu.Object;
        for (var i = 0; i < root.ChildCount; i++) root.GetChild(i).SetActive(Array.IndexOf(panels, i) >= 0 || i is 7 or 8 or 11);
    }

    /// <summary>
    /// Looks through all loaded scenes, inactive objects included, and throws with the name if
    /// there is none, so a renamed object fails the test instead of leaving the screen unopened. It
    /// sets just the object's own flag; an inactive parent would still hide it.
    /// </summary>
    private static void Activate(GameHarness g, string name)
    {
        var found = g.Runtime.Scenes.LoadedScenes.SelectMany(s => s.Roots).Select(r => Find(r, name)).FirstOrDefault(o => o != null)
            ?? throw new InvalidOperationException("no object " + name);
        found.SetActive(true);
    }

    /// <summary>
    /// Depth first, with the object itself before its children; the first match wins when a name
    /// occurs twice.
    /// </summary>
    private static SceneObject? Find(SceneObject o, string name) =>
        o.Name == name ? o : o.Children.Select(c => Find(c, name)).FirstOrDefault(f => f != null);

    [Fact]
    public void The_UI_font_has_every_character_of_both_tables()
    {
        var font = UiFont.Load(UiFont.DefaultPath, new Log());
        // Without this a fallback could answer the glyph questions, and the result would say
        // nothing about the font file.
        Assert.True(font.FromFile);
        var missing = Texts.Entries()
            .SelectMany(e => e.Shown.Where(c => !char.IsWhiteSpace(c) && !font.HasGlyph(c)).Select(c => $"'{c}' in \"{e.Shown}\""))
            .Distinct().ToList();
        Assert.True(missing.Count == 0, "Not in the font:\n" + string.Join("\n", missing));
    }

    /// <summary>
    /// 29 screens in 2 languages at 2 window sizes make 116 cases. 800x600 is the tighter one and
    /// has another aspect ratio as well.
    /// </summary>
    public static TheoryData<string, string, int, int> ScreensInBothLanguages()
    {
        var data = new TheoryData<string, string, int, int>();
        foreach (var screen in ScreenNames)
            foreach (var language in new[] { Texts.English, Texts.Chinese })
                foreach (var (w, h) in new[] { (1280, 720), (800, 600) })
                    data.Add(screen, language, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(ScreensInBothLanguages))]
    public void Every_shown_text_fits_its_widget(string screen, string language, int width, int height)
    {
        using var g = Open(screen);
        Assert.True(g.Session.Context.TrySetSetting("language", language, out _));
        var ui = g.Runtime.Ui;
        // The size must be set and the layout run before measuring, because Fit reads the
        // rectangles and scales that Layout produces.
        ui.ScreenSize = new Vector2(width, height);
        ui.Layout();
        var overflows = new List<string>();
        foreach (var canvas in ui.Canvases) Fit(canvas.Object, ui.Text, overflows);
        Assert.True(overflows.Count == 0, "Too big for its widget:\n" + string.Join("\n", overflows));
    }

    // The same room the window's drawing gives a text (see the backend's UiRenderer).
    private static void Fit(SceneObject o, TextLayout layout, List<string> into)
    {
        // Skips the whole subtree of an inactive object, since nothing under it is drawn. This is
        // narrower than Collect, which takes hidden texts too.
        if (!o.ActiveSelf) return;
        if (o.GetComponent<UiRect>() is { } rect)
        {
            var r = rect.ScreenRect;
            var k = rect.Scale;
            if (o.GetComponent<UiText>() is { Enabled: true } t && t.ShownText.Length > 0)
            {
                var size = t.FontSize * k;
                // A wrapping text is measured at the width of its widget, so too much text shows
                // up as height; one that does not wrap is measured without a limit and shows up as
                // width. One pixel of excess is allowed for rounding.
                var m = layout.Measure(t.ShownText, size, t.Wrap ? r.Width : float.PositiveInfinity);
                // Line boxes carry some air above and below the glyphs; a fifth of a line may stick out.
                if (m.X > r.Width + 1 || m.Y - 0.2f * size > r.Height + 1) into.Add($"{o.Path} \"{t.ShownText}\" {m} in {r.Width}x{r.Height}");
            }
            if (o.GetComponent<UiButton>() is { Enabled: true } b && b.ShownLabel.Length > 0)
            {
                var size = b.LabelSize * k;
                // The strip along the button's lower edge, 5 units at scale 1 and never under 2
                // pixels. The label has the height that is left.
                var lip = MathF.Max(2f, 5f * k);
                var face = new Vector2(r.Width, r.Height - lip);
                if (b.Icon != UiIcon.None)
                {
                    // Icon, gap and label stand in one row, so their widths add up. With a label
                    // size of 20 and a face 50 high the icon is min(31, 25) = 25 wide and the gap
                    // 6, and the label must fit in the rest less a margin of 8 units.
                    var iconSide = MathF.Min(face.Y * 0.62f, size * 1.25f);
                    var w = iconSide + size * 0.3f + layout.Measure(b.ShownLabel, size).X;
                    if (w > face.X - 8 * k) into.Add($"{o.Path} \"{b.ShownLabel}\" {w} in {face.X}");
                }
                else
                {
                    // Wraps within the face less 12 units. A word longer than that cannot be
                    // broken, so it comes back wider than the limit and is reported.
                    var m = layout.Measure(b.ShownLabel, size, face.X - 12f * k);
                    // The width on a single line, used just in the message to show how far off the
                    // label is.
                    var words = layout.Measure(b.ShownLabel, size);
                    // A label may wrap at spaces, never inside a word, and must stay on the face.
                    if (m.Y - 0.2f * size > face.Y + 1 || (m.X > face.X - 12f * k + 1)) into.Add($"{o.Path} \"{b.ShownLabel}\" {m} (one line {words.X}) in {face}");
                }
            }
        }
        foreach (var child in o.Children) Fit(child, layout, into);
    }
}

/// <summary>The toast in both languages, the language from the system and across a restart.</summary>
public class LanguageChoiceTests
{
    /// <summary>
    /// 0 coins lead to the refusal and 1000, the price of car 2, to the purchase. The Chinese text
    /// is the source, so in "zh" passed and shown are the same.
    /// </summary>
    [Theory]
    [InlineData("en", 0, "金币不足", "Not enough coins")]
    [InlineData("zh", 0, "金币不足", "金币不足")]
    [InlineData("en", 1000, "您已成功购车！", "Car bought!")]
    [InlineData("zh", 1000, "您已成功购车！", "您已成功购车！")]
    public void The_garage_toast_is_shown_in_the_chosen_language_while_the_game_keeps_the_original(string language, int coins, string passed, string shown)
    {
        // The coins are written before the game starts, and the store is disposed when the
        // callback returns, so the game finds the file complete and closed.
        using var g = new GameHarness(beforeStart: dir =>
        {
            using var store = new PreferenceStoreFile(dir);
            store.Prefs.SetInt("coins", coins);
        }).Frames(3);
        Assert.True(g.Session.Context.TrySetSetting("language", language, out _));
        g.Menu.MenuSelection("agree");
        g.Menu.MenuSelection("checkpoint");
        g.Frames(2);
        MainMenu.carNumber = 2;
        g.Menu.SelectCar();
        g.Menu.BuyMethod();
        g.Frames(2);

        var toast = KivoSDK.ToastMgr.Instance.toastText!;
        Assert.True(toast.Object.ActiveInHierarchy);
        // Text holds what the game passed and ShownText what the player reads; translating happens
        // on display and must not alter the first.
        Assert.Equal(passed, toast.Text);
        Assert.Equal(shown, toast.ShownText);
        Assert.Equal([passed], g.Session.Toasts); // the dump and the log keep the original
        Assert.Contains(g.Runtime.Log.Since(0), l => l.Text == "Toast: " + passed);

        // Another language shows at once, on the toast already up.
        Assert.True(g.Session.Context.TrySetSetting("language", language == "en" ? "zh" : "en", out _));
        // The language has been flipped, so a toast that was English now shows its source and one
        // that was Chinese shows the English entry.
        Assert.Equal(language == "en" ? passed : Texts.L(passed, Texts.English), toast.ShownText);
    }

    /// <summary>
    /// A stored choice beats the locale in both directions. A settings file without a language,
    /// such as one with just the music volume, does not count as a choice, and an empty locale
    /// gives English. "zh_TW" shows that the region and the encoding do not matter.
    /// </summary>
    [Theory]
    [InlineData("zh_CN.UTF-8", null, "zh")]
    [InlineData("zh_TW", null, "zh")]
    [InlineData("en_US.UTF-8", null, "en")]
    [InlineData("", null, "en")]
    [InlineData("zh_CN.UTF-8", """{"language":"en"}""", "en")]
    [InlineData("en_US.UTF-8", """{"language":"zh"}""", "zh")]
    [InlineData("zh_CN.UTF-8", """{"volume.music":40}""", "zh")]
    public void Until_the_player_picks_one_the_language_is_the_systems(string locale, string? settings, string expected)
    {
        using var dir = new ScratchFolder();
        // Wraps the row's settings in the versioned envelope; with null no file is written, as on
        // a first start.
        if (settings != null) File.WriteAllText(Path.Combine(dir, "settings.json"), $$"""{"version":1,"data":{{settings}}}""");
        // Builds the runtime directly and not through the harness, so the locale can be set before
        // Install picks the language.
        using var rt = new Runtime(new RuntimeOptions { DataDirectory = dir, Platform = new DesktopPlatform(new Log()) { SystemLocale = locale } });
        var ctx = RidgelineGame.Install(rt);
        Assert.Equal(expected, ctx.Player.Language);
        Assert.Equal(expected == "zh" ? "开始" : "PLAY", rt.Ui.TranslateText("PLAY"));
    }

    [Fact]
    public void The_chosen_language_survives_a_restart_and_shows_on_the_menu_at_once()
    {
        // The other language than the system's, so the second start cannot have it by default.
        var chosen = Texts.FromLocale(SystemLocale.Read()) == Texts.Chinese ? Texts.English : Texts.Chinese;
        // Declared before both harnesses and disposed after them, so the folder outlives the
        // restart.
        using var dir = new ScratchFolder(create: false);
        // The block disposes the first game before the second opens the same folder, which is what
        // makes it a restart.
        using (var first = new GameHarness(dataDir: dir).Frames(3))
        {
            // Whichever of the two buttons is found will do, since the check is just that its
            // label changes with the language.
            var play = first.Runtime.Ui.FindButton("PlayButton") ?? first.Runtime.Ui.FindButton("AgreeButton")!;
            var before = play.ShownLabel;
            Assert.True(first.Session.Context.TrySetSetting("language", chosen, out _));
            first.Frames();
            Assert.Equal(Texts.L(play.Label, chosen), play.ShownLabel);
            Assert.NotEqual(before, play.ShownLabel);
        }
        using var second = new GameHarness(dataDir: dir).Frames(3);
        Assert.Equal(chosen, second.Session.Context.Player.Language);
        var agree = second.Runtime.Ui.FindButton("AgreeButton")!;
        Assert.Equal(chosen == Texts.Chinese ? "同意" : "AGREE", agree.ShownLabel);
    }

    /// <summary>
    /// The number is lifted out of the text and put where the Chinese sentence wants it: "LEVEL 7"
    /// becomes "第 7 关". A text that matches no entry or pattern comes back unchanged, as "1000$"
    /// does, and so does each text when English is asked for.
    /// </summary>
    [Theory]
    [InlineData("CHECKPOINT  ·  LEVEL 7", "检查点  ·  第 7 关")]
    [InlineData("CHALLENGING  ·  LEVEL 10  ·  TIMED", "挑战  ·  第 10 关  ·  限时")]
    [InlineData("Reward in 3 s", "3 秒后获得奖励")]
    [InlineData("CHECKPOINT  ·  LEVEL SEVEN", "CHECKPOINT  ·  LEVEL SEVEN")] // words are never taken for the number
    [InlineData("1000$", "1000$")]
    public void Texts_made_at_run_time_are_translated_by_their_pattern(string text, string chinese)
    {
        Assert.Equal(chinese, Texts.L(text, Texts.Chinese));
        Assert.Equal(text, Texts.L(text, Texts.English));
    }
}
