/*
 * Measures the beam search in two ways: over many first draws, as a table, and on a single draw,
 * in detail. The table run lists its starts first, solves each one twice within a parallel loop,
 * and gathers the results in a concurrent bag that is read after the loop ends. The single-draw
 * run goes step by step, because the beam's length limit comes from the solve before it and the
 * boards drawn at the end follow the moves of the exact search.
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
/// `dotnet run -c Release -- beamtrial [seeds] [maxCubes] [width] [jobs] [cache] [minCubes] [every]`: the solve
/// with the beam of that width against the solve without it and, where the cache of the shortest survey knows it, the shortest, on the
/// first draws. For trying the beam's width and estimate.
/// </summary>
public static class BeamTrial
{
    public static void Run(string[] args)
    {
        var seeds = (args.Length > 1 ? args[1] : "1").Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        int maxCubes = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 7;
        int width = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 200;
        int jobs = args.Length > 4 ? int.Parse(args[4], CultureInfo.InvariantCulture) : 4;
        var cachePath = args.Length > 5 ? args[5] : "shortest-cache.tsv";
        int minCubes = args.Length > 6 ? int.Parse(args[6], CultureInfo.InvariantCulture) : 0;
        int every = args.Length > 7 ? int.Parse(args[7], CultureInfo.InvariantCulture) : 1;
        var verbose = Environment.GetEnvironmentVariable("SURVEY_VERBOSE") == "1";
        // Maps "mode seed level" to a shortest length, read from tab-separated lines. The key
        // built inside the parallel loop must keep this exact form, or the lookups miss and the
        // shortest columns lose their data. A repeated key keeps its last line. The dictionary is
        // filled before the loop and only read within it, so it needs no lock.
        var cache = new Dictionary<string, int>();
        if (File.Exists(cachePath))
            foreach (var f in File.ReadAllLines(cachePath).Select(l => l.Split('\t')))
                cache[f[0]] = int.Parse(f[1], CultureInfo.InvariantCulture);

        var work = new List<(int Seed, FirstDraws.Start Start)>();
        // Levels are chosen by divisibility, so a step of 10 takes levels 10, 20, 30 and not level
        // 1. The cube limits are inclusive at both ends and apply after the draw, so a start
        // outside them is still generated.
        foreach (var mode in Enum.GetValues<gameMode>())
            foreach (var seed in seeds)
                work.AddRange(FirstDraws.Of(mode, Enumerable.Range(1, contextManager.LevelCount(mode)).Where(l => l % every == 0 || every == 1), seed)
                    .Where(s => s.State.Cubes.Count <= maxCubes && s.State.Cubes.Count >= minCubes).Select(s => (seed, s)));

        var rows = new ConcurrentBag<(int Cubes, int Par, int Beam, int Shortest, double PlanMs, double BeamMs, long States)>();
        Parallel.ForEach(work, new ParallelOptions { MaxDegreeOfParallelism = jobs }, w =>
        {
            var (seed, s) = w;
            var key = $"{s.Mode} {seed} {s.Level}";
            var clock = Stopwatch.StartNew();
            // Each solve keeps to one thread, because the parallelism is across starts; the two
            // times then compare like with like. Width 0 is the baseline without the beam.
            var r = PuzzleSolver.Solve(s.State, new SolveOptions { MaxStates = LevelStartPlanner.StartBudget, Parallelism = 1, BeamWidth = 0 });
            double planMs = clock.Elapsed.TotalMilliseconds;
            // A start that the baseline cannot solve has no par to divide by, so it gets no row
            // and is missing from the printed count.
            if (r.Length is not { } par)
                return;
            clock.Restart();
            var withBeam = PuzzleSolver.Solve(s.State, new SolveOptions { MaxStates = LevelStartPlanner.StartBudget, Parallelism = 1, BeamWidth = width });
            double beamMs = clock.Elapsed.TotalMilliseconds;
            // When the second solve finds nothing, par stands in for its length, and the start
            // counts as a ratio of exactly 1.
            int b = withBeam.Length ?? par;
            if (verbose)
                Console.WriteLine($"{key}: {s.State.Cubes.Count} cubes, par {par} -> {b} ({withBeam.Method}), {planMs:F0} -> {beamMs:F0} ms");
            // A shortest of -1 marks a start the cache doesn't know; the table filters on values
            // above zero before dividing by it.
            rows.Add((s.State.Cubes.Count, par, b, cache.TryGetValue(key, out int sh) ? sh : -1, planMs, beamMs, withBeam.States));
        });

        Console.WriteLine($"beam width {width}: {rows.Count} starts; plan = the solve without the beam, beam = with it (times of the whole solve)");
        Console.WriteLine($"{"cubes",5} {"n",4} {"beam/par",8} {"par/sh",7} {"best/sh",7} {">1.25",6} {">1.5",5} {"max",5} {"planMs",7} {"beamMs",7} {"p95",7}");
        // One group per cube count in rising order, then all rows again under key 0, which is
        // printed as "all".
        foreach (var g in rows.GroupBy(r => r.Cubes).OrderBy(g => g.Key).Append(rows.GroupBy(_ => 0).Single()))
        {
            var ratio = g.Select(r => (double)r.Beam / r.Par).Order().ToList();
            // The ratios to the shortest rest on the cached starts alone, while n and beam/par
            // cover the whole group, so they may describe different numbers of starts.
            var known = g.Where(r => r.Shortest > 0).ToList();
            var parSh = known.Select(r => (double)r.Par / r.Shortest).Order().ToList();
            var bestSh = known.Select(r => (double)r.Beam / r.Shortest).Order().ToList();
            var bm = g.Select(r => r.BeamMs).Order().ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{(g.Key == 0 ? "all" : g.Key.ToString(CultureInfo.InvariantCulture)),5} {g.Count(),4} {Q(ratio, .5),8:F2} {Q(parSh, .5),7:F2} {Q(bestSh, .5),7:F2} {Share(bestSh, 1.25),6} {bestSh.Count(x => x > 1.5),5} {(bestSh.Count > 0 ? bestSh[^1] : 0),5:F2} {Q(g.Select(r => r.PlanMs).Order().ToList(), .5),7:F1} {Q(bm, .5),7:F1} {Q(bm, .95),7:F1}"));
        }
    }

    /// <summary>
    /// Percentage of values strictly above the threshold: one of four gives 25%, and an empty list
    /// gives a dash instead of a division by zero.
    /// </summary>
    private static string Share(List<double> x, double over) => x.Count == 0 ? "-" : $"{100.0 * x.Count(v => v > over) / x.Count:F0}%";

    /// <summary>
    /// Nearest-rank quantile of a list that must already be ascending. With ten values, q = .5
    /// gives ceil(5) - 1 = index 4 and q = .95 gives ceil(9.5) - 1 = index 9. An empty list yields
    /// 0; q must be above 0, or the index turns negative.
    /// </summary>
    private static double Q(List<double> sorted, double q) => sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(q * sorted.Count) - 1)];
}

/// <summary>
/// `dotnet run -c Release -- beamshow MODE SEED LEVEL [every] [width] [shapeWeight]`: one first draw's board, its par,
/// its shortest (up to seven cubes), the beam's best estimate by layer, the beam's time alone, and the board every
/// few moves along the shortest.
/// </summary>
public static class BeamShow
{
    public static void Run(string[] args)
    {
        var mode = Enum.Parse<gameMode>(args[1]);
        int seed = int.Parse(args[2], CultureInfo.InvariantCulture), level = int.Parse(args[3], CultureInfo.InvariantCulture);
        var s = FirstDraws.Of(mode, [level], seed)[0];
        var st = s.State;
        var r = PuzzleSolver.Solve(st, new SolveOptions { MaxStates = LevelStartPlanner.StartBudget, Parallelism = 1 });
        Console.WriteLine($"par {r.Length}: {r.Moves}");
        // Above seven cubes the budget drops to a single state, which in effect switches the exact
        // search off; the replay below runs only if this search returned moves.
        var ex = new AbsoluteSearch(new SolverProblem(st)).Run(new SolveOptions { MaxStates = st.Cubes.Count <= 7 ? 6_000_000 : 1, MaxBytes = 1L << 31 });
        Console.WriteLine($"shortest {ex.Length}: {ex.Moves}");
        int bw = args.Length > 5 ? int.Parse(args[5], CultureInfo.InvariantCulture) : 200;
        var beam = new BeamSearch(new SolverProblem(st)) { Width = bw, OnLayer = (d, e) => Console.Write($"{d}:{e} "), ShapeWeight = args.Length > 6 ? int.Parse(args[6], CultureInfo.InvariantCulture) : 8 };
        // The limit is par minus one, so this needs a solved start. The run happens while the
        // string is being built, so the layer figures appear on the line ahead of "beam:".
        Console.WriteLine($"beam: {beam.Run(r.Length!.Value - 1, new SearchBudget(50_000_000, 1L << 30))}");
        var timing = Stopwatch.StartNew();
        // Five fresh searches without the layer callback, so console output stays out of the
        // average; building the problem is included in it.
        for (int k = 0; k < 5; k++)
            new BeamSearch(new SolverProblem(st)) { Width = bw }.Run(r.Length!.Value - 1, new SearchBudget(50_000_000, 1L << 30));
        Console.WriteLine($"beam alone: {timing.Elapsed.TotalMilliseconds / 5:F1} ms a run");
        var model = new RollModel(st);
        // Reads the model's cubes at the moment of the call, so each drawing shows the position
        // after the moves played so far. Rows run from the highest z down.
        void Draw()
        {
            var L = st.Layout;
            var cubes = model.Cubes.ToDictionary(c => c.Cell, c => c.Template);
            var goals = st.Goals.ToDictionary(c => c.Cell, c => c.Template);
            for (int z = L.MaxZ; z >= L.MinZ; z--)
            {
                var sb = new System.Text.StringBuilder();
                for (int x = L.MinX; x <= L.MaxX; x++)
                {
                    var c = new BoardCell(x, z);
                    char ch = L.IsSolid(c) ? '#' : '.';
                    // Later assignments win: a goal's letter replaces the floor sign, and a cube
                    // replaces both. For template 2, a bare goal is "c", a cube off the goals "C",
                    // and a cube on a goal cell "2", whichever template that goal has.
                    if (goals.TryGetValue(c, out int gt)) ch = (char)('a' + gt);
                    if (cubes.TryGetValue(c, out int t)) ch = goals.ContainsKey(c) ? (char)('0' + t) : (char)('A' + t);
                    sb.Append(ch);
                }
                Console.WriteLine(sb);
            }
        }
        Draw();
        if (ex.Moves is { } m)
        {
            int every = args.Length > 4 ? int.Parse(args[4], CultureInfo.InvariantCulture) : 8;
            for (int i = 0; i < m.Length; i++)
            {
                model.Play(m[i].ToString());
                // Draws after each full step and after the last move: 20 moves with a step of 8
                // give boards after 8, 16 and 20.
                if ((i + 1) % every == 0 || i == m.Length - 1) { Console.WriteLine($"after {i + 1}: {m[..(i + 1)]}"); Draw(); }
            }
        }
    }
}
