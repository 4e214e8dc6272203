using Tumble.Game.Headless;
using Tumble.Game.Solver;
using gameMode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Game.Tests.Solver;

/// <summary>
/// The planner's attempts build in turns, a few at once in the whole process, so that their tables stay bounded
/// however many solves run: a solve waits for a turn, gives up when its stop comes while it waits, and gets the
/// same answer whether it waited or not.
/// </summary>
public sealed class BuildTurnsTests
{
    private static BoardState Start() => FirstDraws.Of(gameMode.rotation_hard, [195], 1)[0].State;

    [Fact]
    public async Task A_solve_stopped_while_it_waits_for_a_turn_says_unknown_and_a_turn_given_back_lets_it_build()
    {
        var state = Start();
        var alone = PuzzleSolver.Solve(state, new SolveOptions { Parallelism = 1 });
        Assert.Equal(SolveVerdict.Solved, alone.Verdict);
        Assert.StartsWith("planner", alone.Method);

        using (PuzzleSolver.KeepTables(builders: 1))
        {
            Assert.True(PairSpacePool.WaitTurn(new SearchBudget(1, 1), out var held));
            try
            {
                using var cancel = new CancellationTokenSource();
                cancel.Cancel();
                var waited = PuzzleSolver.Solve(state, new SolveOptions { Parallelism = 1, Cancellation = cancel.Token });
                Assert.Equal(SolveVerdict.Unknown, waited.Verdict);
                Assert.Equal(0, waited.PeakBytes);
            }
            finally
            {
                held.Release();
            }

            // Three solves on two threads each share the one turn, and each gets the answer the solve alone got.
            var shared = await Task.WhenAll(Enumerable.Range(0, 3).Select(_ => Task.Run(() => PuzzleSolver.Solve(state, new SolveOptions { Parallelism = 2 }))));
            Assert.All(shared, r => Assert.Equal(alone.Moves, r.Moves));
        }

        Assert.Equal(PairSpacePool.DefaultBuilders, PairSpacePool.Builders);
    }
}
