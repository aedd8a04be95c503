using System.Text;
using System.Text.Json;

namespace Ridgeline.Engine;

/// <summary>Analytics events, appended as JSON lines to a file in the data folder.</summary>
public sealed class AnalyticsSink : IDisposable
{
    private readonly Log _log;
    private readonly string? _path;
    private StreamWriter? _writer;
    private readonly List<string> _recent = [];

    public AnalyticsSink(Log log, string? path)
    {
        _log = log;
        _path = path;
    }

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
            _writer ??= new StreamWriter(new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read), new UTF8Encoding(false));
            var line = JsonSerializer.Serialize(new Dictionary<string, object?>
            {
                ["time"] = DateTime.UtcNow.ToString("O"),
                ["kind"] = kind,
                ["name"] = name,
                ["data"] = data,
            });
            _writer.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _log.Error($"Analytics event '{name}' not written: {e.Message}");
        }
    }

    public void Flush() => _writer?.Flush();

    public void Dispose()
    {
        _writer?.Dispose();
        _writer = null;
    }
}
