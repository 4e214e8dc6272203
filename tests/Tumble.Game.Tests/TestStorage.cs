using Tumble.Engine.Device;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Settings;
using Tumble.Game.Storage;

namespace Tumble.Game.Tests;

/// <summary>Binds the encrypted store to a test's own settings store, under a fixed device and suffix.</summary>
public static class TestStorage
{
    public const string Suffix = "Abcdefghij'klmnopqrstuvwxyz0123456789AB";

    /// <summary>Spaces in every text, and a key text of 28 characters before the suffix (worked out by hand in the cipher tests).</summary>
    public static DeviceInfo Device { get; } = new("Nv Id Ia", "Gee Force", "Desk Top 5", 12, 3600);

    /// <summary>Same as <see cref="Device"/> but for one more processor.</summary>
    public static DeviceInfo OtherDevice { get; } = Device with { ProcessorCount = 13 };

    public static void Bind(PlayerPrefs store, Log? log = null, DeviceInfo? device = null)
    {
        SecurePlayerPrefs.Configure(device ?? Device, Suffix);
        UEncryptPrefs.Bind(store, log ?? Log.Silent());
    }
}
