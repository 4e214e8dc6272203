using Tumble.Engine;
using Tumble.Engine.Device;
using Tumble.Game.Storage;

namespace Tumble.Game;

/// <summary>What start-up checked: the value cipher's key suffix and device, and the shipped configuration file they were read beside.</summary>
public sealed record StartupConfig(string PrefsKeySuffix, DeviceInfo Device, ShippedConfig File)
{
    /// <summary>Gives a game's world what start-up found: its value cipher's device and suffix, and the shipped settings.</summary>
    public void ApplyTo(World world)
    {
        SecurePlayerPrefs.Configure(world, Device, PrefsKeySuffix);
        world.Instances.Set(File);
    }
}
