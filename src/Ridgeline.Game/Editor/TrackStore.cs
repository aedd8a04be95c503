using System.Collections.Immutable;
using System.Globalization;
using System.Text;

namespace Ridgeline.Game.Editor;

/// <summary>
/// The player's tracks, one versioned JSON file each in the data folder's <c>tracks/</c>, named by a slug of the
/// title. Each file has the data files' safety (written whole and renamed, kept aside when unreadable, regular
/// files of at most <see cref="MaxFileBytes"/> only); a file whose track breaks the rules is kept aside too.
/// </summary>
public sealed class TrackStore
{
    public const string FolderName = "tracks";
    public const int FileVersion = 1;
    public const long MaxFileBytes = 64 * 1024;

    /// <summary>Most tracks the list reads; the rest are said once and left alone.</summary>
    public const int MaxTracks = 500;

    private readonly Log _log;

    public TrackStore(Log log, string? dataDirectory)
    {
        _log = log;
        Folder = dataDirectory == null ? null : Path.Combine(dataDirectory, FolderName);
    }

    /// <summary>The folder, or null when nothing is kept on disk (the tracks then live only in the editor).</summary>
    public string? Folder { get; }

    private JsonDataFile<TrackFileData> FileAt(string path) =>
        new(_log, path, TrackFileJson.Default.TrackFileData, FileVersion, "Track", MaxFileBytes)
        {
            Refuse = static d => FromData(d, out var why) == null ? $"it holds no track this game can drive: {why}" : null,
        };

    /// <summary>"harbour-loop" for "Harbour Loop!": ASCII letters and digits, dashes between; a title with none gets the road's hash.</summary>
    public static string Slug(CustomTrack track)
    {
        var sb = new StringBuilder();
        foreach (var c in track.Title.ToLowerInvariant())
        {
            if (char.IsAsciiLetterOrDigit(c)) sb.Append(c);
            else if (sb.Length > 0 && sb[^1] != '-') sb.Append('-');
            if (sb.Length >= 32) break;
        }
        var slug = sb.ToString().Trim('-');
        return slug.Length == 0 ? "track-" + TrackHash.Of(track)[..8] : slug;
    }

    /// <summary>
    /// Saves a track: into <paramref name="fileName"/> when given (editing keeps its file), else a new file by its
    /// slug. The file's name, or null when it could not be written (said in the log; the track stays in the editor).
    /// </summary>
    public string? Save(CustomTrack track, double? authorTime, string? fileName = null)
    {
        fileName ??= FreeName(Slug(track));
        if (Folder == null) return fileName;
        var file = FileAt(Path.Combine(Folder, fileName));
        file.Save(ToData(track, authorTime));
        if (file.SaveFailing || file.SaveCount == 0) return null;
        _log.Info($"Track '{track.Title}' saved as '{fileName}'.");
        return fileName;
    }

    private string FreeName(string slug)
    {
        if (Folder == null) return slug + ".json";
        var name = slug + ".json";
        for (var n = 2; Path.Exists(Path.Combine(Folder, name)) || File.Exists(Path.Combine(Folder, name)); n++)
            name = string.Create(CultureInfo.InvariantCulture, $"{slug}-{n}.json");
        return name;
    }

    /// <summary>Reads one file: the track, or null (said in the log; a broken file is kept aside).</summary>
    public SavedTrack? Load(string path)
    {
        var there = File.Exists(path) || Directory.Exists(path);
        var data = FileAt(path).Load();
        if (data == null)
        {
            // An unreadable file has been said and kept aside by the reader.
            if (!there) _log.Warning($"Track file '{path}' is not there.");
            return null;
        }
        var track = FromData(data, out _)!;
        var author = data.AuthorTime is { } t && t > 0 && t < 1e5 && data.AuthorHash == TrackHash.Of(track) ? t : (double?)null;
        return new SavedTrack(Path.GetFileName(path), track, author);
    }

    /// <summary>Every readable track in the folder, by title.</summary>
    public List<SavedTrack> List()
    {
        var list = new List<SavedTrack>();
        if (Folder == null || !Directory.Exists(Folder)) return list;
        string[] files;
        try { files = Directory.GetFiles(Folder, "*.json"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Tracks folder '{Folder}' could not be read ({e.Message}).");
            return list;
        }
        Array.Sort(files, StringComparer.Ordinal);
        if (files.Length > MaxTracks) _log.Warning($"Tracks: {files.Length} files in '{Folder}'; the first {MaxTracks} are listed.");
        foreach (var f in files.Take(MaxTracks))
            if (Load(f) is { } t) list.Add(t);
        list.Sort((a, b) => string.Compare(a.Track.Title, b.Track.Title, StringComparison.CurrentCultureIgnoreCase));
        return list;
    }

    public bool Delete(string fileName)
    {
        if (Folder == null || fileName.Contains('/') || fileName.Contains('\\') || !fileName.EndsWith(".json", StringComparison.Ordinal)) return false;
        var path = Path.Combine(Folder, fileName);
        try
        {
            if (!File.Exists(path)) return false;
            File.Delete(path);
            _log.Info($"Track file '{fileName}' deleted.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Track file '{fileName}' could not be deleted ({e.Message}).");
            return false;
        }
    }

    public static TrackFileData ToData(CustomTrack track, double? authorTime) => new()
    {
        Title = track.Title,
        Width = track.Width,
        Barriers = track.Barriers,
        Theme = TrackRules.ThemeNames[track.Theme],
        Sky = TrackRules.SkyNames[track.Sky],
        Pieces = [.. track.Pieces.Select(p => new TrackFilePiece { Kind = p.Kind.ToString(), Values = [.. Enumerable.Range(0, TrackRules.Values(p.Kind).Length).Select(i => p[i])] })],
        AuthorTime = authorTime,
        AuthorHash = authorTime == null ? null : TrackHash.Of(track),
    };

    /// <summary>The track a file's data describes, or null with the reason it breaks the rules.</summary>
    public static CustomTrack? FromData(TrackFileData data, out string why)
    {
        var title = TrackRules.CleanTitle(data.Title);
        if (title.Length == 0) { why = "it has no title"; return null; }
        var theme = TrackRules.ThemeNames.IndexOf(data.Theme);
        if (theme < 0) { why = $"theme '{Clip(data.Theme)}' is not one of {string.Join(", ", TrackRules.ThemeNames)}"; return null; }
        var sky = TrackRules.SkyNames.IndexOf(data.Sky);
        if (sky < 0) { why = $"sky '{Clip(data.Sky)}' is not one of {string.Join(", ", TrackRules.SkyNames)}"; return null; }
        if (data.Pieces == null || data.Pieces.Count > TrackRules.MaxPieces) { why = $"a track has at most {TrackRules.MaxPieces} pieces"; return null; }
        var pieces = ImmutableArray.CreateBuilder<EditorPiece>(data.Pieces.Count);
        for (var k = 0; k < data.Pieces.Count; k++)
        {
            var fp = data.Pieces[k];
            if (fp == null || !TrackRules.TryParseKind(fp.Kind ?? "", out var kind)) { why = $"piece {k} is of no known kind"; return null; }
            var ranges = TrackRules.Values(kind);
            if (fp.Values == null || fp.Values.Length != ranges.Length) { why = $"piece {k} ({kind}) needs {ranges.Length} value{(ranges.Length == 1 ? "" : "s")}"; return null; }
            var p = new EditorPiece(kind);
            for (var i = 0; i < ranges.Length; i++) p = p.With(i, fp.Values[i]);
            pieces.Add(p);
        }
        var track = new CustomTrack(title, data.Width, data.Barriers, theme, sky, pieces.MoveToImmutable());
        if (TrackRules.Check(track) is { } reason) { why = reason; return null; }
        why = "";
        return track;
    }

    private static string Clip(string? s) => s == null ? "" : s.Length <= 30 ? s : s[..30] + "…";
}
