using System.Collections.Concurrent;
using System.Globalization;
using Tumble.Engine.Randomness;
using Tumble.Game.Context;
using Tumble.Game.Cubes;
using Tumble.Game.Hints;
using Tumble.Game.Level;
using Tumble.Game.Solver;
using gameMode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Bench;

/// <summary>
/// `dotnet run -c Release -- hints [randomSeed] [jobs] [step]`: hints from positions off the plan. For every
/// <c>step</c>-th level of every mode, its start as the game presents it for the seed, and from it positions 5, 20 and
/// 50 random moves in (moves that roll something). From each, what the hint lights from there to the win
/// (<see cref="HintBook.After"/>: the start's plan, the position solved with the hint's own budget in states, the
/// shorter of that and undoing back), played out on the model: does it win, is it longer than the moves made plus the
/// par, and how long until the first light (the game asks the solve of a position at rest before the player does and
/// waits for it at most <see cref="HintAdvisor.WaitLimit"/>, so the hint comes after the shorter of the solve and that
/// wait; measured here as if the player asked the moment the cubes stopped). Beside it, the old hint: the solve from
/// the position alone. Solves run one thread each, <c>jobs</c> at once.
/// </summary>
public static class HintLatency
{
    private static readonly int[] Depths = [5, 20, 50];

    private sealed record Row(gameMode Mode, int Level, int Depth, int Par, bool Won, int Length, bool Undo, int? SolveLength, double SolveMs, double FirstLightMs);

    public static void Run(string[] args)
    {
        var seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        var jobs = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : Math.Max(1, Environment.ProcessorCount / 2);
        var step = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 10;
        var advisor = new HintAdvisor();
        var wait = advisor.WaitLimit.TotalMilliseconds;
        var work = Enum.GetValues<gameMode>()
            .SelectMany(m => Enumerable.Range(1, contextManager.LevelCount(m)).Where(l => (l - 1) % step == 0).Select(l => (m, l)))
            .Where(w => GameManager.HandMadeIndex(w.m, w.l, Game.HandMade.ClassicBoards.All.Count) < 0)
            .ToList();
        var rows = new ConcurrentBag<Row>();
        var options = new SolveOptions { MaxStates = advisor.ReplanBudget, Parallelism = 1 };
        Parallel.ForEach(work, new ParallelOptions { MaxDegreeOfParallelism = jobs },
            () => new LevelStartPlanner(options: new SolveOptions { MaxStates = LevelStartPlanner.StartBudget, Parallelism = 1 }), (item, _, planner) =>
        {
            var (mode, level) = item;
            var start = planner.Plan(mode, level, new RandomRange(seed).State);
            if (start.Result.Moves is not { } plan) return planner;
            var random = new Random(level * 7919 + (int)mode * 31 + seed);
            foreach (var depth in Depths)
            {
                var played = RandomMoves(start.State, depth, random);
                var here = PlayHistory.Played(start.State, played).Current;
                var book = new HintBook();
                book.Learn(start.State, plan);
                var onPlan = book.Knows(here);
                SolveResult? alone = null;
                                var hint = HintBook.After(start.State, plan, played, s =>
                {
                    alone = PuzzleSolver.Solve(s, options);
                    return alone;
                });
                var solveMs = alone is null ? 0 : alone.Elapsed.TotalMilliseconds;
                var firstLight = onPlan ? 0 : Math.Min(solveMs, wait);
                var won = hint is not null && PlayHistory.Played(start.State, played + hint).Current.IsSolved;
                rows.Add(new Row(mode, level, depth, plan.Length, won, hint?.Length ?? int.MaxValue, hint is ['Z', ..], alone?.Length, solveMs, firstLight));
            }

            Console.Error.Write($"\r{rows.Count / Depths.Length}/{work.Count}   ");
            return planner;
        }, planner => planner.Dispose());

        Console.Error.WriteLine();
        Console.WriteLine($"{work.Count} levels (every {step}th of each mode, hand-made boards left out), random seed {seed}, {jobs} jobs of one thread");
        foreach (var depth in Depths)
        {
            var r = rows.Where(x => x.Depth == depth).ToList();
            var firstLights = r.Select(x => x.FirstLightMs).Order().ToList();
            var solves = r.Where(x => x.SolveMs > 0).Select(x => x.SolveMs).Order().ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{depth,2} moves in: {r.Count} positions, won {100.0 * r.Count(x => x.Won) / r.Count:0.0}%, longer than moves + par {r.Count(x => x.Length > depth + x.Par)}, " +
                $"undo lit first {r.Count(x => x.Undo)}; " +
                $"first light p50 {Pct(firstLights, 0.5):0.0} ms, p95 {Pct(firstLights, 0.95):0.0} ms, max {firstLights.DefaultIfEmpty().Max():0.0} ms; " +
                $"the solve from there alone: p95 {Pct(solves, 0.95):0} ms, longer than moves + par {r.Count(x => x.SolveLength is null || x.SolveLength > depth + x.Par)}"));
        }
    }

    /// <summary>Random moves from the start, each one rolling something.</summary>
    private static string RandomMoves(BoardState start, int count, Random random)
    {
        var model = new RollModel(start);
        var moves = new System.Text.StringBuilder();
        while (moves.Length < count)
        {
            var d = RollDirections.All[random.Next(4)];
            if (model.Move(d)) moves.Append(d.Letter());
        }

        return moves.ToString();
    }

    private static double Pct(List<double> sorted, double q) => sorted.Count == 0 ? double.NaN : sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(q * sorted.Count) - 1)];
}
