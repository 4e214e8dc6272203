using Tumble.Engine;
using Tumble.Engine.Device;
using Tumble.Game.Storage;

namespace Tumble.Game;

/// <summary>What start-up checked: the value cipher's key suffix and device, and the shipped configuration file they were read beside.</summary>
public sealed class StartupConfig
{
    private readonly Task<DeviceInfo> _device;

    public StartupConfig(string prefsKeySuffix, DeviceInfo device, ShippedConfig file) : this(prefsKeySuffix, Task.FromResult(device), file)
    {
    }

    /// <param name="device">The device, being read on a worker.</param>
    public StartupConfig(string prefsKeySuffix, Task<DeviceInfo> device, ShippedConfig file)
    {
        PrefsKeySuffix = prefsKeySuffix;
        _device = device;
        File = file;
    }

    public string PrefsKeySuffix { get; }

    /// <summary>The device the value cipher's key is made from, waited for when it is still being read.</summary>
    /// <exception cref="StartupException">The machine's description gives no usable key.</exception>
    public DeviceInfo Device => _device.GetAwaiter().GetResult();

    public ShippedConfig File { get; }

    /// <summary>Gives a game's world what start-up found: its value cipher's device and suffix, and the shipped settings.</summary>
    public void ApplyTo(World world)
    {
        SecurePlayerPrefs.Configure(world, Device, PrefsKeySuffix);
        world.Instances.Set(File);
    }
}
