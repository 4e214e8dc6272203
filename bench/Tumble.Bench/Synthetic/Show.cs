/*
 * Prints a synthetic level as a text map, for looking at a board by eye.
 */
using Tumble.Game.Solver;

namespace Tumble.Bench.Synthetic;

public static class Show
{
    /// <summary>
    /// Each cell takes two characters, a lower-case letter for a cube and an upper-case one for a
    /// goal: a template 1 cube on a template 0 goal reads "bA". The board needs at least one piece,
    /// and no two cubes or two goals may share a cell, or ToDictionary throws.
    /// </summary>
    public static string Draw(BoardState s)
    {
        var cubes = s.Cubes.ToDictionary(c => c.Cell, c => c.Template);
        var goals = s.Goals.ToDictionary(c => c.Cell, c => c.Template);
        var all = cubes.Keys.Concat(goals.Keys).ToList();
        int x0 = all.Min(c => c.X), x1 = all.Max(c => c.X), z0 = all.Min(c => c.Z), z1 = all.Max(c => c.Z);
        var sb = new System.Text.StringBuilder();
        // Rows run from high z to low, so z grows upwards on the screen.
        for (int z = z1; z >= z0; z--)
        {
            sb.Append($"{z,3} ");
            for (int x = x0; x <= x1; x++)
            {
                var c = new BoardCell(x, z);
                bool hc = cubes.TryGetValue(c, out int ct), hg = goals.TryGetValue(c, out int gt);
                sb.Append(hc ? (char)('a' + ct) : '.');
                sb.Append(hg ? (char)('A' + gt) : ' ');
            }
            sb.AppendLine();
        }
        sb.AppendLine($"    x from {x0}");
        return sb.ToString();
    }

    public static void Run(string[] args)
    {
        int mode = int.Parse(args[1]), level = int.Parse(args[2]);
        var state = SyntheticLevels.Make(mode, level, args.Length > 3 ? int.Parse(args[3]) : 1);
        Console.Write(Draw(state));
    }
}
