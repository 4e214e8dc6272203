using System.Diagnostics;

namespace Tumble.Engine.Memory;

/// <summary>
/// Gives memory back once heavy work has gone quiet. The collector keeps what it freed committed for the next
/// allocations, so after work that threw away large tables (the solver's, tens of megabytes a solve) the process
/// stays as large as at its busiest until something else needs the room; a full collection does not change that,
/// only an aggressive one, which also compacts and decommits. That pause (a few milliseconds, some tens after the
/// largest solves) is taken only where no frame waits on it, from <see cref="PollNow"/> in a frame that shows
/// nothing new, once the work has stopped for <see cref="Quiet"/> and allocated at least <see cref="WorthBytes"/>
/// since the last time, and never while any of it runs.
/// <para>The clock and the collection are given, so the rule can be tried without waiting.</para>
/// </summary>
public sealed class QuietCollector(TimeSpan quiet, long worthBytes, Func<long> allocatedBytes, Action collect)
{
    private static readonly long Origin = Stopwatch.GetTimestamp();

    /// <summary>The process's: the solver's work is counted here, and the frame loop polls it.</summary>
    public static QuietCollector Shared { get; } = new(TimeSpan.FromSeconds(2), 32L << 20, () => GC.GetTotalAllocatedBytes(),
        () => GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true));

    private readonly object _gate = new();
    private int _running;
    private TimeSpan? _quietSince;
    private long _allocatedAtLast = allocatedBytes();

    public TimeSpan Quiet { get; } = quiet;

    public long WorthBytes { get; } = worthBytes;

    /// <summary>Collections made so far.</summary>
    public int Collections { get; private set; }

    private static TimeSpan Now => Stopwatch.GetElapsedTime(Origin);

    /// <summary>Work starts: no collection until it and all other work have ended and stayed quiet.</summary>
    public void Enter()
    {
        lock (_gate) _running++;
    }

    /// <summary>Work ends at <paramref name="now"/>; true when it was the last running, so the quiet time starts.</summary>
    public bool Leave(TimeSpan now)
    {
        lock (_gate)
        {
            if (--_running > 0) return false;
            _running = 0;
            _quietSince = now;
            return true;
        }
    }

    /// <summary>Counts work on the process's clock for as long as the scope is not disposed.</summary>
    public Scope Working()
    {
        Enter();
        return new Scope(this);
    }

    public readonly struct Scope(QuietCollector collector) : IDisposable
    {
        public void Dispose() => collector.Leave(Now);
    }

    /// <summary><see cref="Poll"/> on the process's clock.</summary>
    public bool PollNow() => Poll(Now);

    /// <summary>Collects when everything has been quiet for <see cref="Quiet"/> and enough was allocated since the last time.</summary>
    public bool Poll(TimeSpan now)
    {
        lock (_gate)
        {
            if (_running > 0 || _quietSince is not { } since || now - since < Quiet) return false;
            _quietSince = null;
            var allocated = allocatedBytes();
            if (allocated - _allocatedAtLast < WorthBytes) return false;
            _allocatedAtLast = allocated;
        }

        // Outside the lock: work that starts during the pause only waits for the collection, not for the gate.
        collect();
        lock (_gate)
        {
            Collections++;
            _allocatedAtLast = allocatedBytes();
        }

        return true;
    }
}
