using System.Text.Json.Serialization;

namespace Tumble.Cli.Json;

/// <summary>
/// A line of <c>levels solve --json</c>: the verdict on a level's start, and that start. <c>moves</c> are the letters
/// of the solution, <c>moveCount</c> their number, <c>timeMs</c> the time the solve took; <c>length</c> and
/// <c>ms</c> are their former names, still written for this version. <c>lowerBound</c> is the fewest moves any
/// winning string can have, as far as the solve proved; <c>optimal</c> says it meets <c>moveCount</c>. With
/// <c>--after</c>: the moves played on the start first (<c>after</c>) and every move the hint would then light to
/// the win (<c>hint</c>, undos as Z, and <c>hintLength</c>), null when it knows none; without it they are left out.
/// </summary>
public sealed record SolveJson(
    string Mode,
    int Level,
    int RandomSeed,
    int Redraws,
    string Verdict,
    string? Moves,
    int? MoveCount,
    int LowerBound,
    bool Optimal,
    long States,
    double TimeMs,
    string Method,
    IReadOnlyList<PairJson> Start,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? After = null,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? Hint = null,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] int? HintLength = null)
{
    public int? Length => MoveCount;
    public double Ms => TimeMs;
}
