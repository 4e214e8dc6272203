using BenchmarkDotNet.Attributes;
using Tumble.Game.Headless;
using Tumble.Game.Solver;
using Mode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Bench;

/// <summary>
/// One solve of a real level start (random seed 1) on the field with its blocks, as a level start and
/// <c>tumble levels solve</c> run it: a classic level with a few strays, a grid level, a tall mirrored figure, a
/// scattered level built from scratch, and a scattered hard level whose plan runs to hundreds of moves.
/// The survey modes of this project (levels, shortest) measure whole modes; this one gives steady per-solve figures.
/// </summary>
[MemoryDiagnoser]
public class SolveBench
{
    private BoardState _start = null!;

    [Params("classic_easy 14", "grid_hard 40", "symetryHor_hard 100", "scattered_easy 30", "scattered_hard 5")]
    public string Level { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        var parts = Level.Split(' ');
        var mode = Enum.Parse<Mode>(parts[0]);
        _start = FirstDraws.Of(mode, [int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)], 1).Single().State;
    }

    [Benchmark]
    public SolveVerdict Solve() => PuzzleSolver.Solve(_start).Verdict;
}
