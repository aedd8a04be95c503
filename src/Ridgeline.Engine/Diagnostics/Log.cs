using System.Text;

namespace Ridgeline.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogLine(long Sequence, LogLevel Level, string Text)
{
    public override string ToString() => Log.Prefix(Level) + Text;
}

/// <summary>
/// The engine log: an in-memory ring (read by tests and the scenario runner), a size-capped rolling file,
/// and the console (warnings and errors; every line when verbose).
/// </summary>
public sealed class Log : IDisposable
{
    private readonly LogLine[] _ring;
    private long _next;
    private StreamWriter? _file;
    private string? _filePath;
    private long _fileBytes;
    private readonly object _gate = new();

    public Log(int capacity = 4096) => _ring = new LogLine[capacity];

    public bool Verbose { get; set; }

    /// <summary>Console output; null keeps the console quiet (tests).</summary>
    public TextWriter? Console { get; set; }

    public long MaxFileBytes { get; set; } = 2 * 1024 * 1024;

    /// <summary>Sequence number the next line will get.</summary>
    public long NextSequence => Interlocked.Read(ref _next);

    public event Action<LogLine>? LineWritten;

    public void OpenFile(string path)
    {
        lock (_gate)
        {
            _file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _filePath = path;
            _fileBytes = File.Exists(path) ? new FileInfo(path).Length : 0;
            if (_fileBytes > MaxFileBytes) Roll();
            else _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = false };
        }
    }

    internal static string Prefix(LogLevel level) => level switch { LogLevel.Error => "E: ", LogLevel.Warning => "W: ", _ => "I: " };

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        LogLine line;
        lock (_gate)
        {
            line = new LogLine(_next, level, text);
            _ring[_next % _ring.Length] = line;
            _next++;
            if (_file != null)
            {
                // Prefix and text written apart: a line logged every frame must not allocate.
                _file.Write(Prefix(level));
                _file.WriteLine(text);
                _fileBytes += Encoding.UTF8.GetByteCount(text) + 4;
                if (level == LogLevel.Error) _file.Flush();
                if (_fileBytes > MaxFileBytes) Roll();
            }
        }
        if (Console != null && (Verbose || level != LogLevel.Info)) Console.WriteLine(line.ToString());
        LineWritten?.Invoke(line);
    }

    /// <summary>Lines with a sequence number from <paramref name="fromSequence"/> on that are still in the ring.</summary>
    public List<LogLine> Since(long fromSequence)
    {
        lock (_gate)
        {
            var start = Math.Max(fromSequence, _next - _ring.Length);
            var list = new List<LogLine>((int)Math.Max(0, _next - start));
            for (var s = start; s < _next; s++) list.Add(_ring[s % _ring.Length]);
            return list;
        }
    }

    public bool Contains(string text, long fromSequence = 0)
    {
        foreach (var l in Since(fromSequence))
            if (l.Text == text) return true;
        return false;
    }

    public void FlushFile()
    {
        lock (_gate) _file?.Flush();
    }

    private void Roll()
    {
        _file?.Dispose();
        _file = null;
        if (_filePath == null) return;
        try
        {
            var old = _filePath + ".1";
            File.Move(_filePath, old, overwrite: true);
        }
        catch (IOException) { }
        _file = new StreamWriter(new FileStream(_filePath, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false));
        _fileBytes = 0;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
