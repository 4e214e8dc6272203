/*
 * Draws every level of each mode once for a seed and condenses the starts into one table row per
 * mode. Each start adds one number to each of five lists, and the row prints their medians, with
 * the maximum for some.
 */
using System.Globalization;
using Tumble.Game.Context;
using Tumble.Game.Headless;
using Tumble.Game.Solver;
using gameMode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Bench;

/// <summary>`dotnet run -c Release -- stats [seed]`: cube counts, templates, cubes in place and figure sizes by mode.</summary>
public static class LevelStats
{
    public static void Run(string[] args)
    {
        int seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        Console.WriteLine($"{"mode",-16} {"cubes med",9} {"max",4} {"templ",5} {"inplace med",11} {"box w",5} {"box d",5}");
        foreach (var mode in Enum.GetValues<gameMode>())
        {
            var starts = FirstDraws.Of(mode, Enumerable.Range(1, contextManager.LevelCount(mode)), seed);
            var cubes = new List<int>(); var templ = new List<int>(); var inPlace = new List<int>(); var bw = new List<int>(); var bd = new List<int>();
            foreach (var s in starts)
            {
                var st = s.State;
                cubes.Add(st.Cubes.Count);
                templ.Add(st.Cubes.Select(c => c.Template).Distinct().Count());
                // Counts, for each shift between a cube and a goal of its template, how many pairs
                // share it. The largest count is the number of cubes already standing correctly
                // relative to one another, wherever the figure lies. Cubes at x 0 and 1 with goals
                // at 3 and 4 share shift -3 twice, giving 2.
                var counts = new Dictionary<(int, int), int>();
                foreach (var c in st.Cubes)
                    foreach (var g in st.Goals.Where(g => g.Template == c.Template))
                    {
                        var k = (c.Cell.X - g.Cell.X, c.Cell.Z - g.Cell.Z);
                        counts[k] = counts.GetValueOrDefault(k) + 1;
                    }
                inPlace.Add(counts.Values.Max());
                // Both end cells count, hence the + 1: goals from x 2 to 4 are 3 wide.
                bw.Add(st.Goals.Max(g => g.Cell.X) - st.Goals.Min(g => g.Cell.X) + 1);
                bd.Add(st.Goals.Max(g => g.Cell.Z) - st.Goals.Min(g => g.Cell.Z) + 1);
            }
            // Takes the upper middle of an even count: index 2 of four values.
            static int Med(List<int> l) => l.Order().ElementAt(l.Count / 2);
            Console.WriteLine($"{mode,-16} {Med(cubes),9} {cubes.Max(),4} {Med(templ),5} {Med(inPlace),11} {Med(bw),5}/{bw.Max(),-3} {Med(bd),5}/{bd.Max()}");
        }
    }
}
