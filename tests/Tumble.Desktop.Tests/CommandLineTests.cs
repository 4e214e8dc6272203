/*
 * Starts the real program where no display can be reached and checks how it ends: 0 for a headless
 * run, 1 when a window is needed, 2 when the arguments are refused. Run gives each process a
 * settings folder of its own, and OneLine insists on a single error line. Since no window can
 * open, the exit code also shows the order of the checks: a refusal with 2 must have come before
 * the attempt to open one.
 */
using System.Text.Json;
using Tumble.Desktop.Tests.Harness;

namespace Tumble.Desktop.Tests;

/// <summary>The program where no window can be opened, and its refusals.</summary>
public class CommandLineTests
{
    /// <summary>
    /// Adds the settings folder to the dictionary it is given, so callers pass a new one each time.
    /// The program gets 30 seconds.
    /// </summary>
    private static (int Code, string Output, string Error) Run(IDictionary<string, string?> env, params string[] args)
    {
        env["TUMBLE_PREFS_DIR"] = GameProcess.NewPrefsDir();
        return Tool.Run(GameProcess.Executable, args, env, TimeSpan.FromSeconds(30));
    }

    [Theory]
    [InlineData(null)]        // no DISPLAY at all
    [InlineData(":9999")]     // a display nobody serves: raylib would crash here
    public void Without_a_display_it_says_so_in_one_line_and_fails(string? display)
    {
        var (code, output, error) = Run(new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(1, code);
        Assert.Equal("", output);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("tumble: ", line);
        Assert.Contains("display", line);
    }

    [Fact]
    public void Headless_runs_with_no_display_and_reports_its_frames()
    {
        var (code, output, error) = Run(new Dictionary<string, string?> { ["DISPLAY"] = null },
            "--headless", "--showcase", "--timedemo", "0.3", "--json");
        Assert.Equal(0, code);
        Assert.Equal("", error);
        var json = JsonDocument.Parse(output).RootElement;
        // A low bound on purpose, so a slow machine passes too; drawMs has to be 0 because a
        // headless run draws nothing.
        Assert.True(json.GetProperty("frames").GetInt32() > 10);
        Assert.Equal(0, json.GetProperty("drawMs").GetDouble());
    }

    /// <summary>
    /// NaN parses as a number and is false in every comparison, so a check that only asks for "zero
    /// or less" would let it through. None of the cases asks for --headless: an accepted value
    /// would end with 1 over the display instead of 2.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--timedemo", "-1")]
    [InlineData("--timedemo", "NaN")]
    [InlineData("--frames", "many")]
    public void Bad_run_lengths_are_refused_with_their_value(string option, string value)
    {
        var (code, output, error) = Run(new Dictionary<string, string?> { ["DISPLAY"] = null }, option, value);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(value, line);
    }

    /// <summary>
    /// Drops the empty piece after the final line break, then fails on no line as well as on
    /// several. It returns the line for further checks.
    /// </summary>
    private static string OneLine(string error) => Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));

    /// <summary>
    /// The last case does have a limited length, through --frames, and is still refused: only
    /// --timedemo makes a run that --json can report on.
    /// </summary>
    [Theory]
    [InlineData("--json")]
    [InlineData("--json", "--headless")]
    [InlineData("--json", "--headless", "--frames", "5")]
    public void Json_without_a_timed_run_is_refused_as_play_refuses_it(params string[] args)
    {
        var (code, output, error) = Run(new Dictionary<string, string?> { ["DISPLAY"] = null }, args);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Contains("--timedemo", OneLine(error));
    }

    /// <summary>
    /// The first value is the misplaced option that the error must name. In the first case
    /// --headless also appears after the verb, where it belongs, so position is what counts.
    /// </summary>
    [Theory]
    [InlineData("--frames", "--frames", "3", "play", "--mode", "classic_easy", "--level", "1", "--headless", "--moves", "R")]
    [InlineData("--headless", "--headless", "levels", "show", "--mode", "classic_easy", "--level", "1")]
    public void An_option_of_the_game_run_before_a_verb_is_refused_instead_of_ignored(string option, params string[] args)
    {
        var (code, output, error) = Run(new Dictionary<string, string?> { ["DISPLAY"] = null }, args);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Contains(option, OneLine(error));
    }

    /// <summary>
    /// The expected texts are verbatim strings, so their \n is a backslash and a letter, while the
    /// arguments hold the real control characters.
    /// </summary>
    [Theory]
    [InlineData(@"'1\n2'", "--frames", "1\n2")]
    [InlineData(@"'classic\neasy'", "play", "--mode", "classic\neasy", "--level", "1", "--headless", "--frames", "1")]
    [InlineData(@"'1\r\n\u001B[2J'", "play", "--mode", "classic_easy", "--level", "1\r\n\u001b[2J", "--headless", "--frames", "1")]
    [InlineData(@"'grid\u2028easy'", "levels", "show", "--mode", "grid\u2028easy", "--level", "1")]
    public void A_bad_value_with_line_breaks_or_terminal_codes_is_named_on_one_line_escaped(string shown, params string[] args)
    {
        var (code, _, error) = Run(new Dictionary<string, string?> { ["DISPLAY"] = null }, args);
        Assert.Equal(2, code);
        var line = OneLine(error);
        Assert.Contains(shown, line);
        // U+2028 separates lines but is not a control character to char.IsControl, so it needs its
        // own test.
        Assert.False(line.Any(c => char.IsControl(c) || c == '\u2028'), line);
    }

    /// <summary>
    /// {long} becomes a name of 300 characters, beyond the 255 that common file systems allow. Its
    /// parent "new" could be made, and must not be left behind when the rest fails.
    /// </summary>
    [Theory]
    [InlineData("{dir}/taken", "is a file, not a folder")]
    [InlineData("{dir}/taken/below", "{dir}/taken is a file")]
    [InlineData("/proc/tumble-pictures", "cannot be made")]
    [InlineData("{dir}/new/{long}", "cannot be made")]
    [InlineData("{dir}/line\nbreak/taken/x", @"'{dir}/line\nbreak/taken/x' cannot be made")]
    public void A_pictures_folder_that_cannot_be_made_is_refused_in_one_line_before_any_window_and_nothing_is_left(string outDir, string says)
    {
        // A scratch folder apart from the settings folder that Run creates, so the program's own
        // files cannot disturb the comparison of listings.
        var dir = GameProcess.NewPrefsDir();
        File.WriteAllText(Path.Combine(dir, "taken"), "");
        Directory.CreateDirectory(Path.Combine(dir, "line\nbreak"));
        File.WriteAllText(Path.Combine(dir, "line\nbreak", "taken"), "");
        // Applied to the argument and to the expected message, because both contain the temporary
        // path.
        string Fill(string s) => s.Replace("{dir}", dir, StringComparison.Ordinal).Replace("{long}", new string('x', 300), StringComparison.Ordinal);
        // Sorted, since the file system promises no order and the listings before and after are
        // compared item by item.
        string[] Everything() => Directory.GetFileSystemEntries(dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();
        var before = Everything();

        // No display at all: a refusal that came only once the window opened would say "display" instead.
        var (code, output, error) = Run(new Dictionary<string, string?> { ["DISPLAY"] = null }, "pictures", "--out", Fill(outDir));

        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Contains(Fill(says), OneLine(error));
        Assert.Equal(before, Everything());
    }

    [Fact]
    public void A_pictures_folder_that_can_be_made_passes_the_check_and_is_not_made_yet()
    {
        var dir = GameProcess.NewPrefsDir();
        var (code, _, error) = Run(new Dictionary<string, string?> { ["DISPLAY"] = null }, "pictures", "--out", Path.Combine(dir, "a", "b"));
        // Getting as far as the display error means that the folder was accepted; a refused one
        // would have given 2.
        Assert.Equal(1, code);
        Assert.Contains("display", OneLine(error));
        // Looks at the upper of the two missing folders, which would exist if either had been
        // made.
        Assert.False(Directory.Exists(Path.Combine(dir, "a")));
    }
}
