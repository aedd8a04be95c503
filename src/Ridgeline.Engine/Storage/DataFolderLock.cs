namespace Ridgeline.Engine.Storage;

/// <summary>Another game holds the data folder; a second one on it would write over the first one's saves.</summary>
public sealed class DataFolderInUseException : IOException
{
    public DataFolderInUseException(string folder)
        : base($"Ridgeline is already running with the data folder '{folder}'. Close that game first, or start this one with another --data-dir.")
        => Folder = folder;

    public string Folder { get; }
}

/// <summary>
/// One game per data folder: an exclusive OS lock on a file in it, held for the runtime's life. The OS
/// drops the lock when the process ends, however it ends, so a killed game leaves nothing stale behind
/// (the file itself stays; only the lock on it counts).
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "ridgeline.lock";

    private FileStream? _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>
    /// Locks the folder. Throws <see cref="DataFolderInUseException"/> when another game holds it; returns null
    /// when the folder cannot hold a lock file (read-only): then nothing can be saved there by anyone.
    /// </summary>
    public static DataFolderLock? Acquire(string folder, Log log)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            // A link here is not our lock file; locking through it would create or hold someone else's file.
            if (DataFiles.IsLink(path)) File.Delete(path);
            return new DataFolderLock(Open(path, FileAccess.ReadWrite));
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new DataFolderInUseException(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder we may not write: an existing lock file can still be locked read-only.
            try { return new DataFolderLock(Open(path, FileAccess.Read)); }
            catch (IOException again) when (IsHeldElsewhere(again)) { throw new DataFolderInUseException(folder); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                log.Info($"The data folder '{folder}' takes no lock file ({e.Message}).");
                return null;
            }
        }
    }

    private static FileStream Open(string path, FileAccess access) =>
        new(path, access == FileAccess.Read ? FileMode.Open : FileMode.OpenOrCreate, access, FileShare.None);

    // The sharing violation of a file another handle holds with FileShare.None: an errno on Unix
    // (EWOULDBLOCK from flock, 11 on Linux, 35 on macOS), ERROR_SHARING_VIOLATION or ERROR_LOCK_VIOLATION on Windows.
    private static bool IsHeldElsewhere(IOException e) =>
        e is not FileNotFoundException and not DirectoryNotFoundException && (OperatingSystem.IsWindows()
            ? (e.HResult & 0xFFFF) is 32 or 33
            : e.HResult == (OperatingSystem.IsLinux() ? 11 : 35));

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
