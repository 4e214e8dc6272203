using Tumble.Engine.Diagnostics;
using Tumble.Engine.Platform;

namespace Tumble.Engine.Settings;

/// <summary>
/// Where the settings file lives: the folder given on the command line, else <c>TUMBLE_PREFS_DIR</c>,
/// else the place the system keeps settings in (<see cref="SystemFolders.Settings"/>). Empty variables count as unset.
/// </summary>
public static class PrefsFolder
{
    public const string EnvironmentVariable = "TUMBLE_PREFS_DIR";

    /// <exception cref="ArgumentException">The folder given is empty, or no home folder is known.</exception>
    public static string Resolve(string? commandLineFolder, Func<string, string?> environment) =>
        Resolve(commandLineFolder, SystemFolders.Current with { Environment = environment });

    /// <summary>
    /// As <see cref="Resolve(string?, Func{string, string?})"/>, and when the system's own place is the answer, a
    /// folder left at the place earlier builds used is moved there first.
    /// </summary>
    public static string Settle(string? commandLineFolder, Log log) => Settle(commandLineFolder, SystemFolders.Current, log);

    public static string Settle(string? commandLineFolder, SystemFolders system, Log log)
    {
        var folder = Resolve(commandLineFolder, system);
        if (commandLineFolder is not null || NonEmpty(system.Environment(EnvironmentVariable)) is not null) return folder;
        return system.FormerSettings() is { } former ? FolderMove.Once(former, folder, log) : folder;
    }

    /// <exception cref="ArgumentException">The folder given is empty, or no home folder is known.</exception>
    public static string Resolve(string? commandLineFolder, SystemFolders system)
    {
        var environment = system.Environment;
        if (commandLineFolder is not null)
        {
            if (commandLineFolder.Trim().Length == 0) throw new ArgumentException("--prefs-dir is empty");
            return Path.GetFullPath(commandLineFolder);
        }

        if (NonEmpty(environment(EnvironmentVariable)) is { } fromEnv) return Path.GetFullPath(fromEnv);

        return system.Settings();
    }

    private static string? NonEmpty(string? s) => string.IsNullOrEmpty(s) ? null : s;
}
