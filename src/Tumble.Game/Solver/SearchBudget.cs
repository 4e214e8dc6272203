namespace Tumble.Game.Solver;

/// <summary>
/// What one solve may spend: states (positions expanded or moves tried) and bytes of search tables. Counted, never
/// timed, so that the same position with the same options always gets the same answer on every machine; the optional
/// stop (a wall-time limit or a cancellation) is for solves that may give up early without harm.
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

    /// <summary>The largest table a search of this solve held at once.</summary>
    public long PeakBytes { get; private set; }

    public bool Spent => _stopped || States >= MaxStates;

    /// <summary>Counts states; false once the budget is gone.</summary>
    public bool Spend(long states)
    {
        States += states;
        if (_stop != null && (_calls++ & 255) == 0 && _stop())
            _stopped = true;
        return !Spent;
    }

    /// <summary>Notes the size of a table about to be held; false (and nothing noted) when it is more than the solve may hold.</summary>
    public bool Hold(long bytes)
    {
        if (bytes > MaxBytes)
            return false;
        PeakBytes = Math.Max(PeakBytes, bytes);
        return true;
    }

    public static SearchBudget From(SolveOptions options, System.Diagnostics.Stopwatch clock, long? maxStates = null)
    {
        Func<bool>? stop = null;
        if (options.TimeLimit != null || options.Cancellation.CanBeCanceled)
            stop = () => options.Cancellation.IsCancellationRequested || (options.TimeLimit is { } l && clock.Elapsed > l);
        return new SearchBudget(maxStates ?? options.MaxStates, options.MaxBytes, stop);
    }
}
