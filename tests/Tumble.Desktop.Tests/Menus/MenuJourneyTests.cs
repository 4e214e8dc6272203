using Tumble.Desktop.Tests.Harness;

namespace Tumble.Desktop.Tests.Menus;

/// <summary>
/// A player's road through the real program in a window: home screen, mode list, level pages, a level won by
/// keys, back to the pages to see it counted, and a restart that still shows it. Driven only by X input; what the
/// window shows is read from its interface report and its pixels, what it stored from the settings file.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class MenuJourneyTests(VirtualScreen screen)
{
    private static readonly (byte R, byte G, byte B) StarYellow = (255, 202, 40);
    private static readonly (byte R, byte G, byte B) StarDark = (36, 40, 50);

    // classic_easy levels 1 and 2 are hand-made boards; these are their solutions (see tumble levels show).
    private static readonly string[] Level1 = ["Right", "Right"];
    private static readonly string[] Level2 = ["Right", "Down", "Down"];

    /// <summary>The game in its window for one player's settings folder, opened on the home screen.</summary>
    private static GameWindow Open(VirtualScreen screen, string prefsDir)
    {
        var game = new GameWindow(screen, [], prefsDir: prefsDir);
        game.Ui.WaitForText("Tumble");
        return game;
    }

    /// <summary>The colour at the middle of the star drawn on a level button.</summary>
    private static (int R, int G, int B) StarColour(GameWindow game, Report report, string levelButton, out string star)
    {
        var button = report.First(e => e.Kind == "control" && e.Name == levelButton);
        var mark = report.Inside(button).First(e => e.Name is "YellowStar" or "DarkStar");
        star = mark.Name;
        var (x, y, _, _) = game.Geometry;
        return game.Capture().Average(x + mark.X, y + mark.Y, 1);
    }

    /// <summary>Plays a level's moves with the arrow keys once the in-game interface is up, and waits for the win.</summary>
    private static void Win(GameWindow game, IEnumerable<string> moves)
    {
        game.Ui.WaitForControl("PauseButton"); // the in-game interface is up, so the arrow keys roll the cubes
        game.Play(moves);
        game.Ui.WaitForText("Well done!");
    }

    private static string NewPlayer()
    {
        var dir = GameProcess.NewPrefsDir();
        // A first start leads to the tutorial; these runs are about the menus.
        Prefs(dir, "set", "TutorialPlayed", "1");
        return dir;
    }

    private static string Prefs(string dir, params string[] args)
    {
        var (code, output, error) = Tool.Run(GameProcess.Executable, ["prefs", .. args], new Dictionary<string, string?> { ["TUMBLE_PREFS_DIR"] = dir });
        Assert.True(code == 0, $"tumble prefs {string.Join(' ', args)} failed: {error}");
        return output.Trim();
    }

    private static void AssertColour((byte R, byte G, byte B) expected, (int R, int G, int B) actual, string what)
    {
        var near = Math.Abs(expected.R - actual.R) <= 40 && Math.Abs(expected.G - actual.G) <= 40 && Math.Abs(expected.B - actual.B) <= 40;
        Assert.True(near, $"{what}: expected about {expected}, saw {actual}");
    }

    private static string Percent(Report report, string modeButton)
    {
        var button = report.First(e => e.Kind == "control" && e.Name == modeButton);
        return report.Inside(button).First(e => e.Name == "Percent").Content;
    }

    private static void AssertCounted(GameWindow s, string stars, string dark)
    {
        var pages = s.WaitFor(r => r.Any(e => e.Name == "StarsCount" && e.Content == stars), $"the stars counter {stars}");
        Assert.Contains(pages, e => e.Name == "PageNumber" && e.Content == "1/10");
        AssertColour(StarYellow, StarColour(s, pages, "Level_1", out var first), "the star of level 1");
        Assert.Equal("YellowStar", first);
        AssertColour(StarDark, StarColour(s, pages, dark, out var next), $"the star of {dark}");
        Assert.Equal("DarkStar", next);
    }

    [Fact]
    public void By_mouse_a_level_is_reached_won_and_counted_and_a_restart_shows_the_same()
    {
        var player = NewPlayer();
        using (var s = Open(screen, player))
        {
            s.ClickText("Play");
            var modes = s.WaitFor(r => r.Any(e => e.Content == "0000/2580"), "the all-modes counter 0000/2580");
            Assert.Equal("0%", Percent(modes, "Mode_classic_easy"));

            s.ClickControl("Mode_classic_easy");
            s.WaitFor(r => r.Any(e => e.Name == "StarsCount" && e.Content == "000/200"), "the stars counter 000/200");
            s.ClickControl("Level_1");
            s.Ui.WaitForText("Classic Easy - 001");
            Win(s, Level1);
            Assert.Equal("1", Prefs(player, "get", "_classicEasyLastLevel")); // on disk as soon as it is won

            s.ClickText("Home"); // the win screen leads home, and the home screen to the modes
            s.ClickText("Play");
            modes = s.WaitFor(r => r.Any(e => e.Content == "0001/2580"), "the all-modes counter 0001/2580");
            Assert.Equal("0%", Percent(modes, "Mode_classic_easy")); // 1 of 200 rounds down
            s.ClickControl("Mode_classic_easy");
            AssertCounted(s, "001/200", "Level_2");

            // Resizing lays the pages out again; the report follows, so the clicks land where things now are.
            s.Resize(1000, 600);
            s.WaitFor(r => r.Any(e => e.Name == "BackToModes" && e.X < 100 && e.Y < 60), "the back button in the corner of the smaller window");
            AssertCounted(s, "001/200", "Level_2");

            s.ClickControl("BackToModes");
            s.ClickControl("BackToHome");
            s.ClickText("Quit");
            Assert.Equal(0, s.WaitForExit());
        }

        using (var s = Open(screen, player))
        {
            s.ClickText("Play");
            s.WaitFor(r => r.Any(e => e.Content == "0001/2580"), "the all-modes counter 0001/2580 after a restart");
            s.ClickControl("Mode_classic_easy");
            AssertCounted(s, "001/200", "Level_2");
            s.Press("Escape");
            s.Ui.WaitForControl("Mode_classic_easy");
            s.Press("Escape");
            s.Ui.WaitForText("Play");
            s.Press("Escape");
            Assert.Equal(0, s.WaitForExit());
        }
    }

    [Fact]
    public void By_keys_alone_two_levels_are_won_the_mode_shows_1_percent_and_a_restart_shows_the_same()
    {
        var player = NewPlayer();
        using (var s = Open(screen, player))
        {
            s.TabTo("PlayButton");
            s.Press("Return");
            s.Ui.WaitForText("0000/2580");
            s.TabTo("Mode_classic_easy");
            s.Press("space");
            s.WaitFor(r => r.Any(e => e.Name == "StarsCount" && e.Content == "000/200"), "the stars counter 000/200");
            s.TabTo("Level_1");
            s.Press("Return");
            Win(s, Level1);

            s.TabTo("NextButton");
            s.Press("Return");
            s.Ui.WaitForText("Classic Easy - 002");
            Win(s, Level2);

            s.TabTo("HomeButton");
            s.Press("Return");
            s.Ui.WaitForText("Play");
            s.TabTo("PlayButton");
            s.Press("Return");
            var modes = s.WaitFor(r => r.Any(e => e.Content == "0002/2580"), "the all-modes counter 0002/2580");
            Assert.Equal("1%", Percent(modes, "Mode_classic_easy"));
            s.TabTo("Mode_classic_easy");
            s.Press("Return");
            AssertCounted(s, "002/200", "Level_3");

            // Escape walks back: level pages, mode list, home screen, and from there it quits.
            s.Press("Escape");
            s.Ui.WaitForControl("Mode_classic_easy");
            s.Press("Escape");
            s.Ui.WaitForText("Play");
            s.Press("Escape");
            Assert.Equal(0, s.WaitForExit());
        }

        Assert.Equal("2", Prefs(player, "get", "_classicEasyLastLevel"));
        using (var s = Open(screen, player))
        {
            s.TabTo("PlayButton");
            s.Press("Return");
            var modes = s.WaitFor(r => r.Any(e => e.Content == "0002/2580"), "the all-modes counter 0002/2580 after a restart");
            Assert.Equal("1%", Percent(modes, "Mode_classic_easy"));
            s.TabTo("Mode_classic_easy");
            s.Press("Return");
            AssertCounted(s, "002/200", "Level_3");
            s.Press("Escape");
            s.Ui.WaitForControl("Mode_classic_easy");
            s.Press("Escape");
            s.Ui.WaitForText("Play");
            s.Press("Escape");
            Assert.Equal(0, s.WaitForExit());
        }
    }
}
