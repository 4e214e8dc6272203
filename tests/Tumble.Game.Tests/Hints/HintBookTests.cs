using Tumble.Game.Hints;
using Tumble.Game.Solver;
using Tumble.Game.Tests.Play;
using Tumble.Game.Tests.Solver;

namespace Tumble.Game.Tests.Hints;

public sealed class HintBookTests
{
    // One cube in an open room, its mark five cells to the right: the shortest win is RRRRR.
    private static readonly BoardState Room = BoardText.Parse(
    [
        "#########",
        "#.......#",
        "#.......#",
        "#a....A.#",
        "#.......#",
        "#########",
    ]);

    // Moves played from the start, a plan learnt from the start, plans learnt from where given moves lead, and the
    // moves the hint then gives from where the played moves lead, undos as Z.
    public static TheoryData<string, string, (string From, string Plan)[], string> Ways => new()
    {
        // On the plan: the plan's rest.
        { "", "RRRRR", [], "RRRRR" },
        { "RR", "RRRRR", [], "RRR" },
        // Off it, with nothing found from here: back by undo, then the plan.
        { "UU", "RRRRR", [], "ZZRRRRR" },
        { "RRU", "RRRRR", [], "ZRRR" },
        // A plan found from here that is shorter than going back replaces the way back...
        { "UU", "RRRRR", [("UU", "RRRRRDD")], "RRRRRDD" },
        // ...and one that is longer does not.
        { "U", "RRRRR", [("U", "URRRRRDD")], "ZRRRRR" },
        // A detour learnt first gives way to a shorter plan learnt later from the same positions.
        { "", "UUURRRRRDDD", [("", "RRRRR")], "RRRRR" },
        // A restart is undone like a move: two undos bring back the position before it and one move of the plan.
        { "RRRRX", "RRRRR", [], "ZR" },
        // Redo and restart played: the history is the board's, whatever way it was reached.
        { "RRZZY", "RRRRR", [], "RRRR" },
        { "UZY", "RRRRR", [], "ZRRRRR" },
        { "UXZ", "RRRRR", [], "ZRRRRR" },
        // An undo in a plan takes back the plan's own move: only the moves after it are learnt.
        { "", "URRRRRZ", [("", "UZRRRRR")], "RRRRR" },
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void The_hint_is_the_shorter_of_the_plan_from_here_and_undoing_back_onto_a_known_plan(string played, string plan, (string From, string Plan)[] later, string expected)
    {
        var book = new HintBook();
        Assert.True(PuzzleSolver.Wins(Room, plan) || plan.Contains('Z'));
        book.Learn(Room, plan);
        foreach (var (from, moves) in later)
        {
            var at = PlayHistory.Played(Room, from).Current;
            Assert.True(PuzzleSolver.Wins(at, moves), $"{moves} does not win from after {from}");
            book.Learn(at, moves);
        }

        var hint = book.PlanFrom(Room, played);
        Assert.Equal(expected, hint);
        // Played on the board as the game keeps it, the hint's moves win.
        var history = PlayHistory.Played(Room, played + hint);
        Assert.True(history.Current.IsSolved);
    }

    [Fact]
    public void Nothing_is_advised_where_no_plan_is_known_and_no_undo_leads_to_one()
    {
        var book = new HintBook();
        Assert.Null(book.PlanFrom(Room, "UU"));
        book.Learn(Room, "RRRRR");
        Assert.Null(book.Advise(PlayHistory.Played(Room, "UU").Current, []));
        Assert.Equal(new Advice('Z', 7, 2), book.Advise(PlayHistory.Played(Room, "UU").Current, PlayHistory.Played(Room, "UU").UndoChain));
    }

    [Fact]
    public void Learning_tells_whether_some_position_got_a_shorter_way()
    {
        var book = new HintBook();
        Assert.True(book.Learn(Room, "UUURRRRRDDD"));
        Assert.False(book.Learn(Room, "UUURRRRRDDD"));
        Assert.True(book.Learn(Room, "RRRRR"));
        Assert.Equal(5, book.Left(Room));
    }
}

/// <summary>The hint's model of the play against the move coordinator's own history, on a board in the level scene.</summary>
public sealed class PlayHistoryTests
{
    private static readonly string[] Board =
    [
        "#######",
        "#.a...#",
        "#..b..#",
        "#.A.B.#",
        "#######",
    ];

    public static TheoryData<string> Plays => new()
    {
        "X", "RXZ", "RZY", "RRZLY", "RXZZY", "RLXYZZ", "ZZYY", "URDLXZXZ", "RRRRRLZZZYYX",
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void Undo_redo_and_restart_lead_where_the_game_leads(string letters)
    {
        using var rig = new PlayRig(Board);
        var start = rig.Cubes.Position();
        for (var i = 1; i <= letters.Length; i++)
        {
            rig.Session.Play(letters[(i - 1)..i]);
            var model = PlayHistory.Played(start, letters[..i]);
            Assert.Equal(HintAdvisor.KeyOf(rig.Cubes.Position()), HintAdvisor.KeyOf(model.Current));
            Assert.Equal(rig.Cubes.Board.History.Count, model.UndoCount);
        }
    }

    [Fact]
    public void Random_plays_lead_where_the_game_leads()
    {
        var random = new Random(21);
        using var rig = new PlayRig(Board);
        var start = rig.Cubes.Position();
        var letters = new string(Enumerable.Range(0, 120).Select(_ => "RLUDRLUDZZYX"[random.Next(12)]).ToArray());
        rig.Session.Play(letters);
        var model = PlayHistory.Played(start, letters);
        Assert.Equal(HintAdvisor.KeyOf(rig.Cubes.Position()), HintAdvisor.KeyOf(model.Current));
        Assert.Equal(rig.Cubes.Board.History.Count, model.UndoCount);
    }
}
