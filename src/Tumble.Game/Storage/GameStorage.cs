using Tumble.Engine.Diagnostics;
using Tumble.Engine.Prefs;

namespace Tumble.Game.Storage;

/// <summary>Opens the settings file for a run.</summary>
public static class GameStorage
{
    /// <summary>
    /// Opens the store in the folder chosen by <paramref name="prefsDir"/> (the <c>--prefs-dir</c> value, or null),
    /// <c>TUMBLE_PREFS_DIR</c> or the system's settings folder (a folder at the place earlier builds used is moved there once). Give the result to the world,
    /// <c>new World(log) { Prefs = prefs }</c>: the encrypted store of the game in that world sits on it.
    /// </summary>
    /// <exception cref="ArgumentException">The folder given cannot hold the settings (empty, or an existing file).</exception>
    public static PlayerPrefs Open(string? prefsDir, Log log)
    {
        var folder = PrefsFolder.Settle(prefsDir, log);
        if (File.Exists(folder)) throw new ArgumentException($"the settings folder {folder} is a file");
        return PlayerPrefs.Open(folder, log);
    }
}
