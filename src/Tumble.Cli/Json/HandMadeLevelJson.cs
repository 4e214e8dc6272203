namespace Tumble.Cli.Json;

/// <summary>A line of <c>levels show --json</c> for a hand-made board; <c>pairs</c> is the former name of <c>start</c>, still written for this version.</summary>
public sealed record HandMadeLevelJson(string Mode, int Level, bool HandMade, int Redraws, IReadOnlyList<PairJson> Start, int[][] Walls, int[][] Solids)
{
    public IReadOnlyList<PairJson> Pairs => Start;
}
