using System.Runtime.InteropServices;

namespace Tumble.Desktop.Hosting;

/// <summary>
/// One short X connection before the window exists: proves the display answers and reads its monitors through
/// RandR (the library the window's own toolkit loads anyway), or the whole screen's size where RandR gives none.
/// </summary>
internal static unsafe class X11Monitors
{
    // XRRMonitorInfo on 64-bit systems: Atom name; Bool primary, automatic; int noutput, x, y, width, height,
    // mwidth, mheight; RROutput *outputs.
    private const int MonitorInfoSize = 56;
    private const int WidthOffset = 28;
    private const int HeightOffset = 32;

    /// <summary>False when the display does not answer; otherwise the largest monitor, if one was read.</summary>
    public static bool Probe(IntPtr x11, IntPtr open, IntPtr close, string display, out MonitorSize? largest)
    {
        largest = null;
        var xOpen = (delegate* unmanaged<byte*, IntPtr>)open;
        var xClose = (delegate* unmanaged<IntPtr, int>)close;
        var name = System.Text.Encoding.UTF8.GetBytes(display + "\0");
        IntPtr connection;
        fixed (byte* n = name) connection = xOpen(n);
        if (connection == IntPtr.Zero) return false;
        try
        {
            largest = FromRandR(x11, connection) ?? WholeScreen(x11, connection);
        }
        finally
        {
            xClose(connection);
        }

        return true;
    }

    private static MonitorSize? FromRandR(IntPtr x11, IntPtr connection)
    {
        // Left loaded: it hooks the connection's close, and the window's toolkit loads it again anyway.
        if (IntPtr.Size != 8 || !NativeLibrary.TryLoad("libXrandr.so.2", out var randr)) return null;
        if (!NativeLibrary.TryGetExport(x11, "XDefaultRootWindow", out var rootOf) ||
                !NativeLibrary.TryGetExport(randr, "XRRGetMonitors", out var get) ||
            !NativeLibrary.TryGetExport(randr, "XRRFreeMonitors", out var free))
            return null;
        var root = ((delegate* unmanaged<IntPtr, nuint>)rootOf)(connection);
        int count;
        // A server without RandR 1.5 gives no list here rather than an X error.
        var list = ((delegate* unmanaged<IntPtr, nuint, int, int*, byte*>)get)(connection, root, 1, &count);
        if (list == null) return null;
        try
        {
            var monitors = new MonitorSize[Math.Max(0, count)];
            for (var i = 0; i < monitors.Length; i++)
            {
                var info = list + i * MonitorInfoSize;
                monitors[i] = new MonitorSize(*(int*)(info + WidthOffset), *(int*)(info + HeightOffset));
            }

            return MonitorSize.Largest(monitors);
        }
        finally
        {
            ((delegate* unmanaged<byte*, void>)free)(list);
        }
    }

    private static MonitorSize? WholeScreen(IntPtr x11, IntPtr connection)
    {
        if (!NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var screenOf) ||
            !NativeLibrary.TryGetExport(x11, "XDisplayWidth", out var widthOf) ||
            !NativeLibrary.TryGetExport(x11, "XDisplayHeight", out var heightOf))
            return null;
        var screen = ((delegate* unmanaged<IntPtr, int>)screenOf)(connection);
        var size = new MonitorSize(((delegate* unmanaged<IntPtr, int, int>)widthOf)(connection, screen),
            ((delegate* unmanaged<IntPtr, int, int>)heightOf)(connection, screen));
        return size.IsKnown ? size : null;
    }
}
