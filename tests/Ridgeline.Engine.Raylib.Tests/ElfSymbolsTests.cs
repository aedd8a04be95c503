/*
 * Checks ElfSymbols.ReadFunctions against raylib's Linux library. One test compares the offsets it
 * reads with the addresses the system loader gives; the other damages a copy of the file in one
 * place per case and expects InvalidDataException. The second only reads and writes bytes, so it
 * needs no Linux loader.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Ridgeline.Engine.Raylib.Tests;

/// <summary>The symbol lookup the mouse-button hook trusts: right on raylib's own library, refusing a broken file.</summary>
public class ElfSymbolsTests
{
    private static string Library => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void Raylibs_functions_sit_where_its_symbol_table_says()
    {
        if (!OperatingSystem.IsLinux()) return;
        // A name the library lacks is left out of the result and does not make the lookup throw.
        var symbols = ElfSymbols.ReadFunctions(Library, ["GetWindowHandle", "PollInputEvents", "glfwSetMouseButtonCallback", "NoSuchFunction"]);
        Assert.Equal(["GetWindowHandle", "PollInputEvents", "glfwSetMouseButtonCallback"], symbols.Keys.Order(StringComparer.Ordinal));
        var lib = NativeLibrary.Load(Library);
        try
        {
            // The loaded library is the file shifted as a whole: every exported function by the same amount.
            var shift = NativeLibrary.GetExport(lib, "GetWindowHandle") - (nint)symbols["GetWindowHandle"];
            Assert.Equal(NativeLibrary.GetExport(lib, "PollInputEvents"), shift + (nint)symbols["PollInputEvents"]);
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }

    public static TheoryData<string> Broken => ["not elf", "truncated header", "sections past the end", "symbols past the end", "huge table"];

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_file_is_refused_as_bad_data(string damage)
    {
        var bytes = File.ReadAllBytes(Library);
        // ELF64 header fields: the section table's offset at 0x28, the size of an entry at 0x3A
        // and their number at 0x3C. A section's type is 4 bytes into its entry, and type 2 is the
        // symbol table.
        var sectionsAt = (int)BinaryPrimitives.ReadUInt64LittleEndian(bytes.AsSpan(0x28));
        var entrySize = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(0x3A));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(0x3C));
        var symtab = Enumerable.Range(0, count).Select(i => sectionsAt + i * entrySize).First(at => BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(at + 4)) == 2);
        switch (damage)
        {
            case "not elf": bytes[1] = (byte)'X'; break;
            // An ELF64 header is 64 bytes long, so 40 cut it short.
            case "truncated header": bytes = bytes[..40]; break;
            // Leaves ten bytes for the section table, less than one 64-byte entry.
            case "sections past the end": BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(0x28), (ulong)bytes.Length - 10); break;
            case "symbols past the end": BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(symtab + 0x18), (ulong)bytes.Length); break;
            // The largest signed 64-bit value as the table's size: adding the table's offset to it
            // overflows a signed sum.
            case "huge table": BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(symtab + 0x20), ulong.MaxValue / 2); break;
        }
        var path = Path.Combine(Path.GetTempPath(), $"ridgeline-elf-{Guid.NewGuid():N}.so");
        File.WriteAllBytes(path, bytes);
        try
        {
            Assert.Throws<InvalidDataException>(() => ElfSymbols.ReadFunctions(path, ["GetWindowHandle"]));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
