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
/// `dotnet run -c Release -- shortest [seeds] [maxCubes] [budget] [jobs] [cache]`: how far the par a level start gets
/// is from the shortest. For every first draw of every mode with at most maxCubes cubes (default 7), an A* search over
/// whole positions (up to budget states, default 3,000,000) looks for a shortest solution; the shortest lengths are
/// kept in the cache file (default bench/shortest-cache.tsv) so later runs only solve. Where one is known, the solve
/// a level start makes (<see cref="PuzzleSolver.Solve"/> with the start's budget, attempts one after another) is
/// compared with it. Prints per cube count the median, p90 and worst ratio, the share above 1.25 and above 1.5, and
/// the solve's time per start (median, p95).
/// </summary>
public static class ShortestSurvey
{
    public static void Run(string[] args)
    {
        var seeds = (args.Length > 1 ? args[1] : "1,2").Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        int maxCubes = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 7;
        long budget = args.Length > 3 ? long.Parse(args[3], CultureInfo.InvariantCulture) : 3_000_000;
        int jobs = args.Length > 4 ? int.Parse(args[4], CultureInfo.InvariantCulture) : 4;
        var cachePath = args.Length > 5 ? args[5] : "shortest-cache.tsv";
        var cache = new ConcurrentDictionary<string, int>();
        if (File.Exists(cachePath))
        {
            foreach (var line in File.ReadAllLines(cachePath))
            {
                var f = line.Split('\t');
                cache[f[0]] = int.Parse(f[1], CultureInfo.InvariantCulture);
            }
        }

        var work = new List<(int Seed, FirstDraws.Start Start)>();
        foreach (var mode in Enum.GetValues<gameMode>())
        {
            foreach (var seed in seeds)
                work.AddRange(FirstDraws.Of(mode, Enumerable.Range(1, contextManager.LevelCount(mode)), seed)
                    .Where(s => s.State.Cubes.Count <= maxCubes).Select(s => (seed, s)));
        }

        var rows = new ConcurrentBag<(gameMode Mode, int Cubes, int Shortest, int Par, int LowerBound, double Ms)>();
        int unknown = 0, unplanned = 0;
        var verbose = Environment.GetEnvironmentVariable("SURVEY_VERBOSE") == "1";
        Parallel.ForEach(work, new ParallelOptions { MaxDegreeOfParallelism = jobs }, w =>
        {
            var (seed, s) = w;
            var key = $"{s.Mode} {seed} {s.Level}";
            if (!cache.TryGetValue(key, out int best))
            {
                var shortest = new AbsoluteSearch(new SolverProblem(s.State)).Run(new SolveOptions { MaxStates = budget, MaxBytes = 1L << 30 });
                best = shortest.Length ?? -1;
                cache[key] = best;
            }

            if (best < 0)
            {
                Interlocked.Increment(ref unknown);
                return;
            }

            var clock = Stopwatch.StartNew();
            var r = PuzzleSolver.Solve(s.State, new SolveOptions { MaxStates = LevelStartPlanner.StartBudget, Parallelism = 1 });
            double ms = clock.Elapsed.TotalMilliseconds;
            if (r.Length is not { } par)
            {
                Interlocked.Increment(ref unplanned);
                return;
            }

            rows.Add((s.Mode, s.State.Cubes.Count, best, par, LowerBoundOf(r), ms));
            if (verbose)
                Console.WriteLine($"{key}: {s.State.Cubes.Count} cubes, shortest {best}, par {par} ({r.Method}, {ms:F0} ms)");
        });

        File.WriteAllLines(cachePath, cache.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}\t{p.Value}"));
        Console.WriteLine($"{work.Count} starts with at most {maxCubes} cubes; shortest known for {rows.Count + unplanned}, not for {unknown}; no par for {unplanned} of those");
        Console.WriteLine($"{"cubes",5} {"starts",6} {"ratio med",9} {"p90",6} {"max",6} {">1.25",6} {">1.5",5} {"shortest med",12} {"par med",8} {"optimal",7} {"ms med",7} {"p95",6}");
        foreach (var g in rows.GroupBy(r => r.Cubes).OrderBy(g => g.Key).Append(rows.GroupBy(_ => 0).Single()))
        {
            var ratios = g.Select(r => (double)r.Par / r.Shortest).Order().ToList();
            var ms = g.Select(r => r.Ms).Order().ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{(g.Key == 0 ? "all" : g.Key.ToString(CultureInfo.InvariantCulture)),5} {ratios.Count,6} {Q(ratios, 0.5),9:F2} {Q(ratios, 0.9),6:F2} {ratios[^1],6:F2} " +
                $"{100.0 * ratios.Count(x => x > 1.25) / ratios.Count,5:F0}% {ratios.Count(x => x > 1.5),5} " +
                $"{Q(g.Select(r => (double)r.Shortest).Order().ToList(), 0.5),12:F0} {Q(g.Select(r => (double)r.Par).Order().ToList(), 0.5),8:F0} " +
                $"{g.Count(r => r.LowerBound == r.Par),7} {Q(ms, 0.5),7:F1} {Q(ms, 0.95),6:F1}"));
        }
    }

    // What the solve proved: its lower bound where it reports one, otherwise nothing beyond an exact answer.
    private static int LowerBoundOf(SolveResult r) => r.Optimal ? r.Length ?? 0 : 0;

    private static double Q(List<double> sorted, double q) => sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(q * sorted.Count) - 1)];
}
