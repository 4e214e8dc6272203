using Tumble.Game.Solver;

namespace Tumble.Game.Tests.Solver;

/// <summary>
/// Boards drawn as text, top row first: '#' a wall, '.' floor, 'a'..'e' a cube of template 0..4, 'A'..'E' a goal
/// mark of template 0..4 with no cube on it. The floor is the drawing's rectangle, from (0, 0) at its lower left;
/// an optional second drawing of the same size adds marks under cubes.
/// </summary>
internal static class BoardText
{
    public static BoardState Parse(string[] rows, string[]? marks = null)
    {
        int depth = rows.Length, width = rows[0].Length;
        var walls = new List<BoardCell>();
        var cubes = new List<PlacedPiece>();
        var goals = new List<PlacedPiece>();
        for (int r = 0; r < depth; r++)
        {
            for (int x = 0; x < width; x++)
            {
                var cell = new BoardCell(x, depth - 1 - r);
                char ch = rows[r][x];
                if (ch == '#')
                    walls.Add(cell);
                else if (ch is >= 'a' and <= 'e')
                    cubes.Add(new PlacedPiece(cell, ch - 'a'));
                else if (ch is >= 'A' and <= 'E')
                    goals.Add(new PlacedPiece(cell, ch - 'A'));
                if (marks != null && marks[r][x] is >= 'A' and <= 'E' and var m)
                    goals.Add(new PlacedPiece(cell, m - 'A'));
            }
        }

        return new BoardState(new BoardLayout(0, 0, width, depth, walls), cubes, goals);
    }

    /// <summary>The cubes of a model drawn like <see cref="Parse"/> draws them (walls kept, marks left out).</summary>
    public static string[] Draw(RollModel model)
    {
        var layout = model.Layout;
        var at = model.Cubes.ToDictionary(c => c.Cell, c => c.Template);
        var rows = new string[layout.Depth];
        for (int r = 0; r < layout.Depth; r++)
        {
            var chars = new char[layout.Width];
            for (int x = 0; x < layout.Width; x++)
            {
                var cell = new BoardCell(layout.MinX + x, layout.MaxZ - r);
                chars[x] = at.TryGetValue(cell, out int t) ? (char)('a' + t) : layout.IsSolid(cell) ? '#' : '.';
            }

            rows[r] = new string(chars);
        }

        return rows;
    }

    public static string[] CubesOnly(string[] rows) =>
        rows.Select(r => new string(r.Select(ch => ch is >= 'A' and <= 'E' ? '.' : ch).ToArray())).ToArray();
}
