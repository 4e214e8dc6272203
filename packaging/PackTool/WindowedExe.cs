using System.Buffers.Binary;

namespace Tumble.Packaging;

/// <summary>
/// A copy of the Windows program that Windows starts without a console: the same launcher, which runs the same
/// game, marked in its header as a windowed program (subsystem 2) instead of a console one (3).
/// </summary>
public static class WindowedExe
{
    private const ushort Console = 3;
    private const ushort Windowed = 2;

    public static int Write(string from, string to)
    {
        var exe = File.ReadAllBytes(from);
        var header = BinaryPrimitives.ReadInt32LittleEndian(exe.AsSpan(0x3c));
        // "PE\0\0", then the 20-byte file header; the subsystem is 68 bytes into the optional header.
        var at = header + 4 + 20 + 68;
        if (header <= 0 || at + 2 > exe.Length || !exe.AsSpan(header, 4).SequenceEqual("PE\0\0"u8))
            return Fail($"{from} is not a Windows program");
        var subsystem = BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(at));
        if (subsystem != Console) return Fail($"{from} is not a console program (subsystem {subsystem})");
        BinaryPrimitives.WriteUInt16LittleEndian(exe.AsSpan(at), Windowed);
        File.WriteAllBytes(to, exe);
        return 0;
    }

    private static int Fail(string why)
    {
        System.Console.Error.WriteLine($"PackTool: {why}");
        return 1;
    }
}
