/*
 * Checks how PrefsFolder.Resolve picks a folder, handing it the environment through a delegate so
 * that no case depends on the real variables of the process.
 */
using Tumble.Engine.Prefs;

namespace Tumble.Engine.Tests.Prefs;

public sealed class PrefsFolderTests
{
    [Theory]
    [InlineData("/cli", "/env", "/xdg", "/home/p", "/cli")]
    [InlineData(null, "/env", "/xdg", "/home/p", "/env")]
    [InlineData(null, "", "/xdg", "/home/p", "/xdg/tumble")]
    [InlineData(null, null, "/xdg", "/home/p", "/xdg/tumble")]
    [InlineData(null, null, "relative/xdg", "/home/p", "/home/p/.config/tumble")]
    [InlineData(null, null, "", "/home/p", "/home/p/.config/tumble")]
    public void The_command_line_wins_then_the_variable_then_the_xdg_folder_then_home(
        string? cli, string? env, string? xdg, string home, string expected)
    {
        // An empty TUMBLE_PREFS_DIR counts as unset, and an empty or relative XDG_CONFIG_HOME is
        // passed over for HOME. A folder named outright is used as it is (/env), while /xdg
        // becomes /xdg/tumble.
        var vars = new Dictionary<string, string?> { ["TUMBLE_PREFS_DIR"] = env, ["XDG_CONFIG_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, PrefsFolder.Resolve(cli, k => vars.GetValueOrDefault(k)));
    }

    [Fact]
    public void An_empty_command_line_folder_is_refused()
    {
        var e = Assert.Throws<ArgumentException>(() => PrefsFolder.Resolve("  ", _ => null));
        Assert.Contains("--prefs-dir", e.Message, StringComparison.Ordinal);
    }
}
