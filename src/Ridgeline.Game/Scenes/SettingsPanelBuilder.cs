/*
 * Builds the settings overlay and fills a SettingsScreen with its tabs, pages and rows. Build
 * creates a tab and a page per section, then the row helpers place a label and controls on a page
 * and register a row object, tied to a setting key, through screen.Add. The sound buttons are the
 * exception: they send menu commands and are handed to MainMenu. Pages fill the card, so tabs,
 * rows and hints share its coordinates, measured to a control's centre. The page constants, the
 * section names and the arrays must keep the same order.
 */
using System.Numerics;
using static Ridgeline.Game.Scenes.UiKit;

namespace Ridgeline.Game.Scenes;

/// <summary>
/// The menu's settings panel (child 4): section tabs down the left, the chosen section's rows on the right,
/// CONTROLS and CONTINUE along the bottom. Sized so that it fits a 4:3 window as well as 16:9 and stays clear
/// of the coin bar above and the banner strip below.
/// </summary>
internal static class SettingsPanelBuilder
{
    /// <summary>
    /// These constants index the pages array in Build, so each must equal the position of its name
    /// in the sections array there.
    /// </summary>
    public const int AudioPage = 0;
    public const int DisplayPage = 1;
    public const int CameraPage = 2;
    public const int LanguagePage = 3;

    /// <summary>Rows that change how a run plays; its tab shows once a row is added here.</summary>
    public const int GameplayPage = 4;

    /// <summary>
    /// The columns across the 1100 are tabs from 30 to 250, labels from 290 to 530 and controls
    /// from 540 to 1060.
    /// </summary>
    private static readonly Vector2 CardSize = new(1100, 540);
    private const float RowTop = 125;
    /// <summary>
    /// Row n is centred at 125 + n * 70. Row 4, at 405, is the last that fits: row 5 would be at
    /// 475, over the hint and the bottom buttons, which start at 460.
    /// </summary>
    private const float RowStep = 70;
    private const float LabelX = 290;
    private const float ControlX = 540;
    private const float ControlWidth = 520;

    /// <summary>
    /// Returns the screen so that the caller can reach it, while the panel itself stays inactive.
    /// The menu is needed only for the sound buttons.
    /// </summary>
    public static SettingsScreen Build(Scene scene, SceneObject root, Action<string> cmd, MainMenu menu)
    {
        var p = Overlay(scene, "SettingsPanel", root);
        var card = CardBox(scene, "Card", p, CardSize, "SETTINGS", new Vector2(0, 10));
        var screen = new SettingsScreen();

        string[] sections = ["AUDIO", "DISPLAY", "CAMERA", "LANGUAGE", "GAMEPLAY"];
        var tabs = new UiButton[sections.Length];
        var pages = new SceneObject[sections.Length];
        for (var i = 0; i < sections.Length; i++)
        {
            // A copy for the click handler. A for loop has one shared variable, so capturing i
            // would make each tab ask for page 5, its value after the loop.
            var page = i;
            // The object name keeps the first letter and lowers the rest: "AUDIO" gives TabAudio
            // and AudioPage. The invariant form keeps these names the same in every system
            // language.
            tabs[i] = Button(scene, $"Tab{sections[i][0]}{sections[i][1..].ToLowerInvariant()}", card, sections[i], TopLeft, new Vector2(220, 54),
                new Vector2(140, RowTop + i * 66), () => screen.ShowPage(page), SettingsScreen.TabColor, labelSize: 24);
            pages[i] = Fill(scene, $"{sections[i][0]}{sections[i][1..].ToLowerInvariant()}Page", card);
        }
        // Tabs and pages go in as parallel arrays: the tab at an index opens the page at that
        // index.
        screen.Tabs = tabs;
        screen.Pages = pages;

        AudioRows(scene, pages[AudioPage], screen, cmd, menu);
        DisplayRows(scene, pages[DisplayPage], screen);
        CameraRows(scene, pages[CameraPage], screen);
        // In each pair the first text is the value handed to the row and used in the button's
        // object name, and the second is only the caption.
        ChoiceRow(scene, pages[LanguagePage], screen, 0, "Language", "language", [("en", "English"), ("zh", "简体中文")]);
        SwitchRow(scene, pages[GameplayPage], screen, 0, "Ghost of your best run", PlayerSettings.GhostKey);
        SwitchRow(scene, pages[GameplayPage], screen, 1, "3-2-1-GO at the start", PlayerSettings.RaceCountdownKey);
        SliderRow(scene, pages[GameplayPage], screen, 2, "Pad steering curve", "input.pad.curve", 0, 100, 10, " %", whole: true);
        SliderRow(scene, pages[GameplayPage], screen, 3, "Replays kept per level", PlayerSettings.ReplaysKeptKey, 0, 20, 1, "", whole: true);
        ChoiceRow(scene, pages[GameplayPage], screen, 4, "On-screen controls", PlayerSettings.OnScreenControlsKey,
            [("auto", "AUTO"), ("always", "ALWAYS"), ("never", "NEVER")]);

        // This one calls the screen directly, while CONTINUE goes through cmd with "cont", as the
        // other menu commands do.
        Button(scene, "ControlsButton", card, "CONTROLS", BottomLeft, new Vector2(220, 60), new Vector2(140, -50), screen.OpenControls, Accent2, labelSize: 26);
        Command(scene, "ContinueButton", card, "CONTINUE", cmd, "cont", BottomRight, new Vector2(220, 60), new Vector2(-140, -50), Good, labelSize: 26);
        p.AddComponent(screen);
        // Hidden last, once the rows and the screen component are in place.
        p.SetActive(false);
        return screen;
    }

    /// <summary>
    /// The three volumes are ordinary setting rows, but the sound switch in row 3 is not registered
    /// with the screen, so its state has to come from the menu.
    /// </summary>
    private static void AudioRows(Scene scene, SceneObject page, SettingsScreen screen, Action<string> cmd, MainMenu menu)
    {
        SliderRow(scene, page, screen, 0, "Master volume", "volume.master", 0, 100, 5, " %", whole: true);
        SliderRow(scene, page, screen, 1, "Music", "volume.music", 0, 100, 5, " %", whole: true);
        SliderRow(scene, page, screen, 2, "Effects", "volume.effects", 0, 100, 5, " %", whole: true);
        // The sound switch: the same commands as the home screen's speaker button, shown the same way.
        Label(scene, page, 3, "Sound");
        var size = new Vector2(240, 56);
        var at = ControlAt(3, size.X);
        // Both buttons take the same place and size, so only one may be active at a time. The
        // build leaves the one that sends "soundon" visible and hides the other; MainMenu receives
        // both objects below.
        var on = Command(scene, "SoundOffImage", page, "SOUND ON", cmd, "soundon", TopLeft, size, at, Good, GameIcons.SpeakerOn, 24);
        var off = Command(scene, "SoundOnImg", page, "SOUND OFF", cmd, "soundoff", TopLeft, size, at, Danger, GameIcons.SpeakerOff, 24);
        off.Object.SetActive(false);
        menu.SoundOffImage = on.Object;
        menu.SoundOnImg = off.Object;
        Hint(scene, page, "The speaker button on the home screen mutes too.");
    }

    private static void DisplayRows(Scene scene, SceneObject page, SettingsScreen screen)
    {
        SwitchRow(scene, page, screen, 0, "Full screen", "display.fullscreen");
        WindowSizeRow(scene, page, screen, 1);
        SwitchRow(scene, page, screen, 2, "V-sync", "display.vsync");
        ChoiceRow(scene, page, screen, 3, "Frame cap", "display.fps", [("30", "30"), ("60", "60"), ("120", "120"), ("unlimited", "NO CAP")]);
        ChoiceRow(scene, page, screen, 4, "Quality", "quality", [("low", "LOW"), ("medium", "MEDIUM"), ("high", "HIGH")]);
        Hint(scene, page, "F11 or Alt+Enter switches full screen anywhere.");
    }

    private static void CameraRows(Scene scene, SceneObject page, SettingsScreen screen)
    {
        // Fractional settings are written with one decimal, which is enough for these steps of 0.5
        // and 0.2. A finer step would be lost when Nudge formats the value.
        SliderRow(scene, page, screen, 0, "Distance", "camera.distance", 3, 12, 0.5f, " m", whole: false);
        SliderRow(scene, page, screen, 1, "Height", "camera.height", 0.8f, 6, 0.2f, " m", whole: false);
        SliderRow(scene, page, screen, 2, "Field of view", "camera.fov", 45, 90, 5, "°", whole: true);
        SwitchRow(scene, page, screen, 3, "Keep the view", "camera.keepview");
        Hint(scene, page, "C changes the view while driving; kept, a level starts in it.");
    }

    // ---- rows (other sections add theirs with these) ------------------------------------------

    public static void SliderRow(Scene scene, SceneObject page, SettingsScreen screen, int row, string label, string key,
        float min, float max, float step, string unit, bool whole)
    {
        // From left to right the row holds minus (540 to 588), the slider (606 to 890), plus (908
        // to 956) and the value (960 to 1060), which uses up the control width exactly.
        Label(scene, page, row, label);
        // A step down and a step up on either side: the keyboard's and the pad's way to move the slider.
        var y = RowTop + row * RowStep;
        Button(scene, KeyName(key) + "Down", page, "-", TopLeft, new Vector2(48, 44), new Vector2(ControlX + 24, y),
            () => Nudge(screen, key, -step, min, max, whole), SettingsScreen.TabColor, labelSize: 28);
        var box = Box(scene, KeyName(key), page, TopLeft, new Vector2(284, 40), new Vector2(ControlX + 66 + 142, y));
        Button(scene, KeyName(key) + "Up", page, "+", TopLeft, new Vector2(48, 44), new Vector2(ControlX + 368 + 24, y),
            () => Nudge(screen, key, step, min, max, whole), SettingsScreen.TabColor, labelSize: 28);
        var slider = box.AddComponent(new UiSlider { MinValue = min, MaxValue = max, FillColor = Accent2, BackColor = Color.FromRgb(70, 80, 105) });
        var value = Text(scene, KeyName(key) + "Value", page, "", 26, TopLeft, new Vector2(100, 50),
            new Vector2(ControlX + 420 + 50, RowTop + row * RowStep), Color.White, TextAlign.Right);
        // The row object gets the same key, step and whole flag as the two buttons, so dragging
        // and nudging work from the same description. After new, SliderRow means the row class and
        // not this method.
        screen.Add(new SliderRow(screen, key, slider, value, step, unit, whole));
    }

    /// <summary>
    /// Changes the setting and not the slider: it reads the stored text, moves it by one step and
    /// writes it back. The sign of by gives the direction, and by must not be zero because it is
    /// also the divisor.
    /// </summary>
    private static void Nudge(SettingsScreen screen, string key, float by, float min, float max, bool whole)
    {
        var ctx = GameContext.Of(screen.Runtime);
        // An unknown key or a stored text that is no number ends the click without a change.
        // Parsing and formatting are both invariant, so "0.8" reads the same on a system that uses
        // decimal commas.
        if (PlayerSettings.Find(key) is not { } def
            || !float.TryParse(def.Read(ctx.Player), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var now)) return;
        // Rounds to a multiple of the step before clamping, so a value off the grid returns to it.
        // With a step of 5, 62 going up gives 67 / 5 = 13.4, rounded to 13, so 65; 42 going down
        // gives 7.4, so 35. At the limits the clamp holds the value at min or max.
        var next = Math.Clamp(MathF.Round((now + by) / MathF.Abs(by)) * MathF.Abs(by), min, max);
        var text = whole ? ((int)MathF.Round(next)).ToString(System.Globalization.CultureInfo.InvariantCulture)
            : next.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
        ctx.TrySetSetting(key, text, out _);
    }

    /// <summary>
    /// The button starts with the text OFF whatever the setting is; the SwitchRow object receives
    /// the button and the key.
    /// </summary>
    public static void SwitchRow(Scene scene, SceneObject page, SettingsScreen screen, int row, string label, string key)
    {
        Label(scene, page, row, label);
        var button = Button(scene, KeyName(key), page, "OFF", TopLeft, new Vector2(160, 56), ControlAt(row, 160), null, SettingsScreen.TabColor, labelSize: 24);
        screen.Add(new SwitchRow(screen, key, button));
    }

    public static void ChoiceRow(Scene scene, SceneObject page, SettingsScreen screen, int row, string label, string key, (string Value, string Label)[] options)
    {
        Label(scene, page, row, label);
        const float gap = 10;
        // Shares the control width after taking off the gaps: three options get 500 / 3, about 167
        // each, and four get 122.5. Two would get 255, so the cap of 250 applies and the row ends
        // slightly short of the right edge.
        var width = MathF.Min(250, (ControlWidth - gap * (options.Length - 1)) / options.Length);
        var buttons = new (string, UiButton)[options.Length];
        for (var i = 0; i < options.Length; i++)
        {
            var x = ControlX + i * (width + gap) + width / 2;
            var b = Button(scene, $"{KeyName(key)}_{options[i].Value}", page, options[i].Label, TopLeft, new Vector2(width, 56),
                new Vector2(x, RowTop + row * RowStep), null, SettingsScreen.TabColor, labelSize: 24);
            buttons[i] = (options[i].Value, b);
        }
        screen.Add(new ChoiceRow(screen, key, buttons));
    }

    /// <summary>The window size presets, and a fourth cell for the size in use when it is none of them (a --window run, a dragged edge).</summary>
    private static void WindowSizeRow(Scene scene, SceneObject page, SettingsScreen screen, int row)
    {
        Label(scene, page, row, "Window size");
        const float gap = 10;
        var presets = PlayerSettings.WindowPresets;
        // There is one cell more than presets, so there are as many gaps as presets. With three
        // presets each cell is (520 - 30) / 4 = 122.5 wide.
        var width = (ControlWidth - gap * presets.Length) / (presets.Length + 1);
        var buttons = new (string, UiButton)[presets.Length];
        // Runs one past the last preset on purpose. That final pass makes the extra cell with an
        // empty caption, keeps it out of the buttons array and registers the row, by which time
        // the array is full.
        for (var i = 0; i <= presets.Length; i++)
        {
            var x = ControlX + i * (width + gap) + width / 2;
            var name = i < presets.Length ? $"DisplayWindow_{presets[i]}" : "DisplayWindow_inuse";
            var b = Button(scene, name, page, i < presets.Length ? presets[i] : "", TopLeft, new Vector2(width, 56),
                new Vector2(x, RowTop + row * RowStep), null, SettingsScreen.TabColor, labelSize: 21);
            if (i < presets.Length) buttons[i] = (presets[i], b);
            else screen.Add(new WindowSizeRow(screen, "display.window", buttons, b));
        }
    }

    private static void Label(Scene scene, SceneObject page, int row, string text) =>
        Text(scene, "Label", page, text, 26, TopLeft, new Vector2(240, 50), new Vector2(LabelX + 120, RowTop + row * RowStep), Color.White, TextAlign.Left);

    /// <summary>
    /// Spans 290 to 830 on the line of the bottom buttons, between CONTROLS, which ends at 250, and
    /// CONTINUE, which starts at 850. A longer text has only this width.
    /// </summary>
    private static void Hint(Scene scene, SceneObject page, string text) =>
        Text(scene, "Hint", page, text, 22, BottomLeft, new Vector2(540, 40), new Vector2(LabelX + 270, -50), Muted, TextAlign.Left);

    /// <summary>
    /// Turns a width into a centre, so controls of different widths share the left edge at 540: a
    /// width of 160 gives x 620, and 240 gives 660.
    /// </summary>
    private static Vector2 ControlAt(int row, float width) => new(ControlX + width / 2, RowTop + row * RowStep);

    // "camera.fov" → "CameraFov": object names a script can click.
    private static string KeyName(string key) =>
        string.Concat(key.Split('.').Select(part => char.ToUpperInvariant(part[0]) + part[1..]));
}
