/*
 * Solves one synthetic level, prints the verdict and moves, then replays them on a RollModel,
 * drawing the board only where a run of equal moves ends.
 */
using Tumble.Game.Solver;

namespace Tumble.Bench.Synthetic;

public static class Trace
{
    public static void Run(string[] args)
    {
        int mode = int.Parse(args[1]), level = int.Parse(args[2]);
        var state = SyntheticLevels.Make(mode, level, 1);
        var r = PuzzleSolver.Solve(state);
        Console.WriteLine($"{r.Verdict} {r.Moves}");
        if (r.Moves == null) return;
        var m = new RollModel(state);
        int i = 0;
        foreach (char ch in r.Moves)
        {
            m.Play(ch.ToString());
            i++;
            // i already points at the next move; "RRU" draws after 2 and 3.
            if (i == r.Moves.Length || r.Moves[i] != ch)
            {
                Console.WriteLine($"after {i} ({ch}):");
                Console.Write(Show.Draw(m.Snapshot()));
            }
        }
    }
}
