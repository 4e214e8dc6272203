/*
 * Solves the seeded first draw of each level in the chosen modes, then replays every solution on a
 * RollModel to sort its moves into free and held. Up to six solves run at once and share only the
 * mode's ConcurrentBag, which is averaged after the loop ends. Starts without a solution add no
 * row, so the averages cover solved starts alone.
 */
using System.Collections.Concurrent;
using System.Globalization;
using Tumble.Game.Context;
using Tumble.Game.Headless;
using Tumble.Game.Solver;
using gameMode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Bench;

/// <summary>`dotnet run -c Release -- anatomy [seed] [modes]`: what the moves of the solutions do: free moves (every cube rolls), held moves, and the net travel of the free ones.</summary>
public static class PlanAnatomy
{
    public static void Run(string[] args)
    {
        int seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        var modes = args.Length > 2 && args[2] != "all" ? args[2].Split(',').Select(Enum.Parse<gameMode>).ToArray() : Enum.GetValues<gameMode>();
        Console.WriteLine($"{"mode",-16} {"len",5} {"free",5} {"netfree",7} {"held",5}");
        foreach (var mode in modes)
        {
            var starts = FirstDraws.Of(mode, Enumerable.Range(1, contextManager.LevelCount(mode)), seed);
            var rows = new ConcurrentBag<(int Len, int Free, int Net, int Held)>();
            Parallel.ForEach(starts, new ParallelOptions { MaxDegreeOfParallelism = 6 }, s =>
            {
                var r = PuzzleSolver.Solve(s.State);
                if (r.Moves is not { } moves) return;
                var model = new RollModel(s.State);
                int free = 0, held = 0, fx = 0, fz = 0;
                foreach (char ch in moves)
                {
                    RollDirections.TryParse(ch, out var d);
                    model.Move(d);
                    // A single cube that stays put makes the move held. Signed steps are summed
                    // over free moves only, so opposite ones cancel: two one way and one back give
                    // free 3, net 1.
                    if (model.LastRolled.All(x => x)) { free++; fx += d.Dx(); fz += d.Dz(); }
                    else held++;
                }
                rows.Add((moves.Length, free, Math.Abs(fx) + Math.Abs(fz), held));
            });
            var l = rows.ToList();
            // Integer division drops the fraction: 7 moves over 2 solutions prints 3.
            Console.WriteLine($"{mode,-16} {l.Sum(r => r.Len) / l.Count,5} {l.Sum(r => r.Free) / l.Count,5} {l.Sum(r => r.Net) / l.Count,7} {l.Sum(r => r.Held) / l.Count,5}");
        }
    }
}
