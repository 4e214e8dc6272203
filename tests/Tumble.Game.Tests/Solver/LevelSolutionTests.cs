using Tumble.Engine.Prefs;
using Tumble.Game.Context;
using Tumble.Game.Generation;
using Tumble.Game.Headless;
using Tumble.Game.Scenes;
using Tumble.Game.Solver;
using Tumble.Game.Tests.Play;
using Mode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Game.Tests.Solver;

/// <summary>Solutions found for real levels, played in the shipped level scene.</summary>
public sealed class LevelSolutionTests : ShippedLevelTests
{
    private static string Cells(BoardState s) =>
        string.Join(" ", s.Cubes.Select(c => c.Cell).OrderBy(c => (c.X, c.Z))) + " | " + string.Join(" ", s.Goals.Select(g => g.Cell).OrderBy(c => (c.X, c.Z)));

    private static string Solids(BoardLayout layout) =>
        string.Join(" ", Enumerable.Range(layout.MinX, layout.Width)
            .SelectMany(x => Enumerable.Range(layout.MinZ, layout.Depth).Select(z => new BoardCell(x, z)))
            .Where(layout.IsSolid));

    public static TheoryData<Mode, int> EveryMode()
    {
        var data = new TheoryData<Mode, int>();
        foreach (var m in Enum.GetValues<Mode>())
            data.Add(m, (int)m % 3 + 1);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryMode))]
    public void Solutions_the_solver_finds_win_the_level_in_the_game(Mode mode, int seed)
    {
        // Levels spread over the mode, the first of each stretch that the solver wins. The three stretches are
        // played side by side, each game in a world and a store of its own.
        var count = contextManager.LevelCount(mode);
        var won = new bool[3];
        Parallel.For(0, won.Length, stretch =>
        {
            foreach (var start in FirstDraws.Of(mode, Enumerable.Range(1 + stretch * count / 3, 8), seed))
            {
                var result = PuzzleSolver.Solve(start.State);
                if (result.Moves is not { } moves) continue;

                // The game opens the level on that start with that solution as its plan, so nothing is solved twice.
                var session = Enter(Given(mode, start.Level, seed, _ => result), seed, prefs: new PlayerPrefs());
                LayFieldBlocks(session);
                var engine = EngineBoard.Read(session.Host.World);
                // The start the command solves is the start the game lays out for the same seed, on the same field.
                Assert.Equal(Cells(start.State), Cells(engine));
                Assert.Equal(Solids(start.State.Layout), Solids(engine.Layout));
                var model = new RollModel(engine);
                model.Play(moves);
                session.Play(moves);
                Assert.True(model.Completed, $"{mode} level {start.Level}: the model is not won by {moves}");
                Assert.True(session.Won, $"{mode} level {start.Level}: the game is not won by {moves}");
                Assert.Equal(moves.Length, session.Played);
                session.Host.Shutdown();
                won[stretch] = true;
                break;
            }
        });

        var played = won.Count(w => w);
        Assert.True(played >= 2, $"only {played} levels of {mode} solved with seed {seed}");
    }

    /// <summary>
    /// Stands a wall on every cell of the field's blocks that the running level scene does not hold a solid on yet,
    /// so that the game plays on the field the solver plans for.
    /// </summary>
    private static void LayFieldBlocks(PlaySession session)
    {
        var world = session.Host.World;
        var solid = EngineBoard.Read(world).Layout;
        foreach (var c in FieldBlocks.Cells)
        {
            if (!solid.IsSolid(new BoardCell(c.x, c.y)))
                LevelTemplates.Wall(world, "Block", c.x, c.y, c.x, c.y);
        }

        session.Frame();
    }

    [Theory]
    [InlineData(Mode.scattered_easy, 2, false)]
    [InlineData(Mode.symetryHor_easy, 147, false)]
    [InlineData(Mode.rotation_easy, 56, false)]
    [InlineData(Mode.symetryHor_easy, 183, true)]
    [InlineData(Mode.classic_easy, 31, true)]
    public void On_the_open_floor_verdicts_agree_with_breadth_first_search_over_positions_of_alike_cubes(Mode mode, int level, bool alikeCanWin)
    {
        // With every cube alike the game only gets easier: if even then no position covers the marks, the level is
        // lost, and a win needs at least as many moves. Small real levels keep this search within reach. The figure
        // proofs hold where nothing but the enclosure is solid, so these levels are laid on the bare floor.
        var field = FirstDraws.Of(mode, [level], 1).Single().State;
        var start = new BoardState(BoardLayout.GeneratedFloor, field.Cubes, field.Goals);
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

        // On the field the blocks hold cubes apart from the others, and each of these levels can be won.
        var onField = PuzzleSolver.Solve(field);
        Assert.Equal(SolveVerdict.Solved, onField.Verdict);
        Assert.True(PuzzleSolver.Wins(field, onField.Moves!));
    }
}
