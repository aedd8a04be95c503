using System.Text.Json.Serialization;

namespace Ridgeline.Game.Editor;

/// <summary>One piece as a track file holds it: "Turn" and [90, 30, 0].</summary>
public sealed class TrackFilePiece
{
    public string Kind { get; set; } = "";
    public float[] Values { get; set; } = [];
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(TrackFileData))]
internal sealed partial class TrackFileJson : JsonSerializerContext;

/// <summary>A track read from its file: the track, its file name in <c>tracks/</c>, and its author time when validated.</summary>
public sealed record SavedTrack(string FileName, CustomTrack Track, double? AuthorTime);
