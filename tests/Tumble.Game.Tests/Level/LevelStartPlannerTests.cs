/*
 * Tests LevelStartPlanner, which draws a level's start from a random state, has it solved, and
 * draws again until a start is won or the limit is reached. Most tests pass in their own solve
 * function, so the verdicts are scripted and only the choice of draw is under test; the last one
 * uses the real solver. The expected starts come from HeadlessLevels run from the same random
 * state. Before and After on the result are the random states around the presented draw, so that
 * draw can be repeated. Solving several draws at once must not change which one is presented.
 */
using Tumble.Engine.Randomness;
using Tumble.Game.Level;
using Tumble.Game.Solver;
using gameMode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Game.Tests.Level;

public class LevelStartPlannerTests
{
    /// <summary>
    /// Puts each pair's template and start into one string in recorded order, so equal strings mean
    /// the same pairs at the same places in the same order.
    /// </summary>
    private static string Start(HeadlessLevels levels) =>
        string.Join(" ", levels.Record!.Pairs.Select(p => $"{p.Template}@{p.Start}"));

    private static SolveResult Answer(SolveVerdict verdict) =>
        new(verdict, verdict == SolveVerdict.Solved ? "R" : null, false, 1, TimeSpan.Zero, "test");

    /// <summary>
    /// A search that gave up and a proof that no solution exists must both lead to a new draw.
    /// </summary>
    public static TheoryData<SolveVerdict> Rejected => new(SolveVerdict.Unknown, SolveVerdict.Unsolvable);

    [Theory]
    [MemberData(nameof(Rejected))]
    public void A_start_without_a_found_solution_is_drawn_again_from_the_next_values_until_one_has_one(SolveVerdict rejected)
    {
        // Holds exactly three answers. A fourth solve would throw on the empty queue, so the
        // planner has to stop at the first win.
        var answers = new Queue<SolveVerdict>([rejected, rejected, SolveVerdict.Solved]);
        var solved = new List<BoardState>();
        using var planner = new LevelStartPlanner(solve: s =>
        {
            solved.Add(s);
            return Answer(answers.Dequeue());
        });
        var random = new RandomRange(11).State;
        var start = planner.Plan(gameMode.scattered_hard, 40, random);
        var presented = Start(planner.Levels);

        // Draws counts the presented start as well, so it is one more than Redraws. FirstResult
        // keeps the verdict of draw 1 although draw 3 is presented.
        Assert.Equal(3, start.Draws);
        Assert.Equal(2, start.Redraws);
        Assert.True(start.Winnable);
        Assert.Equal(rejected, start.FirstResult.Verdict);
        Assert.Same(solved[^1], start.State);

        // Opening the level three times from the same sequence, each on a fresh generator, draws the same three starts.
        using var levels = new HeadlessLevels();
        var again = random;
        var draws = new List<string>();
        var befores = new List<SeededRandom>();
        for (var i = 0; i < 3; i++)
        {
            // Saved before Generate moves the state on through ref, so befores[2] is where the
            // third draw began.
            befores.Add(again);
            levels.Generate(gameMode.scattered_hard, 40, ref again);
            draws.Add(Start(levels));
        }

        Assert.Equal(draws[2], presented);
        // Without this check, the match with draws[2] would also hold if each draw gave the same
        // start.
        Assert.Equal(3, draws.Distinct().Count());
        Assert.Equal(befores[2], start.Before);
        Assert.Equal(again, start.After);
        // The random function set to where the presented draw began draws it once more.
        var replay = start.Before;
        levels.Generate(gameMode.scattered_hard, 40, ref replay);
        Assert.Equal(presented, Start(levels));
    }

    [Fact]
    public void The_draws_are_bounded_and_a_level_left_without_a_solution_says_so()
    {
        var calls = 0;
        using var planner = new LevelStartPlanner(maxDraws: 4, solve: _ =>
        {
            calls++;
            return Answer(SolveVerdict.Unknown);
        });
        var start = planner.Plan(gameMode.classic_medium, 12, new RandomRange(2).State);
        // The first draw counts towards the limit: maxDraws of 4 means four solves in all, not one
        // plus four redraws.
        Assert.Equal(4, calls);
        Assert.Equal(4, start.Draws);
        Assert.False(start.Winnable);
    }

    [Fact]
    public void A_first_draw_that_is_won_is_presented_as_drawn()
    {
        using var planner = new LevelStartPlanner(solve: _ => Answer(SolveVerdict.Solved));
        var random = new RandomRange(8).State;
        var start = planner.Plan(gameMode.rotation_hard, 90, random);
        // Draws once from the same state without planning. Equal After values show that Plan took
        // nothing more from the random sequence than that one draw.
        var first = planner.FirstDraw(gameMode.rotation_hard, 90, random);
        Assert.Equal(0, start.Redraws);
        Assert.Equal(random, start.Before);
        Assert.Equal(start.After, first.After);
    }

    [Fact]
    public void The_draws_solved_at_once_finish_in_any_order_and_the_first_won_in_draw_order_is_presented()
    {
        // Draws 1 to 4 as the level draws them; the second and later ones are won, and each solve of the first four
        // returns only after the one drawn after it, so the draws finish last to first.
        var random = new RandomRange(5).State;
        using var levels = new HeadlessLevels();
        var order = new List<string>();
        var again = random;
        for (var i = 0; i < 4; i++)
        {
            levels.Generate(gameMode.scattered_hard, 17, ref again);
            order.Add(Start(levels));
        }

        // The solve function gets a board and no draw number, so boards are told apart by their
        // cubes' templates and cells.
        string Key(BoardState s) => string.Join(" ", s.Cubes.Select(c => $"{c.Template}@{c.Cell.X},{c.Cell.Z}"));
        var keys = new List<string>();
        var finished = Enumerable.Range(0, 4).Select(_ => new ManualResetEventSlim()).ToArray();
        LevelStart PlanWith(int parallel, bool lastFirst)
        {
            using var planner = new LevelStartPlanner(parallelDraws: parallel, solve: s =>
            {
                string key = Key(s);
                int index;
                // Solves may run on several threads, so the list is guarded. Numbers go by first
                // sight; the one-by-one run comes first, so draws 1 and 2 already hold indexes 0
                // and 1 when the parallel run starts.
                lock (keys)
                {
                    if (!keys.Contains(key)) keys.Add(key);
                    index = keys.IndexOf(key);
                }

                // Index 0 waits for 1, 1 for 2 and 2 for 3, while 3 waits for nothing and releases
                // the chain. This ends only if all four solves are running together; with fewer,
                // the waits would never return.
                if (lastFirst && index < 3)
                    finished[index + 1].Wait();
                // The number of moves gives away the draw: index 1 answers "R" and index 3 answers
                // "RRR". Finding "R" below therefore proves that draw 2 was presented, although
                // later draws were won earlier in time.
                var answer = Answer(index == 0 ? SolveVerdict.Unknown : SolveVerdict.Solved) with { Moves = index == 0 ? null : new string('R', index) };
                if (index < 4)
                    finished[index].Set();
                return answer;
            });
            var start = planner.Plan(gameMode.scattered_hard, 17, random);
            Assert.Equal(order[start.Draws - 1], Start(planner.Levels));
            return start;
        }

        var oneByOne = PlanWith(1, lastFirst: false);
        // The first run has already set some events. Left set, they would let the parallel solves
        // through without waiting.
        foreach (var e in finished)
            e.Reset();
        var atOnce = PlanWith(4, lastFirst: true);

        Assert.True(finished.All(e => e.IsSet), "every one of the four draws was solved at once");
        foreach (var start in new[] { oneByOne, atOnce })
        {
            Assert.Equal(2, start.Draws);
            Assert.Equal("R", start.Result.Moves);
            Assert.Equal(SolveVerdict.Unknown, start.FirstResult.Verdict);
        }

        Assert.Equal(oneByOne.Before, atOnce.Before);
        Assert.Equal(oneByOne.After, atOnce.After);
    }

    [Fact]
    public void Real_starts_planned_on_many_threads_are_those_planned_on_one()
    {
        LevelStart[] Plan(int parallel)
        {
            using var planner = new LevelStartPlanner(parallelDraws: parallel);
            return [planner.Plan(gameMode.scattered_hard, 139, new RandomRange(1).State), planner.Plan(gameMode.rotation_hard, 5, new RandomRange(2).State)];
        }

        var one = Plan(1);
        var many = Plan(8);
        for (var i = 0; i < one.Length; i++)
        {
            Assert.Equal(one[i].Before, many[i].Before);
            Assert.Equal(one[i].Draws, many[i].Draws);
            // Compares the moves and not the whole result, which also carries a time span that can
            // differ between runs.
            Assert.Equal(one[i].Result.Moves, many[i].Result.Moves);
            Assert.True(one[i].Winnable);
            // Plays the moves on the presented board, so Winnable is backed by an actual win and
            // not just by the verdict.
            Assert.True(PuzzleSolver.Wins(one[i].State, one[i].Result.Moves!));
        }
    }
}
