namespace Tumble.Game.Solver;

/// <summary>
/// Lower bounds on the moves still needed, from where the cubes stand. A move carries a cube at most one cell, and
/// only along its own axis; every mark needs some cube of its template. So the moves along x are at least, over all
/// marks, the x distance to the nearest cube of the mark's template, and the same along z; their sum, and the
/// largest plain cell distance from a mark to its nearest cube, never exceed the true number of moves.
/// <para>Counted by direction the bound grows: the moves to the right are at least, over all marks, how far right
/// of its nearest cube (on that count) a mark stands, and the moves to the left as many as some other mark needs
/// that way, so cubes that must spread out both ways cost both. Where a template has as many cubes as marks, every
/// one of its cubes must end on a mark, and each cube's own nearest mark counts the same way.</para>
/// </summary>
internal static class DistanceBound
{
    /// <summary>The x part, the z part and the whole bound.</summary>
    public static (int X, int Z, int Total) Compute(
        ReadOnlySpan<int> cubeX, ReadOnlySpan<int> cubeZ, ReadOnlySpan<int> cubeT,
        BoardCell[] goals, int[] goalT)
    {
        int hx = 0, hz = 0, h1 = 0;
        int right = 0, left = 0, up = 0, down = 0;
        for (int g = 0; g < goals.Length; g++)
        {
            int bx = int.MaxValue, bz = int.MaxValue, b1 = int.MaxValue;
            int r = int.MaxValue, l = int.MaxValue, u = int.MaxValue, d = int.MaxValue;
            int gx = goals[g].X, gz = goals[g].Z, t = goalT[g];
            for (int c = 0; c < cubeT.Length; c++)
            {
                if (cubeT[c] != t)
                    continue;
                int dx = gx - cubeX[c], dz = gz - cubeZ[c];
                bx = Math.Min(bx, Math.Abs(dx));
                bz = Math.Min(bz, Math.Abs(dz));
                b1 = Math.Min(b1, Math.Abs(dx) + Math.Abs(dz));
                r = Math.Min(r, dx);
                l = Math.Min(l, -dx);
                u = Math.Min(u, dz);
                d = Math.Min(d, -dz);
            }

            if (b1 == int.MaxValue)
                return (int.MaxValue / 4, int.MaxValue / 4, int.MaxValue / 2);
            hx = Math.Max(hx, bx);
            hz = Math.Max(hz, bz);
            h1 = Math.Max(h1, b1);
            right = Math.Max(right, r);
            left = Math.Max(left, l);
            up = Math.Max(up, u);
            down = Math.Max(down, d);
        }

        for (int c = 0; c < cubeT.Length; c++)
        {
            int t = cubeT[c], cubes = 0, marks = 0;
            for (int o = 0; o < cubeT.Length; o++)
                cubes += cubeT[o] == t ? 1 : 0;
            int b1 = int.MaxValue, r = int.MaxValue, l = int.MaxValue, u = int.MaxValue, d = int.MaxValue;
            for (int g = 0; g < goals.Length; g++)
            {
                if (goalT[g] != t)
                    continue;
                marks++;
                int dx = goals[g].X - cubeX[c], dz = goals[g].Z - cubeZ[c];
                b1 = Math.Min(b1, Math.Abs(dx) + Math.Abs(dz));
                r = Math.Min(r, dx);
                l = Math.Min(l, -dx);
                u = Math.Min(u, dz);
                d = Math.Min(d, -dz);
            }

            // Only a cube that must end on a mark says anything: with a cube to spare, this one may stay away.
            if (marks == 0 || marks < cubes)
                continue;
            h1 = Math.Max(h1, b1);
            right = Math.Max(right, r);
            left = Math.Max(left, l);
            up = Math.Max(up, u);
            down = Math.Max(down, d);
        }

        hx = Math.Max(hx, right + left);
        hz = Math.Max(hz, up + down);
        return (hx, hz, Math.Max(hx + hz, h1));
    }
}
