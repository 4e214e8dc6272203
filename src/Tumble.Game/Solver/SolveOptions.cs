namespace Tumble.Game.Solver;

/// <summary>
/// Limits of one solve. The counted limits (states and bytes) alone decide when a solve gives up, so an answer depends
/// only on the position and these options. The wall-time limit and the cancellation are for searches that may stop
/// early without harm (a hint replanning in the background); a level start never sets them.
/// </summary>
public sealed record SolveOptions
{
    /// <summary>
    /// States expanded (or moves tried) before the answer is "unknown"; each attempt of the planner (see
    /// <see cref="Attempts"/>) may spend this many of its own.
    /// </summary>
    public long MaxStates { get; init; } = 2_000_000;

    /// <summary>
    /// Plans built for a large position from a lone cube, each from another cube or mark; the shortest that wins is
    /// taken, the earlier attempt among equals. Where many cubes stand in place, a few attempts on them come first
    /// and these count only when all of those fail, the first of them left out. Part of the answer, like the budget.
    /// </summary>
    public int Attempts { get; init; } = 8;

    /// <summary>
    /// Where many cubes stand in place, the attempts that build on them (up to
    /// <see cref="AssemblyPlanner.InPlaceAttempts"/>), attempt k making the k-th nearest filling first: 4 gives plans
    /// about 7% shorter for four times the work. One by default, so that a level start is planned as fast as before.
    /// </summary>
    public int InPlaceAttempts { get; init; } = 1;

    /// <summary>Attempts built at once on the thread pool; 1 builds them one after another. Never changes the answer.</summary>
    public int Parallelism { get; init; } = Environment.ProcessorCount;

    /// <summary>Bytes one search's tables may hold before the answer is "unknown".</summary>
    public long MaxBytes { get; init; } = 96L << 20;

    /// <summary>Wall time before the answer is "unknown"; null for no limit.</summary>
    public TimeSpan? TimeLimit { get; init; }

    public CancellationToken Cancellation { get; init; }
}
