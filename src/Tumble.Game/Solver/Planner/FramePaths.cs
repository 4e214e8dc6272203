using Tumble.Game.Cubes;

namespace Tumble.Game.Solver;

/// <summary>
/// Ways for one cube through the figure's frame from where it stands to a cell of the figure, in straight legs that
/// never cross a cube of the body: the cube can only be moved relative to the body along a straight line while it is
/// held, so each leg costs a trip to a holding cell as well as its length, and few legs are best.
/// </summary>
internal static class FramePaths
{
    /// <summary>
    /// The best way found into <paramref name="to"/> from each side (at most four), by legs across, along and into
    /// the side's line; when none of these exists, the fewest-legs way through the grid.
    /// </summary>
    public static List<List<PathLeg>> Collect(FrameGrid frame, BoardCell from, BoardCell to, int reach, int turnCost)
    {
        var found = new List<List<PathLeg>>();
        if (from == to)
        {
            found.Add([]);
            return found;
        }

        foreach (var u in RollDirections.All)
        {
            int ux = u.Dx(), uz = u.Dz();
            int lineLength = 0;
            while (lineLength < reach && !frame.HasBody(new BoardCell(to.X + (lineLength + 1) * ux, to.Z + (lineLength + 1) * uz)))
                lineLength++;
            if (lineLength == 0)
                continue;

            int along = (from.X - to.X) * ux + (from.Z - to.Z) * uz;
            int across = u.IsHorizontal() ? from.Z - to.Z : from.X - to.X;
            var acrossDir = u.IsHorizontal()
                ? (across > 0 ? Move.Down : Move.Up)
                : (across > 0 ? Move.Left : Move.Right);
            if (across == 0)
            {
                if (along >= 1 && along <= lineLength && frame.CanHoldFrom(from, u.Reverse()))
                    found.Add([new PathLeg(u.Reverse(), along)]);
                continue;
            }

            // Meet the side's line m cells out: along u's axis to m, across onto the line, then in. The nearest m
            // whose legs are clear is best on either side of where the cube stands along u.
            List<PathLeg>? best = null;
            for (int m = 1; m <= lineLength; m++)
            {
                var legs = new List<PathLeg>(3);
                if (m != along)
                {
                    var d = m > along ? u : u.Reverse();
                    if (!Clear(frame, from, d, Math.Abs(m - along)) || !frame.CanHoldFrom(from, d))
                        continue;
                    legs.Add(new PathLeg(d, Math.Abs(m - along)));
                }

                var p = new BoardCell(from.X + (m - along) * ux, from.Z + (m - along) * uz);
                var q = new BoardCell(to.X + m * ux, to.Z + m * uz);
                if (!Clear(frame, p, acrossDir, Math.Abs(across)) || !frame.CanHoldFrom(p, acrossDir) || !frame.CanHoldFrom(q, u.Reverse()))
                    continue;
                legs.Add(new PathLeg(acrossDir, Math.Abs(across)));
                legs.Add(new PathLeg(u.Reverse(), m));
                if (best == null || Estimate(legs, turnCost) < Estimate(best, turnCost))
                    best = legs;
            }

            if (best != null)
                found.Add(best);
        }

        if (found.Count == 0 && ThroughGrid(frame, from, to, turnCost) is { } way)
            found.Add(way);
        return found;
    }

    public static int Estimate(List<PathLeg> legs, int turnCost) => legs.Sum(l => l.Length + turnCost);

    /// <summary>True when the cells after <paramref name="from"/> along <paramref name="d"/> hold no body cube.</summary>
    public static bool Clear(FrameGrid frame, BoardCell from, Move d, int length)
    {
        for (int i = 1; i <= length; i++)
        {
            if (frame.HasBody(new BoardCell(from.X + i * d.Dx(), from.Z + i * d.Dz())))
                return false;
        }

        return true;
    }

    // Dijkstra over (cell, heading) near the body: a cell costs 1, a new leg costs turnCost more. The window is the
    // body's box, the two ends and a margin of three cells.
    private static List<PathLeg>? ThroughGrid(FrameGrid frame, BoardCell from, BoardCell to, int turnCost)
    {
        var (bx0, bz0, bx1, bz1) = frame.Box;
        int x0 = Math.Min(Math.Min(bx0, from.X), to.X) - 3, x1 = Math.Max(Math.Max(bx1, from.X), to.X) + 3;
        int z0 = Math.Min(Math.Min(bz0, from.Z), to.Z) - 3, z1 = Math.Max(Math.Max(bz1, from.Z), to.Z) + 3;
        int w = x1 - x0 + 1, n = w * (z1 - z0 + 1);
        int Index(BoardCell c) => c.X < x0 || c.X > x1 || c.Z < z0 || c.Z > z1 ? -1 : (c.X - x0) + (c.Z - z0) * w;
        int start = Index(from), goal = Index(to);
        if (start < 0 || goal < 0)
            return null;
        var cost = new int[n * 4];
        var prev = new int[n * 4];
        Array.Fill(cost, int.MaxValue);
        var open = new PriorityQueue<int, int>();
        foreach (var d in RollDirections.All)
        {
            cost[start * 4 + (int)d] = turnCost;
            prev[start * 4 + (int)d] = -1;
            open.Enqueue(start * 4 + (int)d, turnCost);
        }

        while (open.TryDequeue(out int s, out int c))
        {
            if (c != cost[s])
                continue;
            int cell = s / 4;
            var heading = (Move)(s % 4);
            if (cell == goal)
                return Legs(s, prev);
            int x = cell % w + x0, z = cell / w + z0;
            foreach (var d in RollDirections.All)
            {
                var next = new BoardCell(x + d.Dx(), z + d.Dz());
                int ni = Index(next);
                if (ni < 0 || frame.HasBody(next))
                    continue;
                // A new leg needs a solid cell behind the cube; the first leg too.
                if ((d != heading || prev[s] < 0) && !frame.CanHoldFrom(new BoardCell(x, z), d))
                    continue;
                int nc = c + 1 + (d == heading ? 0 : turnCost);
                int ns = ni * 4 + (int)d;
                if (nc >= cost[ns])
                    continue;
                cost[ns] = nc;
                prev[ns] = s;
                open.Enqueue(ns, nc);
            }
        }

        return null;
    }

    private static List<PathLeg> Legs(int s, int[] prev)
    {
        var steps = new List<Move>();
        for (int at = s; prev[at] >= 0; at = prev[at])
            steps.Add((Move)(at % 4));
        steps.Reverse();
        var legs = new List<PathLeg>();
        foreach (var d in steps)
        {
            if (legs.Count > 0 && legs[^1].Direction == d)
                legs[^1] = legs[^1] with { Length = legs[^1].Length + 1 };
            else
                legs.Add(new PathLeg(d, 1));
        }

        return legs;
    }
}
