using System.Diagnostics;
using Tumble.Game.Cubes;

namespace Tumble.Game.Solver;

/// <summary>
/// Finds a move string that wins a position, proves that none exists, or gives up within its budget
/// ("unknown", never reported as unsolvable). Every string it returns has been replayed on <see cref="RollModel"/>
/// and made the game declare the level won.
///
/// Among solid cells on the floor (the field's blocks, a hand-made board's walls) small positions get an exact
/// search first (<see cref="AbsoluteSearch"/>): a shortest string, or, when every reachable position has been seen,
/// a proof that none wins. Larger ones are built by <see cref="AssemblyPlanner"/>, piece by piece, and shortened by
/// <see cref="PlanShortener"/>; such a string wins but may not be the shortest. On a floor with nothing solid but
/// the enclosure it works over figures (see <see cref="FigureSpace"/> and <see cref="RelativeSearch"/>): first the
/// bare shapes, then each template against the rest, then the full colours, each space pruned by the ones before;
/// a goal out of reach in any of them settles the position as unsolvable. When the goal can be reached, an A* search
/// over figures and their place on the floor gives a shortest string, pruned by every space explored to the end;
/// should its budget run out, the path the figure search found is played instead.
/// </summary>
public static class PuzzleSolver
{
    /// <summary>States the exact search may spend before the planner takes over, by number of cubes.</summary>
    internal static long ExactStates(int cubes) => cubes <= 3 ? 60_000 : cubes <= 4 ? 8_000 : 0;

    /// <summary>
    /// Keeps the planner's tables for the generated field between solves until disposed, for a batch of solves one
    /// after another (<c>levels solve</c>); otherwise all but a few are let go when the last solve running ends.
    /// <paramref name="builders"/>, when given, is how many attempts may build at once until then (the batch's
    /// threads), instead of the game's few.
    /// </summary>
    public static IDisposable KeepTables(int? builders = null)
    {
        var pool = PairSpacePool.For(BoardLayout.GeneratedField);
        pool.Enter();
        if (builders is { } b)
            PairSpacePool.Builders = b;
        return new Kept(pool, builders is not null);
    }

    private sealed class Kept(PairSpacePool pool, bool buildersSet) : IDisposable
    {
        private int _done;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _done, 1) != 0)
                return;
            pool.Leave();
            if (buildersSet)
                PairSpacePool.Builders = PairSpacePool.DefaultBuilders;
        }
    }

    public static SolveResult Solve(BoardState state, SolveOptions? options = null)
    {
        options ??= new SolveOptions();
        // The tables of a solve are garbage when it ends; once solving has been quiet, the frame loop gives the memory back.
        using var running = Tumble.Engine.Memory.QuietCollector.Shared.Working();
        var clock = Stopwatch.StartNew();
        if (Settled(state, out var problem) is { } settled)
            return settled;

        var result = RelativeSearch.Applies(problem)
            ? SolveOnOpenFloor(problem, options, clock)
            : SolveAmongSolids(problem, options, clock);

        if (result.Moves is { } moves)
        {
            var won = FirstWin(state, moves) ?? throw new InvalidOperationException($"the solver's moves {moves} do not win the position");
            result = result with { Moves = won };
            if (result.Optimal)
                result = result with { LowerBound = won.Length };
        }

        return result with { Elapsed = clock.Elapsed };
    }

    private static SolveResult SolveAmongSolids(SolverProblem problem, SolveOptions options, Stopwatch clock)
    {
        // One budget for the whole solve: every search below spends from it or from a share of it.
        var budget = SearchBudget.From(options, clock);
        int cubes = problem.CubeTemplates.Length;
        int lowerBound = StartBound(problem);
        long exactStates = Math.Min(budget.StatesLeft, ExactStates(cubes));
        if (exactStates > 0)
        {
            var exactBudget = budget.Share(1, exactStates)[0];
            var exact = new AbsoluteSearch(problem).Run(exactBudget);
            budget.Absorb([exactBudget]);
            if (exact.Verdict != SolveVerdict.Unknown || budget.Spent)
                return exact with { States = budget.States, PeakBytes = budget.PeakBytes };
            lowerBound = Math.Max(lowerBound, exact.LowerBound);
        }

        // A body started from one cube can be started from another: each attempt builds in a different order, on a
        // share of the budget fixed before any starts, so the plan taken is the same however many of them run at
        // once. Where few cubes stand in place, every attempt starts from a lone cube: all are built and the shortest
        // taken. Where many do, the attempts on them (each leading with another filling) come first and the shortest
        // of them is taken; the attempts from a lone cube are built only when all of those fail.
        bool fewInPlace = AssemblyPlanner.FewInPlace(problem);
        int lead = Math.Clamp(options.Attempts, 1, fewInPlace ? int.MaxValue : Math.Clamp(options.InPlaceAttempts, 1, AssemblyPlanner.InPlaceAttempts));
        var plans = new (string? Moves, string? Failure)[fewInPlace ? lead : lead + Math.Max(0, options.Attempts - 1)];
        var shares = budget.Share(plans.Length);
        var pool = PairSpacePool.For(problem.Layout);
        void Attempt(int attempt)
        {
            var own = shares[attempt];
            var planner = new AssemblyPlanner(problem, own, fewInPlace || attempt < lead ? attempt : AssemblyPlanner.InPlaceAttempts + attempt - lead, pool);
            var plan = planner.Run();
            if (plan != null)
            {
                var shorter = PlanShortener.CutLoops(problem.State, plan, own);
                plan = Wins(problem.State, shorter) ? shorter : plan;
            }

            plans[attempt] = (plan, planner.Failure);
        }

        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, options.Parallelism) };
        int built = lead;
        pool.Enter();
        try
        {
            Parallel.For(0, lead, parallel, Attempt);
            if (plans.Take(lead).All(p => p.Moves == null))
            {
                Parallel.For(lead, plans.Length, parallel, Attempt);
                built = plans.Length;
            }
            else
            {
                plans = plans[..lead];
            }
        }
        finally
        {
            pool.Leave();
        }

        budget.Absorb(shares[..built]);
        int best = -1;
        for (int attempt = 0; attempt < plans.Length; attempt++)
        {
            if (plans[attempt].Moves is { } m && (best < 0 || m.Length < plans[best].Moves!.Length))
                best = attempt;
        }

        if (best < 0)
            return new SolveResult(SolveVerdict.Unknown, null, false, budget.States, clock.Elapsed, $"planner: {plans[0].Failure}") { PeakBytes = budget.PeakBytes, LowerBound = lowerBound };

        var moves = plans[best].Moves!;
        string method = "planner";
        if (options.BeamWidth > 0 && moves.Length > lowerBound)
        {
            // The plan's length caps the beam: it is kept only where it wins in fewer moves.
            long beamStates = Math.Min(budget.StatesLeft, (long)options.BeamWidth * moves.Length);
            var beamBudget = budget.Share(1, beamStates)[0];
            var beam = new BeamSearch(problem) { Width = options.BeamWidth };
            var found = beam.Run(moves.Length - 1, beamBudget);
            budget.Absorb([beamBudget]);
            if (found != null && FirstWin(problem.State, found) is { } won && won.Length < moves.Length)
            {
                moves = won;
                method = "planner, beam";
            }
            else if (Finish(problem, beam, moves.Length, budget, pool) is { } finished)
            {
                moves = finished;
                method = "planner, beam, planner";
            }
        }

        long improveStates = Math.Min(ImproveStates, budget.StatesLeft);
        if (options.ImprovePlan && improveStates > 0)
        {
            // Only the plan taken is improved: the pass costs about what an attempt does.
            var improveBudget = budget.Share(1, improveStates)[0];
            moves = new PlanImprover(problem.State).Improve(moves, improveStates, improveBudget);
            budget.Absorb([improveBudget]);
        }

        long boundedStates = Math.Min(BoundedStates, budget.StatesLeft);
        if (cubes <= BoundedCubes && moves.Length > lowerBound && boundedStates > 0)
        {
            // The plan's length caps an exact search: it looks only for something shorter, and running out of that
            // proves the plan the shortest.
            var boundedBudget = budget.Share(1, boundedStates)[0];
            var bounded = new AbsoluteSearch(problem).Run(boundedBudget, moves.Length - 1);
            budget.Absorb([boundedBudget]);
            lowerBound = Math.Max(lowerBound, bounded.LowerBound);
            if (bounded.Moves is { } shortest && FirstWin(problem.State, shortest) == shortest)
            {
                moves = shortest;
                method = "planner, absolute";
            }
        }

        return new SolveResult(SolveVerdict.Solved, moves, moves.Length <= lowerBound, budget.States, clock.Elapsed, method)
        {
            PeakBytes = budget.PeakBytes,
            LowerBound = Math.Min(lowerBound, moves.Length),
        };
    }

    /// <summary>Waypoints of a beam that found no win from which the planner finishes, and the moves between them.</summary>
    internal const int FinishTries = 3;

    /// <summary>
    /// Where the beam found no win within the plan's length, the planner finishes from the positions where the beam
    /// came nearest (its figure mostly built, often near home): the beam's moves there and the planner's from there,
    /// the shortest of them that wins in fewer than <paramref name="shorterThan"/> moves, or null.
    /// </summary>
    private static string? Finish(SolverProblem problem, BeamSearch beam, int shorterThan, SearchBudget budget, PairSpacePool pool)
    {
        string? best = null;
        int tried = 0, lastDepth = int.MaxValue, spacing = Math.Max(4, shorterThan / 10);
        pool.Enter();
        try
        {
            foreach (var (prefix, position) in beam.Waypoints())
            {
                if (tried == FinishTries || budget.Spent)
                    break;
                if (lastDepth - prefix.Length < spacing)
                    continue;
                tried++;
                lastDepth = prefix.Length;
                var share = budget.Share(1, Math.Min(budget.StatesLeft, FinishStates))[0];
                var rest = new SolverProblem(position);
                string? plan = rest.TooFewCubes ? null : new AssemblyPlanner(rest, share, 0, pool).Run();
                if (plan != null)
                    plan = PlanShortener.CutLoops(position, plan, share);
                budget.Absorb([share]);
                if (plan != null && FirstWin(problem.State, prefix + plan) is { } won && won.Length < (best?.Length ?? shorterThan))
                    best = won;
            }
        }
        finally
        {
            pool.Leave();
        }

        return best;
    }

    /// <summary>States the planner may take to finish from one of the beam's waypoints.</summary>
    internal const long FinishStates = 1_000_000;

    /// <summary>States the improvement pass may take over a planned string.</summary>
    internal const long ImproveStates = 40_000;

    /// <summary>Cubes up to which a planned string is checked by an exact search for a shorter one, and its states.</summary>
    internal const int BoundedCubes = 5;

    internal const long BoundedStates = 10_000;

    /// <summary>The distance bound of the start: moves every winning string needs at least.</summary>
    internal static int StartBound(SolverProblem p)
    {
        var cells = p.State.Cubes.Select(c => c.Cell).ToArray();
        return DistanceBound.Compute(cells.Select(c => c.X).ToArray(), cells.Select(c => c.Z).ToArray(), p.CubeTemplates, p.GoalCells, p.GoalTemplates).Total;
    }

    /// <summary>
    /// The exact search alone, over whole positions, within the options' states and bytes: the shortest string, or,
    /// with <paramref name="shorterThan"/> (the length of a string known to win), only strings shorter than that, so
    /// that running out of them proves the known one the shortest (the answer's <see cref="SolveResult.LowerBound"/>
    /// reaches it). An answer it gives up on still carries what it proved as its lower bound.
    /// </summary>
    public static SolveResult SolveExact(BoardState state, SolveOptions options, int? shorterThan = null)
    {
        var clock = Stopwatch.StartNew();
        if (Settled(state, out var problem) is { } settled)
            return settled;
        var result = new AbsoluteSearch(problem).Run(SearchBudget.From(options, clock), shorterThan is { } known ? known - 1 : int.MaxValue);
        if (result.Moves is { } moves && FirstWin(state, moves) != moves)
            result = result with { Verdict = SolveVerdict.Unknown, Moves = null, Optimal = false };
        return result with { Elapsed = clock.Elapsed, Method = "exact" };
    }

    // What needs no search: a board won at the start, or too few cubes of a template for its marks.
    private static SolveResult? Settled(BoardState state, out SolverProblem problem)
    {
        problem = null!;
        if (state.IsSolved)
            return SolvedAtStart(state);
        problem = new SolverProblem(state);
        return problem.TooFewCubes ? new SolveResult(SolveVerdict.Unsolvable, null, true, 0, TimeSpan.Zero, "count") : null;
    }

    /// <summary>Plays a move string from a position; true when the game would declare the level won.</summary>
    public static bool Wins(BoardState state, string moves)
    {
        var model = new RollModel(state);
        model.Play(moves);
        return model.Completed;
    }

    /// <summary>The string up to the move at which the game declares the level won, or null when it never does.</summary>
    internal static string? FirstWin(BoardState state, string moves)
    {
        var model = new RollModel(state);
        for (int i = 0; i < moves.Length; i++)
        {
            model.Play(moves[i].ToString());
            if (model.Completed)
                return moves[..(i + 1)];
        }

        return null;
    }

    private static SolveResult SolveOnOpenFloor(SolverProblem problem, SolveOptions options, Stopwatch clock)
    {
        long states = 0;
        var spaces = new List<FigureSpace>();
        SolveResult Done(SolveVerdict v, string? moves, bool optimal, string method) =>
            new(v, moves, optimal, states, clock.Elapsed, method);

        FigureSpace? full = null;
        foreach (var (classOf, name) in Abstractions(problem.TemplateCount))
        {
            if (states >= options.MaxStates || OutOfTime(options, clock))
                return Done(SolveVerdict.Unknown, null, false, name);
            var space = new FigureSpace(problem, classOf, spaces.Where(s => s.Complete && Coarsens(s.ClassOf, classOf)).ToList());
            space.Explore(options with { MaxStates = options.MaxStates - states }, clock, stopAtGoal: false);
            states += space.Expanded;
            if (space.Complete && !space.GoalReachable)
                return Done(SolveVerdict.Unsolvable, null, true, name);
            spaces.Add(space);
            full = space;
        }

        // The last space holds every template on its own: it answers the question unless its budget ran out first.
        if (full is not { GoalReachable: true })
            return Done(SolveVerdict.Unknown, null, false, "figures");

        var search = new RelativeSearch(problem, spaces.Where(s => s.Complete).ToList());
        var best = search.Run(options with { MaxStates = Math.Max(0, options.MaxStates - states) }, clock);
        states += best.States;
        if (best.Moves is { } moves)
            return Done(SolveVerdict.Solved, moves, true, "relative A*");
        return Done(SolveVerdict.Solved, PlayPushes(problem.State, full.PushesToGoal(), problem), false, "figures");
    }

    /// <summary>
    /// True when every class of <paramref name="fine"/> lies within one class of <paramref name="coarse"/>. Only such
    /// a space may prune another: "red against the rest" says nothing of "blue against the rest".
    /// </summary>
    internal static bool Coarsens(IReadOnlyList<int> coarse, IReadOnlyList<int> fine)
    {
        for (int t = 0; t < fine.Count; t++)
            for (int u = 0; u < fine.Count; u++)
                if (fine[t] == fine[u] && coarse[t] != coarse[u])
                    return false;
        return true;
    }

    /// <summary>The spaces to explore, coarse to fine; the last one keeps every template apart.</summary>
    private static IEnumerable<(int[] ClassOf, string Name)> Abstractions(int templates)
    {
        if (templates >= 2)
            yield return (new int[templates], "shapes");
        if (templates >= 3)
        {
            for (int t = 0; t < templates; t++)
                yield return (Enumerable.Range(0, templates).Select(u => u == t ? 0 : 1).ToArray(), "one template against the rest");
        }

        yield return (Enumerable.Range(0, templates).ToArray(), "figures");
    }

    /// <summary>Turns pushes into moves: walk to each wall and push once, then walk the finished figure home.</summary>
    private static string PlayPushes(BoardState state, List<Move> pushes, SolverProblem problem)
    {
        var model = new RollModel(state);
        var layout = state.Layout;
        var moves = new System.Text.StringBuilder();
        foreach (var d in pushes)
        {
            while (!AtWall(model, layout, d))
            {
                model.Move(d);
                moves.Append(d.Letter());
            }

            model.Move(d);
            moves.Append(d.Letter());
        }

        var cells = model.Cubes.Select(c => c.Cell).ToList();
        int dx = problem.GoalCells.Min(c => c.X) - cells.Min(c => c.X);
        int dz = problem.GoalCells.Min(c => c.Z) - cells.Min(c => c.Z);
        moves.Append(dx > 0 ? 'R' : 'L', Math.Abs(dx));
        moves.Append(dz > 0 ? 'U' : 'D', Math.Abs(dz));
        return moves.ToString();
    }

    private static bool AtWall(RollModel model, BoardLayout layout, Move d)
    {
        var cells = model.Cubes.Select(c => c.Cell).ToList();
        return d switch
        {
            Move.Right => cells.Max(c => c.X) == layout.MaxX,
            Move.Left => cells.Min(c => c.X) == layout.MinX,
            Move.Up => cells.Max(c => c.Z) == layout.MaxZ,
            _ => cells.Min(c => c.Z) == layout.MinZ,
        };
    }

    private static bool OutOfTime(SolveOptions o, Stopwatch clock) =>
        o.Cancellation.IsCancellationRequested || (o.TimeLimit is { } limit && clock.Elapsed > limit);

    // The game checks for a win only after a step in which cubes rolled, so a board that starts solved needs one
    // step away and its undo; nothing shorter can win, as no move leads from a solved board to a solved board.
    private static SolveResult SolvedAtStart(BoardState state)
    {
        foreach (var d in RollDirections.All)
        {
            var model = new RollModel(state);
            if (model.Move(d))
                return new SolveResult(SolveVerdict.Solved, $"{d.Letter()}{RollDirections.UndoLetter}", true, 0, TimeSpan.Zero, "start");
        }

        return new SolveResult(SolveVerdict.Unsolvable, null, true, 0, TimeSpan.Zero, "start");
    }
}
