using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Tumble.Game.Context;
using Tumble.Game.Headless;
using Tumble.Game.Solver;
using gameMode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Bench;

/// <summary>
/// `dotnet run -c Release -- replan [seed] [everyNth] [budgets] [jobs]`: how often the hint's re-plan from a position a
/// player reaches finds a solution. For every n-th level of every mode with a solved first draw, positions a player
/// reaches: 5, 10, 20 and 30 random moves from the start, and the plan followed for a while then 1 to 3 random moves
/// off it. Each is solved with every budget of states given (comma-separated), one solve a thread, as the hint's
/// worker does. Prints per kind of position and budget: positions, solved, unknown, unsolvable, time median/p95/max.
/// </summary>
public static class ReplanSurvey
{
    public static void Run(string[] args)
    {
        var seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        var step = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 5;
        var budgets = (args.Length > 3 ? args[3] : "300000,2000000").Split(',').Select(b => long.Parse(b, CultureInfo.InvariantCulture)).ToArray();
        var jobs = args.Length > 4 ? int.Parse(args[4], CultureInfo.InvariantCulture) : 4;
        var starts = Enum.GetValues<gameMode>()
            .SelectMany(m => FirstDraws.Of(m, Enumerable.Range(1, contextManager.LevelCount(m)).Where(n => n % step == 1 % step), seed)).ToList();
        var rows = new ConcurrentBag<(string Kind, long Budget, SolveVerdict Verdict, double Ms)>();
        Parallel.ForEach(starts, new ParallelOptions { MaxDegreeOfParallelism = jobs }, s =>
        {
            var start = PuzzleSolver.Solve(s.State);
            if (start.Moves is not { } plan)
                return;
            var random = new Random(s.Level * 131 + (int)s.Mode * 7 + seed);
            var positions = new List<(string Kind, BoardState State)>();
            foreach (int walk in new[] { 5, 10, 20, 30 })
                positions.Add(($"{walk} random moves", Walk(s.State, "", walk, random)));
            int k = random.Next(plan.Length);
            int off = 1 + random.Next(3);
            positions.Add(("plan, then 1-3 off", Walk(s.State, plan[..k], off, random, avoid: plan[k])));
            foreach (var (kind, state) in positions)
            {
                if (state.IsSolved) continue;
                foreach (long budget in budgets)
                {
                    var clock = Stopwatch.StartNew();
                    var r = PuzzleSolver.Solve(state, new SolveOptions { MaxStates = budget });
                    rows.Add((kind, budget, r.Verdict, clock.Elapsed.TotalMilliseconds));
                }
            }
        });

        Console.WriteLine($"{starts.Count} levels (every {step}th, random seed {seed}), {jobs} jobs");
        Console.WriteLine($"{"position",-22} {"budget",9} {"count",6} {"solved",7} {"unknown",7} {"unsolv",6}  ms med    p95    max");
        foreach (var g in rows.GroupBy(r => (r.Kind, r.Budget)).OrderBy(g => g.Key.Kind).ThenBy(g => g.Key.Budget))
        {
            var ms = g.Select(r => r.Ms).Order().ToList();
            Console.WriteLine($"{g.Key.Kind,-22} {g.Key.Budget,9} {g.Count(),6} {g.Count(r => r.Verdict == SolveVerdict.Solved),7} " +
                              $"{g.Count(r => r.Verdict == SolveVerdict.Unknown),7} {g.Count(r => r.Verdict == SolveVerdict.Unsolvable),6} " +
                              $"{ms[ms.Count / 2],7:0.0} {ms[(int)(ms.Count * 0.95)],6:0} {ms[^1],6:0}");
        }
    }

    /// <summary>The position after a prefix, then <paramref name="moves"/> random moves that each move something (the first one not <paramref name="avoid"/>).</summary>
    private static BoardState Walk(BoardState start, string prefix, int moves, Random random, char avoid = ' ')
    {
        var model = new RollModel(start);
        model.Play(prefix);
        for (int i = 0; i < moves; i++)
        {
            foreach (var letter in "RLUD".OrderBy(_ => random.Next()))
            {
                if (i == 0 && letter == avoid) continue;
                RollDirections.TryParse(letter, out var d);
                if (model.Move(d)) break;
            }
        }

        return model.Snapshot();
    }
}
