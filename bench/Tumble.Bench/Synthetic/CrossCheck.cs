/*
 * Runs AbsoluteSearch and RelativeSearch on small random boards and counts how often verdict and
 * solution length both match; the fixed random seed repeats the same boards on each run.
 */
using Tumble.Game.Solver;

namespace Tumble.Bench.Synthetic;

public static class CrossCheck
{
    public static void Run(string[] args)
    {
        int count = args.Length > 1 ? int.Parse(args[1]) : 200;
        var rnd = new Random(5);
        int agree = 0, disagree = 0;
        for (int i = 0; i < count; i++)
        {
            // Boards are 3 to 7 by 3 to 5 with 2 to 4 cubes, so the 2n cells taken below (at most
            // 8) always fit in the 9 or more available.
            int w = rnd.Next(3, 8), d = rnd.Next(3, 6), n = rnd.Next(2, 5);
            var layout = new BoardLayout(0, 0, w, d);
            var cells = Enumerable.Range(0, w * d).Select(k => new BoardCell(k % w, k / w)).OrderBy(_ => rnd.Next()).ToList();
            // Cubes and goals both alternate templates 0 and 1, so each template has as many cubes
            // as goals.
            var cubes = cells.Take(n).Select((c, j) => new PlacedPiece(c, j % 2)).ToList();
            var goals = cells.Skip(n).Take(n).Select((c, j) => new PlacedPiece(c, j % 2)).ToList();
            var state = new BoardState(layout, cubes, goals);
            var p = new SolverProblem(state);
            var a = new AbsoluteSearch(p).Run(new SolveOptions());
            var r = new RelativeSearch(p).Run(new SolveOptions());
            bool ok = a.Verdict == r.Verdict && a.Length == r.Length;
            if (ok) agree++; else disagree++;
            if (!ok && disagree < 10)
                Console.WriteLine($"{w}x{d} cubes {string.Join(" ", cubes)} goals {string.Join(" ", goals)}: abs {a.Verdict} {a.Length} {a.Moves} rel {r.Verdict} {r.Length} {r.Moves}");
        }

        Console.WriteLine($"agree {agree} disagree {disagree}");
    }
}
