namespace Tumble.Cli.Json;

/// <summary>A line of <c>levels show --json</c> for a generated level: its choice, the generator's steps and the presented start.</summary>
public sealed record GeneratedLevelJson(
    string Mode,
    int Level,
    bool HandMade,
    int Row,
    int Seed,
    int? RandomSeed,
    int Redraws,
    bool Winnable,
    string Shape,
    int Width,
    int Depth,
    float ObstacleShare,
    int Attempts,
    int ColorRule,
    int ColorOffset,
    int Templates,
    int[] Centre,
    int[][] Candidates,
    int[][] Obstacles,
    int[][] Solids,
    IReadOnlyList<PairJson> Pairs);
