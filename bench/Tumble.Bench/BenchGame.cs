using Tumble.Engine;
using Tumble.Engine.Device;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Hosting;
using Tumble.Engine.Prefs;
using Tumble.Game.Storage;

namespace Tumble.Bench;

/// <summary>A game's world for the benchmarks: the given settings store, with its cipher under a fixed device and suffix.</summary>
internal static class BenchGame
{
    public static EngineHost Host(PlayerPrefs prefs)
    {
        var host = new EngineHost(new World(Log.Silent()) { Prefs = prefs });
        SecurePlayerPrefs.Configure(host.World, new DeviceInfo("Bench", "Bench", "Bench", 1, 1000), "Abcdefghij'klmnopqrstuvwxyz0123456789AB");
        return host;
    }
}
