using System.Text.Json;

namespace Ridgeline.Engine.Storage;

/// <summary>
/// Key-value progress store: 32-bit integer keys and text keys; an absent integer reads 0.
/// Writes are whole-file (temporary file, then rename), so a crash never leaves a torn file.
/// An unreadable file is kept aside under a timestamped name and the store starts empty.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    /// <summary>The longest progress file read or written; years of play make a few KB.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly Log _log;
    private readonly string? _path;
    private bool _dirty;
    private double _dirtySince;
    private bool _writeBlocked;

    /// <summary>How long after a change an unflushed store is written (unscaled seconds).</summary>
    public double FlushDelay { get; set; } = 1.0;

    public PreferenceStore(Log log, string? path)
    {
        _log = log;
        _path = path;
        _writeText = writer => writer.WriteRawValue(_text.WrittenSpan, skipInputValidation: true);
        if (path != null) Load(path);
    }

    /// <summary>The file the store lives in, or null for a store kept in memory only.</summary>
    public string? FilePath => _path;

    public bool IsDirty => _dirty;

    public int SaveCount { get; private set; }

    public IReadOnlyDictionary<string, int> Ints => _ints;
    public IReadOnlyDictionary<string, string> Texts => _texts;

    public int GetInt(string key) => _ints.TryGetValue(key, out var v) ? v : 0;

    public int GetInt(string key, int fallback) => _ints.TryGetValue(key, out var v) ? v : fallback;

    public void SetInt(string key, int value)
    {
        if (_ints.TryGetValue(key, out var old) && old == value && !_texts.ContainsKey(key)) return;
        _texts.Remove(key);
        _ints[key] = value;
        MarkDirty();
    }

    public string GetString(string key) => _texts.TryGetValue(key, out var v) ? v : "";

    public void SetString(string key, string value)
    {
        if (_texts.TryGetValue(key, out var old) && old == value) return;
        _ints.Remove(key);
        _texts[key] = value;
        MarkDirty();
    }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _texts.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_ints.Remove(key) | _texts.Remove(key)) MarkDirty();
    }

    private void MarkDirty()
    {
        if (!_dirty) _dirtySince = _now;
        _dirty = true;
    }

    private double _now;

    /// <summary>How long after a failed save it is tried again (unscaled seconds); scene loads and quitting try at once.</summary>
    public double RetryDelay { get; set; } = 5.0;

    /// <summary>The last save failed: progress is in memory only until a save succeeds.</summary>
    public bool SaveFailing => _saveFailing;

    /// <summary>Wraps the temporary file's stream (tests stand a full disk in with it).</summary>
    internal Func<Stream, Stream>? WriteFilter { get; set; }

    /// <summary>Syncs the folder after the rename; returns why it could not, or null.</summary>
    internal Func<string, string?> SyncFolder { get; set; } = DirectorySync.Sync;

    private bool _saveFailing;
    private bool _recoverAtSave;
    private bool _syncFailing;

    /// <summary>
    /// Writes due saves on a worker (the game in a window: a save's file and folder syncs then never hold up a
    /// frame). What is saved is taken on the calling thread when the write starts; one write runs at a time,
    /// and its outcome is taken in at a later <see cref="Tick"/>. <see cref="Flush"/> waits for a running write
    /// and then writes what changed since, on the calling thread.
    /// </summary>
    public bool WriteInBackground { get; set; }

    private Task<SaveOutcome>? _writing;

    // The store's text, in a buffer kept from save to save: a save in the frame copies nothing of it, and the
    // writer that puts it in the file is made once.
    private readonly System.Buffers.ArrayBufferWriter<byte> _text = new(4096);
    private readonly Action<Utf8JsonWriter> _writeText;

    /// <summary>What a write did: the error that stopped it, or the folder sync's complaint (both null: saved and synced).</summary>
    private readonly record struct SaveOutcome(Exception? Error, string? SyncError);

    /// <summary>Called once a frame with unscaled time; writes a store changed more than <see cref="FlushDelay"/> ago.</summary>
    internal void Tick(double unscaledNow)
    {
        _now = unscaledNow;
        if (_writing is { IsCompleted: true }) TakeOutcome();
        if (!_dirty || unscaledNow - _dirtySince < (_saveFailing ? RetryDelay : FlushDelay)) return;
        if (!WriteInBackground) Flush();
        else if (_writing == null && TakeSnapshot() is { } snapshot) StartWrite(snapshot);
    }

    // Apart from Tick: a lambda there would make its closure on every call, not only when a write starts.
    private void StartWrite(byte[] snapshot) =>
        _writing = Task.Run(() => WriteFile(snapshot.Length, writer => writer.WriteRawValue(snapshot, skipInputValidation: true)));

    /// <summary>
    /// Writes the store now if it has unsaved changes. Never throws: a store that cannot be written (a
    /// read-only or full disk, a folder that cannot be made) is said once, keeps its changes in memory and
    /// is tried again later.
    /// </summary>
    public void Flush()
    {
        if (_writing != null) TakeOutcome();
        if (!TakeDue()) return;
        SerializeIntoText();
        Apply(WriteFile(_text.WrittenCount, _writeText));
    }

    // Whether there is something to write; the store counts as written from here (a change made while the write
    // runs makes it dirty again).
    private bool TakeDue()
    {
        if (!_dirty) return false;
        _dirty = false;
        return _path != null && !_writeBlocked;
    }

    // The store's text as it is now, or null when there is nothing to write.
    private byte[]? TakeSnapshot() => TakeDue() ? Serialize() : null;

    /// <summary>The store as the file's text.</summary>
    internal byte[] Serialize()
    {
        SerializeIntoText();
        return _text.WrittenSpan.ToArray();
    }

    private void SerializeIntoText()
    {
        _text.ResetWrittenCount();
        using var writer = new Utf8JsonWriter(_text, new JsonWriterOptions { Indented = true });
        Write(writer);
    }

    // Touches the files only (and the recovery flag, which only a write reads): safe on the worker with a
    // snapshot's writer.
    private SaveOutcome WriteFile(int length, Action<Utf8JsonWriter> write)
    {
        var path = _path!;
        var dir = Path.GetDirectoryName(path);
        try
        {
            // Never write what the next start would refuse to read: the last whole save stays.
            if (length > MaxFileBytes) throw new IOException($"the progress is larger than {DataFiles.SizeText(MaxFileBytes)}");
            if (_recoverAtSave)
            {
                // The save read at start is still only in the temporary file: it becomes the store first,
                // so that no moment of this save leaves the folder without it.
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                File.Move(path + ".tmp", path, overwrite: false);
                _recoverAtSave = false;
            }
            DataFiles.ReplaceWhole(path, WriteFilter, write);
        }
        catch (Exception e) when (IsWriteError(e))
        {
            return new SaveOutcome(e, null);
        }
        return new SaveOutcome(null, string.IsNullOrEmpty(dir) ? null : SyncFolder(dir));
    }

    // Waits for a write still running. An exception no write error explains is thrown here once, as a write in
    // the frame would throw it, not again at every later frame.
    private void TakeOutcome()
    {
        var writing = _writing!;
        _writing = null;
        Apply(writing.GetAwaiter().GetResult());
    }

    private void Apply(SaveOutcome outcome)
    {
        if (outcome.Error is { } e)
        {
            // Keep the changes in memory and try again later; the file on disk is still the last whole save.
            if (!_saveFailing) _log.Error($"Could not save progress to '{_path}' ({e.Message.TrimEnd('.')}); progress is kept in memory and saving is tried again.");
            _saveFailing = true;
            _dirty = true;
            _dirtySince = _now;
            return;
        }
        SaveCount++;
        if (_saveFailing)
        {
            _saveFailing = false;
            _log.Info($"Progress saved to '{_path}' again.");
        }
        var syncError = outcome.SyncError;
        if (syncError != null && !_syncFailing) _log.Error($"Progress saved to '{_path}', but its folder could not be synced ({syncError}); a power cut now could bring back an older save.");
        _syncFailing = syncError != null;
    }

    private void Write(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteNumber("version", 1);
        writer.WriteStartObject("ints");
        foreach (var (k, v) in _ints.OrderBy(p => p.Key, StringComparer.Ordinal)) writer.WriteNumber(k, v);
        writer.WriteEndObject();
        writer.WriteStartObject("texts");
        foreach (var (k, v) in _texts.OrderBy(p => p.Key, StringComparer.Ordinal)) writer.WriteString(k, v);
        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    private static bool IsWriteError(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;

    private void Load(string path)
    {
        if (!File.Exists(path))
        {
            // A crash between writing the temporary file and renaming it leaves only the temporary file.
            var tmp = path + ".tmp";
            if (DataFiles.IsLink(tmp))
            {
                // Not a save of ours: never read through it. The first save replaces the link.
                _log.Warning($"'{tmp}' is a symbolic link, not a save; it is not read.");
                return;
            }
            if (!File.Exists(tmp)) return;
            if (!IsReadable(tmp, out var why))
            {
                // Only the very first save can leave a cut-off temporary file with no store beside it
                // (every later one renames over an existing file), so nothing saved is in it. It is still
                // kept, under a name no start reads again, rather than deleted.
                var partial = DataFiles.AsideName(tmp, "partial");
                _log.Info($"The first save was cut off before it completed ({why}); its unfinished file is kept as '{partial}'.");
                try { File.Move(tmp, partial); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { _log.Error($"Could not move '{tmp}' aside: {e.Message}"); }
                return;
            }
            _log.Info($"Recovering progress from '{tmp}'.");
            try { File.Move(tmp, path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A folder we may not write: read the save where it is; saving is tried, and said, later.
                _log.Error($"Could not recover '{tmp}' as '{path}': {e.Message}");
                path = tmp;
                _recoverAtSave = true;
            }
        }
        try
        {
            ReadFile(DataFiles.ReadWhole(path, MaxFileBytes) ?? throw new FileNotFoundException("the file is gone"), _ints, _texts);
        }
        catch (Exception e) when (IsReadError(e))
        {
            _ints.Clear();
            _texts.Clear();
            if (DataFiles.TryKeepAside(path, out var moveError) is { } aside)
            {
                _log.Error($"Progress file '{path}' could not be read ({e.Message}); kept aside as '{aside}', starting with empty progress.");
            }
            else
            {
                // Never write over a file we could not keep aside: progress this run stays in memory.
                _writeBlocked = true;
                _log.Error($"Progress file '{path}' could not be read ({e.Message}) nor kept aside ({moveError}); starting with empty progress that will not be saved.");
            }
        }
    }

    private static bool IsReadError(Exception e) =>
        e is JsonException or FormatException or IOException or UnauthorizedAccessException or InvalidOperationException;

    // Strict on purpose: a file we cannot read whole and unambiguously is kept aside, never half-read and
    // then written over at the next flush. Bytes, not text, so that invalid UTF-8 is an error, not U+FFFD.
    private static void ReadFile(byte[] bytes, Dictionary<string, int> ints, Dictionary<string, string> texts)
    {
        using var doc = DataFiles.ParseStrict(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file does not hold a JSON object");
        bool seenInts = false, seenTexts = false;
        foreach (var section in root.EnumerateObject())
        {
            if (section.NameEquals("ints")) ReadSection(section, ref seenInts, JsonValueKind.Number, ints, texts);
            else if (section.NameEquals("texts")) ReadSection(section, ref seenTexts, JsonValueKind.String, ints, texts);
        }
    }

    private static void ReadSection(JsonProperty section, ref bool seen, JsonValueKind kind, Dictionary<string, int> ints, Dictionary<string, string> texts)
    {
        if (seen) throw new FormatException($"'{section.Name}' appears twice");
        seen = true;
        if (section.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"'{section.Name}' is not a JSON object");
        foreach (var p in section.Value.EnumerateObject())
        {
            bool added;
            if (kind == JsonValueKind.Number && p.Value.ValueKind == kind && p.Value.TryGetInt32(out var i)) added = ints.TryAdd(p.Name, i);
            else if (kind == JsonValueKind.String && p.Value.ValueKind == kind) added = texts.TryAdd(p.Name, p.Value.GetString()!);
            else throw new FormatException($"key '{Clip(p.Name)}' is not a {(kind == JsonValueKind.Number ? "32-bit integer" : "text")}");
            if (!added) throw new FormatException($"key '{Clip(p.Name)}' appears twice in '{section.Name}'");
        }
    }

    private static string Clip(string key) => key.Length <= 80 ? key : key[..80] + "…";

    private static bool IsReadable(string path, out string? why)
    {
        why = null;
        try
        {
            ReadFile(DataFiles.ReadWhole(path, MaxFileBytes) ?? [], new Dictionary<string, int>(StringComparer.Ordinal), new Dictionary<string, string>(StringComparer.Ordinal));
            return true;
        }
        catch (Exception e) when (IsReadError(e))
        {
            why = e.Message.TrimEnd('.');
            return false;
        }
    }
}
