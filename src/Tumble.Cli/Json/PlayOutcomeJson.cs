namespace Tumble.Cli.Json;

/// <summary>
/// The outcome of <c>play --headless --json</c>: the level, the seed, what was played and how it ended, the level's
/// pairs as generated (as <c>levels show --json</c> writes them), and every cube in the order of those pairs.
/// </summary>
public sealed record PlayOutcomeJson(
    string Mode,
    int Level,
    int RandomSeed,
    int Redraws,
    int Played,
    int Moves,
    int Time,
    bool Won,
    IReadOnlyList<PairJson> Start,
    IReadOnlyList<CubeJson> Cubes);
