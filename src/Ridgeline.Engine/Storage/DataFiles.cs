using System.Runtime.InteropServices;
using System.Text.Json;
using Microsoft.Win32.SafeHandles;

namespace Ridgeline.Engine;

/// <summary>
/// Opens the data folder's files for writing without ever following a symbolic link: a link planted at
/// one of our names must not make the game write into whatever file it points at.
/// </summary>
internal static class DataFiles
{
    /// <summary>Creates a file that must not exist yet. O_EXCL refuses any existing name, links included.</summary>
    public static FileStream CreateNew(string path, int bufferSize = 4096) =>
        new(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read, bufferSize);

    /// <summary>
    /// Writes a whole file as JSON the safe way: into "<paramref name="path"/>.tmp", made exclusively (whatever
    /// was left there, a cut-off save or a planted link, is deleted first: deleting a link never touches what it
    /// points at), flushed to disk, then renamed over <paramref name="path"/>. A failure is thrown after the
    /// temporary file it made is removed; the file at <paramref name="path"/> is then still the last whole save.
    /// </summary>
    public static void ReplaceWhole(string path, Func<Stream, Stream>? filter, Action<Utf8JsonWriter> write)
    {
        var tmp = path + ".tmp";
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.Delete(tmp);
        var made = false;
        try
        {
            // Unbuffered: the JSON writer hands over its whole text in one write, and a save then makes no 4 KB buffer.
            using (var file = CreateNew(tmp, bufferSize: 0))
            {
                made = true;
                var stream = filter?.Invoke(file) ?? file;
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true })) write(writer);
                stream.Flush();
                file.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception) when (made)
        {
            try { File.Delete(tmp); }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>A file's bytes as JSON, strictly: invalid UTF-8 is an error (not U+FFFD); a text editor's byte-order mark is allowed.</summary>
    public static JsonDocument ParseStrict(byte[] bytes)
    {
        if (!System.Text.Unicode.Utf8.IsValid(bytes)) throw new FormatException("the file is not UTF-8 text");
        return JsonDocument.Parse(bytes.AsMemory(bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0));
    }

    /// <summary>A free name to keep <paramref name="path"/> aside under: "path.tag-yyyyMMdd-HHmmss", numbered when taken.</summary>
    public static string AsideName(string path, string tag)
    {
        var name = $"{path}.{tag}-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        for (var n = 1; File.Exists(name); n++) name = $"{path}.{tag}-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{n}";
        return name;
    }

    /// <summary>
    /// Moves a file that could not be read to a free "path.corrupt-…" name; returns the name, or null with
    /// <paramref name="error"/> when it could not be moved (the caller must then never write over it).
    /// </summary>
    public static string? TryKeepAside(string path, out string? error)
    {
        var aside = AsideName(path, "corrupt");
        try
        {
            File.Move(path, aside, overwrite: false);
            error = null;
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>Opens a file to write at its end, creating it when absent; a link at the name is refused.</summary>
    public static FileStream OpenAppend(string path) => OpenExisting(path) ?? CreateNew(path);

    /// <summary>Throws when there is a symbolic link at the name (our names are ours, whatever it points at).</summary>
    public static void RefuseLink(string path)
    {
        if (IsLink(path)) throw new IOException($"'{path}' is a symbolic link; the game does not write through it.");
    }

    public static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    private static FileStream? OpenExisting(string path)
    {
        if (NoFollowFlags() is not { } flags)
        {
            // Windows (where links need rights a planted one rarely has) and the rest: look, then open.
            RefuseLink(path);
            if (!File.Exists(path)) return null;
            return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        }
        int fd;
        try { fd = open(path, flags); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            RefuseLink(path);
            return File.Exists(path) ? new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read) : null;
        }
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno == ENOENT) return null;
            if (errno == (OperatingSystem.IsLinux() ? 40 : 62)) // ELOOP: the last part of the path is a link
                throw new IOException($"'{path}' is a symbolic link; the game does not write through it.");
            throw new IOException($"Cannot open '{path}': {Marshal.GetPInvokeErrorMessage(errno)}.");
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            var stream = new FileStream(handle, FileAccess.Write);
            stream.Seek(0, SeekOrigin.End); // the stream keeps its own position; the folder lock makes us the only writer
            return stream;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private const int ENOENT = 2;

    // O_WRONLY | O_APPEND | O_NONBLOCK (a FIFO must not hang the game) | O_NOFOLLOW | O_CLOEXEC. No O_CREAT:
    // a missing file is made with O_EXCL instead, so open needs no third (variadic) argument.
    private static int? NoFollowFlags()
    {
        if (OperatingSystem.IsLinux())
        {
            var noFollow = RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Armv6 or Architecture.Arm64 or Architecture.Ppc64le
                ? 0x8000 : 0x20000;
            return 0x1 | 0x400 | 0x800 | noFollow | 0x80000;
        }
        if (OperatingSystem.IsMacOS()) return 0x1 | 0x8 | 0x4 | 0x100 | 0x1000000;
        return null;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
