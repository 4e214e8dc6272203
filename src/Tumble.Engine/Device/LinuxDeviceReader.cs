using System.Globalization;

namespace Tumble.Engine.Device;

/// <summary>
/// Reads the device properties from the Linux kernel's file systems, under a root folder that tests replace
/// with a fake one. Only sources that stay the same on one machine with or without a window, and across
/// driver and kernel updates, are used:
/// <list type="bullet">
/// <item>graphics vendor and name: the PCI vendor and device numbers ("0x10de", "0x2484") of the display
/// controller with the lowest PCI address, from <c>/sys/bus/pci/devices</c>; they describe the hardware, so
/// they do not depend on which driver is loaded. Without PCI, the first DRM card's device;</item>
/// <item>model: DMI <c>sys_vendor</c> and <c>product_name</c>, else the device-tree model;</item>
/// <item>processor count: the processors present (<c>/sys/devices/system/cpu/present</c>), not the ones this
/// process may use, which change with affinity and control groups;</item>
/// <item>processor frequency: cpu0's <c>cpuinfo_max_freq</c> in MHz, never the current scaling frequency.</item>
/// </list>
/// Texts keep printable ASCII only (anything else becomes '?'), as they feed a key that must be ASCII.
/// </summary>
public static class LinuxDeviceReader
{
    public static DeviceInfo Read(string root)
    {
        var (vendor, name) = ReadGraphics(root);
        return new DeviceInfo(vendor, name, ReadModel(root), ReadProcessorCount(root), ReadProcessorFrequency(root));
    }

    public static (string Vendor, string Name) ReadGraphics(string root)
    {
        var pci = Under(root, "sys/bus/pci/devices");
        if (Directory.Exists(pci))
        {
            foreach (var dev in Directory.GetDirectories(pci).Order(StringComparer.Ordinal))
            {
                if (!DeviceText.TryHex(ReadText(Path.Combine(dev, "class")), out var cls) || cls >> 16 != 0x03) continue;
                var vendor = DeviceText.HexId(ReadText(Path.Combine(dev, "vendor")));
                var device = DeviceText.HexId(ReadText(Path.Combine(dev, "device")));
                if (vendor.Length > 0) return (vendor, device);
            }
        }

        var drm = Under(root, "sys/class/drm");
        if (Directory.Exists(drm))
        {
            var cards = Directory.GetDirectories(drm)
                .Select(d => (Path: d, Number: CardNumber(Path.GetFileName(d))))
                .Where(c => c.Number >= 0)
                .OrderBy(c => c.Number);
            foreach (var (card, _) in cards)
            {
                var dev = Path.Combine(card, "device");
                var vendor = DeviceText.HexId(ReadText(Path.Combine(dev, "vendor")));
                var device = DeviceText.HexId(ReadText(Path.Combine(dev, "device")));
                if (vendor.Length > 0) return (vendor, device);
                if (UeventPciId(ReadText(Path.Combine(dev, "uevent"))) is { } ids) return ids;
            }
        }

        return ("", "");
    }

    public static string ReadModel(string root)
    {
        var dmi = Under(root, "sys/class/dmi/id");
        var vendor = DeviceText.Clean(ReadText(Path.Combine(dmi, "sys_vendor")));
        var product = DeviceText.Clean(ReadText(Path.Combine(dmi, "product_name")));
        var model = string.Join(" ", new[] { vendor, product }.Where(s => s.Length > 0));
        if (model.Length > 0) return model;

        foreach (var tree in new[] { "proc/device-tree/model", "sys/firmware/devicetree/base/model" })
        {
            var text = DeviceText.Clean(ReadText(Under(root, tree)).TrimEnd('\0'));
            if (text.Length > 0) return text;
        }

        return "";
    }

    public static int ReadProcessorCount(string root)
    {
        var cpu = Under(root, "sys/devices/system/cpu");
        foreach (var list in new[] { "present", "possible" })
            if (CountCpuList(ReadText(Path.Combine(cpu, list))) is > 0 and var n) return n;

        if (!Directory.Exists(cpu)) return 0;
        return Directory.GetDirectories(cpu).Count(d => IsCpuFolder(Path.GetFileName(d)));
    }

    public static int ReadProcessorFrequency(string root)
    {
        var text = ReadText(Under(root, "sys/devices/system/cpu/cpu0/cpufreq/cpuinfo_max_freq"));
        return long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var khz) && khz / 1000 <= int.MaxValue
            ? (int)(khz / 1000)
            : 0;
    }

    /// <summary>Counts a kernel CPU list such as "0-3,6,8-9"; 0 when it does not parse.</summary>
    internal static int CountCpuList(string text)
    {
        if (text.Length == 0) return 0;
        var count = 0;
        foreach (var part in text.Split(','))
        {
            var range = part.Split('-');
            if (range.Length is < 1 or > 2 || !int.TryParse(range[0], NumberStyles.None, CultureInfo.InvariantCulture, out var first)) return 0;
            var last = first;
            if (range.Length == 2 && !int.TryParse(range[1], NumberStyles.None, CultureInfo.InvariantCulture, out last)) return 0;
            if (last < first) return 0;
            count += last - first + 1;
        }

        return count;
    }

    private static bool IsCpuFolder(string name) =>
        name.Length > 3 && name.StartsWith("cpu", StringComparison.Ordinal) && name.Skip(3).All(char.IsAsciiDigit);

    private static int CardNumber(string name) =>
        name.StartsWith("card", StringComparison.Ordinal) && name.Length > 4 && name.Skip(4).All(char.IsAsciiDigit)
        && int.TryParse(name.AsSpan(4), NumberStyles.None, CultureInfo.InvariantCulture, out var n)
            ? n
            : -1;

    private static (string, string)? UeventPciId(string uevent)
    {
        foreach (var line in uevent.Split('\n'))
        {
            if (!line.StartsWith("PCI_ID=", StringComparison.Ordinal)) continue;
            var ids = line["PCI_ID=".Length..].Split(':');
            if (ids.Length == 2 && DeviceText.TryHex(ids[0], out var v) && DeviceText.TryHex(ids[1], out var d))
                return (DeviceText.FormatId(v), DeviceText.FormatId(d));
        }

        return null;
    }

    private static string Under(string root, string relative) => Path.Combine(root, relative);

    private static string ReadText(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path).Trim() : "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }
}
