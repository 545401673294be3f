/*
 * Maps wanted function names to their symbol values by walking an ELF file read whole into memory:
 * section headers first, then each symbol table with the string table it links to. GlfwButtonHook
 * adds the results to the library's load address to get callable pointers. Table positions come
 * from the file itself, so they are read through Slice, and a range outside the file is skipped. A
 * file that cannot be opened still throws, which the hook catches.
 */
using System.Buffers.Binary;

namespace SerpentRoad.Desktop.Input;

/// <summary>
/// Reads the full symbol table (.symtab) of a 64-bit little-endian ELF shared library, which
/// also lists functions the library does not export. Returns offsets from the load base.
/// </summary>
internal static class ElfSymbols
{
    private const int SymbolTableType = 2;

    /// <summary>Offsets of the named symbols; names not found are missing from the result.</summary>
    public static Dictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>();
        var elf = File.ReadAllBytes(path);
        // An ELF64 header is 64 bytes, so this length check also covers the fixed-offset header
        // reads below.
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F') return found;
        if (elf[4] != 2 || elf[5] != 1) return found; // 64-bit, little-endian only
        var data = elf.AsSpan();
        ulong sectionTable = BinaryPrimitives.ReadUInt64LittleEndian(data[0x28..]);
        int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(data[0x3A..]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(data[0x3C..]);
        for (int i = 0; i < count; i++)
        {
            var section = Slice(data, sectionTable + (ulong)(i * entrySize), 64);
            if (section.IsEmpty || BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTableType) continue;
            ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]);
            // For a symbol table, the header's link field is the section index of the string table
            // holding its names.
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            var strings = Slice(data, sectionTable + (ulong)(link * entrySize), 64);
            if (strings.IsEmpty) continue;
            var text = Slice(data, BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]), BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]));
            var symbols = Slice(data, offset, size);
            // Entries are 24 bytes and a partial last one is ignored: 50 bytes give entries at 0
            // and 24 only.
            for (int s = 0; s + 24 <= symbols.Length; s += 24)
            {
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbols[s..]);
                // Offset 0 means unnamed; one too large for an int turns negative and is skipped
                // too.
                if (nameAt <= 0 || nameAt >= text.Length) continue;
                var rest = text[nameAt..];
                int end = rest.IndexOf((byte)0);
                if (end <= 0) continue;
                var name = System.Text.Encoding.ASCII.GetString(rest[..end]);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbols[(s + 8)..]);
                // Undefined (imported) symbols have value 0; for a repeated name the last entry
                // wins.
                if (value != 0 && names.Contains(name)) found[name] = value;
            }
        }
        return found;
    }

    /// <summary>
    /// Comparing length with the bytes remaining avoids overflow in offset + length: in 100 bytes,
    /// offset 90 with length 20 gives empty, since 20 &gt; 10.
    /// </summary>
    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> data, ulong offset, ulong length) =>
        offset > (ulong)data.Length || length > (ulong)data.Length - offset ? default : data.Slice((int)offset, (int)length);
}
