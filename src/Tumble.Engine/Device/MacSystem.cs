/*
 * Describes a Mac from sysctlbyname, imported once for texts and once for numbers, and from the
 * output of an ioreg process. Read hands both lookups to MacDeviceReader, which picks the names to
 * ask for; ioreg runs before that, once per Read.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using System.Text;

namespace Tumble.Engine.Device;

/// <summary>The Mac's own sources for <see cref="MacDeviceReader"/>: sysctlbyname and ioreg.</summary>
[SupportedOSPlatform("macos")]
public static class MacSystem
{
    private const string LibSystem = "/usr/lib/libSystem.B.dylib";

    public static DeviceInfo Read() => MacDeviceReader.Read(Text, Number, Uuid());

    public static string? Text(string name)
    {
        nuint size = 0;
        // With no buffer the call only reports the length needed, which sizes the array for the
        // second call.
        if (SysctlText(name, null, ref size, IntPtr.Zero, 0) != 0 || size == 0 || size > 4096) return null;
        var buffer = new byte[(int)size];
        if (SysctlText(name, buffer, ref size, IntPtr.Zero, 0) != 0) return null;
        // Size now counts the bytes written, closing NUL included: "Mac14,2" takes 8 bytes and
        // leaves 7 characters.
        return Encoding.UTF8.GetString(buffer, 0, (int)size).TrimEnd('\0');
    }

    public static long? Number(string name)
    {
        long value = 0;
        nuint size = sizeof(long);
        if (SysctlNumber(name, ref value, ref size, IntPtr.Zero, 0) != 0) return null;
        // The call sets size to the width it wrote; a 4-byte integer fills the low half of the
        // zeroed long, and the cast keeps its sign.
        return size switch { 4 => (int)value, 8 => value, _ => null };
    }

    private static string? Uuid()
    {
        try
        {
            var start = new ProcessStartInfo("/usr/sbin/ioreg", ["-rd1", "-c", "IOPlatformExpertDevice"])
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            using var process = Process.Start(start);
            if (process is null) return null;
            var output = process.StandardOutput.ReadToEnd();
            return process.WaitForExit(5000) && process.ExitCode == 0 ? MacDeviceReader.PlatformUuid(output) : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    [DllImport(LibSystem, EntryPoint = "sysctlbyname")]
    private static extern int SysctlText([MarshalAs(UnmanagedType.LPUTF8Str)] string name, byte[]? value, ref nuint size, IntPtr newValue, nuint newSize);

    [DllImport(LibSystem, EntryPoint = "sysctlbyname")]
    private static extern int SysctlNumber([MarshalAs(UnmanagedType.LPUTF8Str)] string name, ref long value, ref nuint size, IntPtr newValue, nuint newSize);
}
