using System.Runtime.InteropServices;

namespace Ridgeline.Engine;

/// <summary>
/// Makes a rename in a folder durable. The renamed file's data is already on disk, but on Linux and macOS
/// the folder's entry pointing at it is not until the folder itself is synced: a power cut in between
/// would bring the old file back, losing a save the game had counted as done.
/// </summary>
internal static class DirectorySync
{
    private const int ReadOnly = 0; // O_RDONLY, the same on Linux and macOS

    public static void Sync(string directory)
    {
        // Windows commits a rename with its metadata and has no folder handles to sync.
        if (OperatingSystem.IsWindows()) return;
        try
        {
            var fd = open(directory, ReadOnly);
            if (fd < 0) return;
            try { fsync(fd); }
            finally { close(fd); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library without these calls: the rename stands, durable whenever the system writes it.
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
