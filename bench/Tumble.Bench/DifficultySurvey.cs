using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Tumble.Engine.Randomness;
using Tumble.Game.Context;
using Tumble.Game.HandMade;
using Tumble.Game.Level;
using Tumble.Game.Solver;
using gameMode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Bench;

/// <summary>
/// `dotnet run -c Release -- difficulty [seed] [jobs] [step] [first-draw]`: does difficulty rise within each mode?
/// The first and last ten levels and every <c>step</c>-th level between of every mode are planned as the game presents it (or, with <c>first-draw</c>, its first
/// draw is solved), each level from a random sequence of its own seeded from the seed and the level, as
/// <c>levels solve --seed</c> plans it; then planned a second time from where the first opening left the sequence.
/// Per mode: the rank correlation of par with level number, the median par of the first and last ten levels, the
/// largest par, and between the two openings the share of different starts and the median par ratio.
/// </summary>
public static class DifficultySurvey
{
    private sealed record Row(gameMode Mode, int Level, int? Par, int? Again, bool Different, int Target, double Ms);

    public static void Run(string[] args)
    {
        var seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        var jobs = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : Math.Max(1, Environment.ProcessorCount / 2);
        var step = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 1;
        var firstDraw = args.Length > 4 && args[4] == "first-draw";
        var options = new SolveOptions { MaxStates = LevelStartPlanner.StartBudget, Parallelism = Math.Max(1, Environment.ProcessorCount / jobs) };
        var work = Enum.GetValues<gameMode>()
            .SelectMany(m => Enumerable.Range(1, contextManager.LevelCount(m))
                .Where(l => (l - 1) % step == 0 || l <= 10 || l > contextManager.LevelCount(m) - 10).Select(l => (m, l)))
            .ToList();
        var rows = new ConcurrentBag<Row>();
        // A batch keeps its own count of threads: every job's attempts may build at once.
        using var tables = PuzzleSolver.KeepTables(builders: jobs * options.Parallelism);
        var clock = Stopwatch.StartNew();
        Parallel.ForEach(work, new ParallelOptions { MaxDegreeOfParallelism = jobs }, () => new LevelStartPlanner(options: options), (item, _, planner) =>
        {
            var (mode, level) = item;
            if (GameManager.HandMadeIndex(mode, level, ClassicBoards.All.Count) is var i and >= 0)
            {
                var par = PuzzleSolver.Solve(LevelPosition.FromBoard(ClassicBoards.All[i]), options).Length;
                rows.Add(new Row(mode, level, par, par, false, DifficultyCurve.Target(mode, level), 0));
                return planner;
            }

            var random = new RandomRange(seed).State;
            var watch = Stopwatch.StartNew();
            var first = firstDraw ? planner.FirstDraw(mode, level, random) : planner.Plan(mode, level, random);
            var ms = watch.Elapsed.TotalMilliseconds;
            var again = firstDraw ? planner.FirstDraw(mode, level, first.After) : planner.Plan(mode, level, first.After);
            var different = !first.State.Cubes.Select(c => c.Cell).SequenceEqual(again.State.Cubes.Select(c => c.Cell));
            rows.Add(new Row(mode, level, first.Result.Length, again.Result.Length, different, first.Target, ms));
            Console.Error.Write($"\r{rows.Count}/{work.Count}   ");
            return planner;
        }, planner => planner.Dispose());

        Console.Error.WriteLine();
        Console.WriteLine($"{rows.Count} levels, random seed {seed}, {jobs} jobs, the first and last ten and every {step}th level of each mode{(firstDraw ? ", first draws" : ", as presented")}; {clock.Elapsed.TotalSeconds:0} s");
        Console.WriteLine($"{"mode",-16} {"rank r",6} {"first10",7} {"last10",6} {"ratio",5} {"max",4} {">300",4} {"unsolved",8} {"differ",6} {"again/first",11} {"plan ms p50/p95",16}");
        var all = rows.ToList();
        foreach (var mode in Enum.GetValues<gameMode>())
        {
            var m = all.Where(r => r.Mode == mode).OrderBy(r => r.Level).ToList();
            var solved = m.Where(r => r.Par is not null).ToList();
            var r = ParStatistics.Spearman(solved.Select(x => (double)x.Level).ToList(), solved.Select(x => (double)x.Par!.Value).ToList());
            var head = Median(solved.Take(10).Select(x => (double)x.Par!.Value));
            var tail = Median(solved.TakeLast(10).Select(x => (double)x.Par!.Value));
            var ratios = m.Where(x => x is { Par: > 0, Again: not null }).Select(x => (double)x.Again!.Value / x.Par!.Value);
            var times = m.Where(x => x.Ms > 0).Select(x => x.Ms).Order().ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{mode,-16} {r,6:0.00} {head,7:0} {tail,6:0} {head / tail,5:0.00} {solved.Max(x => x.Par),4} {solved.Count(x => x.Par > DifficultyCurve.MaxPar),4} {m.Count - solved.Count,8} " +
                $"{100.0 * m.Count(x => x.Different) / Math.Max(1, m.Count(x => x.Ms > 0)),5:0}% {Median(ratios),11:0.00} {Pct(times, 0.5),7:0}/{Pct(times, 0.95),-7:0}"));
        }

        var pars = all.Where(x => x.Par is not null).Select(x => x.Par!.Value).ToList();
        Console.WriteLine($"all: {pars.Count(p => p > DifficultyCurve.MaxPar)} pars above {DifficultyCurve.MaxPar}, longest {pars.Max()}, median {Median(pars.Select(p => (double)p)):0}");
    }

    private static double Pct(List<double> sorted, double q) => sorted.Count == 0 ? double.NaN : sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(q * sorted.Count) - 1)];

    private static double Median(IEnumerable<double> values)
    {
        var s = values.Order().ToList();
        return s.Count == 0 ? double.NaN : s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }
}
