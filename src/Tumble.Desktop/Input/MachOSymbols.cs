using System.Buffers.Binary;
using System.Text;

namespace Tumble.Desktop.Input;

/// <summary>
/// Reads function symbols from the symbol table (LC_SYMTAB) of a 64-bit little-endian Mach-O file. raylib's macOS
/// library keeps there, as private symbols, the functions of the window library it links in, which it does not
/// export.
/// </summary>
public static class MachOSymbols
{
    private const uint Magic64 = 0xfeedfacf;   // MH_MAGIC_64
    private const uint SymbolTableCommand = 2; // LC_SYMTAB
    private const uint Segment64Command = 0x19; // LC_SEGMENT_64
    private const int HeaderSize = 32;
    private const int SymbolSize = 16;         // sizeof(struct nlist_64)
    private const byte DebugMask = 0xe0;       // N_STAB
    private const byte TypeMask = 0x0e;        // N_TYPE
    private const byte DefinedInSection = 0x0e; // N_SECT

    /// <summary>
    /// The offset from the file's mach header in memory of each of <paramref name="names"/> (C names, without the
    /// underscore Mach-O puts before them) that the file defines; names it lacks are left out, and a file that is
    /// no such Mach-O (a universal file among them) gives none.
    /// </summary>
    public static Dictionary<string, ulong> Functions(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>();
        var file = File.ReadAllBytes(path);
        var span = file.AsSpan();
        if (span.Length < HeaderSize || BinaryPrimitives.ReadUInt32LittleEndian(span) != Magic64) return found;
        var commands = BinaryPrimitives.ReadUInt32LittleEndian(span[16..]);
        var at = HeaderSize;
        ulong? textAddress = null;
        (uint Symbols, uint Count, uint Strings, uint StringsSize)? table = null;
        for (var i = 0; i < commands && at + 8 <= span.Length; i++)
        {
            var command = BinaryPrimitives.ReadUInt32LittleEndian(span[at..]);
            var size = (int)BinaryPrimitives.ReadUInt32LittleEndian(span[(at + 4)..]);
            if (size < 8 || at + size > span.Length) return found;
            var body = span.Slice(at, size);
            if (command == SymbolTableCommand && size >= 24)
                table = (BinaryPrimitives.ReadUInt32LittleEndian(body[8..]), BinaryPrimitives.ReadUInt32LittleEndian(body[12..]),
                    BinaryPrimitives.ReadUInt32LittleEndian(body[16..]), BinaryPrimitives.ReadUInt32LittleEndian(body[20..]));
            else if (command == Segment64Command && size >= 32 && SegmentName(body[8..24]) == "__TEXT")
                textAddress = BinaryPrimitives.ReadUInt64LittleEndian(body[24..]);
            at += size;
        }

        if (table is not { } t || textAddress is not { } text) return found;
        if ((long)t.Symbols + (long)t.Count * SymbolSize > span.Length || (long)t.Strings + t.StringsSize > span.Length) return found;
        var strings = span.Slice((int)t.Strings, (int)t.StringsSize);
        for (var i = 0; i < t.Count; i++)
        {
            var symbol = span.Slice((int)t.Symbols + i * SymbolSize, SymbolSize);
            var type = symbol[4];
            if ((type & DebugMask) != 0 || (type & TypeMask) != DefinedInSection) continue;
            var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            if (value < text || Name(strings, (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol)) is not { } name) continue;
            if (name.StartsWith('_') && names.Contains(name[1..])) found[name[1..]] = value - text;
        }

        return found;
    }

    private static string SegmentName(ReadOnlySpan<byte> name)
    {
        var end = name.IndexOf((byte)0);
        return Encoding.ASCII.GetString(end < 0 ? name : name[..end]);
    }

    private static string? Name(ReadOnlySpan<byte> strings, int start)
    {
        if (start <= 0 || start >= strings.Length) return null;
        var end = strings[start..].IndexOf((byte)0);
        return end < 0 ? null : Encoding.ASCII.GetString(strings.Slice(start, end));
    }
}
