using BenchmarkDotNet.Attributes;
using Tumble.Game.Cli;
using Tumble.Game.Solver;
using Mode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Bench;

/// <summary>
/// One solve of a real level start (random seed 1), as <c>tumble levels solve</c> and the hint's first plan run it:
/// a short win, a long one, a proof by the bare shape, and the slowest proof by full colours.
/// </summary>
[MemoryDiagnoser]
public class SolveBench
{
    private BoardState _start = null!;

    [Params("classic_easy 14", "symetryVer_easy 60", "classic_easy 7", "scattered_hard 280")]
    public string Level { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        var parts = Level.Split(' ');
        var mode = Enum.Parse<Mode>(parts[0]);
        _start = SolveCommand.Generate(mode, [int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)], 1).Single().State;
    }

    [Benchmark]
    public SolveVerdict Solve() => PuzzleSolver.Solve(_start).Verdict;
}
