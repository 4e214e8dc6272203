using System.Numerics;
using System.Text;

namespace Tumble.Game.Solver;

/// <summary>
/// A beam search over whole positions: from the start, layer by layer, every position of the beam is moved four ways,
/// positions seen before are dropped, and the <see cref="Width"/> best of the rest by <see cref="Estimate"/> make
/// the next layer. It proves nothing, but where the planner builds a figure one cube at a time and carries it home at
/// the end, the beam moves every cube at once towards its marks and finds strings far nearer the shortest.
/// Deterministic: ties are broken by the order positions were found, never by time.
/// </summary>
internal sealed class BeamSearch
{
    private readonly SolverProblem _p;
    private readonly int _n;
    private readonly int _marks;
    private readonly bool[] _solid;
    private readonly int[] _steps;
    private readonly int[] _groupStart;   // first slot of each template in a position
    private readonly int[] _slotTemplate;
    private readonly int[] _markTemplate;
    private readonly int[] _markX, _markZ;
    private readonly int[] _cellX, _cellZ;
    private readonly ushort[][] _distance; // mark -> padded index -> moves around solids (ushort.MaxValue: never)
    private readonly bool[] _mustLand;     // template -> every cube of it ends on a mark
    private readonly int[] _at;            // scratch: padded index -> 1 where a cube stands
    private readonly int[] _x, _z;

    public BeamSearch(SolverProblem problem)
    {
        _p = problem;
        var layout = problem.Layout;
        _n = problem.CubeTemplates.Length;
        _marks = problem.GoalCells.Length;
        _solid = new bool[layout.CellCount];
        _cellX = new int[layout.CellCount];
        _cellZ = new int[layout.CellCount];
        for (int i = 0; i < _solid.Length; i++)
        {
            _solid[i] = layout.IsSolid(i);
            var c = layout.CellOf(i);
            _cellX[i] = c.X;
            _cellZ[i] = c.Z;
        }

        _steps = RollDirections.All.Select(layout.Step).ToArray();
        _groupStart = new int[problem.TemplateCount + 1];
        for (int t = 0; t < problem.TemplateCount; t++)
            _groupStart[t + 1] = _groupStart[t] + problem.CubesPerTemplate[t];
        _slotTemplate = new int[_n];
        for (int t = 0; t < problem.TemplateCount; t++)
            for (int i = _groupStart[t]; i < _groupStart[t + 1]; i++)
                _slotTemplate[i] = t;
        _markTemplate = problem.GoalTemplates;
        _markX = problem.GoalCells.Select(c => c.X).ToArray();
        _markZ = problem.GoalCells.Select(c => c.Z).ToArray();
        _mustLand = Enumerable.Range(0, problem.TemplateCount).Select(t => problem.CubesPerTemplate[t] == problem.GoalsPerTemplate[t]).ToArray();
        _distance = problem.GoalCells.Select(g => Flood(layout.Index(g))).ToArray();
        _at = new int[layout.CellCount];
        _x = new int[_n];
        _z = new int[_n];
        _shaped = problem.CubesMatchGoals && _n <= 64;
    }

    /// <summary>Positions kept from one layer to the next.</summary>
    public int Width { get; init; } = 200;

    /// <summary>Positions moved, in all, by the last run.</summary>
    public long States { get; private set; }

    /// <summary>
    /// A winning move string of at most <paramref name="maxMoves"/> moves, or null when the beam found none before
    /// that depth or the budget ran out. Each position moved is one state of <paramref name="budget"/>.
    /// </summary>
    public string? Run(int maxMoves, SearchBudget budget)
    {
        States = 0;
        int w = Math.Max(1, Width);
        int n = _n;
        int layers = Math.Max(0, maxMoves);
        // The layers' links back (parent and move) for the whole search, the two layers of positions, the candidates.
        long bytes = (long)layers * w * 5 + 2L * w * n * 4 + 4L * w * (n * 4 + 16) + 64L * w * Math.Min(layers, 64);
        using var lease = budget.Lend(bytes);
        if (lease == null)
            return null;

        var layer = new int[w * n];
        var next = new int[w * n];
        var candidates = new int[4 * w * n];
        var order = new long[4 * w];
        var candidateParent = new int[4 * w];
        var candidateMove = new byte[4 * w];
        var parents = new List<int[]>();
        var moves = new List<byte[]>();
        var seen = new HashSet<ulong>();

        var counters = new int[_p.TemplateCount];
        for (int i = 0; i < n; i++)
        {
            int t = _p.CubeTemplates[i];
            layer[_groupStart[t] + counters[t]++] = _p.Layout.Index(_p.State.Cubes[i].Cell);
        }

        Canonical(layer.AsSpan(0, n));
        seen.Add(Hash(layer.AsSpan(0, n)));
        int count = 1;
        for (int depth = 0; depth < layers && count > 0; depth++)
        {
            int found = 0;
            for (int s = 0; s < count; s++)
            {
                if (!budget.Spend(1))
                    return null;
                States++;
                var from = layer.AsSpan(s * n, n);
                for (int d = 0; d < 4; d++)
                {
                    var into = candidates.AsSpan(found * n, n);
                    if (!Apply(from, _steps[d], into))
                        continue;
                    Canonical(into);
                    if (!seen.Add(Hash(into)))
                        continue;
                    int estimate = Estimate(into);
                    if (estimate == 0)
                        return Path(parents, moves, s, d);
                    order[found] = ((long)estimate << 32) | (uint)found;
                    candidateParent[found] = s;
                    candidateMove[found] = (byte)d;
                    found++;
                }
            }

            if (found > w)
                Array.Sort(order, 0, found);
            count = Math.Min(found, w);
            var parent = new int[count];
            var move = new byte[count];
            for (int k = 0; k < count; k++)
            {
                int c = (int)(found > w ? order[k] & 0xFFFFFFFF : k);
                candidates.AsSpan(c * n, n).CopyTo(next.AsSpan(k * n, n));
                parent[k] = candidateParent[c];
                move[k] = candidateMove[c];
            }

            parents.Add(parent);
            moves.Add(move);

            (layer, next) = (next, layer);
        }

        return null;
    }

    /// <summary>
    /// How far a position looks from won, 0 only when every mark holds a cube of its template: the sum over the marks
    /// of the moves (around solids) to the nearest cube of the mark's template, the same over the cubes that must
    /// end on a mark, and the distance bound counted twice over, which sees cubes that must spread apart.
    /// </summary>
    internal int Estimate(ReadOnlySpan<int> cells)
    {
        if (_shaped)
            return ShapeEstimate(cells);

        int sum = 0;
        for (int m = 0; m < _marks; m++)
        {
            int t = _markTemplate[m], best = ushort.MaxValue;
            var dist = _distance[m];
            for (int i = _groupStart[t]; i < _groupStart[t + 1]; i++)
                best = Math.Min(best, dist[cells[i]]);
            sum += best;
        }

        if (sum == 0)
            return 0;
        for (int i = 0; i < _n; i++)
        {
            int t = _slotTemplate[i];
            if (!_mustLand[t])
                continue;
            int best = ushort.MaxValue;
            for (int m = 0; m < _marks; m++)
            {
                if (_markTemplate[m] == t)
                    best = Math.Min(best, _distance[m][cells[i]]);
            }

            sum += best;
        }

        for (int i = 0; i < _n; i++)
        {
            _x[i] = _cellX[cells[i]];
            _z[i] = _cellZ[cells[i]];
        }

        int bound = DistanceBound.Compute(_x, _z, _slotTemplate, _p.GoalCells, _p.GoalTemplates).Total;
        return 1 + sum + 2 * bound;
    }

    /// <summary>How many moves home one cell of the figure's shape out of place counts as.</summary>
    internal int ShapeWeight { get; init; } = 8;

    private readonly bool _shaped;
    private readonly int[] _dx = new int[64], _dz = new int[64], _sorted = new int[64];
    private readonly long[] _pairs = new long[64 * 64];
    private readonly int[] _assigned = new int[64];
    private readonly bool[] _taken = new bool[64];

    // Cubes matched to marks as the figure stands (its centre laid on the marks' centre), then the figure's shape
    // apart from its place: how far the cubes are from where the one translation that suits most of them would put
    // them. The shape weighs more than the way home, as a figure is carried home cheaply once it is right.
    private int ShapeEstimate(ReadOnlySpan<int> cells)
    {
        int n = _n;
        long cx = 0, cz = 0, mx = 0, mz = 0;
        for (int i = 0; i < n; i++)
        {
            _x[i] = _cellX[cells[i]];
            _z[i] = _cellZ[cells[i]];
            cx += _x[i];
            cz += _z[i];
        }

        for (int m = 0; m < _marks; m++)
        {
            mx += _markX[m];
            mz += _markZ[m];
        }

        // Offsets scaled by n to stay whole.
        long ox = mx - cx, oz = mz - cz;
        bool solved = true;
        for (int t = 0; t < _p.TemplateCount; t++)
        {
            int pairs = 0;
            for (int i = _groupStart[t]; i < _groupStart[t + 1]; i++)
            {
                for (int m = 0; m < _marks; m++)
                {
                    if (_markTemplate[m] != t)
                        continue;
                    long d = Math.Abs(_x[i] * (long)n + ox - _markX[m] * (long)n) + Math.Abs(_z[i] * (long)n + oz - _markZ[m] * (long)n);
                    _pairs[pairs++] = (d << 16) | ((long)i << 8) | (uint)m;
                }
            }

            Array.Sort(_pairs, 0, pairs);
            for (int i = _groupStart[t]; i < _groupStart[t + 1]; i++)
                _taken[i] = false;
            for (int m = 0; m < _marks; m++)
                _assigned[m] = _markTemplate[m] == t ? -1 : _assigned[m];
            for (int k = 0; k < pairs; k++)
            {
                int i = (int)((_pairs[k] >> 8) & 0xFF), m = (int)(_pairs[k] & 0xFF);
                if (_taken[i] || _assigned[m] >= 0)
                    continue;
                _taken[i] = true;
                _assigned[m] = i;
            }
        }

        for (int m = 0; m < _marks; m++)
        {
            int i = _assigned[m];
            _dx[m] = _markX[m] - _x[i];
            _dz[m] = _markZ[m] - _z[i];
            solved &= _dx[m] == 0 && _dz[m] == 0;
        }

        if (solved)
            return 0;
        int tx = Median(_dx), tz = Median(_dz);
        int shape = 0;
        for (int m = 0; m < _marks; m++)
            shape += Math.Abs(_dx[m] - tx) + Math.Abs(_dz[m] - tz);
        int bound = DistanceBound.Compute(_x, _z, _slotTemplate, _p.GoalCells, _p.GoalTemplates).Total;
        return 1 + ShapeWeight * shape + Math.Max(bound, Math.Abs(tx) + Math.Abs(tz));
    }

    private int Median(int[] values)
    {
        Array.Copy(values, _sorted, _marks);
        Array.Sort(_sorted, 0, _marks);
        return _sorted[_marks / 2];
    }

    private bool Apply(ReadOnlySpan<int> cells, int step, Span<int> into)
    {
        foreach (int c in cells)
            _at[c] = 1;
        bool any = false;
        for (int i = 0; i < cells.Length; i++)
        {
            bool free = MoveRule.Rolls(_solid, _at, cells[i], step);
            into[i] = free ? cells[i] + step : cells[i];
            any |= free;
        }

        foreach (int c in cells)
            _at[c] = 0;
        return any;
    }

    private void Canonical(Span<int> cells)
    {
        for (int t = 0; t < _p.TemplateCount; t++)
            cells[_groupStart[t].._groupStart[t + 1]].Sort();
    }

    private static ulong Hash(ReadOnlySpan<int> cells)
    {
        ulong h = 0xCBF29CE484222325;
        foreach (int c in cells)
            h = BitOperations.RotateLeft((h ^ (uint)c) * 0x9E3779B97F4A7C15, 29);
        return h;
    }

    // Moves from the start along the kept layers to the position that came from layer position s by move d.
    private static string Path(List<int[]> parents, List<byte[]> moves, int s, int d)
    {
        var letters = new StringBuilder();
        letters.Append(RollDirections.All[d].Letter());
        for (int depth = parents.Count - 1; depth >= 0; depth--)
        {
            letters.Append(RollDirections.All[moves[depth][s]].Letter());
            s = parents[depth][s];
        }

        var chars = letters.ToString().ToCharArray();
        Array.Reverse(chars);
        return new string(chars);
    }

    // Moves from a mark to every cell around solids, as a lone cube would walk it.
    private ushort[] Flood(int from)
    {
        var dist = new ushort[_solid.Length];
        Array.Fill(dist, ushort.MaxValue);
        var queue = new Queue<int>();
        dist[from] = 0;
        queue.Enqueue(from);
        while (queue.TryDequeue(out int c))
        {
            foreach (int step in _steps)
            {
                int q = c + step;
                if (_solid[q] || dist[q] != ushort.MaxValue)
                    continue;
                dist[q] = (ushort)(dist[c] + 1);
                queue.Enqueue(q);
            }
        }

        return dist;
    }
}
