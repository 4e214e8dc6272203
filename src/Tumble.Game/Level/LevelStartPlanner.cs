using Tumble.Engine.Randomness;
using Tumble.Game.Headless;
using Tumble.Game.Solver;
using gameMode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Game.Level;

/// <summary>
/// Finds the start a generated level is presented with. A start (colour offset and random cube starts) is drawn
/// exactly as opening the level draws it: a fresh generator, so the random starts' cluster begins anew, taking the
/// next values of the random sequence. <see cref="Candidates"/> starts are drawn one after another, and the one
/// presented is the one whose par best fits the level's place on its mode's <see cref="DifficultyCurve"/>.
/// <para>Drawing is cheap and solving is not. Each draw is first planned roughly (one attempt of the planner, no
/// beam, on one thread, the draws side by side), its length taken through the mode's <see cref="RoughOverPar"/> as a
/// guess at its par; a round of draws ends at the first whose guess lies within half the tolerance of the aim. The
/// few whose guess lies nearest the aim are then solved as a level start is, nearest first, and the best fit among
/// those solutions is presented, its solution being the par; a solution within <see cref="DifficultyCurve.Tolerance"/>
/// is kept without solving the next. When none of them is solved, the other draws are solved in the same order, and
/// when none is, more are drawn. While no guess of the draws so far lies within the tolerance, eight more are drawn
/// and planned roughly before any is solved in full, up to <see cref="MaxDraws"/>: the ends of a mode's curve, which
/// few starts reach, get more draws, and the full solves stay two at most. Only a found solution counts. Every budget
/// is counted in states, never in time, so the start chosen depends on the random sequence alone, on any machine and
/// however many threads run.</para>
/// <para>It works on a bare world of its own and touches no scene: one planner serves one thread at a time.</para>
/// </summary>
public sealed class LevelStartPlanner : IDisposable
{
    /// <summary>Starts drawn at most for one level.</summary>
    public const int MaxDraws = 24;

    /// <summary>Starts drawn at once, among which the best fit is presented.</summary>
    public const int Candidates = 8;

    /// <summary>Draws whose rough plan fits best, solved in full before the rest.</summary>
    public const int Finalists = 2;

    /// <summary>States one draw's whole solve may expand: a million for each of its attempts (see <see cref="SolveOptions.Attempts"/>).</summary>
    public const long StartBudget = 8_000_000;

    private readonly Func<BoardState, CancellationToken, SolveResult> _solve;
    private readonly Func<BoardState, CancellationToken, SolveResult> _estimate;
    private readonly Func<gameMode, double> _roughOverPar;
    private gameMode _mode;
    private readonly int _maxDraws;
    private readonly int _candidates;
    private readonly int _parallelDraws;
    private readonly CancellationToken _cancellation;

    /// <param name="solve">The full solve of one drawn start; the game's solver with <paramref name="options"/> unless given.</param>
    /// <param name="estimate">The rough plan of one drawn start; <paramref name="solve"/> when that is given, else one attempt of the planner.</param>
    /// <param name="cancellation">
    /// Ends the planning (with <see cref="OperationCanceledException"/>) when nobody waits for it any more, such as
    /// when the game quits; it never changes which start is chosen.
    /// </param>
    /// <param name="parallelDraws">Draws planned roughly at once; 1 plans them one after another.</param>
    /// <param name="options">The full solve's limits (<see cref="StartBudget"/> states by default).</param>
    /// <param name="roughOverPar">
    /// How much longer a rough plan is than the par the full solve makes of it, by mode: <see cref="RoughOverPar"/>
    /// when the game's solver makes the rough plans, 1 when <paramref name="estimate"/> or <paramref name="solve"/> does.
    /// </param>
    public LevelStartPlanner(bool colourBlind = false, int maxDraws = MaxDraws, Func<BoardState, SolveResult>? solve = null,
        CancellationToken cancellation = default, int parallelDraws = 1, SolveOptions? options = null,
        Func<BoardState, SolveResult>? estimate = null, int candidates = Candidates, Func<gameMode, double>? roughOverPar = null)
    {
        if (maxDraws < 1) throw new ArgumentOutOfRangeException(nameof(maxDraws), "at least one start must be drawn");
        if (candidates < 1) throw new ArgumentOutOfRangeException(nameof(candidates), "at least one start must be drawn at once");
        if (parallelDraws < 1) throw new ArgumentOutOfRangeException(nameof(parallelDraws), "at least one draw must be planned at a time");
        Levels = new HeadlessLevels(colourBlind: colourBlind);
        _maxDraws = maxDraws;
        _candidates = Math.Min(candidates, maxDraws);
        _parallelDraws = parallelDraws;
        _cancellation = cancellation;
        var full = options ?? new SolveOptions { MaxStates = StartBudget };
        _solve = solve is { } given
            ? (state, _) => given(state)
            : (state, stop) => PuzzleSolver.Solve(state, full with { Cancellation = stop });
        _estimate = (estimate ?? solve) is { } guess
            ? (state, _) => guess(state)
            : (state, stop) => PuzzleSolver.Solve(state, Rough(full, _mode) with { Cancellation = stop });
        _roughOverPar = roughOverPar ?? ((estimate ?? solve) is null ? RoughOverPar : _ => 1.0);
    }

    /// <summary>
    /// How much longer a rough plan (one attempt, no beam) is than the par the full solve finds for the same start, in
    /// the middle of each mode's draws (measured on 16 draws a mode over its whole range). The rough plans are
    /// compared with the aim through it; the full solutions are compared as they are.
    /// </summary>
    public static double RoughOverPar(gameMode mode) => RoughKeepsBeam(mode) ? 1.0 : mode switch
    {
        gameMode.classic_easy => 1.5,
        gameMode.classic_medium => 1.0,
        gameMode.grid_easy => 1.4,
        gameMode.grid_hard => 1.15,
        gameMode.scattered_easy => 1.9,
        gameMode.scattered_hard => 1.45,
        gameMode.symetryHor_easy => 1.05,
        gameMode.symetryHor_hard => 1.0,
        gameMode.symetryVer_easy => 1.65,
        gameMode.symetryVer_hard => 1.1,
        gameMode.rotation_easy => 1.55,
        gameMode.rotation_hard => 1.2,
        _ => 1.3,
    };

    /// <summary>
    /// The limits of a rough plan: one attempt, on one thread, with one attempt's share of the full solve's states,
    /// and no beam unless <see cref="RoughKeepsBeam"/>. A draw the planner cannot build within that share would
    /// otherwise spend the whole solve's budget on a start that is then ranked last anyway; the beam, which makes the
    /// par, costs several plans' time and runs only on the finalists.
    /// </summary>
    public static SolveOptions Rough(SolveOptions full, gameMode mode) =>
        full with
        {
            Attempts = 1, Parallelism = 1, BeamWidth = RoughKeepsBeam(mode) ? full.BeamWidth : 0,
            MaxStates = Math.Max(1, full.MaxStates / Math.Max(1, full.Attempts)),
        };

    /// <summary>
    /// The scattered modes' rough plans keep the beam: there the beam shortens plans by a half to a third, too unevenly
    /// for a rough plan without it to say which draws come near the aim.
    /// </summary>
    public static bool RoughKeepsBeam(gameMode mode) => mode is gameMode.scattered_easy or gameMode.scattered_hard;

    /// <summary>
    /// Draws planned roughly at once in the game: as many as may build at once (all but one core, which the frame
    /// keeps, and few enough that their tables stay small).
    /// </summary>
    public static int DefaultParallelDraws => PairSpacePool.DefaultBuilders;

    /// <summary>The bare world's generator; after <see cref="Plan"/> it holds the presented start and its record.</summary>
    public HeadlessLevels Levels { get; }

    /// <summary>The presented start of a generated level, drawing from the random sequence where <paramref name="random"/> stands.</summary>
    public LevelStart Plan(gameMode mode, int level, SeededRandom random)
    {
        var target = DifficultyCurve.Target(mode, level);
        _mode = mode;
        var overPar = _roughOverPar(mode);
        int? Guess(SolveResult? rough) => rough?.Length is { } n ? (int)Math.Round(n / overPar) : null;
        var draws = new List<Draw>();
        Draw? best = null;
        while (best is null && draws.Count < _maxDraws)
        {
            // Rounds of draws, roughly planned, until a rough plan fits the aim within the tolerance.
            do
            {
                var fresh = new List<Draw>();
                while (fresh.Count < _candidates && draws.Count + fresh.Count < _maxDraws)
                    fresh.Add(DrawNext(mode, level, ref random, draws.Count + fresh.Count));
                draws.AddRange(fresh);
                Estimate(fresh, rough => Close(Guess(rough), target));
            }
            while (draws.Count < _maxDraws && !draws.Any(d => Near(Guess(d.Estimate), target)));

            // Nearest rough plan first, then the draws without one in draw order; a proved dead end never, nor a
            // draw left unplanned because an earlier one of its round fit.
            var order = draws.Where(d => d.Result is null && d.Estimate is { Verdict: not SolveVerdict.Unsolvable })
                .OrderBy(d => Guess(d.Estimate) is { } n ? DifficultyCurve.Miss(n, target) : int.MaxValue)
                .ThenBy(d => d.Index)
                .ToList();
            var solved = 0;
            foreach (var draw in order)
            {
                // A solution within the tolerance is kept: the next finalist could fit better, but not by enough
                // to be worth another full solve while the player waits.
                if (solved >= Finalists || Near(best?.Result?.Length, target)) break;
                _cancellation.ThrowIfCancellationRequested();
                // An exact answer cannot be bettered: the rough plan is the solve.
                draw.Result = draw.Estimate!.Optimal ? draw.Estimate : _solve(draw.State, _cancellation);
                if (draw.Result.Verdict != SolveVerdict.Solved) continue;
                solved++;
                if (best is null || Fit(draw, target) < Fit(best, target) || (Fit(draw, target) == Fit(best, target) && draw.Index < best.Index))
                    best = draw;
            }
        }

        _cancellation.ThrowIfCancellationRequested();
        var chosen = best ?? draws[^1];
        var after = random;
        if (chosen != draws[^1])
        {
            // The generator shows the presented start again, as drawing it the first time did.
            var again = chosen.Before;
            Levels.Generate(mode, level, ref again);
        }

        chosen.Result ??= _solve(chosen.State, _cancellation);
        return new LevelStart(mode, level, Levels.ColourBlind, chosen.Before, after, draws.Count, chosen.Index + 1, chosen.State,
            chosen.Result, target);
    }

    private static int Fit(Draw d, int target) => DifficultyCurve.Miss(d.Result!.Length!.Value, target);

    /// <summary>A par (found or guessed) within the tolerance of the aim.</summary>
    private static bool Near(int? par, int target) =>
        par is { } n && DifficultyCurve.Miss(n, target) <= DifficultyCurve.Tolerance(target);

    /// <summary>A par (found or guessed) within half the tolerance of the aim: near enough to stop looking at further draws.</summary>
    private static bool Close(int? par, int target) =>
        par is { } n && DifficultyCurve.Miss(n, target) <= DifficultyCurve.Tolerance(target) / 2;

    /// <summary>
    /// Plans the draws of a round roughly, side by side, in draw order, until one lies within the tolerance of the aim:
    /// the round ends there, and the draws after it are left unplanned (their estimates dropped, should some be done
    /// already). Which draws are planned depends on their plans alone, never on how many run at once or how fast.
    /// </summary>
    private void Estimate(List<Draw> fresh, Func<SolveResult, bool> close)
    {
        if (_parallelDraws == 1)
        {
            foreach (var d in fresh)
            {
                _cancellation.ThrowIfCancellationRequested();
                d.Estimate = _estimate(d.State, _cancellation);
                if (close(d.Estimate)) break;
            }

            return;
        }

        using var roundOver = CancellationTokenSource.CreateLinkedTokenSource(_cancellation);
        var plans = new SolveResult?[fresh.Count];
        var gate = new object();
        var taken = -1;
        var end = fresh.Count; // the first draw within the tolerance, once every draw before it is planned
        void Work()
        {
            while (!roundOver.IsCancellationRequested)
            {
                var i = Interlocked.Increment(ref taken);
                if (i >= Volatile.Read(ref end)) return;
                var plan = _estimate(fresh[i].State, roundOver.Token);
                lock (gate)
                {
                    plans[i] = plan;
                    for (var j = 0; j < end && plans[j] is { } done; j++)
                    {
                        if (!close(done)) continue;
                        end = j + 1;
                        roundOver.Cancel();
                        break;
                    }
                }
            }
        }

        try
        {
            Parallel.For(0, Math.Min(_parallelDraws, fresh.Count), new ParallelOptions { MaxDegreeOfParallelism = _parallelDraws }, _ => Work());
        }
        catch (AggregateException e) when (e.InnerExceptions.All(x => x is OperationCanceledException))
        {
            throw new OperationCanceledException(_cancellation);
        }

        _cancellation.ThrowIfCancellationRequested();
        for (var i = 0; i < end; i++)
            fresh[i].Estimate = plans[i];
    }

    private Draw DrawNext(gameMode mode, int level, ref SeededRandom random, int index)
    {
        var before = random;
        if (Levels.Generate(mode, level, ref random) is null)
            throw new ArgumentOutOfRangeException(nameof(mode), $"{mode} is not a play mode");
        return new Draw(index, before, LevelPosition.FromPairs(Levels.Record!.Pairs));
    }

    /// <summary>One start drawn: its place among the draws, where the random sequence stood before it, and the position.</summary>
    private sealed class Draw(int index, SeededRandom before, BoardState state)
    {
        public int Index { get; } = index;
        public SeededRandom Before { get; } = before;
        public BoardState State { get; } = state;
        public SolveResult? Estimate { get; set; }
        public SolveResult? Result { get; set; }
    }

    /// <summary>Only the first start a level draws, solved, as it would be presented if nothing were drawn again.</summary>
    public LevelStart FirstDraw(gameMode mode, int level, SeededRandom random)
    {
        var draw = DrawNext(mode, level, ref random, 0);
        var result = _solve(draw.State, _cancellation);
        return new LevelStart(mode, level, Levels.ColourBlind, draw.Before, random, 1, 1, draw.State, result, DifficultyCurve.Target(mode, level));
    }

    public void Dispose() => Levels.Dispose();
}
