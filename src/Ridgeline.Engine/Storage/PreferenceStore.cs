using System.Text.Json;
using System.Text.Json.Nodes;

namespace Ridgeline.Engine;

/// <summary>
/// Key-value progress store: 32-bit integer keys and text keys; an absent integer reads 0.
/// Writes are whole-file (temporary file, then rename), so a crash never leaves a torn file.
/// An unreadable file is kept aside under a timestamped name and the store starts empty.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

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

    /// <summary>Called once a frame with unscaled time; writes a store changed more than <see cref="FlushDelay"/> ago.</summary>
    internal void Tick(double unscaledNow)
    {
        _now = unscaledNow;
        if (_dirty && unscaledNow - _dirtySince >= FlushDelay) Flush();
    }

    /// <summary>Writes the store now if it has unsaved changes.</summary>
    public void Flush()
    {
        if (!_dirty) return;
        if (_path == null || _writeBlocked) { _dirty = false; return; }
        try
        {
            var dir = Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var tmp = _path + ".tmp";
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
                writer.WriteStartObject();
                writer.WriteNumber("version", 1);
                writer.WriteStartObject("ints");
                foreach (var (k, v) in _ints.OrderBy(p => p.Key, StringComparer.Ordinal)) writer.WriteNumber(k, v);
                writer.WriteEndObject();
                writer.WriteStartObject("texts");
                foreach (var (k, v) in _texts.OrderBy(p => p.Key, StringComparer.Ordinal)) writer.WriteString(k, v);
                writer.WriteEndObject();
                writer.WriteEndObject();
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(tmp, _path, overwrite: true);
            if (!string.IsNullOrEmpty(dir)) DirectorySync.Sync(dir);
            _dirty = false;
            SaveCount++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep the changes in memory and try again at the next flush point.
            _log.Error($"Could not save progress to '{_path}': {e.Message}");
            _dirtySince = _now;
        }
    }

    private void Load(string path)
    {
        if (!File.Exists(path))
        {
            // A crash between writing the temporary file and renaming it leaves only the temporary file.
            var tmp = path + ".tmp";
            if (!File.Exists(tmp)) return;
            if (!IsReadable(tmp))
            {
                // Only the very first save can leave a cut-off temporary file with no store beside it
                // (every later one renames over an existing file), so nothing saved is in it.
                _log.Info($"Discarding '{tmp}': the first save was cut off before it completed.");
                try { File.Delete(tmp); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { _log.Error($"Could not remove '{tmp}': {e.Message}"); }
                return;
            }
            _log.Info($"Recovering progress from '{tmp}'.");
            try { File.Move(tmp, path); }
            catch (IOException e) { _log.Error($"Could not recover '{tmp}': {e.Message}"); return; }
        }
        try
        {
            Read(path, _ints, _texts);
        }
        catch (Exception e) when (IsReadError(e))
        {
            _ints.Clear();
            _texts.Clear();
            var aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
            for (var n = 1; File.Exists(aside); n++) aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{n}";
            try
            {
                File.Move(path, aside, overwrite: false);
                _log.Error($"Progress file '{path}' could not be read ({e.Message}); kept aside as '{aside}', starting with empty progress.");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                // Never write over a file we could not keep aside: progress this run stays in memory.
                _writeBlocked = true;
                _log.Error($"Progress file '{path}' could not be read ({e.Message}) nor kept aside ({moveError.Message}); starting with empty progress that will not be saved.");
            }
        }
    }

    private static bool IsReadError(Exception e) =>
        e is JsonException or FormatException or IOException or UnauthorizedAccessException or InvalidOperationException;

    private static void Read(string path, Dictionary<string, int> intsOut, Dictionary<string, string> textsOut)
    {
        var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                   ?? throw new FormatException("the file does not hold a JSON object");
        if (root["ints"] is JsonObject ints)
            foreach (var (k, v) in ints)
                intsOut[k] = v is JsonValue jv && jv.TryGetValue<int>(out var i) ? i : throw new FormatException($"key '{k}' is not a 32-bit integer");
        if (root["texts"] is JsonObject texts)
            foreach (var (k, v) in texts)
                textsOut[k] = v is JsonValue jv && jv.TryGetValue<string>(out var s) ? s : throw new FormatException($"key '{k}' is not a text");
    }

    private static bool IsReadable(string path)
    {
        try
        {
            Read(path, new Dictionary<string, int>(StringComparer.Ordinal), new Dictionary<string, string>(StringComparer.Ordinal));
            return true;
        }
        catch (Exception e) when (IsReadError(e))
        {
            return false;
        }
    }
}
