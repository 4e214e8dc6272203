namespace Tumble.Game.Solver;

/// <summary>
/// Lower bounds on the moves still needed, from where the cubes stand. A move carries a cube at most one cell, and
/// only along its own axis; every mark needs some cube of its template. So the moves along x are at least, over all
/// marks, the x distance to the nearest cube of the mark's template, and the same along z; their sum, and the
/// largest plain cell distance from a mark to its nearest cube, never exceed the true number of moves.
/// </summary>
internal static class DistanceBound
{
    /// <summary>The x part, the z part and the whole bound.</summary>
    public static (int X, int Z, int Total) Compute(
        ReadOnlySpan<int> cubeX, ReadOnlySpan<int> cubeZ, ReadOnlySpan<int> cubeT,
        BoardCell[] goals, int[] goalT)
    {
        int hx = 0, hz = 0, h1 = 0;
        for (int g = 0; g < goals.Length; g++)
        {
            int bx = int.MaxValue, bz = int.MaxValue, b1 = int.MaxValue;
            int gx = goals[g].X, gz = goals[g].Z, t = goalT[g];
            for (int c = 0; c < cubeT.Length; c++)
            {
                if (cubeT[c] != t)
                    continue;
                int dx = Math.Abs(cubeX[c] - gx), dz = Math.Abs(cubeZ[c] - gz);
                bx = Math.Min(bx, dx);
                bz = Math.Min(bz, dz);
                b1 = Math.Min(b1, dx + dz);
            }

            if (b1 == int.MaxValue)
                return (int.MaxValue / 4, int.MaxValue / 4, int.MaxValue / 2);
            hx = Math.Max(hx, bx);
            hz = Math.Max(hz, bz);
            h1 = Math.Max(h1, b1);
        }

        return (hx, hz, Math.Max(hx + hz, h1));
    }
}
