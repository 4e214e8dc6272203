/*
 * Makes random little boards from a seed and solves them without the search's bound, as a
 * reference to check the solver against. Positions is lazy and starts its generator anew on each
 * enumeration, so a seed repeats its boards; adding or moving a draw changes the boards after it.
 */
using Tumble.Game.Solver;

namespace Tumble.Game.Tests.Solver;

/// <summary>Small open floors for checking the solver against plain breadth-first search.</summary>
internal static class SmallFloors
{
    public static SolveResult BreadthFirst(BoardState s) => new AbsoluteSearch(new SolverProblem(s), useBound: false).Run(new SolveOptions());

    /// <summary>Small open floors: goals anywhere, or the goal figure shifted with a few cubes moved away.</summary>
    public static IEnumerable<BoardState> Positions(int seed, int count)
    {
        var random = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            int w = random.Next(3, 7), d = random.Next(3, 6), templates = random.Next(1, 4);
            // At most half the floor holds goals, so at least n cells stay free for cubes: 3x3
            // gives 9 / 2 = 4 at most.
            int n = Math.Min(random.Next(2, 6), w * d / 2);
            var cells = Enumerable.Range(0, w * d).Select(k => new BoardCell(k % w, k / w)).OrderBy(_ => random.Next()).ToList();
            var goals = cells.Take(n).Select(c => new PlacedPiece(c, random.Next(templates))).ToList();
            List<PlacedPiece> cubes;
            if (i % 2 == 0)
            {
                var free = cells.Skip(n).ToList();
                cubes = goals.Select((g, k) => g with { Cell = free[k] }).ToList();
            }
            else
            {
                int sx = random.Next(-1, 2), sz = random.Next(-1, 2);
                var shifted = goals.Select(g => g with { Cell = new BoardCell(g.Cell.X + sx, g.Cell.Z + sz) }).ToList();
                // A shift that pushes any goal cell off the floor is dropped whole, leaving the
                // figure on its goals.
                if (shifted.Any(c => c.Cell.X < 0 || c.Cell.X >= w || c.Cell.Z < 0 || c.Cell.Z >= d))
                    shifted = goals.ToList();
                var taken = shifted.Select(c => c.Cell).ToHashSet();
                var spare = cells.Where(c => !taken.Contains(c)).ToList();
                // Since n is at least 2, two cubes leave the figure, for cells nothing else
                // occupies.
                cubes = shifted.Select((c, k) => k < 2 ? c with { Cell = spare[k] } : c).ToList();
            }

            yield return new BoardState(new BoardLayout(0, 0, w, d), cubes, goals);
        }
    }

    public static string Describe(BoardState s) =>
        $"{s.Layout.Width}x{s.Layout.Depth} cubes {string.Join(" ", s.Cubes.Select(c => $"{c.Cell}{c.Template}"))} goals {string.Join(" ", s.Goals.Select(c => $"{c.Cell}{c.Template}"))}";
}
