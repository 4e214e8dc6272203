using Tumble.Game.Hints;

namespace Tumble.Game.Tests.Hints;

/// <summary>The hint's solves queued until the test runs them, on the test's thread, and a clock the test moves.</summary>
public sealed class ManualHintScheduler : IHintScheduler
{
    private readonly Queue<(Action Work, CancellationToken Stop)> _queue = new();

    public TimeSpan Now { get; private set; }

    /// <summary>Solves queued and not run yet.</summary>
    public int Pending => _queue.Count;

    /// <summary>Solves stopped before they ran, a newer position having taken their place.</summary>
    public int Skipped { get; private set; }

    public void Run(Action work, CancellationToken cancellation) => _queue.Enqueue((work, cancellation));

    /// <summary>Runs every queued solve; their answers wait in the world's main-thread queue for the next frame.</summary>
    public int RunAll()
    {
        var ran = 0;
        while (_queue.TryDequeue(out var job))
        {
            if (job.Stop.IsCancellationRequested)
            {
                Skipped++;
                continue;
            }

            job.Work();
            ran++;
        }

        return ran;
    }

    public void Advance(TimeSpan by) => Now += by;
}
