namespace Tumble.Cli.Json;

/// <summary>
/// The outcome of <c>play --headless --json</c>: the level, the seed, what was played and how it ended, the level's
/// pairs as generated (as <c>levels show --json</c> writes them), and every cube in the order of those pairs.
/// <c>moves</c> are the letters played, <c>moveCount</c> the moves the board counts (an undo takes one back),
/// <c>timeMs</c> the level's clock; <c>time</c>, the clock in whole seconds, is its former name, still written for
/// this version.
/// </summary>
public sealed record PlayOutcomeJson(
    string Mode,
    int Level,
    int RandomSeed,
    int Redraws,
    int Played,
    string Moves,
    int MoveCount,
    long TimeMs,
    bool Won,
    IReadOnlyList<PairJson> Start,
    IReadOnlyList<CubeJson> Cubes)
{
    public long Time => TimeMs / 1000;
}
