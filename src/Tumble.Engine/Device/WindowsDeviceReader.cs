using System.Globalization;
using System.Text;

namespace Tumble.Engine.Device;

/// <summary>
/// Reads the device properties from the Windows registry, through <see cref="IRegistryReader"/> so that tests
/// give a table instead. The sources stay the same on one machine across driver updates and restarts:
/// <list type="bullet">
/// <item>graphics vendor and name: the PCI vendor and device numbers of the first display adapter
/// (<c>MatchingDeviceId</c> "pci\ven_10de&amp;dev_2484" of the display class), in the form Linux gives them;</item>
/// <item>model: the firmware's <c>SystemManufacturer</c> and <c>SystemProductName</c>, then the machine's own
/// <c>MachineGuid</c>, made when Windows was installed, so two machines of one model never share a key;</item>
/// <item>processor count: the processors the system describes (not the ones this process may use);</item>
/// <item>processor frequency: 0, as the registry's "~MHz" is measured at each start and moves by a few MHz.</item>
/// </list>
/// </summary>
public static class WindowsDeviceReader
{
    public const string BiosKey = @"HARDWARE\DESCRIPTION\System\BIOS";
    public const string ProcessorsKey = @"HARDWARE\DESCRIPTION\System\CentralProcessor";
    public const string CryptographyKey = @"SOFTWARE\Microsoft\Cryptography";
    public const string DisplayClassKey = @"SYSTEM\CurrentControlSet\Control\Class\{4d36e968-e325-11ce-bfc1-08002be10318}";

    public static DeviceInfo Read(IRegistryReader registry)
    {
        var (vendor, name) = ReadGraphics(registry);
        return new DeviceInfo(vendor, name, ReadModel(registry), registry.SubKeys(ProcessorsKey).Count(IsNumber), 0);
    }

    public static (string Vendor, string Name) ReadGraphics(IRegistryReader registry)
    {
        var adapters = registry.SubKeys(DisplayClassKey).Where(IsNumber).OrderBy(k => int.Parse(k, CultureInfo.InvariantCulture));
        foreach (var adapter in adapters)
            if (PciIds(registry.Value($@"{DisplayClassKey}\{adapter}", "MatchingDeviceId")) is { } ids) return ids;
        return ("", "");
    }

    public static string ReadModel(IRegistryReader registry)
    {
        var parts = new[]
        {
            registry.Value(BiosKey, "SystemManufacturer"),
            registry.Value(BiosKey, "SystemProductName"),
            registry.Value(CryptographyKey, "MachineGuid"),
        };
        return string.Join(" ", parts.Select(p => DeviceText.Clean(p ?? "")).Where(p => p.Length > 0));
    }

    /// <summary>"PCI\VEN_10DE&amp;DEV_2484&amp;SUBSYS_..." as ("0x10de", "0x2484"); null for any other device id.</summary>
    internal static (string, string)? PciIds(string? deviceId)
    {
        if (deviceId is null || !deviceId.StartsWith(@"pci\", StringComparison.OrdinalIgnoreCase)) return null;
        string? vendor = null, device = null;
        foreach (var part in deviceId[4..].Split('&'))
        {
            if (part.StartsWith("ven_", StringComparison.OrdinalIgnoreCase)) vendor = DeviceText.HexId(part[4..]);
            else if (part.StartsWith("dev_", StringComparison.OrdinalIgnoreCase)) device = DeviceText.HexId(part[4..]);
        }

        return vendor is { Length: > 0 } && device is { Length: > 0 } ? (vendor, device) : null;
    }

    private static bool IsNumber(string key) => key.Length is > 0 and <= 4 && key.All(char.IsAsciiDigit);
}
