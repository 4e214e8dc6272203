using System.Text;
using Tumble.Game.Cubes;

namespace Tumble.Game.Solver;

/// <summary>
/// Shortens a winning move string by shortcuts between any two of its positions. From every position the plan
/// passes through, a breadth-first search over whole positions (cubes of one template alike) runs a few moves deep;
/// each position it reaches that the plan also passes through later, more moves on than the search took, is a
/// shortcut, and so is a position where the game would declare the level won. The shortest way from the start to
/// the end over the plan's own moves and all the shortcuts found is then taken, and the pass runs again on the new
/// plan (whose positions offer new shortcuts) while it gains. What comes out is replayed: it is handed back only
/// when it wins and is shorter, so the pass can never make a plan worse.
/// </summary>
internal sealed class PlanImprover
{
    private readonly BoardState _start;
    private readonly bool[] _solid;
    private readonly int[] _steps;
    private readonly int _n;
    private readonly int[] _template;
    private readonly int[] _goalAt;      // padded index -> template of the mark there, or -1
    private readonly int[] _goalCells;
    private readonly int[] _at;          // scratch: padded index -> cube + 1

    // The states of one search, in the order they were found.
    private int[] _cells = [];
    private int[] _parent = [];
    private byte[] _move = [];
    private int[] _depth = [];
    private readonly Dictionary<ulong, int> _seen = [];

    public PlanImprover(BoardState start)
    {
        _start = start;
        var layout = start.Layout;
        _solid = new bool[layout.CellCount];
        for (int i = 0; i < _solid.Length; i++)
            _solid[i] = layout.IsSolid(i);
        _steps = RollDirections.All.Select(layout.Step).ToArray();
        _n = start.Cubes.Count;
        _template = start.Cubes.Select(c => c.Template).ToArray();
        _goalAt = new int[layout.CellCount];
        Array.Fill(_goalAt, -1);
        foreach (var g in start.Goals)
            _goalAt[layout.Index(g.Cell)] = g.Template;
        _goalCells = start.Goals.Select(g => layout.Index(g.Cell)).ToArray();
        _at = new int[layout.CellCount];
    }

    /// <summary>States one search from a position may take, and how many moves deep it may go.</summary>
    public int StatesPerSearch { get; init; } = 500;

    public int Depth { get; init; } = 6;

    /// <summary>States the passes took, in all.</summary>
    public long States { get; private set; }

    /// <summary>
    /// The shortest plan the passes found, never longer than <paramref name="moves"/>; the string itself when it holds
    /// an undo or nothing shorter wins. Stops once <paramref name="maxStates"/> states have been taken.
    /// </summary>
    public string Improve(string moves, long maxStates, SearchBudget? budget = null)
    {
        if (moves.Length < 2 || moves.Any(ch => !RollDirections.TryParse(ch, out _)))
            return moves;
        // Past the move that wins, the positions say nothing: the plan ends there.
        if (PuzzleSolver.FirstWin(_start, moves) is not { } best)
            return moves;
        while (States < maxStates && budget?.Spent != true)
        {
            long before = States;
            var shorter = Pass(best, maxStates);
            budget?.Spend(States - before);
            if (shorter.Length >= best.Length || PuzzleSolver.FirstWin(_start, shorter) is not { } won)
                break;
            best = won;
        }

        return best;
    }

    // One pass: every shortcut from every position, then the shortest way over them.
    private string Pass(string moves, long maxStates)
    {
        int length = moves.Length;
        var positions = new int[(length + 1) * _n];
        var keys = new ulong[length + 1];
        var cells = new int[_n];
        var layout = _start.Layout;
        for (int i = 0; i < _n; i++)
            cells[i] = layout.Index(_start.Cubes[i].Cell);
        Place(cells);
        for (int k = 0; ; k++)
        {
            Array.Copy(cells, 0, positions, k * _n, _n);
            keys[k] = Key(cells);
            if (k == length)
                break;
            RollDirections.TryParse(moves[k], out var d);
            MoveRule.Apply(_solid, _steps[(int)d], cells, _at, _n);
        }

        Clear(cells);
        var last = new Dictionary<ulong, int>(length + 1);
        for (int k = 0; k <= length; k++)
            last[keys[k]] = k;

        // cost[k]: fewest moves to position k; how[k]: the shortcut's moves into k, or null for the plan's own move.
        var cost = new int[length + 1];
        var from = new int[length + 1];
        var how = new string?[length + 1];
        for (int k = 1; k <= length; k++)
        {
            cost[k] = k;
            from[k] = k - 1;
        }

        for (int i = 0; i < length - 1 && States < maxStates; i++)
        {
            if (cost[i] + 1 < cost[i + 1])
            {
                cost[i + 1] = cost[i] + 1;
                from[i + 1] = i;
                how[i + 1] = null;
            }

            Search(positions.AsSpan(i * _n, _n), i, last, cost, from, how);
        }

        if (cost[length - 1] + 1 < cost[length])
        {
            cost[length] = cost[length - 1] + 1;
            from[length] = length - 1;
            how[length] = null;
        }

        if (cost[length] >= length)
            return moves;
        var parts = new List<string>();
        for (int k = length; k > 0; k = from[k])
            parts.Add(how[k] ?? moves[k - 1].ToString());
        parts.Reverse();
        return string.Concat(parts);
    }

    // A breadth-first search from position i; every plan position it meets sooner than the plan does is a shortcut.
    private void Search(ReadOnlySpan<int> origin, int i, Dictionary<ulong, int> last, int[] cost, int[] from, string?[] how)
    {
        int end = cost.Length - 1;
        _seen.Clear();
        Reserve(StatesPerSearch + 4);
        origin.CopyTo(_cells);
        _parent[0] = -1;
        ulong originKey = Key(origin);
        _seen[originKey] = 0;
        // The plan comes back here later: a loop, cut at no cost.
        if (last[originKey] is var back && back > i && cost[i] < cost[back])
        {
            cost[back] = cost[i];
            from[back] = i;
            how[back] = "";
        }

        _depth[0] = 0;
        int count = 1, head = 0;
        var cells = new int[_n];
        while (head < count && count < StatesPerSearch)
        {
            int s = head++;
            if (_depth[s] >= Depth)
                break;
            States++;
            for (int d = 0; d < 4 && count < StatesPerSearch; d++)
            {
                Array.Copy(_cells, s * _n, cells, 0, _n);
                Place(cells);
                ulong rolled = MoveRule.Apply(_solid, _steps[d], cells, _at, _n);
                bool won = rolled != 0 && WinsAfter(cells, rolled);
                Clear(cells);
                if (rolled == 0)
                    continue;
                ulong key = Key(cells);
                if (!_seen.TryAdd(key, count))
                    continue;
                int t = count++;
                Array.Copy(cells, 0, _cells, t * _n, _n);
                _parent[t] = s;
                _move[t] = (byte)d;
                int moves = _depth[t] = _depth[s] + 1;
                int j = won ? end : last.GetValueOrDefault(key, -1);
                if (j > i && cost[i] + moves < cost[j])
                {
                    cost[j] = cost[i] + moves;
                    from[j] = i;
                    how[j] = PathTo(t);
                }
            }
        }
    }

    // The game declares the level won after a move that brought a cube onto a mark of its own and left every mark held.
    private bool WinsAfter(int[] cells, ulong rolled)
    {
        bool landed = false;
        for (ulong m = rolled; m != 0 && !landed; m &= m - 1)
        {
            int c = System.Numerics.BitOperations.TrailingZeroCount(m);
            landed = _goalAt[cells[c]] == _template[c];
        }

        if (!landed)
            return false;
        foreach (int g in _goalCells)
        {
            int c = _at[g] - 1;
            if (c < 0 || _template[c] != _goalAt[g])
                return false;
        }

        return true;
    }

    private string PathTo(int state)
    {
        var sb = new StringBuilder();
        for (int s = state; _parent[s] >= 0; s = _parent[s])
            sb.Insert(0, ((Move)_move[s]).Letter());
        return sb.ToString();
    }

    private void Reserve(int states)
    {
        if (_parent.Length >= states)
            return;
        _cells = new int[states * _n];
        _parent = new int[states];
        _move = new byte[states];
        _depth = new int[states];
    }

    private void Place(ReadOnlySpan<int> cells)
    {
        for (int c = 0; c < _n; c++)
            _at[cells[c]] = c + 1;
    }

    private void Clear(ReadOnlySpan<int> cells)
    {
        foreach (int c in cells)
            _at[c] = 0;
    }

    // Cubes of one template are alike: a sum of a mixed value per cube does not depend on their order.
    private ulong Key(ReadOnlySpan<int> cells)
    {
        ulong h = 0;
        for (int c = 0; c < _n; c++)
            h += PlanShortener.Mix((ulong)_template[c] << 20 | (uint)cells[c]);
        return h;
    }
}
