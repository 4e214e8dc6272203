using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Tumble.Cli.Json;
using Tumble.Cli.Terminal;
using Tumble.Engine.Randomness;
using Tumble.Game.HandMade;
using Tumble.Game.Headless;
using Tumble.Game.Level;
using Tumble.Game.Solver;
using gameMode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Cli.Verbs;

/// <summary>
/// <c>tumble levels solve</c>: finds each level's start as the game presents it (drawn again while the solver finds
/// no solution, see <see cref="LevelStartPlanner"/>) and reports that start's solve; <c>--first-draw</c> solves the
/// start as first drawn instead. Levels are planned in parallel, each worker on a bare world of its own.
/// </summary>
public static class SolveCommand
{
    public const long DefaultBudget = LevelStartPlanner.StartBudget;

    /// <summary>
    /// Attempts of one level's solve built at once, at most: each holds its pair spaces (about 6 MB a colour), so
    /// three keep one level's solve near 150 MB however many cores there are.
    /// </summary>
    public const int AttemptsAtOnce = 3;

    public static Command Create(GlobalOptions options)
    {
        var mode = new Option<string>("--mode") { Description = "The play mode, by name (for instance classic_easy)", Required = true };
        var level = new Option<string>("--level") { Description = "A level number N, a range A-B, or all", Required = true };
        var budget = new Option<long?>("--budget-states") { Description = $"States a level's whole solve may expand before its verdict is unknown (default {DefaultBudget})" };
        var json = new Option<bool>("--json") { Description = "One JSON object per level per line" };
        var jobs = new Option<int?>("--jobs") { Description = "Levels solved at once (default: one per processor)" };
        var firstDraw = new Option<bool>("--first-draw") { Description = "Solve each level's start as first drawn, not the start the game presents after drawing again" };
        var exact = new Option<long?>("--exact") { Description = "Also run the exact search on each start, within this many states, and say whether it proved the shortest solution" };
        var after = new Option<string?>("--after") { Description = "Moves played on the start first, letters as in play --moves (R, L, U, D, Z undo, Y redo, X restart): prints the moves the hint would then light" };
        var solve = new Command("solve", "Solves the start each level is presented with: a move string, a proof that none exists, or unknown") { mode, level, budget, json, jobs, firstDraw, after, exact };
        solve.SetAction(parse =>
        {
            var m = LevelSelection.ParseMode(parse.GetValue(mode)!);
            var numbers = LevelSelection.ParseLevels(parse.GetValue(level)!, m);
            var states = parse.GetValue(budget) ?? DefaultBudget;
            if (states < 1) throw new UsageException($"--budget-states {states} is not a positive number of states");
            var j = parse.GetValue(jobs) ?? Environment.ProcessorCount;
            if (j < 1) throw new UsageException($"--jobs {j} is not a positive number of jobs");
            var exactStates = parse.GetValue(exact);
            if (exactStates < 1) throw new UsageException($"--exact {exactStates} is not a positive number of states");
            var played = parse.GetValue(after);
            if (played is not null && PlaySession.FindBadLetter(played) is { } bad)
                throw new UsageException($"move '{played[bad]}' at {bad + 1} of --after is not one of {PlaySession.MoveLetters}");
            return Run(m, numbers, parse.GetValue(options.Seed), states, parse.GetValue(json), j, Console.Out, Console.Error,
                TerminalProgress.Shown, !Console.IsOutputRedirected, parse.GetValue(firstDraw), played, exactStates);
        });
        return solve;
    }

    /// <summary>One level to solve: its start in the model and its pairs as <c>levels show --json</c> writes them.</summary>
    public sealed record LevelStart(gameMode Mode, int Level, BoardState State, IReadOnlyList<PairJson> Pairs);

    /// <param name="Redraws">Starts drawn and rejected before the one solved.</param>
    /// <param name="After">Moves played on the start before the hint was asked for (<c>--after</c>), and what it would light.</param>
    public sealed record LevelOutcome(LevelStart Start, SolveResult Result, int Redraws = 0, HintAfter? After = null);

    /// <summary>The moves played on a level's start, and every move the hint would then light to the win; null when it knows none.</summary>
    public sealed record HintAfter(string Played, string? Hint);

    public static int Run(gameMode mode, IReadOnlyList<int> numbers, int? seed, long budget, bool json, int jobs,
        TextWriter output, TextWriter error, bool showProgress, bool outputIsTerminal = false, bool firstDraw = false, string? after = null,
        long? exact = null)
    {
        // Unseeded, the run still draws a seed and reports it, so that every start can be played again.
        var randomSeed = seed ?? Random.Shared.Next();
        var clock = Stopwatch.StartNew();
        var outcomes = new LevelOutcome?[numbers.Count];
        var next = 0;
        var gate = new object();
        // The levels already share the cores: each solve's attempts get its share, which keeps the threads (and the
        // search tables each one keeps) few. It never changes an answer.
        var options = new SolveOptions { MaxStates = budget, Parallelism = Math.Clamp(Environment.ProcessorCount / jobs, 1, AttemptsAtOnce) };
        // Lines written to the terminal under a live progress bar would tear it: they wait for its end there.
        var deferLines = showProgress && outputIsTerminal;
        var deferred = new List<string>();

        // The levels' solves follow one another: the planner's tables stay between them, and go when the run ends.
        using var tables = PuzzleSolver.KeepTables(builders: jobs * options.Parallelism);
        void Solve(Action advance)
        {
            Parallel.For(0, numbers.Count, new ParallelOptions { MaxDegreeOfParallelism = jobs },
                () => new LevelStartPlanner(options: options),
                (i, _, planner) =>
            {
                var outcome = Outcome(planner, mode, numbers[i], randomSeed, options, firstDraw);
                if (exact is { } exactStates) outcome = outcome with { Result = Exact(outcome, options with { MaxStates = exactStates }) };
                if (after is not null) outcome = outcome with { After = Hint(outcome, after) };
                lock (gate)
                {
                    outcomes[i] = outcome;
                    // Lines go out in level order, as soon as every level before them is done.
                    while (next < outcomes.Length && outcomes[next] is { } done)
                    {
                        var line = json ? Json(done, randomSeed) : Line(done);
                        if (deferLines) deferred.Add(line);
                        else output.WriteLine(line);
                        next++;
                    }

                    advance();
                }

                return planner;
            }, planner => planner.Dispose());
        }

        if (showProgress) TerminalProgress.Run($"Solving {mode}", numbers.Count, steps => Solve(steps.Increment));
        else Solve(() => { });

        foreach (var line in deferred) output.WriteLine(line);
        output.Flush();
        // With --json the standard output holds nothing but the level lines.
        (json ? error : output).WriteLine(Summary(outcomes.Select(o => o!).ToList(), randomSeed, clock.Elapsed, firstDraw));
        return CliExit.Ok;
    }

    /// <summary>One level's start, as presented (or as first drawn), with its solve.</summary>
    public static LevelOutcome Outcome(LevelStartPlanner planner, gameMode mode, int level, int randomSeed, SolveOptions options, bool firstDraw = false)
    {
        if (GameManager.HandMadeIndex(mode, level, ClassicBoards.All.Count) is var i and >= 0)
        {
            // A hand-made board has nothing drawn at random: its one start is solved as it stands.
            var board = ClassicBoards.All[i];
            var state = LevelPosition.FromBoard(board);
            return new LevelOutcome(new LevelStart(mode, level, state, LevelJson.Pairs(board)), PuzzleSolver.Solve(state, options));
        }

        var random = new RandomRange(randomSeed).State;
        var start = firstDraw ? planner.FirstDraw(mode, level, random) : planner.Plan(mode, level, random);
        return new LevelOutcome(new LevelStart(mode, level, start.State, LevelJson.Pairs(planner.Levels.Record!)), start.Result, start.Redraws);
    }

    /// <summary>
    /// The level's solve checked by the exact search: its shortest string where the search finds one within the
    /// budget, or the solve's own string, shown the shortest when nothing shorter exists.
    /// </summary>
    internal static SolveResult Exact(LevelOutcome outcome, SolveOptions options)
    {
        var r = outcome.Result;
        if (r.Optimal)
            return r;
        var e = PuzzleSolver.SolveExact(outcome.Start.State, options with { Parallelism = 1 }, r.Length);
        if (e.Moves is not null || r.Moves is null)
            return e with { States = r.States + e.States, Elapsed = r.Elapsed + e.Elapsed };
        int bound = Math.Max(r.LowerBound, Math.Min(e.LowerBound, r.Moves.Length));
        return r with
        {
            LowerBound = bound,
            Optimal = bound >= r.Moves.Length,
            States = r.States + e.States,
            Elapsed = r.Elapsed + e.Elapsed,
            Method = $"{r.Method}, exact",
        };
    }

    /// <summary>What the in-game hint would light after the moves, with its budget for a position off the plan, counted in states only.</summary>
    private static HintAfter Hint(LevelOutcome outcome, string played)
    {
        var budget = new Tumble.Game.Hints.HintAdvisor().ReplanBudget;
        return new HintAfter(played, Tumble.Game.Hints.HintBook.After(outcome.Start.State, outcome.Result.Moves, played,
            state => PuzzleSolver.Solve(state, new SolveOptions { MaxStates = budget, Parallelism = 1 })));
    }

    public static string Verdict(SolveVerdict v) => v switch
    {
        SolveVerdict.Solved => "solved",
        SolveVerdict.Unsolvable => "unsolvable",
        _ => "unknown",
    };

    internal static string Json(LevelOutcome o, int randomSeed)
    {
        var r = o.Result;
        return CliJson.Line(new SolveJson(o.Start.Mode.ToString(), o.Start.Level, randomSeed, o.Redraws, Verdict(r.Verdict), r.Moves,
            r.Length, r.LowerBound, r.Optimal, r.States, Math.Round(r.Elapsed.TotalMilliseconds, 1), r.Method, o.Start.Pairs,
            o.After?.Played, o.After?.Hint, o.After?.Hint?.Length));
    }

    private static string Line(LevelOutcome o)
    {
        var r = o.Result;
        var ms = r.Elapsed.TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture);
        var what = r.Verdict switch
        {
            SolveVerdict.Solved => $"solved in {r.Length} moves{(r.Optimal ? " (the fewest)" : $" (at least {r.LowerBound} needed)")}: {r.Moves}",
            SolveVerdict.Unsolvable => "unsolvable",
            _ => "unknown (budget spent)",
        };
        var redrawn = o.Redraws == 0 ? "" : $" after {o.Redraws} redraw{(o.Redraws == 1 ? "" : "s")}";
        var hint = o.After is not { } a ? ""
            : a.Hint is { } h ? $"; after {a.Played} the hint lights {h.Length} moves: {h}" : $"; after {a.Played} the hint knows no way";
        return $"{o.Start.Mode} {o.Start.Level}: {what}{redrawn}; {r.States} states, {ms} ms{hint}";
    }

    private static string Summary(List<LevelOutcome> all, int randomSeed, TimeSpan wall, bool firstDraw)
    {
        int Count(SolveVerdict v) => all.Count(o => o.Result.Verdict == v);
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture,
            $"{all.Count} levels (random seed {randomSeed}): {Count(SolveVerdict.Solved)} solved, {Count(SolveVerdict.Unsolvable)} unsolvable, {Count(SolveVerdict.Unknown)} unknown");
        if (all.Where(o => o.Result.Length is not null).MaxBy(o => o.Result.Length) is { } longest)
            sb.Append(CultureInfo.InvariantCulture, $"; longest solution {longest.Result.Length} moves (level {longest.Start.Level})");
        if (all.MaxBy(o => o.Result.Elapsed) is { } slowest)
            sb.Append(CultureInfo.InvariantCulture, $"; slowest level {slowest.Start.Level} ({slowest.Result.Elapsed.TotalMilliseconds:0} ms)");
        sb.Append(CultureInfo.InvariantCulture, $"; {wall.TotalSeconds:0.0} s in all.");
        if (ParStatistics.Of(all.Select(o => (o.Start.Level, o.Result.Length)).ToList()) is { } par)
            sb.Append(CultureInfo.InvariantCulture, $" {all[0].Start.Mode}: median par {par.Median:0.#}, rank correlation of par with level number {par.RankCorrelation:0.00}; {par.Optimal(all.Count(o => o.Result.Optimal))}.");
        var unsolvable = all.Where(o => o.Result.Verdict == SolveVerdict.Unsolvable).Select(o => o.Start.Level).ToList();
        if (unsolvable.Count > 0) sb.Append(CultureInfo.InvariantCulture, $" Unsolvable: {Ranges(unsolvable)}.");
        if (firstDraw)
        {
            sb.Append(" Starts as first drawn, none drawn again.");
            return sb.ToString();
        }

        var redrawn = all.Count(o => o.Redraws > 0);
        sb.Append(CultureInfo.InvariantCulture, $" {redrawn} level{(redrawn == 1 ? "" : "s")} needed a redraw");
        if (all.Where(o => o.Redraws > 0).MaxBy(o => o.Redraws) is { } worst)
            sb.Append(CultureInfo.InvariantCulture, $"; the most draws for one level: {worst.Redraws + 1} (level {worst.Start.Level})");
        var lost = all.Where(o => o.Result.Verdict != SolveVerdict.Solved).Select(o => o.Start.Level).ToList();
        sb.Append(lost.Count == 0
            ? "; every level has a winnable start."
            : string.Create(CultureInfo.InvariantCulture, $"; without a winnable start: {Ranges(lost)}."));
        return sb.ToString();
    }

    /// <summary>Ascending numbers with runs written as ranges: 1-4, 7, 9-10.</summary>
    public static string Ranges(IReadOnlyList<int> sorted)
    {
        var parts = new List<string>();
        for (var i = 0; i < sorted.Count;)
        {
            var j = i;
            while (j + 1 < sorted.Count && sorted[j + 1] == sorted[j] + 1) j++;
            parts.Add(j == i ? sorted[i].ToString(CultureInfo.InvariantCulture) : $"{sorted[i]}-{sorted[j]}");
            i = j + 1;
        }

        return string.Join(", ", parts);
    }
}
