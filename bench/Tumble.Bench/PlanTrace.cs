/*
 * Offers two console tools for a single level start, both taking the first draw for a mode, level
 * and seed. Run prints the board, lets AssemblyPlanner log its steps, and prints the board its
 * moves lead to; Repeat times PuzzleSolver on the same state over and over.
 */
using System.Globalization;
using Tumble.Game.Headless;
using Tumble.Game.Solver;
using gameMode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Bench;

/// <summary>`dotnet run -c Release -- plan MODE LEVEL [seed]`: what the planner does on one level start, step by step.</summary>
public static class PlanTrace
{
    public static void Run(string[] args)
    {
        var mode = Enum.Parse<gameMode>(args[1]);
        int level = int.Parse(args[2], CultureInfo.InvariantCulture);
        int seed = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 1;
        var state = FirstDraws.Of(mode, [level], seed).Single().State;
        Console.Write(Draw(state));
        var planner = new AssemblyPlanner(new SolverProblem(state), new SearchBudget(2_000_000, 1L << 30)) { Log = Console.WriteLine };
        var moves = planner.Run();
        Console.WriteLine(moves == null ? $"stuck after {planner.Moves.Length} moves" : $"plan of {moves.Length} moves: {moves}");
        var model = new RollModel(state);
        // Replays planner.Moves rather than the returned string, which is null when the planner is
        // stuck, so the second board then shows where it stopped.
        model.Play(planner.Moves);
        Console.Write(Draw(model.Snapshot()));
    }

    /// <summary>`dotnet run -c Release -- repeat MODE LEVEL SEED N`: solves one level start N times, for a profiler.</summary>
    public static void Repeat(string[] args)
    {
        var mode = Enum.Parse<gameMode>(args[1]);
        int level = int.Parse(args[2], CultureInfo.InvariantCulture);
        int seed = int.Parse(args[3], CultureInfo.InvariantCulture);
        // Must be at least 1, because the report reads the last solve's result and divides by this
        // count.
        int n = int.Parse(args[4], CultureInfo.InvariantCulture);
        var state = FirstDraws.Of(mode, [level], seed).Single().State;
        // One untimed solve first keeps the cost of first-call JIT compilation out of the average.
        PuzzleSolver.Solve(state);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        SolveResult? r = null;
        for (int i = 0; i < n; i++)
            r = PuzzleSolver.Solve(state);
        Console.WriteLine($"{r!.Verdict} {r.Length} moves, {r.States} states, {clock.Elapsed.TotalMilliseconds / n:F1} ms a solve");
    }

    public static string Draw(BoardState s)
    {
        var sb = new System.Text.StringBuilder();
        // Keyed by cell, so a state must hold at most one cube per cell; ToDictionary throws on a
        // duplicate key.
        var cubes = s.Cubes.ToDictionary(c => c.Cell, c => c.Template);
        var goals = s.Goals.ToDictionary(c => c.Cell, c => c.Template);
        // Runs from MaxZ down so that larger z prints higher up.
        for (int z = s.Layout.MaxZ; z >= s.Layout.MinZ; z--)
        {
            sb.Append(CultureInfo.InvariantCulture, $"{z,3} ");
            for (int x = s.Layout.MinX; x <= s.Layout.MaxX; x++)
            {
                var c = new BoardCell(x, z);
                if (s.Layout.IsSolid(c)) { sb.Append("## "); continue; }
                // A cell takes three characters: cube in lower case, goal in upper case, then a
                // space. Template 2 gives c and C, so a cube on a goal of its own template prints
                // "cC".
                sb.Append(cubes.TryGetValue(c, out int t) ? (char)('a' + t) : '.');
                sb.Append(goals.TryGetValue(c, out int g) ? (char)('A' + g) : '.');
                sb.Append(' ');
            }

            sb.AppendLine();
        }

        return sb.ToString();
    }
}
