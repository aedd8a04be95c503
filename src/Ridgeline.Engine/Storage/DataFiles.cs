using System.Runtime.InteropServices;
using System.Text.Json;
using Microsoft.Win32.SafeHandles;

namespace Ridgeline.Engine.Storage;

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

    /// <summary>
    /// Reads a whole data file, or returns null when there is nothing at the name. Refused with an
    /// <see cref="IOException"/> that says why: a symbolic link (never followed), anything but a regular file (a
    /// FIFO or a device is opened without waiting and never read), a file longer than <paramref name="maxBytes"/>
    /// (read no further than that, so an endless source cannot fill the memory).
    /// </summary>
    public static byte[]? ReadWhole(string path, long maxBytes)
    {
        using var stream = OpenRead(path);
        if (stream == null) return null;
        // A regular file says its length: refused without reading when over the cap, else read in one buffer.
        var known = stream.CanSeek ? stream.Length : 0;
        if (known > maxBytes) throw new IOException($"the file is larger than {SizeText(maxBytes)}");
        var buffer = new System.Buffers.ArrayBufferWriter<byte>((int)Math.Max(1, Math.Min(known + 1, maxBytes + 1)));
        long total = 0;
        while (true)
        {
            var span = buffer.GetSpan((int)Math.Max(1, Math.Min(64 * 1024, maxBytes + 1 - total)));
            var n = stream.Read(span);
            if (n == 0) break;
            buffer.Advance(n);
            total += n;
            if (total > maxBytes) throw new IOException($"the file is larger than {SizeText(maxBytes)}");
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>"4 MB", "512 KB".</summary>
    public static string SizeText(long bytes) => bytes % (1024 * 1024) == 0
        ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{bytes / (1024 * 1024)} MB")
        : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{bytes / 1024} KB");

    private static FileStream? OpenRead(string path)
    {
        if (ReadFlags() is not { } flags)
        {
            if (IsLink(path)) throw new IOException("the file is a symbolic link");
            if (!File.Exists(path)) return Directory.Exists(path) ? throw new IOException("the name is a folder, not a file") : null;
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
        }
        int fd;
        try { fd = open(path, flags); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            if (IsLink(path)) throw new IOException("the file is a symbolic link");
            if (!File.Exists(path)) return null;
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
        }
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno == ENOENT) return null;
            if (errno == ELoop) throw new IOException("the file is a symbolic link");
            throw new IOException(Marshal.GetPInvokeErrorMessage(errno));
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            if (FileTypeOf(fd) is { } type && type != RegularFile) throw new IOException($"the name is {TypeText(type)}, not a regular file");
            return new FileStream(handle, FileAccess.Read, 1);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private const int RegularFile = 0x8000, TypeMask = 0xF000;

    private static string TypeText(int type) => type switch
    {
        0x1000 => "a FIFO",
        0x2000 => "a character device",
        0x4000 => "a folder",
        0x6000 => "a block device",
        0xC000 => "a socket",
        _ => "a special file",
    };

    // The S_IFMT bits of an open file from fstat, where the struct's layout is known; null elsewhere (a FIFO or
    // a device is then still opened without waiting, and what it gives is capped).
    private static int? FileTypeOf(int fd)
    {
        int offset, width;
        if (OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture == Architecture.X64) (offset, width) = (24, 4);
        else if (OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture == Architecture.Arm64) (offset, width) = (16, 4);
        else if (OperatingSystem.IsMacOS() && RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.X64) (offset, width) = (4, 2);
        else return null;
        var buffer = new byte[256];
        try
        {
            if (fstat(fd, buffer) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
        var mode = width == 4 ? BitConverter.ToInt32(buffer, offset) : BitConverter.ToUInt16(buffer, offset);
        return mode & TypeMask;
    }

    private static int ELoop => OperatingSystem.IsLinux() ? 40 : 62;

    // O_RDONLY | O_NONBLOCK (opening a FIFO must not wait for a writer) | O_NOFOLLOW | O_CLOEXEC.
    private static int? ReadFlags()
    {
        if (OperatingSystem.IsLinux())
        {
            var noFollow = RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Armv6 or Architecture.Arm64 or Architecture.Ppc64le
                ? 0x8000 : 0x20000;
            return 0x800 | noFollow | 0x80000;
        }
        if (OperatingSystem.IsMacOS()) return 0x4 | 0x100 | 0x1000000;
        return null;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int fstat(int fd, byte[] buffer);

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
            if (errno == ELoop) // the last part of the path is a link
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
