using System.Runtime.InteropServices;
using Tumble.Engine.Platform;

namespace Tumble.Desktop.Hosting;

/// <summary>
/// Finds out whether a window can be opened at all. On Linux raylib's window library speaks X11 only and crashes
/// the process when it cannot reach a display, so the front end asks the X server itself first and, failing that,
/// says so in one line. Windows and macOS always have their desktop.
/// </summary>
public static class DisplayProbe
{
    /// <summary>Null when a window can open; otherwise the reason, in a few words.</summary>
    public static string? WhyNoDisplay() => WhyNoDisplay(SystemKinds.Current, Environment.GetEnvironmentVariable, ProbeX11);

    /// <param name="probeX11">Asks the X server of DISPLAY; null when it answers, else the reason.</param>
    public static string? WhyNoDisplay(SystemKind kind, Func<string, string?> environment, Func<string, string?> probeX11)
    {
        if (kind != SystemKind.Linux) return null;
        var display = environment("DISPLAY");
        if (!string.IsNullOrEmpty(display)) return probeX11(display);
        if (!string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")))
            return "the game's window needs X11, and this Wayland desktop offers no XWayland (DISPLAY is not set); install or enable XWayland, or use --headless";
        return "no display to open a window on (DISPLAY is not set); run it under xvfb-run, or use --headless";
    }

    private static string? ProbeX11(string display)
    {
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
