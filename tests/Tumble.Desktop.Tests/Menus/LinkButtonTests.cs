using System.Text.Json;
using Tumble.Desktop.Hosting;
using Tumble.Desktop.Tests.Harness;

namespace Tumble.Desktop.Tests.Menus;

/// <summary>
/// The two link buttons of the home screen open the addresses of the shipped settings file with the desktop's
/// opener. A stand-in xdg-open on the PATH writes down the arguments it was given, one line each.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class LinkButtonTests(VirtualScreen screen)
{
    private static string Setting(string member)
    {
        using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "tumble.settings.json")));
        return file.RootElement.GetProperty(member).GetString()!;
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

        var report = Path.Combine(prefs, "ui-report.txt");
        var env = new Dictionary<string, string?>(screen.Environment)
        {
            [UiReport.Variable] = report,
            ["PATH"] = bin + ":" + Environment.GetEnvironmentVariable("PATH"),
        };
        using var game = new GameProcess([], env, prefs);
        var ui = new DrawnInterface(report);
        var window = screen.WaitForWindow("Tumble", TimeSpan.FromSeconds(20));
        var (wx, wy, _, _) = screen.Geometry(window);
        void Click(DrawnElement e)
        {
            ui.WaitFor(r => r.All(x => x.Name != "ScreenFader"), "the scene fade to end");
            screen.Click(wx + e.X, wy + e.Y);
        }

        string[] Opened(int lines)
        {
            var deadline = DateTime.UtcNow + DrawnInterface.Patience;
            while (DateTime.UtcNow < deadline)
            {
                if (File.Exists(calls) && File.ReadAllLines(calls) is { } seen && seen.Length >= lines) return seen;
                Thread.Sleep(50);
            }

            throw new TimeoutException($"The opener was not called as expected; it wrote: {(File.Exists(calls) ? File.ReadAllText(calls) : "nothing")}");
        }

        Click(ui.WaitForText("Follow us"));
        Assert.Equal(["1", Setting("socialAddress")], Opened(2));

        Click(ui.WaitForText("Rate us"));
        Click(ui.WaitForText("Rate"));
        Assert.Equal(["1", Setting("socialAddress"), "1", Setting("storeAddress")], Opened(4));

        // With the prompt open, Escape closes it and leaves the game running; the next Escape quits.
        Click(ui.WaitForText("Rate us"));
        ui.WaitForText("Not now");
        screen.Press("Escape");
        ui.WaitFor(r => r.All(e => e.Content != "Not now"), "the rating prompt to close");
        Assert.False(game.HasExited);
        screen.Press("Escape");
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(20)));
    }
}
