using System.CommandLine;
using Tumble.Cli.Json;
using Tumble.Cli.Terminal;
using Tumble.Engine.Randomness;
using Tumble.Game.Context;
using Tumble.Game.HandMade;
using Tumble.Game.Headless;
using Tumble.Game.Level;
using gameMode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Cli.Verbs;

/// <summary>
/// <c>tumble levels show|check</c>: levels generated with no window, by the map generator and the level choice the
/// game itself uses (the level scene's tables and generator on a bare world), shown with the start the game presents.
/// </summary>
public static class LevelsCommand
{
    public static Command Create(GlobalOptions options)
    {
        var levels = new Command("levels", "Show and check the levels");

        var mode = new Option<string>("--mode") { Description = "The play mode, by name (for instance classic_easy)", Required = true };
        var level = new Option<string>("--level") { Description = "A level number N, a range A-B, or all", Required = true };
        var colourBlind = new Option<bool>("--colour-blind") { Description = "Generate as with colour-blind display on" };
        var json = new Option<bool>("--json") { Description = "One JSON object per level per line" };
        var show = new Command("show", "Draws levels: goal marks, the cube starts the player gets, blocks and the generator's parameters") { mode, level, colourBlind, json };
        show.SetAction(parse => Show(
            LevelSelection.ParseMode(parse.GetValue(mode)!),
            parse.GetValue(level)!,
            parse.GetValue(options.Seed),
            parse.GetValue(colourBlind),
            parse.GetValue(json),
            Console.Out));

        var checkMode = new Option<string?>("--mode") { Description = "Only this mode (default: every mode)" };
        var check = new Command("check", "Generates every level and verifies what must hold of each; exit code 1 names the first that fails") { checkMode };
        check.SetAction(parse =>
        {
            var only = parse.GetValue(checkMode) is { } m ? LevelSelection.ParseMode(m) : (gameMode?)null;
            return Check(only, parse.GetValue(options.Seed), Console.Out, Console.Error, TerminalProgress.Shown);
        });

        levels.Subcommands.Add(show);
        levels.Subcommands.Add(check);
        levels.Subcommands.Add(SolveCommand.Create(options));
        return levels;
    }

    /// <summary>
    /// Draws or writes each level with the start the player gets: the level's start is drawn again, exactly as the
    /// game does, until the solver finds a solution for it; <c>redraws</c> says how many starts were rejected.
    /// </summary>
    public static int Show(gameMode mode, string levelText, int? randomSeed, bool colourBlind, bool json, TextWriter output)
    {
        var numbers = LevelSelection.ParseLevels(levelText, mode);
        // The draws of one level are planned roughly side by side, as the game plans them.
        using var planner = new LevelStartPlanner(colourBlind, parallelDraws: LevelStartPlanner.DefaultParallelDraws);
        foreach (var n in numbers)
        {
            var board = GameManager.HandMadeIndex(mode, n, ClassicBoards.All.Count) is var i and >= 0 ? ClassicBoards.All[i] : null;
            LevelStart? start = null;
            LevelChoice? choice = null;
            if (board is null)
            {
                // Unseeded, every level starts from a sequence of its own, as two plays of the game would.
                var random = (randomSeed is { } s ? new RandomRange(s) : new RandomRange()).State;
                start = planner.Plan(mode, n, random);
                choice = LevelChoice.For(mode, n, planner.Levels.Tables);
            }

            var record = planner.Levels.Record!;
            if (!json)
            {
                output.WriteLine(board is not null ? LevelDrawing.HandMade(mode.ToString(), board) : LevelDrawing.Generated(choice!, record, start!));
                output.WriteLine();
            }
            else
            {
                output.WriteLine(board is not null
                    ? CliJson.Line(LevelJson.HandMade(mode.ToString(), board))
                    : CliJson.Line(LevelJson.Generated(choice!, record, randomSeed, start!)));
            }

            // Each level goes out once planned: a reader that went away is noticed at the next one, not after them all.
            output.Flush();
        }

        return CliExit.Ok;
    }

    /// <summary>Generates every level of the modes and verifies each with <see cref="LevelCheck"/>; stops at the first failure.</summary>
    public static int Check(gameMode? only, int? randomSeed, TextWriter output, TextWriter error, bool showProgress)
    {
        var modes = only is { } m ? [m] : Enum.GetValues<gameMode>();
        var total = modes.Sum(contextManager.LevelCount);
        string? failure = null;
        var checkedLevels = 0;

        void Run(Action advance)
        {
            if (modes.Contains(gameMode.classic_easy))
            {
                foreach (var board in ClassicBoards.All)
                {
                    if (LevelCheck.VerifyHandMade(board) is not { } wrong) continue;
                    failure = $"the hand-made {wrong}";
                    return;
                }
            }

            using var levels = new HeadlessLevels(randomSeed);
            foreach (var mode in modes)
            {
                for (var n = 1; n <= contextManager.LevelCount(mode); n++)
                {
                    var choice = levels.Generate(mode, n)!;
                    if (LevelCheck.Verify(choice, levels.Record!, levels.Generator) is { } problem)
                    {
                        failure = $"{mode} level {n} fails: {problem}";
                        return;
                    }

                    checkedLevels++;
                    advance();
                }
            }
        }

        if (showProgress) TerminalProgress.Run("Checking levels", total, steps => Run(steps.Increment));
        else Run(() => { });

        if (failure is not null)
        {
            error.WriteLine($"tumble: {failure}");
            output.WriteLine($"{checkedLevels} of {total} levels hold; checking stopped at the first that fails.");
            return CliExit.NotFound;
        }

        output.WriteLine($"{total} levels of {modes.Length} mode{(modes.Length == 1 ? "" : "s")} checked: every one holds " +
                         "(connected open region holding the centre, obstacles within the attempts, one cube per goal mark, " +
                         "copies in place, distinct start cells on the field, shifted starts, no mark and no start on a block).");
        return CliExit.Ok;
    }
}
