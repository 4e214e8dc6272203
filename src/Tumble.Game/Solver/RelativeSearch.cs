using System.Diagnostics;
using System.Text;
using Tumble.Game.Cubes;

namespace Tumble.Game.Solver;

/// <summary>
/// Exact search on an open floor (nothing solid but the enclosure), over figures instead of positions.
///
/// A move either carries every cube one cell (no cube stands at the wall ahead) or pushes the figure into a wall,
/// and what a push does depends on the figure alone. So the search walks over figures: from each it tries the four
/// pushes, each costing the cells travelled to reach that wall plus the push itself. Where the figure stands is
/// still known exactly from what was pushed last along each axis: a push to the right leaves the figure's right
/// edge on the right wall until the next push along x, and before any push along x every cube keeps its starting
/// column. A state is the figure plus these two anchors, at most nine states for a figure, against hundreds of
/// translations that a search over positions would tell apart. When the figure is the goal figure, what is left is
/// the walk home, which never touches a wall.
///
/// Costs are exact move counts and the bound is admissible, so the first goal taken from the queue gives a
/// shortest solution; an exhausted queue proves that the goal figure can never be formed.
/// </summary>
internal sealed class RelativeSearch
{
    private const int AnchorStart = 0, AnchorLow = 1, AnchorHigh = 2;

    private readonly SolverProblem _p;
    private readonly BoardLayout _layout;
    private readonly int _figureBytes;
    private readonly byte[] _goalKey;
    private readonly BoardCell _startCorner;
    private readonly BoardCell _homeCorner;
    private readonly int _homeMaxX, _homeMaxZ;
    private readonly RowBoard _board, _next;
    private readonly int[] _cx, _cz, _ct;

    private readonly IReadOnlyList<FigureSpace> _prune;

    public RelativeSearch(SolverProblem problem, IReadOnlyList<FigureSpace>? prune = null)
    {
        _prune = prune ?? [];
        _p = problem;
        _layout = problem.Layout;
        int n = problem.CubeTemplates.Length;
        _figureBytes = RowBoard.KeyBytes(n);
        _board = new RowBoard(problem.TemplateCount, _layout.Depth);
        _next = new RowBoard(problem.TemplateCount, _layout.Depth);
        _cx = new int[n];
        _cz = new int[n];
        _ct = new int[n];

        _homeCorner = _board.Load(problem.GoalCells.Zip(problem.GoalTemplates));
        _homeMaxX = _homeCorner.X + _board.Width - 1;
        _homeMaxZ = _homeCorner.Z + _board.Height - 1;
        _goalKey = new byte[_figureBytes];
        _board.WriteKey(_goalKey);

        _startCorner = _board.Load(problem.State.Cubes.Select(c => c.Cell).Zip(problem.CubeTemplates));
    }

    /// <summary>The bound the search starts from: never more than the moves a shortest solution needs.</summary>
    internal int StartBound()
    {
        Span<byte> key = stackalloc byte[_figureBytes + 1];
        _board.Load(_p.State.Cubes.Select(c => c.Cell).Zip(_p.CubeTemplates));
        _board.WriteKey(key);
        return Bound(_board, AnchorStart, AnchorStart, key);
    }

    public static bool Applies(SolverProblem p) =>
        p.Layout.IsOpen && p.Layout.Width <= RowBoard.MaxSide && p.Layout.Depth <= RowBoard.MaxSide
        && p.CubesMatchGoals && p.CubeTemplates.Length > 0;

    public SolveResult Run(SolveOptions options, Stopwatch? clock = null)
    {
        clock ??= Stopwatch.StartNew();
        var table = new StateTable(_figureBytes + 1);
        var open = new PriorityQueue<int, long>();
        Span<byte> key = stackalloc byte[_figureBytes + 1];

        _board.Load(_p.State.Cubes.Select(c => c.Cell).Zip(_p.CubeTemplates));
        _board.WriteKey(key);
        key[_figureBytes] = AnchorStart * 3 + AnchorStart;
        int start = table.FindOrAdd(key, 0, -1, 0, out _);
        open.Enqueue(start, Priority(0, Bound(_board, AnchorStart, AnchorStart, key)));

        long expanded = 0;
        while (open.TryDequeue(out int s, out long pri))
        {
            int g = table.Cost(s);
            if ((int)(pri & 0xFFFFF) != 0xFFFFF - Math.Min(g, 0xFFFFF))
                continue; // a stale entry: the state was reached more cheaply since
            var stored = table.Key(s);
            stored.CopyTo(key);
            _board.ReadKey(key);
            int ha = key[_figureBytes] / 3, va = key[_figureBytes] % 3;
            if (key[.._figureBytes].SequenceEqual(_goalKey))
                return new SolveResult(SolveVerdict.Solved, Path(table, s), true, expanded, clock.Elapsed, "relative");

            if (++expanded > options.MaxStates || ((expanded & 1023) == 0 && OutOfTime(options, clock))
                || ((expanded & 255) == 0 && table.BytesWith(1024) + (open.Count + 1024L) * 24 > options.MaxBytes))
                return new SolveResult(SolveVerdict.Unknown, null, false, expanded, clock.Elapsed, "relative");

            var corner = Corner(_board, ha, va);
            foreach (var d in RollDirections.All)
            {
                if (!_board.Push(d, _next) || !Viable(_next))
                    continue;
                int cost = g + Travel(_board, corner, d) + 1;
                int nha = d.IsHorizontal() ? (d == Move.Left ? AnchorLow : AnchorHigh) : ha;
                int nva = d.IsHorizontal() ? va : (d == Move.Down ? AnchorLow : AnchorHigh);
                _next.WriteKey(key);
                key[_figureBytes] = (byte)(nha * 3 + nva);
                int t = table.FindOrAdd(key, cost, s, (byte)d, out bool added);
                if (!added)
                {
                    if (table.Cost(t) <= cost)
                        continue;
                    table.SetCost(t, cost, s, (byte)d);
                }

                open.Enqueue(t, Priority(cost, Bound(_next, nha, nva, key)));
            }
        }

        return new SolveResult(SolveVerdict.Unsolvable, null, true, expanded, clock.Elapsed, "relative");
    }

    private bool Viable(RowBoard b)
    {
        foreach (var space in _prune)
        {
            if (!space.IsViable(b, space.ClassOf))
                return false;
        }

        return true;
    }

    private static bool OutOfTime(SolveOptions o, Stopwatch clock) =>
        o.Cancellation.IsCancellationRequested || (o.TimeLimit is { } limit && clock.Elapsed > limit);

    // Lowest f first; among equal f, the deeper state first. g rides in the low 20 bits to spot stale entries.
    private static long Priority(int g, int h) => ((long)(g + h) << 20) | (uint)(0xFFFFF - Math.Min(g, 0xFFFFF));

    private BoardCell Corner(RowBoard b, int ha, int va)
    {
        int x = ha switch { AnchorStart => _startCorner.X, AnchorLow => _layout.MinX, _ => _layout.MaxX - (b.Width - 1) };
        int z = va switch { AnchorStart => _startCorner.Z, AnchorLow => _layout.MinZ, _ => _layout.MaxZ - (b.Height - 1) };
        return new BoardCell(x, z);
    }

    private int Travel(RowBoard b, BoardCell corner, Move d) => d switch
    {
        Move.Right => _layout.MaxX - (corner.X + b.Width - 1),
        Move.Left => corner.X - _layout.MinX,
        Move.Up => _layout.MaxZ - (corner.Z + b.Height - 1),
        _ => corner.Z - _layout.MinZ,
    };

    private int Bound(RowBoard b, int ha, int va, ReadOnlySpan<byte> key)
    {
        var c = Corner(b, ha, va);
        int home = Math.Abs(c.X - _homeCorner.X) + Math.Abs(c.Z - _homeCorner.Z);
        if (key[.._figureBytes].SequenceEqual(_goalKey))
            return home;

        int i = 0;
        foreach (var (x, z, t) in b.Cubes())
        {
            _cx[i] = x + c.X;
            _cz[i] = z + c.Z;
            _ct[i] = t;
            i++;
        }

        var (bx, bz, total) = DistanceBound.Compute(_cx, _cz, _ct, _p.GoalCells, _p.GoalTemplates);
        int maxX = c.X + b.Width - 1, maxZ = c.Z + b.Height - 1;
        int hx = Math.Max(bx, Math.Max(Math.Abs(c.X - _homeCorner.X), Math.Abs(maxX - _homeMaxX)));
        int hz = Math.Max(bz, Math.Max(Math.Abs(c.Z - _homeCorner.Z), Math.Abs(maxZ - _homeMaxZ)));
        int h = Math.Max(total, hx + hz);

        // The figure is not the goal figure yet, so some push must come, and the first one costs its walk to the wall.
        int push = Math.Min(
            Math.Min(Travel(b, c, Move.Right) + 1 + Math.Abs(_layout.MaxX - _homeMaxX),
                     Travel(b, c, Move.Left) + 1 + Math.Abs(_layout.MinX - _homeCorner.X)) + hz,
            Math.Min(Travel(b, c, Move.Up) + 1 + Math.Abs(_layout.MaxZ - _homeMaxZ),
                     Travel(b, c, Move.Down) + 1 + Math.Abs(_layout.MinZ - _homeCorner.Z)) + hx);
        return Math.Max(h, push);
    }

    private string Path(StateTable table, int goal)
    {
        var chain = new List<int>();
        for (int s = goal; s >= 0; s = table.Parent(s))
            chain.Add(s);
        chain.Reverse();

        var sb = new StringBuilder();
        Span<byte> key = stackalloc byte[_figureBytes + 1];
        for (int i = 0; i < chain.Count; i++)
        {
            table.Key(chain[i]).CopyTo(key);
            _board.ReadKey(key);
            var corner = Corner(_board, key[_figureBytes] / 3, key[_figureBytes] % 3);
            if (i + 1 < chain.Count)
            {
                var d = (Move)table.Move(chain[i + 1]);
                sb.Append(d.Letter(), Travel(_board, corner, d) + 1);
            }
            else
            {
                int dx = _homeCorner.X - corner.X, dz = _homeCorner.Z - corner.Z;
                sb.Append(dx > 0 ? 'R' : 'L', Math.Abs(dx));
                sb.Append(dz > 0 ? 'U' : 'D', Math.Abs(dz));
            }
        }

        return sb.ToString();
    }
}
