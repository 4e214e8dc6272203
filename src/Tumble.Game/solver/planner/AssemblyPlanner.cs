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
    private const long PairStates = 150_000;

    private readonly SolverProblem _p;
    private readonly BoardLayout _layout;
    private readonly SearchBudget _budget;
    private readonly PlanBoard _board;
    private readonly HolderCells _holders;
    private readonly OffsetSearch _search = new();
    private readonly PairSearch _pairs;
    private readonly FrameGrid _frame;
    private readonly int _n;
    private readonly int _reach;
    private readonly BoardCell?[] _rel;          // cube -> its cell in the frame while it belongs to the body
    private readonly List<int> _body = [];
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

    /// <summary>The moves played by the last <see cref="Run"/>, whether or not it got to the end.</summary>
    public string Moves => _board.Moves;

    /// <summary>A move string that wins the position, or null when the planner gets stuck or the budget runs out.</summary>
    public string? Run()
    {
        if (_n == 0 || _n > 64 || !_p.CubesPerTemplate.Zip(_p.GoalsPerTemplate).All(p => p.First >= p.Second))
            return null;
        Seed();
        Log?.Invoke($"body of {_body.Count} at {_offset}");
        for (int rounds = 0; rounds < 8 * _n + 16; rounds++)
        {
            if (_budget.Spent)
                return null;
            if (!TakeBackReturns())
                return null;
            var holes = Holes();
            if (holes.Count == 0 && _returns.Count == 0)
                return CarryHome() ? _board.Moves : null;
            if (!Advance(holes))
                return null;
        }

        return null;
    }

    // ---- the body ----

    private RigidSet BodySet => _bodySet ??= new RigidSet(_layout, _body.Select(c => _rel[c]!.Value));

    private BoardCell RelOf(int cube) => Minus(_board.CellOf(cube), _offset);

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

    private bool InBody(int cube) => _rel[cube] != null;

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
            .ThenBy(p => p.Key.X).ThenBy(p => p.Key.Z).First().Key;
        _offset = best;
        for (int g = 0; g < _p.GoalCells.Length; g++)
        {
            var cell = _p.GoalCells[g];
            int at = _board.CubeAt(_layout.Index(Plus(cell, best)));
            if (at >= 0 && _board.Template[at] == _p.GoalTemplates[g])
                Join(at, cell);
        }
    }

    // ---- one step of the assembly ----

    private bool Advance(List<int> holes)
    {
        Flood();
        var open = holes.Where(g => _frame.CubeReachable(_p.GoalCells[g])).ToList();
        var closed = holes.Where(g => !_frame.CubeReachable(_p.GoalCells[g])).ToList();
        Log?.Invoke($"holes open {string.Join(" ", open.Select(g => _p.GoalCells[g]))} closed {string.Join(" ", closed.Select(g => _p.GoalCells[g]))}, {_board.MoveCount} moves");
        if (closed.Count > 0 && OpenUp(closed))
            return true;
        if (open.Count == 0)
            return false;

        // Holes a slid-out run waits for come first, so that it can come back.
        var waited = open.Where(g => _returns.Any(r => r.Goals.Contains(g))).ToList();
        return Fill(waited.Count > 0 ? waited : open);
    }

    /// <summary>Brings a stray cube into one of the holes; tries the cheapest-looking pairs first.</summary>
    private bool Fill(List<int> open)
    {
        // A hole whose filling would cut another off from the outside waits; the deepest one never does.
        var safe = new List<int>();
        foreach (int g in open)
        {
            _frame.SetBody(_p.GoalCells[g], 0);
            Flood();
            _frame.ClearBody(_p.GoalCells[g]);
            if (open.All(h => h == g || _frame.CubeReachable(_p.GoalCells[h])))
                safe.Add(g);
        }

        Flood();
        if (safe.Count == 0)
            safe = open;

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

        foreach (var pair in pairs.OrderBy(p => p.Estimate).ThenBy(p => p.Goal).ThenBy(p => p.Cube).Take(CandidatePairs))
        {
            bool ok = Insert(pair.Cube, pair.Goal, pair.Paths);
            Log?.Invoke($"  cube {pair.Cube} at {RelOf(pair.Cube)} into {_p.GoalCells[pair.Goal]} by {string.Join(" / ", pair.Paths.Select(p => string.Join(",", p.Select(l => $"{l.Direction.Letter()}{l.Length}"))))}: {(ok ? "done" : "failed")}");
            if (ok)
                return true;
            if (_budget.Spent)
                return false;
        }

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
        }

        return false;
    }

    private bool TryInsert(int cube, BoardCell target, List<RollDirection> moves, BoardCell end)
    {
        var mark = _board.Save();
        _board.Play(moves);
        if (_board.CellOf(cube) == Plus(target, end) && BodyIntact(end) && !StrayInHole(end, cube)
            && CanGoHome(new RigidSet(_layout, [target], BodySet), end))
        {
            _offset = end;
            Join(cube, target);
            AbsorbStrays();
            return true;
        }

        Log?.Invoke($"    played {moves.Count} moves but the body moved apart or got stuck");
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
        return Legs(legs, 0, legs.Count > 0 ? legs[0].Length : 0, RelOf(cube), _offset, moves, ref tries) is { } end ? (moves, end) : null;
    }

    private BoardCell? Legs(List<PathLeg> legs, int index, int left, BoardCell rel, BoardCell offset, List<RollDirection> moves, ref int tries)
    {
        if (index == legs.Count)
            return offset;
        if (left == 0)
            return Legs(legs, index + 1, index + 1 < legs.Count ? legs[index + 1].Length : 0, rel, offset, moves, ref tries);
        var d = legs[index].Direction.Reverse();
        var held = new[] { rel };
        foreach (var option in Slides(held, 0, BodySet, d, left, offset, HolderChoices))
        {
            if (++tries > MaxTries)
                return null;
            int mark = moves.Count;
            moves.AddRange(option.Moves);
            var nextRel = new BoardCell(rel.X - option.Roll * d.Dx(), rel.Z - option.Roll * d.Dz());
            if (Legs(legs, index, left - option.Roll, nextRel, option.End, moves, ref tries) is { } end)
                return end;
            moves.RemoveRange(mark, moves.Count - mark);
        }

        return null;
    }

    /// <summary>
    /// Ways to slide the cubes on <paramref name="held"/> (frame cells of the union) against <paramref name="d"/>
    /// relative to <paramref name="rest"/>, by up to <paramref name="length"/> cells: the union goes to where cell
    /// <paramref name="front"/> of the held ones stands on a holding cell for d, then rolls towards d while they stay.
    /// The best first: the longest roll, then the shortest trip.
    /// </summary>
    private List<SlideOption> Slides(BoardCell[] held, int front, RigidSet rest, RollDirection d, int length, BoardCell offset, int count)
    {
        var union = new RigidSet(_layout, held, rest);
        _search.Run(union, offset, _budget);
        var found = new List<(BoardCell At, int Roll, int Trip)>();
        foreach (var h in _holders.For(d))
        {
            var at = Minus(h, held[front]);
            int trip = _search.Distance(at);
            if (trip < 0)
                continue;
            int roll = 0;
            while (roll < length && rest.Fits(at.X + (roll + 1) * d.Dx(), at.Z + (roll + 1) * d.Dz()))
                roll++;
            if (roll > 0)
                found.Add((at, roll, trip));
        }

        var options = new List<SlideOption>();
        foreach (var (at, roll, trip) in found.OrderByDescending(f => f.Roll).ThenBy(f => f.Trip).ThenBy(f => f.At.X).ThenBy(f => f.At.Z).Take(count))
        {
            var moves = _search.PathTo(at);
            for (int i = 0; i < roll; i++)
                moves.Add(d);
            options.Add(new SlideOption(moves, roll, new BoardCell(at.X + roll * d.Dx(), at.Z + roll * d.Dz())));
        }

        if (options.Count == 0)
            Log?.Invoke($"      no holder for {d} x{length}: held {string.Join(" ", held)} at {offset}");
        return options;
    }

    /// <summary>Moves to a holding cell and the roll there; <see cref="End"/> is the rest's offset after it.</summary>
    private sealed record SlideOption(List<RollDirection> Moves, int Roll, BoardCell End);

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
            foreach (var u in RollDirections.All)
            {
                if (SlideRunAside(g, closed, u))
                    return true;
            }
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
    /// A whole run next to the closed hole slides along its line out of the way (held at the end that faces a
    /// reachable cell), which opens a channel to the hole; it comes back once the holes it opened are filled.
    /// </summary>
    private bool SlideRunAside(int goal, List<int> closed, RollDirection side)
    {
        var e = _p.GoalCells[goal];
        var n = e.Step(side);
        if (!_frame.HasBody(n))
            return false;
        foreach (var v in RollDirections.All)
        {
            // The run through n along v's axis; it slides towards v, held at its end a (the one against v).
            var back = v.Reverse();
            var a = n;
            while (_frame.HasBody(a.Step(back)))
                a = a.Step(back);
            var b = n;
            while (_frame.HasBody(b.Step(v)))
                b = b.Step(v);
            if (!_frame.Reachable(a.Step(back)))
                continue;
            int j = Math.Abs(n.X - a.X) + Math.Abs(n.Z - a.Z) + 1;
            if (!FramePaths.Clear(_frame, b, v, j))
                continue;

            var run = new List<int>();
            for (var c = a; ; c = c.Step(v))
            {
                run.Add(_frame.BodyAt(c));
                if (c == b)
                    break;
            }

            // The hole must be open once the run has gone.
            Shift(run, j * v.Dx(), j * v.Dz());
            Flood();
            bool opens = _frame.CubeReachable(e);
            Shift(run, -j * v.Dx(), -j * v.Dz());
            if (!opens)
                continue;

            var vacated = new List<BoardCell>();
            for (int i = 0; i < j; i++)
                vacated.Add(new BoardCell(a.X + i * v.Dx(), a.Z + i * v.Dz()));
            if (!SlideRun(run, v, j))
                continue;

            foreach (var c in vacated)
                _frame.SetKept(c, true);
            Flood();
            var opened = closed.Where(h => _frame.CubeReachable(_p.GoalCells[h])).ToHashSet();
            opened.Add(goal);
            _returns.Add(new PendingReturn(run.ToArray(), back, j, opened, vacated));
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
        var inRun = run.ToHashSet();
        var rest = new RigidSet(_layout, _body.Where(c => !inRun.Contains(c)).Select(c => _rel[c]!.Value));
        var held = run.Select(c => _rel[c]!.Value).ToArray();
        // The cube at the run's end towards d is the one against the solid cell.
        int front = 0;
        for (int i = 1; i < held.Length; i++)
        {
            if (held[i].X * d.Dx() + held[i].Z * d.Dz() > held[front].X * d.Dx() + held[front].Z * d.Dz())
                front = i;
        }

        var offset = _offset;
        var moves = new List<RollDirection>();
        for (int left = length, piece = 0; left > 0; piece++)
        {
            if (piece == MaxPieces || Slides(held, front, rest, d, left, offset, 1) is not [var option])
                return false;
            moves.AddRange(option.Moves);
            offset = option.End;
            for (int i = 0; i < held.Length; i++)
                held[i] = new BoardCell(held[i].X - option.Roll * d.Dx(), held[i].Z - option.Roll * d.Dz());
            left -= option.Roll;
        }

        var mark = _board.Save();
        var saved = (_offset, Rel: run.Select(c => _rel[c]!.Value).ToArray());
        _board.Play(moves);
        _offset = offset;
        Shift(run, length * towards.Dx(), length * towards.Dz());
        if (BodyIntact(offset) && !StrayInHole(offset, -1) && CanGoHome(BodySet, offset))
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
            if (_board.CellOf(c) != Plus(_rel[c]!.Value, offset))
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
            var rel = Minus(_board.CellOf(i), offset);
            int g = _frame.GoalAt(rel);
            if (g >= 0 && !_frame.HasBody(rel) && !_frame.IsKept(rel) && _p.GoalTemplates[g] != _board.Template[i])
                return true;
        }

        return false;
    }

    /// <summary>Cubes that happen to stand in a hole of their colour join the body.</summary>
    private void AbsorbStrays()
    {
        for (int i = 0; i < _n; i++)
        {
            if (InBody(i))
                continue;
            var rel = Minus(_board.CellOf(i), _offset);
            int g = _frame.GoalAt(rel);
            if (g >= 0 && !_frame.HasBody(rel) && !_frame.IsKept(rel) && _p.GoalTemplates[g] == _board.Template[i])
                Join(i, rel);
        }
    }

    // ---- the end ----

    /// <summary>Carries the finished figure onto the marks.</summary>
    private bool CarryHome()
    {
        var home = new BoardCell(0, 0);
        if (_offset != home)
        {
            _search.Run(BodySet, _offset, _budget);
            if (_search.Distance(home) < 0)
                return false;
            _board.Play(_search.PathTo(home));
            _offset = home;
        }

        return BodyIntact(home) && _board.MoveCount > 0;
    }

    private static BoardCell Plus(BoardCell a, BoardCell b) => new(a.X + b.X, a.Z + b.Z);

    private static BoardCell Minus(BoardCell a, BoardCell b) => new(a.X - b.X, a.Z - b.Z);

    /// <summary>A run slid out of the body, to slide back towards <c>Back</c> once its holes are filled.</summary>
    private sealed record PendingReturn(int[] Cubes, RollDirection Back, int Length, HashSet<int> Goals, List<BoardCell> Vacated);
}
