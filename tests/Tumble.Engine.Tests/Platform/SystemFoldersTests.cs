/*
 * Covers where settings live on each system and how a folder from the former place is brought
 * over. The first class feeds SystemFolders fake variables and known folders and compares the
 * paths it builds, without touching the disk. The second lets PrefsFolder.Settle work on real
 * files under a temporary home, then checks which folder it chose, what was moved and what was
 * logged.
 */
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Platform;
using Tumble.Engine.Prefs;

namespace Tumble.Engine.Tests.Platform;

public sealed class SystemFoldersTests
{
    private static SystemFolders System(SystemKind kind, string? home, string? xdg = null, string? appData = null, string? profile = null)
    {
        // A name outside this table looks up as null, just like a variable that is not set.
        var vars = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_CONFIG_HOME"] = xdg, ["APPDATA"] = appData };
        return new SystemFolders(kind, k => vars.GetValueOrDefault(k), f => f switch
        {
            Environment.SpecialFolder.UserProfile => profile ?? "",
            Environment.SpecialFolder.ApplicationData => "/known/roaming",
            _ => "",
        });
    }

    /// <summary>
    /// The third value is the former place, null on Linux, where the rows expect no other folder to
    /// look in. The last row shows XDG_CONFIG_HOME on macOS changing only the former place, never
    /// the current one.
    /// </summary>
    public static TheoryData<SystemFolders, string, string?> Places => new()
    {
        { System(SystemKind.Linux, "/home/p"), "/home/p/.config/tumble", null },
        { System(SystemKind.Linux, "/home/p", xdg: "/xdg"), "/xdg/tumble", null },
        { System(SystemKind.Linux, null, xdg: "relative", profile: "/profile"), "/profile/.config/tumble", null },
        { System(SystemKind.Windows, null, appData: "/users/p/AppData/Roaming", profile: "/users/p"), "/users/p/AppData/Roaming/Tumble", "/users/p/.config/tumble" },
        { System(SystemKind.Windows, null, appData: "", profile: "/users/p"), "/known/roaming/Tumble", "/users/p/.config/tumble" },
        { System(SystemKind.MacOS, "/Users/p"), "/Users/p/Library/Application Support/Tumble", "/Users/p/.config/tumble" },
        { System(SystemKind.MacOS, "/Users/p", xdg: "/xdg"), "/Users/p/Library/Application Support/Tumble", "/xdg/tumble" },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void Each_system_keeps_settings_in_its_own_place_and_knows_where_earlier_builds_kept_them(
        SystemFolders system, string settings, string? former)
    {
        Assert.Equal(settings, system.Settings());
        Assert.Equal(former, system.FormerSettings());
    }

    [Theory]
    [InlineData(SystemKind.Linux)]
    [InlineData(SystemKind.MacOS)]
    public void Without_a_home_folder_the_message_says_how_to_name_one(SystemKind kind)
    {
        // Neither HOME, XDG_CONFIG_HOME nor a profile folder is given, so there is nothing to
        // build a path from.
        var e = Assert.Throws<ArgumentException>(() => System(kind, null).Settings());
        Assert.Contains("--prefs-dir", e.Message, StringComparison.Ordinal);
    }
}

public sealed class SettingsFolderMoveTests : IDisposable
{
    private readonly TempFolder _temp = new();

    /// <summary>
    /// HOME is the temporary folder, so both the former and the current place fall inside it and a
    /// move never reaches the real settings. The macOS kind is used because its two places differ.
    /// </summary>
    private SystemFolders Mac(string? prefsDir = null)
    {
        var vars = new Dictionary<string, string?> { ["HOME"] = _temp.Path, [PrefsFolder.EnvironmentVariable] = prefsDir };
        return new SystemFolders(SystemKind.MacOS, k => vars.GetValueOrDefault(k), _ => "");
    }

    private string Former => _temp.File(".config/tumble");
    private string Current => _temp.File("Library/Application Support/Tumble");

    [Fact]
    public void A_folder_only_at_the_former_place_is_moved_once_with_everything_in_it()
    {
        _temp.Write(".config/tumble/prefs.json", "kept");
        var log = Log.Silent();

        Assert.Equal(Current, PrefsFolder.Settle(null, Mac(), log));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(Current, "prefs.json")));
        Assert.False(Directory.Exists(Former));

        // A later start finds the folder in place and moves nothing back.
        _temp.Write(".config/tumble/prefs.json", "stale");
        // Both folders exist now. The current one wins, its contents stay "kept", and the stale
        // file is left where it is.
        Assert.Equal(Current, PrefsFolder.Settle(null, Mac(), log));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(Current, "prefs.json")));
        Assert.True(File.Exists(Path.Combine(Former, "prefs.json")));
    }

    [Fact]
    public void A_folder_named_by_the_player_moves_nothing()
    {
        _temp.Write(".config/tumble/prefs.json", "kept");
        var named = _temp.File("mine");

        // The name can come as the direct argument or through the environment variable; either one
        // switches the move off, even though a former folder is waiting.
        Assert.Equal(named, PrefsFolder.Settle(named, Mac(), Log.Silent()));
        Assert.Equal(named, PrefsFolder.Settle(null, Mac(prefsDir: named), Log.Silent()));
        Assert.True(File.Exists(Path.Combine(Former, "prefs.json")));
        Assert.False(Directory.Exists(Current));
    }

    [Fact]
    public void When_the_move_fails_the_former_folder_stays_in_use_and_the_player_is_told()
    {
        _temp.Write(".config/tumble/prefs.json", "kept");
        // A plain file takes the name of the parent folder, so the current folder cannot be
        // created and the move has to fail.
        _temp.Write("Library/Application Support", "a file where the folder belongs");
        var warnings = new List<string>();
        var log = new Log(warnings.Add);

        Assert.Equal(Former, PrefsFolder.Settle(null, Mac(), log));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(Former, "prefs.json")));
        // The warning must name the former folder, since that is where the settings are still
        // kept.
        Assert.Contains(warnings, w => w.StartsWith("tumble: warning:", StringComparison.Ordinal) && w.Contains(Former, StringComparison.Ordinal));
    }

    public void Dispose() => _temp.Dispose();
}
