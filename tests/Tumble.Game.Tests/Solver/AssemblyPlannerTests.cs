/*
 * Tests AssemblyPlanner on small boards drawn as text, where blocks are needed to bring cubes into
 * a figure. Plan runs the planner alone, while PuzzleSolver.Solve runs the whole solver on the
 * same position. Each move string found is then replayed with PuzzleSolver.Wins, so the tests
 * accept any winning plan and do not fix its letters or its length.
 */
using Tumble.Game.Solver;

namespace Tumble.Game.Tests.Solver;

public class AssemblyPlannerTests
{
    /// <summary>
    /// Each call gets a new problem and a new budget, so one run cannot use up the allowance of
    /// another. The limits are 2,000,000 and 2^26 = 67,108,864. The result is null when the planner
    /// finds no plan.
    /// </summary>
    private static string? Plan(BoardState s) => new AssemblyPlanner(new SolverProblem(s), new SearchBudget(2_000_000, 1L << 26)).Run();

    /// <summary>
    /// Keeps the bounds, cubes and goals and passes no walls, so that only the blocks differ
    /// between the two positions compared.
    /// </summary>
    private static BoardState WithoutWalls(BoardState s) =>
        new(new BoardLayout(s.Layout.MinX, s.Layout.MinZ, s.Layout.Width, s.Layout.Depth), s.Cubes, s.Goals);

    /// <summary>
    /// The drawing puts cubes at (1, 1) and (1, 2), goals at (3, 1) and (4, 1), and the block at
    /// (3, 4). The pair starts stacked along z and has to finish side by side along x.
    /// </summary>
    [Fact]
    public void A_block_lets_a_stacked_pair_lie_side_by_side_where_the_enclosure_alone_cannot()
    {
        // On a bare floor every move keeps a stacked pair stacked; a block holds one cube while the other rolls on.
        var s = BoardText.Parse(
        [
            ".......",
            "...#...",
            ".......",
            ".a.....",
            ".a.AA..",
            ".......",
        ]);

        var bare = PuzzleSolver.Solve(WithoutWalls(s));
        var moves = Plan(s);

        // This verdict shows that the block is what makes the win possible. Without it the test
        // could pass on a board that needs no block at all.
        Assert.Equal(SolveVerdict.Unsolvable, bare.Verdict);
        Assert.NotNull(moves);
        Assert.True(PuzzleSolver.Wins(s, moves));
    }

    /// <summary>
    /// Each entry is a name for failure messages, the start drawing and a drawing of the marks. The
    /// marks need their own drawing because most lie under cubes. Both are 24 by 15, and each
    /// colour has as many cubes as marks. In the first two figures the hole is at (10, 6) and the
    /// spare cube at (19, 6). In the last, the strays a (21, 2), b (0, 0) and c (1, 14) match the
    /// empty marks A (10, 6), B (11, 6) and C (11, 5).
    /// </summary>
    public static TheoryData<string, string[], string[]> Figures => new()
    {
        // The middle of a full square, of the square's own colour: the square's run slides one cell into it, and the
        // hole moves to the edge where the last cube comes in.
        {
            "closed hole of the run's colour",
            [
                "........................",
                "........................",
                "........................",
                ".....#..................",
                "........................",
                "........................",
                "........................",
                ".........aaa............",
                ".........a.a.......a....",
                ".........aaa............",
                "........................",
                "................#.......",
                "........................",
                "........................",
                "........................",
            ],
            [
                "........................",
                "........................",
                "........................",
                "........................",
                "........................",
                "........................",
                "........................",
                ".........AAA............",
                ".........AAA............",
                ".........AAA............",
                "........................",
                "........................",
                "........................",
                "........................",
                "........................",
            ]
        },
        // The same hole ringed by another colour: no run of its colour reaches it, so a whole row slides aside,
        // the cube comes down the gap, and the row slides back.
        {
            "closed hole ringed by another colour",
            [
                "........................",
                "........................",
                "........................",
                ".....#..................",
                "........................",
                "........................",
                "........................",
                ".........aba............",
                ".........b.b.......a....",
                ".........aba............",
                "........................",
                "................#.......",
                "........................",
                "........................",
                "........................",
            ],
            [
                "........................",
                "........................",
                "........................",
                "........................",
                "........................",
                "........................",
                "........................",
                ".........ABA............",
                ".........BAB............",
                ".........ABA............",
                "........................",
                "........................",
                "........................",
                "........................",
                "........................",
            ]
        },
        // Three cubes started away from a figure of three colours: each is brought in along legs held by the blocks.
        {
            "strays brought into a figure",
            [
                ".c......................",
                "........................",
                "........................",
                ".....#........#.........",
                "........................",
                "........................",
                "........................",
                ".........aab............",
                ".........c..b...........",
                ".........cc.............",
                "........................",
                "................#.......",
                ".....................a..",
                "........................",
                "b.......................",
            ],
            [
                "........................",
                "........................",
                "........................",
                "........................",
                "........................",
                "........................",
                "........................",
                ".........AAB............",
                ".........CABB...........",
                ".........CCC............",
                "........................",
                "........................",
                "........................",
                "........................",
                "........................",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(Figures))]
    public void The_planner_rebuilds_a_figure_against_the_blocks(string name, string[] rows, string[] marks)
    {
        // The start drawings hold no capital letters, so the goals come from the second drawing
        // alone and none is added twice.
        var s = BoardText.Parse(rows, marks);

        // The planner is run by itself first, so a failure here points to it and not to the way
        // the solver chooses its methods.
        var moves = Plan(s);
        var result = PuzzleSolver.Solve(s);

        Assert.True(moves != null, name);
        Assert.True(PuzzleSolver.Wins(s, moves), name);
        Assert.Equal(SolveVerdict.Solved, result.Verdict);
        // The solver has several ways to reach an answer, and the method's name must show that
        // this one came from the planner. An answer from another search would win as well but
        // would not test the hand-over.
        Assert.StartsWith("planner", result.Method);
        // The solver's moves are replayed separately, since they need not be the string that the
        // direct run returned.
        Assert.True(PuzzleSolver.Wins(s, result.Moves!), name);
    }
}
