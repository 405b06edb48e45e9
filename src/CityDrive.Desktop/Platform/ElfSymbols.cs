/*
 * Loads a whole ELF file into memory, checks its header and walks its section headers looking for
 * symbol tables. For each one it follows the link to the matching string table, then compares
 * every named entry with the names asked for. Broken headers or tables end the read with an
 * InvalidDataException.
 */
using System.Buffers.Binary;
using System.Text;

namespace CityDrive.Desktop.Platform;

/// <summary>Reads the values of named symbols from a 64-bit little-endian ELF file's symbol table (local symbols too).</summary>
internal static class ElfSymbols
{
    private const int SymbolTable = 2;

    /// <summary>
    /// Names that are not found are simply absent from the result, so callers must check for each
    /// one.
    /// </summary>
    public static Dictionary<string, ulong> Read(string path, params string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var bytes = File.ReadAllBytes(path);
        var span = bytes.AsSpan();
        // After the four magic bytes, 2 marks the 64-bit class and 1 little-endian data; the
        // 64-byte minimum covers the header fields read below.
        if (span.Length < 64 || span[0] != 0x7F || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F' || span[4] != 2 || span[5] != 1)
            throw new InvalidDataException("not a 64-bit little-endian ELF file");
        var sectionOffset = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        // A section header must hold at least 64 bytes because the last field read from it starts
        // at 0x38 and is 8 bytes long.
        if (sectionSize < 64 || sectionOffset < 0 || sectionOffset + ((long)sectionSize * sectionCount) > span.Length)
            throw new InvalidDataException("section headers out of the file");
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        for (var i = 0; i < sectionCount; i++)
        {
            var header = span.Slice((int)(sectionOffset + ((long)i * sectionSize)), sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable)
                continue;
            var offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            var size = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            var entry = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x38..]);
            if (entry < 24 || link >= sectionCount || offset < 0 || offset + size > span.Length)
                throw new InvalidDataException("symbol table out of the file");
            // The link field is the index of the section holding this table's names.
            var strings = span.Slice((int)(sectionOffset + ((long)link * sectionSize)), sectionSize);
            var stringsOffset = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            var stringsSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]);
            if (stringsOffset < 0 || stringsOffset + stringsSize > span.Length)
                throw new InvalidDataException("string table out of the file");
            var names8 = span.Slice((int)stringsOffset, (int)stringsSize);
            // Steps by the file's own entry size and ignores a cut-off tail: with size 60 and
            // entry 24, only the entries at 0 and 24 are read.
            for (long s = offset; s + entry <= offset + size; s += entry)
            {
                var sym = span.Slice((int)s, (int)entry);
                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                // Skips symbols with value zero, such as undefined ones, and those without a name.
                if (value == 0 || nameAt <= 0 || nameAt >= names8.Length)
                    continue;
                var rest = names8[nameAt..];
                var end = rest.IndexOf((byte)0);
                var name = Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
                // Local symbols can share a name; TryAdd keeps the first value met.
                if (wanted.Contains(name))
                    found.TryAdd(name, value);
            }
        }
        return found;
    }
}
