using Tumble.Engine;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Hosting;
using Tumble.Engine.Settings;
using Tumble.Game.Cli;
using Tumble.Game.Level;
using Tumble.Game.Scenes;
using Tumble.Game.Solver;
using Mode = Tumble.Game.Context.contextManager.gameMode;

using Tumble.Game.Tests.Play;

namespace Tumble.Game.Tests.Solver;

/// <summary>Solutions found for real levels, played in the shipped level scene.</summary>
[Collection("Scenes")]
public sealed class LevelSolutionTests : ShippedLevelTests
{
    private static string Cells(BoardState s) =>
        string.Join(" ", s.Cubes.Select(c => c.Cell).OrderBy(c => (c.X, c.Z))) + " | " + string.Join(" ", s.Goals.Select(g => g.Cell).OrderBy(c => (c.X, c.Z)));

    [Theory]
    [InlineData(Mode.classic_easy, 1)]
    [InlineData(Mode.classic_easy, 5)]
    [InlineData(Mode.symetryHor_easy, 1)]
    [InlineData(Mode.symetryVer_easy, 2)]
    [InlineData(Mode.grid_easy, 4)]
    public void Solutions_the_solver_finds_win_the_level_in_the_game(Mode mode, int seed)
    {
        var starts = SolveCommand.Generate(mode, Enumerable.Range(1, LevelSelection.LevelCount(mode)), seed);
        var played = 0;
        foreach (var start in starts)
        {
            var result = PuzzleSolver.Solve(start.State, new SolveOptions { MaxStates = 200_000 });
            if (result.Moves is not { } moves) continue;

            var session = Enter(mode, start.Level, seed);
            // The start the command solves is the start the game lays out for the same seed.
            Assert.Equal(Cells(start.State), Cells(EngineBoard.Read(session.Host.World)));
            var model = new RollModel(EngineBoard.Read(session.Host.World));
            model.Play(moves);
            session.Play(moves);
            Assert.True(model.Completed, $"{mode} level {start.Level}: the model is not won by {moves}");
            Assert.True(session.Won, $"{mode} level {start.Level}: the game is not won by {moves}");
            Assert.Equal(moves.Length, session.Played);
            session.Host.Shutdown();
            if (++played == 6) break;
        }

        Assert.True(played >= 1, $"no level of {mode} solved with seed {seed}");
    }
    [Theory]
    [InlineData(Mode.scattered_easy, 2, false)]
    [InlineData(Mode.symetryHor_easy, 147, false)]
    [InlineData(Mode.rotation_easy, 56, false)]
    [InlineData(Mode.symetryHor_easy, 183, true)]
    [InlineData(Mode.classic_easy, 31, true)]
    public void On_the_full_floor_verdicts_agree_with_breadth_first_search_over_positions_of_alike_cubes(Mode mode, int level, bool alikeCanWin)
    {
        // With every cube alike the game only gets easier: if even then no position covers the marks, the level is
        // lost, and a win needs at least as many moves. Small real levels keep this search within reach.
        var start = SolveCommand.Generate(mode, [level], 1).Single().State;
        var alike = new BoardState(start.Layout, start.Cubes.Select(c => c with { Template = 0 }), start.Goals.Select(g => g with { Template = 0 }));
        var reference = new AbsoluteSearch(new SolverProblem(alike), useBound: false).Run(new SolveOptions { MaxStates = 3_000_000 });
        var result = PuzzleSolver.Solve(start);

        Assert.Equal(alikeCanWin ? SolveVerdict.Solved : SolveVerdict.Unsolvable, reference.Verdict);
        if (!alikeCanWin)
        {
            Assert.Equal(SolveVerdict.Unsolvable, result.Verdict);
            Assert.True(reference.States > 10_000, $"only {reference.States} positions: the search did not walk the floor");
        }
        else
        {
            Assert.Equal(SolveVerdict.Solved, result.Verdict);
            Assert.True(result.Length >= reference.Length, $"{result.Length} moves beat the alike cubes' {reference.Length}");
        }
    }
}
