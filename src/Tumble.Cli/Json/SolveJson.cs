namespace Tumble.Cli.Json;

/// <summary>
/// A line of <c>levels solve --json</c>: the verdict on a level's start, and that start. <c>LowerBound</c> is the fewest
/// moves any winning string can have, as far as the solve proved; <c>Optimal</c> says it meets <c>Length</c>.
/// </summary>
public sealed record SolveJson(
    string Mode,
    int Level,
    int RandomSeed,
    int Redraws,
    string Verdict,
    string? Moves,
    int? Length,
    int LowerBound,
    bool Optimal,
    long States,
    double Ms,
    string Method,
    IReadOnlyList<PairJson> Start);
