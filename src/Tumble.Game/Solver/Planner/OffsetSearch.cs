using Tumble.Game.Cubes;

namespace Tumble.Game.Solver;

/// <summary>
/// Breadth-first search over the offsets of a rigid set: where the whole body can be carried by moves in which no cube
/// of it is held, and by which shortest way. A move carries a free body one cell, so these are exact move counts
/// for the body alone; cubes outside the set are not looked at (the plan replays every move to see what they do).
/// </summary>
internal sealed class OffsetSearch
{
    private static readonly System.Collections.Immutable.ImmutableArray<Move> Order = RollDirections.All;
    private int[] _dist = [];
    private byte[] _from = [];
    private int[] _queue = [];
    private RigidSet? _set;

    /// <summary>Explores every offset reachable from <paramref name="start"/> (which must fit).</summary>
    public void Run(RigidSet set, BoardCell start, SearchBudget budget)
    {
        _set = set;
        int n = set.OffsetCount;
        if (_dist.Length < n)
        {
            _dist = new int[n];
            _from = new byte[n];
            _queue = new int[n];
        }

        Array.Fill(_dist, -1, 0, n);
        Reached = 0;
        if (!set.Fits(start))
            return;
        int head = 0, tail = 0;
        int s = set.IndexOf(start.X, start.Z);
        _dist[s] = 0;
        _queue[tail++] = s;
        while (head < tail)
        {
            int cur = _queue[head++];
            var o = set.OffsetAt(cur);
            foreach (var d in Order)
            {
                int nx = o.X + d.Dx(), nz = o.Z + d.Dz();
                if (!set.InBox(nx, nz))
                    continue;
                int ni = set.IndexOf(nx, nz);
                if (_dist[ni] >= 0 || !set.Fits(nx, nz))
                    continue;
                _dist[ni] = _dist[cur] + 1;
                _from[ni] = (byte)d;
                _queue[tail++] = ni;
            }
        }

        budget.Spend(tail);
        Reached = tail;
    }

    /// <summary>Offsets the last search reached, the start among them.</summary>
    public int Reached { get; private set; }

    /// <summary>Moves from the start to the offset, or -1 when it cannot be reached.</summary>
    public int Distance(BoardCell offset) =>
        _set != null && _set.InBox(offset.X, offset.Z) ? _dist[_set.IndexOf(offset.X, offset.Z)] : -1;

    public List<Move> PathTo(BoardCell offset)
    {
        var path = new List<Move>();
        var set = _set!;
        int i = set.IndexOf(offset.X, offset.Z);
        if (_dist[i] < 0)
            throw new InvalidOperationException("offset out of reach");
        while (_dist[i] > 0)
        {
            var d = (Move)_from[i];
            path.Add(d);
            var o = set.OffsetAt(i);
            i = set.IndexOf(o.X - d.Dx(), o.Z - d.Dz());
        }

        path.Reverse();
        return path;
    }
}
