using Tumble.Game.Cubes;

namespace Tumble.Game.Solver;

/// <summary>
/// Builds a long solution piece by piece instead of searching for it. Every cube moves at once, so cubes change
/// where they stand relative to each other only where a solid cell holds some of them while the others roll on.
/// The planner keeps a body: cubes that already stand where the goal figure wants them relative to each other, and
/// that it moves as one. It brings the other cubes into the body one at a time: the body and the cube go, without
/// any of them being held, to a place where the cube stands against a block or wall, and then rolls towards it while
/// the cube stays, so that the cube moves along a straight line of the body's frame; a few such legs bring it onto
/// its cell. A cell that no straight line can reach is opened first: a run of cubes of the hole's colour slides one
/// cell into it, which moves the hole to the run's free end, or a whole run slides out of the way and back once the
/// cells behind it are filled. At the end the finished figure is carried onto the marks.
///
/// Every move is played on the whole board (<see cref="PlanBoard"/>, <see cref="RigidRoutes"/>), loose cubes and all.
/// A step that leaves a loose cube wedged, or in a hole of another colour, is taken back and another tried; when a
/// later step gets stuck, the one before it is taken back and done another way, a few times at most.
/// </summary>
internal sealed partial class AssemblyPlanner
{
    private const int TurnCost = 10;
    private const int MaxPieces = 4;
    private const int CandidatePairs = 6;
    private const int HolderChoices = 3;
    private const int MaxTries = 24;
    private const long PairStates = 60_000;
    private const int ExactPairStates = 10_000;
    private const int LeaveStates = 20_000;
    private const int MaxBacktracks = 6;

    /// <summary>
    /// Attempts on the cubes in place, where many stand in place: attempt k fills first the k-th nearest filling
    /// instead of the nearest, and goes on nearest first; later attempts start from a lone cube.
    /// </summary>
    public const int InPlaceAttempts = 4;

    private int _lead;   // the first filling is the nearest but this many (an attempt on the cubes in place)

    private readonly SolverProblem _p;
    private readonly BoardLayout _layout;
    private readonly SearchBudget _budget;
    private readonly PlanBoard _board;
    private readonly HolderCells _holders;
    private readonly OffsetSearch _search = new();
    private readonly ExactPairSearch _exactPairs;
    private int[] _view;
    private readonly RigidRoutes _routes;
    private readonly int[] _rollCells;
    private readonly int[] _rollAt;
    private readonly PairSearch _pairs;
    private readonly PairSpacePool _pool;
    private PairSpace _space = null!;       // rented for the length of a run
    private readonly PairSpace?[] _spaces;  // the filling searches', one a colour, so that they can run side by side
    private PairSpace _probe = null!;       // the checks' own, so that a check never disturbs a search under way
    private readonly FrameGrid _frame;
    private readonly int _n;
    private readonly int _reach;
    private readonly BoardCell?[] _rel;          // cube -> its cell in the frame while it belongs to the body
    private readonly List<int> _body = [];
    private ulong _released;            // taken out of the body at the start: they join again only by a step
    private readonly List<PendingReturn> _returns = [];
    private BoardCell _offset;
    private RigidSet? _bodySet;

    /// <param name="pool">The solve's pair spaces, shared by its attempts; a pool of its own when none is given.</param>
    public AssemblyPlanner(SolverProblem problem, SearchBudget budget, int attempt = 0, PairSpacePool? pool = null)
    {
        Attempt = attempt;
        _p = problem;
        _layout = problem.Layout;
        _budget = budget;
        _n = problem.CubeTemplates.Length;
        _board = new PlanBoard(_layout, problem.State.Cubes.Select(c => c.Cell).ToArray(), problem.CubeTemplates, budget);
        _holders = new HolderCells(_layout);
        _pairs = new PairSearch(_layout);
        _pool = pool ?? PairSpacePool.For(_layout);
        _spaces = new PairSpace?[problem.TemplateCount];
        _routes = new RigidRoutes(_board);
        _exactPairs = new ExactPairSearch(_board);
        _view = _board.Cell;
        _rollCells = new int[_n];
        _rollAt = new int[_layout.CellCount];
        _rel = new BoardCell?[_n];
        _reach = Math.Max(_layout.Width, _layout.Depth);
        int gx0 = problem.GoalCells.Min(c => c.X), gx1 = problem.GoalCells.Max(c => c.X);
        int gz0 = problem.GoalCells.Min(c => c.Z), gz1 = problem.GoalCells.Max(c => c.Z);
        _frame = new FrameGrid(gx0 - _layout.Width, gz0 - _layout.Depth, gx1 - gx0 + 1 + 2 * _layout.Width, gz1 - gz0 + 1 + 2 * _layout.Depth);
        for (int g = 0; g < problem.GoalCells.Length; g++)
            _frame.SetGoal(problem.GoalCells[g], g);
    }

    /// <summary>Told what the planner does, step by step (for the bench's trace).</summary>
    public Action<string>? Log { get; init; }

    /// <summary>Which attempt this is: a later one starts a body built from scratch from another cube.</summary>
    public int Attempt { get; }

    /// <summary>Why the last <see cref="Run"/> gave up, in a few words; null when it did not.</summary>
    public string? Failure { get; private set; }

    /// <summary>The moves played by the last <see cref="Run"/>, whether or not it got to the end.</summary>
    public string Moves => _board.Moves;

    /// <summary>
    /// A move string that wins the position, or null when the planner gets stuck or the budget runs out (of states, or
    /// of bytes for its tables). It waits for its turn among the attempts building at once
    /// (<see cref="PairSpacePool.Builders"/>); the pair spaces it took are given back to the pool when it ends.
    /// </summary>
    public string? Run()
    {
        if (!PairSpacePool.WaitTurn(_budget, out var turn))
            return Fail("stopped");
        try
        {
            _space = _pool.Rent(_budget);
            _probe = _pool.Rent(_budget);
            return Build();
        }
        catch (TableRefusedException)
        {
            return Fail("bytes");
        }
        finally
        {
            GiveBack(_space);
            GiveBack(_probe);
            for (int t = 0; t < _spaces.Length; t++)
            {
                GiveBack(_spaces[t]);
                _spaces[t] = null;
            }

            turn.Release();
        }
    }

    private void GiveBack(PairSpace? space)
    {
        if (space != null)
            _pool.Return(space);
    }

    private string? Build()
    {
        if (_n == 0 || _n > 64 || !_p.CubesPerTemplate.Zip(_p.GoalsPerTemplate).All(p => p.First >= p.Second))
            return null;
        Seed();
        Release();
        Log?.Invoke($"body of {_body.Count} at {_offset}");
        // Each step leaves a point to come back to: when a later step gets stuck, the step before it is taken
        // back and done another way (another hole first), a few times at most.
        var points = new Stack<(Snapshot State, HashSet<StepChoice> Tried)>();
        _visited.Add(PositionKey());
        var tried = new HashSet<StepChoice>();
        int backtracks = 0;
        for (int rounds = 0; rounds < 8 * _n + 16 + 8 * MaxBacktracks; rounds++)
        {
            if (_budget.Spent)
                return Fail("budget");
            var point = Save();
            bool ok;
            var choice = StepChoice.Open;
            if (!TakeBackReturns())
            {
                ok = Fail("a run could not come back") != null;
            }
            else
            {
                var holes = Holes();
                if (holes.Count == 0 && _returns.Count == 0)
                {
                    if (CarryHome())
                    {
                        Failure = null;
                        return _board.Moves;
                    }

                    ok = Fail("no way home") != null;
                }
                else
                {
                    ok = Advance(holes, tried, out choice);
                }
            }

            // A step that leads back to where an earlier one stood (a run shifted to and fro) goes nowhere.
            if (ok && !_visited.Add(PositionKey()))
            {
                Restore(point);
                ok = false;
            }

            if (ok)
            {
                points.Push((point, new HashSet<StepChoice>(tried) { choice }));
                tried = [];
                continue;
            }

            if (backtracks++ == MaxBacktracks || points.Count == 0)
                return Fail("stuck");
            (var back, tried) = points.Pop();
            Restore(back);
            Log?.Invoke($"back to {_board.MoveCount} moves, not {string.Join(" ", tried)}");
        }

        return Fail("rounds");
    }

    private Snapshot Save() => new(_board.Save(), (BoardCell?[])_rel.Clone(), _body.ToArray(), _offset, _returns.ToArray());

    private void Restore(Snapshot s)
    {
        foreach (int c in _body)
            _frame.ClearBody(_rel[c]!.Value);
        foreach (var r in _returns)
        {
            foreach (var c in r.Vacated)
                _frame.SetKept(c, false);
        }

        _board.Restore(s.Board);
        Array.Copy(s.Rel, _rel, _n);
        _body.Clear();
        _body.AddRange(s.Body);
        _offset = s.Offset;
        _returns.Clear();
        _returns.AddRange(s.Returns);
        foreach (int c in _body)
            _frame.SetBody(_rel[c]!.Value, c);
        foreach (var r in _returns)
        {
            foreach (var c in r.Vacated)
            {
                if (_frame.GoalAt(c) >= 0)
                    _frame.SetKept(c, true);
            }
        }

        _bodySet = null;
    }

    /// <summary>Everything a step changes, to take it back.</summary>
    private sealed record Snapshot(PlanBoard.Mark Board, BoardCell?[] Rel, int[] Body, BoardCell Offset, PendingReturn[] Returns);

    private string? Fail(string why)
    {
        Failure ??= $"{why} [{_body.Count}/{_p.GoalCells.Length}]";
        return null;
    }

    private RigidSet BodySet => _bodySet ??= new RigidSet(_layout, _body.Select(c => _rel[c]!.Value));

    private BoardCell RelOf(int cube) => Minus(At(cube), _offset);

    /// <summary>Where a cube stands in the position the checks look at (the board's, or one a search proposes).</summary>
    private BoardCell At(int cube) => _layout.CellOf(_view[cube]);

    private void Join(int cube, BoardCell rel)
    {
        _rel[cube] = rel;
        _frame.SetBody(rel, cube);
        _body.Add(cube);
        _bodySet = null;
    }

    private void Shift(IReadOnlyList<int> cubes, int dx, int dz)
    {
        foreach (int c in cubes)
            _frame.ClearBody(_rel[c]!.Value);
        foreach (int c in cubes)
        {
            var r = _rel[c]!.Value;
            _rel[c] = new BoardCell(r.X + dx, r.Z + dz);
            _frame.SetBody(_rel[c]!.Value, c);
        }

        _bodySet = null;
    }

    private void Leave(int cube)
    {
        _frame.ClearBody(_rel[cube]!.Value);
        _rel[cube] = null;
        _body.Remove(cube);
        _bodySet = null;
    }

    private bool InBody(int cube) => _rel[cube] != null;

    /// <summary>
    /// The cubes outside the body that are wedged: ones near the body that cannot be brought out of its box, even
    /// by the body and that cube alone. A step may not add to them. Asked again and again of the same positions, so
    /// the answers are kept.
    /// </summary>
    private Trapped StuckStrays()
    {
        if (_body.Count == 0)
            return default;
        ulong key = PositionKey();
        if (_stuckCache.TryGetValue(key, out var known))
            return known;
        var stuck = FindStuckStrays();
        _stuckCache[key] = stuck;
        return stuck;
    }

    private readonly Dictionary<ulong, Trapped> _stuckCache = [];
    private readonly HashSet<ulong> _visited = [];

    /// <summary>The whole position as the steps see it: every cube's cell, which cubes the body holds, and where.</summary>
    private ulong PositionKey()
    {
        ulong key = (ulong)(uint)_offset.X * 0x9E3779B97F4A7C15UL ^ (ulong)(uint)_offset.Z * 0xC2B2AE3D27D4EB4FUL;
        for (int i = 0; i < _n; i++)
        {
            ulong rel = InBody(i) ? (ulong)(uint)(_rel[i]!.Value.X * 64 + _rel[i]!.Value.Z) + 1 : 0;
            key = PlanShortener.Mix(key + (ulong)(uint)_view[i] * 0x165667B19E3779F9UL + rel * 0x27D4EB2F165667C5UL);
        }

        return key;
    }

    private Trapped FindStuckStrays()
    {
        var (x0, z0, x1, z1) = Box();
        var bodyCells = _body.Select(c => _rel[c]!.Value).ToList();
        var near = new List<int>();
        for (int i = 0; i < _n; i++)
        {
            if (InBody(i))
                continue;
            var rel = RelOf(i);
            if (rel.X >= x0 - 2 && rel.X <= x1 + 2 && rel.Z >= z0 - 2 && rel.Z <= z1 + 2)
                near.Add(i);
        }

        ulong alone = 0, amongOthers = 0;
        var cells = new List<BoardCell>(bodyCells.Count + near.Count);
        foreach (int i in near)
        {
            var rel = RelOf(i);
            if (rel.X < x0 - 1 || rel.X > x1 + 1 || rel.Z < z0 - 1 || rel.Z > z1 + 1)
                continue;
            if (!Leaves(i, bodyCells, (x0, z0, x1, z1)))
            {
                alone |= 1UL << i;
                continue;
            }

            // The other strays near the body go with it unless held, and a pusher cannot pass them: they count as
            // the body's while this one is tried.
            cells.Clear();
            cells.AddRange(bodyCells);
            foreach (int j in near)
            {
                if (j != i)
                    cells.Add(RelOf(j));
            }

            if (cells.Count > bodyCells.Count && !Leaves(i, cells, (x0, z0, x1, z1)))
                amongOthers |= 1UL << i;
        }

        return new Trapped(alone, amongOthers);
    }

    /// <summary>True when the stray can get out of the box, or into a hole of its colour, with these cells as the body.</summary>
    private bool Leaves(int stray, List<BoardCell> body, (int X0, int Z0, int X1, int Z1) box)
    {
        _probe.SetBody(body);
        int t = _board.Template[stray];
        _probe.SetTargets(Enumerable.Range(0, _p.GoalCells.Length)
            .Where(g => _p.GoalTemplates[g] == t && !_frame.HasBody(_p.GoalCells[g]) && !_frame.IsKept(_p.GoalCells[g]))
            .Select(g => _p.GoalCells[g]).Where(c => !body.Contains(c)).ToList());
        return _probe.CanLeave(_offset, _view[stray], box, LeaveStates, _budget);
    }

    private (int X0, int Z0, int X1, int Z1) Box()
    {
        int x0 = int.MaxValue, z0 = int.MaxValue, x1 = int.MinValue, z1 = int.MinValue;
        foreach (int c in _body)
        {
            var r = _rel[c]!.Value;
            x0 = Math.Min(x0, r.X);
            z0 = Math.Min(z0, r.Z);
            x1 = Math.Max(x1, r.X);
            z1 = Math.Max(z1, r.Z);
        }

        return (x0, z0, x1, z1);
    }

    private void Flood()
    {
        var (x0, z0, x1, z1) = Box();
        _frame.Flood(x0, z0, x1, z1);
        _frame.CubeFlood();
    }

    /// <summary>Goal marks with no body cube on them, except those a run will come back to.</summary>
    private List<int> Holes()
    {
        var holes = new List<int>();
        for (int g = 0; g < _p.GoalCells.Length; g++)
        {
            var c = _p.GoalCells[g];
            if (!_frame.HasBody(c) && !_frame.IsKept(c))
                holes.Add(g);
        }

        return holes;
    }

    /// <summary>
    /// The first body: the largest set of cubes that stand in the goal figure's places relative to each other (in
    /// most levels every cube that did not start at random), the nearest to the marks among equals.
    /// </summary>
    private void Seed()
    {
        var best = LargestInPlace(_p);
        bool fewInPlace = FewInPlace(_p);
        if (fewInPlace && SeedAlone(Attempt))
            return;
        if (!fewInPlace && Attempt >= InPlaceAttempts && SeedAlone(Attempt - InPlaceAttempts))
            return;
        _lead = fewInPlace ? 0 : Attempt;
        _offset = best.Key;
        for (int g = 0; g < _p.GoalCells.Length; g++)
        {
            var cell = _p.GoalCells[g];
            if (!_layout.OnFloor(Plus(cell, best.Key)))
                continue;
            int at = _board.CubeAt(_layout.Index(Plus(cell, best.Key)));
            if (at >= 0 && _board.Template[at] == _p.GoalTemplates[g])
                Join(at, cell);
        }
    }

    /// <summary>The offset at which the most cubes stand on marks of their colour, and how many: the first body.</summary>
    private static KeyValuePair<BoardCell, int> LargestInPlace(SolverProblem p)
    {
        var counts = new Dictionary<BoardCell, int>();
        foreach (var cube in p.State.Cubes.Select((c, i) => (c.Cell, Template: p.CubeTemplates[i])))
        {
            for (int g = 0; g < p.GoalCells.Length; g++)
            {
                if (p.GoalTemplates[g] == cube.Template)
                {
                    var o = Minus(cube.Cell, p.GoalCells[g]);
                    counts[o] = counts.GetValueOrDefault(o) + 1;
                }
            }
        }

        return counts.OrderByDescending(c => c.Value).ThenBy(c => Math.Abs(c.Key.X) + Math.Abs(c.Key.Z))
            .ThenBy(c => c.Key.X).ThenBy(c => c.Key.Z).First();
    }

    /// <summary>
    /// True when few cubes stand in the figure's places by chance (every cube started at random): every attempt then
    /// starts its body from a lone cube, each from another, and they are worth building side by side.
    /// </summary>
    public static bool FewInPlace(SolverProblem p) => p.GoalCells.Length > 0 && LargestInPlace(p).Value * 3 < p.CubeTemplates.Length;

    /// <summary>
    /// A cube that starts among the body's cubes where it can never get out (it started at random inside the
    /// figure) frees itself by taking the body cubes around it out of the body; they come back like any other.
    /// </summary>
    private void Release()
    {
        for (int round = 0; round < 3 && _body.Count > 1; round++)
        {
            ulong stuck = StuckStrays().Alone;
            if (stuck == 0)
                return;
            var around = new HashSet<int>();
            for (ulong m = stuck; m != 0; m &= m - 1)
            {
                var rel = RelOf(System.Numerics.BitOperations.TrailingZeroCount(m));
                for (int dx = -1; dx <= 1; dx++)
                {
                    for (int dz = -1; dz <= 1; dz++)
                    {
                        if (_frame.BodyAt(new BoardCell(rel.X + dx, rel.Z + dz)) is var c and >= 0)
                            around.Add(c);
                    }
                }
            }

            foreach (int c in around)
            {
                if (_body.Count > 1)
                {
                    Leave(c);
                    _released |= 1UL << c;
                }
            }
        }
    }

    /// <summary>
    /// When few cubes stand in the figure's places by chance (every cube started at random), the body starts from
    /// one cube that stands apart from the others, so that the first cubes brought in do not drag their neighbours
    /// along: the cube farthest from any other, then the nearest to the middle of the floor, and it takes the mark of
    /// its colour nearest the figure's middle. A later attempt (<see cref="Attempt"/>) starts from the next cube in
    /// that order, on the next mark; when many cubes stood in place, the second attempt starts alone too.
    /// </summary>
    private bool SeedAlone(int variant)
    {
        var cubes = new List<(int Cube, int Gap, int Middle)>();
        for (int i = 0; i < _n; i++)
        {
            var c = _board.CellOf(i);
            int gap = int.MaxValue;
            for (int j = 0; j < _n; j++)
            {
                if (j != i)
                    gap = Math.Min(gap, Math.Abs(c.X - _board.CellOf(j).X) + Math.Abs(c.Z - _board.CellOf(j).Z));
            }

            int middle = Math.Abs(c.X - (_layout.MinX + _layout.MaxX) / 2) + Math.Abs(c.Z - (_layout.MinZ + _layout.MaxZ) / 2);
            cubes.Add((i, Math.Min(gap, 4), middle));
        }

        var centre = (X: _p.GoalCells.Average(g => g.X), Z: _p.GoalCells.Average(g => g.Z));
        double FromCentre(int g) => Math.Abs(_p.GoalCells[g].X - centre.X) + Math.Abs(_p.GoalCells[g].Z - centre.Z);
        var order = cubes.OrderByDescending(c => c.Gap).ThenBy(c => c.Middle).ThenBy(c => c.Cube).ToList();
        int cube = order[variant % order.Count].Cube;
        var marks = Enumerable.Range(0, _p.GoalCells.Length).Where(g => _p.GoalTemplates[g] == _board.Template[cube])
            .OrderBy(FromCentre).ThenBy(g => g).ToList();
        if (marks.Count == 0)
            return false;
        int goal = marks[variant / order.Count % marks.Count];
        _offset = Minus(_board.CellOf(cube), _p.GoalCells[goal]);
        Join(cube, _p.GoalCells[goal]);
        return true;
    }

    private static BoardCell Plus(BoardCell a, BoardCell b) => new(a.X + b.X, a.Z + b.Z);

    private static BoardCell Minus(BoardCell a, BoardCell b) => new(a.X - b.X, a.Z - b.Z);

    /// <summary>A run slid out of the body, to slide back towards <c>Back</c> once its holes are filled.</summary>
    private sealed record PendingReturn(int[] Cubes, Move Back, int Length, HashSet<int> Goals, List<BoardCell> Vacated);
}
