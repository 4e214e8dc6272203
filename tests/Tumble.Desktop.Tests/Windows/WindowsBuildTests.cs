/*
 * Starts the released Windows program under Wine and checks what it prints, the files it writes
 * and the window it draws. One WindowsBuild, and so one Wine prefix, serves all the tests of the
 * class, while xunit makes a new instance of the class, with a new temporary folder, for each
 * test. Most command-line tests go through the Tumble helper, which points the program's settings
 * at that folder; window tests start a GameWindow with the build's launcher and wait for the state
 * it reports. Tests are skipped where the build or Wine is missing.
 */
using System.Text.Json;
using Tumble.Desktop.Hosting;
using Tumble.Desktop.Tests.Harness;

namespace Tumble.Desktop.Tests.Windows;

/// <summary>The Windows release build under Wine: its command line, its window and where it keeps its files.</summary>
[Collection(DesktopCollection.Name)]
public sealed class WindowsBuildTests(VirtualScreen screen, WindowsBuild build) : IClassFixture<WindowsBuild>, IDisposable
{
    private readonly TempFolder _temp = new();

    /// <summary>
    /// The program gets the Wine form of the path, so /tmp/x/prefs is passed as Z:\tmp\x\prefs.
    /// </summary>
    private string Prefs => WindowsBuild.HostPath(_temp.File("prefs"));

    private ProcessResult Tumble(params string[] args)
    {
        // The settings folder is added to every call, so a test that needs another folder must
        // call build.Tumble itself.
        var run = build.Tumble([.. args, "--prefs-dir", Prefs]);
        // Looked for on each run, so a runtime failure shows up even in tests that look only at
        // the exit code or the output.
        Assert.DoesNotContain("Internal CLR error", run.Error, StringComparison.Ordinal);
        return run;
    }

    [WindowsBuildFact]
    public void The_version_is_the_one_the_build_was_made_with()
    {
        var run = build.Tumble("--version");
        Assert.Equal(0, run.ExitCode);
        var version = typeof(Tumble.Desktop.Program).Assembly.GetName().Version!;
        Assert.Equal($"{version.Major}.{version.Minor}.{version.Build}", run.Output.Trim());
    }

    [WindowsBuildFact]
    public void Levels_show_draws_many_levels_to_the_end()
    {
        // Forty levels make enough garbage that the collector runs finalizers while the program works.
        var run = Tumble("levels", "show", "--mode", "classic_easy", "--level", "1-40", "--json");
        // The program's error text is the assertion's message, so a failed run explains itself.
        Assert.True(run.ExitCode == 0, run.Error);
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Each level is one line of JSON, and the empty piece after the last line break is
        // dropped. Checking the last line's number as well shows that the run reached level 40 in
        // order.
        Assert.Equal(40, lines.Length);
        Assert.Equal(40, JsonDocument.Parse(lines[^1]).RootElement.GetProperty("level").GetInt32());
    }

    [WindowsBuildFact]
    public void A_level_played_headless_from_moves_is_won()
    {
        var run = Tumble("play", "--mode", "classic_easy", "--level", "1", "--seed", "1", "--headless", "--moves", "RR", "--json");
        Assert.True(run.ExitCode == 0, run.Error);
        var outcome = JsonDocument.Parse(run.Output).RootElement;
        Assert.True(outcome.GetProperty("won").GetBoolean());
        Assert.Equal("RR", outcome.GetProperty("moves").GetString());
    }

    [WindowsBuildFact]
    public void Settings_and_progress_are_kept_exported_and_imported()
    {
        // Each call is a process of its own, so the value read back must have been stored in the
        // settings folder.
        Assert.Equal(0, Tumble("prefs", "set", "sound_on", "0").ExitCode);
        Assert.Equal("0", Tumble("prefs", "get", "sound_on").Output.Trim());
        // A won level puts something into the progress for the export to hold.
        Assert.Equal(0, Tumble("play", "--mode", "classic_easy", "--level", "1", "--seed", "1", "--headless", "--moves", "RR").ExitCode);

        var file = _temp.File("progress.json");
        var export = Tumble("progress", "export", WindowsBuild.HostPath(file));
        Assert.True(export.ExitCode == 0, export.Error);
        var exported = File.ReadAllText(file);
        Assert.Contains("classic_easy", exported, StringComparison.Ordinal);

        // Into a fresh settings folder: the progress and the setting come back.
        var other = WindowsBuild.HostPath(_temp.File("other"));
        // Called on the build directly, because the helper would add the first settings folder,
        // where the progress already is.
        var import = build.Tumble("progress", "import", WindowsBuild.HostPath(file), "--prefs-dir", other);
        Assert.True(import.ExitCode == 0, import.Error);
        Assert.Equal("0", build.Tumble("prefs", "get", "sound_on", "--prefs-dir", other).Output.Trim());
        var again = _temp.File("again.json");
        Assert.Equal(0, build.Tumble("progress", "export", WindowsBuild.HostPath(again), "--prefs-dir", other).ExitCode);
        // The two exports are compared as whole text, so the same progress must be written the
        // same way each time; anything that varies between runs would break this.
        Assert.Equal(exported, File.ReadAllText(again));
    }

    [WindowsBuildFact]
    public void The_window_shows_the_home_screen_and_keeps_its_settings_in_roaming_app_data()
    {
        using var game = new GameWindow(screen, [], launcher: build.Launcher(ownSettings: true));
        game.WaitFor(r => r.Scene == "Home" && r.HasText("Tumble"), "the home screen");
        var (x, y, w, h) = game.Geometry;
        // The pixel two in from the corner stands for the background. More than one pixel in 200
        // must differ from it, which is over 4608 for a window of 1280x720.
        var shot = game.WaitForPicture(s => s.CountDifferent(x, y, w, h, s[x + 2, y + 2]) > w * h / 200, $"the window at {x},{y} {w}x{h} to show more than one colour");
        // The title plate stands out of the background at the top middle.
        var play = game.Read().Control("PlayButton")!;
        // The control's X and Y are its centre within the window, so half its size is taken off to
        // find the top left corner on the screen. Over a quarter of its area must differ from the
        // background.
        Assert.True(shot.CountDifferent(x + play.X - play.Width / 2, y + play.Y - play.Height / 2, play.Width, play.Height, shot[x + 2, y + 2]) > play.Width * play.Height / 4);

        var folder = Path.Combine(build.RoamingAppData, "Tumble");
        Assert.True(Directory.Exists(folder) && Directory.EnumerateFiles(folder).Any(), $"nothing in {folder}");
    }

    [WindowsBuildFact]
    public void A_level_is_won_with_the_arrow_keys()
    {
        using var game = new GameWindow(screen, ["play", "--mode", "classic_easy", "--level", "1", "--seed", "1"], launcher: build.Launcher());
        game.WaitFor(r => r.Board != "none", "the board");
        game.Move("Right");
        // The first press is move one, so the reading after the second must count two; a lost or
        // doubled key would show here.
        Assert.Equal(2, game.Move("Right").Moves);
        game.WaitFor(r => r.Popup == "WinScene", "the win screen");
    }

    [WindowsBuildFact]
    public void A_remembered_size_larger_than_the_monitor_is_never_made()
    {
        var prefs = GameProcess.NewPrefsDir();
        // Written before the program starts, since the remembered size matters when the window
        // opens.
        File.WriteAllText(Path.Combine(prefs, WindowState.FileName), """{"width":16384,"height":16384}""");
        using var game = new GameWindow(screen, [], new Dictionary<string, string?> { ["TUMBLE_DEBUG"] = "1" }, prefs, build.Launcher());
        // The remembered size is square, so the screen's height limits both sides.
        Assert.Equal((VirtualScreen.Height, VirtualScreen.Height), game.Read().Size);
        // The process is ended before its error text is read, so that the text is complete.
        game.Game.Terminate();
        game.WaitForExit();
        WindowOpeningSizeTests.AssertMadeAt(game.Game.Error, VirtualScreen.Height, VirtualScreen.Height);
    }

    public void Dispose() => _temp.Dispose();
}
