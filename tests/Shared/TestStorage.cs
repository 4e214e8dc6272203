using Tumble.Engine;
using Tumble.Engine.Device;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Prefs;
using Tumble.Game.Storage;

namespace Tumble.Tests;

/// <summary>Binds a test's game world to its encrypted store, under a fixed device and suffix.</summary>
public static class TestStorage
{
    public const string Suffix = "Abcdefghij'klmnopqrstuvwxyz0123456789AB";

    /// <summary>Spaces in every text, and a key text of 28 characters before the suffix (worked out by hand in the cipher tests).</summary>
    public static DeviceInfo Device { get; } = new("Nv Id Ia", "Gee Force", "Desk Top 5", 12, 3600);

    /// <summary>Same as <see cref="Device"/> but for one more processor.</summary>
    public static DeviceInfo OtherDevice { get; } = Device with { ProcessorCount = 13 };

    /// <summary>Binds the world's value cipher, so that its encrypted store (on the world's settings store) works.</summary>
    public static World Bind(World world, DeviceInfo? device = null)
    {
        SecurePlayerPrefs.Configure(world, device ?? Device, Suffix);
        return world;
    }

    /// <summary>
    /// A game's world with no scene on <paramref name="prefs"/>, for reading or writing the encrypted store as an
    /// earlier or a later run of the game would. It is current until another world runs.
    /// </summary>
    public static World Store(PlayerPrefs prefs, Log? log = null, DeviceInfo? device = null)
    {
        var world = Bind(new World(log ?? Log.Silent()) { Prefs = prefs }, device);
        world.MakeCurrent().Dispose();
        return world;
    }
}
