using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Tumble.Game.Solver;

/// <summary>
/// Pair spaces lent to the planner's attempts: an attempt takes the ones it needs and gives them back when it ends.
/// Their tables run to megabytes each and cost more to allocate and clear than a search takes, so the pool keeps a
/// few for the next attempt, of this solve or the next: at most <see cref="MaxKept"/> of them, whatever number of
/// threads plan, and the rest are let go. When the last solve running on a layout ends, all but
/// <see cref="IdleKept"/> go too, so a game whose player is thinking holds little.
/// </summary>
internal sealed class PairSpacePool
{
    /// <summary>Spaces kept between attempts, in all: about 6 MB each on the generated field.</summary>
    public const int MaxKept = 24;

    /// <summary>Spaces kept while no solve runs.</summary>
    public const int IdleKept = 4;

    private int _solves;

    // Turns to build: an attempt holds its pair spaces (megabytes each) while it builds, so the attempts building at
    // once, in the whole process, are what the planner's memory comes to.
    private static SemaphoreSlim _turns = new(DefaultBuilders);
    private static int _builders = DefaultBuilders;

    /// <summary>
    /// Attempts allowed to build at once by default: all cores but one, at most four. On the largest levels an
    /// attempt holds about 20 MB of tables; four keep the game in a level well under 250 MB resident.
    /// </summary>
    public static int DefaultBuilders => Math.Clamp(Environment.ProcessorCount - 1, 1, 4);

    /// <summary>
    /// Attempts that may build at once in the whole process, whatever number of solves run; the others wait their
    /// turn. Which attempt waits changes how long a solve takes, never its answer. A batch of solves that keeps its
    /// own count of threads (<c>levels solve --jobs</c>) sets its own; set it while no solve runs.
    /// </summary>
    public static int Builders
    {
        get => _builders;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "at least one attempt must be able to build");
            _builders = value;
            _turns = new SemaphoreSlim(value);
        }
    }

    /// <summary>Waits for a turn to build; false, with no turn taken, when the budget's stop comes first.</summary>
    public static bool WaitTurn(SearchBudget budget, out SemaphoreSlim turn)
    {
        turn = _turns;
        while (!turn.Wait(20))
        {
            if (budget.StopAsked())
                return false;
        }

        return true;
    }

    // Held as long as the layout itself: a board with blocks of its own gets a new layout, and a pool kept for each
    // would keep its idle spaces (megabytes each) for every board a long session ever solved.
    private static readonly ConditionalWeakTable<BoardLayout, PairSpacePool> Pools = new();

    private readonly BoardLayout _layout;
    // A stack, not a bag: a bag keeps what each thread added in that thread's own storage, which then keeps the
    // spaces, their layout and so this pool alive for as long as the thread lives.
    private readonly ConcurrentStack<PairSpace> _free = new();
    private int _kept;

    private PairSpacePool(BoardLayout layout) => _layout = layout;

    /// <summary>The pool for a layout: one for the generated field, shared by every solve on it.</summary>
    public static PairSpacePool For(BoardLayout layout)
    {
        // Layouts other than the field (hand-made boards, tests) are few; their pools go once nothing runs on them.
        return Pools.GetValue(layout, l => new PairSpacePool(l));
    }

    /// <summary>Spaces held for the next attempt.</summary>
    public int Kept => Volatile.Read(ref _kept);

    /// <summary>A space whose tables are charged to <paramref name="budget"/> as the renter's searches need them.</summary>
    public PairSpace Rent(SearchBudget budget)
    {
        PairSpace space;
        if (_free.TryPop(out var kept))
        {
            Interlocked.Decrement(ref _kept);
            space = kept;
        }
        else
        {
            space = new PairSpace(_layout);
        }

        space.LendTo(budget);
        return space;
    }

    /// <summary>Takes a space back; its renter's charge is given back to the renter's budget.</summary>
    public void Return(PairSpace space)
    {
        space.GiveBack();
        if (Interlocked.Increment(ref _kept) <= MaxKept)
            _free.Push(space);
        else
            Interlocked.Decrement(ref _kept);
    }

    /// <summary>A solve starts renting from the pool.</summary>
    public void Enter() => Interlocked.Increment(ref _solves);

    /// <summary>A solve has given back what it rented; the last one running trims the pool to <see cref="IdleKept"/>.</summary>
    public void Leave()
    {
        if (Interlocked.Decrement(ref _solves) == 0)
            Trim(IdleKept);
    }

    /// <summary>Lets kept spaces go until at most <paramref name="keep"/> are left.</summary>
    public void Trim(int keep = 0)
    {
        while (Kept > keep && _free.TryPop(out _))
            Interlocked.Decrement(ref _kept);
    }
}
