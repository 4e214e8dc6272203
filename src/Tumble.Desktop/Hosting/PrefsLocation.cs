/*
 * Returns the path from the first usable source, without creating the folder or checking that it
 * exists.
 */
namespace Tumble.Desktop.Hosting;

/// <summary>The folder of the settings files: --prefs-dir, else $TUMBLE_PREFS_DIR, else $XDG_CONFIG_HOME/tumble, else ~/.config/tumble.</summary>
public static class PrefsLocation
{
    public static string Resolve(string? fromCommandLine)
    {
        if (!string.IsNullOrEmpty(fromCommandLine)) return Path.GetFullPath(fromCommandLine);
        var env = Environment.GetEnvironmentVariable("TUMBLE_PREFS_DIR");
        if (!string.IsNullOrEmpty(env)) return Path.GetFullPath(env);
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        // Unlike the two sources above, a relative value is not resolved against the working
        // directory but ignored, falling through to the home folder.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "tumble");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config", "tumble");
    }
}
