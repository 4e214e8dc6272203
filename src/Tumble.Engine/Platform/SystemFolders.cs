namespace Tumble.Engine.Platform;

/// <summary>
/// Where each system keeps a program's settings: <c>%APPDATA%\Tumble</c> on Windows,
/// <c>~/Library/Application Support/Tumble</c> on macOS, <c>$XDG_CONFIG_HOME/tumble</c> (else
/// <c>~/.config/tumble</c>) on Linux. Empty variables count as unset, and a relative <c>XDG_CONFIG_HOME</c> is
/// ignored, as the XDG rules say.
/// </summary>
/// <param name="Kind">The system.</param>
/// <param name="Environment">The process's variables.</param>
/// <param name="SpecialFolder">The system's own answer for a known folder ("" when it has none).</param>
public sealed record SystemFolders(SystemKind Kind, Func<string, string?> Environment, Func<Environment.SpecialFolder, string> SpecialFolder)
{
    public const string LinuxName = "tumble";
    public const string Name = "Tumble";

    /// <summary>The folders of this process's own system.</summary>
    public static SystemFolders Current { get; } =
        new(SystemKinds.Current, System.Environment.GetEnvironmentVariable, f => System.Environment.GetFolderPath(f));

    /// <exception cref="ArgumentException">The system names no folder and no home folder is known.</exception>
    public string Settings() => Kind switch
    {
        SystemKind.Windows => Path.Combine(
            NonEmpty(Environment("APPDATA")) ?? NonEmpty(SpecialFolder(System.Environment.SpecialFolder.ApplicationData)) ?? NoHome(),
            Name),
        SystemKind.MacOS => Path.Combine(Home(), "Library", "Application Support", Name),
        _ => XdgConfig(),
    };

    /// <summary>
    /// Where each system keeps a program's logs and crash reports: <c>%LOCALAPPDATA%\Tumble\logs</c> on Windows,
    /// <c>~/Library/Logs/Tumble</c> on macOS, <c>$XDG_STATE_HOME/tumble</c> (else <c>~/.local/state/tumble</c>) on Linux.
    /// </summary>
    /// <exception cref="ArgumentException">The system names no folder and no home folder is known.</exception>
    public string Logs() => Kind switch
    {
        SystemKind.Windows => Path.Combine(
            NonEmpty(Environment("LOCALAPPDATA")) ?? NonEmpty(SpecialFolder(System.Environment.SpecialFolder.LocalApplicationData)) ?? NoHome(),
            Name, "logs"),
        SystemKind.MacOS => Path.Combine(Home(), "Library", "Logs", Name),
        _ => NonEmpty(Environment("XDG_STATE_HOME")) is { } state && Path.IsPathRooted(state)
            ? Path.Combine(state, LinuxName)
            : Path.Combine(Home(), ".local", "state", LinuxName),
    };

    /// <summary>
    /// Where earlier builds kept the settings on this system, when that is not <see cref="Settings"/>: they used
    /// the Linux place everywhere, so on Windows and macOS an existing folder there is moved once.
    /// </summary>
    public string? FormerSettings() => Kind == SystemKind.Linux ? null : XdgConfig();

    private string XdgConfig() =>
        NonEmpty(Environment("XDG_CONFIG_HOME")) is { } xdg && Path.IsPathRooted(xdg)
            ? Path.Combine(xdg, LinuxName)
            : Path.Combine(Home(), ".config", LinuxName);

    private string Home() =>
        NonEmpty(Environment("HOME")) ?? NonEmpty(SpecialFolder(System.Environment.SpecialFolder.UserProfile)) ?? NoHome();

    private static string NoHome() =>
        throw new ArgumentException("no home folder is known; give the settings folder with --prefs-dir or TUMBLE_PREFS_DIR");

    private static string? NonEmpty(string? s) => string.IsNullOrEmpty(s) ? null : s;
}
