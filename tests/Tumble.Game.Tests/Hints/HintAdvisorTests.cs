using Tumble.Engine;
using Tumble.Game.Cubes;
using Tumble.Game.Headless;
using Tumble.Game.Hints;
using Tumble.Game.Level;
using Tumble.Game.Solver;
using Tumble.Game.Tests.Play;
using Mode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Game.Tests.Hints;

/// <summary>The hint in play on the shipped level scene: following it, off the plans, stuck, the keys and the win screen.</summary>
public sealed class HintAdvisorTests : HintTests
{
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
        Assert.Equal(1, Solves.Pending); // the position at rest off the plan is being solved

        hint.Request();
        session.Frame();
        Assert.Equal(HintState.Thinking, hint.State);
        Solves.Advance(hint.WaitLimit / 2);
        session.Frame();
        Assert.Equal(HintState.Thinking, hint.State);

        // Past the wait limit, the way back is lit: one undo and the plan from the start.
        Solves.Advance(hint.WaitLimit);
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
        Assert.Equal(1, Solves.Skipped);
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

    /// <summary>The position one move leads to, or null when nothing rolls.</summary>
    private static BoardState? Moves(RollModel model, char letter)
    {
        var copy = new RollModel(model.Snapshot());
        return RollDirections.TryParse(letter, out var d) && copy.Move(d) ? copy.Snapshot() : null;
    }
}
