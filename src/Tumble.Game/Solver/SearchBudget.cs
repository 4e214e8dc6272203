namespace Tumble.Game.Solver;

/// <summary>
/// What one solve may spend, for the whole solve: states (positions expanded or moves tried) and bytes of search
/// tables, charged when a table is allocated and given back when it is dropped. Counted, never timed, so that the same
/// position with the same options always gets the same answer on every machine; the optional stop (a wall-time limit
/// or a cancellation, for the hint) is for solves that may give up early without harm.
/// <para>Work that runs side by side gets fixed shares (<see cref="Share"/>): each share's limits are known before
/// any of it starts, so no share's answer depends on how fast another ran, and what the shares spent comes back to
/// the whole (<see cref="Absorb"/>): their states added, their peaks added as if all were held at once.</para>
/// </summary>
internal sealed class SearchBudget
{
    private readonly Func<bool>? _stop;
    private bool _stopped;
    private int _calls;

    public SearchBudget(long maxStates, long maxBytes, Func<bool>? stop = null)
    {
        MaxStates = maxStates;
        MaxBytes = maxBytes;
        _stop = stop;
    }

    public long MaxStates { get; }
    public long MaxBytes { get; }
    public long States { get; private set; }

    /// <summary>Bytes of tables held now.</summary>
    public long HeldBytes { get; private set; }

    /// <summary>The most bytes this solve's tables held at once.</summary>
    public long PeakBytes { get; private set; }

    /// <summary>States left to spend.</summary>
    public long StatesLeft => Math.Max(0, MaxStates - States);

    public bool Spent => _stopped || States >= MaxStates;

    /// <summary>Whether the stop (a cancellation, a time limit) has come, asked now.</summary>
    public bool StopAsked() => _stopped = _stopped || (_stop?.Invoke() ?? false);

    /// <summary>Counts states; false once the budget is gone.</summary>
    public bool Spend(long states)
    {
        States += states;
        if (_stop != null && (_calls++ & 255) == 0 && _stop())
            _stopped = true;
        return !Spent;
    }

    /// <summary>Charges a table about to be allocated; false (and nothing charged) when the solve may not hold that much more.</summary>
    public bool Charge(long bytes)
    {
        if (bytes > MaxBytes - HeldBytes)
            return false;
        HeldBytes += bytes;
        PeakBytes = Math.Max(PeakBytes, HeldBytes);
        return true;
    }

    /// <summary>Gives back what a dropped table was charged.</summary>
    public void Release(long bytes) => HeldBytes = Math.Max(0, HeldBytes - bytes);

    /// <summary>
    /// Charges a table for the length of a search: what <paramref name="bytes"/> says it will take once it has grown
    /// to its size. False when that is more than the solve may hold.
    /// </summary>
    public Lease? Lend(long bytes) => Charge(bytes) ? new Lease(this, bytes) : null;

    /// <summary>
    /// <paramref name="parts"/> budgets that may run side by side, each with an equal part of the states and bytes
    /// left, and this one's stop.
    /// </summary>
    public SearchBudget[] Share(int parts, long? maxStatesEach = null)
    {
        parts = Math.Max(1, parts);
        long states = maxStatesEach ?? StatesLeft / parts;
        long bytes = Math.Max(0, MaxBytes - HeldBytes) / parts;
        return Enumerable.Range(0, parts).Select(_ => new SearchBudget(states, bytes, _stop)).ToArray();
    }

    /// <summary>Takes back what shares spent: their states, and their peaks as if every one had been held at once.</summary>
    public void Absorb(IReadOnlyCollection<SearchBudget> shares)
    {
        States += shares.Sum(s => s.States);
        PeakBytes = Math.Max(PeakBytes, HeldBytes + shares.Sum(s => s.PeakBytes));
        _stopped |= shares.Any(s => s._stopped);
    }

    public static SearchBudget From(SolveOptions options, System.Diagnostics.Stopwatch clock, long? maxStates = null)
    {
        Func<bool>? stop = null;
        if (options.TimeLimit != null || options.Cancellation.CanBeCanceled)
            stop = () => options.Cancellation.IsCancellationRequested || (options.TimeLimit is { } l && clock.Elapsed > l);
        return new SearchBudget(maxStates ?? options.MaxStates, options.MaxBytes, stop);
    }

    /// <summary>Bytes charged for as long as a search holds them.</summary>
    public sealed class Lease(SearchBudget budget, long bytes) : IDisposable
    {
        private bool _returned;

        public void Dispose()
        {
            if (_returned)
                return;
            _returned = true;
            budget.Release(bytes);
        }
    }
}
