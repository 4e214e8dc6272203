/*
 * Paints the icon once per size, encodes each as PNG and writes those same bytes in three forms.
 * Write holds the PNGs in a dictionary keyed by pixel size; the hicolor files take them as they
 * are, while Icns and Ico wrap them in hand-built containers. Icns needs its six fixed sizes to be
 * present in AppIcon.Sizes, or its lookup throws.
 */
using System.Buffers.Binary;
using Raylib_cs;
using Tumble.Desktop.Platform;

namespace Tumble.Packaging;

/// <summary>
/// The game's icon in every file form the packages need: hicolor/NxN/apps/tumble.png for Linux desktops,
/// tumble.icns for the macOS bundle, tumble.ico for Windows.
/// </summary>
public static unsafe class IconFiles
{
    public static int Write(string folder)
    {
        var pngs = AppIcon.Sizes.ToDictionary(s => s, Png);
        foreach (var (size, png) in pngs)
        {
            var dir = Path.Combine(folder, "hicolor", $"{size}x{size}", "apps");
            Directory.CreateDirectory(dir);
            File.WriteAllBytes(Path.Combine(dir, "tumble.png"), png);
        }

        File.WriteAllBytes(Path.Combine(folder, "tumble.icns"), Icns(pngs));
        File.WriteAllBytes(Path.Combine(folder, "tumble.ico"), Ico(pngs));
        return 0;
    }

    private static byte[] Png(int size)
    {
        var pixels = AppIcon.Paint(size);
        // Raylib reads the pixels through a raw pointer, so the array stays pinned until the
        // export is done.
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var length = 0;
            var data = Raylib.ExportImageToMemory(image, ".png".ToUtf8Buffer().AsPointer(), &length);
            try
            {
                // The PNG lies in memory Raylib allocated; it is copied to a managed array before
                // the finally block frees it.
                return new ReadOnlySpan<byte>(data, length).ToArray();
            }
            finally
            {
                Raylib.MemFree(data);
            }
        }
    }

    /// <summary>An icns file: "icns", its length, then one PNG entry per size macOS names.</summary>
    private static byte[] Icns(Dictionary<int, byte[]> pngs)
    {
        (string Type, int Size)[] entries = [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512)];
        using var body = new MemoryStream();
        Span<byte> header = stackalloc byte[8];
        foreach (var (type, size) in entries)
        {
            var png = pngs[size];
            System.Text.Encoding.ASCII.GetBytes(type, header);
            // An entry's length is big-endian and counts its own 8-byte header: a 100-byte PNG is
            // recorded as 108.
            BinaryPrimitives.WriteInt32BigEndian(header[4..], png.Length + 8);
            body.Write(header);
            body.Write(png);
        }

        var file = new byte[body.Length + 8];
        "icns"u8.CopyTo(file);
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(4), file.Length);
        body.ToArray().CopyTo(file, 8);
        return file;
    }

    /// <summary>An ico file of PNG images up to 256 pixels, as Windows reads them since Vista.</summary>
    private static byte[] Ico(Dictionary<int, byte[]> pngs)
    {
        // The directory and the image data both follow this ascending order; the offsets are right
        // only while the two loops agree.
        var sizes = pngs.Keys.Where(s => s <= 256).Order().ToArray();
        using var file = new MemoryStream();
        using var w = new BinaryWriter(file);
        w.Write((ushort)0);
        w.Write((ushort)1);
        w.Write((ushort)sizes.Length);
        // Image data starts after the 6-byte header and one 16-byte entry per image: with three
        // sizes, at 6 + 48 = 54. Each entry then moves the offset on by its PNG's length.
        var offset = 6 + 16 * sizes.Length;
        foreach (var s in sizes)
        {
            // Width and height have one byte each, so 256 does not fit and the format writes it as
            // 0.
            w.Write((byte)(s == 256 ? 0 : s));
            w.Write((byte)(s == 256 ? 0 : s));
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((ushort)1);
            w.Write((ushort)32);
            w.Write(pngs[s].Length);
            w.Write(offset);
            offset += pngs[s].Length;
        }

        foreach (var s in sizes) w.Write(pngs[s]);
        w.Flush();
        return file.ToArray();
    }
}
