using System.Globalization;

namespace Ridgeline.Vehicles;

/// <summary>
/// The keys and pad controls of each <see cref="ControlAction"/>: up to two keys and up to two pad controls an
/// action. The game keeps one key or pad control to one action (binding it again moves it).
/// </summary>
public sealed class InputBindings
{
    public const int MaxPerAction = 2;

    public static readonly IReadOnlyList<ControlAction> Actions = [.. Enum.GetValues<ControlAction>()];

    private readonly Key[][] _keys = new Key[Actions.Count][];
    private readonly PadControl[][] _pads = new PadControl[Actions.Count][];

    public InputBindings()
    {
        for (var i = 0; i < Actions.Count; i++)
        {
            _keys[i] = ParseKeys(DefaultKeys((ControlAction)i))!;
            _pads[i] = ParsePads(DefaultPad((ControlAction)i))!;
        }
    }

    /// <summary>Pad stick travel that counts as nothing, 0..1.</summary>
    public float DeadZone { get; set; } = 0.15f;

    public IReadOnlyList<Key> Keys(ControlAction action) => _keys[(int)action];
    public IReadOnlyList<PadControl> Pad(ControlAction action) => _pads[(int)action];

    public void SetKeys(ControlAction action, IReadOnlyList<Key> keys) => _keys[(int)action] = [.. keys];
    public void SetPad(ControlAction action, IReadOnlyList<PadControl> pad) => _pads[(int)action] = [.. pad];

    /// <summary>The action holding a key, if any.</summary>
    public ControlAction? ActionOfKey(Key key)
    {
        for (var i = 0; i < _keys.Length; i++)
            if (Array.IndexOf(_keys[i], key) >= 0) return (ControlAction)i;
        return null;
    }

    public ControlAction? ActionOfPad(PadControl control)
    {
        for (var i = 0; i < _pads.Length; i++)
            if (Array.IndexOf(_pads[i], control) >= 0) return (ControlAction)i;
        return null;
    }

    /// <summary>Whether any key of the action is held.</summary>
    public bool KeyHeld(InputState input, ControlAction action)
    {
        foreach (var k in _keys[(int)action])
            if (input.GetKey(k)) return true;
        return false;
    }

    public bool KeyPressed(InputState input, ControlAction action)
    {
        foreach (var k in _keys[(int)action])
            if (input.GetKeyDown(k)) return true;
        return false;
    }

    /// <summary>Whether one of the action's pad buttons went down this frame.</summary>
    public bool PadButtonPressed(InputState input, ControlAction action)
    {
        foreach (var p in _pads[(int)action])
            if (!p.IsAxis && input.GetGamepadButtonDown(p.Button)) return true;
        return false;
    }

    /// <summary>Whether one of the action's pad axes is pushed half way past the dead zone.</summary>
    public bool PadAxisHeld(InputState input, ControlAction action)
    {
        foreach (var p in _pads[(int)action])
            if (p.IsAxis && p.Value(input, DeadZone) >= 0.5f) return true;
        return false;
    }

    /// <summary>The strongest of the action's pad controls, 0..1, the dead zone applied.</summary>
    public float PadValue(InputState input, ControlAction action)
    {
        var v = 0f;
        foreach (var p in _pads[(int)action]) v = MathF.Max(v, p.Value(input, DeadZone));
        return v;
    }

    /// <summary>Keys and pad together, 0..1.</summary>
    public float Value(InputState input, ControlAction action) =>
        KeyHeld(input, action) ? 1f : PadValue(input, action);

    /// <summary>Whether the action is held, a pad axis counting once it is half way past the dead zone.</summary>
    public bool Held(InputState input, ControlAction action) =>
        KeyHeld(input, action) || PadValue(input, action) >= 0.5f;

    // ---- defaults and text forms --------------------------------------------------------

    /// <summary>The default keys of an action, as a settings file writes them.</summary>
    public static string DefaultKeys(ControlAction action) => action switch
    {
        ControlAction.SteerLeft => "Left,A",
        ControlAction.SteerRight => "Right,D",
        ControlAction.Gas => "Up,W",
        ControlAction.Brake => "Down,S",
        ControlAction.Handbrake => "Space",
        ControlAction.Nitro => "LeftShift,RightShift",
        ControlAction.Camera => "C",
        ControlAction.Pause => "P",
        ControlAction.Restart => "R",
        ControlAction.Reset => "Backspace",
        _ => "none",
    };

    public static string DefaultPad(ControlAction action) => action switch
    {
        ControlAction.SteerLeft => "LeftX-",
        ControlAction.SteerRight => "LeftX+",
        ControlAction.Gas => "RightTrigger,South",
        ControlAction.Brake => "LeftTrigger,West",
        ControlAction.Handbrake => "East",
        ControlAction.Nitro => "RightShoulder",
        ControlAction.Camera => "North",
        ControlAction.Pause => "Start",
        ControlAction.Restart => "Select",
        ControlAction.Reset => "LeftShoulder",
        _ => "none",
    };

    /// <summary>Keys the player may bind: every key but Escape (always the back key) and the phone's home key.</summary>
    public static bool IsBindable(Key key) => key is not (Key.None or Key.Escape or Key.Home) && Enum.IsDefined(key);

    /// <summary>"Up,W" → [Up, W]; "none" → []; null for anything else (an unknown name, Escape, a repeat, more than two).</summary>
    public static Key[]? ParseKeys(string text)
    {
        var parts = Split(text);
        if (parts == null) return null;
        var keys = new Key[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (parts[i].Length == 0 || char.IsAsciiDigit(parts[i][0])
                || !Enum.TryParse<Key>(parts[i], ignoreCase: false, out var k) || !IsBindable(k) || Array.IndexOf(keys, k, 0, i) >= 0)
                return null;
            keys[i] = k;
        }
        return keys;
    }

    public static PadControl[]? ParsePads(string text)
    {
        var parts = Split(text);
        if (parts == null) return null;
        var pads = new PadControl[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (!PadControl.TryParse(parts[i], out var p) || Array.IndexOf(pads, p, 0, i) >= 0) return null;
            pads[i] = p;
        }
        return pads;
    }

    private static string[]? Split(string text)
    {
        if (text == "none") return [];
        var parts = text.Split(',');
        return parts.Length is 0 or > MaxPerAction ? null : parts;
    }

    public static string FormatKeys(IReadOnlyList<Key> keys) =>
        keys.Count == 0 ? "none" : string.Join(',', keys.Select(k => k.ToString()));

    public static string FormatPads(IReadOnlyList<PadControl> pads) =>
        pads.Count == 0 ? "none" : string.Join(',', pads.Select(p => p.ToString()));

    /// <summary>An action's name in settings keys: "steerleft", "gas", ...</summary>
    public static string Name(ControlAction action) => action.ToString().ToLower(CultureInfo.InvariantCulture);
}
