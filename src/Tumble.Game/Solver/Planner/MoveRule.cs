using System.Numerics;

namespace Tumble.Game.Solver;

/// <summary>
/// One move of the rolling rule on plain arrays (see <see cref="RollModel"/>): every cube tests the row of touching
/// cubes ahead of it as the board stood before the move, and rolls when that row ends on a cell that is not solid.
/// </summary>
internal static class MoveRule
{
    /// <summary>
    /// Plays the move on <paramref name="cells"/> (cube -> padded index) and <paramref name="at"/> (padded index ->
    /// cube + 1); returns which cubes rolled, none when nothing moved.
    /// </summary>
    public static ulong Apply(bool[] solid, int step, int[] cells, int[] at, int count)
    {
        ulong rolled = Rolled(solid, step, cells, at, count);
        if (rolled == 0)
            return 0;
        for (ulong m = rolled; m != 0; m &= m - 1)
            at[cells[BitOperations.TrailingZeroCount(m)]] = 0;
        for (ulong m = rolled; m != 0; m &= m - 1)
        {
            int i = BitOperations.TrailingZeroCount(m);
            cells[i] += step;
            at[cells[i]] = i + 1;
        }

        return rolled;
    }

    /// <summary>Which cubes a move would roll, changing nothing.</summary>
    public static ulong Rolled(bool[] solid, int step, int[] cells, int[] at, int count)
    {
        ulong rolled = 0;
        for (int i = 0; i < count; i++)
        {
            int q = cells[i] + step;
            while (at[q] != 0)
                q += step;
            if (!solid[q])
                rolled |= 1UL << i;
        }

        return rolled;
    }
}
