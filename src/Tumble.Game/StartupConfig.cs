using Tumble.Engine;
using Tumble.Engine.Device;
using Tumble.Game.Storage;

namespace Tumble.Game;

/// <summary>
/// What start-up checked: the value cipher's key suffix and device, and the shipped configuration file they were read
/// beside. The checks may still be running on a worker (<see cref="GameStartup.Begin"/>): every member waits for them.
/// </summary>
public sealed class StartupConfig
{
    private readonly Task<Found> _found;

    private sealed record Found(string Suffix, Task<DeviceInfo> Device, ShippedConfig File);

    public StartupConfig(string prefsKeySuffix, DeviceInfo device, ShippedConfig file) : this(prefsKeySuffix, Task.FromResult(device), file)
    {
    }

    /// <param name="device">The device, being read on a worker.</param>
    public StartupConfig(string prefsKeySuffix, Task<DeviceInfo> device, ShippedConfig file) =>
        _found = Task.FromResult(new Found(prefsKeySuffix, device, file));

    private StartupConfig(Task<Found> found) => _found = found;

    /// <summary>Runs the checks on a worker; what they found is waited for where it is first needed.</summary>
    public static StartupConfig Aside(Func<StartupConfig> check) => new(Task.Run(() => check().Checked));

    private Found Checked => _found.GetAwaiter().GetResult();

    /// <summary>Waits for the checks.</summary>
    /// <exception cref="StartupException">A setting is missing or malformed.</exception>
    public void Wait() => _ = Checked;

    public string PrefsKeySuffix => Checked.Suffix;

    /// <summary>The device the value cipher's key is made from, waited for when it is still being read.</summary>
    /// <exception cref="StartupException">The machine's description gives no usable key.</exception>
    public DeviceInfo Device => Checked.Device.GetAwaiter().GetResult();

    public ShippedConfig File => Checked.File;

    /// <summary>Gives a game's world what start-up found: its value cipher's device and suffix, and the shipped settings.</summary>
    public void ApplyTo(World world)
    {
        SecurePlayerPrefs.Configure(world, Device, PrefsKeySuffix);
        world.Instances.Set(File);
    }
}
