/*
 * Plays levels with a HintAdvisor in the scene and checks which move it lights, when, and what it
 * leaves alone. A request from a position the plan knows is answered at once; from elsewhere the
 * state is Thinking until a worker's answer is taken in, so the tests run frames through WaitFor.
 * The answer is then a move, a proof that no win is left, or nothing known, and the last two light
 * undo. Playing a move clears the hint, which is why FollowHints asks again before each move.
 */
using System.Diagnostics;
using Tumble.Engine;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Hosting;
using Tumble.Engine.Settings;
using Tumble.Game.Cubes;
using Tumble.Game.Hints;
using Tumble.Game.Level;
using Tumble.Game.Scenes;
using Tumble.Game.Solver;
using Mode = Tumble.Game.Context.contextManager.gameMode;

using Tumble.Game.Tests.Play;

namespace Tumble.Game.Tests.Hints;

/// <summary>The hint on the shipped level scene, with its worker threads for real.</summary>
public sealed class HintAdvisorTests : ShippedLevelTests
{
    /// <summary>
    /// Takes the same arguments as the inherited Enter and hides it, so the call inside needs base
    /// to avoid calling itself.
    /// </summary>
    private (PlaySession Session, HintAdvisor Hint) Enter(Mode mode, int level, int seed)
    {
        var session = base.Enter(mode, level, seed);
        return (session, FindOrAdd(session.Host.World));
    }

    /// <summary>
    /// Takes the advisor the scene already has and creates one only if there is none, so that two
    /// do not answer the same request.
    /// </summary>
    private static HintAdvisor FindOrAdd(World world) =>
        world.FindObjectsOfType<HintAdvisor>().FirstOrDefault() ?? world.CreateObject("Hint").AddComponent<HintAdvisor>();

    /// <summary>Runs frames until the condition holds; workers run in real time, so the wait is by the clock.</summary>
    private static void WaitFor(PlaySession session, Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        // The condition is tested before the first frame, so one that already holds costs no
        // frame. The short sleep gives the workers time between frames.
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), $"{what} did not come");
            session.Frame();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// The move count of the level, the count of the cube manager and the depth of its move
    /// history, as one tuple so that a single comparison covers them.
    /// </summary>
    private static (int Screen, int Recorded, int History) Counters(PlaySession s) =>
        (s.Game!.movesNumber, CubeManager.Instance!.m_NumberOfMoves, CubeManager.Instance.dirStack.Count);

    private static void FollowHints(PlaySession session, HintAdvisor hint, int limit)
    {
        // Running into the limit ends the loop without a failure, so callers assert the win
        // themselves.
        for (var i = 0; i < limit && !session.Won; i++)
        {
            var before = Counters(session);
            hint.Request();
            WaitFor(session, () => hint.State == HintState.Shown, "a hint");
            Assert.Equal(before, Counters(session));
            session.Play(hint.Shown!.Value.ToString());
            Assert.Null(hint.Shown);
        }
    }

    public static TheoryData<Mode, int, int> FirstPlans => new()
    {
        { Mode.classic_easy, 14, 1 }, { Mode.classic_easy, 3, 1 }, { Mode.grid_hard, 21, 2 }, { Mode.scattered_hard, 60, 3 },
        { Mode.symetryVer_hard, 9, 1 }, { Mode.rotation_hard, 150, 2 },
    };

    [Theory]
    [MemberData(nameof(FirstPlans))]
    public void The_solution_found_before_the_level_was_shown_is_the_hint_on_its_first_frame_and_gives_the_par(Mode mode, int level, int seed)
    {
        var (session, hint) = Enter(mode, level, seed);
        var game = session.Game!;
        // No frame has run since the cubes stood on the field: the plan was there already, and so is the par.
        Assert.NotNull(game.StartSolution);
        // The same object, not merely an equal one: the advisor took over the solution found
        // before the level was shown and did not solve again.
        Assert.Same(game.StartSolution, hint.StartResult);
        Assert.Equal(SolveVerdict.Solved, hint.StartResult!.Verdict);
        Assert.Equal(hint.StartResult.Length, hint.Par);
        Assert.True(hint.PlanKnows(EngineBoard.Read(session.Host.World)));
        hint.Request();
        // No frame runs between the request and this check, so the answer must come from the plan
        // and not from a worker.
        Assert.Equal(HintState.Shown, hint.State);
        Assert.Equal(hint.StartResult.Moves![0], hint.Shown);

        // The plan wins the level in the game itself, in exactly its length.
        session.Play(hint.StartResult.Moves);
        Assert.True(session.Won, $"{mode} level {level}: {hint.StartResult.Moves} does not win in the game");
        Assert.Equal(hint.Par, game.movesNumber);
    }

    [Theory]
    [InlineData(Mode.classic_medium, 77, 4)]
    [InlineData(Mode.scattered_easy, 19, 1)]
    [InlineData(Mode.symetryHor_hard, 12, 9)]
    public void The_scene_lays_out_exactly_the_start_the_planner_presents_for_the_seed(Mode mode, int level, int seed)
    {
        using var planner = new LevelStartPlanner();
        // The planner gets the random state that the seed gives, and the scene is entered with the
        // same seed, so redraws, pairs and cells must agree.
        var start = planner.Plan(mode, level, new Engine.Randomness.RandomRange(seed).State);
        var record = new Tumble.Game.Generation.GenerationRecorder();
        var session = base.Enter(mode, level, seed, record);
        Assert.Equal(start.Redraws, session.Game!.PresentedStart!.Redraws);
        Assert.Equal(Pairs(planner.Levels.Record!), Pairs(record));
        Assert.Equal(start.State.Cubes.Select(c => c.Cell), session.StartCells.Select(c => new BoardCell(c.X, c.Z)));
    }

    /// <summary>
    /// Keeps the order in which the pairs were recorded, so two records match only if they were
    /// drawn in the same order.
    /// </summary>
    private static string Pairs(Tumble.Game.Generation.GenerationRecorder r) => string.Join(" ", r.Pairs.Select(p => $"{p.Template}:{p.Goal}>{p.Start}"));

    [Fact]
    public void Following_the_hints_from_the_start_wins_in_the_par_and_the_hint_touches_no_counter()
    {
        var (session, hint) = Enter(Mode.classic_easy, 14, seed: 1);
        Assert.Equal(SolveVerdict.Solved, hint.StartResult!.Verdict);
        // Saving first leaves nothing pending, so a change found after the hint was made by the
        // request or its frame.
        Prefs.Save();
        hint.Request();
        session.Frame();
        Assert.Equal(HintState.Shown, hint.State);
        Assert.False(Prefs.HasPendingChanges, "a hint wrote to the settings");

        FollowHints(session, hint, 500);

        Assert.True(session.Won);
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
        // Takes the first letter, in the order R, L, U, D, that differs from the hint and does
        // move something. A blocked move would leave the board on the plan.
        var away = "RLUD".First(c => c != planned && Moves(model, c));
        session.Play(away.ToString());
        Assert.False(hint.PlanKnows(EngineBoard.Read(session.Host.World)));

        // Asked, then moved before the answer can be drained: the answer finds its position gone.
        hint.Request();
        // Off the plan the request goes to a worker, and its answer is taken in during a later
        // frame.
        Assert.Equal(HintState.Thinking, hint.State);
        // The board has changed since the first model was read, so the next possible move is
        // looked for on a fresh one.
        model = new RollModel(EngineBoard.Read(session.Host.World));
        var next = "RLUD".First(c => Moves(model, c));
        session.Play(next.ToString());
        WaitFor(session, () => hint.Dropped > 0, "the stale answer");
        Assert.Null(hint.Shown);
        // The dropped answer must also end the waiting, or the advisor would stay in Thinking for
        // a position that is gone.
        Assert.NotEqual(HintState.Thinking, hint.State);

        // Asked and waited for, it lights a move, and the hints from there win.
        FollowHints(session, hint, 500);
        Assert.True(session.Won);
    }

    [Fact]
    public void Where_the_solver_proves_no_win_the_caption_says_to_undo_or_restart_and_undo_is_lit()
    {
        // A closed corridor: the two cubes keep their order and their gap can only close. Three moves right win;
        // one move left closes the gap against the wall, and from there no move string wins.
        using var rig = new PlayRig(["########", "#a.bA.B#", "########"]);
        var session = rig.Session;
        var hint = FindOrAdd(rig.World);
        WaitFor(session, () => hint.StartResult is not null, "the solve from the start");
        // Counting columns from 0, a goes from 1 to 4 and b from 3 to 6, so three steps right
        // bring both home together.
        Assert.Equal("RRR", hint.StartResult!.Moves);
        var message = rig.World.FindObjectsOfType<Engine.UI.Label>().Single(l => l.GameObject.Name == "HintMessage");
        Assert.Equal("", message.Text);

        // Cube a is held by the wall in column 1 while b rolls from 3 to 2. The gap drops from 2
        // to 1, but the marks in columns 4 and 6 need 2.
        session.Play("L");
        hint.Request();
        WaitFor(session, () => hint.State != HintState.Thinking, "the answer");
        Assert.Equal(HintState.NoSolution, hint.State);
        Assert.Equal('Z', hint.Shown);
        Assert.Equal(HintAdvisor.StuckMessage, message.Text);
        Assert.Equal("Stuck: undo or restart", message.Text);

        // Undo brings back a position the plan knows, so the request below is answered without
        // another wait.
        session.Play("Z");
        Assert.Equal("", message.Text);
        hint.Request();
        Assert.Equal((HintState.Shown, 'R'), (hint.State, hint.Shown));
    }

    [Fact]
    public void Where_nothing_is_known_from_here_undo_is_lit_without_calling_it_stuck()
    {
        var (session, hint) = Enter(Mode.classic_easy, 14, seed: 1);
        hint.ReplanBudget = 1; // no search from off the plan can finish
        var model = new RollModel(EngineBoard.Read(session.Host.World));
        hint.Request();
        var away = "RLUD".First(c => c != hint.Shown && Moves(model, c));
        session.Play(away.ToString());
        hint.Request();
        WaitFor(session, () => hint.State != HintState.Thinking, "the answer");
        // A search that ran out of budget proves nothing, so the state is Unknown and not
        // NoSolution, and the caption stays empty although undo is lit in both cases.
        Assert.Equal(HintState.Unknown, hint.State);
        Assert.Equal('Z', hint.Shown);
        var message = session.Host.World.FindObjectsOfType<Engine.UI.Label>().Single(l => l.GameObject.Name == "HintMessage");
        Assert.Equal("", message.Text);

        session.Play("Z");
        hint.Request();
        Assert.Equal(HintState.Shown, hint.State);
    }

    [Fact]
    public void The_H_key_lights_the_arrow_of_the_next_move_in_the_interface_and_the_win_screen_shows_the_par()
    {
        var (session, hint) = Enter(Mode.classic_easy, 14, seed: 1);
        var world = session.Host.World;
        var first = hint.StartResult!.Moves![0];
        var arrow = world.FindObjectsOfType<Engine.UI.Button>().Single(b => b.GameObject.Name == ArrowName(first)).GetComponent<Engine.UI.Image>()!;
        // Read before the hint is asked for, to show later that the arrow returns to its own
        // colour.
        var unlit = arrow.Color;

        world.Input.Next.PressKey(Engine.Input.Key.H);
        session.Frame();
        // The key is released only after a frame has seen it pressed.
        world.Input.Next.ReleaseKey(Engine.Input.Key.H);

        Assert.Equal(first, hint.Shown);
        Assert.Equal(HintAdvisor.Lit, arrow.Color);
        Assert.Equal(0, session.Game!.movesNumber);
        session.Play(first.ToString());
        Assert.Equal(unlit, arrow.Color);

        // The first move was played above, so the plan goes on from its second letter.
        session.Play(hint.StartResult.Moves[1..]);
        Assert.True(session.WinShown);
        var par = world.FindObjectsOfType<Engine.UI.Label>(includeInactive: true).Single(l => l.GameObject.Name == "ParInWinScene");
        // Played exactly as the hints said: on par.
        Assert.Equal($"Par {hint.Par} · right on par", par.Text);
    }

    private static string ArrowName(char letter) => letter switch
    {
        'R' => "RightArrow",
        'L' => "LeftArrow",
        'U' => "UpArrow",
        _ => "DownArrow",
    };

    /// <summary>
    /// Tries the move on a copy, so the model passed in stays as it was. The result is false for a
    /// letter that is no direction and for a move that changes nothing.
    /// </summary>
    private static bool Moves(RollModel model, char letter)
    {
        var copy = new RollModel(model.Snapshot());
        return RollDirections.TryParse(letter, out var d) && copy.Move(d);
    }
}
