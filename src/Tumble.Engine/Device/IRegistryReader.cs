namespace Tumble.Engine.Device;

/// <summary>Reads texts under HKEY_LOCAL_MACHINE; keys and values that are missing or unreadable give null and none.</summary>
public interface IRegistryReader
{
    string? Value(string key, string name);

    IReadOnlyList<string> SubKeys(string key);
}
