using System.Collections.Concurrent;
using System.Diagnostics;
using Tumble.Game.Context;
using Tumble.Game.Hints;
using Tumble.Game.Level;
using Tumble.Game.Solver;
using gameMode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Bench;

/// <summary>
/// `dotnet run -c Release -- hints [randomSeed] [jobs]`: how often the in-game hint is not there within 200 ms.
/// For every level of every mode: the solve from the start (the hint's first plan) with the advisor's start budget;
/// then, on the solvable levels, a player who follows the plan for a few moves and steps off it, and the solve from
/// there with the advisor's replan budget. Each solve runs on one thread, as the advisor's worker does.
/// </summary>
public static class HintLatency
{
    private static readonly TimeSpan Limit = TimeSpan.FromMilliseconds(200);

    public static void Run(string[] args)
    {
        var seed = args.Length > 1 ? int.Parse(args[1]) : 1;
        var jobs = args.Length > 2 ? int.Parse(args[2]) : Math.Max(1, Environment.ProcessorCount / 2);
        var advisor = new HintAdvisor();
        var starts = Enum.GetValues<gameMode>().SelectMany(m => FirstDraws.Of(m, Enumerable.Range(1, contextManager.LevelCount(m)), seed)).ToList();
        var rows = new ConcurrentBag<(bool Solvable, TimeSpan Start, TimeSpan? Off, SolveVerdict? OffVerdict)>();
        Parallel.ForEach(starts, new ParallelOptions { MaxDegreeOfParallelism = jobs }, s =>
        {
            var start = PuzzleSolver.Solve(s.State, new SolveOptions { MaxStates = advisor.StartBudget });
            if (start.Moves is not { } moves)
            {
                rows.Add((false, start.Elapsed, null, null));
                return;
            }

            // Follow the plan for a while, then take a move that is not the plan's and that moves something.
            var random = new Random(s.Level * 31 + (int)s.Mode);
            var model = new RollModel(s.State);
            var k = random.Next(moves.Length);
            model.Play(moves[..k]);
            var planned = moves[k];
            foreach (var letter in "RLUD".OrderBy(_ => random.Next()))
            {
                if (letter == planned || !RollDirections.TryParse(letter, out var d)) continue;
                var trial = new RollModel(model.Snapshot());
                if (!trial.Move(d)) continue;
                var clock = Stopwatch.StartNew();
                var off = PuzzleSolver.Solve(trial.Snapshot(), new SolveOptions { MaxStates = advisor.ReplanBudget, TimeLimit = advisor.ReplanTime });
                rows.Add((true, start.Elapsed, clock.Elapsed, off.Verdict));
                return;
            }

            rows.Add((true, start.Elapsed, null, null));
        });

        var all = rows.ToList();
        var solvable = all.Where(r => r.Solvable).ToList();
        var offs = solvable.Where(r => r.Off is not null).ToList();
        Console.WriteLine($"{all.Count} levels, random seed {seed}, {jobs} jobs");
        Console.WriteLine($"start solved: {solvable.Count}; start answer (any verdict) later than 200 ms: {all.Count(r => r.Start > Limit)}; " +
                          $"solvable levels whose plan came later than 200 ms: {solvable.Count(r => r.Start > Limit)}");
        Console.WriteLine($"off the plan: {offs.Count} positions; answer later than 200 ms: {offs.Count(r => r.Off > Limit)}; " +
                          $"solved {offs.Count(r => r.OffVerdict == SolveVerdict.Solved)}, unsolvable {offs.Count(r => r.OffVerdict == SolveVerdict.Unsolvable)}, " +
                          $"unknown {offs.Count(r => r.OffVerdict == SolveVerdict.Unknown)}; " +
                          $"median {Median(offs.Select(r => r.Off!.Value))} ms, slowest {offs.Select(r => r.Off!.Value.TotalMilliseconds).DefaultIfEmpty().Max():0} ms");
    }

    private static string Median(IEnumerable<TimeSpan> times)
    {
        var sorted = times.Select(t => t.TotalMilliseconds).Order().ToList();
        return sorted.Count == 0 ? "-" : sorted[sorted.Count / 2].ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
    }
}
