using Tumble.Game.Cubes;

namespace Tumble.Game.Solver;

/// <summary>
/// Breadth-first search for one cube and the body, with every move played on the whole board. A state is named by
/// the body's displacement and the cube's cell; a move is kept when every body cube rolls (the cube may roll or be
/// held). Cubes outside the two move as the rules make them along the path that first reached a state, so this is
/// exact for the path it returns, though a state reached another way could differ in where those cubes stand. A
/// goal (the cube on its cell of the body) counts only if the caller accepts the whole position there.
/// </summary>
internal sealed class ExactPairSearch
{
    private readonly bool[] _solid;
    private readonly int[] _steps;
    private readonly int _count;
    private readonly int _cells;
    private readonly int[] _at;
    private readonly int[] _scratch;
    private readonly int[] _next;
    private readonly Dictionary<long, int> _seen = [];
    private readonly List<int> _parent = [];
    private readonly List<byte> _move = [];
    private ushort[] _states = [];

    public ExactPairSearch(PlanBoard board)
    {
        _solid = board.Solid;
        _steps = RollDirections.All.Select(board.StepOf).ToArray();
        _count = board.Count;
        _cells = _solid.Length;
        _at = new int[_cells];
        _scratch = new int[_count];
        _next = new int[_count];
    }

    public const int Anywhere = int.MinValue;

    /// <summary>States the last search looked at.</summary>
    public int Explored { get; private set; }

    /// <summary>
    /// From the position <paramref name="cells"/>, moves that bring <paramref name="cube"/> to the cell that is
    /// <paramref name="target"/> away from body cube <paramref name="anchor"/> (or anywhere, when target is
    /// <see cref="Anywhere"/>), keeping every cube of <paramref name="body"/> (a mask) together, and end in a position
    /// <paramref name="accept"/> takes.
    /// </summary>
    public List<Move>? Find(int[] cells, ulong body, int anchor, int cube, int target, Func<int[], bool> accept, int maxStates, SearchBudget budget)
    {
        _seen.Clear();
        _parent.Clear();
        _move.Clear();
        using var lease = budget.Lend((long)maxStates * (_count * 2 + 32));
        if (lease == null)
            return null;
        Add(Key(cells, anchor, cube), -1, 0, cells);
        for (int head = 0; head < _parent.Count; head++)
        {
            Explored = head;
            if (head >= maxStates || !budget.Spend(1))
                return null;
            Load(head);
            if ((target == Anywhere || _scratch[cube] - _scratch[anchor] == target) && head > 0 && accept(_scratch))
            {
                Unload();
                return Path(head);
            }

            foreach (var d in RollDirections.All)
            {
                int step = _steps[(int)d];
                ulong rolled = MoveRule.Rolled(_solid, step, _scratch, _at, _count);
                if ((rolled & body) != body)
                    continue;
                for (int i = 0; i < _count; i++)
                    _next[i] = _scratch[i] + ((rolled >> i & 1) != 0 ? step : 0);
                long key = Key(_next, anchor, cube);
                if (_seen.ContainsKey(key))
                    continue;
                Add(key, head, (byte)d, _next);
            }

            Unload();
        }

        Explored = _parent.Count;
        return null;
    }

    private long Key(int[] cells, int anchor, int cube) => (long)cells[anchor] * _cells + cells[cube];

    private void Add(long key, int parent, byte move, int[] cells)
    {
        int id = _parent.Count;
        _seen[key] = id;
        _parent.Add(parent);
        _move.Add(move);
        if (_states.Length < (id + 1) * _count)
            Array.Resize(ref _states, Math.Max(64 * _count, _states.Length * 2));
        for (int i = 0; i < _count; i++)
            _states[id * _count + i] = (ushort)cells[i];
    }

    private void Load(int node)
    {
        for (int i = 0; i < _count; i++)
        {
            _scratch[i] = _states[node * _count + i];
            _at[_scratch[i]] = i + 1;
        }
    }

    private void Unload()
    {
        for (int i = 0; i < _count; i++)
            _at[_scratch[i]] = 0;
    }

    private List<Move> Path(int node)
    {
        var path = new List<Move>();
        for (; _parent[node] >= 0; node = _parent[node])
            path.Add((Move)_move[node]);
        path.Reverse();
        return path;
    }
}
