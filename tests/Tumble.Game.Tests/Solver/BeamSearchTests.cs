/*
 * Checks the beam search from two sides: through PuzzleSolver.Solve on first draws of generated
 * levels, and by calling BeamSearch directly on small drawn boards. Plans are replayed with
 * PuzzleSolver.Wins before their lengths are trusted, then compared with an exact search or with
 * the plan made without the beam. The last test starves the search of budget and looks at what it
 * reports.
 */
using Tumble.Game.Headless;
using Tumble.Game.Level;
using Tumble.Game.Solver;
using static Tumble.Game.Tests.Solver.SmallFloors;
using Mode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Game.Tests.Solver;

/// <summary>The beam search after the planner: plans near the shortest, never one that loses or grows.</summary>
public class BeamSearchTests
{
    // First draws of five to seven cubes, where the plan as built is 1.5 to 2.5 times the shortest and the exact
    // search still finds the shortest in a few seconds.
    [Theory]
    [InlineData(Mode.scattered_easy, 1, 31)]
    [InlineData(Mode.scattered_easy, 2, 19)]
    [InlineData(Mode.symetryVer_easy, 2, 45)]
    [InlineData(Mode.rotation_easy, 2, 111)]
    [InlineData(Mode.symetryHor_easy, 2, 183)]
    [InlineData(Mode.classic_easy, 2, 97)]
    public void A_level_start_is_planned_within_a_quarter_of_its_shortest(Mode mode, int seed, int level)
    {
        var start = FirstDraws.Of(mode, [level], seed).Single().State;
        var shortest = new AbsoluteSearch(new SolverProblem(start)).Run(new SolveOptions { MaxStates = 5_000_000, MaxBytes = 1L << 30 });
        // The quarter is measured against this length, so the exact search must finish within its
        // limits first.
        Assert.Equal(SolveVerdict.Solved, shortest.Verdict);

        var par = PuzzleSolver.Solve(start, new SolveOptions { MaxStates = LevelStartPlanner.StartBudget });

        Assert.True(PuzzleSolver.Wins(start, par.Moves!), $"{mode} {level}");
        // With a shortest solution of 20 moves, a par of 25 passes and 26 fails.
        Assert.True(par.Length <= shortest.Length * 1.25, $"{mode} {level}: par {par.Length} against the shortest {shortest.Length}");
    }

    [Theory]
    [InlineData(Mode.classic_medium, 1, 10, 40)]
    [InlineData(Mode.scattered_hard, 2, 1, 12)]
    [InlineData(Mode.rotation_hard, 3, 50, 70)]
    [InlineData(Mode.grid_easy, 1, 100, 110)]
    public void The_beam_never_hands_back_a_plan_that_loses_or_grows(Mode mode, int seed, int from, int to)
    {
        int shorter = 0, solved = 0;
        foreach (var start in FirstDraws.Of(mode, Enumerable.Range(from, to - from + 1), seed))
        {
            // A width of 0 gives the plan without the beam, the baseline for the second solve with
            // default options.
            var planned = PuzzleSolver.Solve(start.State, new SolveOptions { BeamWidth = 0 });
            var beam = PuzzleSolver.Solve(start.State, new SolveOptions());
            // Levels with no baseline plan are skipped before they are counted, so the share below
            // is taken over comparable pairs only.
            if (planned.Moves is not { } plan)
                continue;
            solved++;

            Assert.True(PuzzleSolver.Wins(start.State, beam.Moves!), $"{mode} {start.Level}");
            Assert.True(beam.Length <= plan.Length, $"{mode} {start.Level}: {beam.Length} against {plan.Length}");
            Assert.True(beam.LowerBound <= beam.Length, $"{mode} {start.Level}: bound {beam.LowerBound} above {beam.Length}");
            shorter += beam.Length < plan.Length ? 1 : 0;
        }

        Assert.True(solved > 0, "no level was planned");
        // At least a third of the plans must get shorter: of 31 solved, 11 are enough (33 >= 31)
        // and 10 are not. With nothing solved this would hold as 0 >= 0, hence the check before
        // it.
        Assert.True(shorter * 3 >= solved, $"the beam shortened only {shorter} of {solved} plans");
    }

    public static TheoryData<string[], string[]> Boards => new()
    {
        // Two cubes that must close up against a wall before they go home.
        { ["a....", ".....", "..#..", ".....", "....a"], [".....", ".AA..", ".....", ".....", "....."] },
        // Three cubes of two templates, a wall in the middle of the floor.
        { ["a...b", "..#..", ".....", "b...."], [".....", ".....", ".BAB.", "....."] },
        // A lone cube round a wall.
        { [".....", "..#.a", "..#..", "..#.."], [".....", ".....", ".....", "A...."] },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_beam_finds_nothing_shorter_than_the_shortest_and_what_it_finds_wins(string[] rows, string[] marks)
    {
        var s = BoardText.Parse(rows, marks);
        // Each board must be winnable, since a missing length throws here.
        int shortest = BreadthFirst(s).Length!.Value;

        var beam = new BeamSearch(new SolverProblem(s)) { Width = 50 };
        // Each run gets its own budget, so what the first spends can't starve the second. For a
        // shortest of 6 the limits are 5, where any plan would be a false one, and 24, which
        // leaves room for detours.
        var below = beam.Run(shortest - 1, new SearchBudget(1_000_000, 64L << 20));
        var found = beam.Run(4 * shortest, new SearchBudget(1_000_000, 64L << 20));

        Assert.Null(below);
        Assert.NotNull(found);
        Assert.True(PuzzleSolver.Wins(s, found), found);
        Assert.InRange(found.Length, shortest, 4 * shortest);
    }

    [Fact]
    public void The_beam_spends_no_more_than_its_budget()
    {
        var start = FirstDraws.Of(Mode.scattered_hard, [5], 1).Single().State;
        var budget = new SearchBudget(300, 64L << 20);
        var beam = new BeamSearch(new SolverProblem(start)) { Width = 100 };

        Assert.Null(beam.Run(500, budget));
        // The lower end of 1 shows that the search did start, and Spent below ties the null result
        // to the budget rather than to the limit of 500 moves.
        Assert.InRange(beam.States, 1, 300);
        Assert.True(budget.Spent);
    }
}
