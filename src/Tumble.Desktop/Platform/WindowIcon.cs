using Raylib_cs;

namespace Tumble.Desktop.Platform;

/// <summary>Gives the open window the game's icon in a few sizes, so the desktop picks the one it draws.</summary>
public static unsafe class WindowIcon
{
    /// <summary>Paints the sizes; needs no window, so it runs on a worker while the window opens.</summary>
    public static byte[][] Paint() => AppIcon.WindowSizes.Select(AppIcon.Paint).ToArray();

    /// <summary>Sets what <see cref="Paint"/> made on the open window (macOS shows its bundle's icon instead).</summary>
    public static void Set(byte[][] pixels)
    {
        var sizes = AppIcon.WindowSizes;
        var handles = pixels.Select(p => System.Runtime.InteropServices.GCHandle.Alloc(p, System.Runtime.InteropServices.GCHandleType.Pinned)).ToArray();
        try
        {
            var images = new Image[sizes.Length];
            for (var i = 0; i < sizes.Length; i++)
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(), Width = sizes[i], Height = sizes[i], Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            fixed (Image* first = images) Raylib.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var h in handles) h.Free();
        }
    }
}
