using System.Collections.Concurrent;

namespace Tumble.Engine.Hosting;

/// <summary>Work finished on a worker thread hands its result to the frame through here; step 1 drains it.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    /// <summary>Safe from any thread.</summary>
    public void Post(Action action) => _queue.Enqueue(action);

    public bool IsEmpty => _queue.IsEmpty;

    internal void Drain()
    {
        // Only what was queued before the drain began runs now, so a posting loop cannot stall the frame.
        var n = _queue.Count;
        for (var i = 0; i < n && _queue.TryDequeue(out var action); i++) action();
    }
}
