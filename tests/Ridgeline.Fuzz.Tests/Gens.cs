/*
 * Builds the random inputs that the fuzz harnesses combine into host messages and preference
 * files. Small generators make texts and single JSON tokens, JsonValue nests those tokens, and
 * ObjectWith assembles objects whose named members are often right and sometimes wrong, doubled or
 * missing. The JSON generators yield source text, not values, so a caller that wants JSON inside a
 * JSON string has to quote it again.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using CsCheck;

namespace Ridgeline.Fuzz.Tests;

/// <summary>Generators shared by the harnesses: odd texts and JSON that is well formed but of any shape.</summary>
internal static class Gens
{
    /// <summary>Well-formed UTF-16: ASCII, CJK, accents, emoji (surrogate pairs), controls, quotes.</summary>
    public static readonly Gen<string> ValidText = Gen.Frequency(
        (4, Gen.String[Gen.Char.AlphaNumeric, 0, 12]),
        (2, Gen.String[Gen.Char["\"\\/{}[]:,#&_ \t\n\r\0\u0001\u007f"], 0, 8]),
        (2, Gen.String[Gen.Char['\u4e00', '\u9fff'], 1, 6]),
        (1, Gen.String[Gen.Char['\u00c0', '\u024f'], 1, 6]),
        (1, Gen.Int[0x1F600, 0x1F64F].Array[1, 4].Select(cs => string.Concat(cs.Select(char.ConvertFromUtf32)))),
        (1, Gen.Const(string.Empty)),
        (1, Gen.Int[1000, 20000].Select(n => new string('k', n))));

    /// <summary>Any UTF-16, lone surrogates included.</summary>
    public static readonly Gen<string> AnyText = Gen.Frequency(
        (3, ValidText),
        (2, Gen.String[Gen.Char, 0, 16]),
        (1, Gen.String[Gen.Char['\ud800', '\udfff'], 1, 3]));

    /// <summary>
    /// Number tokens as they stand in JSON. The fixed ones sit at awkward edges: 2147483648 is one
    /// above the largest int, -2147483649 one below the smallest, and 1e999 is beyond the range of
    /// a double.
    /// </summary>
    public static readonly Gen<string> JsonNumber = Gen.OneOf(
        Gen.Int.Select(i => i.ToString(CultureInfo.InvariantCulture)),
        Gen.Long.Select(i => i.ToString(CultureInfo.InvariantCulture)),
        Gen.Double.Where(double.IsFinite).Select(d => d.ToString("R", CultureInfo.InvariantCulture)),
        Gen.OneOf<string>("0", "-0", "1e999", "-1e999", "1E+2", "2147483648", "-2147483649", "99999999999999999999999999999",
            "0.5", "1.0", "3e0", "1e-999"));

    private static string Quote(string s) => JsonSerializer.Serialize(s);

    /// <summary>
    /// Tokens with their quotes included. The escaped half surrogate pairs are accepted by the JSON
    /// parser and fail when the string is read, and the quoted numbers test readers that take a
    /// number in either form.
    /// </summary>
    public static readonly Gen<string> JsonString = Gen.OneOf(
        ValidText.Select(Quote),
        Gen.OneOf<string>("\"\\ud800\"", "\"\\udfff\\ud800\"", "\"\\u0000\"", "\"200\"", "\"1\"", "\"0\""),
        JsonNumber.Select(n => "\"" + n + "\""));

    /// <summary>Any JSON value, nested a few levels.</summary>
    public static readonly Gen<string> JsonValue = Gen.Recursive<string>((depth, self) =>
    {
        var leaf = Gen.Frequency(
            (1, Gen.OneOf<string>("null", "true", "false")),
            (2, JsonNumber),
            (2, JsonString));
        // From depth 4 on there are just leaves, which bounds the nesting whatever the weights
        // choose.
        if (depth >= 4) return leaf;
        return Gen.Frequency(
            (4, leaf),
            (1, self.Array[0, 4].Select(items => "[" + string.Join(",", items) + "]")),
            (1, Gen.Select(JsonString, self).Array[0, 4].Select(ms => "{" + string.Join(",", ms.Select(m => m.Item1 + ":" + m.Item2)) + "}")));
    });

    /// <summary>A JSON object with the named members, each well typed, of any other type or absent, plus extra members.</summary>
    public static Gen<string> ObjectWith(params (string Name, Gen<string> Good)[] members)
    {
        // Starts from an empty list and appends the outcome for one member per round, so the parts
        // keep the order of the parameters.
        var all = Gen.Const(Array.Empty<string>());
        foreach (var (name, good) in members)
        {
            // Out of seven draws, four give a good value, one any JSON value, one the same name
            // twice (good value first) and one no member.
            var member = Gen.Frequency(
                (4, good.Select(v => new[] { Quote(name) + ":" + v })),
                (1, JsonValue.Select(v => new[] { Quote(name) + ":" + v })),
                (1, Gen.Select(good, JsonValue, (a, b) => new[] { Quote(name) + ":" + a, Quote(name) + ":" + b })),
                (1, Gen.Const(Array.Empty<string>())));
            all = Gen.Select(all, member, (a, m) => (string[])[.. a, .. m]);
        }
        var extra = Gen.Select(JsonString, JsonValue, (k, v) => k + ":" + v).Array[0, 2];
        return Gen.Select(all, extra, Gen.Bool, (parts, more, shuffle) =>
        {
            string[] list = [.. parts, .. more];
            // Reversal also swaps doubled members, so the good value can come last as well as
            // first.
            if (shuffle) Array.Reverse(list);
            return "{" + string.Join(",", list) + "}";
        });
    }

    /// <summary>
    /// Depth 2 gives "[[]]" for '[' but "{{" for '{': braces are left open, so that text is not
    /// well-formed JSON.
    /// </summary>
    public static string Nested(char open, int depth) =>
        new string(open, depth) + new string(open == '[' ? ']' : '}', open == '[' ? depth : 0);

    /// <summary>Text made of JSON-ish pieces, so that many cases get past the first character.</summary>
    public static readonly Gen<string> JsonishText = Gen.OneOf<string>(
            "{", "}", "[", "]", "\"", ":", ",", "\\", "\\\"", "type", "msg", "\"type\":", "\"msg\":", "7", "14", "-", "1e999",
            "null", "true", "_", " ", "\u0000", "\ud800", "词", "\"adType\":", "{\\\"", "&pim&", "200")
        .Array[0, 24].Select(string.Concat);

    /// <summary>
    /// The round trip turns a lone surrogate into U+FFFD and leaves well-formed text as it is.
    /// </summary>
    public static string Utf8(string s) => Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(s));
}
