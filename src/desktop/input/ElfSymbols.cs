/*
 * Walks the section headers of an ELF image held in memory and, for each full symbol table,
 * follows its link to the string table that holds the names, comparing every function's name with
 * the wanted ones. An image that fails the header checks gives an empty dictionary, and a table
 * that fails its own checks is skipped, so callers must test for each name.
 */
using System.Buffers.Binary;

namespace Coil.Desktop;

/// <summary>Reads the addresses of named functions from a 64-bit little-endian ELF file's full symbol table, local
/// functions included (the dynamic table lists only exported ones).</summary>
internal static class ElfSymbols
{
    private const uint SymbolTable = 2;
    private const int Function = 2;

    /// <summary>The value (offset from the load address) of each name found; names missing from the file are absent.</summary>
    public static Dictionary<string, ulong> Find(ReadOnlySpan<byte> elf, params string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        // Byte 4 is the class (2 is 64-bit) and byte 5 the byte order (1 is little-endian); 64
        // bytes is the whole ELF64 header, so the fixed offsets read below exist.
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F'
            || elf[4] != 2 || elf[5] != 1)
            return found;
        var wanted = Array.ConvertAll(names, System.Text.Encoding.ASCII.GetBytes);
        var sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        if (sectionSize < 64 || sectionsAt <= 0 || sectionsAt + (long)sectionSize * sectionCount > elf.Length) return found;
        for (var s = 0; s < sectionCount; s++)
        {
            var header = elf.Slice((int)(sectionsAt + (long)s * sectionSize), 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable) continue;
            var at = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[24..]);
            var size = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[32..]);
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[40..]);
            var entry = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[56..]);
            // An ELF64 symbol takes 24 bytes; the minimum also keeps a zero entry size from
            // stalling the loop below.
            if (entry < 24 || link >= sectionCount || at + size > elf.Length) continue;
            var strings = elf.Slice((int)(sectionsAt + (long)link * sectionSize), 64);
            var stringsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[24..]);
            var stringsSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[32..]);
            if (stringsAt + stringsSize > elf.Length) continue;
            var names0 = elf.Slice((int)stringsAt, (int)stringsSize);
            // A partial last entry is left out: with size 60 and entry 24, symbols at 0 and 24 are
            // read.
            for (var e = at; e + entry <= at + size; e += entry)
            {
                var symbol = elf.Slice((int)e, 24);
                // The low four bits hold the type and the high four the binding, so 0x02 (local)
                // and 0x12 (global) both pass.
                if ((symbol[4] & 0xf) != Function) continue;
                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (nameAt <= 0 || nameAt >= names0.Length) continue;
                var tail = names0[nameAt..];
                var end = tail.IndexOf((byte)0);
                var name = end < 0 ? tail : tail[..end];
                // A name that occurs more than once keeps the value of its last symbol.
                for (var n = 0; n < names.Length; n++)
                    if (name.SequenceEqual(wanted[n])) found[names[n]] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            }
        }
        return found;
    }
}
