using Tumble.Game.Cubes;

namespace Tumble.Game.Solver;

/// <summary>The steps that bring stray cubes into the body: the choice of hole and cube, the legs, the routes to holding cells and the rolls.</summary>
internal sealed partial class AssemblyPlanner
{
    /// <summary>One step: sets a stray free, opens a closed hole or fills one, avoiding the choices in <paramref name="tried"/>.</summary>
    private bool Advance(List<int> holes, HashSet<StepChoice> tried, out StepChoice choice)
    {
        choice = StepChoice.Open;
        Flood();
        var levels = Levels(holes);
        var open = holes.Where(levels.ContainsKey).ToList();
        var closed = holes.Where(g => !levels.ContainsKey(g)).ToList();
        if (Log != null)
            Log(DrawFrame());
        Log?.Invoke($"holes open {string.Join(" ", open.Select(g => _p.GoalCells[g]))} closed {string.Join(" ", closed.Select(g => _p.GoalCells[g]))}, {_board.MoveCount} moves; strays {string.Join(" ", Enumerable.Range(0, _n).Where(i => !InBody(i)).Select(i => $"{i}{(char)('a' + _board.Template[i])}{RelOf(i)}"))}");
        if (!tried.Contains(StepChoice.Rescue) && Rescue())
        {
            choice = StepChoice.Rescue;
            return true;
        }

        if (!tried.Contains(StepChoice.Open) && closed.Count > 0 && OpenUp(closed))
            return true;
        open.RemoveAll(g => tried.Contains(StepChoice.Fill(g)));
        if (open.Count == 0)
        {
            Fail(closed.Count > 0 ? "closed holes" : "nothing to fill");
            return false;
        }

        // Holes a slid-out run waits for come first, so that it can come back; then the holes of the highest level.
        var waited = open.Where(g => _returns.Any(r => r.Goals.Contains(g))).ToList();
        int top = open.Count == 0 ? 0 : open.Max(g => levels[g]);
        var allowed = waited.Count > 0 ? waited : open.Where(g => levels[g] == top).ToList();
        _trapped = 0;
        bool filled = FillByPairs(allowed, out choice);
        if (choice != StepChoice.Evacuate)
            _evacuated = false;
        if (filled)
            return true;
        // Every filling would wall a stray in: that stray goes out of the way first.
        if (_trapped != 0 && !tried.Contains(StepChoice.Evacuate) && Evacuate(_trapped))
        {
            choice = StepChoice.Evacuate;
            return true;
        }

        if (Fill(allowed, out choice))
            return true;

        // No cube gets into any hole as the body stands: reshape it around a hole so that fewer turns reach it.
        if (tried.Contains(StepChoice.Open))
            return false;
        Flood();
        var turns = open.ToDictionary(g => g, g => _frame.Turns(_p.GoalCells[g]));
        foreach (int g in open.OrderByDescending(g => turns[g]))
        {
            foreach (var u in RollDirections.All)
            {
                if (ShiftRunInto(g, u))
                {
                    choice = StepChoice.Open;
                    return true;
                }
            }

            if (turns[g] > 0 && SlideRunAside(g, open, turns[g]))
            {
                choice = StepChoice.Open;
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
        var trapped = StuckStrays();
        ulong stuck = trapped.All | StuckOnceReleasedReturn();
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
            var stuckBefore = trapped.Without(i);
            if (_pairs.Find(BodySet, _frame, _offset, _board.Cell[i], Out, PairStates, _budget) is { } moves)
            {
                _board.Play(moves);
                _offset = new BoardCell(saved.X + moves.Sum(d => d.Dx()), saved.Z + moves.Sum(d => d.Dz()));
                if (BodyIntact(_offset) && Out(RelOf(i)) && !StrayInHole(_offset, -1) && StuckStrays().NewSince(stuckBefore) == 0)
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
                bool ok = BodyIntact(_offset) && Out(RelOf(i)) && !StrayInHole(_offset, -1) && StuckStrays().NewSince(stuckBefore) == 0;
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

        ulong stuck = back.Count > 0 ? StuckStrays().All : 0;
        foreach (int c in back)
            Leave(c);
        return stuck;
    }

    /// <summary>
    /// Brings a stray cube into one of the holes by the shortest way the body and that cube alone have, found
    /// exactly (<see cref="PairSpace"/>); the nearest few pairs of each colour are tried in order of length, each
    /// replayed on the whole board and checked as any step is.
    /// </summary>
    private bool FillByPairs(List<int> open, out StepChoice choice)
    {
        choice = StepChoice.Open;
        var failed = new HashSet<(int Goal, int Cube)>();
        var bodyCells = _body.Select(c => _rel[c]!.Value).ToList();
        foreach (int t in open.Select(g => _p.GoalTemplates[g]).Distinct())
        {
            SpaceFor(t).SetBody(bodyCells);
            SpaceFor(t).Forbidden.Clear();
        }

        // The nearest pair of each colour first; only when those fail, a few more. An attempt that leads with
        // another filling takes the one that many places further down the list first.
        for (int round = 0; round < 2 && !_budget.Spent; round++)
        {
            var candidates = PairCandidates(open, failed, round == 0 && _lead == 0 ? 1 : CandidatePairs);
            if (_lead > 0 && candidates.Count > 0)
            {
                int k = _lead % candidates.Count;
                candidates = [.. candidates.Skip(k), .. candidates.Take(k)];
            }

            foreach (var (goal, cube, path) in candidates)
            {
                if (Drive(SpaceFor(_board.Template[cube]), cube, goal, path, open) is { } won)
                {
                    _lead = 0;
                    choice = StepChoice.Fill(won);
                    return true;
                }

                failed.Add((goal, cube));
                if (_budget.Spent)
                    return false;
                // The nearest filling would wall strays in: they go out of the way first, so that it can be done
                // next, rather than a farther one now.
                if (_trappedNow != 0 && !_evacuated && Evacuate(_trappedNow))
                {
                    _evacuated = true;
                    choice = StepChoice.Evacuate;
                    return true;
                }
            }
        }

        return false;
    }

    private bool _evacuated;   // an evacuation was this step's choice; the next step tries no other before filling

    /// <summary>
    /// The nearest pairs of a stray and one of the holes, each with its way in: the searches for the colours run
    /// side by side, cheapest bound first, so a colour whose strays are far or shut out costs no more than the
    /// nearest pair found. With <paramref name="perTemplate"/> above one, a few pairs of each colour nearly as near.
    /// </summary>
    private List<(int Goal, int Cube, List<Move> Path)> PairCandidates(List<int> open, HashSet<(int Goal, int Cube)> failed, int perTemplate)
    {
        var candidates = new List<(int Goal, int Cube, List<Move> Path)>();
        var searches = new List<(int Template, PairSpace Space, Dictionary<BoardCell, int> Targets, Dictionary<int, int> CubeAt, HashSet<(int, int)> Seen)>();
        var limits = new Dictionary<int, long>();
        foreach (int t in open.Select(g => _p.GoalTemplates[g]).Distinct().Order())
        {
            var space = SpaceFor(t);
            var cubeAt = Enumerable.Range(0, _n).Where(i => !InBody(i) && _board.Template[i] == t).ToDictionary(i => _board.Cell[i], i => i);
            var targets = Targets(open, t, space);
            space.BeginTowards(_offset, cubeAt.Keys);
            searches.Add((t, space, targets, cubeAt, []));
        }

        int best = int.MaxValue;
        while (searches.Count > 0 && !_budget.Spent)
        {
            var search = searches.MinBy(s => (s.Space.Frontier, s.Template));
            int bound = search.Space.Frontier;
            if (bound >= int.MaxValue / 2 || search.Space.Exhausted || (perTemplate == 1 && bound > best))
                break;
            long limit = limits.GetValueOrDefault(search.Template, ReachStates);
            if (search.Space.Next(limit, _budget, bound, out int state))
            {
                // Once the nearest of a colour is known, a few more states for others nearly as near.
                if (!limits.ContainsKey(search.Template))
                    limits[search.Template] = Math.Min(ReachStates, search.Space.Explored + AlternativeStates);
                var (offset, cell) = search.Space.StateOf(state);
                int goal = search.Targets[Minus(_layout.CellOf(cell), offset)];
                var path = search.Space.PathTo(state, out int startCell);
                int cube = search.CubeAt[startCell];
                if (!failed.Contains((goal, cube)) && search.Seen.Add((goal, cube)))
                {
                    candidates.Add((goal, cube, path));
                    best = Math.Min(best, path.Count);
                }

                if (search.Seen.Count >= perTemplate)
                    searches.Remove(search);
            }
            else if (search.Space.Exhausted || search.Space.Explored >= limit)
            {
                searches.Remove(search);
            }
        }

        return candidates.OrderBy(c => c.Path.Count).ThenBy(c => c.Goal).ThenBy(c => c.Cube).ToList();
    }

    private PairSpace SpaceFor(int template) => _spaces[template] ??= _pool.Rent(_budget);

    /// <summary>The holes of a colour by frame cell, set as the pair search's targets.</summary>
    private Dictionary<BoardCell, int> Targets(List<int> open, int template, PairSpace space)
    {
        var targets = open.Where(g => _p.GoalTemplates[g] == template).ToDictionary(g => _p.GoalCells[g], g => g);
        space.SetTargets(targets.Keys);
        return targets;
    }

    /// <summary>
    /// Plays a pair's way on the whole board move by move. When another cube makes a move go otherwise than for the
    /// pair alone (a body cube held, the cube held or carried where it was not), that move is refused from there
    /// on, and the way on is found again from where the pair stands. A way played to a hole is checked as any step
    /// is; when it fails because it carried another stray into the body's box to be walled in there, the move that
    /// took that stray in is refused and the way found again from the start. A few repairs at most; the hole filled
    /// is returned. With no holes given, the way leads the cube out of the body's box (<see cref="OutMargin"/> cells
    /// beyond it), and -1 is returned when that step passes its checks.
    /// </summary>
    private int? Drive(PairSpace space, int cube, int goal, List<Move> path, List<int>? open)
    {
        var mark = _board.Save();
        var moves = new List<Move>();
        var states = new List<int>();
        ulong body = BodyMask();
        var offset = _offset;
        int state = space.StateAt(offset, _board.Cell[cube]);
        for (int repairs = 0; ; )
        {
            bool refused = false;
            foreach (var d in path)
            {
                int next = space.After(state, d, out bool held);
                var before = _board.Save();
                ulong rolled = _board.Move(d);
                if (next < 0 || (rolled & body) != body || ((rolled >> cube & 1) != 0) == held)
                {
                    if (state >= 0)
                        space.Forbidden.Add((long)state * 4 + (int)d);
                    _board.Restore(before);
                    refused = true;
                    break;
                }

                moves.Add(d);
                states.Add(state);
                state = next;
                offset = new BoardCell(offset.X + d.Dx(), offset.Z + d.Dz());
            }

            if (!refused)
            {
                _board.Restore(mark);
                _trappedNow = 0;
                if (open == null ? TakeOut(cube, moves, offset) : TryInsert(cube, _p.GoalCells[goal], moves, offset))
                {
                    Log?.Invoke(open == null ? $"  stray {cube} taken out of the body's way in {moves.Count} moves"
                        : $"  cube {cube} at {RelOf(cube)} into {_p.GoalCells[goal]} in {moves.Count} moves: done");
                    return open == null ? -1 : goal;
                }

                int entry = _trappedNow == 0 ? -1 : Entry(moves, _trappedNow);
                if (entry < 0 || states[entry] < 0)
                    return null;
                // Start again without the move that took the stray in.
                space.Forbidden.Add((long)states[entry] * 4 + (int)moves[entry]);
                moves.Clear();
                states.Clear();
                offset = _offset;
            }

            if (++repairs > MaxRepairs || _budget.Spent)
            {
                _board.Restore(mark);
                Log?.Invoke($"    cube {cube}: {repairs} repairs");
                return null;
            }

            Dictionary<BoardCell, int>? targets = null;
            int found;
            if (open != null)
            {
                targets = Targets(open, _board.Template[cube], space);
                space.BeginTowards(offset, [_board.Cell[cube]]);
                if (!space.Next(ReachStates, _budget, out found))
                    found = -1;
            }
            else
            {
                space.Begin(offset, [_board.Cell[cube]]);
                if (!space.NextOutside(OutMargin, ReachStates, _budget, out found))
                    found = -1;
            }

            if (found < 0)
            {
                _board.Restore(mark);
                return null;
            }

            path = space.PathTo(found, out _);
            var (at, cell) = space.StateOf(found);
            if (targets != null)
                goal = targets[Minus(_layout.CellOf(cell), at)];
            // The search ran from the pair's state now, so the way on starts there.
            state = space.StateAt(offset, _board.Cell[cube]);
        }
    }

    private ulong _trappedNow;   // the strays the last step refused would have walled in

    /// <summary>The move of a way that last brought one of the <paramref name="strays"/> into the body's box (one cell around it included), or -1.</summary>
    private int Entry(List<Move> moves, ulong strays)
    {
        var mark = _board.Save();
        var (x0, z0, x1, z1) = Box();
        var offset = _offset;
        bool Inside()
        {
            for (ulong m = strays; m != 0; m &= m - 1)
            {
                var c = _board.CellOf(System.Numerics.BitOperations.TrailingZeroCount(m));
                int rx = c.X - offset.X, rz = c.Z - offset.Z;
                if (rx >= x0 - 1 && rx <= x1 + 1 && rz >= z0 - 1 && rz <= z1 + 1)
                    return true;
            }

            return false;
        }

        int entry = -1;
        bool inside = Inside();
        for (int k = 0; k < moves.Count; k++)
        {
            _board.Move(moves[k]);
            offset = new BoardCell(offset.X + moves[k].Dx(), offset.Z + moves[k].Dz());
            bool now = Inside();
            if (now && !inside)
                entry = k;
            inside = now;
        }

        _board.Restore(mark);
        return entry;
    }

    /// <summary>Plays moves that bring a stray out of the body's box; kept when the body is whole and no other stray is worse off.</summary>
    private bool TakeOut(int cube, List<Move> moves, BoardCell end)
    {
        var mark = _board.Save();
        var saved = _offset;
        var stuckBefore = StuckStrays();
        _board.Play(moves);
        _offset = end;
        var (x0, z0, x1, z1) = Box();
        var rel = RelOf(cube);
        bool outside = rel.X < x0 - 1 || rel.X > x1 + 1 || rel.Z < z0 - 1 || rel.Z > z1 + 1;
        ulong newly = outside && BodyIntact(end) && !StrayInHole(end, -1) ? StuckStrays().NewSince(stuckBefore) : ulong.MaxValue;
        if (newly != ulong.MaxValue)
            _trappedNow = newly;
        if (newly == 0)
        {
            AbsorbStrays();
            return true;
        }

        _board.Restore(mark);
        _offset = saved;
        return false;
    }

    /// <summary>
    /// Takes out of the body's way the strays that every filling tried would have walled in (a stray in a cave of
    /// the body): each is led out of the body's box by the shortest way of the body and that cube.
    /// </summary>
    private bool Evacuate(ulong strays)
    {
        _space.SetBody(_body.Select(c => _rel[c]!.Value).ToList());
        _space.Forbidden.Clear();
        for (ulong m = strays; m != 0; m &= m - 1)
        {
            int cube = System.Numerics.BitOperations.TrailingZeroCount(m);
            if (InBody(cube))
                continue;
            var rel = RelOf(cube);
            var (x0, z0, x1, z1) = Box();
            if (rel.X < x0 - OutMargin || rel.X > x1 + OutMargin || rel.Z < z0 - OutMargin || rel.Z > z1 + OutMargin)
                continue;
            _space.Begin(_offset, [_board.Cell[cube]]);
            if (!_space.NextOutside(OutMargin, ReachStates, _budget, out int found) || _space.PathTo(found, out _).Count == 0)
                continue;
            if (Drive(_space, cube, -1, _space.PathTo(found, out _), null) is not null)
                return true;
            if (_budget.Spent)
                return false;
        }

        return false;
    }

    /// <summary>Brings a stray cube into one of the holes; tries the cheapest-looking pairs first.</summary>
    private bool Fill(List<int> open, out StepChoice choice)
    {
        choice = StepChoice.Open;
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
                choice = StepChoice.Fill(pair.Goal);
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
        var plans = new List<(List<Move> Moves, BoardCell End)>();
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
        var stuckBefore = StuckStrays().Without(cube);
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
    private bool Acceptable(int[] cells, int cube, BoardCell target, int anchor, Trapped stuckBefore)
    {
        var savedOffset = _offset;
        _view = cells;
        _offset = Minus(_layout.CellOf(cells[anchor]), _rel[anchor]!.Value);
        bool ok = !StrayInHole(_offset, cube) && CanGoHome(new RigidSet(_layout, [target], BodySet), _offset);
        if (ok)
        {
            Join(cube, target);
            ok = StuckStrays().NewSince(stuckBefore) == 0;
            Leave(cube);
        }

        if (ok)
            _exactAfter = (int[])cells.Clone();
        _offset = savedOffset;
        _view = _board.Cell;
        return ok;
    }

    private bool TryInsert(int cube, BoardCell target, List<Move> moves, BoardCell end)
    {
        var mark = _board.Save();
        var stuckBefore = StuckStrays().Without(cube);
        _board.Play(moves);
        if (_board.CellOf(cube) == Plus(target, end) && BodyIntact(end) && !StrayInHole(end, cube)
            && CanGoHome(new RigidSet(_layout, [target], BodySet), end))
        {
            var saved = _offset;
            _offset = end;
            Join(cube, target);
            ulong newly = StuckStrays().NewSince(stuckBefore);
            if (newly == 0)
            {
                AbsorbStrays();
                return true;
            }

            _trapped |= newly;
            _trappedNow = newly;
            if (Log != null)
                Log($"    a stray would be stuck against the body: {string.Join(" ", Enumerable.Range(0, _n).Where(i => (newly >> i & 1) != 0).Select(i => $"{i} at {RelOf(i)}"))}");
            Leave(cube);
            _offset = saved;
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
    private (List<Move> Moves, BoardCell End)? DryRun(int cube, List<PathLeg> legs)
    {
        var moves = new List<Move>();
        int tries = 0;
        var cells = (int[])_board.Cell.Clone();
        return Legs(cube, legs, 0, legs.Count > 0 ? legs[0].Length : 0, cells, _offset, moves, ref tries) is { } end ? (moves, end) : null;
    }

    private BoardCell? Legs(int cube, List<PathLeg> legs, int index, int left, int[] cells, BoardCell offset, List<Move> moves, ref int tries)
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
    private List<SlideOption> Slides(int[] cells, ulong held, int front, ulong rest, Move d, int length, BoardCell offset, int count)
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
    private int Roll(int[] cells, ulong held, ulong rest, Move d, int length)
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
    private sealed record SlideOption(List<Move> Moves, int Roll, BoardCell End, int[] Cells);
}
