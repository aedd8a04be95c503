using System.Globalization;

namespace Ridgeline.Game.State;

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

    /// <summary>A number with one decimal (metres and the like); the value is rounded to it.</summary>
    public static SettingDef Tenths(string key, Func<PlayerSettings, float> get, Action<PlayerSettings, float> set, float @default, float min, float max) =>
        new(key, Format(@default), FormattableString.Invariant($"a number from {Format(min)} to {Format(max)}"),
            s => Format(get(s)),
            (s, t) =>
            {
                if (!float.TryParse(t, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var v)
                    || !float.IsFinite(v) || v < min || v > max)
                    return FormattableString.Invariant($"'{key}' takes a number from {Format(min)} to {Format(max)}");
                set(s, MathF.Round(v, 1));
                return null;
            })
        { IsNumber = true };

    private static string Format(float v) => MathF.Round(v, 1).ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>A text of a given form: <paramref name="normalise"/> gives the value to keep, or null when the text is not allowed.</summary>
    public static SettingDef Text(string key, Func<PlayerSettings, string> get, Action<PlayerSettings, string> set, string @default, string allowed,
        Func<string, string?> normalise) =>
        new(key, @default, allowed, get, (s, t) =>
        {
            if (normalise(t) is not { } v) return $"'{key}' takes {allowed}";
            set(s, v);
            return null;
        });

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

    /// <summary>A setting whose values a function checks and writes (null when written, else the reason).</summary>
    public static SettingDef Custom(string key, string @default, string allowed, Func<PlayerSettings, string> read, Func<PlayerSettings, string, string?> write) =>
        new(key, @default, allowed, read, write);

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
