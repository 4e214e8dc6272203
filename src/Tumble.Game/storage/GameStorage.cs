using Tumble.Engine.Diagnostics;
using Tumble.Engine.Settings;

namespace Tumble.Game.Storage;

/// <summary>Opens the settings file for a run and binds the encrypted store to it.</summary>
public static class GameStorage
{
    /// <summary>
    /// Opens the store in the folder chosen by <paramref name="prefsDir"/> (the <c>--prefs-dir</c> value, or null),
    /// <c>TUMBLE_PREFS_DIR</c> or the XDG config folder, and binds <see cref="UEncryptPrefs"/> to it.
    /// Give the result to the world: <c>new World(log) { Prefs = prefs }</c>.
    /// </summary>
    /// <exception cref="ArgumentException">The folder given cannot hold the settings (empty, or an existing file).</exception>
    public static PlayerPrefs Open(string? prefsDir, Log log)
    {
        var folder = PrefsFolder.Resolve(prefsDir, Environment.GetEnvironmentVariable);
        if (File.Exists(folder)) throw new ArgumentException($"the settings folder {folder} is a file");
        var prefs = PlayerPrefs.Open(folder, log);
        UEncryptPrefs.Bind(prefs, log);
        return prefs;
    }
}
