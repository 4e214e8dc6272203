using Tumble.Engine;
using Tumble.Engine.Device;
using Tumble.Game.Storage;

namespace Tumble.Game;

/// <summary>The checked start-up settings, with the shipped settings file they were read beside.</summary>
public sealed record StartupSettings(string PrefsKeySuffix, DeviceInfo Device, GameSettings File)
{
    /// <summary>Gives a game's world what start-up found: its value cipher's device and suffix, and the shipped settings.</summary>
    public void ApplyTo(World world)
    {
        SecurePlayerPrefs.Configure(world, Device, PrefsKeySuffix);
        world.Instances.Set(File);
    }
}
