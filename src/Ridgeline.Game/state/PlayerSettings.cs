using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Ridgeline.Engine;

namespace Ridgeline.Game;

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

    /// <summary>Language of every text on screen: "en" or "zh" (简体中文).</summary>
    public string Language { get; set; } = "en";

    /// <summary>Volumes in percent; the listener's mute (the sound buttons, M) is on top of them.</summary>
    public int MasterVolume { get; set; } = 100;
    public int MusicVolume { get; set; } = 70;
    public int EffectsVolume { get; set; } = 100;

    /// <summary>Visual quality preset: "low", "medium" or "high"; effects that cost frame time honour it.</summary>
    public string Quality { get; set; } = "medium";

    /// <summary>The chase view widens with speed and nitro; a hard landing shakes it.</summary>
    public bool CameraSpeedFov { get; set; } = true;
    public bool CameraShake { get; set; } = true;

    public PlayerSettings Clone() => (PlayerSettings)MemberwiseClone();

    /// <summary>Every setting, by key.</summary>
    public static readonly IReadOnlyList<SettingDef> All =
    [
        SettingDef.Choice("language", s => s.Language, (s, v) => s.Language = v, "en", "zh"),
        SettingDef.Percent("volume.master", s => s.MasterVolume, (s, v) => s.MasterVolume = v, 100),
        SettingDef.Percent("volume.music", s => s.MusicVolume, (s, v) => s.MusicVolume = v, 70),
        SettingDef.Percent("volume.effects", s => s.EffectsVolume, (s, v) => s.EffectsVolume = v, 100),
        SettingDef.Choice("quality", s => s.Quality, (s, v) => s.Quality = v, "medium", "low", "high"),
        SettingDef.Switch("camera.speedfov", s => s.CameraSpeedFov, (s, v) => s.CameraSpeedFov = v, true),
        SettingDef.Switch("camera.shake", s => s.CameraShake, (s, v) => s.CameraShake = v, true),
    ];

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
            if (text == null || !d.TryWrite(s, text, out _))
                log.Warning($"Setting '{d.Key}' = {Clip(value.GetRawText())} is not allowed ({d.Allowed}); using the default '{d.Default}'.");
        }
        return s;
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

/// <summary>One setting: its key, default, allowed values, and how it is read and written as text.</summary>
public sealed class SettingDef
{
    private readonly Func<PlayerSettings, string> _read;
    private readonly Func<PlayerSettings, string, string?> _write;

    private SettingDef(string key, string @default, string allowed, Func<PlayerSettings, string> read, Func<PlayerSettings, string, string?> write)
    {
        Key = key;
        Default = @default;
        Allowed = allowed;
        _read = read;
        _write = write;
    }

    public string Key { get; }
    public string Default { get; }

    /// <summary>What the setting takes, for messages ("0 to 100", "on or off", ...).</summary>
    public string Allowed { get; }

    /// <summary>Whether the setting holds a number (the dump writes it as one).</summary>
    public bool IsNumber { get; private init; }

    public bool IsSwitch { get; private init; }

    public string Read(PlayerSettings s) => _read(s);

    /// <summary>Writes a value given as text; false with the reason when it is not allowed (nothing changes then).</summary>
    public bool TryWrite(PlayerSettings s, string text, out string error)
    {
        error = _write(s, text) ?? "";
        return error.Length == 0;
    }

    public static SettingDef Whole(string key, Func<PlayerSettings, int> get, Action<PlayerSettings, int> set, int @default, int min, int max) =>
        new(key, @default.ToString(CultureInfo.InvariantCulture), FormattableString.Invariant($"a whole number from {min} to {max}"),
            s => get(s).ToString(CultureInfo.InvariantCulture),
            (s, t) =>
            {
                if (!int.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) || v < min || v > max)
                    return FormattableString.Invariant($"'{key}' takes a whole number from {min} to {max}");
                set(s, v);
                return null;
            })
        { IsNumber = true };

    public static SettingDef Percent(string key, Func<PlayerSettings, int> get, Action<PlayerSettings, int> set, int @default) =>
        Whole(key, get, set, @default, 0, 100);

    public static SettingDef Switch(string key, Func<PlayerSettings, bool> get, Action<PlayerSettings, bool> set, bool @default) =>
        new(key, @default ? "on" : "off", "on or off",
            s => get(s) ? "on" : "off",
            (s, t) =>
            {
                switch (t)
                {
                    case "on" or "true": set(s, true); return null;
                    case "off" or "false": set(s, false); return null;
                    default: return $"'{key}' takes on or off";
                }
            })
        { IsSwitch = true };

    public static SettingDef Choice(string key, Func<PlayerSettings, string> get, Action<PlayerSettings, string> set, string @default, params string[] others)
    {
        string[] values = [@default, .. others];
        var allowed = string.Join(", ", values);
        return new(key, @default, allowed, get, (s, t) =>
        {
            if (Array.IndexOf(values, t) < 0) return $"'{key}' takes one of {allowed}";
            set(s, t);
            return null;
        });
    }
}

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(Dictionary<string, JsonElement>))]
[JsonSerializable(typeof(string))]
internal sealed partial class PlayerSettingsJson : JsonSerializerContext;
