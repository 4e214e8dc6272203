using System.Text.RegularExpressions;

namespace Tumble.Engine.Device;

/// <summary>
/// Reads the device properties of a Mac from the kernel's sysctl names and the platform's hardware UUID, through
/// functions that tests replace with tables:
/// <list type="bullet">
/// <item>graphics vendor and name: empty, as the system gives them no stable number without IOKit;</item>
/// <item>model: <c>hw.model</c> ("Mac14,2"), then the hardware's own <c>IOPlatformUUID</c>, so two machines of
/// one model never share a key;</item>
/// <item>processor count: <c>hw.logicalcpu_max</c>, else <c>hw.ncpu</c>;</item>
/// <item>processor frequency: <c>hw.cpufrequency_max</c> in MHz where the system has it (Intel Macs), else 0.</item>
/// </list>
/// </summary>
public static partial class MacDeviceReader
{
    /// <param name="text">A text sysctl by name, or null.</param>
    /// <param name="number">A numeric sysctl by name, or null.</param>
    /// <param name="platformUuid">The hardware UUID, or null when it cannot be read.</param>
    public static DeviceInfo Read(Func<string, string?> text, Func<string, long?> number, string? platformUuid)
    {
        var model = string.Join(" ", new[] { text("hw.model"), platformUuid }
            .Select(p => DeviceText.Clean(p ?? "")).Where(p => p.Length > 0));
        var count = number("hw.logicalcpu_max") is > 0 and <= int.MaxValue and var logical ? (int)logical
            : number("hw.ncpu") is > 0 and <= int.MaxValue and var n ? (int)n : 0;
        var mhz = number("hw.cpufrequency_max") is > 0 and var hz && hz / 1_000_000 <= int.MaxValue ? (int)(hz / 1_000_000) : 0;
        return new DeviceInfo("", "", model, count, mhz);
    }

    /// <summary>The <c>IOPlatformUUID</c> in what <c>ioreg -rd1 -c IOPlatformExpertDevice</c> prints, or null.</summary>
    public static string? PlatformUuid(string ioregOutput) =>
        UuidLine().Match(ioregOutput) is { Success: true } m ? m.Groups[1].Value.ToUpperInvariant() : null;

    [GeneratedRegex("\"IOPlatformUUID\"\\s*=\\s*\"([0-9A-Fa-f-]{36})\"", RegexOptions.CultureInvariant)]
    private static partial Regex UuidLine();
}
