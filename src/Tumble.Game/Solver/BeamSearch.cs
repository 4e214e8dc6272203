using System.Text;
using Tumble.Game.Cubes;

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
    private readonly int[] _templateId;
    private readonly int[] _markIndex;
    private readonly long _markSumX, _markSumZ;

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
        _groupStart = problem.SlotStart;
        _slotTemplate = problem.SlotTemplates;
        _markTemplate = problem.GoalTemplates;
        _markX = problem.GoalCells.Select(c => c.X).ToArray();
        _markZ = problem.GoalCells.Select(c => c.Z).ToArray();
        _mustLand = Enumerable.Range(0, problem.TemplateCount).Select(t => problem.CubesPerTemplate[t] == problem.GoalsPerTemplate[t]).ToArray();
        _distance = problem.GoalCells.Select(g => Flood(layout.Index(g))).ToArray();
        _at = new int[layout.CellCount];
        _x = new int[_n];
        _z = new int[_n];
        _shaped = problem.CubesMatchGoals && _n < byte.MaxValue;
        _dx = new int[_marks];
        _dz = new int[_marks];
        _sorted = new int[_marks];
        _pairs = new long[_n * Math.Max(1, _marks)];
        _taken = new bool[_n];
        _markSumX = _markX.Sum();
        _markSumZ = _markZ.Sum();
        _markIndex = problem.GoalCells.Select(layout.Index).ToArray();
        // The game's template of each dense one.
        _templateId = new int[problem.TemplateCount];
        for (int i = 0; i < _n; i++)
            _templateId[problem.CubeTemplates[i]] = problem.State.Cubes[i].Template;
    }

    /// <summary>Positions kept from one layer to the next.</summary>
    public int Width { get; init; } = 200;

    private readonly List<(int Depth, int At, int[] Cells)> _waypoints = [];
    private List<int[]> _parents = [];
    private List<byte[]> _moves = [];

    /// <summary>
    /// After a run, the positions where the beam came nearer to winning than ever before (by its estimate), last
    /// first, each with the moves that reach it from the start: places to finish from by other means when the beam
    /// itself finds no win.
    /// </summary>
    public IEnumerable<(string Moves, BoardState Position)> Waypoints()
    {
        for (int k = _waypoints.Count - 1; k >= 0; k--)
        {
            var (depth, at, cells) = _waypoints[k];
            var path = PathTo(_parents, _moves, depth, at);
            var cubes = new PlacedPiece[_n];
            for (int i = 0; i < _n; i++)
                cubes[i] = new PlacedPiece(_p.Layout.CellOf(cells[i]), _templateId[_slotTemplate[i]]);
            yield return (path, new BoardState(_p.Layout, cubes, _p.State.Goals));
        }
    }

    /// <summary>Called after each layer with its depth and the best estimate kept, for tracing a search.</summary>
    internal Action<int, int>? OnLayer { get; init; }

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
        int n = _n, marks = _marks;
        int layers = Math.Max(0, maxMoves);
        // The layers' links back (parent and move) for the whole search, the two layers of positions and matchings,
        // the candidates, and the positions seen.
        long bytes = (long)layers * w * 5 + 2L * w * (n * 4 + marks) + 4L * w * (n * 4 + marks + 16) + 16L * 4 * w * layers;
        using var lease = budget.Lend(bytes);
        if (lease == null)
            return null;

        // A position keeps every cube in one slot for the whole search (cubes of a template grouped), so that the
        // matching of marks to slots made for a position still fits the positions one move on.
        var layer = new int[w * n];
        var next = new int[w * n];
        var match = new byte[w * marks];
        var nextMatch = new byte[w * marks];
        var candidates = new int[4 * w * n];
        var order = new long[4 * w];
        var candidateParent = new int[4 * w];
        var candidateMove = new byte[4 * w];
        var parents = new List<int[]>();
        var moves = new List<byte[]>();
        var seen = new HashSet<ulong>();
        bool fresh = n <= FreshCubes;
        var own = new byte[marks];

        _p.WriteGroupedStart(layer.AsSpan(0, n));

        seen.Add(Hash(layer.AsSpan(0, n)));
        Match(layer.AsSpan(0, n), match.AsSpan(0, marks));
        _waypoints.Clear();
        _parents = parents;
        _moves = moves;
        int nearest = int.MaxValue, nearestDepth = 0;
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
                var matched = match.AsSpan(s * marks, marks);
                for (int d = 0; d < 4; d++)
                {
                    var into = candidates.AsSpan(found * n, n);
                    if (!MoveRule.Step(_solid, _at, from, _steps[d], into))
                        continue;
                    if (!seen.Add(Hash(into)))
                        continue;
                    if (Won(into))
                        return Path(parents, moves, s, d);
                    if (fresh)
                        Match(into, own);
                    int estimate = Estimate(into, fresh ? own : matched);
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
            int at = 0;
            long least = long.MaxValue;
            for (int k = 0; k < count; k++)
            {
                int c = (int)(order[k] & 0xFFFFFFFF);
                var cells = next.AsSpan(k * n, n);
                candidates.AsSpan(c * n, n).CopyTo(cells);
                parent[k] = candidateParent[c];
                move[k] = candidateMove[c];
                // Few cubes are matched afresh at every position; many keep the matching of the position they
                // came from, made again every few moves.
                var kept = nextMatch.AsSpan(k * marks, marks);
                if (fresh || depth % Rematch == 0)
                    Match(cells, kept);
                else
                    match.AsSpan(candidateParent[c] * marks, marks).CopyTo(kept);
                if (order[k] < least)
                    (least, at) = (order[k], k);
            }

            parents.Add(parent);
            moves.Add(move);
            (layer, next) = (next, layer);
            (match, nextMatch) = (nextMatch, match);
            if (count == 0)
                break;

            // The best position of the layer is a waypoint when it is the nearest the beam has come to winning.
            int best = (int)(least >> 32);
            OnLayer?.Invoke(depth + 1, best);
            if (best < nearest)
            {
                nearest = best;
                nearestDepth = depth + 1;
                _waypoints.Add((depth + 1, at, layer.AsSpan(at * n, n).ToArray()));
            }
            else if (depth + 1 - nearestDepth >= Math.Max(MinStall, layers / 4))
            {
                // Come no nearer for a quarter of the way: the beam circles a figure it cannot finish.
                break;
            }
        }

        return null;
    }

    private bool Won(ReadOnlySpan<int> cells)
    {
        for (int i = 0; i < _n; i++)
            _at[cells[i]] = _slotTemplate[i] + 1;
        bool won = true;
        for (int m = 0; m < _marks && won; m++)
            won = _at[_markIndex[m]] == _markTemplate[m] + 1;
        for (int i = 0; i < _n; i++)
            _at[cells[i]] = 0;
        return won;
    }

    /// <summary>
    /// How far a position looks from won. Where every cube must end on a mark, the figure's shape apart from its place
    /// (see <see cref="Match"/>), weighed by <see cref="ShapeWeight"/>, and the way home. Otherwise the sum over the
    /// marks of the moves (around solids) to the nearest cube of the mark's template and the distance bound counted
    /// twice over, which sees cubes that must spread apart.
    /// </summary>
    internal int Estimate(ReadOnlySpan<int> cells, ReadOnlySpan<byte> matched)
    {
        for (int i = 0; i < _n; i++)
        {
            _x[i] = _cellX[cells[i]];
            _z[i] = _cellZ[cells[i]];
        }

        if (_shaped)
        {
            // How far the cubes are from where the one translation that suits most of them would put them: the
            // shape weighs more than the way home, as a figure is carried home cheaply once it is right.
            for (int m = 0; m < _marks; m++)
            {
                int i = matched[m];
                _dx[m] = _markX[m] - _x[i];
                _dz[m] = _markZ[m] - _z[i];
            }

            int tx = Median(_dx), tz = Median(_dz);
            int shape = 0;
            for (int m = 0; m < _marks; m++)
                shape += Math.Abs(_dx[m] - tx) + Math.Abs(_dz[m] - tz);
            return 1 + ShapeWeight * shape + Math.Abs(tx) + Math.Abs(tz);
        }

        int sum = 0;
        for (int m = 0; m < _marks; m++)
        {
            int t = _markTemplate[m], best = ushort.MaxValue;
            var dist = _distance[m];
            for (int i = _groupStart[t]; i < _groupStart[t + 1]; i++)
                best = Math.Min(best, dist[cells[i]]);
            sum += best;
        }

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

        int bound = DistanceBound.Compute(_x, _z, _slotTemplate, _p.GoalCells, _p.GoalTemplates).Total;
        return 1 + sum + 2 * bound;
    }

    /// <summary>How many moves home one cell of the figure's shape out of place counts as.</summary>
    internal int ShapeWeight { get; init; } = 8;

    /// <summary>Moves the beam goes on at least while it comes no nearer to winning.</summary>
    private const int MinStall = 16;

    /// <summary>Moves after which a position of many cubes is matched to the marks afresh.</summary>
    private const int Rematch = 4;

    /// <summary>Cubes up to which every position is matched to the marks afresh: dearer for many cubes.</summary>
    internal int FreshCubes { get; init; } = 10;

    private readonly bool _shaped;
    private readonly int[] _dx, _dz, _sorted;
    private readonly long[] _pairs;
    private readonly bool[] _taken;

    /// <summary>
    /// Matches every mark to a cube of its template as the figure stands: the cubes' centre laid on the marks' centre,
    /// the nearest pairs first. Made for the positions a layer keeps; the positions one move on are estimated by it.
    /// </summary>
    private void Match(ReadOnlySpan<int> cells, Span<byte> matched)
    {
        if (!_shaped)
            return;
        int n = _n;
        long cx = 0, cz = 0;
        for (int i = 0; i < n; i++)
        {
            cx += _cellX[cells[i]];
            cz += _cellZ[cells[i]];
        }

        // Offsets scaled by n to stay whole.
        long ox = _markSumX - cx, oz = _markSumZ - cz;
        for (int t = 0; t < _p.TemplateCount; t++)
        {
            int pairs = 0;
            for (int i = _groupStart[t]; i < _groupStart[t + 1]; i++)
            {
                _taken[i] = false;
                long x = _cellX[cells[i]] * (long)n + ox, z = _cellZ[cells[i]] * (long)n + oz;
                for (int m = 0; m < _marks; m++)
                {
                    if (_markTemplate[m] != t)
                        continue;
                    long d = Math.Abs(x - _markX[m] * (long)n) + Math.Abs(z - _markZ[m] * (long)n);
                    _pairs[pairs++] = (d << 16) | ((long)i << 8) | (uint)m;
                }
            }

            Array.Sort(_pairs, 0, pairs);
            for (int m = 0; m < _marks; m++)
            {
                if (_markTemplate[m] == t)
                    matched[m] = byte.MaxValue;
            }

            for (int k = 0; k < pairs; k++)
            {
                int i = (int)((_pairs[k] >> 8) & 0xFF), m = (int)(_pairs[k] & 0xFF);
                if (_taken[i] || matched[m] != byte.MaxValue)
                    continue;
                _taken[i] = true;
                matched[m] = (byte)i;
            }
        }
    }

    private int Median(int[] values)
    {
        Array.Copy(values, _sorted, _marks);
        Array.Sort(_sorted, 0, _marks);
        return _sorted[_marks / 2];
    }

    // The same for any order of the cubes of one template: each template's cells summed, after mixing.
    private ulong Hash(ReadOnlySpan<int> cells)
    {
        ulong h = 0xCBF29CE484222325;
        for (int t = 0; t < _p.TemplateCount; t++)
        {
            ulong sum = 0;
            for (int i = _groupStart[t]; i < _groupStart[t + 1]; i++)
                sum += Mix((ulong)cells[i] + 1);
            h = Mix(h ^ sum);
        }

        return h;
    }

    private static ulong Mix(ulong x)
    {
        x ^= x >> 33;
        x *= 0xFF51AFD7ED558CCD;
        x ^= x >> 33;
        x *= 0xC4CEB9FE1A85EC53;
        return x ^ (x >> 33);
    }

    // Moves from the start to position s of the layer at the given depth.
    private static string PathTo(List<int[]> parents, List<byte[]> moves, int depth, int s)
    {
        var letters = new StringBuilder();
        for (int k = depth - 1; k >= 0; k--)
        {
            letters.Append(RollDirections.All[moves[k][s]].Letter());
            s = parents[k][s];
        }

        var chars = letters.ToString().ToCharArray();
        Array.Reverse(chars);
        return new string(chars);
    }

    // Moves from the start along the kept layers to the position that came from layer position s by move d.
    private static string Path(List<int[]> parents, List<byte[]> moves, int s, int d) =>
        PathTo(parents, moves, parents.Count, s) + RollDirections.All[d].Letter();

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
