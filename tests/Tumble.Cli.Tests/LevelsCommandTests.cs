/*
 * Runs the verbs behind `levels show`, the level check and the solve summary in process, with
 * string writers in place of the console, and checks what they write. Most tests go through
 * `ShowJson`, which turns the one-object-per-line output into a list of elements in the order of
 * the levels asked for. The parsing tests call `LevelSelection` directly, and the drawing test
 * reads the plain text form cell by cell. Expected seeds, counts and shares are literal values, so
 * a change to the generator or to the member names shows up here.
 */
using System.Text.Json;
using Tumble.Cli.Verbs;
using Tumble.Game.Generation;
using gameMode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Cli.Tests;

public class LevelsCommandTests
{
    /// <summary>
    /// The default seed of 3 is what the tests see as `randomSeed` unless they pass another;
    /// passing null asks for an unseeded run.
    /// </summary>
    private static List<JsonElement> ShowJson(gameMode mode, string levels, int? seed = 3, bool colourBlind = false)
    {
        var output = new StringWriter();
        Assert.Equal(0, LevelsCommand.Show(mode, levels, seed, colourBlind, json: true, output));
        // Empty entries are dropped because the output ends in a line break. `Clone` detaches each
        // element from its `JsonDocument`, so it can outlive it.
        return output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => JsonDocument.Parse(line).RootElement.Clone()).ToList();
    }

    [Theory]
    [InlineData("7", 7, 7)]
    [InlineData("3-5", 3, 5)]
    [InlineData("200", 200, 200)]
    [InlineData("all", 1, 200)]
    public void Level_words_select_numbers_of_the_mode(string text, int first, int last)
    {
        // `Enumerable.Range` takes a count, not an end: "3-5" gives Range(3, 3), which is 3, 4, 5.
        // The order of the numbers is checked too.
        Assert.Equal(Enumerable.Range(first, last - first + 1), LevelSelection.ParseLevels(text, gameMode.classic_easy));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("201")]
    [InlineData("5-3")]
    [InlineData("1-201")]
    [InlineData("-1")]
    [InlineData("seven")]
    [InlineData("")]
    public void Levels_outside_the_mode_are_refused_naming_the_word(string text)
    {
        var e = Assert.Throws<UsageException>(() => LevelSelection.ParseLevels(text, gameMode.classic_easy));
        // The whole word must be quoted back, so for "1-201" the message holds '1-201' and not
        // only the number out of range.
        Assert.Contains($"'{text}'", e.Message);
    }

    /// <summary>
    /// A shown name can differ from the member name: `classic_medium` answers to both
    /// "classic_medium" and "classic_hard". The upper-case row shows that case does not matter
    /// there.
    /// </summary>
    [Theory]
    [InlineData("symetryVer_hard", gameMode.symetryVer_hard)]
    [InlineData("classic_medium", gameMode.classic_medium)]
    [InlineData("classic_hard", gameMode.classic_medium)]      // the name shown, in the command line's form
    [InlineData("CLASSIC_HARD", gameMode.classic_medium)]
    [InlineData("horizontal_easy", gameMode.symetryHor_easy)]
    [InlineData("180_hard", gameMode.rotation_hard)]
    public void Modes_are_named_by_their_member_names_or_their_shown_names(string word, gameMode mode) =>
        Assert.Equal(mode, LevelSelection.ParseMode(word));

    [Fact]
    public void An_unknown_mode_is_refused_naming_it_and_the_modes()
    {
        // "classic" begins several mode names, but a shared beginning is not enough to select one.
        var message = Assert.Throws<UsageException>(() => LevelSelection.ParseMode("classic")).Message;
        Assert.Contains("'classic'", message);
        Assert.Contains("classic_medium (classic_hard)", message);
    }

    [Fact]
    public void Generated_levels_carry_exactly_their_members()
    {
        var level = ShowJson(gameMode.rotation_easy, "48").Single();
        string[] members =
        [
            "mode", "level", "handMade", "row", "seed", "randomSeed", "redraws", "winnable", "shape", "width", "depth", "obstacleShare", "attempts",
            "colourRule", "colourOffset", "templates", "centre", "candidates", "obstacles", "solids", "start",
            // the former names, written for one more version
            "colorRule", "colorOffset", "pairs",
        ];
        // The comparison is by position, so adding, dropping or reordering a member fails it, not
        // only renaming one.
        Assert.Equal(members, level.EnumerateObject().Select(p => p.Name));
        Assert.Equal("rotation_easy", level.GetProperty("mode").GetString());
        Assert.Equal(135, level.GetProperty("seed").GetInt32());
        // `randomSeed` echoes the seed passed in, while `seed` above is a separate number, 135 for
        // this level.
        Assert.Equal(3, level.GetProperty("randomSeed").GetInt32());
        Assert.Equal("rotation", level.GetProperty("shape").GetString());
        Assert.Equal(2 * 4, level.GetProperty("candidates").GetArrayLength());
        Assert.Equal(["goal", "copyOf", "position", "template", "start", "random"],
            level.GetProperty("start")[0].EnumerateObject().Select(p => p.Name));

        var share = ShowJson(gameMode.classic_easy, "17").Single();
        // The raw text is compared because the number alone would hide a widening: 0.85f turned
        // into a double would be written 0.8500000238418579.
        Assert.Equal("0.85", share.GetProperty("obstacleShare").GetRawText()); // the float 0.85, written shortest
        Assert.Equal(20, share.GetProperty("attempts").GetInt32());
        var grid = ShowJson(gameMode.grid_easy, "4").Single();
        Assert.Equal("0.32355976", grid.GetProperty("obstacleShare").GetRawText());
        Assert.Contains(grid.GetProperty("start").EnumerateArray(), p => p.GetProperty("template").GetString() == "grey");
        // Without a seed the member stays in the object with a null value; `GetProperty` would
        // throw if it were left out.
        Assert.Equal(JsonValueKind.Null, ShowJson(gameMode.grid_easy, "4", seed: null).Single().GetProperty("randomSeed").ValueKind);
    }

    [Fact]
    public void Hand_made_levels_show_their_board()
    {
        // The range spans both kinds: level 17 is generated and comes first, level 18 is hand-made
        // and comes second.
        var levels = ShowJson(gameMode.classic_easy, "17-18");
        Assert.False(levels[0].GetProperty("handMade").GetBoolean());
        var board = levels[1];
        Assert.Equal(["mode", "level", "handMade", "redraws", "start", "walls", "solids", "pairs"], board.EnumerateObject().Select(p => p.Name));
        Assert.True(board.GetProperty("handMade").GetBoolean());
        Assert.Equal(18, board.GetProperty("level").GetInt32());
        Assert.Equal(3, board.GetProperty("walls").GetArrayLength());
        // The board stands among the field's blocks: its solids are its walls and the blocks.
        Assert.Equal(3 + FieldBlocks.Cells.Count, board.GetProperty("solids").GetArrayLength());
        // Compares raw text, so the order of the cells and the compact "[x,y]" form both count.
        // The generated level's solids are the field's blocks and nothing else.
        Assert.Equal(FieldBlocks.Cells.Select(c => $"[{c.x},{c.y}]"),
            levels[0].GetProperty("solids").EnumerateArray().Select(c => c.GetRawText()));
        Assert.Equal(["position", "template", "start"], board.GetProperty("start")[0].EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void A_seed_repeats_a_level_and_without_one_only_the_figure_repeats()
    {
        string Show(int? seed) => string.Join("\n", ShowJson(gameMode.symetryHor_hard, "30-32", seed).Select(e => e.GetRawText()));
        Assert.Equal(Show(9), Show(9));
        // Only the obstacles and the goals go into the figure. Starts and templates are left out
        // because they may vary with the seed.
        string Figure(int? seed) => string.Join("\n", ShowJson(gameMode.symetryHor_hard, "30-32", seed)
            .Select(e => e.GetProperty("obstacles").GetRawText() + string.Join(",", e.GetProperty("pairs").EnumerateArray().Select(p => p.GetProperty("goal").GetRawText()))));
        Assert.Equal(Figure(9), Figure(null));
        // Two unseeded runs could agree by chance, so four are drawn and the test fails only if
        // all four are the same.
        var unseeded = Enumerable.Range(0, 4).Select(_ => Show(null)).Distinct().Count();
        Assert.True(unseeded > 1);
    }

    [Fact]
    public void Colour_blind_levels_use_its_template_sets()
    {
        // The number of template sets depends on the mode as well as the display: `classic_medium`
        // drops from 4 to 3 when colour-blind, and `grid_hard` has 2 there.
        Assert.Equal(2, ShowJson(gameMode.grid_hard, "3", colourBlind: true).Single().GetProperty("templates").GetInt32());
        Assert.Equal(3, ShowJson(gameMode.classic_medium, "3", colourBlind: true).Single().GetProperty("templates").GetInt32());
        Assert.Equal(4, ShowJson(gameMode.classic_medium, "3").Single().GetProperty("templates").GetInt32());
    }

    [Fact]
    public void Drawing_shows_parameters_marks_and_cube_starts()
    {
        var output = new StringWriter();
        // The two false arguments are `colourBlind` and `json`, so this takes the text drawing.
        LevelsCommand.Show(gameMode.classic_easy, "7", 1, false, false, output);
        var text = output.ToString();
        Assert.Contains("classic_easy level 7: row 6, seed 0, shape classic, size 6 x 5, share 0.9, 27 attempts", text);
        // Field rows start with a four-character label, such as "  9 ", which sets them apart from
        // the parameter and summary lines.
        var field = text.Split('\n').Where(l => l.Length > 4 && (char.IsDigit(l[2]) || l[1] == '-')).ToList();
        Assert.Equal(19, field.Count);
        Assert.StartsWith("  9 ", field[0]);
        // After the label is cut off, a single space parts the cells, and each cell is at least
        // two characters, which the indexing of `c[0]` and `c[1]` below relies on.
        var cells = field.SelectMany(l => l[4..].TrimEnd('\r').Split(' ')).ToList();
        Assert.Equal(31 * 19, cells.Count);
        Assert.Equal(FieldBlocks.Cells.Count, cells.Count(c => c == "##"));
        var z7 = field.Single(l => l.StartsWith("  7 "))[4..].Split(' ');
        // The 31 columns begin at x = -15, so x = 1 is at index 16.
        Assert.Equal("##", z7[1 + 15]); // the block on (1, 7)
        var marks = cells.Count(c => char.IsUpper(c[1]));
        // An upper-case second character is a mark. The board of 6 x 5 has 30 cells, and each one
        // that is not an obstacle carries a mark; the obstacle count is the last word before "
        // obstacles" in the text.
        Assert.Equal(30 - int.Parse(text.Split(" obstacles")[0].Split(' ')[^1]), marks);
        // A lower-case first character is a cube's start, and there is one for each mark.
        Assert.Equal(marks, cells.Count(c => char.IsLower(c[0])));
    }

    [Fact]
    public void Check_passes_a_mode_and_says_so()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(0, LevelsCommand.Check(gameMode.rotation_easy, 4, output, error, showProgress: false));
        Assert.StartsWith("140 levels of 1 mode checked: every one holds", output.ToString());
        Assert.Empty(error.ToString());
    }
    /// <summary>
    /// A run of two is already written as a range, so 9 and 10 give "9-10", while 7 alone stays a
    /// single number. No levels give an empty text.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3, 4, 7, 9, 10 }, "1-4, 7, 9-10")]
    [InlineData(new[] { 5 }, "5")]
    [InlineData(new int[0], "")]
    public void Solve_summaries_write_runs_of_levels_as_ranges(int[] levels, string text)
    {
        Assert.Equal(text, SolveCommand.Ranges(levels));
    }
}
