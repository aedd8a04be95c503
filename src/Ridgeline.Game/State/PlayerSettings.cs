using System.Collections.Immutable;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Ridgeline.Vehicles;

namespace Ridgeline.Game.State;

/// <summary>
/// The player's settings, kept in their own file (<c>settings.json</c> beside the progress store, never in the
/// store), as a map from each setting's key to its value. Every setting is described once in <see cref="All"/>: its key (for the scenario runner and the
/// dump), its range and default, and how it reads and writes the value; a value out of range or of the wrong
/// kind falls back to the default with a warning line.
/// </summary>
public sealed class PlayerSettings
{
    public const string FileName = "settings.json";

    /// <summary>The file's layout; a file of another version is kept aside and the defaults are used.</summary>
    public const int FileVersion = 1;

    /// <summary>The longest settings file read or written (a full one is a few KB).</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>Language of every text on screen: "en" or "zh" (简体中文).</summary>
    public string Language { get; set; } = "en";

    /// <summary>Volumes in percent; the listener's mute (the sound buttons, M) is on top of them.</summary>
    public int MasterVolume { get; set; } = 100;
    public int MusicVolume { get; set; } = 70;
    public int EffectsVolume { get; set; } = 100;

    /// <summary>Visual quality preset: "low", "medium" or "high"; effects that cost frame time honour it.</summary>
    public string Quality { get; set; } = "medium";

    /// <summary>The window: full screen (borderless, at the desktop's size), its size and place, v-sync and the frame cap.</summary>
    public bool Fullscreen { get; set; }
    public string WindowSize { get; set; } = DefaultWindowSize;

    /// <summary>The window's top-left corner on the desktop as "X,Y"; empty lets the system place it.</summary>
    public string WindowPosition { get; set; } = "";
    public bool VSync { get; set; }

    /// <summary>Frames a second at most: "30", "60", "120" or "unlimited".</summary>
    public string FrameCap { get; set; } = "60";

    /// <summary>The chase camera: metres behind and above the car, and its field of view at rest, degrees.</summary>
    public float CameraDistance { get; set; } = 6.2f;
    public float CameraHeight { get; set; } = 2.4f;
    public int CameraFieldOfView { get; set; } = 60;

    /// <summary>The view the C key chose last ("chase", "bonnet", "far", "cinematic"), and whether a level starts in it.</summary>
    public string CameraView { get; set; } = "chase";
    public bool KeepCameraView { get; set; }

    public const string DefaultWindowSize = "1280x720";

    /// <summary>The window sizes the settings screen offers.</summary>
    public static readonly ImmutableArray<string> WindowPresets = ["1280x720", "1600x900", "1920x1080"];


    /// <summary>Keys and pad controls of each control action (by <see cref="Vehicles.ControlAction"/>), as text ("Up,W", "LeftX-", "none").</summary>
    public string[] KeyBindings { get; private set; } = ControlBindings.DefaultKeys();
    public string[] PadBindings { get; private set; } = ControlBindings.DefaultPads();

    /// <summary>Pad stick and trigger travel, in percent, that counts as nothing.</summary>
    public int DeadZone { get; set; } = 15;

    /// <summary>How fast keyboard steering ramps to full lock, in percent of the usual rate.</summary>
    public int SteerSensitivity { get; set; } = 100;

    /// <summary>Keyboard steering ramps (on) or jumps to full lock (off).</summary>
    public bool SteerSmoothing { get; set; } = true;

    /// <summary>The pad stick's steering response, 0 (linear) to 100 (strongly progressive), in percent.</summary>
    public int PadSteerCurve { get; set; }

    /// <summary>Every run starts, restarts and resumes with a 3-2-1-GO, the car held on the brakes.</summary>
    public bool RaceCountdown { get; set; } = true;

    /// <summary>A level pauses when the window loses the focus.</summary>
    public bool PauseOnFocusLoss { get; set; } = true;

    public PlayerSettings Clone()
    {
        var c = (PlayerSettings)MemberwiseClone();
        c.KeyBindings = (string[])KeyBindings.Clone();
        c.PadBindings = (string[])PadBindings.Clone();
        return c;
    }

    /// <summary>The personal best's ghost car drives along in later runs of a level.</summary>
    public bool Ghost { get; set; } = true;

    public const string GhostKey = "ghost";

    /// <summary>The car the garage's SELECT took last (1-6); the garage opens on it while it is owned.</summary>
    public int GarageCar { get; set; } = 1;

    /// <summary>The on-screen steering buttons and pedals: "auto" fade out while only keys are used, "always", "never".</summary>
    public string OnScreenControls { get; set; } = "auto";

    public const string GarageCarKey = "garage.car";
    public const string OnScreenControlsKey = "controls.onscreen";
    public const string RaceCountdownKey = "race.countdown";
    /// <summary>Replays kept on request (KEEP REPLAY) per level and kind; a full level keeps no more until one is let go.</summary>
    public int ReplaysKept { get; set; } = 5;

    public const string ReplaysKeptKey = "replay.keep";

    /// <summary>The chase view widens with speed and nitro; a hard landing shakes it.</summary>
    public bool CameraSpeedFov { get; set; } = true;
    public bool CameraShake { get; set; } = true;


    /// <summary>Every setting, by key.</summary>
    public static readonly IReadOnlyList<SettingDef> All =
    [
        SettingDef.Choice("language", s => s.Language, (s, v) => s.Language = v, "en", "zh"),
        SettingDef.Percent("volume.master", s => s.MasterVolume, (s, v) => s.MasterVolume = v, 100),
        SettingDef.Percent("volume.music", s => s.MusicVolume, (s, v) => s.MusicVolume = v, 70),
        SettingDef.Percent("volume.effects", s => s.EffectsVolume, (s, v) => s.EffectsVolume = v, 100),
        SettingDef.Choice("quality", s => s.Quality, (s, v) => s.Quality = v, "medium", "low", "high"),
        SettingDef.Switch("display.fullscreen", s => s.Fullscreen, (s, v) => s.Fullscreen = v, false),
        SettingDef.Text("display.window", s => s.WindowSize, (s, v) => s.WindowSize = v, DefaultWindowSize,
            "a size such as 1280x720 (320x240 to 7680x4320)", NormalSize),
        SettingDef.Text("display.position", s => s.WindowPosition, (s, v) => s.WindowPosition = v, "",
            "a desktop position such as 80,60, or empty", NormalPosition),
        SettingDef.Switch("display.vsync", s => s.VSync, (s, v) => s.VSync = v, false),
        SettingDef.Choice("display.fps", s => s.FrameCap, (s, v) => s.FrameCap = v, "60", "30", "120", "unlimited"),
        SettingDef.Tenths("camera.distance", s => s.CameraDistance, (s, v) => s.CameraDistance = v, 6.2f, 3f, 12f),
        SettingDef.Tenths("camera.height", s => s.CameraHeight, (s, v) => s.CameraHeight = v, 2.4f, 0.8f, 6f),
        SettingDef.Whole("camera.fov", s => s.CameraFieldOfView, (s, v) => s.CameraFieldOfView = v, 60, 45, 90),
        SettingDef.Choice("camera.view", s => s.CameraView, (s, v) => s.CameraView = v, "chase", "bonnet", "far", "cinematic"),
        SettingDef.Switch("camera.keepview", s => s.KeepCameraView, (s, v) => s.KeepCameraView = v, false),
        .. ControlBindings.SettingDefs(),
        SettingDef.Whole("input.deadzone", s => s.DeadZone, (s, v) => s.DeadZone = v, 15, 0, 90),
        SettingDef.Whole("input.steer.sensitivity", s => s.SteerSensitivity, (s, v) => s.SteerSensitivity = v, 100, 25, 300),
        SettingDef.Switch("input.steer.smoothing", s => s.SteerSmoothing, (s, v) => s.SteerSmoothing = v, true),
        SettingDef.Whole("input.pad.curve", s => s.PadSteerCurve, (s, v) => s.PadSteerCurve = v, 0, 0, 100),
        SettingDef.Switch(RaceCountdownKey, s => s.RaceCountdown, (s, v) => s.RaceCountdown = v, true),
        SettingDef.Switch("input.pauseonfocusloss", s => s.PauseOnFocusLoss, (s, v) => s.PauseOnFocusLoss = v, true),
        SettingDef.Switch(GhostKey, s => s.Ghost, (s, v) => s.Ghost = v, true),
        SettingDef.Switch("camera.speedfov", s => s.CameraSpeedFov, (s, v) => s.CameraSpeedFov = v, true),
        SettingDef.Switch("camera.shake", s => s.CameraShake, (s, v) => s.CameraShake = v, true),
        SettingDef.Whole(GarageCarKey, s => s.GarageCar, (s, v) => s.GarageCar = v, 1, 1, 6),
        SettingDef.Choice(OnScreenControlsKey, s => s.OnScreenControls, (s, v) => s.OnScreenControls = v, "auto", "always", "never"),
        SettingDef.Whole(ReplaysKeptKey, s => s.ReplaysKept, (s, v) => s.ReplaysKept = v, 5, 0, 20),
    ];

    /// <summary>Frames a second of a frame-cap value; 0 is unlimited.</summary>
    public static int FramesPerSecond(string cap) => cap switch { "30" => 30, "120" => 120, "unlimited" => 0, _ => 60 };

    /// <summary>Reads "WIDTHxHEIGHT" within what a window can be.</summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
               && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
               && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
               && width is >= 320 and <= 7680 && height is >= 240 and <= 4320;
    }

    /// <summary>Reads "X,Y" (each within ±32000, the most any desktop spans).</summary>
    public static bool TryParsePosition(string text, out int x, out int y)
    {
        x = y = 0;
        var parts = text.Split(',');
        return parts.Length == 2
               && int.TryParse(parts[0].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out x)
               && int.TryParse(parts[1].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out y)
               && Math.Abs(x) <= 32000 && Math.Abs(y) <= 32000;
    }

    private static string? NormalSize(string text) =>
        TryParseSize(text, out var w, out var h) ? FormattableString.Invariant($"{w}x{h}") : null;

    private static string? NormalPosition(string text) =>
        text.Length == 0 ? "" : TryParsePosition(text, out var x, out var y) ? FormattableString.Invariant($"{x},{y}") : null;

    public static SettingDef? Find(string key)
    {
        foreach (var d in All)
            if (d.Key == key) return d;
        return null;
    }

    /// <summary>
    /// The settings of a file's map (key → value). Each value is taken on its own: an unknown key, or a value out
    /// of range or of the wrong kind, is said in a warning line and that setting keeps its default.
    /// </summary>
    public static PlayerSettings FromMap(IReadOnlyDictionary<string, JsonElement> map, Log log)
    {
        var s = new PlayerSettings();
        foreach (var (key, value) in map)
        {
            if (Find(key) is not { } d)
            {
                log.Warning($"Setting '{Clip(key)}' is not known; ignored.");
                continue;
            }
            var text = value.ValueKind switch
            {
                JsonValueKind.String => value.GetString() ?? "",
                JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
                _ => null,
            };
            var keysBefore = (string[])s.KeyBindings.Clone();
            var padsBefore = (string[])s.PadBindings.Clone();
            if (text == null || !d.TryWrite(s, text, out _))
            {
                log.Warning($"Setting '{d.Key}' = {Clip(value.GetRawText())} is not allowed ({d.Allowed}); using the default '{d.Default}'.");
                continue;
            }
            // A control the file gives two actions goes to the later one, as on the controls screen, and that is said.
            var losers = new List<string>();
            for (var j = 0; j < keysBefore.Length; j++)
                if (keysBefore[j] != s.KeyBindings[j] && d.Key != ControlBindings.KeySetting((ControlAction)j)) losers.Add(ControlBindings.KeySetting((ControlAction)j));
            for (var j = 0; j < padsBefore.Length; j++)
                if (padsBefore[j] != s.PadBindings[j] && d.Key != ControlBindings.PadSetting((ControlAction)j)) losers.Add(ControlBindings.PadSetting((ControlAction)j));
            if (losers.Count > 0)
                log.Warning($"Setting '{d.Key}' = {Clip(value.GetRawText())} takes a control that '{string.Join("', '", losers)}' also had; it stays with '{d.Key}' only.");
        }
        KeepDrivingControls(s, log);
        return s;
    }

    // Driving needs gas, brake and both steering directions: one the file left with neither a key nor a pad
    // control gets its defaults back (taken from whichever action had them, which may then need its own).
    private static void KeepDrivingControls(PlayerSettings s, Log log)
    {
        ReadOnlySpan<ControlAction> needed = [ControlAction.SteerLeft, ControlAction.SteerRight, ControlAction.Gas, ControlAction.Brake];
        for (var pass = 0; pass < 8; pass++)
        {
            var changed = false;
            foreach (var action in needed)
            {
                var i = (int)action;
                if (s.KeyBindings[i] != "none" || s.PadBindings[i] != "none") continue;
                var keyDef = Find(ControlBindings.KeySetting(action))!;
                var padDef = Find(ControlBindings.PadSetting(action))!;
                keyDef.TryWrite(s, keyDef.Default, out _);
                padDef.TryWrite(s, padDef.Default, out _);
                log.Warning($"Settings leave {InputBindings.Name(action)} with no key and no pad control; it gets its defaults back ('{keyDef.Key}' = {keyDef.Default}, '{padDef.Key}' = {padDef.Default}).");
                changed = true;
            }
            if (!changed) return;
        }
    }

    /// <summary>The settings as the file keeps them: every key with its value.</summary>
    public Dictionary<string, JsonElement> ToMap()
    {
        var map = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var d in All)
        {
            var text = d.Read(this);
            map[d.Key] = d.IsNumber || d.IsSwitch
                ? JsonDocument.Parse(d.IsSwitch ? (text == "on" ? "true" : "false") : text).RootElement.Clone()
                : JsonSerializer.SerializeToElement(text, PlayerSettingsJson.Default.String);
        }
        return map;
    }

    private static string Clip(string s) => s.Length <= 60 ? s : s[..60] + "…";
}

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(Dictionary<string, JsonElement>))]
[JsonSerializable(typeof(string))]
internal sealed partial class PlayerSettingsJson : JsonSerializerContext;
