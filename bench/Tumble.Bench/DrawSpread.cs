using System.Diagnostics;
using System.Globalization;
using Tumble.Engine.Randomness;
using Tumble.Game.Context;
using Tumble.Game.Headless;
using Tumble.Game.Level;
using Tumble.Game.Solver;
using gameMode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Bench;

/// <summary>
/// `dotnet run -c Release -- spread [draws] [levelsPerMode] [seed]`: how far the par of one level varies from draw to
/// draw. For a sample of levels of every mode, that many starts drawn one after another as a redraw draws them,
/// each solved as a level start is; printed: the cubes, each draw's par, and the time to draw and to solve.
/// </summary>
public static class DrawSpread
{
    public static void Run(string[] args)
    {
        var draws = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 8;
        var perMode = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 5;
        var seed = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 1;
        using var levels = new HeadlessLevels();
        foreach (var mode in Enum.GetValues<gameMode>())
        {
            var count = contextManager.LevelCount(mode);
            for (var i = 0; i < perMode; i++)
            {
                var level = 1 + (int)((long)i * (count - 1) / Math.Max(1, perMode - 1));
                if (GameManager.HandMadeIndex(mode, level, Game.HandMade.ClassicBoards.All.Count) >= 0) level++;
                var random = new RandomRange(seed * 7919 + level).State;
                var pars = new List<string>();
                double drawMs = 0, solveMs = 0, estMs = 0;
                var cubes = 0;
                for (var d = 0; d < draws; d++)
                {
                    var clock = Stopwatch.StartNew();
                    levels.Generate(mode, level, ref random);
                    var state = LevelPosition.FromPairs(levels.Record!.Pairs);
                    drawMs += clock.Elapsed.TotalMilliseconds;
                    cubes = state.Cubes.Count;
                    clock.Restart();
                    var r = PuzzleSolver.Solve(state, new SolveOptions { MaxStates = LevelStartPlanner.StartBudget });
                    solveMs += clock.Elapsed.TotalMilliseconds;
                    clock.Restart();
                    var e = PuzzleSolver.Solve(state, LevelStartPlanner.Rough(new SolveOptions { MaxStates = LevelStartPlanner.StartBudget }, mode));
                    estMs += clock.Elapsed.TotalMilliseconds;
                    pars.Add($"{r.Length?.ToString(CultureInfo.InvariantCulture) ?? "-"}/{e.Length?.ToString(CultureInfo.InvariantCulture) ?? "-"}");
                }

                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{mode,-16} {level,3} cubes {cubes,2}: {string.Join(" ", pars)}   draw {drawMs / draws:0.0} ms, solve {solveMs / draws:0} ms, estimate {estMs / draws:0} ms"));
            }
        }
    }
}
