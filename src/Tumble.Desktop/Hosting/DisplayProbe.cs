using System.Runtime.InteropServices;

namespace Tumble.Desktop.Hosting;

/// <summary>
/// Finds out whether a window can be opened at all. raylib crashes the process when it cannot reach a display,
/// so the front end asks the X server itself first and, failing that, says so in one line.
/// </summary>
public static class DisplayProbe
{
    /// <summary>Null when an X display answers; otherwise the reason, in a few words.</summary>
    public static string? WhyNoDisplay()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "no display to open a window on (DISPLAY is not set); run it under xvfb-run, or use --headless";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "cannot open a window: libX11.so.6 is not installed";
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) ||
                !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return "cannot open a window: libX11.so.6 lacks XOpenDisplay";
            return Probe(open, close) ? null : $"cannot reach the display {display}; run it under xvfb-run, or use --headless";
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    private static unsafe bool Probe(IntPtr open, IntPtr close)
    {
        var xOpen = (delegate* unmanaged<IntPtr, IntPtr>)open;
        var xClose = (delegate* unmanaged<IntPtr, int>)close;
        var connection = xOpen(IntPtr.Zero);
        if (connection == IntPtr.Zero) return false;
        xClose(connection);
        return true;
    }
}
