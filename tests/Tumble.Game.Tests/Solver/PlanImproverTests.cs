/*
 * Checks that PlanImprover shortens a winning string of moves without breaking it. Plans come from
 * three sources: detours written by hand, strings planned by AssemblyPlanner for real levels, and
 * whole solves with ImprovePlan set. Each improved string is replayed with PuzzleSolver.Wins
 * before its length is compared, since a shorter plan that loses is worth nothing. The last test
 * covers the inputs that come back unchanged.
 */
using Tumble.Game.Headless;
using Tumble.Game.Solver;
using static Tumble.Game.Tests.Solver.SmallFloors;
using Mode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Game.Tests.Solver;

/// <summary>The improvement pass: shortcuts between any two positions of a plan, never a plan that loses or grows.</summary>
public class PlanImproverTests
{
    public static TheoryData<string[], string, int> Detours => new()
    {
        // One cube, the long way round: straight there is six moves.
        { ["....A", ".....", ".....", ".....", "a...."], "UUUURRRDRDRUUUUD", 8 },
        // A wall in the way: over it along the top row is eight; the plan bumps the top, comes down and climbs again.
        { [".....", "..#.A", "..#..", "a.#.."], "UUUUDDRUURRRD", 8 },
        // A loop back to the start and then the way: the pass cuts loops too.
        { ["...A", "....", "a..."], "RLUURRR", 5 },
    };

    [Theory]
    [MemberData(nameof(Detours))]
    public void A_detour_is_cut_to_the_shortest_where_one_search_reaches_past_it(string[] rows, string plan, int shortest)
    {
        var s = BoardText.Parse(rows);
        Assert.True(PuzzleSolver.Wins(s, plan), "the table's plan must win");
        var best = BreadthFirst(s).Length!.Value;
        // The table's number is checked against breadth-first search, so a wrong entry fails here
        // rather than in the improver. A row with 0 would skip this check.
        if (shortest > 0)
            Assert.Equal(shortest, best);

        var improved = new PlanImprover(s).Improve(plan, 1_000_000);

        Assert.True(PuzzleSolver.Wins(s, improved), improved);
        Assert.True(improved.Length < plan.Length, $"{improved} is no shorter than {plan}");
        // Two moves of slack are allowed over the true shortest: the 16 letters of the first row
        // must come down to 10 or fewer, where 8 is the best.
        Assert.True(improved.Length <= best + 2, $"{improved} ({improved.Length}) against the shortest {best}");
    }

    [Theory]
    [InlineData(Mode.classic_easy, 1, 9, 40)]
    [InlineData(Mode.scattered_hard, 2, 3, 3)]
    [InlineData(Mode.rotation_easy, 3, 5, 7)]
    public void The_pass_over_planned_strings_wins_and_never_grows(Mode mode, int seed, int from, int to)
    {
        int shorter = 0;
        foreach (var start in FirstDraws.Of(mode, Enumerable.Range(from, to - from + 1), seed))
        {
            var problem = new SolverProblem(start.State);
            var budget = new SearchBudget(1_000_000, 64L << 20);
            // Levels the planner gives no plan for are skipped, so the count of shortened plans at
            // the end also fails a run in which nothing was planned.
            if (new AssemblyPlanner(problem, budget).Run() is not { } plan)
                continue;
            var improved = new PlanImprover(start.State).Improve(plan, 200_000);

            Assert.True(PuzzleSolver.Wins(start.State, improved), $"{mode} {start.Level}");
            Assert.True(improved.Length <= plan.Length, $"{mode} {start.Level}: {improved.Length} against {plan.Length}");
            shorter += improved.Length < plan.Length ? 1 : 0;
        }

        // One shortened plan in the range is enough. The scattered_hard row holds level 3 alone,
        // so that very plan must shrink.
        Assert.True(shorter > 0, "the pass found no shortcut in any plan");
    }

    [Theory]
    [InlineData(Mode.classic_easy, 1, 8)]
    [InlineData(Mode.classic_easy, 1, 24)]
    public void A_solve_asked_to_improve_its_plan_wins_with_no_more_moves_within_the_same_budget(Mode mode, int seed, int level)
    {
        var start = FirstDraws.Of(mode, [level], seed).Single().State;
        var plain = PuzzleSolver.Solve(start, new SolveOptions { MaxStates = 4_000_000, BeamWidth = 0 });
        var improved = PuzzleSolver.Solve(start, new SolveOptions { MaxStates = 4_000_000, ImprovePlan = true, BeamWidth = 0 });

        Assert.True(PuzzleSolver.Wins(start, improved.Moves!));
        Assert.True(improved.Length < plain.Length, $"{improved.Length} against {plain.Length}");
        Assert.True(improved.States <= 4_000_000, $"{improved.States} states");
    }

    [Fact]
    public void A_plan_with_an_undo_or_a_budget_of_nothing_is_handed_back_as_it_is()
    {
        var s = BoardText.Parse(["....A", ".....", "a...."]);
        var improver = new PlanImprover(s);

        // Both strings have nine letters where UURRRR wins in six, so getting them back unchanged
        // shows that the pass held off, not that there was nothing to cut.
        Assert.Equal("UURZRRRRU", improver.Improve("UURZRRRRU", 1_000_000));
        Assert.Equal("UUUDRRRRU", improver.Improve("UUUDRRRRU", 0));
    }
}
