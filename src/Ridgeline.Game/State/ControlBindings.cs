using Ridgeline.Vehicles;

namespace Ridgeline.Game.State;

/// <summary>
/// The player's key and pad bindings as settings ("bind.key.gas", "bind.pad.gas", ...): their defaults, how a value
/// is checked, the rule that binding a key or pad control already used moves it (the action it left keeps its other
/// control, or is unbound), and how the settings reach the driving input and the level keys.
/// </summary>
public static class ControlBindings
{
    public const string KeyPrefix = "bind.key.";
    public const string PadPrefix = "bind.pad.";

    public static string KeySetting(ControlAction action) => KeyPrefix + InputBindings.Name(action);
    public static string PadSetting(ControlAction action) => PadPrefix + InputBindings.Name(action);

    /// <summary>Whether a setting key is one that the driving input or the level keys read.</summary>
    public static bool IsInputSetting(string key) =>
        key.StartsWith("bind.", StringComparison.Ordinal) || key.StartsWith("input.", StringComparison.Ordinal);

    public static string[] DefaultKeys() => [.. InputBindings.Actions.Select(InputBindings.DefaultKeys)];
    public static string[] DefaultPads() => [.. InputBindings.Actions.Select(InputBindings.DefaultPad)];

    internal static IEnumerable<SettingDef> SettingDefs()
    {
        foreach (var action in InputBindings.Actions)
        {
            var i = (int)action;
            yield return SettingDef.Custom(KeySetting(action), InputBindings.DefaultKeys(action), "up to two keys joined by a comma (Up,W), not Escape, or none",
                s => s.KeyBindings[i],
                (s, text) =>
                {
                    if (InputBindings.ParseKeys(text) is not { } keys) return $"'{KeySetting(action)}' takes up to two key names joined by a comma (not Escape), or none";
                    // A key belongs to one action: it leaves whichever other action had it.
                    for (var j = 0; j < s.KeyBindings.Length; j++)
                        if (j != i) s.KeyBindings[j] = InputBindings.FormatKeys([.. InputBindings.ParseKeys(s.KeyBindings[j])!.Where(k => Array.IndexOf(keys, k) < 0)]);
                    s.KeyBindings[i] = InputBindings.FormatKeys(keys);
                    return null;
                });
            yield return SettingDef.Custom(PadSetting(action), InputBindings.DefaultPad(action), "up to two pad controls joined by a comma (South, LeftX-, RightTrigger), or none",
                s => s.PadBindings[i],
                (s, text) =>
                {
                    if (InputBindings.ParsePads(text) is not { } pads) return $"'{PadSetting(action)}' takes up to two pad controls joined by a comma (South, LeftX-, RightTrigger), or none";
                    for (var j = 0; j < s.PadBindings.Length; j++)
                        if (j != i) s.PadBindings[j] = InputBindings.FormatPads([.. InputBindings.ParsePads(s.PadBindings[j])!.Where(p => Array.IndexOf(pads, p) < 0)]);
                    s.PadBindings[i] = InputBindings.FormatPads(pads);
                    return null;
                });
        }
    }

    /// <summary>The settings' bindings and dead zone into <paramref name="into"/>.</summary>
    public static void Apply(PlayerSettings s, InputBindings into)
    {
        foreach (var action in InputBindings.Actions)
        {
            into.SetKeys(action, InputBindings.ParseKeys(s.KeyBindings[(int)action]) ?? []);
            into.SetPad(action, InputBindings.ParsePads(s.PadBindings[(int)action]) ?? []);
        }
        into.DeadZone = s.DeadZone / 100f;
    }

    /// <summary>Bindings, dead zone and keyboard steering feel into a driving input.</summary>
    public static void Apply(PlayerSettings s, DrivingInput driving)
    {
        Apply(s, driving.Bindings);
        driving.SmoothSteering = s.SteerSmoothing;
        driving.SteerRate = BaseSteerRate * s.SteerSensitivity / 100f;
        driving.PadCurve = s.PadSteerCurve / 100f;
    }

    /// <summary>Keyboard steer travel per second at 100 % sensitivity: full lock in a quarter of a second.</summary>
    public const float BaseSteerRate = 4f;

    /// <summary>
    /// Binds one key to an action in place of its keys. When another action had that key it moves: the notice
    /// says so ("SPACE moved from HANDBRAKE to GAS"); otherwise the notice is empty.
    /// </summary>
    public static bool BindKey(GameContext ctx, ControlAction action, Key key, out string notice)
    {
        notice = "";
        if (!InputBindings.IsBindable(key)) return false;
        var before = Current(ctx.Player);
        var from = before.ActionOfKey(key);
        if (!ctx.TrySetSetting(KeySetting(action), key.ToString(), out var error))
        {
            ctx.Runtime.Log.Warning($"Binding {key} to {action} failed: {error}");
            return false;
        }
        if (from is { } f && f != action) notice = Moved(KeyLabel(key), f, action, ctx.Player.Language);
        return true;
    }

    /// <summary>
    /// Binds one key to one of an action's two key cells (0 or 1), leaving the other cell as it is; when the other
    /// cell already held that key, the two cells swap. A key another action had moves, with the notice.
    /// </summary>
    public static bool BindKey(GameContext ctx, ControlAction action, int cell, Key key, out string notice)
    {
        notice = "";
        if (!InputBindings.IsBindable(key) || cell is < 0 or > 1) return false;
        var before = Current(ctx.Player);
        var keys = new List<Key>(before.Keys(action));
        var old = cell < keys.Count ? keys[cell] : Key.None;
        var other = keys.IndexOf(key);
        if (other >= 0 && other != cell)
        {
            if (old == Key.None) keys.RemoveAt(other);
            else keys[other] = old;
        }
        if (cell < keys.Count) keys[cell] = key;
        else keys.Add(key);
        var from = before.ActionOfKey(key);
        if (!ctx.TrySetSetting(KeySetting(action), InputBindings.FormatKeys(keys), out var error))
        {
            ctx.Runtime.Log.Warning($"Binding {key} to {action} failed: {error}");
            return false;
        }
        if (from is { } f && f != action) notice = Moved(KeyLabel(key), f, action, ctx.Player.Language);
        return true;
    }

    public static bool BindPad(GameContext ctx, ControlAction action, PadControl control, out string notice)
    {
        notice = "";
        var before = Current(ctx.Player);
        var from = before.ActionOfPad(control);
        if (!ctx.TrySetSetting(PadSetting(action), control.ToString(), out var error))
        {
            ctx.Runtime.Log.Warning($"Binding {control} to {action} failed: {error}");
            return false;
        }
        if (from is { } f && f != action) notice = Moved(PadLabel(control, ctx.Player.Language), f, action, ctx.Player.Language);
        return true;
    }

    /// <summary>Every binding, the dead zone and the steering settings back to their defaults.</summary>
    public static void ResetDefaults(GameContext ctx)
    {
        foreach (var d in PlayerSettings.All)
            if (IsInputSetting(d.Key) && !ctx.TrySetSetting(d.Key, d.Default, out var error))
                ctx.Runtime.Log.Warning($"Resetting '{d.Key}' failed: {error}");
    }

    private static string Moved(string control, ControlAction from, ControlAction to, string language) =>
        Texts.L("{0} moved from {1} to {2}", language).Replace("{0}", control, StringComparison.Ordinal)
            .Replace("{1}", ActionLabel(from, language), StringComparison.Ordinal).Replace("{2}", ActionLabel(to, language), StringComparison.Ordinal);

    public static InputBindings Current(PlayerSettings s)
    {
        var b = new InputBindings();
        Apply(s, b);
        return b;
    }

    // ---- names on screen ------------------------------------------------------------------

    public static string ActionLabel(ControlAction action, string language) => Texts.L(action switch
    {
        ControlAction.SteerLeft => "STEER LEFT",
        ControlAction.SteerRight => "STEER RIGHT",
        ControlAction.Gas => "GAS",
        ControlAction.Brake => "BRAKE",
        ControlAction.Handbrake => "HANDBRAKE",
        ControlAction.Nitro => "NITRO",
        ControlAction.Camera => "CAMERA",
        ControlAction.Pause => "PAUSE",
        ControlAction.Restart => "RESTART",
        ControlAction.Reset => "RESET CAR",
        _ => action.ToString().ToUpperInvariant(),
    }, language);

    public static string KeyLabel(Key key) => key switch
    {
        Key.LeftShift => "L-SHIFT",
        Key.RightShift => "R-SHIFT",
        Key.LeftControl => "L-CTRL",
        Key.RightControl => "R-CTRL",
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => key.ToString().ToUpperInvariant(),
    };

    public static string PadLabel(PadControl p, string language)
    {
        if (!p.IsAxis)
        {
            return p.Button switch
            {
                GamepadButton.South => "A",
                GamepadButton.East => "B",
                GamepadButton.West => "X",
                GamepadButton.North => "Y",
                GamepadButton.LeftShoulder => "LB",
                GamepadButton.RightShoulder => "RB",
                GamepadButton.Start => "START",
                GamepadButton.Select => "BACK",
                GamepadButton.DPadUp => Texts.L("D-PAD UP", language),
                GamepadButton.DPadDown => Texts.L("D-PAD DOWN", language),
                GamepadButton.DPadLeft => Texts.L("D-PAD LEFT", language),
                GamepadButton.DPadRight => Texts.L("D-PAD RIGHT", language),
                _ => p.Button.ToString().ToUpperInvariant(),
            };
        }
        return p.Axis switch
        {
            GamepadAxis.LeftTrigger => "LT",
            GamepadAxis.RightTrigger => "RT",
            GamepadAxis.LeftX => Texts.L(p.Negative ? "L-STICK LEFT" : "L-STICK RIGHT", language),
            GamepadAxis.LeftY => Texts.L(p.Negative ? "L-STICK UP" : "L-STICK DOWN", language),
            GamepadAxis.RightX => Texts.L(p.Negative ? "R-STICK LEFT" : "R-STICK RIGHT", language),
            _ => Texts.L(p.Negative ? "R-STICK UP" : "R-STICK DOWN", language),
        };
    }

    public static string KeysLabel(IReadOnlyList<Key> keys, string language) =>
        keys.Count == 0 ? Texts.L("NONE", language) : string.Join(" / ", keys.Select(KeyLabel));

    public static string PadsLabel(IReadOnlyList<PadControl> pads, string language) =>
        pads.Count == 0 ? Texts.L("NONE", language) : string.Join(" / ", pads.Select(p => PadLabel(p, language)));
}
