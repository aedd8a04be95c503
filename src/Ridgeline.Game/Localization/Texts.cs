using System.Collections.Immutable;

namespace Ridgeline.Game.Localization;

/// <summary>
/// Every text on screen is shown through <see cref="L(string, string)"/>: the engine's UI calls it when it lays
/// out and draws a text (<see cref="UiSystem.Translate"/>), so scenes keep writing English and a change of
/// language shows at once. Texts are written in English in the code, except the fixed Chinese texts the game
/// passes to the toast and notices ("金币不足", ...), which the English table turns into English. A text a
/// table lacks is shown as written. Log lines and texts sent to the host are never translated.
/// </summary>
/// <remarks>
/// A Chinese entry whose key holds "{0}" is a pattern for texts made at run time ("LEVEL {0}"): the part in
/// place of {0} may hold digits, signs, spaces and punctuation but no letters, and is kept as it is.
/// </remarks>
public static partial class Texts
{
    public const string English = "en";
    public const string Chinese = "zh";

    // Made on first use: the tables sit in another file of this class, and their order of initialisation is not ours to pick.
    private static readonly SharedContent<ImmutableArray<Pattern>> s_chinesePatterns = new(ChinesePatternsOfTable);

    private static ImmutableArray<Pattern> ChinesePatternsOfTable() => Patterns(ToChinese);

    private static ImmutableArray<Pattern> ChinesePatterns => s_chinesePatterns.Value;

    public static string L(string text, string language)
    {
        if (language == Chinese)
        {
            if (ToChinese.TryGetValue(text, out var zh)) return zh;
            foreach (var p in ChinesePatterns)
                if (p.TryApply(text, out var made)) return made;
            return text;
        }
        return ToEnglish.TryGetValue(text, out var en) ? en : text;
    }

    /// <summary>Whether a table holds <paramref name="text"/> (exactly or by a pattern) for <paramref name="language"/>.</summary>
    public static bool Has(string text, string language) =>
        language == Chinese
            ? ToChinese.ContainsKey(text) || ChinesePatterns.Any(p => p.TryApply(text, out _))
            : ToEnglish.ContainsKey(text);

    /// <summary>Every entry: (table language, text as written, text shown).</summary>
    public static IEnumerable<(string Language, string Text, string Shown)> Entries()
    {
        foreach (var (k, v) in ToChinese) yield return (Chinese, k, v);
        foreach (var (k, v) in ToEnglish) yield return (English, k, v);
    }

    /// <summary>The game's language for a system locale name: Chinese for any "zh…", else English.</summary>
    public static string FromLocale(string? locale) =>
        locale != null && locale.Trim().StartsWith("zh", StringComparison.OrdinalIgnoreCase) ? Chinese : English;

    private static ImmutableArray<Pattern> Patterns(IReadOnlyDictionary<string, string> table)
    {
        var list = new List<Pattern>();
        foreach (var (key, value) in table)
            if (Pattern.TryMake(key, value) is { } p) list.Add(p);
        // The longest fixed part first, so "CHALLENGING · LEVEL {0}" wins over a bare "LEVEL {0}".
        list.Sort(static (a, b) => b.FixedLength.CompareTo(a.FixedLength));
        return [.. list];
    }

    /// <summary>
    /// A table entry with places {0}, {1}, ... for run-time parts (numbers, times) that hold no letters: the
    /// written text's fixed parts in order, and the shown text with the same places.
    /// </summary>
    private sealed class Pattern
    {
        private readonly string[] _parts;
        private readonly string _shown;
        private readonly int _places;

        private Pattern(string[] parts, string shown, int places)
        {
            _parts = parts;
            _shown = shown;
            _places = places;
            foreach (var part in parts) FixedLength += part.Length;
        }

        public int FixedLength { get; }

        public static Pattern? TryMake(string key, string shown)
        {
            var parts = new List<string>();
            var from = 0;
            for (var n = 0; ; n++)
            {
                var place = "{" + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}";
                var at = key.IndexOf(place, from, StringComparison.Ordinal);
                if (at < 0)
                {
                    if (n == 0) return null;
                    parts.Add(key[from..]);
                    return new Pattern([.. parts], shown, n);
                }
                if (!shown.Contains(place, StringComparison.Ordinal)) return null;
                parts.Add(key[from..at]);
                from = at + place.Length;
            }
        }

        public bool TryApply(string text, out string shown)
        {
            shown = text;
            if (text.Length <= FixedLength || !text.StartsWith(_parts[0], StringComparison.Ordinal)) return false;
            var values = new string[_places];
            var at = _parts[0].Length;
            for (var i = 0; i < _places; i++)
            {
                var next = _parts[i + 1];
                // The last part must end the text; the others are found after the value before them.
                var end = i == _places - 1 ? (text.EndsWith(next, StringComparison.Ordinal) ? text.Length - next.Length : -1)
                    : next.Length == 0 ? -1 : text.IndexOf(next, at, StringComparison.Ordinal);
                if (end < at) return false;
                var value = text.AsSpan(at, end - at);
                if (value.IsEmpty) return false;
                foreach (var c in value)
                    if (char.IsLetter(c)) return false;
                values[i] = value.ToString();
                at = end + next.Length;
            }
            var result = _shown;
            for (var i = 0; i < _places; i++)
                result = result.Replace("{" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}", values[i], StringComparison.Ordinal);
            shown = result;
            return true;
        }
    }
}
