/*
 * Run first lists the mode and level pairs to solve, then builds and solves them in parallel, and
 * reports only when the whole batch is done. Results arrive in a ConcurrentBag in no fixed order,
 * so the report groups them by mode and sorts them by level. SyntheticLevels.Make works on a new
 * builder and Random per call, so parallel calls share only tables that are read.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Tumble.Game.Solver;

namespace Tumble.Bench.Synthetic;

/// <summary>
/// `dotnet run -c Release -- survey [levelsPerMode|all] [budget] [mode|all] [jobs] [randomSeed]`: solves synthetic
/// levels of every mode and prints what the solver found, per level (sampled runs) and per mode.
/// </summary>
public static class Survey
{
    public static void Run(string[] args)
    {
        bool all = args.Length > 1 && args[1] == "all";
        int perMode = all ? int.MaxValue : args.Length > 1 ? int.Parse(args[1]) : 10;
        long budget = args.Length > 2 ? long.Parse(args[2]) : 2_000_000;
        int? onlyMode = args.Length > 3 && args[3] != "all" ? int.Parse(args[3]) : null;
        int jobs = args.Length > 4 ? int.Parse(args[4]) : 1;
        int randomSeed = args.Length > 5 ? int.Parse(args[5]) : 1;
        var options = new SolveOptions { MaxStates = budget };
        var total = Stopwatch.StartNew();
        var work = new List<(int Mode, int Level)>();
        for (int mode = 0; mode < 12; mode++)
        {
            if (onlyMode is { } m && m != mode)
                continue;
            // perMode is a target, not a cap. 10 of 200 levels gives step 20 and levels 7, 27 up
            // to 187; 150 of 200 rounds down to step 1 and yields 194 levels.
            int step = all ? 1 : Math.Max(1, SyntheticLevels.LevelCounts[mode] / perMode);
            for (int level = all ? 1 : 7; level <= SyntheticLevels.LevelCounts[mode]; level += step)
                work.Add((mode, level));
        }

        var results = new ConcurrentBag<(int Mode, int Level, int Cubes, SolveResult R)>();
        Parallel.ForEach(work, new ParallelOptions { MaxDegreeOfParallelism = jobs }, w =>
        {
            var state = SyntheticLevels.Make(w.Mode, w.Level, randomSeed);
            results.Add((w.Mode, w.Level, state.Cubes.Count, PuzzleSolver.Solve(state, options)));
        });

        foreach (var g in results.GroupBy(r => r.Mode).OrderBy(g => g.Key))
        {
            foreach (var (mode, level, cubes, r) in g.OrderBy(r => r.Level))
            {
                // A full run leaves out the lines of unsolvable levels, which still count in the
                // mode's summary; a sampled run prints every level.
                if (!all || r.Verdict != SolveVerdict.Unsolvable)
                    Console.WriteLine($"{SyntheticLevels.ModeNames[mode],-16} {level,4} cubes {cubes,2} {r.Verdict,-10} len {r.Length,4} states {r.States,8} {r.Elapsed.TotalMilliseconds,7:F0} ms {r.Method}");
            }

            // Groups are never empty, so there is a slowest level to report.
            var slow = g.MaxBy(r => r.R.Elapsed);
            Console.WriteLine($"== {SyntheticLevels.ModeNames[g.Key]}: solved {g.Count(r => r.R.Verdict == SolveVerdict.Solved)}, " +
                $"unsolvable {g.Count(r => r.R.Verdict == SolveVerdict.Unsolvable)}, unknown {g.Count(r => r.R.Verdict == SolveVerdict.Unknown)}, " +
                $"sum {g.Sum(r => r.R.Elapsed.TotalMilliseconds):F0} ms, slowest level {slow.Level} {slow.R.Elapsed.TotalMilliseconds:F0} ms");
        }

        // This is wall time including level building and printing, whereas the sums per mode add
        // up single solves and can exceed it when several jobs run.
        Console.WriteLine($"total {results.Count} levels in {total.Elapsed.TotalSeconds:F1} s with {jobs} jobs; " +
            $"solved {results.Count(r => r.R.Verdict == SolveVerdict.Solved)}, unsolvable {results.Count(r => r.R.Verdict == SolveVerdict.Unsolvable)}, unknown {results.Count(r => r.R.Verdict == SolveVerdict.Unknown)}");
    }
}
