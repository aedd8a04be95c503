using Microsoft.Win32.SafeHandles;

namespace Ridgeline.Engine.Raylib;

/// <summary>Reads of part of a file at an offset, for files read piece by piece or into native memory.</summary>
internal static class FileRead
{
    /// <summary>Fills <paramref name="into"/> from <paramref name="offset"/>; false when the file ends first.</summary>
    public static bool Exactly(SafeFileHandle file, Span<byte> into, long offset)
    {
        for (int done = 0, n; done < into.Length; done += n)
            if ((n = RandomAccess.Read(file, into[done..], offset + done)) <= 0) return false;
        return true;
    }
}
