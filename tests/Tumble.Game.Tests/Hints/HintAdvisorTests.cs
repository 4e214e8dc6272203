using Tumble.Engine;
using Tumble.Game.Cubes;
using Tumble.Game.Headless;
using Tumble.Game.Hints;
using Tumble.Game.Level;
using Tumble.Game.Solver;
using Tumble.Game.Tests.Play;
using Mode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Game.Tests.Hints;

/// <summary>The hint on the shipped level scene; its solves run when the test says, on a clock the test moves.</summary>
public sealed class HintAdvisorTests : ShippedLevelTests
{
    private readonly ManualHintScheduler _solves = new();

    private (PlaySession Session, HintAdvisor Hint) Enter(Mode mode, int level, int seed)
    {
        var session = base.Enter(mode, level, seed, hints: _solves);
        return (session, FindOrAdd(session.Host.World));
    }

    private static HintAdvisor FindOrAdd(World world) =>
        world.FindObjectsOfType<HintAdvisor>().FirstOrDefault() ?? world.CreateObject("Hint").AddComponent<HintAdvisor>();

    /// <summary>Runs the queued solves and the frame that takes their answers in.</summary>
    private void Answer(PlaySession session)
    {
        _solves.RunAll();
        session.Frame();
    }

    private static (int Screen, int Recorded, int History) Counters(PlaySession s) =>
        (s.Game!.movesNumber, CubeManager.Instance!.m_NumberOfMoves, CubeManager.Instance.Board.History.Count);

    /// <summary>Asks for a hint and plays it until the win; the letters lit, in order.</summary>
    private string FollowHints(PlaySession session, HintAdvisor hint, int limit)
    {
        var lit = new System.Text.StringBuilder();
        for (var i = 0; i < limit && !session.Won; i++)
        {
            var before = Counters(session);
            hint.Request();
            for (var tries = 0; hint.State == HintState.Thinking && tries < 5; tries++) Answer(session);
            Assert.NotNull(hint.Shown);
            Assert.Equal(before, Counters(session));
            lit.Append(hint.Shown!.Value);
            session.Play(hint.Shown.Value.ToString());
            Assert.Null(hint.Shown);
        }

        return lit.ToString();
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
        Assert.Same(game.StartSolution, hint.StartResult);
        Assert.Equal(SolveVerdict.Solved, hint.StartResult!.Verdict);
        Assert.Equal(hint.StartResult.Length, hint.Par);
        Assert.True(hint.PlanKnows(EngineBoard.Read(session.Host.World)));
        hint.Request();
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
        var start = planner.Plan(mode, level, new Engine.Randomness.RandomRange(seed).State);
        var record = new Tumble.Game.Generation.GenerationRecorder();
        var session = base.Enter(mode, level, seed, record);
        Assert.Equal(start.Redraws, session.Game!.PresentedStart!.Redraws);
        Assert.Equal(Pairs(planner.Levels.Record!), Pairs(record));
        Assert.Equal(start.State.Cubes.Select(c => c.Cell), session.StartCells.Select(c => new BoardCell(c.X, c.Z)));
    }

    private static string Pairs(Tumble.Game.Generation.GenerationRecorder r) => string.Join(" ", r.Pairs.Select(p => $"{p.Template}:{p.Goal}>{p.Start}"));

    [Fact]
    public void Following_the_hints_from_the_start_wins_in_the_par_and_the_hint_touches_no_counter()
    {
        var (session, hint) = Enter(Mode.classic_easy, 14, seed: 1);
        Assert.Equal(SolveVerdict.Solved, hint.StartResult!.Verdict);
        Prefs.Save();
        hint.Request();
        session.Frame();
        Assert.Equal(HintState.Shown, hint.State);
        Assert.False(Prefs.HasPendingChanges, "a hint wrote to the settings");

        var lit = FollowHints(session, hint, 500);

        Assert.True(session.Won);
        Assert.Equal(hint.StartResult.Moves, lit);
        Assert.Equal(hint.Par, session.Game!.movesNumber);
    }

    /// <summary>Moves from the start that leave every known plan, each one rolling something.</summary>
    private static string AwayFromThePlan(PlaySession session, HintAdvisor hint, int count)
    {
        var away = "";
        for (var i = 0; i < count; i++)
        {
            var model = new RollModel(EngineBoard.Read(session.Host.World));
            var letter = "RLUD".First(c => Moves(model, c) is { } next && !hint.PlanKnows(next));
            session.Play(letter.ToString());
            session.Frame();
            away += letter;
        }

        return away;
    }

    [Fact]
    public void Off_the_plans_where_no_plan_is_found_from_here_the_hint_undoes_back_as_often_as_needed_and_then_follows_the_plan()
    {
        var (session, hint) = Enter(Mode.classic_easy, 14, seed: 1);
        hint.ReplanBudget = 1; // no solve from off the plan can finish
        var away = AwayFromThePlan(session, hint, 3);

        var lit = FollowHints(session, hint, 500);

        Assert.True(session.Won);
        Assert.Equal("ZZZ" + hint.StartResult!.Moves, lit);
        Assert.Equal(hint.Par, session.Game!.movesNumber);
        Assert.Equal(3, away.Length);
    }

    [Fact]
    public void A_hint_asked_off_the_plans_waits_for_its_solve_at_most_the_wait_limit_then_lights_undo_and_a_shorter_plan_found_after_takes_its_place()
    {
        var (session, hint) = Enter(Mode.classic_easy, 14, seed: 1);
        AwayFromThePlan(session, hint, 1);
        Assert.Equal(1, _solves.Pending); // the position at rest off the plan is being solved

        hint.Request();
        session.Frame();
        Assert.Equal(HintState.Thinking, hint.State);
        _solves.Advance(hint.WaitLimit / 2);
        session.Frame();
        Assert.Equal(HintState.Thinking, hint.State);

        // Past the wait limit, the way back is lit: one undo and the plan from the start.
        _solves.Advance(hint.WaitLimit);
        session.Frame();
        Assert.Equal((HintState.Shown, 'Z', 1 + hint.Par), (hint.State, hint.Shown, hint.ShownLength));
        // The answer is counted with how long it waited, as the interface report gives it to tools.
        Assert.Equal((1, hint.WaitLimit * 1.5), (hint.Answers, hint.LastWait));

        // The solve from here answers: its plan lights instead wherever it is the shorter way, and never a longer one.
        Answer(session);
        Assert.NotNull(hint.ShownLength);
        Assert.True(hint.ShownLength <= 1 + hint.Par);
        var lit = FollowHints(session, hint, 500);
        Assert.True(session.Won);
        Assert.True(lit.Length <= 1 + hint.Par, $"{lit.Length} moves after one off the plan, par {hint.Par}");
    }

    [Fact]
    public void A_newer_position_stops_the_older_solve_and_a_hint_asked_before_moving_lights_nothing_after()
    {
        var (session, hint) = Enter(Mode.classic_easy, 14, seed: 1);
        AwayFromThePlan(session, hint, 1);
        hint.Request();
        Assert.Equal(HintState.Thinking, hint.State);
        AwayFromThePlan(session, hint, 1);

        Answer(session);
        Assert.Equal(1, _solves.Skipped);
        Assert.Null(hint.Shown);
        Assert.Equal(0, hint.Answers); // a request the player moved away from was never answered
        Assert.NotEqual(HintState.Thinking, hint.State);

        // Asked now and waited for, it lights a move, and the hints from there win.
        FollowHints(session, hint, 500);
        Assert.True(session.Won);
    }

    [Fact]
    public void Where_the_solver_proves_no_win_the_caption_says_to_undo_or_restart_and_undo_is_lit()
    {
        // A closed corridor: the two cubes keep their order and their gap can only close. Three moves right win;
        // one move left closes the gap against the wall, and from there no move string wins.
        var solves = new ManualHintScheduler();
        using var rig = new PlayRig(["########", "#a.bA.B#", "########"], hints: solves);
        var session = rig.Session;
        var hint = FindOrAdd(rig.World);
        session.Frame();
        solves.RunAll();
        session.Frame();
        Assert.Equal("RRR", hint.StartResult!.Moves);
        var message = rig.World.FindObjectsOfType<Engine.UI.Label>().Single(l => l.GameObject.Name == "HintMessage");
        Assert.Equal("", message.Text);

        session.Play("L");
        hint.Request();
        solves.RunAll();
        session.Frame();
        Assert.Equal(HintState.NoSolution, hint.State);
        Assert.Equal('Z', hint.Shown);
        Assert.Equal("Stuck: undo or restart", message.Text);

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
        AwayFromThePlan(session, hint, 1);
        hint.Request();
        Answer(session);
        Assert.Equal(HintState.Unknown, hint.State);
        Assert.Equal('Z', hint.Shown);
        var message = session.Host.World.FindObjectsOfType<Engine.UI.Label>().Single(l => l.GameObject.Name == "HintMessage");
        Assert.Equal("", message.Text);

        session.Play("Z");
        hint.Request();
        Assert.Equal(HintState.Shown, hint.State);
    }

    [Fact]
    public void The_start_is_solved_again_with_more_attempts_once_the_player_is_still_and_the_par_stays()
    {
        var (session, hint) = Enter(Mode.scattered_hard, 60, seed: 3);
        var par = hint.Par;
        var known = hint.Book.Count;
        session.Frame();
        Assert.Equal(0, _solves.Pending);
        _solves.Advance(hint.ImproveAfter);
        session.Frame();
        Assert.Equal(1, _solves.Pending);
        Answer(session);

        Assert.Equal(par, hint.Par);
        Assert.True(hint.Book.Count >= known);
        hint.Request();
        Assert.True(hint.ShownLength <= par);
    }

    [Fact]
    public void The_H_key_lights_the_arrow_of_the_next_move_in_the_interface_and_the_win_screen_shows_the_par()
    {
        var (session, hint) = Enter(Mode.classic_easy, 14, seed: 1);
        var world = session.Host.World;
        var first = hint.StartResult!.Moves![0];
        var arrow = world.FindObjectsOfType<Engine.UI.Button>().Single(b => b.GameObject.Name == ArrowName(first)).GetComponent<Engine.UI.Image>()!;
        var unlit = arrow.Color;

        world.Input.Next.PressKey(Engine.Input.Key.H);
        session.Frame();
        world.Input.Next.ReleaseKey(Engine.Input.Key.H);

        Assert.Equal(first, hint.Shown);
        Assert.Equal(HintAdvisor.Lit, arrow.Color);
        Assert.Equal(0, session.Game!.movesNumber);
        session.Play(first.ToString());
        Assert.Equal(unlit, arrow.Color);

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

    /// <summary>The position one move leads to, or null when nothing rolls.</summary>
    private static BoardState? Moves(RollModel model, char letter)
    {
        var copy = new RollModel(model.Snapshot());
        return RollDirections.TryParse(letter, out var d) && copy.Move(d) ? copy.Snapshot() : null;
    }
}
