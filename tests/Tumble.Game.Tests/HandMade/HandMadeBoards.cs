using Tumble.Game.Cubes;
using Tumble.Game.HandMade;
using Tumble.Game.Solver;

namespace Tumble.Game.Tests.HandMade;

/// <summary>
/// Hand-made boards in the solver's rules model, laid out where they are played: the first classic levels on the
/// level scene's field among its blocks, the hand-made level's board alone, held by its own walls.
/// </summary>
internal static class HandMadeBoards
{
    public static BoardState OnField(HandMadeBoard board) => LevelPosition.FromBoard(board);

    public static BoardState Alone(HandMadeBoard board)
    {
        var width = board.Rows.Max(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length);
        var layout = new BoardLayout(board.Left, board.Top - board.Rows.Count + 1, width, board.Rows.Count,
            board.Walls.Select(w => new BoardCell(w.x, w.y)));
        int Template(HandMadePair p) => CubeColour.All.ToList().IndexOf(p.Colour);
        return new BoardState(layout,
            board.Pairs.Select(p => new PlacedPiece(new BoardCell(p.Start.x, p.Start.y), Template(p))),
            board.Pairs.Select(p => new PlacedPiece(new BoardCell(p.Goal.x, p.Goal.y), Template(p))));
    }

    /// <summary>
    /// Asserts that the board is not solved at its start, that <paramref name="solution"/> wins it, and that an
    /// exhaustive search finds nothing shorter.
    /// </summary>
    public static void AssertShortestSolution(BoardState start, string solution, string what)
    {
        Assert.False(start.IsSolved, $"{what} is solved at its start");
        Assert.True(PuzzleSolver.Wins(start, solution), $"{what}: {solution} does not win");
        var shortest = new AbsoluteSearch(new SolverProblem(start)).Run(new SolveOptions { MaxStates = 5_000_000 });
        Assert.True(shortest.Optimal, $"{what}: the search did not finish ({shortest.Verdict}, {shortest.States} states)");
        Assert.Equal(solution.Length, shortest.Length);
    }
}
