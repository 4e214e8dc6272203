using Tumble.Engine.Platform;

namespace Tumble.Engine.Device;

/// <summary>What this machine reports about itself, each system from its own sources.</summary>
public static class SystemDevice
{
    /// <param name="root">The Linux file system's root ("/"); tests give a fake one.</param>
    public static DeviceInfo Read(SystemKind kind, string root) => kind switch
    {
        SystemKind.Windows when OperatingSystem.IsWindows() => WindowsDeviceReader.Read(new LocalMachineRegistry()),
        SystemKind.MacOS when OperatingSystem.IsMacOS() => MacSystem.Read(),
        SystemKind.Linux => LinuxDeviceReader.Read(root),
        _ => DeviceInfo.Unknown,
    };
}
