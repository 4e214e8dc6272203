/*
 * Measures the puzzle solver over whole modes from the command line. Run reads the positional
 * arguments, draws the level starts of each mode and seed, and solves them in parallel with one
 * shared set of options. Each solve leaves a Row in a concurrent bag; the rows are then sorted by
 * level, printed as one line by Print and gathered for the closing total. The run ends with the
 * undecided solves counted by the method they report.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Tumble.Game.Context;
using Tumble.Game.Headless;
using Tumble.Game.Level;
using Tumble.Game.Solver;
using gameMode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Bench;

/// <summary>
/// `dotnet run -c Release -- levels [seeds] [modes] [jobs] [budget] [attempts]`: solves the first draw of every level of the
/// given modes (comma-separated names, or all) for each random seed (comma-separated, default 1,2,3), as a level
/// start would (the planner's attempts side by side). Prints per mode and seed the share solved, the time per level (median,
/// 95th percentile, max), the solution length (median, max) and the peak bytes of one solve.
/// </summary>
public static class SolverSurvey
{
    public static void Run(string[] args)
    {
        var seeds = (args.Length > 1 ? args[1] : "1,2,3").Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        // A missing third argument or "all" takes every mode; otherwise the names must match the
        // enum's spelling and case, or Enum.Parse throws.
        var modes = args.Length > 2 && args[2] != "all"
            ? args[2].Split(',').Select(Enum.Parse<gameMode>).ToArray()
            : Enum.GetValues<gameMode>();
        // Counts the levels solved at once, apart from the attempts inside one solve. Solves
        // running together share the processor, so times are comparable only between runs with the
        // same value.
        int jobs = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 4;
        long budget = args.Length > 4 ? long.Parse(args[4], CultureInfo.InvariantCulture) : LevelStartPlanner.StartBudget;
        bool verbose = Environment.GetEnvironmentVariable("SURVEY_VERBOSE") == "1";
        int attempts = args.Length > 5 ? int.Parse(args[5], CultureInfo.InvariantCulture) : new SolveOptions().Attempts;
        var options = new SolveOptions { MaxStates = budget, Attempts = attempts };
        var all = new List<Row>();
        Console.WriteLine($"{"mode",-16} seed  solved  unknown unsolv   ms med    p95    max   len med  max  peak KB  states(won) p95 max");
        foreach (var mode in modes)
        {
            foreach (var seed in seeds)
            {
                var starts = FirstDraws.Of(mode, Enumerable.Range(1, contextManager.LevelCount(mode)), seed);
                var rows = new ConcurrentBag<Row>();
                // The stopwatch starts inside the body, so preparing the starts is not timed. Rows
                // arrive from several threads in any order, hence the concurrent bag and the sort
                // by level after it.
                Parallel.ForEach(starts, new ParallelOptions { MaxDegreeOfParallelism = jobs }, s =>
                {
                    var clock = Stopwatch.StartNew();
                    var r = PuzzleSolver.Solve(s.State, options);
                    rows.Add(new Row(mode, seed, s.Level, s.State.Cubes.Count, r, clock.Elapsed.TotalMilliseconds));
                });
                var list = rows.OrderBy(r => r.Level).ToList();
                all.AddRange(list);
                Print($"{mode}", seed.ToString(CultureInfo.InvariantCulture), list);
                if (verbose)
                {
                    foreach (var r in list.Where(r => r.Result.Verdict != SolveVerdict.Solved || r.Ms > 100))
                        Console.WriteLine($"    level {r.Level} cubes {r.Cubes}: {r.Result.Verdict} {r.Result.Method} {r.Ms:F1} ms {r.Result.States} states");
                }
            }
        }

        Print("all", "-", all);
        // Undecided solves are grouped by the text before " [", so that "x [1]" and "x [2]" count
        // together under "x".
        foreach (var g in all.Where(r => r.Result.Verdict == SolveVerdict.Unknown).GroupBy(r => r.Result.Method.Split(" [")[0]).OrderByDescending(g => g.Count()))
            Console.WriteLine($"  {g.Count(),5}  {g.Key}");
    }

    private static void Print(string name, string seed, List<Row> rows)
    {
        // The lists are sorted ascending because Quantile indexes by rank and LastOrDefault reads
        // the maximum, which is 0 for an empty list.
        var ms = rows.Select(r => r.Ms).Order().ToList();
        var len = rows.Where(r => r.Result.Length != null).Select(r => r.Result.Length!.Value).Order().ToList();
        int solved = rows.Count(r => r.Result.Verdict == SolveVerdict.Solved);
        // State counts come from solved levels only, so searches that ended without a solution do
        // not shift these two columns.
        var won = rows.Where(r => r.Result.Verdict == SolveVerdict.Solved).Select(r => (double)r.Result.States).Order().ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name,-16} {seed,4} {solved,4}/{rows.Count,-4} {rows.Count(r => r.Result.Verdict == SolveVerdict.Unknown),6} {rows.Count(r => r.Result.Verdict == SolveVerdict.Unsolvable),6} " +
            $"{Quantile(ms, 0.5),8:F1} {Quantile(ms, 0.95),6:F1} {ms.LastOrDefault(),6:F0} {Quantile(len.Select(l => (double)l).ToList(), 0.5),8:F0} {len.LastOrDefault(),5} {rows.Max(r => r.Result.PeakBytes) / 1024,8} {Quantile(won, 0.95),10:F0} {won.LastOrDefault(),8:F0}"));
    }

    /// <summary>
    /// Nearest rank without interpolation: of 10 values, q 0.5 gives index 4 and q 0.95 gives
    /// ceil(9.5) - 1 = 9, the largest. An empty list gives 0.
    /// </summary>
    private static double Quantile(List<double> sorted, double q) =>
        sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(q * sorted.Count) - 1)];

    private sealed record Row(gameMode Mode, int Seed, int Level, int Cubes, SolveResult Result, double Ms);
}
