/*
 * Runs the levels command (show, check and solve) as a child process with a fixed environment and
 * checks its exit code, its JSON lines on standard output and its summary on standard error.
 * Several tests compare runs with each other instead of with stored values: under one --seed,
 * show, solve and play must give the same start, and the moves that solve prints are fed to a
 * headless play, which must report a win. Each play run gets a temporary settings folder, so
 * stored progress doesn't pass from one test to another.
 */
using System.Text.Json;

namespace Tumble.Desktop.Tests.Cli;

public sealed class LevelsCommandTests
{
    /// <summary>
    /// Shared by the tests here and only read. The device and suffix are given, so no run depends
    /// on the machine's hardware or on the suffix shipped with the program.
    /// </summary>
    private static readonly Dictionary<string, string?> Env = new()
    {
        ["TUMBLE_DEVICE"] = """{"graphicsVendor":"V","graphicsName":"G","model":"M","processorCount":4,"processorFrequency":3000}""",
        ["TUMBLE_PREFS_SUFFIX"] = "Abcdefghij'klmnopqrstuvwxyz0123456789AB",
    };

    [Fact]
    public void Show_json_prints_only_one_object_per_level_and_a_seed_repeats_it()
    {
        var run = TumbleProcess.Run(Env, "levels", "show", "--mode", "rotation_easy", "--level", "47-48", "--json", "--seed", "3");
        Assert.Equal(0, run.ExitCode);
        Assert.Equal("", run.Error);
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        var levels = lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal([47, 48], levels.Select(l => l.GetProperty("level").GetInt32()));
        // These are not the 3 given with --seed: each level reports a seed of its own, 5 for level
        // 47 and 135 for level 48.
        Assert.Equal([5, 135], levels.Select(l => l.GetProperty("seed").GetInt32()));
        Assert.Equal(run.Output, TumbleProcess.Run(Env, "levels", "show", "--mode", "rotation_easy", "--level", "47-48", "--json", "--seed", "3").Output);
    }

    /// <summary>
    /// The expected text includes the quotes, so '0' has to be named as the refused value and can't
    /// match a digit elsewhere in the line. Output must be empty: a refused command prints no JSON
    /// at all.
    /// </summary>
    [Theory]
    [InlineData("rotation_easy", "141", "'141'")]
    [InlineData("rotation_easy", "0", "'0'")]
    [InlineData("classic", "1", "'classic'")]
    public void Show_refuses_a_level_or_mode_that_does_not_exist(string mode, string level, string named)
    {
        var run = TumbleProcess.Run(Env, "levels", "show", "--mode", mode, "--level", level, "--json");
        Assert.Equal(2, run.ExitCode);
        Assert.Equal("", run.Output);
        Assert.Contains(named, Assert.Single(run.ErrorLines));
    }

    [Fact]
    public void Check_of_a_mode_passes_and_prints_its_summary()
    {
        var run = TumbleProcess.Run(Env, "levels", "check", "--mode", "grid_hard");
        Assert.Equal(0, run.ExitCode);
        Assert.StartsWith("140 levels of 1 mode checked: every one holds", run.Output);
    }

    [Fact]
    public void Solve_exact_proves_the_shortest_where_its_budget_reaches_and_the_summary_gives_the_par_figures()
    {
        // Levels 2 and 5 are hand-made boards of a few cubes, proved at once; level 9's first draw needs far more
        // states than a thousand, so all the exact search can add there is a bound below the plan.
        var run = TumbleProcess.Run(Env, "levels", "solve", "--mode", "classic_easy", "--level", "2-9", "--json", "--seed", "1",
            "--jobs", "2", "--exact", "1000", "--first-draw");
        Assert.Equal(0, run.ExitCode);
        var levels = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement)
            .ToDictionary(l => l.GetProperty("level").GetInt32());
        foreach (var small in new[] { 2, 5 })
        {
            // A plan is proved optimal when the lower bound reaches its length, so the two numbers
            // must agree.
            Assert.True(levels[small].GetProperty("optimal").GetBoolean(), $"level {small}");
            Assert.Equal(levels[small].GetProperty("moveCount").GetInt32(), levels[small].GetProperty("lowerBound").GetInt32());
        }

        var large = levels[9];
        Assert.Equal("solved", large.GetProperty("verdict").GetString());
        Assert.False(large.GetProperty("optimal").GetBoolean());
        // Unproved means a gap: the bound must be at least 1 and stop short of the plan. A plan of
        // 20 moves, say, allows bounds from 1 to 19.
        Assert.InRange(large.GetProperty("lowerBound").GetInt32(), 1, large.GetProperty("moveCount").GetInt32() - 1);
        // Levels 2 to 9 give eight pars. An even count puts the median halfway between the two
        // middle pars, which is why one decimal is optional; the correlation can be negative. The
        // summary goes to standard error and leaves standard output to the JSON lines.
        Assert.Matches(@"classic_easy: median par \d+(\.\d)?, rank correlation of par with level number -?\d\.\d\d; \d of 8 pars proved the fewest moves", run.Error);
    }

    [Fact]
    public void Solve_json_gives_each_level_its_members_and_its_moves_win_the_level_in_play()
    {
        var run = TumbleProcess.Run(Env, "levels", "solve", "--mode", "classic_easy", "--level", "12-14", "--json", "--seed", "1", "--jobs", "2");
        Assert.Equal(0, run.ExitCode);
        var levels = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // Two jobs may finish out of turn, yet the lines must come in level order.
        Assert.Equal([12, 13, 14], levels.Select(l => l.GetProperty("level").GetInt32()));
        string[] members = ["mode", "level", "randomSeed", "redraws", "verdict", "moves", "moveCount", "lowerBound", "optimal", "states", "timeMs", "method", "start", "length", "ms"];
        // Compares the names as a sequence, so a member moved to another place fails as well as
        // one added, dropped or renamed.
        Assert.All(levels, l => Assert.Equal(members, l.EnumerateObject().Select(p => p.Name)));
        Assert.All(levels, l => Assert.Contains(l.GetProperty("verdict").GetString(), new[] { "solved", "unsolvable", "unknown" }));
        // The start is the level's pairs exactly as levels show writes them.
        var show = TumbleProcess.Run(Env, "levels", "show", "--mode", "classic_easy", "--level", "14", "--json", "--seed", "1");
        var solved = levels.Single(l => l.GetProperty("level").GetInt32() == 14);
        Assert.Equal(JsonDocument.Parse(show.Output).RootElement.GetProperty("start").GetRawText(), solved.GetProperty("start").GetRawText());
        Assert.Equal("solved", solved.GetProperty("verdict").GetString());
        var moves = solved.GetProperty("moves").GetString()!;
        // One letter stands for one move, so the string's length is the move count.
        Assert.Equal(moves.Length, solved.GetProperty("moveCount").GetInt32());

        using var prefs = new TempFolder();
        // The seed must be the one solve had, or play could lay out another start for which these
        // moves are no solution. It stands before the verb here and after it in the solve run;
        // both places are accepted.
        var play = TumbleProcess.Run(Env, "--prefs-dir", prefs.Path, "--seed", "1", "play", "--mode", "classic_easy", "--level", "14", "--headless", "--moves", moves, "--json");
        Assert.Equal(0, play.ExitCode);
        Assert.True(JsonDocument.Parse(play.Output).RootElement.GetProperty("won").GetBoolean(), play.Output);
        Assert.Contains("3 levels (random seed 1):", run.Error);
    }

    [Fact]
    public void Solve_with_a_spent_budget_says_unknown_and_refuses_bad_numbers()
    {
        var run = TumbleProcess.Run(Env, "levels", "solve", "--mode", "classic_easy", "--level", "14", "--seed", "1", "--budget-states", "1");
        // Running out of budget is an answer, not a failure: exit code 0 with the verdict unknown.
        // With the default budget the same level and seed is solved in the test above.
        Assert.Equal(0, run.ExitCode);
        Assert.StartsWith("classic_easy 14: unknown", run.Output);
        Assert.Contains("0 solved, 0 unsolvable, 1 unknown", run.Output);

        foreach (var (option, value) in new[] { ("--budget-states", "0"), ("--jobs", "0") })
        {
            var bad = TumbleProcess.Run(Env, "levels", "solve", "--mode", "classic_easy", "--level", "14", option, value);
            Assert.Equal(2, bad.ExitCode);
            Assert.Contains(option, Assert.Single(bad.ErrorLines));
        }
    }

    /// <summary>
    /// The split drops the empty piece after the last newline. The exit code is not looked at here;
    /// a run that printed nothing gives an empty list.
    /// </summary>
    private static List<JsonElement> JsonLines(ProcessResult run) =>
        run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();

    [Fact]
    public void Show_solve_and_play_present_the_same_start_and_a_first_draw_is_the_one_presented_exactly_when_nothing_was_drawn_before_it()
    {
        // The --json has to stay last: the text run below drops it with where[..^1].
        string[] where = ["--mode", "scattered_easy", "--level", "15-20", "--json"];
        var show = JsonLines(TumbleProcess.Run(Env, ["--seed", "2", "levels", "show", .. where]));
        var solve = TumbleProcess.Run(Env, ["--seed", "2", "levels", "solve", .. where, "--jobs", "3"]);
        var presented = JsonLines(solve);
        var first = JsonLines(TumbleProcess.Run(Env, ["--seed", "2", "levels", "solve", .. where, "--first-draw"]));
        Assert.Equal(6, show.Count);
        // The last check of the loop compares two truth values, so it holds both ways: with
        // redraws 0 the two starts must be equal, and with redraws 2, say, they must differ.
        for (var i = 0; i < 6; i++)
        {
            Assert.Equal(FieldBlocks, show[i].GetProperty("solids").GetRawText());
            Assert.Equal(show[i].GetProperty("redraws").GetInt32(), presented[i].GetProperty("redraws").GetInt32());
            Assert.Equal(show[i].GetProperty("start").GetRawText(), presented[i].GetProperty("start").GetRawText());
            Assert.Equal(0, first[i].GetProperty("redraws").GetInt32());
            // --first-draw solves the start drawn first, which is the one presented when no draw before it was chosen.
            Assert.Equal(presented[i].GetProperty("redraws").GetInt32() == 0, first[i].GetProperty("start").GetRawText() == presented[i].GetProperty("start").GetRawText());
        }

        Assert.Matches(@"\d+ levels? needed a redraw", solve.Error);
        Assert.Contains("Starts as first drawn", TumbleProcess.Run(Env, ["--seed", "2", "levels", "solve", .. where[..^1], "--first-draw"]).Output);

        // Headless play lays out the same start, and the presented solution wins it.
        var level = presented.First(l => l.GetProperty("verdict").GetString() == "solved");
        using var prefs = new TempFolder();
        var play = TumbleProcess.Run(Env, "--prefs-dir", prefs.Path, "--seed", "2", "play", "--mode", "scattered_easy",
            "--level", $"{level.GetProperty("level").GetInt32()}", "--headless", "--moves", level.GetProperty("moves").GetString()!, "--json");
        var outcome = JsonDocument.Parse(play.Output).RootElement;
        Assert.Equal(level.GetProperty("start").GetRawText(), outcome.GetProperty("start").GetRawText());
        Assert.Equal(level.GetProperty("redraws").GetInt32(), outcome.GetProperty("redraws").GetInt32());
        Assert.True(outcome.GetProperty("won").GetBoolean(), play.Output);
    }

    // Moves played first, as a player would: off the plan, undone, redone, restarted.
    [Theory]
    [InlineData("scattered_easy", 15, "UUL")]
    [InlineData("grid_hard", 40, "LLUZYDDRR")]
    [InlineData("rotation_easy", 70, "RRXZUUUULL")]
    public void Solve_after_moves_prints_what_the_hint_lights_from_there_and_played_in_the_game_it_wins_within_those_moves_and_the_par(
        string mode, int level, string after)
    {
        // The order of these words matters to the runs below: ^3 cuts off --json, --after and its
        // value, to ask for the text form, while ^1 cuts off just the value, so that RQ takes its
        // place and is refused.
        string[] args = ["--seed", "4", "levels", "solve", "--mode", mode, "--level", $"{level}", "--json", "--after", after];
        var line = JsonDocument.Parse(TumbleProcess.Run(Env, args).Output).RootElement;
        Assert.Equal(after, line.GetProperty("after").GetString());
        var hint = line.GetProperty("hint").GetString()!;
        // Both strings hold one letter a move. For UUL the limit checked next is 3 plus the length
        // of the plan.
        Assert.Equal(hint.Length, line.GetProperty("hintLength").GetInt32());
        // Never longer than taking back every move played and following the plan from the start.
        Assert.True(hint.Length <= after.Length + line.GetProperty("length").GetInt32(), $"{hint.Length} moves after {after}");

        using var prefs = new TempFolder();
        // Plays the earlier moves and then the hint in one run from the start, so a win shows that
        // the hint carries on from where those moves left the board.
        var play = TumbleProcess.Run(Env, "--prefs-dir", prefs.Path, "--seed", "4", "play", "--mode", mode, "--level", $"{level}", "--headless",
            "--moves", after + hint, "--json");
        Assert.True(JsonDocument.Parse(play.Output).RootElement.GetProperty("won").GetBoolean(), play.Output);

        var text = TumbleProcess.Run(Env, args[..^3].Concat(["--after", after]).ToArray());
        Assert.Contains($"after {after} the hint lights {hint.Length} moves: {hint}", text.Output);
        var bad = TumbleProcess.Run(Env, args[..^1].Concat(["RQ"]).ToArray());
        Assert.Equal(2, bad.ExitCode);
        Assert.Contains("--after", Assert.Single(bad.ErrorLines));
    }

    /// <summary>
    /// Compared with the raw JSON text of solids, so it must keep its order and stay free of
    /// spaces. The six scattered_easy levels tested above share it.
    /// </summary>
    private const string FieldBlocks = "[[1,7],[2,7],[-2,-8],[-1,-8],[0,-8],[1,-8],[-11,-4],[-11,-3],[-11,-2],[-11,-1],[-11,0],[13,-5],[13,-1],[13,0]]";
}
