namespace Tumble.Cli.Json;

/// <summary>
/// A line of <c>levels show --json</c> for a generated level: its choice, the generator's steps and the presented
/// start. <c>colorRule</c>, <c>colorOffset</c> and <c>pairs</c> are the former names of <c>colourRule</c>,
/// <c>colourOffset</c> and <c>start</c>, still written for this version.
/// </summary>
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
    int ColourRule,
    int ColourOffset,
    int Templates,
    int[] Centre,
    int[][] Candidates,
    int[][] Obstacles,
    int[][] Solids,
    IReadOnlyList<PairJson> Start)
{
    public int ColorRule => ColourRule;
    public int ColorOffset => ColourOffset;
    public IReadOnlyList<PairJson> Pairs => Start;
}
