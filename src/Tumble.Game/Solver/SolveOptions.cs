namespace Tumble.Game.Solver;

/// <summary>
/// Limits of one solve. The counted limits (states and bytes) alone decide when a solve gives up, so an answer depends
/// only on the position and these options. The wall-time limit and the cancellation are for searches that may stop
/// early without harm (a hint replanning in the background); a level start never sets them.
/// </summary>
public sealed record SolveOptions
{
    /// <summary>
    /// States expanded (or moves tried) by the whole solve before the answer is "unknown". The planner's attempts
    /// (see <see cref="Attempts"/>) each get an equal share of what the exact search left, fixed before any starts.
    /// </summary>
    public long MaxStates { get; init; } = 16_000_000;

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

    /// <summary>
    /// Whether the plan taken is shortened by shortcuts between its positions (see <see cref="PlanImprover"/>); off,
    /// the answer is the shortest attempt as planned. Part of the answer. Off by default: on the generated levels it
    /// takes 1 to 3 % off a plan for two to three times the time of a solve, too dear for a level start.
    /// </summary>
    public bool ImprovePlan { get; init; }

    /// <summary>
    /// Positions the beam search keeps from one move to the next when it looks for a shorter string than the plan
    /// taken (see <see cref="BeamSearch"/>); 0 leaves the plan as planned. It spends at most this many states for every
    /// move of the plan, from the same budget, so the answer stays the same on every machine. Part of the answer.
    /// </summary>
    public int BeamWidth { get; init; } = DefaultBeamWidth;

    /// <summary>The beam's width unless a caller sets one: plans about a third shorter for a few times a plan's time.</summary>
    public const int DefaultBeamWidth = 200;

    /// <summary>Attempts built at once on the thread pool; 1 builds them one after another. Never changes the answer.</summary>
    public int Parallelism { get; init; } = Environment.ProcessorCount;

    /// <summary>
    /// Bytes the whole solve's tables may hold before the answer is "unknown", charged as each table is allocated;
    /// the attempts each get an equal share, as if all of them were held at once.
    /// </summary>
    public long MaxBytes { get; init; } = 512L << 20;

    /// <summary>
    /// Wall time before the answer is "unknown"; null for no limit. Only for solves that may give up early without
    /// harm (a hint from a position off the plan): a level start never sets it, so that its answer is the same on
    /// every machine.
    /// </summary>
    public TimeSpan? TimeLimit { get; init; }

    public CancellationToken Cancellation { get; init; }
}
