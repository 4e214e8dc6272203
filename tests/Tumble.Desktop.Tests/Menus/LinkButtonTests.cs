using System.Text.Json;
using Tumble.Desktop.Tests.Harness;

namespace Tumble.Desktop.Tests.Menus;

/// <summary>
/// The two link buttons of the home screen open the addresses of the settings file with the desktop's opener, and
/// are not there when the file gives none. A stand-in xdg-open on the PATH writes down the arguments it was given,
/// one line each; a settings file of the test's own (TUMBLE_SETTINGS_DIR) gives the addresses.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class LinkButtonTests(VirtualScreen screen)
{
    private static readonly Dictionary<string, string> Addresses = new()
    {
        ["storeAddress"] = "https://store.test/tumble?rate=1&from=game",
        ["socialAddress"] = "https://social.test/tumble-game",
    };

    private static string Setting(string member) => Addresses[member];

    /// <summary>The shipped settings file with the test's addresses, in a folder of its own.</summary>
    private static string SettingsFolder(string prefs)
    {
        using var shipped = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "tumble.settings.json")));
        var folder = Directory.CreateDirectory(Path.Combine(prefs, "settings")).FullName;
        var settings = new Dictionary<string, string?>(Addresses!)
        {
            ["prefsKeySuffix"] = shipped.RootElement.GetProperty("prefsKeySuffix").GetString(),
        };
        File.WriteAllText(Path.Combine(folder, "tumble.settings.json"), JsonSerializer.Serialize(settings));
        return folder;
    }

    [Fact]
    public void Without_addresses_in_the_settings_file_the_home_screen_shows_no_link()
    {
        var prefs = GameProcess.NewPrefsDir();
        Tool.Run(GameProcess.Executable, ["prefs", "set", "TutorialPlayed", "1"], new Dictionary<string, string?> { ["TUMBLE_PREFS_DIR"] = prefs });
        using var game = new GameWindow(screen, [], prefsDir: prefs);
        game.Ui.WaitForControl("PlayButton");
        var shown = game.Read();
        Assert.DoesNotContain(shown, e => e.Content is "Follow us" or "Rate us" || e.Name is "SocialButton" or "RateButton");
        Assert.Equal(0, game.Terminate());
    }

    [Fact]
    public void Each_link_reaches_the_opener_as_one_argument_and_the_rating_prompt_closes_on_Escape_without_quitting()
    {
        var prefs = GameProcess.NewPrefsDir();
        var bin = Directory.CreateDirectory(Path.Combine(prefs, "bin")).FullName;
        var calls = Path.Combine(prefs, "opened.txt");
        var opener = Path.Combine(bin, "xdg-open");
        File.WriteAllText(opener, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$@\" >> '{calls}'\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Tool.Run(GameProcess.Executable, ["prefs", "set", "TutorialPlayed", "1"], new Dictionary<string, string?> { ["TUMBLE_PREFS_DIR"] = prefs });

        var env = new Dictionary<string, string?>
        {
            ["PATH"] = bin + ":" + Environment.GetEnvironmentVariable("PATH"),
            [Tumble.Game.GameStartup.SettingsFolderVariable] = SettingsFolder(prefs),
        };
        using var game = new GameWindow(screen, [], env, prefs);
        using var watch = new FolderWatch(prefs);
        // The opener runs beside the game, so its lines are waited for as they are written, not frame by frame.
        string[] Opened(int lines) => watch.Until(
            () => File.Exists(calls) && File.ReadAllLines(calls) is { } seen && seen.Length >= lines ? seen : null,
            TimeSpan.FromSeconds(30), $"{lines} lines from the opener");

        game.ClickText("Follow us");
        Assert.Equal(["1", Setting("socialAddress")], Opened(2));

        game.ClickText("Rate us");
        game.ClickText("Rate");
        Assert.Equal(["1", Setting("socialAddress"), "1", Setting("storeAddress")], Opened(4));

        // With the prompt open, Escape closes it and leaves the game running; the next Escape quits.
        game.ClickText("Rate us");
        game.Ui.WaitForText("Not now");
        Assert.Null(game.Read().Control("SocialButton")); // under the prompt, out of the pointer's reach
        game.Press("Escape");
        game.WaitFor(r => r.All(e => e.Content != "Not now"), "the rating prompt to close");
        Assert.False(game.Game.HasExited);
        game.Press("Escape");
        Assert.Equal(0, game.WaitForExit());
    }
}
