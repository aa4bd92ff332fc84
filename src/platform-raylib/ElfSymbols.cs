using System.Buffers.Binary;
using System.Text;

namespace Marksman.Platform.Raylib;

/// <summary>
/// Reads the function addresses of a 64-bit little-endian ELF shared library's full symbol table
/// (.symtab), which also names the functions the library keeps to itself. Only what finding a few
/// functions by name needs; anything unexpected reads as "not found".
/// </summary>
internal static class ElfSymbols
{
    private const int SectionHeaderSize = 64;
    private const int SymbolSize = 24;
    private const uint SymbolTableType = 2; // SHT_SYMTAB
    private const int FunctionType = 2; // STT_FUNC
    /// <summary>No raylib build comes near this; a larger file is not the library we expect.</summary>
    private const long MaxFileBytes = 64L << 20;

    /// <summary>The offsets from the load address of the named functions found in the file (a name missing is left out).</summary>
    public static Dictionary<string, ulong> Functions(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var info = new FileInfo(path);
        if (!info.Exists || info.Length > MaxFileBytes) return found;
        byte[] elf = File.ReadAllBytes(path);
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F') return found;
        if (elf[4] != 2 || elf[5] != 1) return found; // 64-bit, little-endian
        var bytes = elf.AsSpan();
        long sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(bytes[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(bytes[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(bytes[0x3C..]);
        if (sectionSize != SectionHeaderSize || sectionsAt <= 0 || sectionsAt + (long)sectionCount * sectionSize > elf.Length) return found;

        for (int s = 0; s < sectionCount; s++)
        {
            var header = bytes.Slice((int)sectionsAt + s * sectionSize, sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTableType) continue;
            if (!Range(header, elf.Length, out int symAt, out int symLength)) continue;
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[40..]);
            if (link <= 0 || link >= sectionCount) continue;
            var stringsHeader = bytes.Slice((int)sectionsAt + link * sectionSize, sectionSize);
            if (!Range(stringsHeader, elf.Length, out int strAt, out int strLength)) continue;
            var strings = bytes.Slice(strAt, strLength);

            for (int at = symAt; at + SymbolSize <= symAt + symLength; at += SymbolSize)
            {
                var sym = bytes.Slice(at, SymbolSize);
                if ((sym[4] & 0xF) != FunctionType) continue;
                if (BinaryPrimitives.ReadUInt16LittleEndian(sym[6..]) == 0) continue; // undefined here
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                if (nameAt <= 0 || nameAt >= strings.Length) continue;
                var rest = strings[nameAt..];
                int end = rest.IndexOf((byte)0);
                if (end <= 0) continue;
                string name = Encoding.ASCII.GetString(rest[..end]);
                if (!names.Contains(name) || found.ContainsKey(name)) continue;
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                if (value != 0) found[name] = value;
            }
        }
        return found;
    }

    private static bool Range(ReadOnlySpan<byte> header, int fileLength, out int at, out int length)
    {
        ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(header[24..]);
        ulong size = BinaryPrimitives.ReadUInt64LittleEndian(header[32..]);
        at = length = 0;
        if (offset > (ulong)fileLength || size > (ulong)fileLength - offset) return false;
        at = (int)offset;
        length = (int)size;
        return true;
    }
}
