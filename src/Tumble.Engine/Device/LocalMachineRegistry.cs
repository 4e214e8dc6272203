/*
 * Opens a subkey of HKEY_LOCAL_MACHINE anew for each call and disposes it before returning, so no
 * handle is held between calls. A missing key and a security, access or I/O failure look alike to
 * the caller.
 */
using System.Runtime.Versioning;
using System.Security;
using Microsoft.Win32;

namespace Tumble.Engine.Device;

/// <summary>The machine's own registry.</summary>
[SupportedOSPlatform("windows")]
public sealed class LocalMachineRegistry : IRegistryReader
{
    public string? Value(string key, string name)
    {
        try
        {
            using var k = Registry.LocalMachine.OpenSubKey(key);
            // A value that is not a string, such as a DWORD's int, also gives null.
            return k?.GetValue(name) as string;
        }
        catch (Exception e) when (e is SecurityException or UnauthorizedAccessException or IOException)
        {
            return null;
        }
    }

    public IReadOnlyList<string> SubKeys(string key)
    {
        try
        {
            using var k = Registry.LocalMachine.OpenSubKey(key);
            return k?.GetSubKeyNames() ?? [];
        }
        catch (Exception e) when (e is SecurityException or UnauthorizedAccessException or IOException)
        {
            return [];
        }
    }
}
