using Tumble.Game.Cubes;

namespace Tumble.Game.Solver;

/// <summary>
/// Every position of one loose cube and a rigid body, searched exactly. A state is the body's offset and the cube's
/// cell. A move is allowed when every body cell lands on open floor and no body cube is held; the cube is held when
/// the cell ahead of it is solid (a row of body cubes ahead of it moves with the body), and a body cube right
/// behind a held cube would be held too, so that move is not allowed. Seen from the body, the solid cells are
/// pushers that move through the empty cells of its frame and shove the cube along: a hole of the body can be
/// filled only where a pusher can follow the cube in.
/// <para>Other cubes are left out: a plan replays the moves on the whole board to see what they do. The space is
/// small (offsets times cells, a few hundred thousand states) and each move costs a few lookups, so searches run it
/// to the end.</para>
/// </summary>
internal sealed class PairSpace
{
    private const byte Source = 0xFF;
    private const int MaxCost = 2048;
    private readonly BoardLayout _layout;
    private readonly bool[] _solid;
    private readonly int[] _steps;
    private readonly int[] _cellX, _cellZ;
    private readonly int _cells;
    private readonly BoardCell[] _blocks;    // solid cells on the floor; the enclosure is kept off by the offsets' box

    private int _ox0, _oz0, _ow, _od;
    private bool[] _fits = [];
    private int[] _offsetX = [], _offsetZ = [];
    private int _bx0, _bz0, _bw, _bd;
    private bool[] _body = [];

    private readonly byte[][] _holderDistance;
    private int[] _stamp = [];
    private ushort[] _g = [];
    private readonly List<int>[] _buckets = Enumerable.Range(0, MaxCost).Select(_ => new List<int>()).ToArray();
    private int _cursor;
    private bool _guided;
    private BoardCell[] _targetList = [];
    private byte[] _how = [];
    private int[] _queue = [];
    private int _generation;
    private int _head, _tail;

    // Bytes a state takes in the tables: stamp (the search's number when seen, its negative once closed), cost, how
    // it was reached, queue slot.
    private const int BytesPerState = 4 + 2 + 1 + 4;
    private SearchBudget? _renter;
    private long _charged;

    /// <summary>
    /// Charges the tables to <paramref name="budget"/> from here on: what the renter's bodies need, whatever an earlier
    /// renter left allocated, so a solve's charges never depend on which space it was handed.
    /// </summary>
    public void LendTo(SearchBudget? budget)
    {
        _renter = budget;
        _charged = 0;
        Forbidden.Clear();
    }

    /// <summary>Gives the renter's charge back.</summary>
    public void GiveBack()
    {
        _renter?.Release(_charged);
        _renter = null;
        _charged = 0;
    }

    private void Charge(long states)
    {
        long bytes = states * BytesPerState;
        if (_renter == null || bytes <= _charged)
            return;
        if (!_renter.Charge(bytes - _charged))
            throw new TableRefusedException(bytes);
        _charged = bytes;
    }

    public PairSpace(BoardLayout layout)
    {
        _layout = layout;
        _cells = layout.CellCount;
        _solid = new bool[_cells];
        _cellX = new int[_cells];
        _cellZ = new int[_cells];
        for (int i = 0; i < _cells; i++)
        {
            _solid[i] = layout.IsSolid(i);
            var c = layout.CellOf(i);
            _cellX[i] = c.X;
            _cellZ[i] = c.Z;
        }

        _steps = RollDirections.All.Select(layout.Step).ToArray();
        _blocks = Enumerable.Range(0, _cells).Select(layout.CellOf).Where(c => layout.OnFloor(c) && layout.IsSolid(c)).ToArray();
        _holderDistance = RollDirections.All.Select(HolderDistances).ToArray();
    }

    // Floor cells from each cell to the nearest one where a move towards d holds a lone cube (255: none).
    private byte[] HolderDistances(Move d)
    {
        var dist = new byte[_cells];
        Array.Fill(dist, (byte)255);
        var queue = new Queue<int>();
        for (int c = 0; c < _cells; c++)
        {
            if (!_solid[c] && _solid[c + _steps[(int)d]])
            {
                dist[c] = 0;
                queue.Enqueue(c);
            }
        }

        while (queue.TryDequeue(out int c))
        {
            foreach (int step in _steps)
            {
                int n = c + step;
                if (n < 0 || n >= _cells || _solid[n] || dist[n] != 255)
                    continue;
                dist[n] = (byte)Math.Min(254, dist[c] + 1);
                queue.Enqueue(n);
            }
        }

        return dist;
    }

    /// <summary>States the last search took from its queue.</summary>
    public int Explored => _head;

    /// <summary>Sets the body (cells of the figure's frame) that the next searches move.</summary>
    public void SetBody(IReadOnlyCollection<BoardCell> cells)
    {
        int bx0 = int.MaxValue, bz0 = int.MaxValue, bx1 = int.MinValue, bz1 = int.MinValue;
        foreach (var c in cells)
        {
            bx0 = Math.Min(bx0, c.X);
            bz0 = Math.Min(bz0, c.Z);
            bx1 = Math.Max(bx1, c.X);
            bz1 = Math.Max(bz1, c.Z);
        }

        if (cells.Count == 0)
            throw new ArgumentException("a body needs a cell", nameof(cells));
        _bx0 = bx0;
        _bz0 = bz0;
        _bw = bx1 - bx0 + 1;
        _bd = bz1 - bz0 + 1;
        if (_body.Length < _bw * _bd)
            _body = new bool[_bw * _bd];
        Array.Clear(_body, 0, _bw * _bd);
        foreach (var c in cells)
            _body[(c.X - bx0) + (c.Z - bz0) * _bw] = true;

        // Offsets that keep the body's box on the floor; each is checked against the solid cells once.
        _ox0 = _layout.MinX - bx0;
        _oz0 = _layout.MinZ - bz0;
        _ow = Math.Max(0, _layout.MaxX - bx1 - _ox0 + 1);
        _od = Math.Max(0, _layout.MaxZ - bz1 - _oz0 + 1);
        int n = _ow * _od;
        if (_fits.Length < n)
        {
            _fits = new bool[n];
            _offsetX = new int[n];
            _offsetZ = new int[n];
        }

        for (int oi = 0; oi < n; oi++)
        {
            _fits[oi] = true;
            _offsetX[oi] = _ox0 + oi % _ow;
            _offsetZ[oi] = _oz0 + oi / _ow;
        }

        foreach (var b in _blocks)
        {
            foreach (var c in cells)
            {
                int x = b.X - c.X - _ox0, z = b.Z - c.Z - _oz0;
                if ((uint)x < (uint)_ow && (uint)z < (uint)_od)
                    _fits[x + z * _ow] = false;
            }
        }

        long states = (long)n * _cells;
        Charge(states);
        if (_stamp.Length < states)
        {
            _stamp = new int[states];
            _g = new ushort[states];
            _how = new byte[states];
            _queue = new int[states];
            _generation = 0;
        }
    }

    /// <summary>Bytes the search tables hold.</summary>
    public long Bytes => _stamp.LongLength * BytesPerState;

    public bool IsBody(BoardCell frame) => IsBody(frame.X, frame.Z);

    private bool IsBody(int x, int z)
    {
        x -= _bx0;
        z -= _bz0;
        return (uint)x < (uint)_bw && (uint)z < (uint)_bd && _body[x + z * _bw];
    }

    /// <summary>True when the body stands on open floor at the offset.</summary>
    public bool Fits(BoardCell offset)
    {
        int x = offset.X - _ox0, z = offset.Z - _oz0;
        return (uint)x < (uint)_ow && (uint)z < (uint)_od && _fits[x + z * _ow];
    }

    private BoardCell OffsetOf(int oi) => new(_offsetX[oi], _offsetZ[oi]);

    private int OffsetIndex(BoardCell o) => (o.X - _ox0) + (o.Z - _oz0) * _ow;

    /// <summary>
    /// Starts a breadth-first search from the body at <paramref name="offset"/> with any one of the cubes on
    /// <paramref name="cubes"/> (padded indices) as the loose one; <see cref="Next"/> then yields the states it
    /// reaches in order of moves.
    /// </summary>
    public void Begin(BoardCell offset, IEnumerable<int> cubes)
    {
        NewGeneration();
        _guided = false;
        if (!Fits(offset))
            return;
        int oi = OffsetIndex(offset);
        foreach (int c in cubes)
            if (Seed(offset, oi, c) is var s and >= 0)
                _queue[_tail++] = s;
    }

    /// <summary>
    /// Marks the state of the loose cube <paramref name="c"/> at the body's offset as a source of this search;
    /// -1 where the cube lies in the body or is a source already.
    /// </summary>
    private int Seed(BoardCell offset, int oi, int c)
    {
        if (IsBody(_cellX[c] - offset.X, _cellZ[c] - offset.Z))
            return -1;
        int s = oi * _cells + c;
        if (_stamp[s] == _generation)
            return -1;
        _stamp[s] = _generation;
        _how[s] = Source;
        return s;
    }

    private int _tx0, _tz0, _tw, _td;
    private bool[] _target = [];

    /// <summary>The frame cells that <see cref="Next"/> looks for.</summary>
    public void SetTargets(IReadOnlyCollection<BoardCell> cells)
    {
        _targetList = cells.ToArray();
        _tx0 = cells.Count == 0 ? 0 : cells.Min(c => c.X);
        _tz0 = cells.Count == 0 ? 0 : cells.Min(c => c.Z);
        _tw = cells.Count == 0 ? 0 : cells.Max(c => c.X) - _tx0 + 1;
        _td = cells.Count == 0 ? 0 : cells.Max(c => c.Z) - _tz0 + 1;
        if (_target.Length < _tw * _td)
            _target = new bool[_tw * _td];
        Array.Clear(_target, 0, _tw * _td);
        foreach (var c in cells)
            _target[(c.X - _tx0) + (c.Z - _tz0) * _tw] = true;
    }

    private bool IsTarget(int x, int z)
    {
        x -= _tx0;
        z -= _tz0;
        return (uint)x < (uint)_tw && (uint)z < (uint)_td && _target[x + z * _tw];
    }

    /// <summary>
    /// Starts a search like <see cref="Begin"/> that goes first where the targets (set before) are nearest, so
    /// <see cref="Next"/> yields the targets in order of moves, as a breadth-first search would, over fewer states.
    /// The bound: the cube must be moved relative to the body by as many held moves as its frame cell is from the
    /// target, and before its first hold that way it must roll to a cell where a move that way holds it.
    /// </summary>
    public void BeginTowards(BoardCell offset, IEnumerable<int> cubes)
    {
        NewGeneration();
        _guided = true;
        foreach (var b in _buckets)
            b.Clear();
        _cursor = MaxCost;
        if (!Fits(offset))
            return;
        int oi = OffsetIndex(offset);
        foreach (int c in cubes)
        {
            if (Seed(offset, oi, c) is not (var s and >= 0))
                continue;
            _g[s] = 0;
            Push(s, Bound(c, offset.X, offset.Z));
        }
    }

    private void Push(int s, int f)
    {
        if (f >= MaxCost)
            return;
        _buckets[f].Add(s);
        _cursor = Math.Min(_cursor, f);
    }

    private int Bound(int c, int ox, int oz)
    {
        int rx = _cellX[c] - ox, rz = _cellZ[c] - oz;
        int best = MaxCost;
        foreach (var t in _targetList)
        {
            int dx = t.X - rx, dz = t.Z - rz;
            // Moving the cube towards +x in the frame takes holds against a solid cell on its left, and so on.
            int trip = 0;
            if (dx > 0) trip = _holderDistance[(int)Move.Left][c];
            else if (dx < 0) trip = _holderDistance[(int)Move.Right][c];
            if (dz > 0) trip = Math.Max(trip, _holderDistance[(int)Move.Down][c]);
            else if (dz < 0) trip = Math.Max(trip, _holderDistance[(int)Move.Up][c]);
            best = Math.Min(best, trip + Math.Abs(dx) + Math.Abs(dz));
        }

        return best;
    }

    /// <summary>
    /// Goes on with the search begun by <see cref="Begin"/> or <see cref="BeginTowards"/> to the next state, after the
    /// start, whose cube stands on one of the frame cells set by <see cref="SetTargets"/>; false when none is left or
    /// the budget ran out.
    /// </summary>
    public bool Next(long maxStates, SearchBudget budget, out int state) => Next(maxStates, budget, MaxCost, out state);

    /// <summary>
    /// As <see cref="Next(long, SearchBudget, out int)"/>, but a search begun by <see cref="BeginTowards"/> stops (and
    /// can go on later) once every state left costs more than <paramref name="maxCost"/> by its bound, so that
    /// searches for several colours can be run side by side, cheapest first.
    /// </summary>
    public bool Next(long maxStates, SearchBudget budget, int maxCost, out int state)
    {
        if (_guided)
            return NextTowards(maxStates, budget, maxCost, out state);
        while (_head < _tail)
        {
            if (_head >= maxStates || !budget.Spend(1))
                break;
            int s = _queue[_head++];
            int oi = s / _cells, c = s - oi * _cells;
            var o = OffsetOf(oi);
            int rx = _cellX[c] - o.X, rz = _cellZ[c] - o.Z;
            Expand(s, oi, c, o, rx, rz);
            if (_how[s] != Source && IsTarget(rx, rz))
            {
                state = s;
                return true;
            }
        }

        state = -1;
        return false;
    }

    /// <summary>
    /// Goes on with the breadth-first search begun by <see cref="Begin"/> to the first state whose cube stands
    /// <paramref name="margin"/> cells or more beyond the body's box; false when there is none.
    /// </summary>
    public bool NextOutside(int margin, long maxStates, SearchBudget budget, out int state)
    {
        while (_head < _tail)
        {
            if (_head >= maxStates || !budget.Spend(1))
                break;
            int s = _queue[_head++];
            int oi = s / _cells, c = s - oi * _cells;
            var o = OffsetOf(oi);
            int rx = _cellX[c] - o.X, rz = _cellZ[c] - o.Z;
            if (rx < _bx0 - margin || rz < _bz0 - margin || rx >= _bx0 + _bw + margin || rz >= _bz0 + _bd + margin)
            {
                state = s;
                return true;
            }

            Expand(s, oi, c, o, rx, rz);
        }

        state = -1;
        return false;
    }

    /// <summary>The least bound of the states a search begun by <see cref="BeginTowards"/> has left; a large number when none is.</summary>
    public int Frontier
    {
        get
        {
            while (_cursor < MaxCost && _buckets[_cursor].Count == 0)
                _cursor++;
            return _cursor;
        }
    }

    /// <summary>True when the last search stopped for want of states or budget, not at a bound.</summary>
    public bool Exhausted => Frontier >= MaxCost;

    private bool NextTowards(long maxStates, SearchBudget budget, int maxCost, out int state)
    {
        while (_cursor < MaxCost && _cursor <= maxCost)
        {
            var bucket = _buckets[_cursor];
            if (bucket.Count == 0)
            {
                _cursor++;
                continue;
            }

            int s = bucket[^1];
            bucket.RemoveAt(bucket.Count - 1);
            if (_stamp[s] == -_generation)
                continue;
            if (_head >= maxStates || !budget.Spend(1))
            {
                // Out of states: nothing more will come of this search.
                foreach (var b in _buckets)
                    b.Clear();
                _cursor = MaxCost;
                break;
            }

            _stamp[s] = -_generation;   // closed: taken from the queue in this search
            _head++;
            int oi = s / _cells, c = s - oi * _cells;
            var o = OffsetOf(oi);
            int rx = _cellX[c] - o.X, rz = _cellZ[c] - o.Z;
            int g = _g[s] + 1;
            for (int d = 0; d < 4; d++)
            {
                if (Forbidden.Count > 0 && Forbidden.Contains((long)s * 4 + d))
                    continue;
                int ns = Successor(c, o, rx, rz, d, out bool held);
                if (ns < 0)
                    continue;
                var dir = (Move)d;
                int nx = o.X + dir.Dx(), nz = o.Z + dir.Dz();
                int nc = ns % _cells;
                if (_stamp[ns] == -_generation || (_stamp[ns] == _generation && _g[ns] <= g))
                    continue;
                _stamp[ns] = _generation;
                _g[ns] = (ushort)g;
                _how[ns] = (byte)(d | (held ? 4 : 0));
                Push(ns, g + Bound(nc, nx, nz));
            }

            if (_how[s] != Source && IsTarget(rx, rz))
            {
                state = s;
                return true;
            }
        }

        state = -1;
        return false;
    }

    /// <summary>Moves (state times 4 plus direction) that searches leave out: ones the whole board refused.</summary>
    public HashSet<long> Forbidden { get; } = [];

    /// <summary>
    /// The one successor step of the space: the state that move <paramref name="d"/> leads to from the body at
    /// <paramref name="o"/> with the cube on padded index <paramref name="c"/> (frame cell <paramref name="rx"/>,
    /// <paramref name="rz"/>), or -1 when the move is not allowed: the body would leave the floor or meet a solid
    /// cell, or the cube is held with a body cube right behind it. <paramref name="held"/> tells whether the cube
    /// stayed while the body moved.
    /// </summary>
    private int Successor(int c, BoardCell o, int rx, int rz, int d, out bool held)
    {
        var dir = (Move)d;
        int ux = o.X + dir.Dx() - _ox0, uz = o.Z + dir.Dz() - _oz0;
        held = false;
        if ((uint)ux >= (uint)_ow || (uint)uz >= (uint)_od || !_fits[ux + uz * _ow])
            return -1;
        int step = _steps[d];
        held = _solid[c + step];
        if (held && IsBody(rx - dir.Dx(), rz - dir.Dz()))
            return -1;
        return (ux + uz * _ow) * _cells + (held ? c : c + step);
    }

    private void Expand(int s, int oi, int c, BoardCell o, int rx, int rz)
    {
        for (int d = 0; d < 4; d++)
        {
            if (Forbidden.Count > 0 && Forbidden.Contains((long)s * 4 + d))
                continue;
            int ns = Successor(c, o, rx, rz, d, out bool held);
            if (ns < 0)
                continue;
            if (_stamp[ns] == _generation)
                continue;
            _stamp[ns] = _generation;
            _how[ns] = (byte)(d | (held ? 4 : 0));
            _queue[_tail++] = ns;
        }
    }

    /// <summary>The state of the body at <paramref name="offset"/> with the cube on padded index <paramref name="cell"/>, or -1.</summary>
    public int StateAt(BoardCell offset, int cell) => Fits(offset) ? OffsetIndex(offset) * _cells + cell : -1;

    /// <summary>The state one move leads to, and whether the cube is held in it; -1 when the move is not allowed.</summary>
    public int After(int state, Move d, out bool held)
    {
        int oi = state / _cells, c = state % _cells;
        var o = OffsetOf(oi);
        return Successor(c, o, _cellX[c] - o.X, _cellZ[c] - o.Z, (int)d, out held);
    }

    /// <summary>
    /// True when the cube can be brought out beyond <paramref name="box"/> (the body's box) from where it stands, or onto one of the targets
    /// (<see cref="SetTargets"/>), found within
    /// <paramref name="maxStates"/> states (a cube walled into a pocket of the body runs out of states soon; one
    /// that needs more is taken to be free).
    /// </summary>
    public bool CanLeave(BoardCell offset, int cell, (int X0, int Z0, int X1, int Z1) box, long maxStates, SearchBudget budget)
    {
        Begin(offset, [cell]);
        while (_head < _tail)
        {
            if (_head >= maxStates || !budget.Spend(1))
                return true;
            int s = _queue[_head++];
            int oi = s / _cells, c = s % _cells;
            var o = OffsetOf(oi);
            int rx = _cellX[c] - o.X, rz = _cellZ[c] - o.Z;
            if (rx < box.X0 - 1 || rz < box.Z0 - 1 || rx > box.X1 + 1 || rz > box.Z1 + 1 || IsTarget(rx, rz))
                return true;
            Expand(s, oi, c, o, rx, rz);
        }

        return false;
    }

    /// <summary>The body's offset and the cube's cell in a state the search reached.</summary>
    public (BoardCell Offset, int Cell) StateOf(int state) => (OffsetOf(state / _cells), state % _cells);

    /// <summary>The moves from the search's start to a state it reached, and the cube's cell at the start.</summary>
    public List<Move> PathTo(int state, out int startCell)
    {
        var path = new List<Move>();
        int s = state;
        while (_how[s] != Source)
        {
            int d = _how[s] & 3;
            bool held = (_how[s] & 4) != 0;
            var dir = (Move)d;
            int oi = s / _cells, c = s % _cells;
            var o = OffsetOf(oi);
            int pc = held ? c : c - _steps[d];
            s = OffsetIndex(new BoardCell(o.X - dir.Dx(), o.Z - dir.Dz())) * _cells + pc;
            path.Add(dir);
        }

        path.Reverse();
        startCell = s % _cells;
        return path;
    }

    /// <summary>
    /// True when a cube brought from well outside the body can be put on frame cell <paramref name="hole"/>: a
    /// search backwards from every state with the cube there meets one with the cube beyond the body's box.
    /// </summary>
    public bool ReachableFromOutside(BoardCell hole, long maxStates, SearchBudget budget)
    {
        // The last push into the hole comes from a side with two free cells: the cube's and its pusher's.
        bool side = false;
        foreach (var u in RollDirections.All)
            side |= !IsBody(hole.X + u.Dx(), hole.Z + u.Dz()) && !IsBody(hole.X + 2 * u.Dx(), hole.Z + 2 * u.Dz());
        NewGeneration();
        if (!side)
            return false;
        for (int oi = 0; oi < _ow * _od; oi++)
        {
            if (!_fits[oi])
                continue;
            var o = OffsetOf(oi);
            var cell = new BoardCell(hole.X + o.X, hole.Z + o.Z);
            if (!_layout.OnFloor(cell))
                continue;
            int c = _layout.Index(cell);
            if (_solid[c])
                continue;
            int s = oi * _cells + c;
            _stamp[s] = _generation;
            _queue[_tail++] = s;
        }

        while (_head < _tail)
        {
            if (_head >= maxStates || !budget.Spend(1))
                return false;
            int s = _queue[_head++];
            int oi = s / _cells, c = s % _cells;
            var o = OffsetOf(oi);
            int rx = _cellX[c] - o.X, rz = _cellZ[c] - o.Z;
            if (rx < _bx0 - 1 || rz < _bz0 - 1 || rx > _bx0 + _bw || rz > _bz0 + _bd)
                return true;
            for (int d = 0; d < 4; d++)
            {
                var dir = (Move)d;
                int px = o.X - dir.Dx(), pz = o.Z - dir.Dz();
                int ux = px - _ox0, uz = pz - _oz0;
                if ((uint)ux >= (uint)_ow || (uint)uz >= (uint)_od || !_fits[ux + uz * _ow])
                    continue;
                int poi = ux + uz * _ow;
                int step = _steps[d];
                // The cube rolled with the body: it stood one cell back, and nothing solid was ahead of it.
                int back = c - step;
                if (!_solid[back])
                    Visit(poi * _cells + back);
                // The cube was held: it stood where it stands, against a solid cell, one frame cell further on.
                if (_solid[c + step] && !IsBody(rx + dir.Dx(), rz + dir.Dz()))
                    Visit(poi * _cells + c);
            }
        }

        return false;
    }

    private void Visit(int s)
    {
        if (_stamp[s] == _generation)
            return;
        _stamp[s] = _generation;
        _queue[_tail++] = s;
    }

    private void NewGeneration()
    {
        _head = _tail = 0;
        if (++_generation == int.MaxValue)
        {
            Array.Clear(_stamp);
            _generation = 1;
        }
    }
}
