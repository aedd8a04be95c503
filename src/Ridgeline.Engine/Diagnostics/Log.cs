using System.Buffers;
using System.Globalization;
using System.Text;

namespace Ridgeline.Engine.Diagnostics;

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
/// and the console (warnings and errors; every line when verbose). Every line is one line of bounded
/// length wherever it goes: host texts and names reach the log unchecked. The file stamps each line with
/// the time and writes a run of one repeated line once, with a count. Writing never throws: a file that
/// cannot be written is said once, the lines stay in memory and the file is tried again later.
/// </summary>
public sealed class Log : IDisposable
{
    /// <summary>Longest text of a line, in characters; a longer one is clipped with a marker.</summary>
    public const int MaxLineLength = 2000;

    private readonly LogLine[] _ring;
    private long _next;
    private StreamWriter? _file;
    private string? _filePath;
    private long _fileBytes;
    private readonly object _gate = new();

    // The file's run of one repeated line: the line, and how often it came again since.
    private string? _lastFileText;
    private LogLevel _lastFileLevel;
    private long _repeats;
    private DateTime _lastRepeatAt;

    // A file that failed: when to try it again, and how many lines it missed meanwhile.
    private bool _fileFailing;
    private long _retryAt;
    private long _missedLines;
    private bool _fileEverOpened;

    public Log(int capacity = 4096) => _ring = new LogLine[capacity];

    public bool Verbose { get; set; }

    /// <summary>Console output; null keeps the console quiet (tests).</summary>
    public TextWriter? Console { get; set; }

    public long MaxFileBytes { get; set; } = 2 * 1024 * 1024;

    /// <summary>How long after a failed file write the file is tried again.</summary>
    public TimeSpan FileRetryInterval { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Wraps the file's stream (tests stand a full disk in with it).</summary>
    internal Func<Stream, Stream>? WriteFilter { get; set; }

    /// <summary>Where the file's time stamps come from: the system's UTC time (tests hand in a clock of their own).</summary>
    public TimeProvider StampClock { get; set; } = TimeProvider.System;

    /// <summary>Sequence number the next line will get.</summary>
    public long NextSequence => Interlocked.Read(ref _next);

    public event Action<LogLine>? LineWritten;

    /// <summary>Writes the log to this file from now on as well; if it cannot be opened, that is said and the log stays in memory.</summary>
    public void OpenFile(string path)
    {
        LogLine? failure;
        lock (_gate)
        {
            CloseFile();
            _filePath = path;
            _fileFailing = false;
            failure = TryOpen();
            // The first file also gets the lines logged before it was opened (the start line among them).
            if (!_fileEverOpened && _file != null)
            {
                for (var s = Math.Max(0, _next - _ring.Length); s < _next && failure == null; s++)
                    failure = WriteFileLine(_ring[s % _ring.Length].Level, _ring[s % _ring.Length].Text);
            }
            _fileEverOpened = true;
        }
        if (failure is { } f) Announce(f);
    }

    internal static string Prefix(LogLevel level) => level switch { LogLevel.Error => "E: ", LogLevel.Warning => "W: ", _ => "I: " };

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        text = Bound(text ?? "");
        LogLine line;
        LogLine? failure = null;
        lock (_gate)
        {
            line = AddToRing(level, text);
            if (_file == null && _fileFailing && Environment.TickCount64 >= _retryAt) failure = TryOpen();
            if (_file != null) failure = WriteFileLine(level, text);
            else if (_fileFailing) _missedLines++;
        }
        if (failure is { } f) Announce(f);
        ToConsole(line);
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

    /// <summary>Tries a file that failed again now, not only at the next line after its retry time (scene loads, quit).</summary>
    internal void RetryFile()
    {
        LogLine? failure = null;
        lock (_gate)
        {
            if (_file == null && _fileFailing && _filePath != null) failure = TryOpen();
        }
        if (failure is { } f) Announce(f);
    }

    /// <summary>Writes out what the file has buffered, a pending repeat count included.</summary>
    public void FlushFile()
    {
        LogLine? failure = null;
        lock (_gate)
        {
            if (_file != null)
            {
                try
                {
                    WriteRepeats();
                    _file.Flush();
                }
                catch (Exception e) when (IsFileError(e)) { failure = FileFailed(e); }
            }
        }
        if (failure is { } f) Announce(f);
    }

    public void Dispose()
    {
        FlushFile();
        lock (_gate)
        {
            CloseFile();
            _filePath = null;
            _fileFailing = false;
        }
    }

    // ---- one line, bounded ------------------------------------------------------------------

    // Anything a viewer could take for a line break or a terminal command: C0, DEL, C1, and the Unicode
    // line and paragraph separators.
    private static readonly SearchValues<char> Controls = SearchValues.Create(
        string.Concat(Enumerable.Range(0, 0x20).Select(c => (char)c)) + "\u007f" +
        string.Concat(Enumerable.Range(0x80, 0x20).Select(c => (char)c)) + "\u2028\u2029");

    /// <summary>The text as one line of at most <see cref="MaxLineLength"/> characters (plus a clip marker).</summary>
    internal static string Bound(string text)
    {
        // Ordinary lines, the per-frame ones among them, pass through as the same string.
        if (text.Length <= MaxLineLength && text.AsSpan().IndexOfAny(Controls) < 0) return text;
        var sb = new StringBuilder(Math.Min(text.Length, MaxLineLength) + 48);
        var i = 0;
        for (; i < text.Length && sb.Length < MaxLineLength; i++)
        {
            var c = text[i];
            if (Controls.Contains(c))
            {
                sb.Append(c switch
                {
                    '\n' => "\\n",
                    '\r' => "\\r",
                    '\t' => "\\t",
                    _ => "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture),
                });
            }
            else if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                if (sb.Length + 2 > MaxLineLength) break; // never half a character
                sb.Append(c).Append(text[++i]);
            }
            else sb.Append(c);
        }
        if (i < text.Length) sb.Append(CultureInfo.InvariantCulture, $"… [clipped: {text.Length:N0} characters in all]");
        return sb.ToString();
    }

    // ---- ring and console -------------------------------------------------------------------

    private LogLine AddToRing(LogLevel level, string text)
    {
        var line = new LogLine(_next, level, text);
        _ring[_next % _ring.Length] = line;
        _next++;
        return line;
    }

    private void ToConsole(LogLine line)
    {
        if (Console == null || (!Verbose && line.Level == LogLevel.Info)) return;
        try { Console.WriteLine(line.ToString()); }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A closed or broken console: the ring and the file still have the line.
        }
    }

    /// <summary>A line the log says about its own file: to the ring and the console, never to the file.</summary>
    private void Announce(LogLine line)
    {
        ToConsole(line);
        LineWritten?.Invoke(line);
    }

    // ---- the file ---------------------------------------------------------------------------

    private LogLine? WriteFileLine(LogLevel level, string text)
    {
        try
        {
            var now = StampClock.GetUtcNow().UtcDateTime;
            if (level == _lastFileLevel && string.Equals(text, _lastFileText, StringComparison.Ordinal))
            {
                _repeats++;
                _lastRepeatAt = now;
                return null;
            }
            WriteRepeats();
            WriteStamped(now, level, text);
            _lastFileText = text;
            _lastFileLevel = level;
            if (level == LogLevel.Error) _file!.Flush();
            if (_fileBytes > MaxFileBytes) Roll();
            return null;
        }
        catch (Exception e) when (IsFileError(e))
        {
            return FileFailed(e);
        }
    }

    /// <summary>Ends the current run of a repeated line: once more as itself, or as a count.</summary>
    private void WriteRepeats()
    {
        if (_repeats == 0 || _lastFileText == null) return;
        var n = _repeats;
        _repeats = 0;
        if (n == 1) WriteStamped(_lastRepeatAt, _lastFileLevel, _lastFileText);
        else WriteStamped(_lastRepeatAt, LogLevel.Info, string.Create(CultureInfo.InvariantCulture, $"last line repeated {n:N0} times"));
        _lastFileText = null;
    }

    private void WriteStamped(DateTime at, LogLevel level, string text)
    {
        // Stamp, prefix and text written apart: a line logged every frame must not allocate.
        Span<char> stamp = stackalloc char[40];
        at.TryFormat(stamp, out var n, "O", CultureInfo.InvariantCulture);
        stamp[n++] = ' ';
        _file!.Write(stamp[..n]);
        _file.Write(Prefix(level));
        _file.WriteLine(text);
        _fileBytes += n + 4 + Encoding.UTF8.GetByteCount(text);
    }

    private LogLine? TryOpen()
    {
        var path = _filePath!;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var stream = DataFiles.OpenAppend(path);
            _fileBytes = stream.Length;
            _file = new StreamWriter(WriteFilter?.Invoke(stream) ?? stream, new UTF8Encoding(false)) { AutoFlush = false };
            _lastFileText = null;
            _repeats = 0;
            if (_fileBytes > MaxFileBytes) Roll();
            if (!_fileFailing) return null;
            // Opening proves little on a full disk: only a write that reaches the file ends the failure.
            var text = $"The log file '{path}' is written again; the {_missedLines:N0} lines logged meanwhile are in memory only.";
            WriteStamped(StampClock.GetUtcNow().UtcDateTime, LogLevel.Info, text);
            _file.Flush();
            _fileFailing = false;
            _missedLines = 0;
            return AddToRing(LogLevel.Info, text);
        }
        catch (Exception e) when (IsFileError(e))
        {
            return FileFailed(e);
        }
    }

    /// <summary>Drops the file until the retry time; the first failure of a run of them is said.</summary>
    private LogLine? FileFailed(Exception e)
    {
        CloseFile();
        _retryAt = Environment.TickCount64 + (long)FileRetryInterval.TotalMilliseconds;
        if (_fileFailing) return null;
        _fileFailing = true;
        _missedLines = 0;
        return AddToRing(LogLevel.Error, Bound($"The log file '{_filePath}' cannot be written ({e.Message.TrimEnd('.')}); log lines are kept in memory only and the file is tried again later."));
    }

    private void Roll()
    {
        _file?.Dispose();
        _file = null;
        if (_filePath == null) return;
        var old = _filePath + ".1";
        // A rename moves the name itself, never what a link there points at.
        if (File.Exists(_filePath) || DataFiles.IsLink(_filePath)) File.Move(_filePath, old, overwrite: true);
        var stream = DataFiles.CreateNew(_filePath);
        _file = new StreamWriter(WriteFilter?.Invoke(stream) ?? stream, new UTF8Encoding(false));
        _fileBytes = 0;
        _lastFileText = null;
        _repeats = 0;
    }

    private void CloseFile()
    {
        var file = _file;
        _file = null;
        if (file == null) return;
        try { file.Dispose(); }
        catch (Exception e) when (IsFileError(e))
        {
            // Whatever it still buffered cannot be written; the ring has those lines.
        }
    }

    private static bool IsFileError(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException or System.Security.SecurityException;
}
