using System.Text.Json.Serialization;

namespace Tumble.Cli.Json;

/// <summary>
/// A line of <c>levels solve --json</c>: the verdict on a level's start, and that start; with <c>--after</c>, the moves
/// played on it and every move the hint would then light to the win (undos as Z), null when it knows none.
/// </summary>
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
    IReadOnlyList<PairJson> Start,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? After = null,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? Hint = null,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] int? HintLength = null);
