/*
 * Checks which verdict PuzzleSolver.Solve gives and what it may spend to reach it. Small boards
 * are compared with the breadth-first search of SmallFloors, and winning strings are replayed with
 * PuzzleSolver.Wins. The rule behind most cases is that Unsolvable needs a proof, while a search
 * that ran out of states or bytes, or a planner that got stuck, may only say Unknown. The budget
 * tests therefore pair a starved solve with evidence that the board or the budget is what decides.
 */
using Tumble.Game.Headless;
using Tumble.Game.Solver;
using static Tumble.Game.Tests.Solver.SmallFloors;
using Mode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Game.Tests.Solver;

/// <summary>The solver's verdicts on small drawn boards: proofs of a loss, walls, a board won at the start, budgets.</summary>
public class PuzzleSolverTests
{
    [Fact]
    public void A_vertical_pair_can_never_lie_side_by_side_and_exhaustion_proves_it()
    {
        // Relative offsets of two cubes only shrink towards the axes: a stacked pair stays stacked.
        var s = BoardText.Parse(
        [
            ".....",
            ".a.AA",
            ".a...",
            ".....",
        ]);

        var reference = BreadthFirst(s);
        var result = PuzzleSolver.Solve(s);

        Assert.Equal(SolveVerdict.Unsolvable, reference.Verdict);
        Assert.Equal(SolveVerdict.Unsolvable, PuzzleSolver.Solve(BoardText.Parse(["....", ".aa.", "...A", "...A"])).Verdict);
        Assert.Equal(SolveVerdict.Unsolvable, result.Verdict);
        Assert.True(result.Optimal);
        // The floor is 5 wide and 4 high, so an upright pair has 5 x 3 = 15 places.
        Assert.True(reference.States >= 15, "the reference must have walked every place of the pair");
    }

    [Fact]
    public void Walls_on_the_floor_are_searched_position_by_position()
    {
        // The mark's cell is closed by the wall above it, the wall to its right and the floor's
        // edges, so the cube can never enter it.
        var pocket = BoardText.Parse(
        [
            "a..",
            "##.",
            "A#.",
        ]);
        Assert.Equal(SolveVerdict.Unsolvable, PuzzleSolver.Solve(pocket).Verdict);

        // The only way out of the corner is down the left column and along the bottom row: DDRRR,
        // five moves.
        var corridor = BoardText.Parse(
        [
            "a.#.",
            ".#..",
            "...A",
        ]);
        var result = PuzzleSolver.Solve(corridor);
        Assert.Equal(SolveVerdict.Solved, result.Verdict);
        Assert.Equal(BreadthFirst(corridor).Length, result.Length);
        Assert.True(PuzzleSolver.Wins(corridor, result.Moves!));
    }

    [Fact]
    public void A_board_that_starts_solved_is_won_by_a_step_and_its_undo()
    {
        // The second drawing gives the marks, so the cube already stands on its own. Winning needs
        // a step in which cubes roll, hence one move off the mark and an undo back onto it.
        var s = BoardText.Parse(["a.", ".."], ["A.", ".."]);

        var result = PuzzleSolver.Solve(s);

        Assert.Equal(SolveVerdict.Solved, result.Verdict);
        Assert.Equal(2, result.Length);
        Assert.EndsWith("Z", result.Moves);
        Assert.True(PuzzleSolver.Wins(s, result.Moves!));
    }

    [Fact]
    public void Too_few_cubes_of_a_template_is_unsolvable_and_a_spent_budget_is_unknown()
    {
        // The only mark wants a cube of template b and the board has none.
        Assert.Equal(SolveVerdict.Unsolvable, PuzzleSolver.Solve(BoardText.Parse(["a.B"])).Verdict);

        // The filter picks a board known to be solvable but needing more than ten states, so one
        // state cannot settle it. First throws if no position qualifies.
        var open = Positions(5, 40).First(p => !p.IsSolved && BreadthFirst(p).Verdict == SolveVerdict.Solved && BreadthFirst(p).States > 10);
        Assert.Equal(SolveVerdict.Unknown, PuzzleSolver.Solve(open, new SolveOptions { MaxStates = 1 }).Verdict);
        var walled = BoardText.Parse(["a.#.", ".#..", "...A"]);
        Assert.Equal(SolveVerdict.Unknown, PuzzleSolver.Solve(walled, new SolveOptions { MaxStates = 1 }).Verdict);
    }

    [Fact]
    public void A_spent_budget_or_a_stuck_plan_is_unknown_never_unsolvable()
    {
        // Solving the level with default options first shows that a win exists, so the Unknown at
        // 500 states comes from the budget alone.
        var level = FirstDraws.Of(Mode.classic_medium, [40], 1).Single().State;
        Assert.Equal(SolveVerdict.Solved, PuzzleSolver.Solve(level).Verdict);
        Assert.Equal(SolveVerdict.Unknown, PuzzleSolver.Solve(level, new SolveOptions { MaxStates = 500 }).Verdict);

        // Too many cubes for the exact search, and one mark walled in for good: the planner cannot fill it, and that
        // proves nothing.
        var walled = BoardText.Parse(
        [
            "..............",
            "...a....###...",
            ".a......#A#...",
            "........###...",
            "...aAA........",
            "....AA...a....",
            "..........a...",
            "..............",
        ]);
        var stuck = PuzzleSolver.Solve(walled);
        Assert.Equal(SolveVerdict.Unknown, stuck.Verdict);
        // The method is checked too, so that the verdict is known to come from the planner and not
        // from an exact search that gave up.
        Assert.StartsWith("planner", stuck.Method);
    }

    [Fact]
    public void A_byte_budget_bounds_the_search_tables()
    {
        // The second mark is walled in: proving that no move covers both means walking every place of the pair.
        var pocket = BoardText.Parse(
        [
            "............",
            "............",
            "....###.....",
            "....#A#.....",
            "....###.....",
            "............",
            "..a.........",
            "......a.....",
            "............",
            "..........A.",
            "............",
            "............",
        ]);

        var full = PuzzleSolver.Solve(pocket);
        var small = PuzzleSolver.Solve(pocket, new SolveOptions { MaxBytes = 96 << 10 });

        Assert.Equal(SolveVerdict.Unsolvable, full.Verdict);
        // The full search must hold more than twice the small budget, 196,608 bytes, or the capped
        // run below would prove nothing. The same factor of two is the overshoot allowed to the
        // capped run.
        Assert.True(full.PeakBytes > 2 * (96 << 10), $"the full search held only {full.PeakBytes} bytes");
        Assert.Equal(SolveVerdict.Unknown, small.Verdict);
        Assert.True(small.PeakBytes <= 2 * (96 << 10), $"{small.PeakBytes} bytes held against a budget of {96 << 10}");
    }

    [Theory]
    [InlineData(Mode.scattered_hard, 1, 12, 4_000_000L)]
    [InlineData(Mode.classic_medium, 2, 30, 2_000_000L)]
    [InlineData(Mode.rotation_easy, 3, 8, 1_000_000L)]
    public void The_whole_solve_keeps_within_its_states_and_a_byte_budget_below_a_table_is_unknown(Mode mode, int seed, int level, long states)
    {
        var start = FirstDraws.Of(mode, [level], seed).Single().State;

        var solved = PuzzleSolver.Solve(start, new SolveOptions { MaxStates = states });
        // Below one pair space's tables for each attempt: the planner must refuse the table, not grow past the budget.
        var starved = PuzzleSolver.Solve(start, new SolveOptions { MaxStates = states, MaxBytes = 4L << 20 });

        Assert.Equal(SolveVerdict.Solved, solved.Verdict);
        Assert.True(solved.States <= states, $"{solved.States} states spent against a budget of {states} for the whole solve");
        // Both solves have the same state budget. The unrestricted one must need more than 4 MiB,
        // which makes the byte limit the cause of the second verdict.
        Assert.True(solved.PeakBytes > 4L << 20, $"the solve held only {solved.PeakBytes} bytes");
        Assert.Equal(SolveVerdict.Unknown, starved.Verdict);
        Assert.True(starved.PeakBytes <= 4L << 20, $"{starved.PeakBytes} bytes held against a budget of {4L << 20}");
    }
}
