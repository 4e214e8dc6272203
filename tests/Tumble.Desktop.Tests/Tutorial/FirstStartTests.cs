using Tumble.Desktop.Tests.Harness;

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

    [Fact]
    public void The_tutorial_demonstrates_then_the_player_solves_it_by_keys_and_reaches_the_level_list()
    {
        using var game = new GameWindow(screen, []);
        game.ClickText("Play");
        game.Ui.WaitForText("How to play");
        Assert.Equal("1", Prefs(game.PrefsDir, "get", "TutorialPlayed")); // written as the tutorial starts

        // The demonstration: 1.5 s, then 29 moves 0.35 s apart with the lessons between them, about 25 s of game time.
        game.WaitFor(r => r.HasText("A cube with a wall in its way stays where it is, while the others go on rolling."), "the first lesson");
        game.WaitFor(r => r.HasText("Try it"), "the end panel", frames: 60 * 40);
        game.Press("Escape");
        game.Ui.WaitForText("Put a cube on every mark.");
        game.Play(["Left", "Left", "Down", "Right", "Right", "Up", "Up", "Right", "Right"]);

        game.Ui.WaitForText("Well done! You're ready to play.");
        game.WaitFor(r => r.Any(e => e.Content == "0000/2580"), "the level list's all-modes counter");
        Assert.Equal(0, game.Terminate());
    }

    [Fact]
    public void The_settings_of_the_hand_made_levels_pause_screen_put_the_arrows_on_the_left()
    {
        var prefs = GameProcess.NewPrefsDir();
        Prefs(prefs, "set", "TutorialPlayed", "1");
        using var game = new GameWindow(screen, [], prefsDir: prefs);

        game.ClickText("Hand-made level");
        // Named in the level as at home.
        game.WaitFor(r => r.Scene == "FixedLevel" && r.HasText("Hand-made level") && !r.Fading, "the hand-made level");
        var right = game.Ui.WaitForControl("RightArrow");
        Assert.True(right.X > 640, "the arrows start on the right");

        game.Press("Escape");
        var pause = game.WaitFor(r => r.Control("SettingsButton") is not null, "the pause screen");
        game.Click(pause.Control("SettingsButton")!);
        // The settings open over the pause screen, whose buttons read as disabled: the pointer cannot reach them.
        var settings = game.WaitFor(r => r.Control("LeftArrows") is not null, "the settings screen");
        Assert.NotEqual(pause.Popup, settings.Popup);
        Assert.Null(settings.Control("ResumeButton"));
        Assert.Contains(settings, e => e.Name == "ResumeButton" && e.State == "Disabled");

        game.Click(settings.Control("LeftArrows")!);
        game.ClickControl("Close");
        game.ClickControl("ResumeButton");
        game.WaitFor(r => r.Control("RightArrow") is { X: < 640 }, "the arrows on the left");
        // A plain setting, listed under its own name (get reads the encrypted store).
        Assert.Contains("Activate_Left_Dpad\tActivate_Left_Dpad\t1", Prefs(prefs, "list").Split('\n'));
        Assert.Equal(0, game.Terminate());
    }
}
