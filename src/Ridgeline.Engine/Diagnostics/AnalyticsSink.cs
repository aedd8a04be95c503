using System.Text;

namespace Ridgeline.Engine.Diagnostics;

/// <summary>
/// Analytics events, appended as JSON lines to a file in the data folder. A file that cannot be written is
/// said once in the log; the events of this run are still kept in memory.
/// </summary>
public sealed class AnalyticsSink : IDisposable
{
    private readonly Log _log;
    private readonly string? _path;
    private StreamWriter? _writer;
    private readonly List<string> _recent = [];
    private bool _failing;

    public AnalyticsSink(Log log, string? path)
    {
        _log = log;
        _path = path;
    }

    /// <summary>Wraps the file's stream (tests stand a full disk in with it).</summary>
    internal Func<Stream, Stream>? WriteFilter { get; set; }

    /// <summary>Event names sent in this run, in order.</summary>
    public IReadOnlyList<string> Sent => _recent;

    public void CustomEvent(string name, IReadOnlyDictionary<string, object?>? data = null) => Write("custom", name, data);

    /// <summary>The standard level-complete event: a name and an index, no other data.</summary>
    public void LevelComplete(string name, int index) => Write("level_complete", name, new Dictionary<string, object?> { ["index"] = index });

    private void Write(string kind, string name, IReadOnlyDictionary<string, object?>? data)
    {
        _recent.Add(name);
        if (_path == null) return;
        try
        {
            if (_writer == null)
            {
                var stream = DataFiles.OpenAppend(_path);
                _writer = new StreamWriter(WriteFilter?.Invoke(stream) ?? stream, new UTF8Encoding(false));
            }
            var line = JsonText.Write(w =>
            {
                w.WriteString("time", DateTime.UtcNow.ToString("O"));
                w.WriteString("kind", kind);
                w.WriteString("name", name);
                w.WritePropertyName("data");
                JsonText.WriteValue(w, data);
            }, readable: false);
            _writer.WriteLine(line);
            if (_failing)
            {
                // Buffered lines prove nothing on a full disk: only one that reaches the file ends the failure.
                _writer.Flush();
                _failing = false;
                _log.Info($"Analytics events are written to '{_path}' again.");
            }
        }
        catch (Exception e) when (IsWriteError(e))
        {
            Failed(e, name);
        }
    }

    public void Flush()
    {
        try { _writer?.Flush(); }
        catch (Exception e) when (IsWriteError(e)) { Failed(e, null); }
    }

    public void Dispose()
    {
        Flush();
        Close();
    }

    private void Failed(Exception e, string? name)
    {
        // The next event opens the file again.
        Close();
        if (_failing) return;
        _failing = true;
        _log.Error(name == null
            ? $"Analytics events could not be written to '{_path}': {e.Message}"
            : $"Analytics event '{name}' not written to '{_path}': {e.Message}; later events are tried again.");
    }

    private void Close()
    {
        var writer = _writer;
        _writer = null;
        try { writer?.Dispose(); }
        catch (Exception e) when (IsWriteError(e)) { }
    }

    private static bool IsWriteError(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException;
}
