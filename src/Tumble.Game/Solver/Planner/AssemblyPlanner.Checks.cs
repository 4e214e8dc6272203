namespace Tumble.Game.Solver;

/// <summary>The checks after each step, the carry home at the end, and the drawing of the body for the trace.</summary>
internal sealed partial class AssemblyPlanner
{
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
            var before = StuckStrays().Without(i);
            Join(i, rel);
            if (StuckStrays().NewSince(before) != 0)
                Leave(i);
        }
    }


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
}
