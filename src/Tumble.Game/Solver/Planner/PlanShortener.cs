namespace Tumble.Game.Solver;

/// <summary>
/// Shortens a winning move string by cutting every loop: where the string comes back to a position it passed
/// through before (cubes of one template taken as alike), the moves in between go. What is left still wins, as it
/// plays the same positions in the same order, less the loops.
/// </summary>
internal static class PlanShortener
{
    public static string CutLoops(BoardState start, string moves, SearchBudget budget)
    {
        var board = new PlanBoard(start.Layout, start.Cubes.Select(c => c.Cell).ToArray(), start.Cubes.Select(c => c.Template).ToArray(), budget);
        var keys = new List<ulong>(moves.Length + 1) { Key(board) };
        foreach (char ch in moves)
        {
            RollDirections.TryParse(ch, out var d);
            board.Move(d);
            keys.Add(Key(board));
        }

        var last = new Dictionary<ulong, int>();
        for (int i = 0; i < keys.Count; i++)
            last[keys[i]] = i;

        var result = new System.Text.StringBuilder(moves.Length);
        for (int k = 0; k < moves.Length;)
        {
            k = last[keys[k]];
            if (k < moves.Length)
                result.Append(moves[k++]);
        }

        return result.ToString();
    }

    /// <summary>The position with cubes of one template alike: a sum of a mixed value per cube, so order does not matter.</summary>
    public static ulong Key(PlanBoard board)
    {
        ulong h = 0;
        for (int i = 0; i < board.Count; i++)
            h += Mix((ulong)board.Template[i] << 20 | (uint)board.Cell[i]);
        return h;
    }

    public static ulong Mix(ulong x)
    {
        x ^= x >> 33;
        x *= 0xFF51AFD7ED558CCDUL;
        x ^= x >> 33;
        x *= 0xC4CEB9FE1A85EC53UL;
        x ^= x >> 33;
        return x;
    }
}
