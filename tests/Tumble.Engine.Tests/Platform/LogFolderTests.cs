/*
 * Checks the folder that SystemFolders.Logs() gives for each kind of system. System builds the
 * object from fake lookups for environment variables and known folders, so every row gives the
 * same result on any machine and no folder has to exist.
 */
using Tumble.Engine.Platform;

namespace Tumble.Engine.Tests.Platform;

public sealed class LogFolderTests
{
    private static SystemFolders System(SystemKind kind, string? home, string? state = null, string? localAppData = null) =>
        new(kind, k => k switch
        {
            "HOME" => home,
            "XDG_STATE_HOME" => state,
            "LOCALAPPDATA" => localAppData,
            _ => null,
        }, f => f == Environment.SpecialFolder.LocalApplicationData ? "/known/local" : "");

    /// <summary>
    /// A relative XDG_STATE_HOME is passed over in favour of the home folder, and macOS takes no
    /// notice of the variable even when it is absolute.
    /// </summary>
    public static TheoryData<SystemFolders, string> Places => new()
    {
        { System(SystemKind.Linux, "/home/p"), "/home/p/.local/state/tumble" },
        { System(SystemKind.Linux, "/home/p", state: "/state"), "/state/tumble" },
        { System(SystemKind.Linux, "/home/p", state: "relative"), "/home/p/.local/state/tumble" },
        { System(SystemKind.Windows, null, localAppData: "/users/p/AppData/Local"), "/users/p/AppData/Local/Tumble/logs" },
        { System(SystemKind.Windows, null, localAppData: ""), "/known/local/Tumble/logs" },
        { System(SystemKind.MacOS, "/Users/p", state: "/state"), "/Users/p/Library/Logs/Tumble" },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void Each_system_keeps_logs_and_crash_reports_in_its_own_place(SystemFolders system, string logs) =>
        Assert.Equal(logs, system.Logs());
}
