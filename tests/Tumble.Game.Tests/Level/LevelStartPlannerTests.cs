using Tumble.Engine.Randomness;
using Tumble.Game.Headless;
using Tumble.Game.Level;
using Tumble.Game.Solver;
using gameMode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Game.Tests.Level;

public class LevelStartPlannerTests
{
    private const gameMode Mode = gameMode.scattered_hard;
    private const int Number = 40;

    /// <summary>
    /// Puts each pair's template and start into one string in recorded order, so equal strings mean
    /// the same pairs at the same places in the same order.
    /// </summary>
    private static string Start(HeadlessLevels levels) =>
        string.Join(" ", levels.Record!.Pairs.Select(p => $"{p.Template}@{p.Start}"));

    private static string Key(BoardState s) => string.Join(" ", s.Cubes.Select(c => $"{c.Template}@{c.Cell.X},{c.Cell.Z}"));

    private static SolveResult Answer(int? length, SolveVerdict? verdict = null) =>
        new(verdict ?? (length is null ? SolveVerdict.Unknown : SolveVerdict.Solved), length is { } n ? new string('R', n) : null, false, 1, TimeSpan.Zero, "test");

    /// <summary>The starts the level draws from the sequence, one after another, each on a fresh generator.</summary>
    private static List<(string Start, SeededRandom Before)> Drawn(SeededRandom random, int count)
    {
        using var levels = new HeadlessLevels();
        var list = new List<(string, SeededRandom)>();
        for (var i = 0; i < count; i++)
        {
            var before = random;
            levels.Generate(Mode, Number, ref random);
            list.Add((Start(levels), before));
        }

        return list;
    }

    /// <summary>A solver that answers each draw by its place in the sequence: the i-th start drawn gets <c>answers[i]</c>.</summary>
    private static Func<BoardState, SolveResult> ByDraw(SeededRandom random, IReadOnlyList<SolveResult> answers, List<int>? asked = null)
    {
        using var levels = new HeadlessLevels();
        var index = new Dictionary<string, int>();
        for (var i = 0; i < LevelStartPlanner.MaxDraws; i++)
        {
            levels.Generate(Mode, Number, ref random);
            index.TryAdd(Key(LevelPosition.FromPairs(levels.Record!.Pairs)), i);
        }

        // Draws past the answers given find no solution.
        return s =>
        {
            var i = index[Key(s)];
            lock (index) asked?.Add(i);
            return i < answers.Count ? answers[i] : Answer(null);
        };
    }

    private static readonly int Target = DifficultyCurve.Target(Mode, Number);

    // Pars of eight draws relative to the level's aim (null: no solution found), and the draw presented (from 1).
    public static TheoryData<int?[], int> Fits => new()
    {
        // The first draw within half the tolerance ends the round, though a later one would lie nearer.
        { [+40, -12, +9, +60, -30, +80, +15, -50], 2 },
        { [null, null, +2, -2, null, +7, -40, +1], 3 },
        { [+5, -5, +20, +30, -20, +40, -40, +50], 1 },
        // None within it: all the draws allowed are made, and the nearest on either side is presented.
        { [+60, +45, -30, +90, -70, +80, +35, -50], 3 },
        // Nothing above the most a par may be while a start within it can be had, however near the aim; the start
        // within it misses the aim by far, so eight more are drawn (and found no better).
        { [DifficultyCurve.MaxPar + 1 - Target, -90, null, null, null, null, null, null], 2 },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void The_start_presented_is_the_first_draw_close_to_the_aim_or_else_the_nearest(int?[] offsets, int presented)
    {
        var random = new RandomRange(11).State;
        var answers = offsets.Select(o => Answer(o is { } d ? Target + d : null)).ToList();
        using var planner = new LevelStartPlanner(solve: ByDraw(random, answers));
        var start = planner.Plan(Mode, Number, random);

        var drawn = Drawn(random, LevelStartPlanner.Candidates);
        Assert.Equal(presented, start.Presented);
        Assert.Equal(offsets.Any(o => o is { } d && Math.Abs(d) <= DifficultyCurve.Tolerance(Target)) ? LevelStartPlanner.Candidates : LevelStartPlanner.MaxDraws,
            start.Draws);
        Assert.Equal(answers[presented - 1].Moves, start.Result.Moves);
        Assert.Equal(Target, start.Target);
        // The generator holds the presented start, and the sequence set to where its draw began draws it again.
        Assert.Equal(drawn[presented - 1].Start, Start(planner.Levels));
        Assert.Equal(drawn[presented - 1].Before, start.Before);
        using var levels = new HeadlessLevels();
        var again = start.Before;
        levels.Generate(Mode, Number, ref again);
        Assert.Equal(Start(planner.Levels), Start(levels));
    }

    public static TheoryData<int> Threads => new(1, 3, 8);

    [Theory]
    [MemberData(nameof(Threads))]
    public void Draws_after_the_first_rough_plan_close_to_the_aim_count_for_nothing_however_many_are_planned_at_once(int threads)
    {
        var random = new RandomRange(5).State;
        // Draw 6 fits the aim exactly, draw 4 within half the tolerance: draw 4 ends the round, whatever threads
        // planned draws 5 to 8 before it was done. Draw 2, within the tolerance but not half of it, does not.
        var rough = new int?[] { +90, -20, +50, +8, -80, 0, +70, +40 }.Select(o => Answer(Target + o!.Value)).ToList();
        var solved = new List<int>();
        using var planner = new LevelStartPlanner(parallelDraws: threads, estimate: ByDraw(random, rough), solve: ByDraw(random, rough, solved));
        var start = planner.Plan(Mode, Number, random);

        Assert.Equal(4, start.Presented);
        Assert.Equal([3], solved);
        Assert.Equal(LevelStartPlanner.Candidates, start.Draws);
    }

    // Rough plans and full solutions of eight draws relative to the aim, the draws solved in full (from 0), the one presented (from 1).
    public static TheoryData<int[], int[], int[], int> Finalists => new()
    {
        // Draws 4 and 2 lie nearest the aim (4, within the tolerance, ends the round) and are solved in full in that order; draw
        // 1 is not, though its full solution would fit best.
        { [+90, +40, +70, +3, -60, +50, +10, +40], [0, -9, 0, -40, 0, 0, 0, 0], [3, 1], 2 },
        // A full solution within the tolerance is kept without solving the next nearest.
        { [+90, +3, +70, +60, -6, +50, +10, +40], [0, -7, 0, 0, 0, 0, 0, 0], [1], 2 },
    };

    [Theory]
    [MemberData(nameof(Finalists))]
    public void The_rough_plans_choose_which_draws_are_solved_in_full_and_the_full_solutions_choose_among_them(int[] rough, int[] full, int[] solvedInFull, int presented)
    {
        var random = new RandomRange(4).State;
        var solved = new List<int>();
        using var planner = new LevelStartPlanner(estimate: ByDraw(random, rough.Select(o => Answer(Target + o)).ToList()),
            solve: ByDraw(random, full.Select(o => Answer(Target + o)).ToList(), solved));
        var start = planner.Plan(Mode, Number, random);

        Assert.Equal(solvedInFull, solved);
        Assert.Equal(presented, start.Presented);
        Assert.Equal(Target + full[presented - 1], start.Result.Length);
    }

    [Fact]
    public void Rough_plans_are_compared_with_the_aim_as_guesses_at_the_par_they_lead_to()
    {
        var random = new RandomRange(6).State;
        // Rough plans twice as long as the pars the full solves make of them: the draw whose rough plan is twice the
        // aim is solved and presented, not the first one, whose rough plan is as long as the aim.
        var rough = new[] { Target, 2 * Target + 4, 3 * Target, 4 * Target, 5 * Target, Target / 2, 2 * Target - 2, Target + 1 };
        var solved = new List<int>();
        using var planner = new LevelStartPlanner(estimate: ByDraw(random, rough.Select(n => Answer(n)).ToList()),
            solve: ByDraw(random, rough.Select(n => Answer(n / 2)).ToList(), solved), roughOverPar: _ => 2.0);
        var start = planner.Plan(Mode, Number, random);

        Assert.Equal([1], solved);
        Assert.Equal(2, start.Presented);
        Assert.Equal(Target + 2, start.Result.Length);
    }

    [Fact]
    public void Rough_plans_leave_the_beam_to_the_full_solve_but_in_the_scattered_modes_and_take_one_attempt_s_share_of_its_states()
    {
        var full = new SolveOptions { MaxStates = LevelStartPlanner.StartBudget, Attempts = 8, BeamWidth = 200 };
        foreach (var mode in Enum.GetValues<gameMode>())
        {
            var rough = LevelStartPlanner.Rough(full, mode);
            var beam = LevelStartPlanner.RoughKeepsBeam(mode) ? 200 : 0;
            Assert.Equal((1, 1, beam, LevelStartPlanner.StartBudget / 8), (rough.Attempts, rough.Parallelism, rough.BeamWidth, rough.MaxStates));
            // A rough plan with the beam is read as the par it is.
            Assert.InRange(LevelStartPlanner.RoughOverPar(mode), 1.0, beam > 0 ? 1.0 : 2.5);
        }
    }

    /// <summary>
    /// A search that gave up and a proof that no solution exists must both lead to a new draw.
    /// </summary>
    public static TheoryData<SolveVerdict> Rejected => new(SolveVerdict.Unknown, SolveVerdict.Unsolvable);

    [Theory]
    [MemberData(nameof(Rejected))]
    public void When_no_draw_of_a_round_has_a_solution_more_are_drawn_from_the_next_values(SolveVerdict rejected)
    {
        var random = new RandomRange(9).State;
        var n = LevelStartPlanner.Candidates;
        var answers = Enumerable.Range(0, LevelStartPlanner.MaxDraws).Select(i => i == n + 2 ? Answer(Target + 200) : Answer(null, rejected)).ToList();
        using var planner = new LevelStartPlanner(solve: ByDraw(random, answers));
        var start = planner.Plan(Mode, Number, random);

        Assert.True(start.Winnable);
        // The one solution found misses the aim by far: a third round is drawn, and finds nothing better.
        Assert.Equal(3 * n, start.Draws);
        Assert.Equal(n + 3, start.Presented);
        Assert.Equal(n + 2, start.Redraws);
        // The sequence stands after every start drawn, as if the level had been opened that many times.
        var after = random;
        using var levels = new HeadlessLevels();
        for (var i = 0; i < 3 * n; i++) levels.Generate(Mode, Number, ref after);
        Assert.Equal(after, start.After);
    }

    [Fact]
    public void The_draws_are_bounded_and_a_level_left_without_a_solution_says_so()
    {
        var calls = 0;
        using var planner = new LevelStartPlanner(maxDraws: 4, solve: _ =>
        {
            Interlocked.Increment(ref calls);
            return Answer(null);
        });
        var start = planner.Plan(gameMode.classic_medium, 12, new RandomRange(2).State);
        Assert.Equal(4, start.Draws);
        Assert.Equal(4, start.Presented);
        Assert.False(start.Winnable);
        Assert.True(calls >= 4, "every draw was tried");
    }

    [Fact]
    public void A_first_draw_is_the_start_the_level_draws_first_from_the_sequence()
    {
        var random = new RandomRange(8).State;
        using var planner = new LevelStartPlanner(solve: _ => Answer(30));
        var first = planner.FirstDraw(Mode, Number, random);
        var drawn = Drawn(random, 2);
        Assert.Equal(1, first.Presented);
        Assert.Equal(random, first.Before);
        Assert.Equal(drawn[1].Before, first.After);
        Assert.Equal(drawn[0].Start, Start(planner.Levels));
    }

    [Fact]
    public async Task Real_starts_planned_on_many_threads_are_those_planned_on_one_and_win()
    {
        LevelStart[] Plan(int parallel)
        {
            using var planner = new LevelStartPlanner(parallelDraws: parallel);
            return [planner.Plan(gameMode.scattered_hard, 139, new RandomRange(1).State), planner.Plan(gameMode.rotation_hard, 5, new RandomRange(2).State)];
        }

        // Planned at the same time, each by a planner of its own.
        var onOne = Task.Run(() => Plan(1));
        var many = Plan(8);
        var one = await onOne;
        for (var i = 0; i < one.Length; i++)
        {
            Assert.Equal(one[i].Before, many[i].Before);
            Assert.Equal(one[i].Presented, many[i].Presented);
            Assert.Equal(one[i].Result.Moves, many[i].Result.Moves);
            Assert.True(one[i].Winnable);
            Assert.True(PuzzleSolver.Wins(one[i].State, one[i].Result.Moves!));
        }
    }

    [Fact]
    public void The_same_level_opened_again_from_where_the_first_opening_left_the_sequence_shows_another_start()
    {
        using var planner = new LevelStartPlanner();
        var first = planner.Plan(gameMode.rotation_easy, 70, new RandomRange(3).State);
        var second = planner.Plan(gameMode.rotation_easy, 70, first.After);
        Assert.NotEqual(Key(first.State), Key(second.State));
        Assert.All(new[] { first, second }, s => Assert.True(s.Result.Length <= DifficultyCurve.MaxPar));
    }

    public static TheoryData<gameMode> Modes => new(Enum.GetValues<gameMode>());

    [Theory]
    [MemberData(nameof(Modes))]
    public void Each_mode_aims_higher_level_by_level_from_a_gentle_start_and_never_above_the_most(gameMode mode)
    {
        var count = Tumble.Game.Context.contextManager.LevelCount(mode);
        var aims = Enumerable.Range(1, count).Select(l => DifficultyCurve.Target(mode, l)).ToList();
        Assert.True(aims.Zip(aims.Skip(1)).All(p => p.First <= p.Second), "the aim never falls");
        Assert.True(aims[0] * 2 <= aims[^1], $"{mode}: the first level aims at {aims[0]}, the last at {aims[^1]}");
        Assert.True(aims[^1] <= DifficultyCurve.MaxPar);
    }
}
