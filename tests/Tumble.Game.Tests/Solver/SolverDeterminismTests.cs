using Tumble.Game.Headless;
using Tumble.Game.Solver;
using Mode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Game.Tests.Solver;

/// <summary>The planner's answer depends only on the position and the options: never on threads, caches or order.</summary>
public class SolverDeterminismTests
{
    [Fact]
    public void The_answer_depends_only_on_the_position_and_the_options()
    {
        var starts = Enum.GetValues<Mode>().Select(m => FirstDraws.Of(m, [30], (int)m % 3 + 1).Single().State).ToList();
        var alone = starts.Select(s => PuzzleSolver.Solve(s).Moves).ToList();

        // Again, four at a time and in another order, so that the threads and the caches are not the same.
        var together = new string?[starts.Count];
        Parallel.For(0, starts.Count, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i =>
        {
            int k = starts.Count - 1 - i;
            together[k] = PuzzleSolver.Solve(starts[k]).Moves;
        });

        // And with the planner's attempts built one after another instead of side by side (the levels themselves
        // solved side by side, each on a thread of its own).
        var oneThread = new string?[starts.Count];
        Parallel.For(0, starts.Count, i => oneThread[i] = PuzzleSolver.Solve(starts[i], new SolveOptions { Parallelism = 1 }).Moves);

        Assert.Contains(alone, m => m != null);
        Assert.Equal(alone, together);
        Assert.Equal(alone, oneThread);
    }

    [Theory]
    [InlineData(Mode.classic_medium, 1, 34)]
    [InlineData(Mode.symetryHor_hard, 1, 55)]
    public void Where_the_attempt_on_the_cubes_in_place_fails_the_others_win_the_same_way_on_any_number_of_threads(Mode mode, int seed, int level)
    {
        var start = FirstDraws.Of(mode, [level], seed).Single().State;

        var first = PuzzleSolver.Solve(start, new SolveOptions { Attempts = 1 });
        var sideBySide = PuzzleSolver.Solve(start);
        var oneByOne = PuzzleSolver.Solve(start, new SolveOptions { Parallelism = 1 });

        Assert.Equal(SolveVerdict.Unknown, first.Verdict);
        Assert.Equal(SolveVerdict.Solved, sideBySide.Verdict);
        Assert.True(PuzzleSolver.Wins(start, sideBySide.Moves!));
        Assert.Equal(sideBySide.Moves, oneByOne.Moves);
        Assert.Equal(sideBySide.States, oneByOne.States);
    }
}
