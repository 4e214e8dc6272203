using Tumble.Game.Cubes;

namespace Tumble.Game.Solver;

/// <summary>
/// The figure's frame as a grid: for every cell near the goal figure, the body cube standing there, the goal mark
/// there and whether the cell is kept free. Cells off the grid count as empty and outside the figure.
/// </summary>
internal sealed class FrameGrid
{
    private readonly int[] _body;       // cube + 1, 0 when no body cube stands there
    private readonly int[] _goal;       // goal + 1
    private readonly bool[] _kept;
    private readonly int[] _seen;
    private readonly int[] _queue;
    private readonly int[] _cubeSeen;   // per cell and heading
    private readonly int[] _legs;
    private int _stamp;
    private int _cubeStamp;

    public FrameGrid(int minX, int minZ, int width, int depth)
    {
        MinX = minX;
        MinZ = minZ;
        Width = width;
        Depth = depth;
        int n = width * depth;
        _body = new int[n];
        _goal = new int[n];
        _kept = new bool[n];
        _seen = new int[n];
        _queue = new int[n];
        _cubeSeen = new int[n * 4];
        _legs = new int[n * 4];
    }

    public int MinX { get; }
    public int MinZ { get; }
    public int Width { get; }
    public int Depth { get; }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public int Index(BoardCell c)
    {
        int x = c.X - MinX, z = c.Z - MinZ;
        return x >= 0 && z >= 0 && x < Width && z < Depth ? x + z * Width : -1;
    }

    /// <summary>The body cube on the cell, or -1.</summary>
    public int BodyAt(BoardCell c) => Index(c) is var i and >= 0 ? _body[i] - 1 : -1;

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public bool HasBody(BoardCell c) => Index(c) is var i and >= 0 && _body[i] != 0;

    public void SetBody(BoardCell c, int cube) => _body[Index(c)] = cube + 1;

    public void ClearBody(BoardCell c) => _body[Index(c)] = 0;

    /// <summary>The goal mark on the cell, or -1.</summary>
    public int GoalAt(BoardCell c) => Index(c) is var i and >= 0 ? _goal[i] - 1 : -1;

    public void SetGoal(BoardCell c, int goal) => _goal[Index(c)] = goal + 1;

    /// <summary>Kept free: a cell a run of the body left for a while and will come back to.</summary>
    public bool IsKept(BoardCell c) => Index(c) is var i and >= 0 && _kept[i];

    public void SetKept(BoardCell c, bool kept) => _kept[Index(c)] = kept;

    /// <summary>
    /// Marks every empty cell that a solid cell can be brought to from outside the body: those 4-connected through
    /// empty cells to the outside of the body's box.
    /// </summary>
    public void Flood(int boxMinX, int boxMinZ, int boxMaxX, int boxMaxZ)
    {
        _stamp++;
        int head = 0, tail = 0;
        int x0 = boxMinX - 1, z0 = boxMinZ - 1, x1 = boxMaxX + 1, z1 = boxMaxZ + 1;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                if (x != x0 && x != x1 && z != z0 && z != z1)
                    continue;
                int i = Index(new BoardCell(x, z));
                if (i < 0 || _body[i] != 0)
                    continue;
                _seen[i] = _stamp;
                _queue[tail++] = i;
            }
        }

        while (head < tail)
        {
            int i = _queue[head++];
            int x = i % Width + MinX, z = i / Width + MinZ;
            Visit(x + 1, z);
            Visit(x - 1, z);
            Visit(x, z + 1);
            Visit(x, z - 1);

            void Visit(int nx, int nz)
            {
                if (nx < x0 || nx > x1 || nz < z0 || nz > z1)
                    return;
                int j = Index(new BoardCell(nx, nz));
                if (j < 0 || _seen[j] == _stamp || _body[j] != 0)
                    return;
                _seen[j] = _stamp;
                _queue[tail++] = j;
            }
        }

        FloodBox = (x0, z0, x1, z1);
    }

    private (int X0, int Z0, int X1, int Z1) FloodBox;

    /// <summary>After <see cref="Flood"/>: the body's box it was given.</summary>
    public (int X0, int Z0, int X1, int Z1) Box => (FloodBox.X0 + 1, FloodBox.Z0 + 1, FloodBox.X1 - 1, FloodBox.Z1 - 1);

    /// <summary>After <see cref="Flood"/>: true for an empty cell reachable from outside (cells beyond the box are).</summary>
    public bool Reachable(BoardCell c)
    {
        if (c.X < FloodBox.X0 || c.X > FloodBox.X1 || c.Z < FloodBox.Z0 || c.Z > FloodBox.Z1)
            return true;
        int i = Index(c);
        return i < 0 || _seen[i] == _stamp;
    }

    /// <summary>
    /// After <see cref="Flood"/>: marks the cells a lone cube can be brought to from outside the box. Relative to the
    /// body a cube moves only while it is held, so a leg towards v can start at p only when the cell behind it,
    /// p - v, is one a solid cell can be brought to (reachable by the flood); once moving it goes on along v.
    /// </summary>
    public void CubeFlood()
    {
        _cubeStamp++;
        var (x0, z0, x1, z1) = FloodBox;
        // 0-1 breadth-first: going on along a leg is free, a new leg costs one.
        var deque = new LinkedList<int>();
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                if (x != x0 && x != x1 && z != z0 && z != z1)
                    continue;
                int i = Index(new BoardCell(x, z));
                if (i < 0 || _body[i] != 0)
                    continue;
                for (int h = 0; h < 4; h++)
                {
                    _cubeSeen[i * 4 + h] = _cubeStamp;
                    _legs[i * 4 + h] = 0;
                    deque.AddLast(i * 4 + h);
                }
            }
        }

        while (deque.First is { } first)
        {
            int s = first.Value;
            deque.RemoveFirst();
            int i = s / 4, heading = s % 4;
            var p = new BoardCell(i % Width + MinX, i / Width + MinZ);
            foreach (var v in RollDirections.All)
            {
                var q = p.Step(v);
                if (q.X < x0 || q.X > x1 || q.Z < z0 || q.Z > z1)
                    continue;
                int j = Index(q);
                if (j < 0 || _body[j] != 0)
                    continue;
                bool turn = (int)v != heading;
                if (turn && !CanHoldFrom(p, v))
                    continue;
                int ns = j * 4 + (int)v, legs = _legs[s] + (turn ? 1 : 0);
                if (_cubeSeen[ns] == _cubeStamp && _legs[ns] <= legs)
                    continue;
                _cubeSeen[ns] = _cubeStamp;
                _legs[ns] = legs;
                if (turn)
                    deque.AddLast(ns);
                else
                    deque.AddFirst(ns);
            }
        }
    }

    /// <summary>
    /// After <see cref="Flood"/>: true when a lone cube on <paramref name="from"/> can get out of the box by legs
    /// (each new leg with a solid cell behind it), the way <see cref="CubeFlood"/> brings cubes in.
    /// </summary>
    public bool CanLeave(BoardCell from)
    {
        _cubeStamp++;
        var stack = new Stack<(BoardCell Cell, Move Heading)>();
        foreach (var v in RollDirections.All)
        {
            if (!HasBody(from.Step(v)) && CanHoldFrom(from, v))
                stack.Push((from, v));
        }

        while (stack.Count > 0)
        {
            var (p, heading) = stack.Pop();
            var q = p.Step(heading);
            if (Outside(q))
                return true;
            int j = Index(q);
            if (_cubeSeen[j * 4 + (int)heading] == _cubeStamp)
                continue;
            _cubeSeen[j * 4 + (int)heading] = _cubeStamp;
            foreach (var v in RollDirections.All)
            {
                if (!HasBody(q.Step(v)) && (v == heading || CanHoldFrom(q, v)))
                    stack.Push((q, v));
            }
        }

        return false;
    }

    private bool Outside(BoardCell c)
    {
        var (x0, z0, x1, z1) = FloodBox;
        return c.X <= x0 || c.X >= x1 || c.Z <= z0 || c.Z >= z1 || Index(c) < 0;
    }

    /// <summary>After <see cref="Flood"/>: true when a solid cell can stand behind a cube on p for a leg towards v.</summary>
    public bool CanHoldFrom(BoardCell p, Move v)
    {
        var behind = new BoardCell(p.X - v.Dx(), p.Z - v.Dz());
        return !HasBody(behind) && Reachable(behind);
    }

    /// <summary>After <see cref="CubeFlood"/>: true when a lone cube can be brought onto the cell.</summary>
    public bool CubeReachable(BoardCell c) => Turns(c) >= 0;

    /// <summary>After <see cref="CubeFlood"/>: the fewest turns a lone cube makes inside the box to get onto the cell, or -1.</summary>
    public int Turns(BoardCell c)
    {
        var (x0, z0, x1, z1) = FloodBox;
        if (c.X <= x0 || c.X >= x1 || c.Z <= z0 || c.Z >= z1)
            return 0;
        int i = Index(c);
        if (i < 0)
            return 0;
        int best = -1;
        for (int h = 0; h < 4; h++)
        {
            if (_cubeSeen[i * 4 + h] == _cubeStamp && (best < 0 || _legs[i * 4 + h] < best))
                best = _legs[i * 4 + h];
        }

        return best;
    }

}
