/*
 * Turns a key name from a scenario into an engine key, trying the aliases first, then single
 * digits, then the enum's own names, and giving null for an unknown name.
 */
using System.Collections.ObjectModel;

namespace Ridgeline.Scenario;

/// <summary>Key names a scenario may use: the engine's names, any case, and a few common aliases.</summary>
public static class KeyNames
{
    private static readonly ReadOnlyDictionary<string, Key> Aliases = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase)
    {
        ["esc"] = Key.Escape,
        ["back"] = Key.Escape,
        ["return"] = Key.Enter,
        ["shift"] = Key.LeftShift,
        ["ctrl"] = Key.LeftControl,
        ["control"] = Key.LeftControl,
        ["alt"] = Key.LeftAlt,
        ["arrowup"] = Key.Up,
        ["arrowdown"] = Key.Down,
        ["arrowleft"] = Key.Left,
        ["arrowright"] = Key.Right,
    }.AsReadOnly();

    public static Key? Parse(string name)
    {
        if (Aliases.TryGetValue(name, out var k)) return k;
        // Relies on the digit keys being consecutive: "7" gives Digit0 + 7.
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) return Key.Digit0 + (name[0] - '0');
        // Enum.TryParse also accepts numbers, so text such as "13" is refused before it can pick a
        // key by value.
        return !char.IsAsciiDigit(name[0]) && Enum.TryParse<Key>(name, ignoreCase: true, out var key) && key != Key.None && Enum.IsDefined(key) ? key : null;
    }
}
