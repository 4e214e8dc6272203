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
/// Every move is played on <see cref="PlanBoard"/>; the cubes outside the body are left out of the route search and
/// checked after each step instead, and a step that disturbs the body is taken back and another tried.
/// </summary>
internal sealed class AssemblyPlanner
{
    private const int TurnCost = 10;
    private const int MaxPieces = 4;
    private const int CandidatePairs = 6;
    private const int HolderChoices = 3;
    private const int MaxTries = 24;
    private const long PairStates = 60_000;
    private const int ExactPairStates = 10_000;
    private const int DeepTurns = 2;
    private const int RoomToMove = 30;
    private const int MaxBacktracks = 6;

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
    private readonly FrameGrid _frame;
    private readonly int _n;
    private readonly int _reach;
    private readonly BoardCell?[] _rel;          // cube -> its cell in the frame while it belongs to the body
    private readonly List<int> _body = [];
    private ulong _released;            // taken out of the body at the start: they join again only by a step
    private readonly List<PendingReturn> _returns = [];
    private BoardCell _offset;
    private RigidSet? _bodySet;

    public AssemblyPlanner(SolverProblem problem, SearchBudget budget)
    {
        _p = problem;
        _layout = problem.Layout;
        _budget = budget;
        _n = problem.CubeTemplates.Length;
        _board = new PlanBoard(_layout, problem.State.Cubes.Select(c => c.Cell).ToArray(), problem.CubeTemplates, budget);
        _holders = new HolderCells(_layout);
        _pairs = new PairSearch(_layout);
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

    /// <summary>Why the last <see cref="Run"/> gave up, in a few words; null when it did not.</summary>
    public string? Failure { get; private set; }

    /// <summary>The moves played by the last <see cref="Run"/>, whether or not it got to the end.</summary>
    public string Moves => _board.Moves;

    /// <summary>A move string that wins the position, or null when the planner gets stuck or the budget runs out.</summary>
    public string? Run()
    {
        if (_n == 0 || _n > 64 || !_p.CubesPerTemplate.Zip(_p.GoalsPerTemplate).All(p => p.First >= p.Second))
            return null;
        Seed();
        Release();
        Log?.Invoke($"body of {_body.Count} at {_offset}");
        // Each step leaves a point to come back to: when a later step gets stuck, the step before it is taken
        // back and done another way (another hole first), a few times at most.
        var points = new Stack<(Snapshot State, HashSet<int> Tried)>();
        var tried = new HashSet<int>();
        int backtracks = 0;
        for (int rounds = 0; rounds < 8 * _n + 16 + 8 * MaxBacktracks; rounds++)
        {
            if (_budget.Spent)
                return Fail("budget");
            var point = Save();
            bool ok;
            int choice = -1;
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

            if (ok)
            {
                points.Push((point, new HashSet<int>(tried) { choice }));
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

    // ---- the body ----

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
    /// The cubes outside the body that are wedged: one inside the body's box that cannot start a leg, or one next to
    /// the body that leaves the two of them no room to move about. A step may not add to them.
    /// </summary>
    private ulong StuckStrays()
    {
        if (_body.Count == 0)
            return 0;
        var (x0, z0, x1, z1) = Box();
        bool flooded = false;
        ulong stuck = 0;
        for (int i = 0; i < _n; i++)
        {
            if (InBody(i))
                continue;
            var rel = RelOf(i);
            if (rel.X < x0 - 1 || rel.X > x1 + 1 || rel.Z < z0 - 1 || rel.Z > z1 + 1)
                continue;
            if (!flooded)
            {
                Flood();
                flooded = true;
            }

            if (!_frame.CanLeave(rel))
            {
                stuck |= 1UL << i;
                continue;
            }

            var union = new RigidSet(_layout, [rel], BodySet);
            _search.Run(union, _offset, _budget);
            if (_search.Reached < RoomToMove)
                stuck |= 1UL << i;
        }

        return stuck;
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
        var counts = new Dictionary<BoardCell, int>();
        for (int i = 0; i < _n; i++)
        {
            var cell = _board.CellOf(i);
            for (int g = 0; g < _p.GoalCells.Length; g++)
            {
                if (_p.GoalTemplates[g] != _p.CubeTemplates[i])
                    continue;
                var o = Minus(cell, _p.GoalCells[g]);
                counts[o] = counts.GetValueOrDefault(o) + 1;
            }
        }

        var best = counts.OrderByDescending(p => p.Value).ThenBy(p => Math.Abs(p.Key.X) + Math.Abs(p.Key.Z))
            .ThenBy(p => p.Key.X).ThenBy(p => p.Key.Z).First();
        if (best.Value * 3 < _n && SeedAlone())
            return;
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

    /// <summary>
    /// A cube that starts among the body's cubes where it can never get out (it started at random inside the
    /// figure) frees itself by taking the body cubes around it out of the body; they come back like any other.
    /// </summary>
    private void Release()
    {
        for (int round = 0; round < 3 && _body.Count > 1; round++)
        {
            ulong stuck = StuckStrays();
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
    /// along: the cube farthest from any other, then the nearest to the middle of the floor; it takes the deepest
    /// mark of its colour.
    /// </summary>
    private bool SeedAlone()
    {
        int bestCube = -1, bestGap = -1, bestMiddle = int.MaxValue;
        for (int i = 0; i < _n; i++)
        {
            var c = _board.CellOf(i);
            int gap = int.MaxValue;
            for (int j = 0; j < _n; j++)
            {
                if (j != i)
                    gap = Math.Min(gap, Math.Abs(c.X - _board.CellOf(j).X) + Math.Abs(c.Z - _board.CellOf(j).Z));
            }

            gap = Math.Min(gap, 4);
            int middle = Math.Abs(c.X - (_layout.MinX + _layout.MaxX) / 2) + Math.Abs(c.Z - (_layout.MinZ + _layout.MaxZ) / 2);
            if (gap > bestGap || (gap == bestGap && middle < bestMiddle))
            {
                bestCube = i;
                bestGap = gap;
                bestMiddle = middle;
            }
        }

        int goal = -1;
        var centre = (X: _p.GoalCells.Average(g => g.X), Z: _p.GoalCells.Average(g => g.Z));
        for (int g = 0; g < _p.GoalCells.Length; g++)
        {
            if (_p.GoalTemplates[g] != _board.Template[bestCube])
                continue;
            double d = Math.Abs(_p.GoalCells[g].X - centre.X) + Math.Abs(_p.GoalCells[g].Z - centre.Z);
            if (goal < 0 || d < Math.Abs(_p.GoalCells[goal].X - centre.X) + Math.Abs(_p.GoalCells[goal].Z - centre.Z))
                goal = g;
        }

        if (goal < 0)
            return false;
        _offset = Minus(_board.CellOf(bestCube), _p.GoalCells[goal]);
        Join(bestCube, _p.GoalCells[goal]);
        return true;
    }

    // ---- one step of the assembly ----

    /// <summary>One step: opens a closed hole (choice -1) or fills one (choice: its goal), avoiding the choices in <paramref name="tried"/>.</summary>
    private bool Advance(List<int> holes, HashSet<int> tried, out int choice)
    {
        choice = -1;
        Flood();
        // Holes that a cube reaches only by turning twice inside the body are opened first when that can be done.
        var open = holes.Where(g => _frame.CubeReachable(_p.GoalCells[g])).ToList();
        var closed = holes.Where(g => !_frame.CubeReachable(_p.GoalCells[g])).ToList();
        var deep = open.Where(g => _frame.Turns(_p.GoalCells[g]) >= DeepTurns).ToList();
        if (Log != null)
            Log(DrawFrame());
        Log?.Invoke($"holes open {string.Join(" ", open.Select(g => _p.GoalCells[g]))} closed {string.Join(" ", closed.Select(g => _p.GoalCells[g]))}, {_board.MoveCount} moves");
        if (!tried.Contains(-2) && Rescue())
        {
            choice = -2;
            return true;
        }

        if (!tried.Contains(-1) && closed.Count > 0 && OpenUp(closed))
            return true;
        if (!tried.Contains(-1) && closed.Count == 0 && deep.Count > 0 && OpenUp(deep))
            return true;
        open.RemoveAll(tried.Contains);
        if (open.Count == 0)
        {
            Fail(closed.Count > 0 ? "closed holes" : "nothing to fill");
            return false;
        }

        // Holes a slid-out run waits for come first, so that it can come back.
        var waited = open.Where(g => _returns.Any(r => r.Goals.Contains(g))).ToList();
        if (Fill(waited.Count > 0 ? waited : open, out choice))
            return true;

        // No cube gets into any hole as the body stands: reshape it around a hole so that fewer turns reach it.
        if (tried.Contains(-1))
            return false;
        Flood();
        var turns = open.ToDictionary(g => g, g => _frame.Turns(_p.GoalCells[g]));
        foreach (int g in open.OrderByDescending(g => turns[g]))
        {
            foreach (var u in RollDirections.All)
            {
                if (ShiftRunInto(g, u))
                {
                    choice = -1;
                    return true;
                }
            }

            if (turns[g] > 0 && SlideRunAside(g, open, turns[g]))
            {
                choice = -1;
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Brings out of the body's box a stray that is stuck in it or stands in a hole of another colour (strays that
    /// start at random inside the figure): no leg can take it anywhere, and the hole it blocks waits for it to go.
    /// </summary>
    private bool Rescue()
    {
        var (x0, z0, x1, z1) = Box();
        ulong stuck = StuckStrays() | StuckOnceReleasedReturn();
        for (int i = 0; i < _n; i++)
        {
            if (InBody(i))
                continue;
            var rel = RelOf(i);
            bool inside = rel.X >= x0 && rel.X <= x1 && rel.Z >= z0 && rel.Z <= z1;
            int g = _frame.GoalAt(rel);
            bool inWrongHole = g >= 0 && !_frame.HasBody(rel) && _p.GoalTemplates[g] != _board.Template[i];
            if (!inside || ((stuck & (1UL << i)) == 0 && !inWrongHole))
                continue;

            bool Out(BoardCell r) => r.X < x0 - 1 || r.X > x1 + 1 || r.Z < z0 - 1 || r.Z > z1 + 1;
            var mark = _board.Save();
            var saved = _offset;
            ulong stuckBefore = stuck & ~(1UL << i);
            if (_pairs.Find(BodySet, _frame, _offset, _board.Cell[i], Out, PairStates, _budget) is { } moves)
            {
                _board.Play(moves);
                _offset = new BoardCell(saved.X + moves.Sum(d => d.Dx()), saved.Z + moves.Sum(d => d.Dz()));
                if (BodyIntact(_offset) && Out(RelOf(i)) && !StrayInHole(_offset, -1) && (StuckStrays() & ~stuckBefore) == 0)
                {
                    Log?.Invoke($"  stray {i} brought out of the body in {moves.Count} moves");
                    AbsorbStrays();
                    return true;
                }

                _board.Restore(mark);
                _offset = saved;
            }

            int anchor = _body[0];
            var exact = _exactPairs.Find(_board.Cell, BodyMask(), anchor, i, ExactPairSearch.Anywhere, cells =>
            {
                _view = cells;
                _offset = Minus(_layout.CellOf(cells[anchor]), _rel[anchor]!.Value);
                bool ok = BodyIntact(_offset) && Out(RelOf(i)) && !StrayInHole(_offset, -1) && (StuckStrays() & ~stuckBefore) == 0;
                _offset = saved;
                _view = _board.Cell;
                return ok;
            }, ExactPairStates, _budget);
            if (exact != null)
            {
                _board.Play(exact);
                _offset = Minus(_board.CellOf(anchor), _rel[anchor]!.Value);
                Log?.Invoke($"  stray {i} brought out of the body in {exact.Count} moves (exact)");
                AbsorbStrays();
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The strays that would be stuck if the cubes taken out of the body at the start, where they still stand on
    /// their marks, were back in it: those have to leave before the others can come back.
    /// </summary>
    private ulong StuckOnceReleasedReturn()
    {
        if (_released == 0)
            return 0;
        var back = new List<int>();
        for (ulong m = _released; m != 0; m &= m - 1)
        {
            int c = System.Numerics.BitOperations.TrailingZeroCount(m);
            if (InBody(c))
                continue;
            var rel = RelOf(c);
            int g = _frame.GoalAt(rel);
            if (g >= 0 && !_frame.HasBody(rel) && _p.GoalTemplates[g] == _board.Template[c])
            {
                Join(c, rel);
                back.Add(c);
            }
        }

        ulong stuck = back.Count > 0 ? StuckStrays() : 0;
        foreach (int c in back)
            Leave(c);
        return stuck;
    }

    /// <summary>Brings a stray cube into one of the holes; tries the cheapest-looking pairs first.</summary>
    private bool Fill(List<int> open, out int choice)
    {
        choice = -1;
        // A hole whose filling would cut another off from the outside waits; the deepest one never does. Among the
        // others, one that leaves the rest as easy to reach as they are goes first.
        Flood();
        var before = open.ToDictionary(g => g, g => _frame.Turns(_p.GoalCells[g]));
        var safe = new List<int>();
        var harm = new Dictionary<int, int>();
        foreach (int g in open)
        {
            _frame.SetBody(_p.GoalCells[g], 0);
            Flood();
            _frame.ClearBody(_p.GoalCells[g]);
            if (open.All(h => h == g || _frame.CubeReachable(_p.GoalCells[h])))
            {
                safe.Add(g);
                harm[g] = open.Count(h => h != g && _frame.Turns(_p.GoalCells[h]) > before[h]);
            }
        }

        Flood();
        if (safe.Count == 0)
        {
            safe = open;
            foreach (int g in open)
                harm[g] = 0;
        }

        var pairs = new List<(int Goal, int Cube, List<List<PathLeg>> Paths, int Estimate)>();
        foreach (int g in safe)
        {
            for (int i = 0; i < _n; i++)
            {
                if (InBody(i) || _board.Template[i] != _p.GoalTemplates[g])
                    continue;
                var paths = FramePaths.Collect(_frame, RelOf(i), _p.GoalCells[g], _reach, TurnCost);
                if (paths.Count == 0)
                    continue;
                pairs.Add((g, i, paths, paths.Min(p => FramePaths.Estimate(p, TurnCost))));
            }
        }

        // The hardest hole first, while the body is still small; then the cheapest cube for it.
        var turns = safe.ToDictionary(g => g, g => _frame.Turns(_p.GoalCells[g]));
        foreach (var pair in pairs.OrderBy(p => harm[p.Goal]).ThenByDescending(p => turns[p.Goal]).ThenBy(p => p.Estimate).ThenBy(p => p.Goal).ThenBy(p => p.Cube).Take(CandidatePairs))
        {
            bool ok = Insert(pair.Cube, pair.Goal, pair.Paths);
            Log?.Invoke($"  cube {pair.Cube} at {RelOf(pair.Cube)} into {_p.GoalCells[pair.Goal]} by {string.Join(" / ", pair.Paths.Select(p => string.Join(",", p.Select(l => $"{l.Direction.Letter()}{l.Length}"))))}: {(ok ? "done" : "failed")}");
            if (ok)
            {
                choice = pair.Goal;
                return true;
            }

            if (_budget.Spent)
                return false;
        }

        Fail(pairs.Count == 0 ? "no way into any hole" : $"no insertion worked ({(_pairs.Explored >= PairStates ? "pair budget" : "pair space exhausted")})");
        return false;
    }

    private bool Insert(int cube, int goal, List<List<PathLeg>> paths)
    {
        var target = _p.GoalCells[goal];
        var plans = new List<(List<RollDirection> Moves, BoardCell End)>();
        foreach (var legs in paths)
        {
            if (DryRun(cube, legs) is { } plan)
                plans.Add(plan);
            else
                Log?.Invoke($"    no slide for {string.Join(",", legs.Select(l => $"{l.Direction.Letter()}{l.Length}"))}");
        }

        foreach (var (moves, end) in plans.OrderBy(p => p.Moves.Count))
        {
            if (TryInsert(cube, target, moves, end))
                return true;
        }

        // The exact search for the body and this cube alone finds what the legs miss.
        if (_pairs.Find(BodySet, _frame, _offset, _board.Cell[cube], target, PairStates, _budget) is { } found)
        {
            var end = _offset;
            foreach (var d in found)
            {
                end = new BoardCell(end.X + d.Dx(), end.Z + d.Dz());
                // The body moves with every move of the pair's search.
            }

            Log?.Invoke($"    pair search: {found.Count} moves");
            if (TryInsert(cube, target, found, end))
                return true;
        }
        else
        {
            Log?.Invoke($"    pair search found nothing in {_pairs.Explored} states");
            return false;
        }

        // The pair can do it, but the other cubes got in the way: search again with every cube in play.
        ulong stuckBefore = StuckStrays() & ~(1UL << cube);
        int anchor = _body[0];
        int delta = _layout.Index(Plus(target, _offset)) - _layout.Index(Plus(_rel[anchor]!.Value, _offset));
        var exact = _exactPairs.Find(_board.Cell, BodyMask(), anchor, cube, delta, cells => Acceptable(cells, cube, target, anchor, stuckBefore), ExactPairStates, _budget);
        Log?.Invoke(exact == null ? $"    exact pair search found nothing in {_exactPairs.Explored} states" : $"    exact pair search: {exact.Count} moves");
        if (exact != null)
        {
            var end = Minus(_layout.CellOf(_exactAfter[anchor]), _rel[anchor]!.Value);
            return TryInsert(cube, target, exact, end);
        }

        return false;
    }

    private int[] _exactAfter = [];

    /// <summary>Whether the position a search proposes, with the cube joined to the body, passes the checks of a step.</summary>
    private bool Acceptable(int[] cells, int cube, BoardCell target, int anchor, ulong stuckBefore)
    {
        var savedOffset = _offset;
        _view = cells;
        _offset = Minus(_layout.CellOf(cells[anchor]), _rel[anchor]!.Value);
        bool ok = !StrayInHole(_offset, cube) && CanGoHome(new RigidSet(_layout, [target], BodySet), _offset);
        if (ok)
        {
            Join(cube, target);
            ok = (StuckStrays() & ~stuckBefore) == 0;
            Leave(cube);
        }

        if (ok)
            _exactAfter = (int[])cells.Clone();
        _offset = savedOffset;
        _view = _board.Cell;
        return ok;
    }

    private bool TryInsert(int cube, BoardCell target, List<RollDirection> moves, BoardCell end)
    {
        var mark = _board.Save();
        ulong stuckBefore = StuckStrays() & ~(1UL << cube);
        _board.Play(moves);
        if (_board.CellOf(cube) == Plus(target, end) && BodyIntact(end) && !StrayInHole(end, cube)
            && CanGoHome(new RigidSet(_layout, [target], BodySet), end))
        {
            var saved = _offset;
            _offset = end;
            Join(cube, target);
            if ((StuckStrays() & ~stuckBefore) == 0)
            {
                AbsorbStrays();
                return true;
            }

            Leave(cube);
            _offset = saved;
            Log?.Invoke("    a stray would be stuck against the body");
            _board.Restore(mark);
            return false;
        }

        Log?.Invoke($"    played {moves.Count} moves but {(_board.CellOf(cube) != Plus(target, end) ? "the cube went astray" : !BodyIntact(end) ? "the body moved apart" : StrayInHole(end, cube) ? "a stray took a hole" : "the body got stuck")}");
        _board.Restore(mark);
        return false;
    }

    /// <summary>A body that can no longer reach the marks is stuck in a corner for good.</summary>
    private bool CanGoHome(RigidSet body, BoardCell offset)
    {
        if (!body.Fits(0, 0))
            return true;
        _search.Run(body, offset, _budget);
        return _search.Distance(new BoardCell(0, 0)) >= 0;
    }

    /// <summary>
    /// Plans the legs of one cube without playing them: each leg is a trip to a holding cell and a roll. Tries the
    /// few best holding cells of each leg in turn, so that a leg that leaves the union stuck in a corner is replaced.
    /// </summary>
    private (List<RollDirection> Moves, BoardCell End)? DryRun(int cube, List<PathLeg> legs)
    {
        var moves = new List<RollDirection>();
        int tries = 0;
        var cells = (int[])_board.Cell.Clone();
        return Legs(cube, legs, 0, legs.Count > 0 ? legs[0].Length : 0, cells, _offset, moves, ref tries) is { } end ? (moves, end) : null;
    }

    private BoardCell? Legs(int cube, List<PathLeg> legs, int index, int left, int[] cells, BoardCell offset, List<RollDirection> moves, ref int tries)
    {
        if (index == legs.Count)
            return offset;
        if (left == 0)
            return Legs(cube, legs, index + 1, index + 1 < legs.Count ? legs[index + 1].Length : 0, cells, offset, moves, ref tries);
        var d = legs[index].Direction.Reverse();
        foreach (var option in Slides(cells, 1UL << cube, cube, BodyMask(), d, left, offset, HolderChoices))
        {
            if (++tries > MaxTries)
                return null;
            int mark = moves.Count;
            moves.AddRange(option.Moves);
            if (Legs(cube, legs, index, left - option.Roll, option.Cells, option.End, moves, ref tries) is { } end)
                return end;
            moves.RemoveRange(mark, moves.Count - mark);
        }

        return null;
    }

    private ulong BodyMask()
    {
        ulong m = 0;
        foreach (int c in _body)
            m |= 1UL << c;
        return m;
    }

    /// <summary>
    /// Ways to slide the cubes of <paramref name="held"/> (a mask) against <paramref name="d"/> relative to those of
    /// <paramref name="rest"/>, by up to <paramref name="length"/> cells, from the position <paramref name="cells"/>:
    /// the whole group goes, with none of it held, to where cube <paramref name="front"/> stands on a holding cell for
    /// d, then rolls towards d while the held cubes stay. Every move is played on the whole board. The best first: the
    /// longest roll, then the shortest trip.
    /// </summary>
    private List<SlideOption> Slides(int[] cells, ulong held, int front, ulong rest, RollDirection d, int length, BoardCell offset, int count)
    {
        _routes.Run(cells, held | rest, _budget);
        var from = _layout.CellOf(cells[front]);
        var found = new List<(int Node, int Roll, int Trip, BoardCell At)>();
        foreach (var h in _holders.For(d))
        {
            int node = _routes.NodeAt(h.X - from.X, h.Z - from.Z);
            if (node < 0)
                continue;
            _routes.StateOf(node, _rollCells);
            int roll = Roll(_rollCells, held, rest, d, length);
            if (roll > 0)
                found.Add((node, roll, _routes.Distance(node), h));
        }

        var options = new List<SlideOption>();
        foreach (var (node, roll, _, at) in found.OrderByDescending(f => f.Roll).ThenBy(f => f.Trip).ThenBy(f => f.At.X).ThenBy(f => f.At.Z).Take(count))
        {
            var moves = _routes.PathTo(node);
            var after = new int[_n];
            _routes.StateOf(node, after);
            Roll(after, held, rest, d, roll);
            for (int i = 0; i < roll; i++)
                moves.Add(d);
            var end = new BoardCell(offset.X + at.X - from.X + roll * d.Dx(), offset.Z + at.Z - from.Z + roll * d.Dz());
            options.Add(new SlideOption(moves, roll, end, after));
        }

        return options;
    }

    /// <summary>Rolls towards d, at most <paramref name="length"/> times, while the held cubes stay and the rest all roll.</summary>
    private int Roll(int[] cells, ulong held, ulong rest, RollDirection d, int length)
    {
        for (int i = 0; i < _n; i++)
            _rollAt[cells[i]] = i + 1;
        int roll = 0;
        int step = _board.StepOf(d);
        while (roll < length)
        {
            var saved = (int[])cells.Clone();
            ulong rolled = MoveRule.Apply(_board.Solid, step, cells, _rollAt, _n);
            if ((rolled & rest) != rest || (rolled & held) != 0)
            {
                for (int i = 0; i < _n; i++)
                    _rollAt[cells[i]] = 0;
                Array.Copy(saved, cells, _n);
                for (int i = 0; i < _n; i++)
                    _rollAt[cells[i]] = i + 1;
                break;
            }

            roll++;
        }

        for (int i = 0; i < _n; i++)
            _rollAt[cells[i]] = 0;
        return roll;
    }

    /// <summary>Moves to a holding cell and the roll there; <see cref="End"/> is the rest's offset after it.</summary>
    private sealed record SlideOption(List<RollDirection> Moves, int Roll, BoardCell End, int[] Cells);

    // ---- opening a closed hole ----

    /// <summary>Makes a hole that no straight way reaches reachable, keeping the figure right.</summary>
    private bool OpenUp(List<int> closed)
    {
        foreach (int g in closed)
        {
            foreach (var u in RollDirections.All)
            {
                if (ShiftRunInto(g, u))
                    return true;
            }
        }

        foreach (int g in closed)
        {
            if (SlideRunAside(g, closed, int.MaxValue))
                return true;
        }

        return false;
    }

    /// <summary>
    /// A run of cubes of the hole's colour from the hole to a reachable cell: held at its far end, it slides one
    /// cell into the hole, and the hole moves to that end, where it can be filled from outside.
    /// </summary>
    private bool ShiftRunInto(int goal, RollDirection u)
    {
        var e = _p.GoalCells[goal];
        int t = _p.GoalTemplates[goal];
        var run = new List<int>();
        var q = e.Step(u);
        while (_frame.BodyAt(q) is var c and >= 0)
        {
            int g = _frame.GoalAt(q);
            if (_board.Template[c] != t || g < 0 || _p.GoalTemplates[g] != t)
                return false;
            run.Add(c);
            q = q.Step(u);
        }

        if (run.Count == 0 || !_frame.Reachable(q))
            return false;
        return SlideRun(run, u.Reverse(), 1);
    }

    /// <summary>
    /// A run of the body near the closed hole slides along its line out of the way (held at the end that faces a
    /// reachable cell), which opens a way to the hole or room for a solid cell behind the cube on its way; the run
    /// comes back once the holes it opened are filled. The shortest run and slide that open the hole are taken.
    /// </summary>
    private bool SlideRunAside(int goal, List<int> closed, int turnsBelow)
    {
        var e = _p.GoalCells[goal];
        var candidates = new List<(List<int> Run, BoardCell A, RollDirection V, int J)>();
        var seen = new HashSet<(BoardCell, RollDirection)>();
        foreach (int cube in _body)
        {
            var n = _rel[cube]!.Value;
            if (Math.Max(Math.Abs(n.X - e.X), Math.Abs(n.Z - e.Z)) > 2)
                continue;
            foreach (var v in RollDirections.All)
            {
                // The run through n along v's axis slides towards v, held at its end a (the one against v), far
                // enough to free n's cell.
                var back = v.Reverse();
                var a = n;
                while (_frame.HasBody(a.Step(back)))
                    a = a.Step(back);
                var b = n;
                while (_frame.HasBody(b.Step(v)))
                    b = b.Step(v);
                int j = Math.Abs(n.X - a.X) + Math.Abs(n.Z - a.Z) + 1;
                if (!seen.Add((n, v)) || !_frame.Reachable(a.Step(back)) || !FramePaths.Clear(_frame, b, v, j))
                    continue;
                var run = new List<int>();
                for (var c = a; ; c = c.Step(v))
                {
                    run.Add(_frame.BodyAt(c));
                    if (c == b)
                        break;
                }

                candidates.Add((run, a, v, j));
            }
        }

        foreach (var (run, a, v, j) in candidates.OrderBy(c => c.Run.Count).ThenBy(c => c.J))
        {
            // The hole must be open once the run has gone.
            Shift(run, j * v.Dx(), j * v.Dz());
            Flood();
            bool opens = _frame.CubeReachable(e) && _frame.Turns(e) < turnsBelow;
            Shift(run, -j * v.Dx(), -j * v.Dz());
            Flood();
            if (!opens)
                continue;

            var vacated = new List<BoardCell>();
            for (int i = 0; i < j; i++)
                vacated.Add(new BoardCell(a.X + i * v.Dx(), a.Z + i * v.Dz()));
            if (!SlideRun(run, v, j))
                continue;

            foreach (var c in vacated)
            {
                if (_frame.GoalAt(c) >= 0)
                    _frame.SetKept(c, true);
            }

            Flood();
            var opened = closed.Where(h => _frame.CubeReachable(_p.GoalCells[h])).ToHashSet();
            opened.Add(goal);
            _returns.Add(new PendingReturn(run.ToArray(), v.Reverse(), j, opened, vacated));
            Log?.Invoke($"    slid {run.Count} cubes {j} towards {v} to open {e}");
            return true;
        }

        return false;
    }

    /// <summary>Slides runs back whose holes are all filled.</summary>
    private bool TakeBackReturns()
    {
        for (int i = _returns.Count - 1; i >= 0; i--)
        {
            var r = _returns[i];
            if (r.Goals.Any(g => !_frame.HasBody(_p.GoalCells[g])))
                continue;
            foreach (var c in r.Vacated)
                _frame.SetKept(c, false);
            if (!SlideRun(r.Cubes, r.Back, r.Length))
                return false;
            _returns.RemoveAt(i);
        }

        return true;
    }

    /// <summary>
    /// Moves the run (cubes of the body on one line) <paramref name="length"/> cells along <paramref name="towards"/>
    /// relative to the rest of the body: the run is held at its end facing away from that way, the rest rolls the
    /// other way.
    /// </summary>
    private bool SlideRun(IReadOnlyList<int> run, RollDirection towards, int length)
    {
        var d = towards.Reverse();
        ulong held = 0;
        foreach (int c in run)
            held |= 1UL << c;
        ulong rest = BodyMask() & ~held;
        // The cube at the run's end towards d is the one against the solid cell.
        int front = run[0];
        foreach (int c in run)
        {
            var r = _rel[c]!.Value;
            var f = _rel[front]!.Value;
            if (r.X * d.Dx() + r.Z * d.Dz() > f.X * d.Dx() + f.Z * d.Dz())
                front = c;
        }

        var offset = _offset;
        var moves = new List<RollDirection>();
        var cells = (int[])_board.Cell.Clone();
        if (rest == 0)
            return false;
        for (int left = length, piece = 0; left > 0; piece++)
        {
            if (piece == MaxPieces || Slides(cells, held, front, rest, d, left, offset, 1) is not [var option])
                return false;
            moves.AddRange(option.Moves);
            offset = option.End;
            cells = option.Cells;
            left -= option.Roll;
        }

        var mark = _board.Save();
        ulong stuckBefore = StuckStrays();
        var saved = (_offset, Rel: run.Select(c => _rel[c]!.Value).ToArray());
        _board.Play(moves);
        _offset = offset;
        Shift(run, length * towards.Dx(), length * towards.Dz());
        if (BodyIntact(offset) && !StrayInHole(offset, -1) && CanGoHome(BodySet, offset) && (StuckStrays() & ~stuckBefore) == 0)
        {
            AbsorbStrays();
            return true;
        }

        _board.Restore(mark);
        _offset = saved._offset;
        Shift(run, -length * towards.Dx(), -length * towards.Dz());
        return false;
    }

    // ---- checks after each step ----

    private bool BodyIntact(BoardCell offset)
    {
        foreach (int c in _body)
        {
            if (At(c) != Plus(_rel[c]!.Value, offset))
                return false;
        }

        return true;
    }

    /// <summary>A cube outside the body standing in a hole of another colour would block it for good.</summary>
    private bool StrayInHole(BoardCell offset, int except)
    {
        for (int i = 0; i < _n; i++)
        {
            if (InBody(i) || i == except)
                continue;
            var rel = Minus(At(i), offset);
            int g = _frame.GoalAt(rel);
            if (g >= 0 && !_frame.HasBody(rel) && !_frame.IsKept(rel) && _p.GoalTemplates[g] != _board.Template[i])
                return true;
        }

        return false;
    }

    /// <summary>Cubes that happen to stand in a hole of their colour join the body, unless that walls another in.</summary>
    private void AbsorbStrays()
    {
        for (int i = 0; i < _n; i++)
        {
            if (InBody(i) || (_released & (1UL << i)) != 0)
                continue;
            var rel = Minus(At(i), _offset);
            int g = _frame.GoalAt(rel);
            if (g < 0 || _frame.HasBody(rel) || _frame.IsKept(rel) || _p.GoalTemplates[g] != _board.Template[i])
                continue;
            ulong before = StuckStrays() & ~(1UL << i);
            Join(i, rel);
            if ((StuckStrays() & ~before) != 0)
                Leave(i);
        }
    }

    // ---- the end ----

    /// <summary>Carries the finished figure onto the marks.</summary>
    private bool CarryHome()
    {
        if (_offset != new BoardCell(0, 0))
        {
            _routes.Run(_board.Cell, BodyMask(), _budget);
            int node = _routes.NodeAt(-_offset.X, -_offset.Z);
            if (node < 0)
                return false;
            _board.Play(_routes.PathTo(node));
            _offset = new BoardCell(0, 0);
        }

        return BodyIntact(_offset) && _board.MoveCount > 0;
    }

    /// <summary>The body in its frame, for the trace: template letters, '*' a hole, '+' a kept cell, '.' empty.</summary>
    private string DrawFrame()
    {
        var (x0, z0, x1, z1) = Box();
        foreach (var g in _p.GoalCells)
        {
            x0 = Math.Min(x0, g.X);
            z0 = Math.Min(z0, g.Z);
            x1 = Math.Max(x1, g.X);
            z1 = Math.Max(z1, g.Z);
        }

        var sb = new System.Text.StringBuilder();
        for (int z = z1; z >= z0; z--)
        {
            sb.Append("    ");
            for (int x = x0; x <= x1; x++)
            {
                var c = new BoardCell(x, z);
                int cube = _frame.BodyAt(c), goal = _frame.GoalAt(c);
                sb.Append(cube >= 0 ? (char)('a' + _board.Template[cube]) : _frame.IsKept(c) ? '+' : goal >= 0 ? '*' : '.');
            }

            sb.AppendLine();
        }

        return sb.ToString().TrimEnd();
    }

    private static BoardCell Plus(BoardCell a, BoardCell b) => new(a.X + b.X, a.Z + b.Z);

    private static BoardCell Minus(BoardCell a, BoardCell b) => new(a.X - b.X, a.Z - b.Z);

    /// <summary>A run slid out of the body, to slide back towards <c>Back</c> once its holes are filled.</summary>
    private sealed record PendingReturn(int[] Cubes, RollDirection Back, int Length, HashSet<int> Goals, List<BoardCell> Vacated);
}
