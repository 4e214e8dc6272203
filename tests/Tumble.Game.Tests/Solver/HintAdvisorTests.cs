/*
 * Plays the shipped level scene with a HintAdvisor in it and checks what it shows on the plan, off
 * the plan, at a dead end and on a level without a solution. Enter opens a level and waits for the
 * solve from the start, so the tests can read StartResult at once. After that a test calls
 * Request, runs frames through WaitFor until the state changes, and plays the letter in Shown.
 * Solves run on worker threads while answers are taken up on frames, so a test that needs a fresh
 * solve has to keep the frames running.
 */
using System.Diagnostics;
using Tumble.Engine;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Hosting;
using Tumble.Engine.Settings;
using Tumble.Game.Cubes;
using Tumble.Game.Level;
using Tumble.Game.Scenes;
using Tumble.Game.Solver;
using Mode = Tumble.Game.Context.contextManager.gameMode;

using Tumble.Game.Tests.Play;

namespace Tumble.Game.Tests.Solver;

/// <summary>The hint on the shipped level scene, with its worker threads for real.</summary>
[Collection("Scenes")]
public sealed class HintAdvisorTests : ShippedLevelTests
{
    /// <summary>
    /// Adds the advisor and the wait to the base class's Enter. On return StartResult is not null,
    /// whatever its verdict.
    /// </summary>
    private (PlaySession Session, HintAdvisor Hint) Enter(Mode mode, int level, int seed)
    {
        var session = base.Enter(mode, level, seed);
        var hint = FindOrAdd(session.Host.World);
        WaitFor(session, () => hint.StartResult is not null, "the solve from the start");
        return (session, hint);
    }

    /// <summary>
    /// Reuses an advisor that the scene already holds, because a second one would solve and answer
    /// on its own.
    /// </summary>
    private static HintAdvisor FindOrAdd(World world) =>
        world.FindObjectsOfType<HintAdvisor>().FirstOrDefault() ?? world.CreateObject("Hint").AddComponent<HintAdvisor>();

    /// <summary>Runs frames until the condition holds; workers run in real time, so the wait is by the clock.</summary>
    private static void WaitFor(PlaySession session, Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        // The condition is tested before the first frame, so a wait that is already met runs none.
        // The short sleep gives the workers time, and after 20 seconds the test fails with the
        // name of what was missing.
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), $"{what} did not come");
            session.Frame();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// The number on the screen, the recorded number and the length of the undo history are read
    /// together, so one comparison shows whether a hint changed any of them.
    /// </summary>
    private static (int Screen, int Recorded, int History) Counters(PlaySession s) =>
        (s.Game!.movesNumber, CubeManager.Instance!.m_NumberOfMoves, CubeManager.Instance.dirStack.Count);

    /// <summary>
    /// Asks for a hint and plays it until the level is won or the limit is reached. Reaching the
    /// limit does not fail here, so callers assert the win themselves. A hint that ends in any
    /// state but Shown makes the wait time out.
    /// </summary>
    private static void FollowHints(PlaySession session, HintAdvisor hint, int limit)
    {
        for (var i = 0; i < limit && !session.Won; i++)
        {
            var before = Counters(session);
            hint.Request();
            WaitFor(session, () => hint.State == HintState.Shown, "a hint");
            Assert.Equal(before, Counters(session));
            session.Play(hint.Shown!.Value.ToString());
            // Playing a move must clear the shown hint, which belonged to the position before it.
            Assert.Null(hint.Shown);
        }
    }

    [Fact]
    public void Following_the_hints_from_the_start_wins_in_the_par_and_the_hint_touches_no_counter()
    {
        var (session, hint) = Enter(Mode.classic_easy, 14, seed: 1);
        Assert.Equal(SolveVerdict.Solved, hint.StartResult!.Verdict);
        Assert.True(hint.PlanKnows(EngineBoard.Read(session.Host.World)));
        // Saving first clears pending changes left by entering the level, so a change seen after
        // the request can only come from the steps between.
        Prefs.Save();
        hint.Request();
        session.Frame();
        // One frame is enough because the plan already knows this position and no new solve is
        // needed.
        Assert.Equal(HintState.Shown, hint.State);
        Assert.False(Prefs.HasPendingChanges, "a hint wrote to the settings");

        FollowHints(session, hint, 500);

        Assert.True(session.Won);
        // The par is the length of the plan from the start, so following each hint must use
        // exactly that many moves.
        Assert.Equal(hint.Par, session.Game!.movesNumber);
    }

    [Fact]
    public void Off_the_plan_it_solves_again_and_drops_an_answer_whose_position_is_gone()
    {
        var (session, hint) = Enter(Mode.classic_easy, 14, seed: 1);
        var model = new RollModel(EngineBoard.Read(session.Host.World));
        // Two moves that are no plan's first: the player leaves the plan.
        hint.Request();
        var planned = hint.Shown!.Value;
        // Picks a letter that differs from the hint and really moves something; a blocked roll
        // would leave the position on the plan. First throws if there is no such letter.
        var away = "RLUD".First(c => c != planned && Moves(model, c));
        session.Play(away.ToString());
        Assert.False(hint.PlanKnows(EngineBoard.Read(session.Host.World)));

        // Asked, then moved before the answer can be drained: the answer finds its position gone.
        hint.Request();
        Assert.Equal(HintState.Thinking, hint.State);
        // The board is read again because the earlier model still holds the position before the
        // move.
        model = new RollModel(EngineBoard.Read(session.Host.World));
        var next = "RLUD".First(c => Moves(model, c));
        // No frame is run between the request and this move, so the answer cannot be taken up
        // before its position has changed.
        session.Play(next.ToString());
        WaitFor(session, () => hint.Dropped > 0, "the stale answer");
        Assert.Null(hint.Shown);
        Assert.NotEqual(HintState.Thinking, hint.State);

        // Asked and waited for, it lights a move, and the hints from there win.
        FollowHints(session, hint, 500);
        Assert.True(session.Won);
    }

    [Fact]
    public void On_a_level_with_no_solution_the_hint_says_so()
    {
        var (session, hint) = Enter(Mode.classic_easy, 7, seed: 1);
        Assert.Equal(SolveVerdict.Unsolvable, hint.StartResult!.Verdict);
        hint.Request();
        WaitFor(session, () => hint.State != HintState.Thinking, "the answer");
        Assert.Equal(HintState.NoSolution, hint.State);
        // Without a winning plan there is no length to give, so the par stays null.
        Assert.Null(hint.Par);
    }

    [Fact]
    public void At_a_dead_end_of_a_level_that_can_be_won_the_hint_lights_undo()
    {
        var (session, hint) = Enter(Mode.classic_easy, 14, seed: 1);
        var plan = hint.StartResult!.Moves!;
        var start = EngineBoard.Read(session.Host.World);
        // The first step off the plan from which no move string wins.
        string? path = null;
        // Tries each prefix of the plan, from the empty one on, followed by each letter the plan
        // does not play there. The first branch that the solver proves lost becomes the path, so
        // it ends exactly one move off the plan.
        for (var k = 0; k < plan.Length && path is null; k++)
        {
            foreach (var letter in "RLUD")
            {
                var model = new RollModel(start);
                model.Play(plan[..k]);
                // Skips the plan's own letter and rolls that move nothing, since neither leaves
                // the plan.
                if (letter == plan[k] || !RollDirections.TryParse(letter, out var d) || !model.Move(d)) continue;
                if (PuzzleSolver.Solve(model.Snapshot()).Verdict != SolveVerdict.Unsolvable) continue;
                path = plan[..k] + letter;
                break;
            }
        }

        Assert.NotNull(path);
        session.Play(path);
        hint.Request();
        WaitFor(session, () => hint.State != HintState.Thinking, "the answer");
        // The state reports that nothing wins from here, while the shown letter Z still offers
        // undo as the way back.
        Assert.Equal(HintState.NoSolution, hint.State);
        Assert.Equal('Z', hint.Shown);

        session.Play("Z");
        hint.Request();
        Assert.Equal(HintState.Shown, hint.State);
        // The path has k + 1 letters, so this index is k, the planned move at the point where the
        // path left. With a path of 3 letters, undo returns to the position after 2 moves and the
        // hint is plan[2]. No wait is needed because the plan knows that position.
        Assert.Equal(plan[path.Length - 1], hint.Shown);
    }

    [Fact]
    public void The_H_key_lights_the_arrow_of_the_next_move_in_the_interface_and_the_win_screen_shows_the_par()
    {
        var (session, hint) = Enter(Mode.classic_easy, 14, seed: 1);
        var world = session.Host.World;
        var first = hint.StartResult!.Moves![0];
        var arrow = world.FindObjectsOfType<Engine.UI.Button>().Single(b => b.GameObject.Name == ArrowName(first)).GetComponent<Engine.UI.Image>()!;
        // The colour is kept before the hint lights the arrow, so the test can check that it comes
        // back after the move.
        var unlit = arrow.Color;

        // The key is set for the next input step, so one frame must run before it is released.
        world.Input.Next.PressKey(Engine.Input.Key.H);
        session.Frame();
        world.Input.Next.ReleaseKey(Engine.Input.Key.H);

        Assert.Equal(first, hint.Shown);
        Assert.Equal(HintAdvisor.Lit, arrow.Color);
        Assert.Equal(0, session.Game!.movesNumber);
        session.Play(first.ToString());
        Assert.Equal(unlit, arrow.Color);

        // The first letter has already been played, so the rest of the plan starts at index 1.
        session.Play(hint.StartResult.Moves[1..]);
        Assert.True(session.WinShown);
        // Inactive objects are included so that the label is found whether or not it is active at
        // this moment.
        var par = world.FindObjectsOfType<Engine.UI.Label>(includeInactive: true).Single(l => l.GameObject.Name == "ParInWinScene");
        Assert.Equal($"PAR {hint.Par}", par.Text);
    }

    /// <summary>
    /// Letters other than R, L and U fall through to the down arrow, so callers should pass only
    /// one of the four roll letters.
    /// </summary>
    private static string ArrowName(char letter) => letter switch
    {
        'R' => "RightArrow",
        'L' => "LeftArrow",
        'U' => "UpArrow",
        _ => "DownArrow",
    };

    /// <summary>
    /// Tries the roll on a copy made from a snapshot, so the caller's model stays where it is. The
    /// result is false for a letter that is no direction and for a roll that moves nothing.
    /// </summary>
    private static bool Moves(RollModel model, char letter)
    {
        var copy = new RollModel(model.Snapshot());
        return RollDirections.TryParse(letter, out var d) && copy.Move(d);
    }
}
