namespace Tumble.Game.Solver;

/// <summary>
/// Shortens a winning move string: cuts every loop (a position met twice, cubes of one template taken as alike) and
/// replaces stretches by one or two moves that lead to a later position of the same string. What it returns still
/// wins: every shortcut leads to a position the string passes through anyway.
/// </summary>
internal static class PlanShortener
{
    public static string Shorten(BoardState start, string moves, SearchBudget budget, int depth = 2)
    {
        var best = moves;
        for (int pass = 0; pass < 4; pass++)
        {
            var shorter = Pass(start, best, budget, depth);
            if (shorter.Length >= best.Length || budget.Spent)
            {
                best = shorter.Length < best.Length ? shorter : best;
                break;
            }

            best = shorter;
        }

        return best;
    }

    private static string Pass(BoardState start, string moves, SearchBudget budget, int depth)
    {
        var board = Board(start, budget);
        var keys = new List<ulong>(moves.Length + 1) { Key(board) };
        var marks = new List<PlanBoard.Mark>(moves.Length + 1) { board.Save() };
        foreach (char ch in moves)
        {
            RollDirections.TryParse(ch, out var d);
            board.Move(d);
            keys.Add(Key(board));
            marks.Add(board.Save());
        }

        var last = new Dictionary<ulong, int>();
        for (int i = 0; i < keys.Count; i++)
            last[keys[i]] = i;

        var result = new System.Text.StringBuilder();
        int k = 0;
        int end = keys.Count - 1;
        while (k < end)
        {
            k = last[keys[k]];
            if (k == end)
                break;
            if (!budget.Spent && Shortcut(board, marks[k], last, k, depth, out var via, out int to))
            {
                result.Append(via);
                k = to;
                continue;
            }

            result.Append(moves[k]);
            k++;
        }

        return result.ToString();
    }

    /// <summary>The furthest later position of the string that one or two moves reach from position k, if it saves moves.</summary>
    private static bool Shortcut(PlanBoard board, PlanBoard.Mark at, Dictionary<ulong, int> last, int k, int depth, out string via, out int to)
    {
        via = "";
        to = k;
        int gain = 0;
        Search(board, at, last, k, depth, "", ref via, ref to, ref gain);
        return gain > 0;
    }

    private static void Search(PlanBoard board, PlanBoard.Mark at, Dictionary<ulong, int> last, int k, int depth, string prefix,
        ref string via, ref int to, ref int gain)
    {
        foreach (var d in RollDirections.All)
        {
            board.Restore(at);
            if (board.Move(d) == 0)
                continue;
            var path = prefix + d.Letter();
            if (last.TryGetValue(Key(board), out int m) && m - k - path.Length > gain)
            {
                gain = m - k - path.Length;
                via = path;
                to = m;
            }

            if (depth > 1)
                Search(board, board.Save(), last, k, depth - 1, path, ref via, ref to, ref gain);
        }
    }

    private static PlanBoard Board(BoardState start, SearchBudget budget) =>
        new(start.Layout, start.Cubes.Select(c => c.Cell).ToArray(), start.Cubes.Select(c => c.Template).ToArray(), budget);

    /// <summary>The position with cubes of one template alike: a sum of a mixed value per cube, so order does not matter.</summary>
    public static ulong Key(PlanBoard board)
    {
        ulong h = 0;
        for (int i = 0; i < board.Count; i++)
            h += Mix((ulong)board.Template[i] << 20 | (uint)board.Cell[i]);
        return h;
    }

    private static ulong Mix(ulong x)
    {
        x ^= x >> 33;
        x *= 0xFF51AFD7ED558CCDUL;
        x ^= x >> 33;
        x *= 0xC4CEB9FE1A85EC53UL;
        x ^= x >> 33;
        return x;
    }
}
