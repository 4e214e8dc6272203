/*
 * Runs the play command as a child process, mostly headless, and checks the outcome it prints as
 * one JSON object, the progress it stores and the way it refuses bad arguments. Play puts
 * --headless and the test's own settings folder before the arguments of the test, so a check that
 * the folder holds no file shows that a refused run stored nothing there. The two window tests
 * call TumbleProcess directly, since they must run without --headless. Exit code 2 marks arguments
 * that can't be used, 1 a display that isn't there.
 */
using System.Text.Json;

namespace Tumble.Desktop.Tests.Cli;

public sealed class PlayCommandTests : IDisposable
{
    private readonly TempFolder _prefs = new();

    private static readonly Dictionary<string, string?> Env = new()
    {
        ["TUMBLE_DEVICE"] = """{"graphicsVendor":"V","graphicsName":"G","model":"M","processorCount":4,"processorFrequency":3000}""",
        ["TUMBLE_PREFS_SUFFIX"] = "Abcdefghij'klmnopqrstuvwxyz0123456789AB",
    };

    public void Dispose() => _prefs.Dispose();

    private ProcessResult Play(params string[] args) =>
        TumbleProcess.Run(Env, ["play", "--headless", "--prefs-dir", _prefs.Path, .. args]);

    [Fact]
    public void A_solution_wins_the_level_prints_one_json_object_and_stores_the_progress()
    {
        var run = Play("--mode", "classic_easy", "--level", "2", "--moves", "RDD", "--json", "--seed", "4");
        Assert.Equal(0, run.ExitCode);
        Assert.Equal("", run.Error);
        var json = JsonDocument.Parse(Assert.Single(run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries))).RootElement;
        // "time" is the former name of "timeMs", in whole seconds, written for one more version.
        string[] members = ["mode", "level", "randomSeed", "redraws", "played", "moves", "moveCount", "timeMs", "won", "start", "cubes", "time"];
        Assert.Equal(members, json.EnumerateObject().Select(p => p.Name));
        Assert.Equal(("classic_easy", 2, 4, 3, "RDD", 3, true), (json.GetProperty("mode").GetString(), json.GetProperty("level").GetInt32(),
            json.GetProperty("randomSeed").GetInt32(), json.GetProperty("played").GetInt32(), json.GetProperty("moves").GetString(),
            json.GetProperty("moveCount").GetInt32(), json.GetProperty("won").GetBoolean()));
        // Three rolls take under a second, and the clock stops with the win, before the celebration.
        Assert.Equal((0, 0), (json.GetProperty("timeMs").GetInt32(), json.GetProperty("time").GetInt32()));

        // Every cube ends on the goal of its pair.
        var start = json.GetProperty("start").EnumerateArray().ToList();
        var cubes = json.GetProperty("cubes").EnumerateArray().ToList();
        Assert.Equal(start.Count, cubes.Count);
        for (var i = 0; i < start.Count; i++)
        {
            var goal = start[i].GetProperty("position");
            var cell = cubes[i].GetProperty("cell");
            // The goal is a point with three coordinates and the cell a pair of whole numbers,
            // taken from the first and third of them. Floor, unlike a cast, also rounds negative
            // values down: a goal at -0.5 belongs to cell -1, where a cast would give 0. The cubes
            // must come in the order of their pairs, since both are matched by index.
            Assert.Equal(Math.Floor(goal[0].GetDouble()), cell[0].GetInt32());
            Assert.Equal(Math.Floor(goal[2].GetDouble()), cell[1].GetInt32());
        }

        // Read back by a second process, which needs the same device and suffix: stored values are
        // encrypted with a key made from them.
        var stored = TumbleProcess.Run(Env, "prefs", "get", "_classicEasyLastLevel", "--prefs-dir", _prefs.Path);
        Assert.Equal("2", stored.Output.Trim());
    }

    [Fact]
    public void The_same_seed_and_moves_give_the_same_outcome_and_frames_bound_the_run()
    {
        string[] args = ["--mode", "scattered_easy", "--level", "9", "--moves", "RRUULDZR", "--json", "--seed", "21"];
        var first = Play(args);
        Assert.Equal(0, first.ExitCode);
        // The second run uses the folder the first one has already used; the output must not
        // depend on anything left there.
        Assert.Equal(first.Output, Play(args).Output);

        // The board (and with it the chronometer) comes the frame after the scene, once its planned start is laid out.
        var idle = JsonDocument.Parse(Play("--mode", "scattered_easy", "--level", "9", "--frames", "122", "--json", "--seed", "21").Output).RootElement;
        // Without --moves the run ends by its frame count: no move played, not won, and the clock
        // at 2000 ms after 122 frames.
        Assert.Equal((0, "", 0, 2000, false), (idle.GetProperty("played").GetInt32(), idle.GetProperty("moves").GetString(),
            idle.GetProperty("moveCount").GetInt32(), idle.GetProperty("timeMs").GetInt32(), idle.GetProperty("won").GetBoolean()));
        // The two runs share mode, level and seed but not their moves, so the moves given must not
        // alter the start.
        Assert.Equal(JsonDocument.Parse(first.Output).RootElement.GetProperty("start").GetRawText(), idle.GetProperty("start").GetRawText());
    }

    /// <summary>
    /// The first string is what the error line must name, the rest are the command's arguments. In
    /// RxL the lower-case x is refused by name, and with it the whole string.
    /// </summary>
    [Theory]
    [InlineData("'201'", "--mode", "classic_easy", "--level", "201", "--moves", "R")]
    [InlineData("'0'", "--mode", "classic_easy", "--level", "0", "--moves", "R")]
    [InlineData("'classic'", "--mode", "classic", "--level", "1", "--moves", "R")]
    [InlineData("'x'", "--mode", "classic_easy", "--level", "1", "--moves", "RxL")]
    [InlineData("--moves or --frames", "--mode", "classic_easy", "--level", "1")]
    [InlineData("not 0", "--mode", "classic_easy", "--level", "1", "--frames", "5", "--timedemo", "0")]
    [InlineData("leave out --headless", "--mode", "classic_easy", "--level", "1", "--frames", "5", "--timedemo", "1")]
    public void Bad_words_are_refused_before_anything_runs(string named, params string[] args)
    {
        var run = Play(args);
        Assert.Equal(2, run.ExitCode);
        Assert.Equal("", run.Output);
        Assert.Contains(named, Assert.Single(run.ErrorLines));
        Assert.Empty(Directory.GetFiles(_prefs.Path));
    }

    /// <summary>
    /// Exit code 2 rather than the 1 of the next test proves the order of the checks: both run
    /// without a display, but here the arguments are refused first.
    /// </summary>
    [Fact]
    public void Json_in_the_window_needs_a_timedemo_and_is_refused_before_the_display_is_asked_for()
    {
        var env = new Dictionary<string, string?>(Env) { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        var run = TumbleProcess.Run(env, "play", "--mode", "classic_easy", "--level", "1", "--json", "--prefs-dir", _prefs.Path);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--timedemo", Assert.Single(run.ErrorLines));
        Assert.Equal("", run.Output);
    }

    [Fact]
    public void Without_a_display_the_window_is_refused_in_one_line_and_nothing_is_written()
    {
        var env = new Dictionary<string, string?>(Env) { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        var run = TumbleProcess.Run(env, "play", "--mode", "classic_easy", "--level", "1", "--prefs-dir", _prefs.Path);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("display", Assert.Single(run.ErrorLines), StringComparison.OrdinalIgnoreCase);
        Assert.Empty(Directory.GetFiles(_prefs.Path));
    }
}
