using System.Text;

namespace Ridgeline.Engine.Raylib;

/// <summary>Reads function addresses from the symbol table of a 64-bit little-endian ELF file.</summary>
internal static class ElfSymbols
{
    private const uint SymTab = 2;
    private const int FunctionType = 2;

    public static Dictionary<string, ulong> ReadFunctions(string path, string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var data = File.ReadAllBytes(path);
        var span = data.AsSpan();
        if (data.Length < 64 || span[0] != 0x7F || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F' || span[4] != 2 || span[5] != 1)
            throw new InvalidDataException("not a 64-bit little-endian ELF file");
        var sectionsAt = checked((int)U64(span, 0x28));
        var entrySize = U16(span, 0x3A);
        var count = U16(span, 0x3C);
        for (var i = 0; i < count; i++)
        {
            var sh = span.Slice(checked(sectionsAt + i * entrySize), 64);
            if (U32(sh, 4) != SymTab) continue;
            var symbols = span.Slice(checked((int)U64(sh, 0x18)), checked((int)U64(sh, 0x20)));
            var strSh = span.Slice(checked(sectionsAt + (int)U32(sh, 0x28) * entrySize), 64);
            var strings = span.Slice(checked((int)U64(strSh, 0x18)), checked((int)U64(strSh, 0x20)));
            for (var at = 0; at + 24 <= symbols.Length; at += 24)
            {
                var sym = symbols.Slice(at, 24);
                if ((sym[4] & 0xF) != FunctionType || U64(sym, 8) == 0) continue;
                var nameAt = (int)U32(sym, 0);
                if (nameAt >= strings.Length) continue;
                var rest = strings[nameAt..];
                var end = rest.IndexOf((byte)0);
                var name = Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
                if (Array.IndexOf(names, name) >= 0) found.TryAdd(name, U64(sym, 8));
            }
        }
        return found;
    }

    private static ushort U16(ReadOnlySpan<byte> s, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(s[at..]);
    private static uint U32(ReadOnlySpan<byte> s, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(s[at..]);
    private static ulong U64(ReadOnlySpan<byte> s, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(s[at..]);
}
