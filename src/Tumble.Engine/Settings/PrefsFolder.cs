namespace Tumble.Engine.Settings;

/// <summary>
/// Where the settings file lives: the folder given on the command line, else <c>TUMBLE_PREFS_DIR</c>,
/// else <c>$XDG_CONFIG_HOME/tumble</c>, else <c>~/.config/tumble</c>. Empty variables count as unset,
/// and a relative <c>XDG_CONFIG_HOME</c> is ignored, as the XDG rules say.
/// </summary>
public static class PrefsFolder
{
    public const string EnvironmentVariable = "TUMBLE_PREFS_DIR";

    /// <exception cref="ArgumentException">The folder given is empty, or no home folder is known.</exception>
    public static string Resolve(string? commandLineFolder, Func<string, string?> environment)
    {
        if (commandLineFolder is not null)
        {
            if (commandLineFolder.Trim().Length == 0) throw new ArgumentException("--prefs-dir is empty");
            return Path.GetFullPath(commandLineFolder);
        }

        if (NonEmpty(environment(EnvironmentVariable)) is { } fromEnv) return Path.GetFullPath(fromEnv);

        if (NonEmpty(environment("XDG_CONFIG_HOME")) is { } xdg && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, "tumble");

        var home = NonEmpty(environment("HOME")) ?? NonEmpty(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile))
            ?? throw new ArgumentException("no home folder is known; give the settings folder with --prefs-dir or TUMBLE_PREFS_DIR");
        return Path.Combine(home, ".config", "tumble");
    }

    private static string? NonEmpty(string? s) => string.IsNullOrEmpty(s) ? null : s;
}
