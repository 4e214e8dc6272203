/*
 * Solves one synthetic level, drawn with random seed 1, by RelativeSearch and then AbsoluteSearch
 * on the same SolverProblem, and prints both results for comparison by eye; the absolute search
 * gets four times the state budget.
 */
using Tumble.Game.Solver;

namespace Tumble.Bench.Synthetic;

public static class Confirm
{
    public static void Run(string[] args)
    {
        int mode = int.Parse(args[1]), level = int.Parse(args[2]);
        var state = SyntheticLevels.Make(mode, level, 1);
        Console.WriteLine("cubes " + string.Join(" ", state.Cubes));
        Console.WriteLine("goals " + string.Join(" ", state.Goals));
        var p = new SolverProblem(state);
        var r = new RelativeSearch(p).Run(new SolveOptions { MaxStates = 5_000_000 });
        Console.WriteLine($"relative {r.Verdict} {r.Length} {r.States} {r.Elapsed}");
        var a = new AbsoluteSearch(p).Run(new SolveOptions { MaxStates = 20_000_000 });
        Console.WriteLine($"absolute {a.Verdict} {a.Length} {a.States} {a.Elapsed}");
    }
}
