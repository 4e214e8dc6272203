using System.Diagnostics;
using System.Globalization;
using Tumble.Engine.Randomness;
using Tumble.Game.Level;
using Tumble.Game.Solver;
using gameMode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Bench;

/// <summary>
/// `dotnet run -c Release -- plantiming MODE [level...]`: where the time of planning one level's start goes, as the
/// game plans it (all cores but one): the slowest of the rough plans made side by side, and the full solves of the
/// finalists; with the par presented, the level's aim and which draw was presented.
/// </summary>
public static class PlanTiming
{
    public static void Run(string[] args)
    {
        var mode = Enum.Parse<gameMode>(args[1]);
        var levels = args.Length > 2 ? args[2..].Select(a => int.Parse(a, CultureInfo.InvariantCulture)) : [1, 50, 104, 119, 158, 200, 285, 292];
        var threads = LevelStartPlanner.DefaultParallelDraws;
        var options = new SolveOptions { MaxStates = LevelStartPlanner.StartBudget, Parallelism = threads };
        foreach (var level in levels)
        {
            double slowestRough = 0, full = 0;
            var solves = 0;
            var gate = new object();
            using var planner = new LevelStartPlanner(parallelDraws: threads, roughOverPar: LevelStartPlanner.RoughOverPar,
                estimate: s =>
                {
                    var clock = Stopwatch.StartNew();
                    var r = PuzzleSolver.Solve(s, LevelStartPlanner.Rough(options, mode));
                    lock (gate) slowestRough = Math.Max(slowestRough, clock.Elapsed.TotalMilliseconds);
                    return r;
                },
                solve: s =>
                {
                    var clock = Stopwatch.StartNew();
                    var r = PuzzleSolver.Solve(s, options);
                    full += clock.Elapsed.TotalMilliseconds;
                    solves++;
                    return r;
                });
            var watch = Stopwatch.StartNew();
            var start = planner.Plan(mode, level, new RandomRange(level).State);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{mode} {level}: {watch.Elapsed.TotalMilliseconds:0} ms in all, slowest rough plan {slowestRough:0} ms, {solves} full solves {full:0} ms; par {start.Result.Length}, aim {start.Target}, draw {start.Presented} of {start.Draws}"));
        }
    }
}
