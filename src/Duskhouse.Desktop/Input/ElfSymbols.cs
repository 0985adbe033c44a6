/*
 * Finds symbols by walking the section headers of a file read whole into memory: every symbol
 * table is scanned entry by entry, and each entry's name is looked up in the string table its
 * section links to.
 */
using System.Text;

namespace Duskhouse.Desktop.Input;

/// <summary>Reads the values of named symbols from the full symbol table of a 64-bit little-endian ELF file.</summary>
internal static class ElfSymbols
{
    private const int SymTab = 2;

    /// <summary>The names found, with their values (addresses relative to the load base); missing names are left out.</summary>
    public static Dictionary<string, ulong> Read(string path, params string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 64 || bytes[0] != 0x7f || bytes[1] != (byte)'E' || bytes[2] != (byte)'L' || bytes[3] != (byte)'F')
            throw new InvalidDataException($"{path} is not an ELF file");
        if (bytes[4] != 2 || bytes[5] != 1) throw new InvalidDataException($"{path} is not a 64-bit little-endian ELF file");
        var sectionsAt = (long)U64(bytes, 0x28);
        var sectionSize = U16(bytes, 0x3a);
        var sectionCount = U16(bytes, 0x3c);
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        for (var i = 0; i < sectionCount; i++)
        {
            // An offset beyond the int range throws OverflowException here, which
            // MouseButtonLatch.Install catches, instead of wrapping to a wrong index.
            var header = checked((int)(sectionsAt + (long)i * sectionSize));
            // A stripped library has no such section, so the result is then empty.
            if (U32(bytes, header + 4) != SymTab) continue;
            var symbolsAt = checked((int)U64(bytes, header + 0x18));
            var size = (long)U64(bytes, header + 0x20);
            var link = (int)U32(bytes, header + 0x28);
            var entry = (long)U64(bytes, header + 0x38);
            // The link is the index of the section that holds the names; 0x18 into that section's
            // header is its file offset.
            var strings = checked((int)U64(bytes, checked((int)(sectionsAt + (long)link * sectionSize)) + 0x18));
            for (long at = symbolsAt; at + entry <= symbolsAt + size; at += entry)
            {
                var name = Name(bytes, strings + (int)U32(bytes, (int)at));
                // The value lies 8 bytes into an entry. If a name occurs twice, the later entry
                // wins.
                if (wanted.Contains(name)) found[name] = U64(bytes, (int)at + 8);
            }
        }
        return found;
    }

    private static string Name(byte[] b, int at)
    {
        var end = Array.IndexOf(b, (byte)0, at);
        // A name with no zero byte before the end of the file reads as empty.
        return end < 0 ? "" : Encoding.ASCII.GetString(b, at, end - at);
    }

    private static ushort U16(byte[] b, int at) => BitConverter.ToUInt16(b, at);
    private static uint U32(byte[] b, int at) => BitConverter.ToUInt32(b, at);
    private static ulong U64(byte[] b, int at) => BitConverter.ToUInt64(b, at);
}
