using System.Collections.Concurrent;
using System.Globalization;
using Tumble.Game.Context;
using Tumble.Game.Level;
using Tumble.Game.Solver;
using gameMode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Bench;

/// <summary>
/// `dotnet run -c Release -- shortest [seeds] [maxCubes] [budget] [jobs]`: how far the planner's solutions are from
/// the shortest. For every level start of every mode with at most maxCubes cubes (default 5), an A* search over whole
/// positions (up to budget states, default 3,000,000) looks for a shortest solution; where it finds one, the
/// planner's own solution is compared: the solver's where it plans straight away, one attempt of the planner where it
/// would search exactly first.
/// </summary>
public static class ShortestSurvey
{
    public static void Run(string[] args)
    {
        var seeds = (args.Length > 1 ? args[1] : "1,2,3").Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        int maxCubes = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 5;
        long budget = args.Length > 3 ? long.Parse(args[3], CultureInfo.InvariantCulture) : 3_000_000;
        int jobs = args.Length > 4 ? int.Parse(args[4], CultureInfo.InvariantCulture) : 4;
        var work = new List<FirstDraws.Start>();
        foreach (var mode in Enum.GetValues<gameMode>())
        {
            foreach (var seed in seeds)
                work.AddRange(FirstDraws.Of(mode, Enumerable.Range(1, contextManager.LevelCount(mode)), seed).Where(s => s.State.Cubes.Count <= maxCubes));
        }

        var rows = new ConcurrentBag<(gameMode Mode, int Cubes, int Shortest, int Planned)>();
        int unknown = 0, unplanned = 0;
        Parallel.ForEach(work, new ParallelOptions { MaxDegreeOfParallelism = jobs }, s =>
        {
            var problem = new SolverProblem(s.State);
            var shortest = new AbsoluteSearch(problem).Run(new SolveOptions { MaxStates = budget, MaxBytes = 1L << 29 });
            if (shortest.Length is not { } best)
            {
                Interlocked.Increment(ref unknown);
                return;
            }

            // Above the exact search's size the solver plans straight away (every attempt); below it, one attempt.
            string? moves;
            if (PuzzleSolver.ExactStates(s.State.Cubes.Count) == 0)
            {
                moves = PuzzleSolver.Solve(s.State, new SolveOptions { MaxStates = LevelStartPlanner.StartBudget }).Moves;
            }
            else
            {
                var searchBudget = new SearchBudget(LevelStartPlanner.StartBudget, 96L << 20);
                var plan = new AssemblyPlanner(problem, searchBudget).Run();
                moves = plan == null ? null : PuzzleSolver.FirstWin(s.State, PlanShortener.CutLoops(s.State, plan, searchBudget)) ?? plan;
            }

            if (moves == null)
            {
                Interlocked.Increment(ref unplanned);
                return;
            }

            rows.Add((s.Mode, s.State.Cubes.Count, best, moves.Length));
            if (Environment.GetEnvironmentVariable("SURVEY_VERBOSE") == "1")
                Console.WriteLine($"{s.Mode} {s.Level}: {s.State.Cubes.Count} cubes, shortest {best} {shortest.Moves}, planned {moves.Length} {moves}");
        });

        Console.WriteLine($"{work.Count} starts with at most {maxCubes} cubes; shortest known for {rows.Count + unplanned}, not for {unknown}; planner stuck on {unplanned} of those");
        Console.WriteLine($"{"cubes",5} {"levels",6} {"ratio med",9} {"p90",6} {"max",6} {"shortest med",12} {"planned med",11}");
        foreach (var g in rows.GroupBy(r => r.Cubes).OrderBy(g => g.Key).Append(rows.GroupBy(_ => 0).Single()))
        {
            var ratios = g.Select(r => (double)r.Planned / r.Shortest).Order().ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{(g.Key == 0 ? "all" : g.Key.ToString(CultureInfo.InvariantCulture)),5} {ratios.Count,6} {Q(ratios, 0.5),9:F2} {Q(ratios, 0.9),6:F2} {ratios[^1],6:F2} {Q(g.Select(r => (double)r.Shortest).Order().ToList(), 0.5),12:F0} {Q(g.Select(r => (double)r.Planned).Order().ToList(), 0.5),11:F0}"));
        }
    }

    private static double Q(List<double> sorted, double q) => sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(q * sorted.Count) - 1)];
}
