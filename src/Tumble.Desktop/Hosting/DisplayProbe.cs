using System.Runtime.InteropServices;
using Tumble.Engine.Platform;

namespace Tumble.Desktop.Hosting;

/// <summary>
/// Finds out, before any window exists, whether one can be opened at all and how large the largest monitor is.
/// On Linux raylib's window library speaks X11 only and crashes the process when it cannot reach a display, so the
/// X server is asked first and, failing that, the reason is said in one line; the same connection gives the
/// monitors. Windows and macOS always have their desktop, and their system calls give the monitor.
/// </summary>
public static class DisplayProbe
{
    /// <summary>What was found: null when a window can open, otherwise why not; and the largest monitor if known.</summary>
    public readonly record struct Findings(string? WhyNot, MonitorSize? LargestMonitor);

    public static Findings Look() => Look(SystemKinds.Current, Environment.GetEnvironmentVariable);

    public static Findings Look(SystemKind kind, Func<string, string?> environment)
    {
        MonitorSize? monitor = null;
        var why = WhyNoDisplay(kind, environment, display => ProbeX11(display, out monitor));
        if (why is null && kind != SystemKind.Linux) monitor = SystemMonitors.Largest(kind);
        return new Findings(why, monitor);
    }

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

    private static string? ProbeX11(string display, out MonitorSize? monitor)
    {
        monitor = null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "cannot open a window: libX11.so.6 is not installed";
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) ||
                !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return "cannot open a window: libX11.so.6 lacks XOpenDisplay";
            return X11Monitors.Probe(x11, open, close, display, out monitor) ? null : $"cannot reach the display {display}; run it under xvfb-run, or use --headless";
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
