/*
 * Finds where named functions lie by walking the section headers, pairing each symbol table with
 * the string table it links to, and matching the names found there against the wanted ones. File
 * access goes through Read, which checks the range first, and the small U helpers decode the
 * fields. A malformed layout throws, while a wanted name that is not found is just absent from the
 * result.
 */
using System.Buffers.Binary;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Ridgeline.Engine.Raylib;

/// <summary>
/// Reads function addresses from the symbol table of a 64-bit little-endian ELF file. Only the header, the section
/// table and the symbol and string tables are read (a tenth of raylib's library, read at every start).
/// </summary>
internal static class ElfSymbols
{
    /// <summary>
    /// The full symbol table, not the dynamic one (type 11), so a stripped library yields nothing.
    /// </summary>
    private const uint SymTab = 2;
    private const int FunctionType = 2;
    private const int HeaderSize = 64;
    private const int SymbolSize = 24;
    // A symbol or string table this large is not a library's: refused rather than read.
    private const long MaxTableBytes = 64L * 1024 * 1024;

    /// <summary>
    /// Addresses are as stored in the file; for a shared library they are relative to its load
    /// base.
    /// </summary>
    public static Dictionary<string, ulong> ReadFunctions(string path, string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        using var file = File.OpenHandle(path);
        var length = RandomAccess.GetLength(file);
        var header = Read(file, length, 0, HeaderSize);
        if (header[0] != 0x7F || header[1] != (byte)'E' || header[2] != (byte)'L' || header[3] != (byte)'F' || header[4] != 2 || header[5] != 1)
            throw new InvalidDataException("not a 64-bit little-endian ELF file");
        var sectionsAt = checked((long)U64(header, 0x28));
        var entrySize = U16(header, 0x3A);
        var count = U16(header, 0x3C);
        if (count == 0) return found;
        if (entrySize < HeaderSize) throw new InvalidDataException("section headers too small");
        // Both factors are 16-bit, so their product can exceed an int; checked throws instead of
        // wrapping.
        var sections = Read(file, length, sectionsAt, checked(entrySize * count));
        for (var i = 0; i < count; i++)
        {
            var sh = sections.AsSpan(i * entrySize, HeaderSize);
            if (U32(sh, 4) != SymTab) continue;
            var link = (int)U32(sh, 0x28);
            if (link >= count) throw new InvalidDataException("symbol table names no string table");
            var strSh = sections.AsSpan(link * entrySize, HeaderSize);
            var symbols = Read(file, length, checked((long)U64(sh, 0x18)), TableSize(U64(sh, 0x20)));
            var strings = Read(file, length, checked((long)U64(strSh, 0x18)), TableSize(U64(strSh, 0x20)));
            for (var at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
            {
                var sym = symbols.AsSpan(at, SymbolSize);
                // The low four bits hold the type: 0x12 is a global function. Value 0 marks an
                // import with no address here.
                if ((sym[4] & 0xF) != FunctionType || U64(sym, 8) == 0) continue;
                // Clamped so that a huge offset cannot turn negative and pass the bounds check
                // below.
                var nameAt = (int)Math.Min(U32(sym, 0), int.MaxValue);
                if (nameAt >= strings.Length) continue;
                var rest = strings.AsSpan(nameAt);
                var end = rest.IndexOf((byte)0);
                var name = Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
                // The first symbol of a name wins over later duplicates.
                if (Array.IndexOf(names, name) >= 0) found.TryAdd(name, U64(sym, 8));
            }
        }
        return found;
    }

    private static int TableSize(ulong size) =>
        size <= MaxTableBytes ? (int)size : throw new InvalidDataException($"a table of {size} bytes");

    private static byte[] Read(SafeFileHandle file, long length, long offset, int size)
    {
        // Subtracting avoids overflow in offset + size: with length 100 and size 24, offset 76 is
        // the last accepted.
        if (offset < 0 || size < 0 || offset > length - size) throw new InvalidDataException("a table lies outside the file");
        var buffer = new byte[size];
        return FileRead.Exactly(file, buffer, offset) ? buffer : throw new InvalidDataException("the file ended early");
    }

    private static ushort U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16LittleEndian(s[at..]);
    private static uint U32(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt32LittleEndian(s[at..]);
    private static ulong U64(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt64LittleEndian(s[at..]);
}
