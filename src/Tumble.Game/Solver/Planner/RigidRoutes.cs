using Tumble.Game.Cubes;

namespace Tumble.Game.Solver;

/// <summary>
/// Breadth-first search over where a group of cubes can be carried without any of them being held, with every move
/// played on the whole board: cubes outside the group roll, stop at walls and blocks and close up on each other as
/// they would in the game, and a move is kept only when every cube of the group rolled. Each place found keeps the
/// whole position reached there, so that a plan can go on from it exactly.
/// </summary>
internal sealed class RigidRoutes
{
    private const int Span = 64;              // displacements from -Span/2 to Span/2 - 1 along each axis
    private readonly bool[] _solid;
    private readonly int[] _steps;
    private readonly int[] _at;
    private readonly int[] _scratch;
    private readonly int[] _next;
    private readonly int _count;
    private readonly int[] _node = new int[Span * Span];     // displacement -> node + 1
    private readonly List<int> _parent = [];
    private readonly List<byte> _move = [];
    private readonly List<int> _dx = [], _dz = [], _dist = [];
    private int[] _states = [];
    private int _stamp;
    private readonly int[] _nodeStamp = new int[Span * Span];

    public RigidRoutes(PlanBoard board)
    {
        _solid = board.Solid;
        _steps = RollDirections.All.Select(board.StepOf).ToArray();
        _at = new int[_solid.Length];
        _count = board.Count;
        _scratch = new int[_count];
        _next = new int[_count];
    }

    public int Count => _parent.Count;

    /// <summary>Explores from the position <paramref name="cells"/>, keeping <paramref name="group"/> (a cube mask) whole.</summary>
    public void Run(int[] cells, ulong group, SearchBudget budget)
    {
        _stamp++;
        _parent.Clear();
        _move.Clear();
        _dx.Clear();
        _dz.Clear();
        _dist.Clear();
        Add(0, 0, -1, 0, cells);
        for (int head = 0; head < _parent.Count; head++)
        {
            if (!budget.Spend(1))
                return;
            bool loaded = false;
            foreach (var d in RollDirections.All)
            {
                int nx = _dx[head] + d.Dx(), nz = _dz[head] + d.Dz();
                int key = Key(nx, nz);
                if (key < 0 || _nodeStamp[key] == _stamp)
                    continue;
                if (!loaded)
                {
                    Load(head);
                    loaded = true;
                }

                int step = _steps[(int)d];
                ulong rolled = MoveRule.Rolled(_solid, step, _scratch, _at, _count);
                if ((rolled & group) != group)
                    continue;
                for (int i = 0; i < _count; i++)
                    _next[i] = _scratch[i] + ((rolled >> i & 1) != 0 ? step : 0);
                Add(nx, nz, head, (byte)d, _next);
            }

            if (loaded)
                Unload();
        }
    }

    /// <summary>The node the group reaches displaced by (dx, dz), or -1.</summary>
    public int NodeAt(int dx, int dz)
    {
        int key = Key(dx, dz);
        return key >= 0 && _nodeStamp[key] == _stamp ? _node[key] - 1 : -1;
    }

    public int Distance(int node) => _dist[node];

    public List<Move> PathTo(int node)
    {
        var path = new List<Move>();
        for (; _parent[node] >= 0; node = _parent[node])
            path.Add((Move)_move[node]);
        path.Reverse();
        return path;
    }

    /// <summary>Copies the position of a node into <paramref name="cells"/>.</summary>
    public void StateOf(int node, int[] cells) => Array.Copy(_states, node * _count, cells, 0, _count);

    private void Add(int dx, int dz, int parent, byte move, int[] cells)
    {
        int id = _parent.Count;
        _parent.Add(parent);
        _move.Add(move);
        _dx.Add(dx);
        _dz.Add(dz);
        _dist.Add(parent < 0 ? 0 : _dist[parent] + 1);
        int key = Key(dx, dz);
        _node[key] = id + 1;
        _nodeStamp[key] = _stamp;
        if (_states.Length < (id + 1) * _count)
            Array.Resize(ref _states, Math.Max(16 * _count, _states.Length * 2));
        Array.Copy(cells, 0, _states, id * _count, _count);
    }

    private void Load(int node)
    {
        Array.Copy(_states, node * _count, _scratch, 0, _count);
        for (int i = 0; i < _count; i++)
            _at[_scratch[i]] = i + 1;
    }

    private void Unload()
    {
        for (int i = 0; i < _count; i++)
            _at[_scratch[i]] = 0;
    }

    private static int Key(int dx, int dz)
    {
        int x = dx + Span / 2, z = dz + Span / 2;
        return x >= 0 && z >= 0 && x < Span && z < Span ? x + z * Span : -1;
    }
}
