/*
 * Checks the puzzle solver against a slower, simpler reference: a breadth-first run of
 * AbsoluteSearch with its bound switched off. Positions come from a seeded generator of small open
 * floors, from boards drawn as text and from generated levels taken through FirstDraws. Answers
 * are judged by verdict, by length where a shortest one is claimed, and by replaying the moves
 * through PuzzleSolver.Wins. Later tests tighten SolveOptions to show that a search cut short
 * answers Unknown and that the number of threads does not change the result. Several tests also
 * assert that their sample was varied enough, since a comparison over trivial cases would prove
 * nothing.
 */
using Tumble.Game.Level;
using Tumble.Game.Solver;
using Mode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Game.Tests.Solver;

public class PuzzleSolverTests
{
    /// <summary>
    /// With the bound off, the reference does not lean on the pruning these tests examine, and
    /// breadth-first order makes the first win it meets a shortest one.
    /// </summary>
    private static SolveResult BreadthFirst(BoardState s) => new AbsoluteSearch(new SolverProblem(s), useBound: false).Run(new SolveOptions());

    /// <summary>Small open floors: goals anywhere, or the goal figure shifted with a few cubes moved away.</summary>
    private static IEnumerable<BoardState> SmallPositions(int seed, int count)
    {
        // A fixed seed repeats the same positions on each run, so a failure can be reproduced.
        // Adding or reordering calls to random changes every later position.
        var random = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            int w = random.Next(3, 7), d = random.Next(3, 6), templates = random.Next(1, 4);
            // Capping the pieces at half the floor leaves at least as many free cells as goals: a
            // 3x3 floor takes at most 4 goals and keeps 5 cells free for the cubes.
            int n = Math.Min(random.Next(2, 6), w * d / 2);
            // The cells are shuffled once, so taking them from the front gives distinct random
            // places without checking for collisions.
            var cells = Enumerable.Range(0, w * d).Select(k => new BoardCell(k % w, k / w)).OrderBy(_ => random.Next()).ToList();
            var goals = cells.Take(n).Select(c => new PlacedPiece(c, random.Next(templates))).ToList();
            List<PlacedPiece> cubes;
            if (i % 2 == 0)
            {
                // Each cube takes its goal's template but a cell that holds no goal, so the
                // template counts match and the position cannot start solved.
                var free = cells.Skip(n).ToList();
                cubes = goals.Select((g, k) => g with { Cell = free[k] }).ToList();
            }
            else
            {
                // The whole figure shifts by -1, 0 or 1 on each axis. If a single piece would
                // leave the floor, the shift is dropped and the figure stays on its goals.
                int sx = random.Next(-1, 2), sz = random.Next(-1, 2);
                var shifted = goals.Select(g => g with { Cell = new BoardCell(g.Cell.X + sx, g.Cell.Z + sz) }).ToList();
                if (shifted.Any(c => c.Cell.X < 0 || c.Cell.X >= w || c.Cell.Z < 0 || c.Cell.Z >= d))
                    shifted = goals.ToList();
                // Only the first two cubes are moved, to cells the shifted figure does not use, so
                // no two cubes overlap. A spare cell may be a goal after a shift, so such a
                // position can start solved; callers filter those out.
                var taken = shifted.Select(c => c.Cell).ToHashSet();
                var spare = cells.Where(c => !taken.Contains(c)).ToList();
                cubes = shifted.Select((c, k) => k < 2 ? c with { Cell = spare[k] } : c).ToList();
            }

            yield return new BoardState(new BoardLayout(0, 0, w, d), cubes, goals);
        }
    }

    private static string Describe(BoardState s) =>
        $"{s.Layout.Width}x{s.Layout.Depth} cubes {string.Join(" ", s.Cubes.Select(c => $"{c.Cell}{c.Template}"))} goals {string.Join(" ", s.Goals.Select(c => $"{c.Cell}{c.Template}"))}";

    [Fact]
    public void On_open_floors_the_figure_search_agrees_with_breadth_first_search_over_positions()
    {
        int solved = 0, unsolvable = 0;
        foreach (var s in SmallPositions(3, 500).Where(s => !s.IsSolved))
        {
            var reference = BreadthFirst(s);
            var result = PuzzleSolver.Solve(s);

            // Verdicts are compared before lengths, because an unsolvable position has no move
            // string to measure or replay.
            Assert.True(reference.Verdict == result.Verdict, $"{reference.Verdict} {reference.Moves} vs {result.Verdict} {result.Method}: {Describe(s)}");
            if (result.Verdict == SolveVerdict.Solved)
            {
                Assert.True(result.Optimal);
                // Only the lengths must agree: a position can have several shortest solutions, and
                // the two searches may pick different ones. The replay below then shows that this
                // one really wins.
                Assert.Equal(reference.Length, result.Length);
                Assert.True(PuzzleSolver.Wins(s, result.Moves!));
                solved++;
            }
            else
            {
                unsolvable++;
            }
        }

        // Both outcomes must turn up often enough, or a solver that gave one verdict everywhere
        // could pass.
        Assert.True(solved >= 20 && unsolvable >= 20, $"{solved} solved, {unsolvable} unsolvable: the sample lost its variety");
    }

    /// <summary>
    /// Walks each shortest solution and compares both bounds with the moves that remain. A bound
    /// above that number would let a search discard the very branch that holds the shortest answer.
    /// </summary>
    [Fact]
    public void The_bound_never_exceeds_the_moves_left_along_shortest_solutions()
    {
        int checkedStates = 0;
        foreach (var s in SmallPositions(11, 500).Where(s => !s.IsSolved))
        {
            var best = BreadthFirst(s);
            // Unsolvable positions have no moves and so no distance to compare with.
            if (best.Moves is not { } moves)
                continue;
            var model = new RollModel(s);
            for (int i = 0; i < moves.Length; i++)
            {
                var here = model.Snapshot();
                var problem = new SolverProblem(here);
                // Move i has not been played yet, so with 5 moves and i = 2 the position is
                // exactly 3 moves from the win.
                int left = moves.Length - i;
                int rb = new RelativeSearch(problem).StartBound();
                Assert.True(rb <= left, $"relative bound {rb} over {left} moves left ({moves[i..]}): {Describe(here)}");
                var cubes = here.Cubes.ToArray();
                var bound = DistanceBound.Compute(
                    cubes.Select(c => c.Cell.X).ToArray(), cubes.Select(c => c.Cell.Z).ToArray(), problem.CubeTemplates,
                    problem.GoalCells, problem.GoalTemplates);
                Assert.True(bound.Total <= left, $"bound {bound.Total} over {left} moves left");
                checkedStates++;
                // Played only after both checks, which keeps the model in step with i.
                model.Play(moves[i].ToString());
            }
        }

        Assert.True(checkedStates > 200);
    }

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
        // The same rule turned round: a pair lying side by side cannot be stacked on marks in one
        // column.
        Assert.Equal(SolveVerdict.Unsolvable, PuzzleSolver.Solve(BoardText.Parse(["....", ".aa.", "...A", "...A"])).Verdict);
        Assert.Equal(SolveVerdict.Unsolvable, result.Verdict);
        Assert.True(result.Optimal);
        // A stacked pair has 5 columns and 3 heights on this 5x4 floor, which makes 15 places.
        Assert.True(reference.States >= 15, "the reference must have walked every place of the pair");
    }

    [Fact]
    public void Walls_on_the_floor_are_searched_position_by_position()
    {
        var pocket = BoardText.Parse(
        [
            "a..",
            "##.",
            "A#.",
        ]);
        // The mark in the corner is closed off by the wall above it and the wall beside it, so the
        // cube can never enter.
        Assert.Equal(SolveVerdict.Unsolvable, PuzzleSolver.Solve(pocket).Verdict);

        var corridor = BoardText.Parse(
        [
            "a.#.",
            ".#..",
            "...A",
        ]);
        var result = PuzzleSolver.Solve(corridor);
        Assert.Equal(SolveVerdict.Solved, result.Verdict);
        // The cube has to go down two cells and right three, so the shortest answer is 5 moves.
        Assert.Equal(BreadthFirst(corridor).Length, result.Length);
        Assert.True(PuzzleSolver.Wins(corridor, result.Moves!));
    }

    [Fact]
    public void A_board_that_starts_solved_is_won_by_a_step_and_its_undo()
    {
        var s = BoardText.Parse(["a.", ".."], ["A.", ".."]);

        // An empty answer would not do, because a level completes only after a step in which cubes
        // roll. The cube steps off its mark and the undo brings it back.
        var result = PuzzleSolver.Solve(s);

        Assert.Equal(SolveVerdict.Solved, result.Verdict);
        Assert.Equal(2, result.Length);
        Assert.EndsWith("Z", result.Moves);
        Assert.True(PuzzleSolver.Wins(s, result.Moves!));
    }

    [Fact]
    public void Too_few_cubes_of_a_template_is_unsolvable_and_a_spent_budget_is_unknown()
    {
        // The only cube has template a and the only mark wants b, so no move could help.
        Assert.Equal(SolveVerdict.Unsolvable, PuzzleSolver.Solve(BoardText.Parse(["a.B"])).Verdict);

        // More than 10 reference states ensures that a budget of one state really cuts the search
        // short.
        var open = SmallPositions(5, 40).First(p => !p.IsSolved && BreadthFirst(p).Verdict == SolveVerdict.Solved && BreadthFirst(p).States > 10);
        Assert.Equal(SolveVerdict.Unknown, PuzzleSolver.Solve(open, new SolveOptions { MaxStates = 1 }).Verdict);
        var walled = BoardText.Parse(["a.#.", ".#..", "...A"]);
        Assert.Equal(SolveVerdict.Unknown, PuzzleSolver.Solve(walled, new SolveOptions { MaxStates = 1 }).Verdict);
    }

    [Fact]
    public void A_spent_budget_or_a_stuck_plan_is_unknown_never_unsolvable()
    {
        var level = FirstDraws.Of(Mode.classic_medium, [40], 1).Single().State;
        // Solved without a limit first, so the Unknown below can only come from the budget.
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
        // Five cubes stand against five marks of the same template, so a shortage of cubes cannot
        // decide the verdict.
        var stuck = PuzzleSolver.Solve(walled);
        Assert.Equal(SolveVerdict.Unknown, stuck.Verdict);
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
        // The unlimited run must need more than twice the budget of 98,304 bytes; otherwise the
        // limited run would show nothing.
        Assert.True(full.PeakBytes > 2 * (96 << 10), $"the full search held only {full.PeakBytes} bytes");
        Assert.Equal(SolveVerdict.Unknown, small.Verdict);
        Assert.True(small.PeakBytes <= 2 * (96 << 10), $"{small.PeakBytes} bytes held against a budget of {96 << 10}");
    }

    [Fact]
    public void The_answer_depends_only_on_the_position_and_the_options()
    {
        var starts = Enum.GetValues<Mode>().Select(m => FirstDraws.Of(m, [30], (int)m % 3 + 1).Single().State).ToList();
        var alone = starts.Select(s => PuzzleSolver.Solve(s).Moves).ToList();

        // Again, four at a time and in another order, so that the threads and the caches are not the same.
        var together = new string?[starts.Count];
        Parallel.For(0, starts.Count, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i =>
        {
            // Counting down changes the order, and each iteration writes only its own slot, so the
            // array needs no lock.
            int k = starts.Count - 1 - i;
            together[k] = PuzzleSolver.Solve(starts[k]).Moves;
        });

        // And with the planner's attempts built one after another instead of side by side.
        var oneThread = starts.Select(s => PuzzleSolver.Solve(s, new SolveOptions { Parallelism = 1 }).Moves).ToList();

        // If no level were solved, the comparisons below would only match nulls with nulls.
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

        // The first attempt must fail alone, or the case would not exercise the others.
        Assert.Equal(SolveVerdict.Unknown, first.Verdict);
        Assert.Equal(SolveVerdict.Solved, sideBySide.Verdict);
        Assert.True(PuzzleSolver.Wins(start, sideBySide.Moves!));
        Assert.Equal(sideBySide.Moves, oneByOne.Moves);
        // Equal state counts show that the work counted, and not just the chosen answer, is
        // independent of the threads.
        Assert.Equal(sideBySide.States, oneByOne.States);
    }

    [Theory]
    [InlineData(Mode.scattered_hard, 1, new[] { 10, 86, 174 })]
    [InlineData(Mode.scattered_easy, 2, new[] { 20, 77 })]
    [InlineData(Mode.classic_medium, 1, new[] { 10, 20, 30, 40 })]
    public void The_shortest_of_the_attempts_is_taken(Mode mode, int seed, int[] levels)
    {
        int shorter = 0;
        foreach (var start in FirstDraws.Of(mode, levels, seed))
        {
            var first = PuzzleSolver.Solve(start.State, new SolveOptions { Attempts = 1 });
            var best = PuzzleSolver.Solve(start.State, new SolveOptions { InPlaceAttempts = 4 });

            Assert.Equal(SolveVerdict.Solved, best.Verdict);
            Assert.True(PuzzleSolver.Wins(start.State, best.Moves!), $"level {start.Level}");
            // The first attempt may find nothing; then there is no length to beat and only the win
            // above is checked.
            if (first.Moves is { } moves)
            {
                Assert.True(best.Length <= moves.Length, $"level {start.Level}: {best.Length} moves against {moves.Length} from the first attempt alone");
                if (best.Length < moves.Length)
                    shorter++;
            }
        }

        // Checked for each data row over all its levels, since equal lengths alone would not show
        // that a later attempt is ever preferred.
        Assert.True(shorter > 0, "no attempt beat the first one");
    }
}
