using System.Numerics;

namespace Tumble.Game.Solver;

/// <summary>
/// The rolling rule, the one place it is written (see <see cref="RollModel"/> for what it means in the game): every
/// cube tests the row of touching cubes ahead of it as the board stood before the move, and rolls when that row ends
/// on a cell that is not solid. The rules model, the planner's board and the exact search all move cubes by it.
/// </summary>
internal static class MoveRule
{
    /// <summary>
    /// True when the cube on padded index <paramref name="cell"/> rolls one <paramref name="step"/>: the row of cubes
    /// ahead of it (any non-zero entry of <paramref name="at"/>) ends on a cell that is not solid.
    /// </summary>
    public static bool Rolls(bool[] solid, int[] at, int cell, int step)
    {
        int q = cell + step;
        while (at[q] != 0)
            q += step;
        return !solid[q];
    }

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

    /// <summary>
    /// Plays the move on <paramref name="cells"/> (padded indices, cubes alike) into <paramref name="into"/>; false when
    /// no cube rolled. <paramref name="at"/> is scratch of the layout's size, all zero before and after.
    /// </summary>
    public static bool Step(bool[] solid, int[] at, ReadOnlySpan<int> cells, int step, Span<int> into)
    {
        foreach (int c in cells)
            at[c] = 1;
        bool any = false;
        for (int i = 0; i < cells.Length; i++)
        {
            bool free = Rolls(solid, at, cells[i], step);
            into[i] = free ? cells[i] + step : cells[i];
            any |= free;
        }

        foreach (int c in cells)
            at[c] = 0;
        return any;
    }

    /// <summary>Which cubes a move would roll, changing nothing.</summary>
    public static ulong Rolled(bool[] solid, int step, int[] cells, int[] at, int count)
    {
        ulong rolled = 0;
        for (int i = 0; i < count; i++)
        {
            if (Rolls(solid, at, cells[i], step))
                rolled |= 1UL << i;
        }

        return rolled;
    }
}
