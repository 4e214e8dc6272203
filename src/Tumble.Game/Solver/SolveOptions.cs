namespace Tumble.Game.Solver;

/// <summary>
/// Limits of one solve. The counted limits (states and bytes) alone decide when a solve gives up, so an answer depends
/// only on the position and these options. The wall-time limit and the cancellation are for searches that may stop
/// early without harm (a hint replanning in the background); a level start never sets them.
/// </summary>
public sealed record SolveOptions
{
    /// <summary>States expanded (or moves tried) before the answer is "unknown".</summary>
    public long MaxStates { get; init; } = 2_000_000;

    /// <summary>Bytes one search's tables may hold before the answer is "unknown".</summary>
    public long MaxBytes { get; init; } = 96L << 20;

    /// <summary>Wall time before the answer is "unknown"; null for no limit.</summary>
    public TimeSpan? TimeLimit { get; init; }

    public CancellationToken Cancellation { get; init; }
}
