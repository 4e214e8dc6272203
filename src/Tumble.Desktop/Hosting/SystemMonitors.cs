using System.Runtime.InteropServices;
using Tumble.Engine.Platform;

namespace Tumble.Desktop.Hosting;

/// <summary>
/// The largest monitor on Windows and macOS, from the system's own display calls, before any window exists.
/// Unknown (null) wherever a call is missing or fails; the window is then fitted once it is open.
/// </summary>
internal static unsafe class SystemMonitors
{
    public static MonitorSize? Largest(SystemKind kind)
    {
        try
        {
            return kind switch
            {
                SystemKind.Windows when OperatingSystem.IsWindows() => Windows(),
                SystemKind.MacOS when OperatingSystem.IsMacOS() => MacMain(),
                _ => null,
            };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    // DISPLAY_DEVICEW: cb, DeviceName[32], DeviceString[128], StateFlags, DeviceID[128], DeviceKey[128].
    private const int DisplayDeviceSize = 840;
    private const int DeviceNameOffset = 4;
    private const int StateFlagsOffset = 324;
    private const int AttachedToDesktop = 1;

    // DEVMODEW: dmSize at 68, dmPelsWidth and dmPelsHeight at 172 and 176, 220 bytes in all.
    private const int DevModeSize = 220;
    private const int DevModeSizeOffset = 68;
    private const int PelsWidthOffset = 172;
    private const int PelsHeightOffset = 176;
    private const uint CurrentSettings = 0xFFFFFFFF;

    /// <summary>
    /// Each display attached to the desktop, in its current mode: physical pixels whatever the desktop's scale,
    /// as the window's toolkit (aware of each monitor's scale) gives window sizes.
    /// </summary>
    private static MonitorSize? Windows()
    {
        var monitors = new List<MonitorSize>();
        var device = stackalloc byte[DisplayDeviceSize];
        var mode = stackalloc byte[DevModeSize];
        for (uint i = 0; i < 64; i++)
        {
            new Span<byte>(device, DisplayDeviceSize).Clear();
            *(uint*)device = DisplayDeviceSize;
            if (EnumDisplayDevicesW(null, i, device, 0) == 0) break;
            if ((*(uint*)(device + StateFlagsOffset) & AttachedToDesktop) == 0) continue;
            new Span<byte>(mode, DevModeSize).Clear();
            *(ushort*)(mode + DevModeSizeOffset) = DevModeSize;
            if (EnumDisplaySettingsW((char*)(device + DeviceNameOffset), CurrentSettings, mode) == 0) continue;
            monitors.Add(new MonitorSize(*(int*)(mode + PelsWidthOffset), *(int*)(mode + PelsHeightOffset)));
        }

        return MonitorSize.Largest(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(monitors));
    }

    [DllImport("user32.dll", ExactSpelling = true)]
    private static extern int EnumDisplayDevicesW(char* device, uint index, byte* displayDevice, uint flags);

    [DllImport("user32.dll", ExactSpelling = true)]
    private static extern int EnumDisplaySettingsW(char* device, uint mode, byte* devMode);

    /// <summary>The main display, in the points a window's size is given in there.</summary>
    private static MonitorSize? MacMain()
    {
        var display = CGMainDisplayID();
        var size = new MonitorSize((int)Math.Min(int.MaxValue, CGDisplayPixelsWide(display)), (int)Math.Min(int.MaxValue, CGDisplayPixelsHigh(display)));
        return size.IsKnown ? size : null;
    }

    private const string CoreGraphics = "/System/Library/Frameworks/CoreGraphics.framework/CoreGraphics";

    [DllImport(CoreGraphics)]
    private static extern uint CGMainDisplayID();

    [DllImport(CoreGraphics)]
    private static extern nuint CGDisplayPixelsWide(uint display);

    [DllImport(CoreGraphics)]
    private static extern nuint CGDisplayPixelsHigh(uint display);
}
