using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Ridgeline.Engine.Storage;

/// <summary>
/// A small versioned JSON file in the data folder (settings, records) with the store's safety: written whole to
/// a temporary file made exclusively and renamed over the old one, the folder synced; a file that cannot be
/// read (broken JSON, another version, a value the reader refuses) is kept aside under a timestamped name and
/// the game starts on defaults; a save that fails is said once, kept in memory and tried again as the progress
/// store's is (every few seconds through <see cref="Tick"/>, at each scene load and on quit through
/// <see cref="Flush"/>: the runtime does both for a file given to <see cref="Runtime.KeepSaved"/>). A link, a
/// FIFO, a device or a file over the size cap is refused like a broken file. On disk: <c>{"version": N, "data": {...}}</c>.
/// </summary>
public sealed class JsonDataFile<T> : IDataFile where T : class
{
    private readonly Log _log;
    private readonly JsonTypeInfo<T> _type;
    private readonly int _version;
    private readonly string _what;
    private byte[]? _pending;
    private bool _failing;
    private bool _syncFailing;
    private bool _blocked;
    private double _now;
    private double _failedAt;

    /// <param name="log">Where failures are said.</param>
    /// <param name="path">The file, or null to keep everything in memory.</param>
    /// <param name="type">Source-generated metadata of the data (no reflection).</param>
    /// <param name="version">The layout version this build writes and reads.</param>
    /// <param name="what">The file's role in log lines ("Settings", "Records").</param>
    /// <param name="maxBytes">The longest file read or written; a longer one is refused, and a save that would make one is not written.</param>
    public JsonDataFile(Log log, string? path, JsonTypeInfo<T> type, int version, string what, long maxBytes)
    {
        _log = log;
        Path = path;
        _type = type;
        _version = version;
        _what = what;
        MaxBytes = maxBytes;
    }

    public string? Path { get; }

    public long MaxBytes { get; }

    /// <summary>How long after a failed save it is tried again (unscaled seconds); scene loads and quitting try at once.</summary>
    public double RetryDelay { get; set; } = 5.0;

    /// <summary>Wraps the temporary file's stream (tests stand a full disk in with it).</summary>
    public Func<Stream, Stream>? WriteFilter { get; set; }

    /// <summary>The last save failed; the data is in memory only until a save succeeds.</summary>
    public bool SaveFailing => _failing;

    public int SaveCount { get; private set; }

    /// <summary>A reader's own rules: the reason a read file's data is refused (the file is then kept aside), or null.</summary>
    public Func<T, string?>? Refuse { get; init; }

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
                var recovered = Parse(DataFiles.ReadWhole(tmp, MaxBytes) ?? throw new FileNotFoundException("the file is gone"));
                _log.Info($"{_what}: recovering '{tmp}'.");
                return recovered;
            }
            catch (Exception e) when (IsReadError(e))
            {
                _log.Warning($"{_what}: '{tmp}' is not a whole save ({e.Message.TrimEnd('.')}); it is not read.");
                return null;
            }
        }
        try
        {
            return Parse(DataFiles.ReadWhole(path, MaxBytes) ?? throw new FileNotFoundException("the file is gone"));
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

    /// <summary>
    /// Writes <paramref name="data"/> now (in the background: at the frame's end, on a worker). Never throws; a
    /// failure is said once and retried by <see cref="Tick"/> and <see cref="Flush"/>. The data is taken as it is
    /// at the call.
    /// </summary>
    public void Save(T data)
    {
        if (Path == null || _blocked) return;
        var bytes = JsonSerializer.SerializeToUtf8Bytes(data, _type);
        if (bytes.Length > MaxBytes)
        {
            // Never write what the next start would refuse to read: the last whole save stays.
            Apply(new SaveOutcome(new IOException($"the {_what.ToLowerInvariant()} are larger than {DataFiles.SizeText(MaxBytes)}"), null), null);
            return;
        }
        _pending = bytes;
        if (!WriteInBackground) Flush();
    }

    /// <summary>
    /// Writes due saves on a worker (the game in a window: a save's file and folder syncs never hold up a frame).
    /// One write runs at a time; its outcome is taken in at a later <see cref="Tick"/>, and <see cref="Flush"/> waits for it.
    /// </summary>
    public bool WriteInBackground { get; set; }

    private Task<SaveOutcome>? _writing;
    private byte[]? _inFlight;

    private readonly record struct SaveOutcome(Exception? Error, string? SyncError);

    /// <summary>Called once a frame with unscaled time: starts a due background write; a save that failed is tried again every <see cref="RetryDelay"/> seconds.</summary>
    public void Tick(double unscaledNow)
    {
        _now = unscaledNow;
        if (_writing is { IsCompleted: true }) TakeOutcome();
        if (_pending == null || (_failing && unscaledNow - _failedAt < RetryDelay)) return;
        if (!WriteInBackground) { if (_failing) Flush(); return; }
        if (_writing != null) return;
        StartWrite(_pending);
    }

    // Apart from Tick: a lambda there would make its closure on every call, not only when a write starts.
    private void StartWrite(byte[] bytes)
    {
        _pending = null;
        _inFlight = bytes;
        _writing = Task.Run(() => Write(bytes));
    }

    /// <summary>Waits for a write that is running, then writes what is not on disk yet, here and now.</summary>
    public void Flush()
    {
        if (_writing != null) TakeOutcome();
        if (_pending is not { } bytes) return;
        _pending = null;
        Apply(Write(bytes), bytes);
    }

    private void TakeOutcome()
    {
        var writing = _writing!;
        var bytes = _inFlight;
        _writing = null;
        _inFlight = null;
        Apply(writing.GetAwaiter().GetResult(), bytes);
    }

    // Touches the files only: safe on the worker.
    private SaveOutcome Write(byte[] data)
    {
        var path = Path!;
        try
        {
            DataFiles.ReplaceWhole(path, WriteFilter, w =>
            {
                w.WriteStartObject();
                w.WriteNumber("version", _version);
                w.WritePropertyName("data");
                w.WriteRawValue(data, skipInputValidation: true);
                w.WriteEndObject();
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new SaveOutcome(e, null);
        }
        var dir = System.IO.Path.GetDirectoryName(path);
        return new SaveOutcome(null, string.IsNullOrEmpty(dir) ? null : DirectorySync.Sync(dir));
    }

    private void Apply(SaveOutcome outcome, byte[]? written)
    {
        if (outcome.Error is { } e)
        {
            if (!_failing) _log.Error($"Could not save {_what.ToLowerInvariant()} to '{Path}' ({e.Message.TrimEnd('.')}); kept in memory and saving is tried again.");
            _failing = true;
            _failedAt = _now;
            // Tried again later, unless a newer save is already waiting.
            _pending ??= written;
            return;
        }
        SaveCount++;
        if (_failing)
        {
            _failing = false;
            _log.Info($"{_what} saved to '{Path}' again.");
        }
        var syncError = outcome.SyncError;
        if (syncError != null && !_syncFailing) _log.Error($"{_what} saved to '{Path}', but its folder could not be synced ({syncError}).");
        _syncFailing = syncError != null;
    }
}
