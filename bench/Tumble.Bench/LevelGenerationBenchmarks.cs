using BenchmarkDotNet.Attributes;
using Tumble.Game.Context;
using Tumble.Game.Headless;
using gameMode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Bench;

/// <summary>
/// Every one of the 2580 levels generated as a level scene generates it: a fresh map generator with the scene's
/// templates, the level choice, the obstacle layout, and every goal mark and cube instantiated (then removed).
/// Figures are per level.
/// </summary>
[MemoryDiagnoser]
public class LevelGenerationBenchmarks
{
    private const int Levels = 2580;
    private (gameMode Mode, int Level)[] _all = [];
    private HeadlessLevels _levels = null!;

    [GlobalSetup]
    public void Setup()
    {
        var counts = new contextManager();
        _all = Enum.GetValues<gameMode>().SelectMany(m => Enumerable.Range(1, counts.getMaxLevels(m)).Select(l => (m, l))).ToArray();
        if (_all.Length != Levels) throw new InvalidOperationException($"{_all.Length} levels, not {Levels}");
        _levels = new HeadlessLevels(randomSeed: 1, record: false);
    }

    [GlobalCleanup]
    public void Cleanup() => _levels.Dispose();

    [Benchmark(OperationsPerInvoke = Levels)]
    public int GenerateEveryLevel()
    {
        var pairs = 0;
        foreach (var (mode, level) in _all)
        {
            _levels.Generate(mode, level);
            pairs += _levels.Generator.allTileCoords.Count;
        }

        return pairs;
    }
}
