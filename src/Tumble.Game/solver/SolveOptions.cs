namespace Tumble.Game.Solver;

/// <summary>Limits of one solve.</summary>
public sealed record SolveOptions
{
    /// <summary>States expanded before the answer is "unknown".</summary>
    public long MaxStates { get; init; } = 2_000_000;

    /// <summary>Wall time before the answer is "unknown"; null for no limit.</summary>
    public TimeSpan? TimeLimit { get; init; }

    public CancellationToken Cancellation { get; init; }
}
