using Tumble.Game.Headless;
using Tumble.Game.Solver;
using Mode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Game.Tests.Solver;

/// <summary>Of the planner's attempts on a large position, the shortest winning plan is taken.</summary>
public class PlannerAttemptsTests
{
    [Theory]
    [InlineData(Mode.scattered_hard, 1, new[] { 10, 86, 174 })]
    [InlineData(Mode.scattered_easy, 2, new[] { 20, 77 })]
    [InlineData(Mode.classic_medium, 1, new[] { 10, 20, 30, 40 })]
    public void The_shortest_of_the_attempts_is_taken(Mode mode, int seed, int[] levels)
    {
        int shorter = 0;
        foreach (var start in FirstDraws.Of(mode, levels, seed))
        {
            // The plans as the attempts made them: the improvement pass and the beam after them have tests of their own.
            var first = PuzzleSolver.Solve(start.State, new SolveOptions { Attempts = 1, ImprovePlan = false, BeamWidth = 0 });
            var best = PuzzleSolver.Solve(start.State, new SolveOptions { InPlaceAttempts = 4, ImprovePlan = false, BeamWidth = 0 });

            Assert.Equal(SolveVerdict.Solved, best.Verdict);
            Assert.True(PuzzleSolver.Wins(start.State, best.Moves!), $"level {start.Level}");
            if (first.Moves is { } moves)
            {
                Assert.True(best.Length <= moves.Length, $"level {start.Level}: {best.Length} moves against {moves.Length} from the first attempt alone");
                if (best.Length < moves.Length)
                    shorter++;
            }
        }

        Assert.True(shorter > 0, "no attempt beat the first one");
    }
}
