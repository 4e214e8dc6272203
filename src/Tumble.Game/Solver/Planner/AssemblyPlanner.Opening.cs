using Tumble.Game.Cubes;

namespace Tumble.Game.Solver;

/// <summary>Opening holes that no leg reaches: a run of the hole's colour slides into it, or a run slides aside and back.</summary>
internal sealed partial class AssemblyPlanner
{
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
    private bool ShiftRunInto(int goal, Move u)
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
        var candidates = new List<(List<int> Run, BoardCell A, Move V, int J)>();
        var seen = new HashSet<(BoardCell, Move)>();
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
    private bool SlideRun(IReadOnlyList<int> run, Move towards, int length)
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
        var moves = new List<Move>();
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
        var stuckBefore = StuckStrays();
        var saved = (_offset, Rel: run.Select(c => _rel[c]!.Value).ToArray());
        _board.Play(moves);
        _offset = offset;
        Shift(run, length * towards.Dx(), length * towards.Dz());
        if (BodyIntact(offset) && !StrayInHole(offset, -1) && CanGoHome(BodySet, offset) && StuckStrays().NewSince(stuckBefore) == 0)
        {
            AbsorbStrays();
            return true;
        }

        _board.Restore(mark);
        _offset = saved._offset;
        Shift(run, -length * towards.Dx(), -length * towards.Dz());
        return false;
    }
}
