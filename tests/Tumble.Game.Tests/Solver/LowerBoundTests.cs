using Tumble.Game.Solver;
using static Tumble.Game.Tests.Solver.SmallFloors;

namespace Tumble.Game.Tests.Solver;

/// <summary>The lower bound a solve reports never exceeds the shortest solution, and meets it where the solve says optimal.</summary>
public class LowerBoundTests
{
    [Theory]
    [InlineData(3, 4)]
    [InlineData(5, 5)]
    [InlineData(6, 6)]
    public void The_reported_bound_holds_against_breadth_first_search_among_walls(int seed, int cubes)
    {
        int checkedBounds = 0, raised = 0;
        foreach (var s in WalledBoards(seed, cubes, 400))
        {
            var best = BreadthFirst(s);
            var result = PuzzleSolver.Solve(s);
            if (best.Length is not { } shortest)
                continue;
            Assert.True(result.LowerBound <= shortest, $"bound {result.LowerBound} over the shortest {shortest}");
            if (result.Optimal && result.Length is { } length)
                Assert.Equal(shortest, length);
            checkedBounds++;
            raised += result.LowerBound > 0 ? 1 : 0;
        }

        Assert.True(checkedBounds >= 10 && raised > 0, $"{checkedBounds} solvable boards, {raised} with a bound");
    }

    // Small floors with a few walls and the marks near the cubes' own figure, so that many can be won.
    private static IEnumerable<BoardState> WalledBoards(int seed, int cubes, int count)
    {
        var random = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            int w = random.Next(5, 7), d = random.Next(4, 6);
            var cells = Enumerable.Range(0, w * d).Select(k => new BoardCell(k % w, k / w)).OrderBy(_ => random.Next()).ToList();
            var walls = cells.Take(random.Next(1, 4)).ToList();
            var free = cells.Skip(walls.Count).ToList();
            var cubeCells = free.Take(cubes).ToList();
            int templates = random.Next(1, 3);
            var cubesPlaced = cubeCells.Select((c, k) => new PlacedPiece(c, k % templates)).ToList();
            // The marks: the cubes' own cells shifted, one or two moved elsewhere.
            int dx = random.Next(-1, 2), dz = random.Next(-1, 2);
            var layout = new BoardLayout(0, 0, w, d, walls);
            var goals = cubesPlaced.Select(c => new PlacedPiece(new BoardCell(c.Cell.X + dx, c.Cell.Z + dz), c.Template)).ToList();
            if ((dx == 0 && dz == 0) || goals.Any(g => layout.IsSolid(g.Cell)))
                continue;
            yield return new BoardState(layout, cubesPlaced, goals);
        }
    }
}
