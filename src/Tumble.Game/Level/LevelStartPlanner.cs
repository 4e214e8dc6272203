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
/// <para>It works on a bare world of its own and touches no scene: one planner serves one thread at a time.</para>
/// </summary>
public sealed class LevelStartPlanner : IDisposable
{
    /// <summary>Starts drawn at most for one level.</summary>
    public const int MaxDraws = 12;

    /// <summary>States one draw's solve may expand.</summary>
    public const long StartBudget = 2_000_000;

    private readonly Func<BoardState, SolveResult> _solve;
    private readonly int _maxDraws;
    private readonly CancellationToken _cancellation;

    /// <param name="solve">The solve of one drawn start; the game's solver with <see cref="StartBudget"/> unless given.</param>
    /// <param name="cancellation">
    /// Ends the planning (with <see cref="OperationCanceledException"/>) when nobody waits for it any more, such as
    /// when the game quits; it never changes which start is chosen.
    /// </param>
    public LevelStartPlanner(bool colourBlind = false, int maxDraws = MaxDraws, Func<BoardState, SolveResult>? solve = null,
        CancellationToken cancellation = default)
    {
        if (maxDraws < 1) throw new ArgumentOutOfRangeException(nameof(maxDraws), "at least one start must be drawn");
        Levels = new HeadlessLevels(colourBlind: colourBlind);
        _maxDraws = maxDraws;
        _cancellation = cancellation;
        _solve = solve ?? (state => PuzzleSolver.Solve(state, new SolveOptions { MaxStates = StartBudget, Cancellation = cancellation }));
    }

    /// <summary>The bare world's generator; after <see cref="Plan"/> it holds the presented start and its record.</summary>
    public HeadlessLevels Levels { get; }

    /// <summary>The presented start of a generated level, drawing from the random sequence where <paramref name="random"/> stands.</summary>
    public LevelStart Plan(gameMode mode, int level, SeededRandom random)
    {
        SolveResult? first = null;
        for (var draw = 1; ; draw++)
        {
            var before = random;
            if (Levels.Generate(mode, level, ref random) is null)
                throw new ArgumentOutOfRangeException(nameof(mode), $"{mode} is not a play mode");
            var state = LevelPosition.FromPairs(Levels.Record!.Pairs);
            var result = _solve(state);
            _cancellation.ThrowIfCancellationRequested();
            first ??= result;
            if (result.Verdict == SolveVerdict.Solved || draw >= _maxDraws)
                return new LevelStart(mode, level, Levels.ColourBlind, before, random, draw, state, result, first);
        }
    }

    /// <summary>Only the first start a level draws, solved, as it would be presented if nothing were drawn again.</summary>
    public LevelStart FirstDraw(gameMode mode, int level, SeededRandom random)
    {
        var before = random;
        if (Levels.Generate(mode, level, ref random) is null)
            throw new ArgumentOutOfRangeException(nameof(mode), $"{mode} is not a play mode");
        var state = LevelPosition.FromPairs(Levels.Record!.Pairs);
        var result = _solve(state);
        return new LevelStart(mode, level, Levels.ColourBlind, before, random, 1, state, result, result);
    }

    public void Dispose() => Levels.Dispose();
}
