using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Ridgeline.Engine;

/// <summary>
/// A small versioned JSON file in the data folder (settings, records) with the store's safety: written whole to
/// a temporary file made exclusively and renamed over the old one, the folder synced; a file that cannot be
/// read (broken JSON, another version, a value the reader refuses) is kept aside under a timestamped name and
/// the game starts on defaults; a save that fails is said once, kept in memory and tried again at the next save
/// or flush. On disk: <c>{"version": N, "data": {...}}</c>.
/// </summary>
public sealed class JsonDataFile<T> where T : class
{
    private readonly Log _log;
    private readonly JsonTypeInfo<T> _type;
    private readonly int _version;
    private readonly string _what;
    private T? _pending;
    private bool _failing;
    private bool _syncFailing;
    private bool _blocked;

    /// <param name="log">Where failures are said.</param>
    /// <param name="path">The file, or null to keep everything in memory.</param>
    /// <param name="type">Source-generated metadata of the data (no reflection).</param>
    /// <param name="version">The layout version this build writes and reads.</param>
    /// <param name="what">The file's role in log lines ("Settings", "Records").</param>
    public JsonDataFile(Log log, string? path, JsonTypeInfo<T> type, int version, string what)
    {
        _log = log;
        Path = path;
        _type = type;
        _version = version;
        _what = what;
    }

    public string? Path { get; }

    /// <summary>Wraps the temporary file's stream (tests stand a full disk in with it).</summary>
    public Func<Stream, Stream>? WriteFilter { get; set; }

    /// <summary>The last save failed; the data is in memory only until a save succeeds.</summary>
    public bool SaveFailing => _failing;

    public int SaveCount { get; private set; }

    /// <summary>When set, only a regular file of at most this many bytes is read; anything else is kept aside unread.</summary>
    public long? MaxBytes { get; init; }

    /// <summary>A reader's own rules: the reason a read file's data is refused (the file is then kept aside), or null.</summary>
    public Func<T, string?>? Refuse { get; init; }

    private byte[] ReadBytes(string path) => MaxBytes is { } max ? DataFiles.ReadRegular(path, max) : File.ReadAllBytes(path);

    /// <summary>Reads the file: its data, or null when there is none or it was unreadable (and kept aside).</summary>
    public T? Load()
    {
        if (Path == null) return null;
        var path = Path;
        var tmp = path + ".tmp";
        if (!File.Exists(path))
        {
            // A cut-off first save leaves only the temporary file: used when whole, else left to the next save.
            if (DataFiles.IsLink(tmp) || !File.Exists(tmp)) return null;
            try
            {
                var recovered = Parse(ReadBytes(tmp));
                _log.Info($"{_what}: recovering '{tmp}'.");
                return recovered;
            }
            catch (Exception e) when (IsReadError(e)) { return null; }
        }
        try
        {
            if (DataFiles.IsLink(path)) throw new IOException("the file is a symbolic link");
            return Parse(ReadBytes(path));
        }
        catch (Exception e) when (IsReadError(e))
        {
            if (DataFiles.TryKeepAside(path, out var moveError) is { } aside)
            {
                _log.Error($"{_what} file '{path}' could not be read ({e.Message}); kept aside as '{aside}', starting with defaults.");
            }
            else
            {
                // Never write over a file we could not keep aside.
                _blocked = true;
                _log.Error($"{_what} file '{path}' could not be read ({e.Message}) nor kept aside ({moveError}); defaults are used and not saved.");
            }
            return null;
        }
    }

    private T Parse(byte[] bytes)
    {
        using var doc = DataFiles.ParseStrict(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file does not hold a JSON object");
        if (!root.TryGetProperty("version", out var v) || !v.TryGetInt32(out var version))
            throw new FormatException("the file has no version");
        if (version != _version) throw new FormatException($"the file is version {version}, this game reads version {_version}");
        if (!root.TryGetProperty("data", out var data) || data.ValueKind != JsonValueKind.Object)
            throw new FormatException("the file has no data object");
        var read = data.Deserialize(_type) ?? throw new FormatException("the file's data is empty");
        if (Refuse?.Invoke(read) is { } why) throw new FormatException(why);
        return read;
    }

    private static bool IsReadError(Exception e) =>
        e is JsonException or FormatException or IOException or UnauthorizedAccessException or InvalidOperationException or NotSupportedException;

    /// <summary>Writes <paramref name="data"/> now. Never throws; a failure is said once and retried by the next save or <see cref="Flush"/>.</summary>
    public void Save(T data)
    {
        _pending = data;
        Flush();
    }

    /// <summary>Writes a save that failed before, if any.</summary>
    public void Flush()
    {
        if (_pending == null) return;
        if (Path == null || _blocked) { _pending = null; return; }
        var dir = System.IO.Path.GetDirectoryName(Path);
        var pending = _pending;
        try
        {
            DataFiles.ReplaceWhole(Path, WriteFilter, w =>
            {
                w.WriteStartObject();
                w.WriteNumber("version", _version);
                w.WritePropertyName("data");
                JsonSerializer.Serialize(w, pending, _type);
                w.WriteEndObject();
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (!_failing) _log.Error($"Could not save {_what.ToLowerInvariant()} to '{Path}' ({e.Message.TrimEnd('.')}); kept in memory and saving is tried again.");
            _failing = true;
            return;
        }
        _pending = null;
        SaveCount++;
        if (_failing)
        {
            _failing = false;
            _log.Info($"{_what} saved to '{Path}' again.");
        }
        if (string.IsNullOrEmpty(dir)) return;
        var syncError = DirectorySync.Sync(dir);
        if (syncError != null && !_syncFailing) _log.Error($"{_what} saved to '{Path}', but its folder could not be synced ({syncError}).");
        _syncFailing = syncError != null;
    }
}
