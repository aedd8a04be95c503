using System.Text.Json.Serialization;

namespace Ridgeline;

/// <summary>
/// The bench and soak figures as one JSON line, without reflection: every value type the figures use is listed
/// here, so trimmed and native builds print them too.
/// </summary>
[JsonSourceGenerationOptions(WriteIndented = false)]
[JsonSerializable(typeof(Dictionary<string, object?>))]
[JsonSerializable(typeof(Dictionary<string, object>))]
[JsonSerializable(typeof(Dictionary<string, double>))]
[JsonSerializable(typeof(SortedDictionary<string, long>))]
[JsonSerializable(typeof(List<string>))]
[JsonSerializable(typeof(List<Dictionary<string, double>>))]
[JsonSerializable(typeof(List<Dictionary<string, object?>>))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(long))]
[JsonSerializable(typeof(double))]
internal sealed partial class FiguresJson : JsonSerializerContext
{

    private static readonly SharedContent<FiguresJson> s_readable = new(() => new FiguresJson(new System.Text.Json.JsonSerializerOptions
    {
        Encoder = JsonText.ReadableEncoder,
    }));
    /// <summary>Non-ASCII text (failure reasons, log lines) kept readable.</summary>
    public static FiguresJson Readable => s_readable.Value;

    public static string Line(Dictionary<string, object?> figures) =>
        System.Text.Json.JsonSerializer.Serialize(figures, Readable.DictionaryStringObject);
}
