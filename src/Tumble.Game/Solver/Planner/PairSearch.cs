using Tumble.Game.Cubes;

namespace Tumble.Game.Solver;

/// <summary>
/// Exact search for two pieces: a rigid body and one cube. A state is the body's offset and the cube's cell; a move
/// is allowed when the body moves as one (no cube of it held), and the cube then either moves too or is held, by a
/// solid cell or by body cubes that are. Breadth-first, so the first way found to put the cube on its cell of the
/// body is a shortest one for the pair; other cubes are left out (the plan replays the moves to see what they do).
/// </summary>
internal sealed class PairSearch
{
    private readonly BoardLayout _layout;
    private readonly bool[] _solid;
    private int[] _parent = [];
    private byte[] _move = [];
    private int[] _stamp = [];
    private int _generation;
    private readonly List<int> _queue = [];

    public PairSearch(BoardLayout layout)
    {
        _layout = layout;
        _solid = new bool[layout.CellCount];
        for (int i = 0; i < _solid.Length; i++)
            _solid[i] = layout.IsSolid(i);
    }

    /// <summary>
    /// Moves that bring the cube (now on padded index <paramref name="cube"/>) to frame cell <paramref name="target"/>
    /// of the body, which stands at <paramref name="offset"/> and whose cubes are those of <paramref name="body"/>;
    /// null when none is found within <paramref name="maxStates"/>.
    /// </summary>
    public List<Move>? Find(RigidSet bodySet, FrameGrid body, BoardCell offset, int cube, BoardCell target, long maxStates, SearchBudget budget) =>
        Find(bodySet, body, offset, cube, rel => rel == target, maxStates, budget);

    /// <summary>As above, to any frame cell that <paramref name="goal"/> takes.</summary>
    public List<Move>? Find(RigidSet bodySet, FrameGrid body, BoardCell offset, int cube, Func<BoardCell, bool> goal, long maxStates, SearchBudget budget)
    {
        int offsets = bodySet.OffsetCount, cells = _layout.CellCount;
        long size = (long)offsets * cells;
        if (size > int.MaxValue)
            return null;
        if (_stamp.Length < size)
        {
            if (!budget.Charge((size - _stamp.Length) * 9))
                return null;
            _parent = new int[size];
            _move = new byte[size];
            _stamp = new int[size];
        }

        _generation++;
        _queue.Clear();
        int start = bodySet.IndexOf(offset.X, offset.Z) * cells + cube;
        _stamp[start] = _generation;
        _parent[start] = -1;
        _queue.Add(start);
        var steps = RollDirections.All.Select(_layout.Step).ToArray();
        for (int head = 0; head < _queue.Count; head++)
        {
            if (head >= maxStates || !budget.Spend(1))
            {
                Explored = head;
                return null;
            }

            int s = _queue[head];
            var o = bodySet.OffsetAt(s / cells);
            int c = s % cells;
            var rel = _layout.CellOf(c);
            if (head > 0 && goal(new BoardCell(rel.X - o.X, rel.Z - o.Z)))
                return Path(s);
            foreach (var d in RollDirections.All)
            {
                int nx = o.X + d.Dx(), nz = o.Z + d.Dz();
                if (!bodySet.Fits(nx, nz))
                    continue;
                int step = steps[(int)d];
                // The cube's row ahead runs through body cubes; it rolls when that row ends on open floor.
                int q = c + step;
                while (IsBody(body, q, o))
                    q += step;
                int next;
                if (_solid[q])
                {
                    // Held: a body cube right behind it would be held too, and the body would come apart.
                    if (IsBody(body, c - step, o))
                        continue;
                    next = c;
                }
                else
                {
                    next = c + step;
                }

                int ns = bodySet.IndexOf(nx, nz) * cells + next;
                if (_stamp[ns] == _generation)
                    continue;
                _stamp[ns] = _generation;
                _parent[ns] = s;
                _move[ns] = (byte)d;
                _queue.Add(ns);
            }
        }

        Explored = _queue.Count;
        return null;
    }

    /// <summary>States the last search looked at.</summary>
    public int Explored { get; private set; }

    private bool IsBody(FrameGrid body, int index, BoardCell offset)
    {
        var c = _layout.CellOf(index);
        return body.HasBody(new BoardCell(c.X - offset.X, c.Z - offset.Z));
    }

    private List<Move> Path(int s)
    {
        var path = new List<Move>();
        for (; _parent[s] >= 0; s = _parent[s])
            path.Add((Move)_move[s]);
        path.Reverse();
        return path;
    }
}
