using Tumble.Desktop.Hosting;
using Tumble.Desktop.Tests.Harness;
using Tumble.Desktop.Tests.Menus;

namespace Tumble.Desktop.Tests.Tutorial;

/// <summary>
/// A first start in the real program: play leads to the tutorial, the demonstration runs to its end panel,
/// Escape starts the try, the arrow keys solve it and the level list follows; the hand-made level's settings
/// screen then chooses the left-hand arrows. Driven by X input, read from the interface report and the settings file.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class FirstStartTests(VirtualScreen screen)
{
    private static string Prefs(string dir, params string[] args)
    {
        var (code, output, error) = Tool.Run(GameProcess.Executable, ["prefs", .. args], new Dictionary<string, string?> { ["TUMBLE_PREFS_DIR"] = dir });
        Assert.True(code == 0, $"tumble prefs {string.Join(' ', args)} failed: {error}");
        return output.Trim();
    }

    private static IReadOnlyList<DrawnElement> WaitLong(DrawnInterface ui, Func<IReadOnlyList<DrawnElement>, bool> condition, string what)
    {
        // The demonstration alone takes about fourteen seconds.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(40);
        while (DateTime.UtcNow < deadline)
        {
            var report = ui.Read();
            if (condition(report)) return report;
            Thread.Sleep(100);
        }

        return ui.WaitFor(condition, what);
    }

    [Fact]
    public void The_tutorial_demonstrates_then_the_player_solves_it_by_keys_and_reaches_the_level_list()
    {
        var prefs = GameProcess.NewPrefsDir();
        var reportPath = Path.Combine(prefs, "ui-report.txt");
        using var game = new GameProcess([], new Dictionary<string, string?>(screen.Environment) { [UiReport.Variable] = reportPath }, prefs);
        var ui = new DrawnInterface(reportPath);
        var window = screen.WaitForWindow("Tumble", TimeSpan.FromSeconds(20));
        void Click(DrawnElement e)
        {
            ui.WaitFor(r => r.All(x => x.Name != "ScreenFader"), "the scene fade to end");
            var (x, y, _, _) = screen.Geometry(window);
            screen.Click(x + e.X, y + e.Y);
        }

        Click(ui.WaitForText("Play"));
        ui.WaitForText("How to play");
        Assert.Equal("1", Prefs(prefs, "get", "TutorialPlayed")); // written as the tutorial starts

        WaitLong(ui, r => r.Any(e => e.Kind == "text" && e.Content == "Try it"), "the end panel");
        screen.Press("Escape");
        ui.WaitForText("Put a cube on every mark.");
        foreach (var key in new[] { "Left", "Left", "Down", "Right", "Right", "Up", "Up", "Right", "Right" })
        {
            screen.Press(key);
            Thread.Sleep(350); // a roll takes 0.15 s; a key during one is dropped
        }

        ui.WaitForText("Well done! You're ready to play.");
        ui.WaitFor(r => r.Any(e => e.Content == "0000/2580"), "the level list's all-modes counter");

        game.Terminate();
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(20)));
    }

    [Fact]
    public void The_settings_of_the_hand_made_levels_pause_screen_put_the_arrows_on_the_left()
    {
        var prefs = GameProcess.NewPrefsDir();
        Prefs(prefs, "set", "TutorialPlayed", "1");
        var reportPath = Path.Combine(prefs, "ui-report.txt");
        using var game = new GameProcess([], new Dictionary<string, string?>(screen.Environment) { [UiReport.Variable] = reportPath }, prefs);
        var ui = new DrawnInterface(reportPath);
        var window = screen.WaitForWindow("Tumble", TimeSpan.FromSeconds(20));
        void Click(DrawnElement e)
        {
            ui.WaitFor(r => r.All(x => x.Name != "ScreenFader"), "the scene fade to end");
            var (x, y, _, _) = screen.Geometry(window);
            screen.Click(x + e.X, y + e.Y);
        }

        Click(ui.WaitForText("Hand-made level"));
        ui.WaitForText("Level 1");
        var right = ui.WaitForControl("RightArrow");
        Assert.True(right.X > 640, "the arrows start on the right");

        screen.Press("Escape");
        Click(ui.WaitForControl("SettingsButton"));
        Click(ui.WaitForControl("LeftArrows"));
        Click(ui.WaitForControl("Close"));
        Click(ui.WaitForControl("ResumeButton"));
        ui.WaitFor(r => r.Any(e => e.Kind == "control" && e.Name == "RightArrow" && e.X < 640), "the arrows on the left");
        // A plain setting, listed under its own name (get reads the encrypted store).
        Assert.Contains("Activate_Left_Dpad\tActivate_Left_Dpad\t1", Prefs(prefs, "list").Split('\n'));

        game.Terminate();
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(20)));
    }
}
