/*
 * Checks how `MachOSymbols.Functions` finds functions by name in a macOS library and gives each as
 * an offset from the library's header. One test reads the raylib library in the test output
 * folder. Another has `Fixture` lay out a tiny Mach-O byte by byte, so that addresses and entry
 * types are known exactly, and the last feeds in files of other formats. Files the tests write go
 * into one temporary folder, which xUnit has disposed after each test.
 */
using System.Buffers.Binary;
using System.Text;
using Tumble.Desktop.Input;

namespace Tumble.Desktop.Tests.Input;

public sealed class MachOSymbolsTests : IDisposable
{
    private static readonly string[] Wanted = ["GetWindowHandle", "glfwSetMouseButtonCallback", "glfwSetCursorPosCallback"];
    private readonly TempFolder _temp = new();

    [Fact]
    public void Raylibs_macos_library_names_the_window_librarys_callbacks_in_its_symbol_table()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "native", "osx-arm64", "libraylib.dylib");
        var found = MachOSymbols.Functions(path, Wanted);
        Assert.Equal(Wanted.Order(), found.Keys.Order());
        // Distinct values show that each name was matched to its own symbol; the range below rules
        // out 0, which is the header itself.
        Assert.Equal(3, found.Values.Distinct().Count());
        Assert.All(found.Values, v => Assert.InRange(v, 1UL, (ulong)new FileInfo(path).Length));
    }

    /// <summary>A small Mach-O: one __TEXT segment at <paramref name="textAddress"/>, then a symbol table.</summary>
    private string Fixture(ulong textAddress, params (string Name, byte Type, ulong Value)[] symbols)
    {
        // The table opens with a zero byte, so offset 0 is the empty name and the first real name
        // starts at 1.
        var strings = new List<byte> { 0 };
        var offsets = new List<int>();
        foreach (var s in symbols)
        {
            offsets.Add(strings.Count);
            strings.AddRange(Encoding.ASCII.GetBytes(s.Name));
            strings.Add(0);
        }

        const int segment = 72, symtab = 24, header = 32;
        // Everything lies back to back: with four symbols the entries start at 32 + 72 + 24 = 128
        // and the names at 128 + 4 * 16 = 192.
        var symbolsAt = header + segment + symtab;
        var stringsAt = symbolsAt + symbols.Length * 16;
        var file = new byte[stringsAt + strings.Count];
        var f = file.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(f, 0xfeedfacf);
        // The header gives the number of load commands and their total size, so both must change
        // if a command is added.
        BinaryPrimitives.WriteUInt32LittleEndian(f[16..], 2);
        BinaryPrimitives.WriteUInt32LittleEndian(f[20..], segment + symtab);
        var seg = f[header..];
        BinaryPrimitives.WriteUInt32LittleEndian(seg, 0x19);
        BinaryPrimitives.WriteUInt32LittleEndian(seg[4..], segment);
        Encoding.ASCII.GetBytes("__TEXT").CopyTo(seg[8..]);
        BinaryPrimitives.WriteUInt64LittleEndian(seg[24..], textAddress);
        var tab = f[(header + segment)..];
        BinaryPrimitives.WriteUInt32LittleEndian(tab, 2);
        BinaryPrimitives.WriteUInt32LittleEndian(tab[4..], symtab);
        BinaryPrimitives.WriteUInt32LittleEndian(tab[8..], (uint)symbolsAt);
        BinaryPrimitives.WriteUInt32LittleEndian(tab[12..], (uint)symbols.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(tab[16..], (uint)stringsAt);
        BinaryPrimitives.WriteUInt32LittleEndian(tab[20..], (uint)strings.Count);
        for (var i = 0; i < symbols.Length; i++)
        {
            var n = f[(symbolsAt + i * 16)..];
            BinaryPrimitives.WriteUInt32LittleEndian(n, (uint)offsets[i]);
            n[4] = symbols[i].Type;
            // Undefined entries get section 1 too, so the section number does not set them apart;
            // the type byte does.
            n[5] = 1;
            BinaryPrimitives.WriteUInt64LittleEndian(n[8..], symbols[i].Value);
        }

        strings.ToArray().CopyTo(f[stringsAt..]);
        var path = _temp.File("lib.dylib");
        File.WriteAllBytes(path, file);
        return path;
    }

    [Fact]
    public void Defined_symbols_are_given_from_the_header_and_debug_or_undefined_entries_are_skipped()
    {
        var path = Fixture(0x1000,
            ("_GetWindowHandle", 0x0f, 0x1400),              // exported
            ("_glfwSetMouseButtonCallback", 0x1e, 0x2000),   // private external, as raylib keeps it
            ("_glfwSetCursorPosCallback", 0x24, 0x3000),     // a debug entry (N_FUN) only
            ("_glfwPollEvents", 0x01, 0));                   // undefined here

        var found = MachOSymbols.Functions(path, ["GetWindowHandle", "glfwSetMouseButtonCallback", "glfwSetCursorPosCallback", "glfwPollEvents"]);

        // Values are the address less that of __TEXT, 0x1400 - 0x1000 = 0x400, and names lose
        // their leading underscore.
        Assert.Equal(new Dictionary<string, ulong> { ["GetWindowHandle"] = 0x400, ["glfwSetMouseButtonCallback"] = 0x1000 }, found);
    }

    [Fact]
    public void A_file_that_is_no_thin_64_bit_mach_o_gives_no_symbols()
    {
        var universal = _temp.File("universal");
        // The magic of a universal file, then a big-endian count of two architectures.
        File.WriteAllBytes(universal, [0xca, 0xfe, 0xba, 0xbe, 0, 0, 0, 2, .. new byte[64]]);
        Assert.Empty(MachOSymbols.Functions(universal, Wanted));
        Assert.Empty(MachOSymbols.Functions(_temp.Write("text", "not a library at all, just some words"), Wanted));
    }

    public void Dispose() => _temp.Dispose();
}
