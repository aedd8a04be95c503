using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Ridgeline.Engine;

/// <summary>The one way the program writes a small JSON object as text: compact, members in the order written.</summary>
public static class JsonText
{
    private static readonly JsonWriterOptions Compact = new() { Encoder = JavaScriptEncoder.Default };

    // Non-ASCII text (Chinese product names, toasts) stays readable; this output never lands in HTML.
    private static readonly JsonWriterOptions Readable = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>An object whose members <paramref name="members"/> writes.</summary>
    public static string Write(Action<Utf8JsonWriter> members, bool readable = true)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, readable ? Readable : Compact))
        {
            w.WriteStartObject();
            members(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Options for source-generated contexts that should write like <see cref="Write"/>.</summary>
    public static JavaScriptEncoder ReadableEncoder => JavaScriptEncoder.UnsafeRelaxedJsonEscaping;
}
