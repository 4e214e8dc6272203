using System.Buffers.Binary;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Tumble.Desktop.Input;

/// <summary>
/// Reads function symbols from the full symbol table (.symtab) of a 64-bit little-endian ELF file. That table
/// also names the functions a shared library does not export, such as the window library raylib links in.
/// </summary>
public static class ElfSymbols
{
    private const uint SymbolTableType = 2; // SHT_SYMTAB
    private const int FunctionType = 2;     // STT_FUNC
    private const int SymbolSize = 24;      // sizeof(Elf64_Sym)

    private static ReadOnlySpan<byte> Magic => [0x7f, (byte)'E', (byte)'L', (byte)'F'];

    /// <summary>
    /// The value (the offset from the address the library is loaded at) of each of <paramref name="names"/> that
    /// the file defines as a function; names it lacks are left out, and a file that is no such ELF gives none.
    /// </summary>
    public static Dictionary<string, ulong> Functions(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>();
        using var file = File.OpenHandle(path);
        var header = Read(file, 0, 64);
        // "\x7fELF", 64-bit, little-endian.
        if (header is null || !header.AsSpan(0, 4).SequenceEqual(Magic) || header[4] != 2 || header[5] != 1) return found;

        var sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(header.AsSpan(0x28));
        int entry = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3A));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3C));
        if (entry < 64 || count == 0) return found;
        var sections = Read(file, sectionsAt, entry * count);
        if (sections is null) return found;

        for (var i = 0; i < count; i++)
        {
            var section = sections.AsSpan(i * entry, entry);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTableType) continue;
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            if (link >= count) continue;
            var table = Contents(file, section);
            var strings = Contents(file, sections.AsSpan(link * entry, entry));
            if (table is null || strings is null) continue;
            for (var at = 0; at + SymbolSize <= table.Length; at += SymbolSize)
            {
                var symbol = table.AsSpan(at, SymbolSize);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                if ((symbol[4] & 0xf) != FunctionType || value == 0) continue;
                var name = Name(strings, (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol));
                if (name is not null && names.Contains(name)) found[name] = value;
            }
        }

        return found;
    }

    private static byte[]? Contents(SafeFileHandle file, ReadOnlySpan<byte> section)
    {
        var offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]);
        var size = BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]);
        return size > 64 << 20 ? null : Read(file, offset, (int)size);
    }

    private static string? Name(byte[] strings, int start)
    {
        if (start <= 0 || start >= strings.Length) return null;
        var end = Array.IndexOf(strings, (byte)0, start);
        return end < 0 ? null : Encoding.ASCII.GetString(strings, start, end - start);
    }

    private static byte[]? Read(SafeFileHandle file, long offset, int length)
    {
        if (offset < 0 || length < 0 || offset + length > RandomAccess.GetLength(file)) return null;
        var bytes = new byte[length];
        var done = 0;
        while (done < length)
        {
            var n = RandomAccess.Read(file, bytes.AsSpan(done), offset + done);
            if (n <= 0) return null;
            done += n;
        }

        return bytes;
    }
}
