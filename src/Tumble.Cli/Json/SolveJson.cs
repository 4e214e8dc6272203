namespace Tumble.Cli.Json;

/// <summary>A line of <c>levels solve --json</c>: the verdict on a level's start, and that start.</summary>
public sealed record SolveJson(
    string Mode,
    int Level,
    int RandomSeed,
    int Redraws,
    string Verdict,
    string? Moves,
    int? Length,
    bool Optimal,
    long States,
    double Ms,
    string Method,
    IReadOnlyList<PairJson> Start);
