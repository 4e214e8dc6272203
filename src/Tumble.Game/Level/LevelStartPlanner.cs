using Tumble.Engine.Randomness;
using Tumble.Game.Solver;
using gameMode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Game.Level;

/// <summary>
/// Finds the start a generated level is presented with. A start (colour offset and random cube starts) is drawn
/// exactly as opening the level draws it: a fresh generator, so the random starts' cluster begins anew, taking the
/// next values of the random sequence. When the solver finds no solution for it, the next start is drawn the
/// same way, up to <see cref="MaxDraws"/> starts. Only a found solution counts: a start whose search gave up is
/// drawn again like one proved unwinnable. The solve budget is counted in states, never in time, so the start
/// chosen depends on the random sequence alone, on any machine.
/// <para>Drawing is cheap and solving is not: the draws are made one after another, and up to
/// <c>parallelDraws</c> of them can be solved at once on the thread pool, the first draw whose solve wins in draw
/// order being presented. A solve is stopped only once an earlier draw has won, so the start chosen is the same
/// however many draws run at once, on any number of cores.</para>
/// <para>It works on a bare world of its own and touches no scene: one planner serves one thread at a time.</para>
/// </summary>
public sealed class LevelStartPlanner : IDisposable
{
    /// <summary>Starts drawn at most for one level.</summary>
    public const int MaxDraws = 12;

    /// <summary>States each attempt of one draw's solve may expand (see <see cref="SolveOptions.Attempts"/>).</summary>
    public const long StartBudget = 1_000_000;

    private readonly Func<BoardState, CancellationToken, SolveResult> _solve;
    private readonly int _maxDraws;
    private readonly int _parallelDraws;
    private readonly CancellationToken _cancellation;

    /// <param name="solve">The solve of one drawn start; the game's solver with <see cref="StartBudget"/> unless given.</param>
    /// <param name="cancellation">
    /// Ends the planning (with <see cref="OperationCanceledException"/>) when nobody waits for it any more, such as
    /// when the game quits; it never changes which start is chosen.
    /// </param>
    /// <param name="parallelDraws">Draws solved at once; 1 solves them one after another.</param>
    public LevelStartPlanner(bool colourBlind = false, int maxDraws = MaxDraws, Func<BoardState, SolveResult>? solve = null,
        CancellationToken cancellation = default, int parallelDraws = 1)
    {
        if (maxDraws < 1) throw new ArgumentOutOfRangeException(nameof(maxDraws), "at least one start must be drawn");
        if (parallelDraws < 1) throw new ArgumentOutOfRangeException(nameof(parallelDraws), "at least one draw must be solved at a time");
        Levels = new HeadlessLevels(colourBlind: colourBlind);
        _maxDraws = maxDraws;
        _parallelDraws = parallelDraws;
        _cancellation = cancellation;
        _solve = solve is { } given
            ? (state, _) => given(state)
            : (state, stop) => PuzzleSolver.Solve(state, new SolveOptions { MaxStates = StartBudget, Cancellation = stop });
    }

    /// <summary>
    /// The draws a game solves at once: one, as a draw's solve already builds its attempts on every core and the
    /// first draw is nearly always won, so a second draw solved beside it would only slow it down.
    /// </summary>
    public static int DefaultParallelDraws => 1;

    /// <summary>The bare world's generator; after <see cref="Plan"/> it holds the presented start and its record.</summary>
    public HeadlessLevels Levels { get; }

    /// <summary>The presented start of a generated level, drawing from the random sequence where <paramref name="random"/> stands.</summary>
    public LevelStart Plan(gameMode mode, int level, SeededRandom random)
    {
        var draws = new List<Draw>();
        var results = new SolveResult?[_maxDraws];
        var running = new List<(int Index, Task<SolveResult> Task, CancellationTokenSource Stop)>();
        int won = int.MaxValue;
        try
        {
            while (true)
            {
                // Draw and start solving as many as may run, in draw order, none past a draw that has won.
                while (running.Count < _parallelDraws && draws.Count < _maxDraws && draws.Count < won)
                {
                    var draw = DrawNext(mode, level, ref random);
                    int index = draws.Count;
                    draws.Add(draw);
                    var stop = CancellationTokenSource.CreateLinkedTokenSource(_cancellation);
                    running.Add((index, _parallelDraws == 1
                        ? Task.FromResult(_solve(draw.State, stop.Token))
                        : Task.Run(() => _solve(draw.State, stop.Token), CancellationToken.None), stop));
                }

                if (running.Count == 0)
                    break;
                int done = Task.WaitAny(running.Select(r => (Task)r.Task).ToArray(), _cancellation);
                var (finished, task, source) = running[done];
                running.RemoveAt(done);
                source.Dispose();
                _cancellation.ThrowIfCancellationRequested();
                var result = task.GetAwaiter().GetResult();
                results[finished] = result;
                if (result.Verdict == SolveVerdict.Solved && finished < won)
                {
                    won = finished;
                    // Later draws can no longer be presented.
                    foreach (var r in running.Where(r => r.Index > won))
                        r.Stop.Cancel();
                }

                if (won < int.MaxValue && Enumerable.Range(0, won).All(i => results[i] is not null))
                    break;
            }
        }
        finally
        {
            foreach (var r in running)
                r.Stop.Cancel();
            foreach (var r in running)
            {
                try
                {
                    r.Task.Wait();
                }
                catch (AggregateException)
                {
                }

                r.Stop.Dispose();
            }
        }

        _cancellation.ThrowIfCancellationRequested();
        int presented = won < int.MaxValue ? won : _maxDraws - 1;
        var chosen = draws[presented];
        if (presented != draws.Count - 1)
        {
            // The generator shows the presented start again, as drawing it the first time did.
            var again = chosen.Before;
            Levels.Generate(mode, level, ref again);
        }

        return new LevelStart(mode, level, Levels.ColourBlind, chosen.Before, chosen.After, presented + 1, chosen.State,
            results[presented]!, results[0]!);
    }

    private Draw DrawNext(gameMode mode, int level, ref SeededRandom random)
    {
        var before = random;
        if (Levels.Generate(mode, level, ref random) is null)
            throw new ArgumentOutOfRangeException(nameof(mode), $"{mode} is not a play mode");
        return new Draw(before, random, LevelPosition.FromPairs(Levels.Record!.Pairs));
    }

    /// <summary>One start drawn: where the random sequence stood before and after, and the position.</summary>
    private sealed record Draw(SeededRandom Before, SeededRandom After, BoardState State);

    /// <summary>Only the first start a level draws, solved, as it would be presented if nothing were drawn again.</summary>
    public LevelStart FirstDraw(gameMode mode, int level, SeededRandom random)
    {
        var draw = DrawNext(mode, level, ref random);
        var result = _solve(draw.State, _cancellation);
        return new LevelStart(mode, level, Levels.ColourBlind, draw.Before, draw.After, 1, draw.State, result, result);
    }

    public void Dispose() => Levels.Dispose();
}
