using Tumble.Engine.Diagnostics;
using Tumble.Engine.Platform;

namespace Tumble.Engine.Prefs;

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

    /// <summary>
    /// True when <paramref name="path"/> is a file of the settings folder <paramref name="folder"/>, or a second name
    /// (a hard link) of one of them: the store, its lock, the window size, their temporary copies, the files set aside.
    /// </summary>
    /// <param name="except">A name in the folder that is not the store's (a file the player keeps there), unless it is a
    /// second name of one that is.</param>
    public static bool Holds(string folder, string path, string? except = null)
    {
        if (FileStat.Of(folder, followLinks: true) is not { Kind: FileKind.Directory } store) return false;
        var full = Path.GetFullPath(path);
        var parent = Path.GetDirectoryName(full);
        var inFolder = parent is not null && FileStat.Of(parent, followLinks: true) is { } inside && inside.SameFile(store);
        if (inFolder && Path.GetFileName(full) != except) return true;
        if (FileStat.Of(full, followLinks: true) is not { } file) return false;
        try
        {
            return Directory.EnumerateFiles(folder)
                .Where(f => Path.GetFileName(f) != except)
                .Any(f => FileStat.Of(f, followLinks: false) is { } own && own.SameFile(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static string? NonEmpty(string? s) => string.IsNullOrEmpty(s) ? null : s;
}
