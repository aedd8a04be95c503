using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Ridgeline.Engine;

/// <summary>
/// Opens the data folder's files for writing without ever following a symbolic link: a link planted at
/// one of our names must not make the game write into whatever file it points at.
/// </summary>
internal static class DataFiles
{
    /// <summary>Creates a file that must not exist yet. O_EXCL refuses any existing name, links included.</summary>
    public static FileStream CreateNew(string path) =>
        new(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);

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
