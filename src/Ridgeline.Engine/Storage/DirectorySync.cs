using System.Runtime.InteropServices;

namespace Ridgeline.Engine.Storage;

/// <summary>
/// Makes a rename in a folder durable. The renamed file's data is already on disk, but on Linux and macOS
/// the folder's entry pointing at it is not until the folder itself is synced: a power cut in between
/// would bring the old file back, losing a save the game had counted as done.
/// </summary>
internal static class DirectorySync
{
    private const int ReadOnly = 0; // O_RDONLY, the same on Linux and macOS

    /// <summary>Syncs the folder; returns why it could not be synced, or null when it was (or needs no sync).</summary>
    public static string? Sync(string directory)
    {
        // Windows commits a rename with its metadata and has no folder handles to sync.
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            var fd = open(directory, ReadOnly);
            if (fd < 0) return "the folder could not be opened: " + Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
            try
            {
                if (fsync(fd) != 0) return Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
                return null;
            }
            finally { close(fd); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library without these calls: the rename stands, durable whenever the system writes it.
            return null;
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
