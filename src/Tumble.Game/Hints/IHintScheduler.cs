namespace Tumble.Game.Hints;

/// <summary>
/// Where the hint's solves run and what time it is for the hint: worker threads and the wall clock in the game;
/// a queue run on demand and a clock moved by hand in the tests.
/// </summary>
public interface IHintScheduler
{
    /// <summary>Runs a solve away from the frame; it posts its answer through the world's main-thread queue.</summary>
    void Run(Action work, CancellationToken cancellation);

    /// <summary>The time now, for how long the player has waited.</summary>
    TimeSpan Now { get; }
}

/// <summary>The game's scheduler: the thread pool and the wall clock.</summary>
public sealed class ThreadPoolHintScheduler : IHintScheduler
{
    public static readonly ThreadPoolHintScheduler Shared = new();

    private readonly long _origin = System.Diagnostics.Stopwatch.GetTimestamp();

    public void Run(Action work, CancellationToken cancellation) => Task.Run(work, cancellation);

    public TimeSpan Now => System.Diagnostics.Stopwatch.GetElapsedTime(_origin);
}
