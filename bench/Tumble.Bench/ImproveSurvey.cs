/*
 * Plans each first draw of a level range, shortens the plan, and reports how much PlanImprover
 * takes off it. Each start passes through AssemblyPlanner, PlanShortener and PlanImprover in that
 * order, then through a full PuzzleSolver solve for comparison. Setting the environment variable
 * EXACT adds an exact search in between. Totals build up over the loop and are printed last.
 */
using System.Diagnostics;
using System.Globalization;
using Tumble.Game.Context;
using Tumble.Game.Headless;
using Tumble.Game.Level;
using Tumble.Game.Solver;
using gameMode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Bench;

/// <summary>
/// `dotnet run -c Release -- improve MODE [levels A-B] [seed] [statesPerSearch] [depth]`: what the improvement pass does to
/// each first draw's planned string: the planner's length, the length after the pass, the states and time it took,
/// and the distance bound of the start.
/// </summary>
public static class ImproveSurvey
{
    public static void Run(string[] args)
    {
        var mode = Enum.Parse<gameMode>(args[1]);
        // Accepts "10-20" or a single level: "5" splits into one element, so first and last are
        // both 5 and the count is 1.
        var range = (args.Length > 2 ? args[2] : $"1-{contextManager.LevelCount(mode)}").Split('-').Select(int.Parse).ToArray();
        int seed = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 1;
        int per = args.Length > 4 ? int.Parse(args[4], CultureInfo.InvariantCulture) : 1500;
        int depth = args.Length > 5 ? int.Parse(args[5], CultureInfo.InvariantCulture) : 8;
        long planned = 0, improved = 0;
        double ms = 0;
        foreach (var s in FirstDraws.Of(mode, Enumerable.Range(range[0], range[^1] - range[0] + 1), seed))
        {
            var problem = new SolverProblem(s.State);
            // The planner and the loop cutting draw on this one budget of a million states and 64
            // MiB.
            var budget = new SearchBudget(1_000_000, 64L << 20);
            var plan = new AssemblyPlanner(problem, budget).Run();
            // A start without a plan is skipped before the totals, so both sums cover the same
            // starts.
            if (plan == null)
                continue;
            // Loops are cut before the clock starts and before the length is counted, so the gain
            // shown belongs to the improver alone.
            plan = PlanShortener.CutLoops(s.State, plan, budget);
            var clock = Stopwatch.StartNew();
            var improver = new PlanImprover(s.State) { StatesPerSearch = per, Depth = depth };
            var better = improver.Improve(plan, PuzzleSolver.ImproveStates);
            double t = clock.Elapsed.TotalMilliseconds;
            planned += plan.Length;
            improved += better.Length;
            ms += t;
            // The variable's value is the state limit of the exact search. The improver's time is
            // already stored in t, so restarting the clock here doesn't disturb it.
            if (Environment.GetEnvironmentVariable("EXACT") is { } exact)
            {
                clock.Restart();
                var a = new AbsoluteSearch(problem) { Weight = int.Parse(Environment.GetEnvironmentVariable("WEIGHT") ?? "4", CultureInfo.InvariantCulture) }.Run(new SolveOptions { MaxStates = long.Parse(exact, CultureInfo.InvariantCulture), MaxBytes = 1L << 30 });
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  exact: {a.Length} >= {a.LowerBound}, {a.States} states, {clock.Elapsed.TotalMilliseconds:F0} ms {a.Moves}"));
            }

            clock.Restart();
            var solve = PuzzleSolver.Solve(s.State, new SolveOptions { MaxStates = LevelStartPlanner.StartBudget, Parallelism = 1 });
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{mode} {s.Level}: {s.State.Cubes.Count} cubes, bound {PuzzleSolver.StartBound(problem)}, planned {plan.Length}, improved {better.Length} ({improver.States} states, {t:F1} ms); solve {solve.Length} >= {solve.LowerBound} {solve.Method} {clock.Elapsed.TotalMilliseconds:F0} ms"));
        }

        // The ratio compares summed lengths, so long plans weigh more: 100 to 80 and 20 to 20 give
        // 100/120, or 0.833.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"planned {planned}, improved {improved} ({(double)improved / planned:F3}), {ms:F0} ms"));
    }
}
