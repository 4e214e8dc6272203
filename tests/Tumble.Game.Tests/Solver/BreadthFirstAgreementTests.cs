/*
 * Uses breadth-first search as the reference for the solver on small random floors. One test
 * compares verdicts and lengths position by position; the other walks along each shortest solution
 * and checks two lower bounds at every step. Both end by requiring a minimum sample, so that they
 * can't pass on too few useful positions.
 */
using Tumble.Game.Solver;
using static Tumble.Game.Tests.Solver.SmallFloors;

namespace Tumble.Game.Tests.Solver;

/// <summary>On small open floors the solver's searches and bounds agree with breadth-first search over positions.</summary>
public class BreadthFirstAgreementTests
{
    [Fact]
    public void On_open_floors_the_figure_search_agrees_with_breadth_first_search_over_positions()
    {
        int solved = 0, unsolvable = 0;
        foreach (var s in Positions(3, 500).Where(s => !s.IsSolved))
        {
            var reference = BreadthFirst(s);
            var result = PuzzleSolver.Solve(s);

            // Verdicts are compared first, so the branches below can rely on the reference having
            // the same one.
            Assert.True(reference.Verdict == result.Verdict, $"{reference.Verdict} {reference.Moves} vs {result.Verdict} {result.Method}: {Describe(s)}");
            if (result.Verdict == SolveVerdict.Solved)
            {
                Assert.True(result.Optimal);
                Assert.Equal(reference.Length, result.Length);
                Assert.True(PuzzleSolver.Wins(s, result.Moves!));
                solved++;
            }
            else
            {
                unsolvable++;
            }
        }

        Assert.True(solved >= 20 && unsolvable >= 20, $"{solved} solved, {unsolvable} unsolvable: the sample lost its variety");
    }

    [Fact]
    public void The_bound_never_exceeds_the_moves_left_along_shortest_solutions()
    {
        int checkedStates = 0;
        foreach (var s in Positions(11, 500).Where(s => !s.IsSolved))
        {
            var best = BreadthFirst(s);
            // Positions without a solution have no distance to hold a bound against.
            if (best.Moves is not { } moves)
                continue;
            var model = new RollModel(s);
            for (int i = 0; i < moves.Length; i++)
            {
                var here = model.Snapshot();
                var problem = new SolverProblem(here);
                // The rest of a shortest solution is itself shortest from the position reached, so
                // this is the exact distance: with 7 moves and i = 2, 5 are left, and a bound of 6
                // would be wrong.
                int left = moves.Length - i;
                int rb = new RelativeSearch(problem).StartBound();
                Assert.True(rb <= left, $"relative bound {rb} over {left} moves left ({moves[i..]}): {Describe(here)}");
                var cubes = here.Cubes.ToArray();
                // X and Z are read from one array of cubes, so an index means the same cube in
                // both.
                var bound = DistanceBound.Compute(
                    cubes.Select(c => c.Cell.X).ToArray(), cubes.Select(c => c.Cell.Z).ToArray(), problem.CubeTemplates,
                    problem.GoalCells, problem.GoalTemplates);
                Assert.True(bound.Total <= left, $"bound {bound.Total} over {left} moves left");
                checkedStates++;
                // The move is played only after the checks, which keeps the snapshot in step with
                // the moves left.
                model.Play(moves[i].ToString());
            }
        }

        Assert.True(checkedStates > 200);
    }
}
